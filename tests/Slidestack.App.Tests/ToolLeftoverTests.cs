/*
 * Runs the bench script with an argument it rejects, inside a private mount namespace, and checks
 * the exit code, the usage text and that /tmp is empty afterwards.
 */
using System.Diagnostics;
using Slidestack.App.Tests.Support;
using Slidestack.TestSupport;

namespace Slidestack.App.Tests;

/// <summary>The repository's tools leave nothing in the temp folder: run with a private, empty /tmp, it is empty after them.</summary>
public sealed class ToolLeftoverTests
{
    [NamespaceFact]
    public void The_bench_script_removes_its_output_folder_also_when_it_stops_early()
    {
        var script = Path.Combine(Checkout.Root, "tools", "bench-all.sh");
        var info = new ProcessStartInfo("unshare") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        // The script is read into a variable before the tmpfs covers /tmp, so a checkout below
        // /tmp still works. The echo succeeds, so ls runs despite the script's failure.
        foreach (var a in new[] { "-rm", "sh", "-c", "s=$(cat \"$0\") && mount -t tmpfs tmpfs /tmp && { bash -c \"$s\" /bench-all.sh bogus; echo \"exit $?\"; } && ls -A /tmp", script })
        {
            info.ArgumentList.Add(a);
        }

        info.Environment.Remove("TMPDIR");
        info.Environment.Remove("BENCH_OUT");
        var run = AppProcess.RunInOwnGroup(info, TimeSpan.FromMinutes(1));

        Assert.True(run.ExitCode == 0, run.ToString());
        // A leftover would appear as a second line, from ls.
        Assert.Equal(["exit 2"], run.Lines);
        Assert.Contains("usage: tools/bench-all.sh", run.Stderr, StringComparison.Ordinal);
    }
}

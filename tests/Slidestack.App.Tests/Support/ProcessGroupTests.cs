using System.Diagnostics;

namespace Slidestack.App.Tests.Support;

/// <summary>A process test whose guard runs out leaves nothing behind: the whole process group goes.</summary>
public sealed class ProcessGroupTests
{
    [Fact]
    public void A_command_that_outlives_its_guard_is_ended_with_every_process_it_started()
    {
        // A child in the background and a grandchild that left its parent (reparented, out of the process tree).
        var info = new ProcessStartInfo("bash") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        info.ArgumentList.Add("-c");
        info.ArgumentList.Add("sleep 600 & echo $!; ( sleep 600 & echo $! ) ; wait");
        var run = AppProcess.RunInOwnGroup(info, TimeSpan.FromSeconds(2));

        Assert.Equal(-1, run.ExitCode);
        var pids = run.Lines.Select(int.Parse).ToList();
        Assert.Equal(2, pids.Count);
        foreach (var pid in pids)
        {
            Assert.True(Gone(pid), $"process {pid} outlived the guard");
        }
    }

    [Fact]
    public void A_command_that_ends_in_time_gives_its_exit_code_and_output()
    {
        var info = new ProcessStartInfo("sh") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        info.ArgumentList.Add("-c");
        info.ArgumentList.Add("echo out; echo err >&2; exit 3");
        var run = AppProcess.RunInOwnGroup(info, TimeSpan.FromMinutes(1));
        Assert.Equal((3, "out\n", "err\n"), (run.ExitCode, run.Stdout, run.Stderr));
    }

    /// <summary>Whether the process ends within a guard time (a killed process may stay a zombie for a moment until init reaps it).</summary>
    private static bool Gone(int pid) => SpinWait.SpinUntil(() => Ended(pid), TimeSpan.FromSeconds(10));

    private static bool Ended(int pid)
    {
        try
        {
            var fields = File.ReadAllText($"/proc/{pid}/stat");
            return fields[(fields.LastIndexOf(')') + 2)..].StartsWith('Z');
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException or IOException)
        {
            return true;
        }
    }
}

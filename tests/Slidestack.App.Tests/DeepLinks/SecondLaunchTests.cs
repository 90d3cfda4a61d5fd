/*
 * Runs slidestack.dll as child processes and judges them by exit code, captured output and the
 * files they leave in the data folder. AppProcess gathers stdout and stderr into one locked
 * buffer, which the wait methods poll for whole lines. The first launch must be seen listening
 * before the second starts, or there may be nobody to take the link. Links carry the word SECRET
 * as their token, so a leak shows up in a plain text search.
 */
using System.Diagnostics;
using System.Runtime.Versioning;
using System.Text;
using Xunit.Abstractions;

namespace Slidestack.App.Tests.DeepLinks;

/// <summary>The real app, started twice against one data folder.</summary>
[SupportedOSPlatform("linux")]
public sealed class SecondLaunchTests(ITestOutputHelper output) : IDisposable
{
    private const int SigTerm = 15;
    private readonly string _dataDir = SocketTestSupport.NewFolder();

    public void Dispose() => SocketTestSupport.Remove(_dataDir);

    [Fact]
    public void A_second_launch_hands_its_link_to_the_first_and_exits_without_leaking_the_token()
    {
        // The first launch echoes its log to stdout (--verbose) for the waits below.
        using var first = new AppProcess("--headless", "--verbose", "--data-dir", _dataDir);
        Assert.True(first.WaitForLine("Deep links: listening for links from other launches", TimeSpan.FromSeconds(60)), first.Output);

        var clock = Stopwatch.StartNew();
        // This launch gets no --headless: it has to finish at the hand-over instead of going on to
        // a normal start.
        using var second = new AppProcess("--data-dir", _dataDir, "slidestack://spin?token=SECRET");
        Assert.True(second.WaitForExit(TimeSpan.FromSeconds(30)), second.Output);
        // The time is only reported, never asserted, so a slow machine does not fail the test.
        output.WriteLine($"second launch exited after {clock.ElapsedMilliseconds} ms (process start included)");
        Assert.Equal(0, second.ExitCode);
        Assert.Contains("slidestack: handed the link to the running instance", second.Output);

        Assert.True(first.WaitForLine("Deep links: a link arrived from another launch", TimeSpan.FromSeconds(30)), first.Output);
        // What follows depends on how far the first launch has come: the "no intake" line appears
        // only while no intake exists, so either line will do.
        Assert.True(
            first.WaitForAnyLine(TimeSpan.FromSeconds(30), "Deep links: a link arrived; no intake is running yet", "HXUnity 启动短链"),
            first.Output);

        // A clean quit is needed before the checks below, as they expect finished logs and a
        // socket removed by the app itself.
        first.Stop();
        var files = Directory.GetFiles(_dataDir, "*", SearchOption.AllDirectories);
        var logs = files.Where(f => f.EndsWith(".log", StringComparison.Ordinal)).ToArray();
        // Without this the leak check could pass by looping over no log at all; the next check
        // shows that the logs do cover the link's arrival.
        Assert.NotEmpty(logs);
        Assert.Contains(logs, f => File.ReadAllText(f).Contains("Deep links: a link arrived from another launch", StringComparison.Ordinal));
        foreach (var file in files.Where(f => f.EndsWith(".log", StringComparison.Ordinal) || f.EndsWith(".jsonl", StringComparison.Ordinal)))
        {
            Assert.DoesNotContain("SECRET", File.ReadAllText(file), StringComparison.Ordinal);
        }

        Assert.DoesNotContain("SECRET", first.Output, StringComparison.Ordinal);
        Assert.DoesNotContain("SECRET", second.Output, StringComparison.Ordinal);
        Assert.False(File.Exists(Path.Combine(_dataDir, "run", "slidestack.sock")), "the socket is removed at exit");
    }

    [Fact]
    public void Without_a_running_instance_a_launch_with_a_link_starts_normally()
    {
        // --frames 3 makes the run end by itself, and --deeplink passes the link as an option
        // where the other test uses a bare argument.
        using var only = new AppProcess("--headless", "--frames", "3", "--data-dir", _dataDir, "--deeplink", "slidestack://spin?token=SECRET");
        Assert.True(only.WaitForExit(TimeSpan.FromSeconds(60)), only.Output);
        Assert.Equal(0, only.ExitCode);
        var log = File.ReadAllText(Path.Combine(_dataDir, "log", "slidestack.log"));
        Assert.Contains("Deep links: launched with a link", log);
        Assert.Contains("Deep links: listening for links from other launches", log);
        Assert.DoesNotContain("SECRET", log, StringComparison.Ordinal);
        Assert.DoesNotContain("SECRET", only.Output, StringComparison.Ordinal);
    }

    /// <summary>The app as a child process: "dotnet slidestack.dll ...", its output collected.</summary>
    private sealed class AppProcess : IDisposable
    {
        private readonly Process _process;
        /// <summary>
        /// Filled by the two stream callbacks and read by the test thread, so every access locks on
        /// it.
        /// </summary>
        private readonly StringBuilder _output = new();

        public AppProcess(params string[] args)
        {
            var dll = Path.Combine(AppContext.BaseDirectory, "slidestack.dll");
            // The dotnet command line sets DOTNET_HOST_PATH to its own executable, which keeps the
            // child on the same installation; otherwise dotnet is looked up on the PATH.
            var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
            {
                UseShellExecute = false,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            start.ArgumentList.Add(dll);
            foreach (var a in args)
            {
                start.ArgumentList.Add(a);
            }

            _process = new Process { StartInfo = start };
            _process.OutputDataReceived += (_, e) => Add(e.Data);
            _process.ErrorDataReceived += (_, e) => Add(e.Data);
            _process.Start();
            // Reading can begin only after Start. Both pipes must be drained, or a child that
            // writes a lot would block once one is full.
            _process.BeginOutputReadLine();
            _process.BeginErrorReadLine();
        }

        public string Output
        {
            get
            {
                lock (_output)
                {
                    return _output.ToString();
                }
            }
        }

        /// <summary>
        /// Valid only once the process has exited; before that the property throws.
        /// </summary>
        public int ExitCode => _process.ExitCode;

        public bool WaitForLine(string line, TimeSpan timeout) => WaitForAnyLine(timeout, line);

        /// <summary>True as soon as the output holds one of the lines (the timeout is only a guard).</summary>
        public bool WaitForAnyLine(TimeSpan timeout, params string[] lines) =>
            Eventually.Holds(() => Output.Split('\n').Any(l => lines.Contains(l.TrimEnd('\r'))), timeout);

        public bool WaitForExit(TimeSpan timeout)
        {
            if (!_process.WaitForExit(timeout))
            {
                return false;
            }

            // The overload with a timeout can return before the last output callbacks have run.
            // This one also waits for the end of both streams, so Output is complete afterwards.
            _process.WaitForExit();
            return true;
        }

        /// <summary>Asks the app to quit as a desktop session would, and waits for it.</summary>
        public void Stop()
        {
            if (!_process.HasExited)
            {
                SocketTestSupport.Kill(_process.Id, SigTerm);
            }

            // If SIGTERM does not end the app within 20 seconds it is killed with its children, so
            // Stop returns either way and the test's own checks show the missing clean-up.
            if (!WaitForExit(TimeSpan.FromSeconds(20)))
            {
                _process.Kill(entireProcessTree: true);
                _process.WaitForExit();
            }
        }

        public void Dispose()
        {
            // Reached with a live process mainly when an assertion failed; killing it keeps it
            // from outliving the test and using a folder that is about to be removed.
            if (!_process.HasExited)
            {
                _process.Kill(entireProcessTree: true);
                _process.WaitForExit();
            }

            _process.Dispose();
        }

        private void Add(string? line)
        {
            // A null line marks the end of a stream and is not output.
            if (line is null)
            {
                return;
            }

            lock (_output)
            {
                // The event delivers lines without their ending, so it is put back for
                // WaitForAnyLine to split on.
                _output.Append(line).Append('\n');
            }
        }
    }
}

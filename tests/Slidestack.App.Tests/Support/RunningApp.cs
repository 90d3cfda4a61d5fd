using System.Diagnostics;
using System.Text;
using Slidestack.App.Tests.DeepLinks;

namespace Slidestack.App.Tests.Support;

/// <summary>
/// The app as a running child process ("dotnet slidestack.dll ..." or any wrapper command before
/// it), with stdout and stderr collected line by line and its log file read, so a test can wait for a line.
/// </summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class RunningApp : IDisposable
{
    private readonly Process _process;
    private readonly StringBuilder _output = new();
    private readonly StringBuilder _errors = new();
    private readonly AppLogFile? _log;

    public RunningApp(params string[] args)
        : this(null, null, args)
    {
    }

    /// <param name="wrapper">A command that runs the app, e.g. ["unshare", "-rm", "sh", "-c", "... exec \"$0\" \"$@\""]; the dotnet host and the app's arguments follow it.</param>
    public RunningApp(IReadOnlyList<string>? wrapper, IReadOnlyDictionary<string, string?>? environment, params string[] args)
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var start = new ProcessStartInfo(wrapper is { Count: > 0 } ? wrapper[0] : dotnet)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        if (wrapper is { Count: > 0 })
        {
            foreach (var w in wrapper.Skip(1))
            {
                start.ArgumentList.Add(w);
            }

            start.ArgumentList.Add(dotnet);
        }

        start.ArgumentList.Add(AppProcess.AppDll);
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        // A child that a test kills with SIGKILL cannot remove the runtime's diagnostic pipes from the temp folder.
        start.Environment["DOTNET_EnableDiagnostics"] = "0";
        foreach (var (key, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null)
            {
                start.Environment.Remove(key);
            }
            else
            {
                start.Environment[key] = value;
            }
        }

        // With --verbose the run's own log is on its stdout; launches that share a data folder (and so a log file) use it.
        _log = args.Contains("--verbose") ? null : new AppLogFile(args, name => start.Environment.TryGetValue(name, out var v) ? v : null);
        _process = new Process { StartInfo = start };
        _process.OutputDataReceived += (_, e) => Add(_output, e.Data);
        _process.ErrorDataReceived += (_, e) => Add(_errors, e.Data);
        _process.Start();
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    public int Id => _process.Id;

    public string Output => Read(_output);

    public string Errors => Read(_errors);

    /// <summary>What this run wrote to its log file (the debug log; stdout has only a summary and warnings).</summary>
    public string Log => _log?.Text ?? string.Empty;

    public string LogPath => _log?.Path ?? "(on stdout: --verbose)";

    /// <summary>Stdout, stderr and the log file.</summary>
    public string All => Output + Errors + Log;

    public bool HasExited => _process.HasExited;

    public int ExitCode => _process.ExitCode;

    public bool WaitForLine(string line, TimeSpan timeout) =>
        Eventually.Holds(() => All.Split('\n').Any(l => l.TrimEnd('\r') == line), timeout);

    public bool WaitForExit(TimeSpan timeout)
    {
        if (!_process.WaitForExit(timeout))
        {
            return false;
        }

        _process.WaitForExit();
        return true;
    }

    public void Signal(int signal) => SocketTestSupport.Kill(_process.Id, signal);

    /// <summary>SIGTERM, then a kill if it does not go within the guard time.</summary>
    public void Stop()
    {
        if (!_process.HasExited)
        {
            Signal(15);
        }

        if (!WaitForExit(TimeSpan.FromSeconds(20)))
        {
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit();
        }
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit();
        }

        _process.Dispose();
    }

    public override string ToString() => $"stdout:\n{Output}\nstderr:\n{Errors}\nlog {LogPath}:\n{Log}";

    private static string Read(StringBuilder b)
    {
        lock (b)
        {
            return b.ToString();
        }
    }

    private static void Add(StringBuilder b, string? line)
    {
        if (line is null)
        {
            return;
        }

        lock (b)
        {
            b.Append(line).Append('\n');
        }
    }
}

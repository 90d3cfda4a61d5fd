using System.Diagnostics;

namespace Slidestack.App.Tests.Support;

/// <summary>Starts the built app as a child process, under xvfb-run when there is no display.</summary>
public static class AppProcess
{
    public static string AppDll => Path.Combine(AppContext.BaseDirectory, "slidestack.dll");

    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    public static string? XvfbRun => FindOnPath("xvfb-run");

    /// <summary>Why window tests cannot run here, or null when they can.</summary>
    public static string? NoDisplayReason =>
        HasDisplay || XvfbRun is not null ? null : "No display: DISPLAY is not set and xvfb-run is not installed.";

    public static Result Run(bool needsDisplay, TimeSpan timeout, params string[] args) => Run(needsDisplay, timeout, null, args);

    public static Result Run(bool needsDisplay, TimeSpan timeout, Action<ProcessStartInfo>? configure, params string[] args)
    {
        var useXvfb = needsDisplay && !HasDisplay;
        var info = new ProcessStartInfo(useXvfb ? XvfbRun! : "dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        if (useXvfb)
        {
            info.ArgumentList.Add("-a");
            info.ArgumentList.Add("-s");
            info.ArgumentList.Add("-screen 0 1280x1024x24");
            info.ArgumentList.Add("dotnet");
        }

        info.ArgumentList.Add(AppDll);
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        configure?.Invoke(info);
        var log = new AppLogFile(args, name => info.Environment.TryGetValue(name, out var v) ? v : null);
#pragma warning disable RS0030 // The output tasks are read once the child has exited (or was killed), when they are complete.
        using var p = Process.Start(info) ?? throw new InvalidOperationException("Could not start the app.");
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"The app did not exit within {timeout.TotalSeconds} s. Output: {stdout.Result}");
        }

        p.WaitForExit();
        return new Result(p.ExitCode, stdout.Result, stderr.Result) { Log = log.Text };
#pragma warning restore RS0030
    }

    /// <summary>
    /// How to run one of the test scripts next to the tests (Game/*.sh) with the built app: through bash
    /// on the display there is, or inside xvfb-run. Output and errors are redirected for the caller to read.
    /// </summary>
    public static ProcessStartInfo Script(string name, params string[] args)
    {
        var info = new ProcessStartInfo(HasDisplay ? "bash" : XvfbRun!) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        if (!HasDisplay)
        {
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x1024x24", "bash" })
            {
                info.ArgumentList.Add(a);
            }
        }

        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Game", name));
        info.ArgumentList.Add(AppDll);
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        return info;
    }

    /// <summary>A fresh folder under the temp folder; the caller removes it (or takes a <see cref="TempFolder"/>).</summary>
    public static string TempDir()
    {
        var dir = Path.Combine(Path.GetTempPath(), "slidestack-app-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(Path.PathSeparator))
        {
            var candidate = Path.Combine(dir, name);
            if (dir.Length > 0 && File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }

    public sealed record Result(int ExitCode, string Stdout, string Stderr)
    {
        /// <summary>What the run wrote to its log file.</summary>
        public string Log { get; init; } = string.Empty;

        public string[] Lines => Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

        public string[] LogLines => Log.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

        public override string ToString() => $"exit {ExitCode}\nstdout:\n{Stdout}\nstderr:\n{Stderr}\nlog:\n{Log}";
    }
}

/// <summary>A fresh folder for one test, removed with everything in it when disposed.</summary>
public sealed class TempFolder : IDisposable
{
    public string Path { get; } = AppProcess.TempDir();

    public void Dispose()
    {
        if (Directory.Exists(Path))
        {
            Directory.Delete(Path, recursive: true);
        }
    }
}

/// <summary>A fact that needs a display (or xvfb-run); skipped with the reason when neither exists.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (AppProcess.NoDisplayReason is { } reason)
        {
            Skip = reason;
        }
    }
}

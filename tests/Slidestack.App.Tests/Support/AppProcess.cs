using System.Diagnostics;

namespace Slidestack.App.Tests.Support;

/// <summary>
/// Starts the built app as a child process. A run that needs a display gets an X server of its own
/// (Support/own-display.sh, a fresh Xvfb) whenever Xvfb is installed, so window tests run side by side
/// without sharing a screen, a pointer or a keyboard focus; without Xvfb it uses the display there is.
/// </summary>
public static class AppProcess
{
    public static string AppDll => Path.Combine(AppContext.BaseDirectory, "slidestack.dll");

    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    public static string? XvfbRun => FindOnPath("xvfb-run");

    /// <summary>The script that runs a command on an Xvfb of its own, or null when Xvfb is not installed.</summary>
    public static string? OwnDisplay => FindOnPath("Xvfb") is null ? null : Path.Combine(AppContext.BaseDirectory, "Support", "own-display.sh");

    /// <summary>Why window tests cannot run here, or null when they can.</summary>
    public static string? NoDisplayReason =>
        HasDisplay || OwnDisplay is not null ? null : "No display: DISPLAY is not set and Xvfb is not installed.";

    /// <summary>The command words that put what follows on a display of its own (none when only the shared display exists).</summary>
    public static string[] OnOwnDisplay => OwnDisplay is { } script ? ["bash", script] : [];

    public static Result Run(bool needsDisplay, TimeSpan timeout, params string[] args) => Run(needsDisplay, timeout, null, args);

    public static Result Run(bool needsDisplay, TimeSpan timeout, Action<ProcessStartInfo>? configure, params string[] args)
    {
        string[] command = [.. needsDisplay ? OnOwnDisplay : [], "dotnet", AppDll];
        var info = new ProcessStartInfo(command[0])
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var c in command.Skip(1))
        {
            info.ArgumentList.Add(c);
        }

        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        configure?.Invoke(info);
        var log = new AppLogFile(args, name => info.Environment.TryGetValue(name, out var v) ? v : null);
        var result = RunInOwnGroup(info, timeout);
        if (result.ExitCode == -1)
        {
            throw new TimeoutException($"The app did not exit within {timeout.TotalSeconds} s. Output: {result.Stdout}");
        }

        return result with { Log = log.Text };
    }

    /// <summary>
    /// How to run one of the test scripts next to the tests (Game/*.sh) with the built app, on a display
    /// of its own (or the one there is). Output and errors are redirected for the caller to read.
    /// </summary>
    public static ProcessStartInfo Script(string name, params string[] args)
    {
        string[] command = [.. OnOwnDisplay, "bash"];
        var info = new ProcessStartInfo(command[0]) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var c in command.Skip(1))
        {
            info.ArgumentList.Add(c);
        }

        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Game", name));
        info.ArgumentList.Add(AppDll);
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        return info;
    }

    /// <summary>
    /// Runs <paramref name="info"/> as the leader of a process group of its own (through setsid) and waits for it.
    /// When <paramref name="timeout"/> runs out, the whole group is killed: the script, the X server it started,
    /// the game and every helper it ran, none left behind. The result then has exit code -1.
    /// </summary>
    public static Result RunInOwnGroup(ProcessStartInfo info, TimeSpan timeout)
    {
        var grouped = new ProcessStartInfo("setsid")
        {
            UseShellExecute = false,
            RedirectStandardOutput = info.RedirectStandardOutput,
            RedirectStandardError = info.RedirectStandardError,
            WorkingDirectory = info.WorkingDirectory,
        };
        grouped.ArgumentList.Add(info.FileName);
        foreach (var a in info.ArgumentList)
        {
            grouped.ArgumentList.Add(a);
        }

        // The caller's environment exactly, variables it removed too.
        grouped.Environment.Clear();
        foreach (var (key, value) in info.Environment)
        {
            grouped.Environment[key] = value;
        }

#pragma warning disable RS0030 // The output tasks are read once the group has exited (or was killed), when they are complete.
        using var p = Process.Start(grouped) ?? throw new InvalidOperationException("Could not start " + info.FileName);
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        var exited = p.WaitForExit(timeout);
        if (!exited)
        {
            // setsid runs the command in its own process (not a group leader when started from here), so its id is the
            // group's. SIGTERM first, so that scripts remove what they made (own-display.sh its folder), then SIGKILL.
            _ = KillGroup(p.Id, 15);
            p.WaitForExit(TimeSpan.FromSeconds(5));
            _ = KillGroup(p.Id, 9);
            p.Kill(entireProcessTree: true);
        }

        p.WaitForExit();

        // A process that escaped the group would hold the pipes open: the output is then what came so far.
        if (!Task.WaitAll([stdout, stderr], TimeSpan.FromSeconds(10)))
        {
            return new Result(-1, stdout.IsCompleted ? stdout.Result : string.Empty, stderr.IsCompleted ? stderr.Result : "(the output stayed open: a process outlived the group)");
        }

        return new Result(exited ? p.ExitCode : -1, stdout.Result, stderr.Result);
#pragma warning restore RS0030
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill")]
    private static extern int Kill(int pid, int signal);

    private static int KillGroup(int group, int signal) => Kill(-group, signal);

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

/// <summary>A fact that needs a display (or Xvfb); skipped with the reason when neither exists.</summary>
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

using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.RegularExpressions;
using Slidestack.App.Hosting;
using Slidestack.App.Rendering;

namespace Slidestack.Bench;

/// <summary>
/// Start-up against a minimal Raylib-cs program (a clear and five shapes a frame, no font: the bare window's --minimal), in
/// alternating fresh processes with the same window size and flags:
/// the time from process start to the first frame on screen (as each process reports it, and as seen from here),
/// and the resident memory once the start screen has settled. The game keeps one data folder across its runs, as a
/// returning player does (its start-up profile included); its very first launch (a fresh data folder) is measured
/// in as many runs of its own. Memory is the peak resident set (VmHWM) once the start screen has settled.
/// Arguments: [runs] [--app slidestack.dll or the release's slidestack] [--bare Slidestack.BareWindow.dll or its native
/// build] [--settle seconds]. A path ending in .dll runs through the dotnet host. Needs a display (xvfb-run).
/// </summary>
public static partial class FirstFrameQuick
{
    private const int Width = 540;
    private const int Height = 960;

    public static int Run(string[] args)
    {
        var runs = 5;
        var app = Path.Combine(AppContext.BaseDirectory, "slidestack.dll");
        var settle = 3.0;
        var bareApp = Path.Combine(AppContext.BaseDirectory, "Slidestack.BareWindow.dll");
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--app":
                    app = Path.GetFullPath(args[++i]);
                    break;
                case "--bare":
                    bareApp = Path.GetFullPath(args[++i]);
                    break;
                case "--settle":
                    settle = double.Parse(args[++i], CultureInfo.InvariantCulture);
                    break;
                default:
                    runs = int.Parse(args[i], CultureInfo.InvariantCulture);
                    break;
            }
        }

        var flags = ((uint)WindowHost.WindowFlags).ToString(CultureInfo.InvariantCulture);
        var size = new[] { Width.ToString(CultureInfo.InvariantCulture), Height.ToString(CultureInfo.InvariantCulture) };
        var bare = new List<Sample>();
        var game = new List<Sample>();

        // One data folder for the returning player's runs (its first run, a first launch, is not counted), and a
        // fresh folder for each first-launch run.
        var data = Directory.CreateTempSubdirectory("slidestack-first-frame-").FullName;
        string[] GameArgs(string folder) => [app, "--verbose", "--data-dir", folder, "--width", size[0], "--height", size[1], "--frames", "1000000"];
        _ = Measure(GameArgs(data), settle);
        var first = new List<Sample>();
        for (var r = 0; r < runs; r++)
        {
            bare.Add(Measure([bareApp, .. size, flags, "--minimal"], settle));
            game.Add(Measure(GameArgs(data), settle));
            var fresh = Directory.CreateTempSubdirectory("slidestack-first-launch-").FullName;
            first.Add(Measure(GameArgs(fresh), settle));
            Directory.Delete(fresh, recursive: true);
            Console.WriteLine($"run {r + 1}: bare {bare[^1]}; game returning {game[^1]}; game first launch {first[^1]}");
        }

        Directory.Delete(data, recursive: true);

        var bareFirst = Median(bare.Select(s => s.ReportedMs));
        var gameFirst = Median(game.Select(s => s.ReportedMs));
        var bareSeen = Median(bare.Select(s => s.SeenMs));
        var gameSeen = Median(game.Select(s => s.SeenMs));
        var bareRss = Median(bare.Select(s => s.ResidentMiB));
        var gameRss = Median(game.Select(s => s.ResidentMiB));
        var firstFirst = Median(first.Select(s => s.ReportedMs));
        var firstRss = Median(first.Select(s => s.ResidentMiB));
        var kind = $"{Path.GetFileName(app)} against {Path.GetFileName(bareApp)}";
        Console.WriteLine($"window {Width}x{Height}, flags {WindowHost.WindowFlags}; {runs} runs each, alternating; medians; app {app}; bare {bareApp}");
        Console.WriteLine($"first frame, from process start: bare {bareFirst:F0} ms, game returning {gameFirst:F0} ms (ratio {gameFirst / bareFirst:F2}), first launch {firstFirst:F0} ms (ratio {firstFirst / bareFirst:F2}); target <= 1.05");
        Console.WriteLine($"first frame, seen from here:     bare {bareSeen:F0} ms, game {gameSeen:F0} ms, ratio {gameSeen / bareSeen:F2}");
        Console.WriteLine($"peak resident after {settle:F1} s:     bare {bareRss:F1} MiB, game {gameRss:F1} MiB (first launch {firstRss:F1} MiB), difference {gameRss - bareRss:F1} MiB (target <= 10)");
        var ratio = gameFirst / bareFirst;
        var firstRatio = firstFirst / bareFirst;
        ResultRow.Write($"First frame from process start, returning player ({kind}, median of {runs})", $"{gameFirst:F0} ms / {bareFirst:F0} ms", "ratio <= 1.05", $"{ResultRow.Met(Math.Round(ratio, 2) <= 1.05)}, ratio {ratio:F2}");
        ResultRow.Write($"First frame from process start, first launch, fresh data folder ({kind}, median of {runs})", $"{firstFirst:F0} ms / {bareFirst:F0} ms", "ratio <= 1.05", $"{ResultRow.Met(Math.Round(firstRatio, 2) <= 1.05)}, ratio {firstRatio:F2}");
        ResultRow.Write($"Peak resident memory, start screen settled {settle:F0} s ({kind})", $"{gameRss:F1} MiB / {bareRss:F1} MiB (first launch {firstRss:F1} MiB)", "difference <= 10 MiB", $"{ResultRow.Met(Math.Max(gameRss, firstRss) - bareRss <= 10)}, +{Math.Max(gameRss, firstRss) - bareRss:F1} MiB");
        return 0;
    }

    private static Sample Measure(string[] args, double settleSeconds)
    {
        var native = !args[0].EndsWith(".dll", StringComparison.Ordinal);
        var info = new ProcessStartInfo(native ? args[0] : Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in native ? args.Skip(1) : args)
        {
            info.ArgumentList.Add(a);
        }

        var clock = Stopwatch.StartNew();
        using var p = Process.Start(info)!;
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        double? reported = null;
        double seen = 0;
        while (p.StandardOutput.ReadLine() is { } line)
        {
            if (FirstFrame().Match(line) is { Success: true } m)
            {
                seen = clock.Elapsed.TotalMilliseconds;
                reported = double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
                break;
            }
        }

        // Keep reading so the child never blocks on a full pipe while it settles.
        var drain = p.StandardOutput.ReadToEndAsync();
        if (reported is null)
        {
            throw new InvalidOperationException($"{args[0]} ended without drawing a frame.");
        }

        Thread.Sleep(TimeSpan.FromSeconds(settleSeconds));
        var rss = ResidentMiB(p.Id);
        Kill(p.Id);
        if (!p.WaitForExit(TimeSpan.FromSeconds(20)))
        {
            p.Kill(entireProcessTree: true);
        }

        p.WaitForExit();
#pragma warning disable RS0030 // The child has exited: its output task is complete.
        _ = drain.Result;
#pragma warning restore RS0030
        return new Sample(reported.Value, seen, rss);
    }

    private static double ResidentMiB(int pid)
    {
        foreach (var line in File.ReadLines($"/proc/{pid}/status"))
        {
            if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
            {
                var kb = long.Parse(line["VmHWM:".Length..].Trim().Split(' ')[0], CultureInfo.InvariantCulture);
                return kb / 1024.0;
            }
        }

        return double.NaN;
    }

    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted[sorted.Length / 2];
    }

    [LibraryImport("libc", EntryPoint = "kill")]
    private static partial int SysKill(int pid, int signal);

    private static void Kill(int pid) => _ = SysKill(pid, 15);

    [GeneratedRegex(@"^First frame drawn (\d+) ms after the process started\.$")]
    private static partial Regex FirstFrame();

    private readonly record struct Sample(double ReportedMs, double SeenMs, double ResidentMiB)
    {
        public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"first frame {ReportedMs:F0} ms (seen {SeenMs:F0} ms), {ResidentMiB:F1} MiB");
    }
}

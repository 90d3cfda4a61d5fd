using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.RegularExpressions;
using Slidestack.App.Hosting;
using Slidestack.App.Rendering;

namespace Slidestack.Bench;

/// <summary>
/// Start-up against a bare Raylib-cs program, in alternating fresh processes with the same window size and flags:
/// the time from process start to the first frame on screen (as each process reports it, and as seen from here),
/// and the resident memory once the start screen has settled. The game keeps one data folder across its runs, as a
/// returning player does (its start-up profile included); its very first launch is reported on its own. Arguments: [runs] [--app path/to/slidestack.dll]
/// [--settle seconds]. Needs a display (xvfb-run).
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
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--app":
                    app = Path.GetFullPath(args[++i]);
                    break;
                case "--settle":
                    settle = double.Parse(args[++i], CultureInfo.InvariantCulture);
                    break;
                default:
                    runs = int.Parse(args[i], CultureInfo.InvariantCulture);
                    break;
            }
        }

        var regular = FontLocator.Locate("DejaVuSans.ttf", "DejaVu Sans");
        var bold = FontLocator.Locate("DejaVuSans-Bold.ttf", "DejaVu Sans:bold");
        if (regular is null || bold is null)
        {
            Console.Error.WriteLine("first-frame needs DejaVu Sans (regular and bold) for the bare program.");
            return 2;
        }

        var bareDll = Path.Combine(AppContext.BaseDirectory, "Slidestack.BareWindow.dll");
        var flags = ((uint)WindowHost.WindowFlags).ToString(CultureInfo.InvariantCulture);
        var size = new[] { Width.ToString(CultureInfo.InvariantCulture), Height.ToString(CultureInfo.InvariantCulture) };
        var bare = new List<Sample>();
        var game = new List<Sample>();

        // One data folder for every game run, as a returning player has: the first run (a first launch, with no
        // start-up profile yet) is reported on its own, the others are measured against the bare program.
        var data = Directory.CreateTempSubdirectory("slidestack-first-frame-").FullName;
        string[] gameArgs = [app, "--verbose", "--data-dir", data, "--width", size[0], "--height", size[1], "--frames", "1000000"];
        var firstLaunch = Measure(gameArgs, settle);
        Console.WriteLine($"first launch: game {firstLaunch}");
        for (var r = 0; r < runs; r++)
        {
            bare.Add(Measure([bareDll, .. size, flags, regular, bold], settle));
            game.Add(Measure(gameArgs, settle));
            Console.WriteLine($"run {r + 1}: bare {bare[^1]}; game {game[^1]}");
        }

        Directory.Delete(data, recursive: true);

        var bareFirst = Median(bare.Select(s => s.ReportedMs));
        var gameFirst = Median(game.Select(s => s.ReportedMs));
        var bareSeen = Median(bare.Select(s => s.SeenMs));
        var gameSeen = Median(game.Select(s => s.SeenMs));
        var bareRss = Median(bare.Select(s => s.ResidentMiB));
        var gameRss = Median(game.Select(s => s.ResidentMiB));
        Console.WriteLine($"window {Width}x{Height}, flags {WindowHost.WindowFlags}; {runs} runs each, alternating; medians; app {app}");
        Console.WriteLine($"first frame, from process start: bare {bareFirst:F0} ms, game {gameFirst:F0} ms, ratio {gameFirst / bareFirst:F2} (target <= 1.5 and < 1000 ms)");
        Console.WriteLine($"first launch (no start-up profile yet): game {firstLaunch.ReportedMs:F0} ms, ratio {firstLaunch.ReportedMs / bareFirst:F2}");
        Console.WriteLine($"first frame, seen from here:     bare {bareSeen:F0} ms, game {gameSeen:F0} ms, ratio {gameSeen / bareSeen:F2}");
        Console.WriteLine($"resident after {settle:F1} s:          bare {bareRss:F1} MiB, game {gameRss:F1} MiB, difference {gameRss - bareRss:F1} MiB (target <= 40)");
        var ratio = gameFirst / bareFirst;
        ResultRow.Write($"First frame from process start, returning player: game / bare Raylib-cs window (median of {runs})", $"{gameFirst:F0} ms / {bareFirst:F0} ms", "ratio <= 1.5 and < 1000 ms", $"{ResultRow.Met(Math.Round(ratio, 2) <= 1.5 && gameFirst < 1000)}, ratio {ratio:F2}");
        ResultRow.Write("First frame, very first launch (no start-up profile yet)", $"{firstLaunch.ReportedMs:F0} ms", "ratio <= 1.5 and < 1000 ms", $"{ResultRow.Met(Math.Round(firstLaunch.ReportedMs / bareFirst, 2) <= 1.5 && firstLaunch.ReportedMs < 1000)}, ratio {firstLaunch.ReportedMs / bareFirst:F2}");
        ResultRow.Write($"Resident memory {settle:F0} s after start: game / bare", $"{gameRss:F1} MiB / {bareRss:F1} MiB", "difference <= 40 MiB", $"{ResultRow.Met(gameRss - bareRss <= 40)}, +{gameRss - bareRss:F1} MiB");
        return 0;
    }

    private static Sample Measure(string[] args, double settleSeconds)
    {
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in args)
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
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
            {
                var kb = long.Parse(line["VmRSS:".Length..].Trim().Split(' ')[0], CultureInfo.InvariantCulture);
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

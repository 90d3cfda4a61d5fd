using System.Diagnostics;
using System.Globalization;
using Slidestack.App.Hosting;
using Slidestack.Engine;
using Slidestack.Game;

namespace Slidestack.Bench;

/// <summary>
/// The loop of `slidestack --headless` over the game's start screen for a while of wall time: frames stepped
/// per second of wall time, against the step rate of 60. Arguments: [seconds].
/// </summary>
public static class HeadlessPaceQuick
{
    private const double Tolerance = 0.005;

    public static int Run(string[] args)
    {
        var seconds = args.Length > 0 ? double.Parse(args[0], CultureInfo.InvariantCulture) : 60;
        var frames = (int)Math.Round(seconds * 60);
        using var host = new HeadlessHost(new EngineHostOptions { Seed = 7 });
        GameSetup.Install(host, new GameSetupOptions());
        host.Stage.Loads.LoadNow(0);
        host.Step();
        var clock = Stopwatch.StartNew();
        var stepped = RealtimeLoop.Run(host, frames);
        var wall = clock.Elapsed.TotalSeconds;
        var rate = stepped / wall;
        var off = (rate / 60) - 1;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"headless pace: {stepped} frames in {wall:F3} s of wall time: {rate:F3} frames/s ({(off >= 0 ? "+" : "-")}{Math.Abs(off) * 100:F2} %)"));
        ResultRow.Write(
            string.Create(CultureInfo.InvariantCulture, $"Paced headless run (`--headless`), frames per second of wall time over {wall:F0} s"),
            string.Create(CultureInfo.InvariantCulture, $"{rate:F3} frames/s"),
            "60 within 0.5 %",
            string.Create(CultureInfo.InvariantCulture, $"{ResultRow.Met(Math.Abs(off) <= Tolerance)}, ratio {rate / 60:F4}"));
        return 0;
    }
}

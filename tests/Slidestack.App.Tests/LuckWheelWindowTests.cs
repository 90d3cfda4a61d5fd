using Slidestack.Engine.Rendering;
using Slidestack.App.Tests.Support;
using Slidestack.Game.Scenes;

namespace Slidestack.App.Tests;

/// <summary>The luck wheel over level 1 in a real window (child process): the wheel at rest with its pointer over the top sector.</summary>
public sealed class LuckWheelWindowTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(90);
    private readonly string _dir = AppProcess.TempDir();

    public void Dispose()
    {
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static bool Near(byte r, byte g, byte b, Color c, int tolerance = 28) =>
        Math.Abs(r - (c.R * 255)) <= tolerance && Math.Abs(g - (c.G * 255)) <= tolerance && Math.Abs(b - (c.B * 255)) <= tolerance;

    [WindowFact]
    public void The_wheel_at_rest_shows_the_pointer_over_the_prize_6_sector() => WheelAtRest("100");

    [WindowFact]
    public void The_wheel_is_up_at_the_first_frame_asked_for() => WheelAtRest("1");

    private void WheelAtRest(string frames)
    {
        var png = Path.Combine(_dir, "wheel.png");
        var run = AppProcess.Run(true, Timeout, "--scene", LuckWheelTestScene.Name, "--screenshot", png, "--frames", frames,
            "--width", "540", "--height", "960", "--data-dir", Path.Combine(_dir, "data"));
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("抽奖次数：0", run.LogLines);
        var image = PngImage.Decode(File.ReadAllBytes(png));

        // The wheel's centre sits 120 canvas units (60 pixels) above the middle of the 540x960 window.
        var (cx, cy) = (270, 420);
        // Inside the top sector, clear of its number and coin: prize 6 rests under the pointer at a turn of 0.
        var (r, g, b, _) = image.Pixel(cx - 35, cy - 120);
        Assert.True(Near(r, g, b, Palette.Warn), $"top sector is ({r},{g},{b})");
        // Prize 3 (5 coins) at the bottom.
        (r, g, b, _) = image.Pixel(cx - 35, cy + 120);
        Assert.True(Near(r, g, b, Palette.Pieces[4]), $"bottom sector is ({r},{g},{b})");

        // Prize 1 (10 coins) 60 degrees counter-clockwise from the top, so a turn of -60 brings it up.
        var a = 75 * MathF.PI / 180;
        (r, g, b, _) = image.Pixel(cx - (int)(150 * MathF.Sin(a)), cy - (int)(150 * MathF.Cos(a)));
        Assert.True(Near(r, g, b, Palette.Pieces[0]), $"upper-left sector is ({r},{g},{b})");

        // The coral pointer just above the rim's top, on the vertical through the centre.
        var pointer = Enumerable.Range(cy - 250, 60).Count(y => image.Pixel(cx, y) is var p && Near(p.R, p.G, p.B, Palette.Pieces[0]));
        Assert.True(pointer > 10, $"pointer pixels: {pointer}");
    }
}

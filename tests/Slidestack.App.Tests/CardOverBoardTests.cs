using Slidestack.App.Scenes;
using Slidestack.App.Tests.Support;

namespace Slidestack.App.Tests;

/// <summary>
/// A modal card over the 3D world, in a real window (child process): the world must go on drawing
/// frame after frame once the card is up, dimmed by the shade around the card and hidden under it.
/// </summary>
public sealed class CardOverBoardTests : IDisposable
{
    private const int Width = 540;
    private const int Height = 960;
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

    private PngImage Shot(int frames)
    {
        var png = Path.Combine(_dir, $"card-{frames}.png");
        var run = AppProcess.Run(true, Timeout, "--scene", CardOverBoardScene.Name, "--screenshot", png,
            "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--width", Width.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--height", Height.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--data-dir", Path.Combine(_dir, "data"));
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.True(File.Exists(png), run.ToString());
        return PngImage.Decode(File.ReadAllBytes(png));
    }

    // The boxes' magenta, at any brightness the faces and the shade give it.
    private static bool IsBox(byte r, byte g, byte b) => r > g + 50 && b > g + 25 && r > b;

    private static int CountBox(PngImage image, int top, int bottom)
    {
        var n = 0;
        for (var y = top; y < bottom; y++)
        {
            for (var x = 0; x < image.Width; x++)
            {
                var (r, g, b, _) = image.Pixel(x, y);
                if (IsBox(r, g, b))
                {
                    n++;
                }
            }
        }

        return n;
    }

    private static int Brightness(PngImage image, int x, int y)
    {
        var (r, g, b, _) = image.Pixel(x, y);
        return r + g + b;
    }

    [WindowFact]
    public void The_world_keeps_drawing_frames_after_the_card_comes_up()
    {
        var before = Shot(CardOverBoardScene.ShowAfterFrames - 3);
        var after = Shot(CardOverBoardScene.SettledAfterFrames + 13);

        // Before the card: both rows and the middle box, which sits at the centre of the picture.
        Assert.True(CountBox(before, 0, 270) > 15000, $"upper row before: {CountBox(before, 0, 270)}");
        Assert.True(CountBox(before, 650, Height) > 30000, $"lower row before: {CountBox(before, 650, Height)}");
        var centre = before.Pixel(270, 470);
        Assert.True(IsBox(centre.R, centre.G, centre.B), $"centre before: {centre}");

        // Many frames after: the rows still show above and below the card, the lower one whole
        // where it came to rest (about 39000 pixels; depth kept from earlier frames leaves under half).
        var upper = CountBox(after, 0, 270);
        var lower = CountBox(after, 700, Height);
        Assert.True(upper > 15000, $"upper row after: {upper}");
        Assert.True(lower > 30000, $"lower row after: {lower}");

        // The card is drawn, opaque, over the middle box; the shade dims the world around it.
        Assert.Equal((255, 255, 255), (after.Pixel(270, 470).R, after.Pixel(270, 470).G, after.Pixel(270, 470).B));
        Assert.Equal(0, CountBox(after, 300, 620));
        Assert.True(Brightness(after, 20, 20) < Brightness(before, 20, 20) * 0.8, $"corner {after.Pixel(20, 20)} vs {before.Pixel(20, 20)}");
        Assert.True(Brightness(after, 270, 240) < Brightness(before, 270, 240), $"upper box {after.Pixel(270, 240)} vs {before.Pixel(270, 240)}");
    }
}

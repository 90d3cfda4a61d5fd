using Slidestack.App.Tests.Support;

namespace Slidestack.App.Tests;

/// <summary>
/// The selected stack in a real window keeps its own colour: in the keyboard preview stack 3, the
/// mint one, is selected (its rim is drawn from the hidden sides of a larger box, which must never
/// cover the column, also where the column would be see-through).
/// </summary>
public sealed class SelectedStackLookTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(90);
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    // The mint of stack 3 at any shade its faces get; no other stack or board colour is like it.
    private static bool IsMint(byte r, byte g, byte b) => g > r + 25 && g > b + 30 && g > 110;

    [WindowFact]
    public void The_selected_stack_is_drawn_in_its_own_colour()
    {
        var png = Path.Combine(_dir.Path, "keys.png");
        var run = AppProcess.Run(true, Timeout, "--scene", "preview-keys", "--screenshot", png, "--frames", "30",
            "--width", "540", "--height", "960", "--data-dir", Path.Combine(_dir.Path, "data"));
        Assert.True(run.ExitCode == 0, run.ToString());
        var image = PngImage.Decode(File.ReadAllBytes(png));

        // The board's band only: the green Skip button lower down is not a stack.
        var mint = 0;
        for (var y = 0; y < image.Height * 7 / 12; y++)
        {
            for (var x = 0; x < image.Width; x++)
            {
                var (r, g, b, _) = image.Pixel(x, y);
                if (IsMint(r, g, b))
                {
                    mint++;
                }
            }
        }

        // A 3-tile stack shows about 1,400 mint pixels at this size; a stack painted over by its rim shows none.
        Assert.True(mint > 600, $"{mint} mint pixels on the board");
    }
}

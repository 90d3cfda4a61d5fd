/*
 * Checks how ButtonPressLook shows a press on the wheel's buttons. A LuckBed supplies the running
 * game, and the tests feed it pointer and key input, step frames, then read the component's flag,
 * the button's scale and its image colour. Input takes effect only once a frame has run, so a step
 * follows it before the asserts.
 */
using Slidestack.Engine.Input;
using Slidestack.Engine.UI;
using Slidestack.Game.ui;

namespace Slidestack.Game.Tests.ui;

[Collection("GameState")]
public sealed class ButtonPressLookTests
{
    [Fact]
    public void A_held_button_shrinks_and_darkens_and_springs_back_on_release()
    {
        using var bed = new LuckBed();
        bed.StartLevel();
        bed.Open();
        var close = bed.Luck.CloseBtn!;
        var look = close.Owner.GetComponent<ButtonPressLook>()!;
        var image = close.Owner.GetComponent<Image>()!;
        var rest = image.Color;
        var at = bed.Host.ScreenPointOf(close.Owner)!.Value;

        bed.Host.Press(at);
        bed.Frame(3);
        Assert.True(look.IsPressed);
        Assert.Equal(0.93f, close.Transform.LocalScale.X, 4);
        Assert.True(image.Color.R < rest.R);

        bed.Host.Release(at);
        bed.Frame();
        Assert.False(look.IsPressed);
        Assert.Equal(1, close.Transform.LocalScale.X, 4);
        Assert.Equal(rest.R, image.Color.R, 4);
    }

    [Fact]
    public void A_press_elsewhere_leaves_the_button_at_rest_and_a_key_press_flashes_it()
    {
        // No video to show, so the game keeps running after the spin press.
        using var bed = new LuckBed(fill: 0);
        bed.StartLevel();
        bed.Open();
        var spin = bed.Luck.LuckBtn!;
        var look = spin.Owner.GetComponent<ButtonPressLook>()!;

        bed.Host.Press(bed.Host.ScreenPointOf(bed.Luck.CloseBtn!.Owner)!.Value);
        bed.Frame(2);
        Assert.False(look.IsPressed);
        // The release lands at the screen origin, away from the close button, so the press does
        // not become a click that closes the wheel before Space is tried.
        bed.Host.Release(Vector2.Zero);
        bed.Frame();

        bed.Host.Input.FeedKey(Key.Space);
        bed.Frame();
        Assert.True(look.IsPressed);
        // No key release is fed, so the flash has to end by itself within 0.3 s.
        bed.Seconds(0.3);
        Assert.False(look.IsPressed);
    }
}

/*
 * Checks that closing the video or the wheel at an awkward moment neither loses a counted spin's
 * prize nor pays it twice. Most tests start a spin, interrupt it with a key or by deactivating the
 * panel, then compare money and count. One presses spin during the exit and expects no spin at
 * all. The draw is fixed by reseeding the host's random source, which must happen before the draw
 * is made.
 */
using Slidestack.Engine.Input;
using Slidestack.Game.ui;

namespace Slidestack.Game.Tests.ui;

/// <summary>A spin that was counted is always paid, and the wheel can always be closed afterwards.</summary>
[Collection("GameState")]
public sealed class LuckSpinPaidTests
{
    // A draw of 40 lands on prize 4: 4 coins.
    private const int Draw = 40;
    private const int Coins = 4;

    // The seeds pick networks whose reward arrives as the video closes, in the step of the key.
    [Theory]
    [InlineData(Key.Escape, 1)]
    [InlineData(Key.Back, 6)]
    [InlineData(Key.Escape, 5)]
    public void Closing_the_video_with_a_key_keeps_the_wheel_open_and_pays_its_prize(Key key, int seed)
    {
        using var bed = new LuckBed(seed: seed);
        bed.StartLevel();
        bed.Open();
        bed.Click(bed.Luck.LuckBtn!);
        bed.Until(() => bed.VideoShowing, 2, "the rewarded video");
        // Reseeding waits until the video shows, so the constructor's seed still chooses the
        // network and this one sets the draw.
        bed.Host.Random.Reseed(LuckBed.SeedFor(Draw));
        bed.Seconds(5.1);

        bed.Key(key);
        bed.Until(() => !bed.VideoShowing, 1, "the video closed");
        // An exit takes at most 1.2 s, so if the same key press had also closed the wheel, the
        // panel would be inactive by now.
        bed.Seconds(1.5);

        Assert.True(bed.Panel.ActiveSelf);
        bed.Until(() => bed.Luck.IsLuck, 20, "the spin, prize and cool-down over");
        Assert.Equal(Coins, MyDataGenr.GetMoney());
        Assert.Equal(1, MyDataGenr.GetLuckCount());
        Assert.DoesNotContain(bed.Log, l => l.Contains("could not be started", StringComparison.Ordinal));
    }

    [Fact]
    public void A_spin_pressed_during_the_exit_is_refused_and_the_wheel_opens_and_closes_as_before()
    {
        using var bed = new LuckBed();
        bed.StartLevel();
        bed.Open();

        bed.Key(Key.Escape);
        bed.Seconds(0.3);
        bed.Key(Key.Enter);
        bed.Until(() => !bed.Panel.ActiveSelf, 1.2, "the panel closed");
        // Six seconds leave ample time for a video to appear if the press had been accepted.
        bed.Seconds(6);

        Assert.False(bed.VideoShowing);
        Assert.Equal(0, MyDataGenr.GetLuckCount());
        bed.Open();
        Assert.True(bed.Luck.IsLuck);
        bed.Key(Key.Escape);
        bed.Until(() => !bed.Panel.ActiveSelf, 1.2, "the reopened panel closed");
    }

    [Fact]
    public void A_wheel_put_away_during_its_turn_pays_the_drawn_prize_and_closes_normally_when_reopened()
    {
        using var bed = new LuckBed();
        bed.StartLevel();
        bed.Open();
        bed.Spin(draw: Draw);
        bed.Seconds(2);

        bed.Panel.SetActive(false);
        // No frame runs between the deactivation and this check, so the prize is paid within the
        // SetActive call.
        Assert.Equal(Coins, MyDataGenr.GetMoney());
        // The turn had about 6 s left, so these 10 s would reveal a second payment at its normal
        // end.
        bed.Seconds(10);
        Assert.Equal(Coins, MyDataGenr.GetMoney());

        bed.Open();
        bed.Key(Key.Escape);
        bed.Until(() => !bed.Panel.ActiveSelf, 1.2, "the reopened panel closed");
        Assert.DoesNotContain(bed.Log, l => l.Contains("could not be started", StringComparison.Ordinal));
    }

    [Fact]
    public void A_video_that_ends_after_the_wheel_was_put_away_counts_its_spin_and_pays_its_prize_at_once()
    {
        using var bed = new LuckBed(seed: 1);
        bed.StartLevel();
        bed.Open();
        bed.Click(bed.Luck.LuckBtn!);
        bed.Until(() => bed.VideoShowing, 2, "the rewarded video");
        bed.Host.Random.Reseed(LuckBed.SeedFor(Draw));
        // The panel goes away while the video is still showing, so no wheel turn can deliver the
        // prize.
        bed.Panel.SetActive(false);
        bed.Seconds(5.1);

        bed.Key(Key.Escape);
        bed.Until(() => !bed.VideoShowing, 1, "the video closed");
        bed.Frame(2);
        Assert.Contains(bed.Log, l => l.Contains("the video ended after the wheel closed", StringComparison.Ordinal));
        Assert.Equal(Coins, MyDataGenr.GetMoney());
        Assert.Equal(1, MyDataGenr.GetLuckCount());
    }
}

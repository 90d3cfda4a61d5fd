/*
 * Checks how the luck wheel closes, which keys it obeys in each state, and what survives a
 * closing. Each test builds a LuckBed, calls StartLevel to get the panel, and normally Open, which
 * activates it and waits out the entrance; only then are keys or clicks sent. Spins go through a
 * rewarded video in a manual ad sandbox, so tests step frames until the expected state appears.
 */
using Slidestack.Engine.Input;
using Slidestack.Engine.UI;
using Slidestack.Game.ui;

namespace Slidestack.Game.Tests.ui;

[Collection("GameState")]
public sealed class LuckCloseTests
{
    /// <summary>
    /// A null key stands for a click on the close button, so all three ways share the same checks.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData(Key.Escape)]
    [InlineData(Key.PadB)]
    public void Close_by_button_Esc_or_B_runs_the_exit_and_deactivates_the_panel(Key? key)
    {
        using var bed = new LuckBed();
        bed.StartLevel();
        bed.Open();

        if (key is Key k)
        {
            bed.Key(k);
        }
        else
        {
            bed.Click(bed.Luck.CloseBtn!);
        }

        // The panel is still active right after the input because the exit movement runs first;
        // the end positions below show that it was played to its end.
        Assert.True(bed.Panel.ActiveSelf);
        bed.Until(() => !bed.Panel.ActiveSelf, 1.2, "the panel closed");
        Assert.Equal(-2000, bed.Luck.RotateFill!.AnchoredPosition.Y, 3);
        Assert.Equal(2000, bed.Luck.RotateBG!.AnchoredPosition.Y, 3);
        Assert.Equal(0, bed.Panel.GetComponent<Image>()!.Alpha, 3);
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    [InlineData(Key.PadA)]
    public void Enter_Space_or_A_press_the_spin_button(Key key)
    {
        using var bed = new LuckBed();
        bed.StartLevel();
        bed.Open();

        bed.Key(key);
        bed.Until(() => bed.VideoShowing, 2, "the rewarded video");
    }

    [Fact]
    public void The_key_that_opens_the_wheel_does_not_also_spin_it()
    {
        using var bed = new LuckBed();
        bed.StartLevel();
        // The opener activates the panel while Enter still counts as pressed in that frame, which
        // is the case where one press could both open and spin.
        Objects.Create("Opener").AddComponent(new OpenOnEnter { Panel = bed.Panel });

        bed.Key(Key.Enter);
        Assert.True(bed.Panel.ActiveSelf);
        // A full second also covers the entrance, so a press remembered until its end would be
        // caught.
        bed.Seconds(1);

        Assert.False(bed.VideoShowing);
        Assert.True(bed.Luck.IsLuck);
    }

    internal sealed class OpenOnEnter : Component
    {
        public SceneObject? Panel;

        protected override void Update()
        {
            if (Pointer.KeyPressed(Key.Enter))
            {
                Panel!.SetActive(true);
            }
        }
    }

    [Fact]
    public void Keys_do_nothing_while_the_wheel_is_closed()
    {
        using var bed = new LuckBed();
        bed.StartLevel();

        bed.Key(Key.Enter);
        bed.Seconds(1);

        Assert.False(bed.VideoShowing);
        Assert.False(bed.Panel.ActiveSelf);
    }

    [Fact]
    public void During_the_turn_close_only_clicks_and_the_panel_stays()
    {
        using var bed = new LuckBed();
        bed.StartLevel();
        bed.Open();
        bed.Spin(draw: 40);
        var clicks = MusicManager.InsTance!.Sound!;

        // A close key during the turn still plays the click sound, which shows that the key was
        // read and the closing itself refused.
        bed.Key(Key.Escape);
        Assert.True(clicks.IsPlaying);
        Assert.Same(MusicManager.InsTance.Onclick, clicks.Clip);
        bed.Seconds(2);

        Assert.True(bed.Panel.ActiveSelf);
        Assert.False(bed.Luck.IsClose);
    }

    [Fact]
    public void A_wheel_reopened_during_its_cool_down_stays_locked_until_the_cool_down_ends()
    {
        using var bed = new LuckBed();
        bed.StartLevel();
        bed.Open();
        bed.Spin(draw: 40);
        bed.Until(() => bed.Luck.CDTimeObj!.ActiveSelf, 12, "the cool-down");
        bed.Seconds(2.5);

        bed.Key(Key.Escape);
        bed.Until(() => !bed.Panel.ActiveSelf, 1.2, "the panel closed");
        // The remaining time is static, so it outlives the deactivated panel. With 3 left, the
        // reopened wheel must read "3S" after its entrance, not a fresh full cool-down.
        var left = LuckUI.cdTime;
        Assert.InRange(left, 2, 4);

        bed.Panel.SetActive(true);
        Assert.False(bed.Luck.IsLuck);
        Assert.True(bed.Luck.Lock!.Owner.ActiveSelf);
        bed.Seconds(0.85);
        Assert.True(bed.Luck.CDTimeObj!.ActiveSelf);
        Assert.Equal($"{left}S", bed.Luck.txtCD!.Value);

        // The spin key must stay without effect while the wheel is locked, so no video may appear.
        bed.Key(Key.Enter);
        bed.Seconds(1);
        Assert.False(bed.VideoShowing);

        bed.Until(() => bed.Luck.IsLuck, left + 2, "the unlock");
        Assert.False(bed.Luck.Lock.Owner.ActiveSelf);
        Assert.False(bed.Luck.CDTimeObj.ActiveSelf);
    }

    [Fact]
    public void Closing_hides_the_lock_and_reopening_points_the_coin_flight_back_at_the_wheels_icon()
    {
        using var bed = new LuckBed();
        bed.StartLevel();
        // Both values are written before opening, because a count of 20 stored with the current
        // day is what makes the wheel open locked.
        Prefs.SetInt("MyLuckCount", 20);
        Prefs.SetString(SaveKeys.LastDay, LuckBed.DayText(LuckBed.Morning));
        bed.Open();
        Assert.True(bed.Luck.Lock!.Owner.ActiveSelf);

        bed.Click(bed.Luck.CloseBtn!);
        Assert.False(bed.Luck.Lock.Owner.ActiveSelf);
        bed.Until(() => !bed.Panel.ActiveSelf, 1.2, "the panel closed");

        // Cleared on purpose, so the check below passes only if reopening sets the target again.
        TipsManager.Instance!.coinTargetTrans = null;
        bed.Panel.SetActive(true);
        Assert.Same(bed.Luck.CoisIcon, TipsManager.Instance.coinTargetTrans);
    }

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.Back)]
    public void The_key_that_closes_the_video_does_not_also_close_the_wheel(Key key)
    {
        using var bed = new LuckBed();
        bed.StartLevel();
        bed.Open();
        bed.Click(bed.Luck.LuckBtn!);
        bed.Until(() => bed.VideoShowing, 2, "the rewarded video");
        bed.Seconds(5.1);

        bed.Key(key);
        bed.Until(() => !bed.VideoShowing, 1, "the video closed");
        bed.Until(() => !bed.Luck.IsClose, 1, "the spin started");
        // The extra half second gives a wheel that also took the key time to start closing.
        bed.Seconds(0.5);

        Assert.True(bed.Panel.ActiveSelf);
        bed.Until(() => bed.Luck.IsLuck, 20, "the spin, prize and cool-down over");
        // The draw is not fixed in this test, so only a lower bound for the prize can be checked.
        Assert.True(MyDataGenr.GetMoney() >= 2);
    }

    [Fact]
    public void The_coin_pill_shows_the_money_stored_at_each_opening()
    {
        using var bed = new LuckBed();
        bed.StartLevel();
        MyDataGenr.Change(7);
        bed.Open();
        var pill = bed.Luck.CoisIcon!.Transform.Parent!.Find("Text")!.Owner.GetComponent<Text>()!;
        Assert.Equal("7", pill.Value);
        bed.Key(Key.Escape);
        bed.Until(() => !bed.Panel.ActiveSelf, 1.2, "the panel closed");

        // 7 minus 5 leaves 2. The change is made while the panel is closed, so the pill can be
        // right only if opening reads the store again.
        MyDataGenr.Change(-5);
        bed.Open();

        Assert.Equal("2", pill.Value);
    }

    [Fact]
    public void Closing_during_the_coin_flight_still_pays_the_prize()
    {
        using var bed = new LuckBed();
        bed.StartLevel();
        bed.Open();
        // Draw 1 leads to a prize of 10, the amount expected once the flight has ended even though
        // closing began midway.
        bed.Spin(draw: 1);
        bed.Until(() => TipsManager.Instance!.isPlaying, 12, "the coin flight");

        bed.Key(Key.Escape);
        bed.Until(() => !TipsManager.Instance!.isPlaying, 2, "the coins arrived");

        Assert.Equal(10, MyDataGenr.GetMoney());
    }
}

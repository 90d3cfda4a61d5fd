/*
 * Follows a spin on the open wheel through its stages: entrance, video, turn, prize popup, coin
 * flight and cool-down. Each test opens the panel on a fresh LuckBed, fixes the draw where one is
 * needed, and steps frames while watching labels, alphas, angles and flags. Durations are frame
 * counts multiplied by FrameClock.StepSeconds, with a few frames of slack for stages that start a
 * frame late. Counts set by hand need today's date stored beside them, or opening would clear
 * them.
 */
using Slidestack.Engine.Core;
using Slidestack.Engine.Input;
using Slidestack.Engine.UI;
using Slidestack.Game.Scenes;
using Slidestack.Game.ui;

namespace Slidestack.Game.Tests.ui;

/// <summary>
/// The tests also read MusicManager.InsTance, TipsManager.Instance and LuckUI.cdTime, which are
/// static and would clash if classes ran side by side.
/// </summary>
[Collection("GameState")]
public sealed class LuckSpinTests
{
    [Fact]
    public void Opening_logs_the_count_shows_it_and_slides_the_wheel_in_within_0_8_s()
    {
        using var bed = new LuckBed();
        bed.StartLevel();
        Prefs.SetInt("MyLuckCount", 3);
        Prefs.SetString(SaveKeys.LastDay, LuckBed.DayText(LuckBed.Morning));

        // Activating the panel directly lets the starting state be checked before a frame has
        // moved anything.
        bed.Panel.SetActive(true);
        Assert.Equal("抽奖次数：3", bed.Log[^1]);
        Assert.Equal("3/20", bed.Luck.LuckCount!.Value);
        Assert.Equal(0, bed.Luck.LuckBtn!.Owner.GetComponent<Image>()!.Alpha);
        Assert.Equal(-2000, bed.Luck.RotateFill!.AnchoredPosition.Y);
        // The slack of 0.05 s lets the 0.8 s entrance finish.
        bed.Seconds(0.85);

        Assert.Equal(0, bed.Luck.RotateFill.AnchoredPosition.Y, 3);
        Assert.Equal(0, bed.Luck.RotateBG!.AnchoredPosition.Y, 3);
        Assert.Equal(1, bed.Luck.LuckBtn.Owner.GetComponent<Image>()!.Alpha, 3);
        Assert.Equal(1, bed.Luck.LuckCount.Alpha, 3);
        Assert.False(bed.Luck.CDTimeObj!.ActiveSelf);
        Assert.False(bed.Luck.Lock!.Owner.ActiveSelf);
        Assert.True(bed.Luck.IsLuck);
    }

    [Fact]
    public void Opening_with_20_spins_used_today_shows_the_lock()
    {
        using var bed = new LuckBed();
        bed.StartLevel();
        // Twenty is the daily limit, so the lock shows as soon as the count reaches it, with no
        // cool-down needed.
        Prefs.SetInt("MyLuckCount", 20);
        Prefs.SetString(SaveKeys.LastDay, LuckBed.DayText(LuckBed.Morning));

        bed.Open();

        Assert.False(bed.Luck.IsLuck);
        Assert.True(bed.Luck.Lock!.Owner.ActiveSelf);
        Assert.Equal("20/20", bed.Luck.LuckCount!.Value);
    }

    [Fact]
    public void The_entrance_starts_from_hidden_and_ends_on_every_graphics_designed_alpha_and_the_exit_hides_them()
    {
        using var bed = new LuckBed();
        bed.StartLevel();
        // The expected alphas come from a second panel that is built but not opened, since the
        // entrance sets the bed's own graphics to 0. Inactive graphics are included on both sides
        // because the lists are compared position by position.
        var designed = LuckWheelPanel.Build(new SceneObject("Detached")).GetComponentsInChildren<Graphic>(includeInactive: true).Select(g => g.Alpha).ToList();
        var named = new Graphic?[]
        {
            bed.Panel.GetComponent<Image>(), bed.Luck.RotateLight, bed.Luck.RedPoint, bed.Luck.Title, bed.Luck.imgAdv, bed.Luck.LuckCount,
            bed.Luck.LuckBtn!.Owner.GetComponent<Image>(), bed.Luck.CloseBtn!.Owner.GetComponent<Image>(),
        };

        // The bulbs and everything on the spin button come and go with their element.
        named = [.. named, .. bed.Luck.RotateLight!.Owner.GetComponentsInChildren<Graphic>(), .. bed.Luck.LuckBtn.Owner.GetComponentsInChildren<Graphic>(includeInactive: true)];

        bed.Panel.SetActive(true);
        // This runs before the first frame, so the graphics must be hidden by the activation
        // itself or they would flash at full strength.
        Assert.All(named, g => Assert.Equal(0, g!.Alpha));
        bed.Seconds(0.85);

        var shown = bed.Panel.GetComponentsInChildren<Graphic>(includeInactive: true).Select(g => g.Alpha).ToList();
        Assert.Equal(designed, shown);

        bed.Key(Key.Escape);
        bed.Until(() => !bed.Panel.ActiveSelf, 1.2, "the panel closed");
        Assert.All(named, g => Assert.Equal(0, g!.Alpha, 3));
    }

    [Fact]
    public void A_spin_from_minus_60_degrees_to_prize_3_turns_2640_degrees_clockwise_in_8_s()
    {
        using var bed = new LuckBed();
        bed.StartLevel();
        bed.Open();
        var fill = bed.Luck.RotateFill!.Transform;
        // The angle reads back as 300, which is why the first step below is measured from 300.
        fill.LocalEulerAngles = new Vector3(0, 0, -60);

        // A draw of 12 lies between the running shares 6 and 25, so it wins prize 3, which rests
        // at -180. From -60 that is 120 degrees plus seven full turns of 360, 2640 in all.
        bed.Spin(draw: 12);
        Assert.Contains("抽到了3", bed.Log);
        Assert.True(bed.Luck.imgPanelBG!.Enabled);

        var turned = 0f;
        var last = fill.LocalEulerAngles.Z;
        var frames = 0;
        // The first frame of the turn ran with the close of the video.
        turned += Delta(300, last);
        // The enabled imgPanelBG marks the turn as running. The cap of 600 frames makes a stuck
        // wheel fail the test instead of hanging it.
        while (bed.Luck.imgPanelBG.Enabled && frames < 600)
        {
            bed.Frame();
            frames++;
            var now = fill.LocalEulerAngles.Z;
            turned += Delta(last, now);
            last = now;
        }

        Assert.Equal(-2640, turned, 1);
        Assert.Equal(180, fill.LocalEulerAngles.Z, 2);
        // One frame is added for the step that ran while the video closed.
        Assert.InRange((frames + 1) * (float)FrameClock.StepSeconds, 8f, 8f + (3 * (float)FrameClock.StepSeconds));
        Assert.True(bed.Luck.GetMoney!.Owner.ActiveSelf);

        static float Delta(float from, float to)
        {
            // Angles wrap at 360, so the shorter way round is taken: from 5 to 355 the difference
            // of 350 becomes -10. This holds as long as the wheel turns less than half a circle
            // per frame.
            var d = to - from;
            return d > 180 ? d - 360 : d < -180 ? d + 360 : d;
        }
    }

    [Fact]
    public void Prize_1_counts_up_to_10_waits_and_pays_10_coins_only_when_the_coins_arrive()
    {
        using var bed = new LuckBed();
        bed.StartLevel();
        // Starting with 5 coins makes an early payment visible, as the balance must stay at 5
        // until the flight ends.
        MyDataGenr.Change(5);
        bed.Open();

        bed.Spin(draw: 1);
        Assert.Contains("抽到了1", bed.Log);
        Assert.Equal("1/20", bed.Luck.LuckCount!.Value);
        Assert.False(bed.Luck.IsLuck);
        Assert.False(bed.Luck.IsClose);
        Assert.True(bed.Luck.Lock!.Owner.ActiveSelf);
        Assert.Contains(bed.Library.Statistics.ReadLines(), l => l.Contains("\"luckWheel\"", StringComparison.Ordinal));

        bed.Until(() => bed.Luck.GetMoney!.Owner.ActiveSelf, 8.5, "the prize popup");
        var popup = bed.Luck.GetMoneyTxt!;
        var rect = bed.Luck.GetMoney!.Owner.GetComponent<RectTransform>()!;
        // It rises from -18 (one frame of its 0.2 s rise may have run).
        Assert.InRange(rect.AnchoredPosition.Y, -18, 16);
        var texts = new List<string> { popup.Value };
        var frames = 0;
        // Stays at -1 if +10 is not reached, which the range check below rejects.
        var tenAt = -1;
        while (bed.Luck.GetMoney.Owner.ActiveSelf && frames < 400)
        {
            bed.Frame();
            frames++;
            // By frame 13 the 0.2 s rise must be over, leaving the popup in place and opaque.
            if (frames == 13)
            {
                Assert.Equal(190, rect.AnchoredPosition.Y, 3);
                Assert.Equal(1, bed.Luck.GetMoney.Alpha, 3);
            }

            // Only changes are recorded, so the list shows a skipped or repeated number whatever
            // the frame rate.
            if (popup.Value != texts[^1])
            {
                texts.Add(popup.Value);
                if (popup.Value == "+10")
                {
                    tenAt = frames;
                    Assert.Equal(5, MyDataGenr.GetMoney());
                }
            }
        }

        Assert.Equal(["+0", "+1", "+2", "+3", "+4", "+5", "+6", "+7", "+8", "+9", "+10"], texts);
        // One coin per 0.1 s of fixed steps.
        var perCoin = (int)MathF.Ceiling((0.1f / Time.FixedDeltaTime) - 1e-3f);
        // With a fixed step of 0.02 s, for example, perCoin is 5 and +10 may arrive from frame 49
        // to 60. The small 1e-3 taken off before rounding up stops a quotient just above 5 from
        // becoming 6.
        Assert.InRange(tenAt, (10 * perCoin) - 1, 10 * (perCoin + 1));
        // Then a 1 s pause and the 0.2 s fade.
        Assert.InRange((frames - tenAt) * (float)FrameClock.StepSeconds, 1.2f - (2 * (float)FrameClock.StepSeconds), 1.2f + (3 * (float)FrameClock.StepSeconds));

        Assert.Same(MusicManager.InsTance!.FylCois, Sfx.instance!.Source!.Clip);
        // The music is silent while the prize is celebrated and must be back at full volume by the
        // end of the test.
        Assert.Equal(0, MusicManager.InsTance.Music!.Volume);
        bed.Until(() => TipsManager.Instance!.isPlaying, 0.3, "the coin flight");
        // The wheel may be closed again once the coins fly, although the balance has not changed
        // yet.
        Assert.True(bed.Luck.IsClose);
        Assert.Equal(18, TipsManager.Instance!.parentOfCurrency!.Transform.ChildCount);
        Assert.Same(bed.Luck.CoisIcon, TipsManager.Instance.coinTargetTrans);
        Assert.Equal(5, MyDataGenr.GetMoney());

        var pill = bed.Luck.CoisIcon!.Transform.Parent!.Find("Text")!.Owner.GetComponent<Text>()!;
        Assert.Equal("5", pill.Value);
        bed.Until(() => !TipsManager.Instance.isPlaying, 1.5, "the coins arrived");
        Assert.Equal(15, MyDataGenr.GetMoney());
        // The balance jumps to 15 on arrival, while the counter beside the icon gets there later,
        // so it is waited for separately.
        bed.Until(() => pill.Value == "15", 1.5, "the wheel's counter at 15");
        Assert.Equal(1, MusicManager.InsTance!.Music!.Volume);
    }

    [Fact]
    public void The_cool_down_shows_5_for_2_s_then_4_3_2_1_and_unlocks_at_6_s()
    {
        using var bed = new LuckBed();
        bed.StartLevel();
        bed.Open();
        bed.Spin(draw: 90);

        bed.Until(() => bed.Luck.CDTimeObj!.ActiveSelf, 12, "the cool-down");
        var txt = bed.Luck.txtCD!;
        // The first entry is the text at frame 0, so the frame of each later entry is also the
        // time since the cool-down appeared.
        var changes = new List<(int Frame, string Text)> { (0, txt.Value) };
        var frames = 0;
        while (bed.Luck.CDTimeObj!.ActiveSelf && frames < 600)
        {
            // Checked on every frame, so a brief unlock in the middle of the countdown would be
            // caught.
            Assert.False(bed.Luck.IsLuck);
            Assert.True(bed.Luck.Lock!.Owner.ActiveSelf);
            bed.Frame();
            frames++;
            if (txt.Value != changes[^1].Text)
            {
                changes.Add((frames, txt.Value));
            }
        }

        Assert.Equal(["5S", "4S", "3S", "2S", "1S", "0S"], changes.Select(c => c.Text));
        // Rounding to 0.1 s hides the frame or so by which a change may land late.
        var seconds = changes.Select(c => MathF.Round(c.Frame * (float)FrameClock.StepSeconds, 1)).ToArray();
        Assert.Equal([0f, 2f, 3f, 4f, 5f, 6f], seconds);
        Assert.InRange(frames * (float)FrameClock.StepSeconds, 5.99f, 6.05f);
        Assert.True(bed.Luck.IsLuck);
        Assert.False(bed.Luck.Lock!.Owner.ActiveSelf);
        Assert.Equal(0, LuckUI.cdTime);
        Assert.Equal("1/20", bed.Luck.LuckCount!.Value);
    }

    [Fact]
    public void The_20th_spin_of_a_day_leaves_the_wheel_locked_after_its_cool_down()
    {
        using var bed = new LuckBed();
        bed.StartLevel();
        Prefs.SetInt("MyLuckCount", 19);
        Prefs.SetString(SaveKeys.LastDay, LuckBed.DayText(LuckBed.Morning));
        bed.Open();

        // The spin takes the count from 19 to 20. The end of the cool-down would normally unlock
        // the wheel, but the full count keeps it locked.
        bed.SpinToTheEnd(draw: 50);

        Assert.Equal(20, MyDataGenr.GetLuckCount());
        Assert.Equal("20/20", bed.Luck.LuckCount!.Value);
        Assert.False(bed.Luck.IsLuck);
        Assert.True(bed.Luck.Lock!.Owner.ActiveSelf);

        bed.Click(bed.Luck.LuckBtn!);
        bed.Seconds(1);
        Assert.False(bed.VideoShowing);
        Assert.Equal(20, MyDataGenr.GetLuckCount());
    }

    [Fact]
    public void With_no_video_the_press_changes_nothing_but_the_stored_day()
    {
        // A fill of 0 leaves the press without a video to show.
        using var bed = new LuckBed(fill: 0);
        bed.StartLevel();
        bed.Open();

        bed.Click(bed.Luck.LuckBtn!);
        Assert.Same(MusicManager.InsTance!.Onclick, MusicManager.InsTance.Sound!.Clip);
        Assert.True(MusicManager.InsTance.Sound.IsPlaying);
        // Nine seconds outlast the 8 s turn, so a spin started without a video would have shown
        // itself in the count by now.
        bed.Seconds(9);

        Assert.False(bed.VideoShowing);
        Assert.Equal(0, MyDataGenr.GetLuckCount());
        Assert.True(bed.Luck.IsLuck);
        Assert.Equal(0, bed.Luck.RotateFill!.Transform.LocalEulerAngles.Z);
        // The day is written on the press, before it is known whether a video comes.
        Assert.Equal(LuckBed.DayText(LuckBed.Morning), Prefs.GetString(SaveKeys.LastDay));
    }
}

/*
 * Checks the hint popup and the coin count-up of TipsManager. Hints are timed by stepping the host
 * until the panel hides. Count-ups are tested in two ways: by walking the ShowCoinAni iterator
 * directly to see each written value, and through ShowCoin on the host to see when the writes
 * happen.
 */
using Slidestack.Engine.Core;
using Slidestack.Engine.UI;
using Slidestack.Game.ui;

namespace Slidestack.Game.Tests.ui;

[Collection("GameState")]
public sealed class HintTests
{
    /// <summary>
    /// The time shown is 0.5 s in, half the delay, and 0.5 s out: a delay of 4 gives 3 s, 3.3 gives
    /// 2.65 s, and 0 still gives 1 s.
    /// </summary>
    [Theory]
    [InlineData(4f)]
    [InlineData(3.3f)]
    [InlineData(0f)]
    public void A_hint_pops_in_holds_half_its_delay_and_shrinks_away(float delay)
    {
        using var bed = new TipsBed();
        var panel = bed.Tips.TipsPanel!;

        bed.Tips.ShowHint("Not enough coins", delay);
        Assert.True(panel.ActiveSelf);
        Assert.True(bed.Tips.onShow);
        Assert.Equal("Not enough coins", bed.Tips.TipsTxt!.Value);
        bed.Host.Step();
        Assert.InRange(panel.Transform.LocalScale.X, 0.5f, 0.99f);

        // Starts at 1 for the step already taken above.
        var frames = 1;
        while (panel.ActiveSelf && frames < 1000)
        {
            bed.Host.Step();
            frames++;
        }

        var seconds = frames * (float)FrameClock.StepSeconds;
        var expected = 0.5f + (delay / 2) + 0.5f;
        // Each chained tween starts in the frame after the one it follows.
        Assert.InRange(seconds, expected, expected + (4 * (float)FrameClock.StepSeconds));
        Assert.False(bed.Tips.onShow);
        // The panel shrinks away but is left at full scale once hidden.
        Assert.Equal(Vector3.One, panel.Transform.LocalScale);
    }

    [Fact]
    public void A_second_hint_while_one_shows_changes_nothing_and_one_after_it_shows()
    {
        using var bed = new TipsBed();
        bed.Tips.ShowHint("first", 4);
        bed.Host.RunFor(1.5f);

        bed.Tips.ShowHint("second", 10);
        Assert.Equal("first", bed.Tips.TipsTxt!.Value);
        // The first hint lasts 3 s and 1.5 s have passed, so 1.6 s are enough unless the second
        // hint's delay of 10 had stretched it.
        bed.Host.RunUntil(() => !bed.Tips.TipsPanel!.ActiveSelf, 1.6f, "first hint gone on its own schedule");

        bed.Tips.ShowHint("third", 2);
        Assert.Equal("third", bed.Tips.TipsTxt.Value);
        Assert.True(bed.Tips.TipsPanel!.ActiveSelf);
    }
}

[Collection("GameState")]
public sealed class CountUpTests
{
    /// <summary>
    /// Moves the iterator on without waiting, so the spacing of 0.1 s plays no part. The label is
    /// read after each step and once more when the body has ended, which catches its closing write
    /// of the target.
    /// </summary>
    private static List<string> Writes(Text label, int to, int steps)
    {
        using var bed = new TipsBed();
        var body = bed.Tips.ShowCoinAni(label, to, steps, 0.1f);
        var seen = new List<string>();
        while (body.MoveNext())
        {
            seen.Add(label.Value);
        }

        seen.Add(label.Value);
        return seen;
    }

    [Fact]
    public void Counting_0_to_25_in_10_steps_writes_the_truncated_steps_then_25_again()
    {
        var label = new Text { Value = "0" };
        // Each step adds 2.5 and the fraction is cut off, so 7.5 is written as 7.
        Assert.Equal(["2", "5", "7", "10", "12", "15", "17", "20", "22", "25", "25"], Writes(label, 25, 10));
    }

    /// <summary>
    /// Spaces and signs are accepted, and counting down works: from +10 to 4 in 3 steps goes down
    /// by 2 each time. With zero or negative steps the target is written at once, without a pause.
    /// </summary>
    [Theory]
    [InlineData(" -5 ", 5, 2, new[] { "0", "5", "5" })]
    [InlineData("+10", 4, 3, new[] { "8", "6", "4", "4" })]
    [InlineData("", 3, 3, new[] { "1", "2", "3", "3" })]
    [InlineData("7", 9, 0, new[] { "9" })]
    [InlineData("7", 9, -2, new[] { "9" })]
    public void Counting_starts_from_the_labels_number(string start, int to, int steps, string[] expected)
    {
        var label = new Text { Value = start };
        Assert.Equal(expected, Writes(label, to, steps));
    }

    [Fact]
    public void A_label_that_is_not_a_number_logs_the_error_and_counts_from_0()
    {
        using var bed = new TipsBed();
        bed.Label.Value = "12 coins";

        bed.Tips.ShowCoin(null, 4, 2, 0.1f);

        // Counting from 0 to 4 in 2 steps writes 2 within the call itself, before a frame runs.
        Assert.Equal("2", bed.Label.Value);
        Assert.Contains(bed.Host.LogLines, l => l.StartsWith("ShowCoinAni: FormatException:", StringComparison.Ordinal));
        bed.Host.RunUntil(() => bed.Label.Value == "4", 1, "count-up done");
    }

    [Fact]
    public void ShowCoin_finds_the_tagged_label_writes_at_once_and_steps_by_its_spacing()
    {
        using var bed = new TipsBed();
        bed.Tips.ShowCoin(null, 25, 10, 0.1f);
        Assert.Equal("2", bed.Label.Value);

        var frames = 0;
        var changes = new List<(int Frame, string Value)>();
        var last = bed.Label.Value;
        while (frames < 120)
        {
            bed.Host.Step();
            frames++;
            if (bed.Label.Value != last)
            {
                last = bed.Label.Value;
                changes.Add((frames, last));
            }
        }

        // Nine changes follow the 2 already written; the closing write of 25 repeats the value and
        // so is not seen as a change.
        Assert.Equal(["5", "7", "10", "12", "15", "17", "20", "22", "25"], changes.Select(c => c.Value));
        // One write per 0.1 s of game time: the ninth change lands 0.9 s after the first write.
        Assert.InRange(changes[^1].Frame * (float)FrameClock.StepSeconds, 0.9f, 0.9f + (2 * (float)FrameClock.StepSeconds));
    }

    [Fact]
    public void ShowCoin_counts_the_label_it_is_given_and_leaves_the_tagged_one_alone()
    {
        using var bed = new TipsBed();
        var own = new Text { Value = "0" };

        bed.Tips.ShowCoin(own, 3, 3, 0.1f);
        bed.Host.RunFor(0.5f);

        Assert.Equal("3", own.Value);
        Assert.Equal("0", bed.Label.Value);
    }

    [Fact]
    public void A_new_count_up_replaces_a_running_one()
    {
        using var bed = new TipsBed();
        bed.Tips.ShowCoin(bed.Label, 100, 10, 0.1f);
        bed.Host.RunFor(0.25f);

        bed.Label.Value = "0";
        bed.Tips.ShowCoin(bed.Label, 5, 5, 0.1f);
        // The first count-up would have ended within this time and left 100 in the label if it
        // were still running.
        bed.Host.RunFor(1.5f);

        Assert.Equal("5", bed.Label.Value);
    }
}

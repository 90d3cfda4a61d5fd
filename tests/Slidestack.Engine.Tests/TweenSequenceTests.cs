/*
 * Plays tween sequences on a headless host and checks when their steps begin. Graphics start
 * transparent, fades bring them to alpha 1, and ThenDo callbacks write the frame they ran in to a
 * shared event list. Comparing that list with frame numbers, at 60 steps a second, shows both the
 * order and the exact timing.
 */
using Slidestack.Engine.Core;
using Slidestack.Engine.Rendering;
using Slidestack.Engine.Tests.Support;
using Slidestack.Engine.UI;

namespace Slidestack.Engine.Tests;

/// <summary>Sequences: each step starts when every tween of the step before has completed.</summary>
public sealed class TweenSequenceTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _events = new();

    public void Dispose() => _host.Dispose();

    private Image Graphic(string name) => Scene.Live(name).AddComponent(new Image { Color = Color.White.WithAlpha(0) });

    /// <summary>
    /// Reads the frame when called, so it must be called inside the callback and not while the
    /// sequence is being built.
    /// </summary>
    private string At(string what) => $"{what}@{Time.FrameCount}";

    [Fact]
    public void Steps_run_in_order_each_when_the_one_before_completes()
    {
        var a = Graphic("a");
        var b = Graphic("b");
        var c = Graphic("c");

        Tweens.Tweens.Sequence()
            .ThenFade(1, 0.5f, a)
            .ThenDo(() => _events.Add(At("after a")))
            .ThenFade(1, 0.25f, b, c)
            .ThenDo(() => _events.Add(At("after b and c")))
            .Play();

        // 0.4 s is 24 steps, short of the 30 that a's fade takes, so b must not have moved yet.
        _host.RunFor(0.4f);
        Assert.True(a.Alpha is > 0 and < 1);
        Assert.Equal(0, b.Alpha);
        _host.RunFor(1f);

        // The first fade ends at 0.5 s, step 30; b and c add 0.25 s, 15 steps, giving 45. A
        // callback runs in the frame that ends the step before it, with no idle frame between.
        Assert.Equal(["after a@30", "after b and c@45"], _events);
        Assert.All(new[] { a, b, c }, g => Assert.Equal(1, g.Alpha));
    }

    [Fact]
    public void A_step_of_tweens_started_together_goes_on_when_the_longest_ends()
    {
        var shortOne = Graphic("short");
        var longOne = Graphic("long");

        Tweens.Tweens.Sequence()
            .ThenTweens(() => Tweens.Tweens.Fade(longOne, 1, 0.5f), () => Tweens.Tweens.Fade(shortOne, 1, 0.1f))
            .ThenDo(() => _events.Add(At("next")))
            .Play();
        _host.RunFor(1f);

        // Frame 30 belongs to the 0.5 s tween; going on with the 0.1 s one would give frame 6.
        Assert.Equal(["next@30"], _events);
    }

    [Fact]
    public void Steps_without_a_tween_go_on_at_once()
    {
        Tweens.Tweens.Sequence()
            .ThenFade(1, 0.5f, null, null)
            .ThenTweens(() => (Tweens.Tween?)null)
            .ThenDo(() => _events.Add(At("ran")))
            .Play();

        // The host has not stepped at all, so the callback ran inside Play itself: null targets
        // and a null tween leave nothing to wait for.
        Assert.Equal(["ran@0"], _events);
    }

    [Fact]
    public void A_tween_dropped_with_its_target_ends_the_sequence_there()
    {
        var a = Graphic("a");
        Tweens.Tweens.Sequence()
            .ThenFade(1, 0.5f, a)
            .ThenDo(() => _events.Add("after a"))
            .Play();

        _host.RunFor(0.2f);
        // 12 of the 30 steps have run, so the fade is dropped midway and never reports completion,
        // which is what the next step waits for.
        Objects.Destroy(a.Owner);
        _host.RunFor(1f);

        Assert.Empty(_events);
        Assert.Equal(0, _host.Stage.Tweens.Count);
    }
}

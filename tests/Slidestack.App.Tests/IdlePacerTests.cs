/*
 * Checks when IdlePacer falls from its active to its resting frame rate and what brings it back.
 * All tests use a box with a child lid, spawned in a headless host, and feed the pacer frames of
 * 1/60 s, mostly through Run. Run does not step the host, so the test with the endless loop
 * advances the tweens itself in the callback.
 */
using System.Numerics;
using Slidestack.App.Hosting;
using Slidestack.Engine;
using Slidestack.Engine.Core;
using Slidestack.Engine.Tweens;

namespace Slidestack.App.Tests;

/// <summary>When the window may draw less often: half a second with no input and nothing moving, and not a moment longer.</summary>
[Collection("GameState")]
public sealed class IdlePacerTests : IDisposable
{
    private const float Frame = 1f / 60;
    private readonly HeadlessHost _host = new(new EngineHostOptions { ScreenSize = new Vector2(540, 960) });
    private readonly IdlePacer _pacer = new();
    private readonly SceneObject _box = new("box");

    public IdlePacerTests()
    {
        new SceneObject("lid").Transform.SetParent(_box.Transform, keepWorld: false);
        _host.Stage.World.Spawn(_box);
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_still_world_rests_after_half_a_second_even_when_code_sets_the_same_place_every_frame()
    {
        // 29 frames are about 0.483 s, just short of the half second, and the two below bring the
        // total to 31, about 0.517 s. Frame 30 would land on the limit itself, where float
        // rounding could decide, so the test steps over it.
        Assert.False(Run(29, () => _box.Transform.LocalPosition = Vector3.One));
        Assert.True(Run(2, () => _box.Transform.LocalPosition = Vector3.One));
    }

    [Theory]
    [InlineData("input")]
    [InlineData("move")]
    [InlineData("child moves")]
    [InlineData("hide")]
    [InlineData("tween")]
    public void Input_or_any_change_wakes_a_resting_world_at_once(string what)
    {
        Assert.True(Run(40));
        var input = false;
        switch (what)
        {
            case "input":
                input = true;
                break;
            case "move":
                _box.Transform.LocalPosition += new Vector3(0.01f, 0, 0);
                break;
            case "child moves":
                _box.Transform.GetChild(0).LocalScale = new Vector3(2, 2, 2);
                break;
            case "hide":
                _box.Transform.GetChild(0).Owner.SetActive(false);
                break;
            case "tween":
                // The tween is started but not advanced, so the box has not moved yet; a running
                // tween has to wake the pacer by itself.
                Tweens.Scale(_box.Transform, new Vector3(3, 3, 3), 1f);
                break;
        }

        // The pacer notices changes only in Update, so the rate is still the resting one here, and
        // the single call below must be enough to wake it.
        Assert.Equal(IdlePacer.RestingFps, _pacer.Fps);
        Assert.True(_pacer.Update(_host, input, Frame));
        Assert.False(_pacer.Resting);
        Assert.Equal(IdlePacer.ActiveFps, _pacer.Fps);
    }

    [Fact]
    public void An_endless_loop_does_not_hold_the_full_rate_but_anything_else_moving_beside_it_does()
    {
        var lid = _box.Transform.GetChild(0);
        // -1 loops without end. The lid's scale changes in each frame, and the pacer must still
        // come to rest.
        Tweens.Scale(lid, new Vector3(2, 2, 2), 1f).SetLoops(-1, LoopKind.Yoyo);
        Assert.True(Run(40, () => _host.Stage.Tweens.Advance(Frame)), "only the endless loop plays");
        Assert.Equal(IdlePacer.RestingFps, _pacer.Fps);

        _box.Transform.LocalPosition += new Vector3(0.01f, 0, 0);
        Assert.True(_pacer.Update(_host, false, Frame));
        Assert.False(_pacer.Resting);

        // The pacer has to rest again first, or the wake below could be left over from the box's
        // move.
        Assert.True(Run(40, () => _host.Stage.Tweens.Advance(Frame)));
        lid.Owner.SetActive(false);
        Assert.True(_pacer.Update(_host, false, Frame), "the looping object turning off is a change");
    }

    /// <summary>Frames of 1/60 s with no input, each after <paramref name="each"/>; whether the pacer rests after them.</summary>
    private bool Run(int frames, Action? each = null)
    {
        for (var i = 0; i < frames; i++)
        {
            // The callback runs before Update, so its change is seen within the same frame.
            each?.Invoke();
            _pacer.Update(_host, false, Frame);
        }

        return _pacer.Resting;
    }
}

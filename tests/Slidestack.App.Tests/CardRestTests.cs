/*
 * Opens each card scene in a headless host and steps it until IdlePacer reports rest, then feeds
 * one frame of input and expects the pacer to be awake again. Host and pacer advance together, one
 * step and one update per frame, so the pacer judges the state that the step has just left.
 */
using Slidestack.App.Hosting;
using Slidestack.Engine;

namespace Slidestack.App.Tests;

/// <summary>A screen where nothing moves rests at the idle rate whatever card is on top, and input wakes it within a frame.</summary>
[Collection("GameState")]
public sealed class CardRestTests
{
    private const float Frame = 1f / 60;

    [Theory]
    [InlineData("preview-pause")]
    [InlineData("preview-win")]
    [InlineData("preview-lost")]
    [InlineData("preview-nowin")]
    [InlineData("window-luckwheel")]
    [InlineData("preview-keys")]
    [InlineData("preview-retry")]
    [InlineData("preview-ended")]
    public void A_screen_under_a_card_rests_once_its_animations_end_and_wakes_at_the_first_input(string scene)
    {
        using var host = new HeadlessHost(new EngineHostOptions { ScreenSize = new System.Numerics.Vector2(540, 960) });
        Assert.True(AppRunner.Install(host, new AppOptions { Scene = scene, DataDir = host.DataDir }, AppPaths.Resolve(host.DataDir)));
        var pacer = new IdlePacer();
        var frames = 0;
        // The loop is capped at 1200 frames, 20 seconds at 60 a second, so a scene that never
        // settles fails with a message instead of hanging.
        while (!pacer.Resting && frames < 60 * 20)
        {
            host.Step();
            pacer.Update(host, input: false, Frame);
            frames++;
        }

        Assert.True(pacer.Resting, $"{scene} never rested in 20 s: tweens {host.Stage.Tweens.Count}, modal overlay {host.Overlay.Modal}");
        host.Step();
        pacer.Update(host, input: true, Frame);
        Assert.False(pacer.Resting);
    }
}

/*
 * Runs RealtimeLoop.Run on a headless host with small scenes whose component acts at a fixed
 * frame, then compares the returned step count. Scene 0 is loaded before the loop starts; from
 * there Loader switches scenes and Quitter ends the run.
 */
using Slidestack.App.Hosting;
using Slidestack.Engine;
using Slidestack.Engine.Core;

namespace Slidestack.App.Tests;

/// <summary>A headless run of a set number of frames counts them as the window does: game frames (steps), a new scene's early first step among them.</summary>
[Collection("GameState")]
public sealed class RealtimeLoopTests
{
    /// <summary>
    /// The load is asked for in step 4, so 4 puts it in the last frame, 5 one frame earlier and 12
    /// well inside the run. With 4 the result must still be 4, not 5, and scene 1 must already be
    /// active.
    /// </summary>
    [Theory]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(12)]
    public void A_run_of_n_frames_runs_n_steps_even_when_a_scene_loads_in_its_last_frame(int frames)
    {
        using var host = new HeadlessHost();
        host.Stage.Scenes.Register(0, s => s.Add("first").AddComponent(new Loader()));
        host.Stage.Scenes.Register(1, s => s.Add("second"));
        host.Stage.Loads.LoadNow(0);

        var steps = RealtimeLoop.Run(host, frames);

        Assert.Equal(frames, steps);
        Assert.Equal(frames, host.Clock.FrameCount);
        Assert.Equal(frames >= 4 ? 1 : 0, host.Stage.Loads.ActiveIndex);
    }

    [Fact]
    public void A_quit_ends_the_run_after_the_frame_in_which_it_is_asked()
    {
        using var host = new HeadlessHost();
        host.Stage.Scenes.Register(0, s => s.Add("quitter").AddComponent(new Quitter()));
        host.Stage.Loads.LoadNow(0);

        // Null sets no frame limit, so only the quit can end this run. It is asked for in frame 3,
        // which is still counted, and no fourth follows.
        Assert.Equal(3, RealtimeLoop.Run(host, frames: null));
    }

    /// <summary>Asks for scene 1 in the fourth step.</summary>
    internal sealed class Loader : Component
    {
        protected override void Update()
        {
            if (Time.FrameCount == 4)
            {
                SceneLoader.Load(1);
            }
        }
    }

    internal sealed class Quitter : Component
    {
        protected override void Update()
        {
            if (Time.FrameCount == 3)
            {
                EngineHost.Current.Quit.Request();
            }
        }
    }
}

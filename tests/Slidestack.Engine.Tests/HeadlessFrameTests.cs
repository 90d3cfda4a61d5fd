/*
 * Compares a HeadlessHost with a host driven by real frame durations and expects the same steps,
 * scenes and journal from both. Register sets up a chain of three scenes that load one another,
 * and Record plays it on a given host, noting the loop's state after each frame. The remaining
 * tests run the headless host alone, to check early first steps, long runs and the RunFor and
 * RunUntil helpers.
 */
using Slidestack.Engine.Core;
using Slidestack.Engine.Tests.Support;

namespace Slidestack.Engine.Tests;

/// <summary>A headless frame is a window's frame of 1/60 s: the same loop, the same steps in the same frames.</summary>
public sealed class HeadlessFrameTests
{
    private const int Frames = 24;

    [Fact]
    public void Headless_frames_run_the_steps_that_window_frames_of_one_sixtieth_run_across_scene_loads()
    {
        // Record disposes its host before returning, so the two runs follow one another and their
        // hosts never exist side by side.
        var headless = Record(new HeadlessHost(), host => ((HeadlessHost)host).Step());
        var window = Record(new WindowLikeHost(), host => host.RunFrame(1f / 60));

        Assert.Equal(window.Frames, headless.Frames);
        Assert.Equal(window.Journal, headless.Journal);

        // Each load's frame runs the new scene's first step as well, and the frame after it none.
        var steps = headless.Frames.Select(f => f.Steps).ToList();
        Assert.Equal(2, steps.Count(s => s == 2));
        Assert.Equal(2, steps.Count(s => s == 0));
        // Frame 4 runs steps 4 and 5 and frame 5 runs none. Frames 12 and 13 do the same with
        // steps 12 and 13, so 24 frames still make 24 steps.
        Assert.Equal(Frames, steps.Sum());
    }

    [Fact]
    public void A_headless_frame_after_a_requested_load_starts_the_new_scene_before_it_would_be_drawn()
    {
        using var host = new HeadlessHost();
        var journal = new Journal();
        Register(host, journal);
        host.Stage.Loads.LoadNow(0);

        // The fourth step requests scene 1, and the same frame goes on to run step 5 as that
        // scene's first. The clock is therefore one ahead of the frames until the empty frame
        // below evens it out.
        host.Step(4);
        Assert.Equal(1, host.Stage.Loads.ActiveIndex);
        Assert.True(host.Stage.Loads.Started);
        Assert.Contains("second:Start@5", journal.Entries);
        Assert.Equal(2, host.Stage.Loop.LastFrameSteps);

        host.Step();
        Assert.Equal(0, host.Stage.Loop.LastFrameSteps);
        Assert.Equal(5, host.Clock.FrameCount);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(600)]
    public void Sixty_thousand_headless_frames_advance_exactly_sixty_thousand_steps(int reloadEvery)
    {
        const int frames = 60_000;
        using var host = new HeadlessHost();
        var updates = 0;
        host.Stage.Scenes.Register(0, s => s.Add("reloader").AddComponent(new Probe()).OnUpdate = _ =>
        {
            updates++;
            // With 600, reloads fall on steps 300, 900 and so on up to 59,700, a hundred in all.
            // The last is well before the end, so its borrowed step is paid back by then. With 0,
            // the first test short-circuits and the modulo is never evaluated.
            if (reloadEvery > 0 && Time.FrameCount % reloadEvery == reloadEvery / 2)
            {
                SceneLoader.Load(0);
            }
        });
        host.Stage.Loads.LoadNow(0);

        host.Step(frames);

        Assert.Equal(frames, host.Clock.FrameCount);
        // One reloader exists per step, so a reload that skipped an update, or let the old and new
        // scenes both run one, would break this count.
        Assert.Equal(frames, updates);
        Assert.Equal(frames, host.Stage.Loop.DisplayedSteps);
        Assert.Equal(frames, host.Stage.Loop.Frames);
        Assert.Equal(0, host.Stage.Loop.Accumulator.PendingTicks);
    }

    [Fact]
    public void Run_for_and_run_until_count_the_same_frames_as_steps()
    {
        using var host = new HeadlessHost();

        host.RunFor(1.5f);
        Assert.Equal(90, host.Stage.Loop.Frames);
        Assert.Equal(90, host.Clock.FrameCount);

        // Ten more frames are needed, well inside the limit of one second, which is 60 frames.
        host.RunUntil(() => host.Clock.FrameCount == 100, 1f);
        Assert.Equal(100, host.Stage.Loop.Frames);
    }

    /// <summary>Scene 0 asks for scene 1 in its fourth step; scene 1 asks for scene 2 in its eighth.</summary>
    private static void Register(EngineHost host, Journal journal)
    {
        host.Stage.Scenes.Register(0, s => s.Add("first").AddComponent(new Probe { Label = "first", Journal = journal }).OnUpdate = _ =>
        {
            if (Time.FrameCount == 4)
            {
                SceneLoader.Load(1);
            }
        });
        host.Stage.Scenes.Register(1, s => s.Add("second").AddComponent(new Probe { Label = "second", Journal = journal }).OnUpdate = p =>
        {
            if (Time.FrameCount == 12)
            {
                SceneLoader.Load(2);
            }
        });
        host.Stage.Scenes.Register(2, s => s.Add("third").AddComponent(new Probe { Label = "third", Journal = journal }));
    }

    /// <summary>
    /// Both kinds of host go through this one method and differ only in the frame callback, so any
    /// difference in the result comes from how the frame is run.
    /// </summary>
    private static (List<(int Steps, long Clock, int Scene, bool Started)> Frames, List<string> Journal) Record(EngineHost host, Action<EngineHost> frame)
    {
        using (host)
        {
            var journal = new Journal();
            Register(host, journal);
            host.Stage.Loads.LoadNow(0);
            var frames = new List<(int, long, int, bool)>();
            for (var i = 0; i < Frames; i++)
            {
                frame(host);
                // Taken after every frame, so the comparison also catches steps that add up to the
                // same total but fall in different frames.
                frames.Add((host.Stage.Loop.LastFrameSteps, host.Clock.FrameCount, host.Stage.Loads.ActiveIndex, host.Stage.Loads.Started));
            }

            return (frames, journal.Entries.ToList());
        }
    }

    /// <summary>A host that runs frames as the window does, from their real duration.</summary>
    private sealed class WindowLikeHost() : EngineHost(new EngineHostOptions());
}

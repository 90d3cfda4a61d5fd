/*
 * Checks how displayed frame times become game steps, using a bare StepAccumulator, a plain
 * headless host, and a CountingHost that notes the steps behind each draw. Time goes into the
 * accumulator, the loop runs the steps that are due, and the draw comes last. Scene loads
 * complicate this: a new scene may take its first step early, and that borrowed step is later paid
 * back. Tests that load scenes register them first and then call LoadNow(0).
 */
using System.Numerics;
using Slidestack.Engine.Core;
using Slidestack.Engine.Input;
using Slidestack.Engine.Tests.Support;

namespace Slidestack.Engine.Tests;

/// <summary>Game logic advances in exact 1/60 s steps whatever the display rate; drawing happens once per displayed frame.</summary>
public sealed class FixedStepTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    [InlineData(75)]
    public void Two_seconds_at_any_display_rate_are_120_steps_of_one_sixtieth(int hz)
    {
        var deltas = new List<float>();
        Scene.LiveProbe("p", new Journal()).OnUpdate = _ => deltas.Add(Time.DeltaTime);

        // At 30 Hz this makes 60 frames of two steps, and at 144 Hz 288 frames of which many run
        // none. The total is 120 either way.
        for (var frame = 0; frame < 2 * hz; frame++)
        {
            _host.RunFrame(1f / hz);
        }

        Assert.Equal(120, Time.FrameCount);
        Assert.Equal(120, deltas.Count);
        // The comparison has no tolerance: the delta is the fixed step itself, not a measured
        // frame time.
        Assert.All(deltas, d => Assert.Equal((float)FrameClock.StepSeconds, d));
        Assert.Equal(2.0, _host.Clock.Time, 4);
    }

    [Fact]
    public void A_stall_is_clamped_and_catches_up_at_most_five_steps()
    {
        var accumulator = new StepAccumulator();

        // Three seconds would be 180 steps. Five are handed out and the rest is dropped, which is
        // why Pending is zero afterwards.
        Assert.Equal(5, accumulator.Add(3f));
        Assert.Equal(0, accumulator.Pending, 9);
        Assert.Equal(0, accumulator.Add(0.01f));
        // Two additions of 0.01 make 0.02, just over one step of about 0.01667, so one step comes
        // out and about 0.00333 stays pending.
        Assert.Equal(1, accumulator.Add(0.01f));
        Assert.Equal(0.02 - FrameClock.StepSeconds, accumulator.Pending, 6);
        // Infinity counts as no time at all, unlike the long but finite stall above, which yields
        // the full five steps.
        Assert.Equal(0, accumulator.Add(float.PositiveInfinity));
    }

    [Theory]
    [InlineData(60)]
    [InlineData(144)]
    [InlineData(75)]
    public void A_hundred_hours_of_frames_never_gain_or_lose_a_step(int hz)
    {
        const int seconds = 100 * 3600;
        var accumulator = new StepAccumulator();
        long steps = 0;
        // At 144 Hz this is 51,840,000 additions. None of these frame times is exact in a float,
        // so a plain running sum would end with a remainder. The checks below allow none:
        // 21,600,000 steps and zero pending ticks.
        for (long i = 0; i < (long)seconds * hz; i++)
        {
            steps += accumulator.Add(1f / hz);
        }

        Assert.Equal(seconds * 60L, steps);
        Assert.Equal(0, accumulator.PendingTicks);
    }

    [Fact]
    public void A_press_is_delivered_to_the_first_of_the_steps_of_a_slow_frame()
    {
        var seen = new List<(bool Down, bool Held)>();
        Scene.LiveProbe("p", new Journal()).OnUpdate = _ => seen.Add((Pointer.Down, Pointer.Held));

        _host.Press(new Vector2(5, 5));
        _host.RunFrame(1f / 30);
        _host.RunFrame(1f / 30);

        // Two frames of 1/30 s run two steps each. Down is true in the first of the four steps
        // only, so one press can't count twice in a slow frame, while Held lasts through all four.
        Assert.Equal([(true, true), (false, true), (false, true), (false, true)], seen);
    }

    [Fact]
    public void Every_displayed_frame_draws_once_whether_it_ran_no_step_or_several()
    {
        using var host = new CountingHost();
        host.RunFrame(1f / 144);
        host.RunFrame(1f / 30);
        host.Step(3);

        Assert.Equal(5, host.Draws);
        // The first frame is shorter than a step and runs none. Its 1/144 s carries over, so the
        // second has about 0.0403 s, enough for two steps but not three.
        Assert.Equal([0, 2, 1, 1, 1], host.StepsPerDraw);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f / 144)]
    [InlineData(1f / 60)]
    public void A_new_scene_is_never_drawn_before_its_start(float frame)
    {
        using var host = new CountingHost();
        var journal = new Journal();
        // The first scene asks for the second in its very first update, so two scenes in a row
        // need their Start before a single draw.
        host.Stage.Scenes.Register(0, s => s.Add("first").AddComponent(new Probe { Label = "first", Journal = journal }).OnUpdate = _ => SceneLoader.Load(1));
        host.Stage.Scenes.Register(1, s => s.Add("second").AddComponent(new Probe { Label = "second", Journal = journal }));
        host.Stage.Loads.LoadNow(0);
        host.Drawn = () => journal.Add("draw");

        // Start-up: even a frame with no time in it runs the first step before drawing.
        host.RunFrame(frame);
        // Copied before the loop below, which goes on adding draw lines to the same journal.
        var entries = journal.Entries.ToList();
        Assert.Equal("draw", entries[^1]);
        Assert.Single(entries, "draw");
        Assert.Contains("first:Start@1", entries);
        Assert.Contains("second:Start@2", entries);

        // The borrowed time is paid back: a second of frames is still sixty steps in all.
        var frames = frame == 0 ? 0 : (int)Math.Round(1 / frame);
        for (var i = 1; i < frames; i++)
        {
            host.RunFrame(frame);
        }

        // With no frame time at all, only the two borrowed steps run. At 1/60 s the first frame
        // runs one due step and one borrowed, and later frames make up for it.
        Assert.Equal(frames == 0 ? 2 : 60, host.Clock.FrameCount);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_capped_frame_that_builds_a_scene_stays_within_its_cap_and_says_so(int cap)
    {
        using var host = new CountingHost();
        host.Stage.Scenes.Register(0, s => s.Add("first").AddComponent(new Probe()).OnUpdate = _ => SceneLoader.Load(1));
        host.Stage.Scenes.Register(1, s => s.Add("second").AddComponent(new Probe()));
        host.Stage.Loads.LoadNow(0);

        // Long frames: more steps are due than the cap lets run, and a new scene wants one more.
        host.RunCapped(0.1f, cap);
        host.RunCapped(0.1f, cap);

        // The cap also holds for the step that a newly built scene would take early. With a cap of
        // 1, the first scene's only step requests the load and the new scene has to wait for the
        // second frame.
        Assert.Equal([cap, cap], host.StepsPerDraw);
        Assert.Equal(2 * cap, host.Clock.FrameCount);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.1f)]
    public void A_stalled_frame_that_builds_scenes_runs_no_more_steps_than_the_one_cap_and_drops_the_rest(float stall)
    {
        using var host = new CountingHost();
        var journal = new Journal();
        host.Stage.Scenes.Register(0, s => s.Add("first").AddComponent(new Probe()).OnUpdate = _ =>
        {
            // Steps are numbered from 1, so in the first frame this matches its last allowed step,
            // and the load happens with no step left for the new scene.
            if (Time.FrameCount == StepAccumulator.MaxStepsPerFrame)
            {
                SceneLoader.Load(1);
            }
        });
        host.Stage.Scenes.Register(1, s => s.Add("second").AddComponent(new Probe { Label = "second", Journal = journal }).OnUpdate = _ => SceneLoader.Load(2));
        host.Stage.Scenes.Register(2, s => s.Add("third").AddComponent(new Probe { Label = "third", Journal = journal }));
        host.Stage.Loads.LoadNow(0);

        // The last catch-up step builds a scene whose first step builds another: the new scenes wait for the next frame.
        host.RunFrame(stall);
        Assert.Equal([StepAccumulator.MaxStepsPerFrame], host.StepsPerDraw);
        Assert.DoesNotContain("second:Start@6", journal.Entries);

        // Nothing of the stall is owed: the next frame of one sixtieth runs the waiting scene's step, and the
        // first step of the scene that one builds, taken early.
        host.RunFrame(1f / 60);
        Assert.Equal([StepAccumulator.MaxStepsPerFrame, 2], host.StepsPerDraw);
        Assert.Contains("second:Start@6", journal.Entries);
        Assert.Contains("third:Start@7", journal.Entries);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(-1f)]
    public void A_frame_time_that_is_not_a_finite_positive_number_reaches_nothing_downstream(float bad)
    {
        var audio = new RecordingAudio();
        using var host = new CountingHost { Audio = audio };

        host.RunFrame(bad);
        host.RunFrame(1f / 60);

        Assert.Equal([0, 1], host.StepsPerDraw);
        Assert.Equal(1, host.Clock.FrameCount);
        // The bad value arrives at the audio as zero, so the backend still gets one update per
        // displayed frame.
        Assert.Equal([0f, 1f / 60], audio.Updates);
        Assert.True(double.IsFinite(host.Stage.Loop.Accumulator.Pending) && host.Stage.Loop.Accumulator.Pending >= 0);
    }

    private sealed class RecordingAudio : Slidestack.Engine.Audio.IAudioBackend
    {
        public List<float> Updates { get; } = new();

        public string Name => "recording";

        /// <summary>
        /// Playing fails loudly, as these tests only look at the deltas passed to Update.
        /// </summary>
        public Slidestack.Engine.Audio.IAudioVoice Play(Slidestack.Engine.Audio.AudioClip clip, float volume, bool loop) =>
            throw new NotSupportedException();

        public void SetPaused(bool paused)
        {
        }

        public void Update(float realDelta) => Updates.Add(realDelta);

        public void Dispose()
        {
        }
    }

    private sealed class CountingHost : EngineHost
    {
        public CountingHost()
            : base(new EngineHostOptions())
        {
        }

        public int Draws { get; private set; }

        public List<int> StepsPerDraw { get; } = new();

        /// <summary>
        /// Counts displayed frames, not game steps: a frame of 1/60 s may run none or several when
        /// scenes load.
        /// </summary>
        public void Step(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                RunFrame(1f / 60);
            }
        }

        public Action? Drawn { get; set; }

        /// <summary>A frame limited to <paramref name="cap"/> steps, as a run of a set number of frames makes them.</summary>
        public void RunCapped(float realDelta, int cap)
        {
            // The loop is called directly here, so this host is made current first.
            MakeCurrent();
            Stage.Loop.RunFrame(realDelta, DrawFrame, cap);
        }

        protected override void Draw()
        {
            Drawn?.Invoke();
            Draws++;
            // Read at draw time, when the frame's steps are over, so entry n belongs to draw n.
            StepsPerDraw.Add(Stage.Loop.LastFrameSteps);
        }
    }
}

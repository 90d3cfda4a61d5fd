using Slidestack.Engine.Input;

namespace Slidestack.Engine;

/// <summary>
/// The frame loop of a host. A displayed frame takes its real duration into the step accumulator,
/// runs the steps that are due (each exactly 1/60 s of game time), feeds the audio, and is drawn
/// once. One step:
/// <list type="number">
/// <item>the host's step services ticked with the step's time;</item>
/// <item>input published (a press or key seen at a poll goes to one step only);</item>
/// <item>the main-thread queue drained; the overlay updated (a modal overlay pauses the game phases);</item>
/// <item>Start of components not yet started;</item>
/// <item>the pointer delivered: UI first, else a camera ray to the nearest collider (OnPointerDown);</item>
/// <item>Update of every enabled component;</item>
/// <item>routines resumed, each component ticking its own;</item>
/// <item>tweens advanced;</item>
/// <item>destroys applied, then a requested scene load.</item>
/// </list>
/// </summary>
public sealed class FrameLoop
{
    private static readonly TimeSpan StepTime = TimeSpan.FromSeconds((float)Core.FrameClock.StepSeconds);

    // Audio is fed the real time of a frame, at most this much: after a stall it does not rush ahead.
    private const float MaxAudioFrameSeconds = 0.1f;

    private readonly EngineHost _host;
    private readonly Stage _stage;
    private readonly StepAccumulator _accumulator = new();
    private readonly PointerDispatcher _pointer = new();
    private bool _wasPaused;

    internal FrameLoop(EngineHost host, Stage stage)
    {
        _host = host;
        _stage = stage;
    }

    /// <summary>Displayed frames run so far (each drawn once).</summary>
    public long Frames { get; private set; }

    /// <summary>Steps run by the last displayed frame (0 at a display rate above 60 Hz now and then, 2 at 30 Hz; at 60 Hz, 2 in a frame that starts a new scene and 0 in the next).</summary>
    public int LastFrameSteps { get; private set; }

    /// <summary>
    /// Steps run by displayed frames so far, those a modal overlay held among them (a warm-up's lone
    /// <see cref="Step"/> calls are not frames): what a run of a set number of frames counts.
    /// </summary>
    public long DisplayedSteps { get; private set; }

    public StepAccumulator Accumulator => _accumulator;

    /// <summary>A modal overlay (a full-screen ad, the pause card) held the last step's game phases.</summary>
    public bool Paused { get; private set; }

    /// <summary>The button under a press that has not been released yet.</summary>
    public UI.Button? PressedButton => _pointer.Pressed;

    /// <summary>
    /// One displayed frame of <paramref name="realDelta"/> seconds: the due steps, audio, then drawing.
    /// The steps of a frame stay within one cap, <see cref="StepAccumulator.MaxStepsPerFrame"/>, a new
    /// scene's first step counted with the catch-up steps, and within <paramref name="maxSteps"/>,
    /// which a run of a set number of frames passes.
    /// </summary>
    public void RunFrame(float realDelta, Action draw, int maxSteps = int.MaxValue)
    {
        var cap = Math.Min(maxSteps, StepAccumulator.MaxStepsPerFrame);
        var steps = _accumulator.Add(realDelta, cap);
        for (var i = 0; i < steps; i++)
        {
            Step();
        }

        // A scene built since the last step has not started (its Start sets it up): its first step
        // runs now, taken early from the time to come, if the cap leaves room; a window shows the
        // last picture of the scene before in a frame where it does not.
        while (_stage.Loads.BuiltSinceStep && steps < cap)
        {
            _accumulator.TakeEarly();
            Step();
            steps++;
        }

        LastFrameSteps = steps;
        DisplayedSteps += steps;
        Frames++;
        _host.Audio.Update(float.IsFinite(realDelta) ? Math.Clamp(realDelta, 0f, MaxAudioFrameSeconds) : 0f);
        draw();
    }

    /// <summary>One logic step of exactly 1/60 s.</summary>
    public void Step()
    {
        var host = _host;
        var stage = _stage;
        host.MakeCurrent();
        host.StepServices.Tick(StepTime);
        stage.Loads.StepBegins();
        host.Input.BeginFrame();
        host.MainQueue.Drain();
        var heldByOverlay = host.Overlay.Modal;
        host.Overlay.Update((float)Core.FrameClock.StepSeconds, host.Input, host.Screen.Size);
        if (heldByOverlay)
        {
            // The step's keys and press went to the full-screen overlay that was up when it began (an Esc
            // that closes an ad): the game, resuming in this step, must not act on them as well.
            host.Input.Withhold();
        }

        var paused = host.Overlay.Modal;
        Paused = paused;
        if (paused != _wasPaused)
        {
            host.Audio.SetPaused(paused);
            _wasPaused = paused;
        }

        if (!paused)
        {
            host.Clock.AdvanceStep();
            stage.World.RunStarts();
            stage.Loads.StartsRan();
            _pointer.Deliver(stage.World, host.Input, host.Screen.Size);
            stage.World.RunUpdates();
            stage.World.RunRoutines();
            stage.Tweens.Advance(host.Clock.DeltaTime);
        }

        stage.World.ApplyDestroys();
        stage.Loads.ApplyRequested();
    }
}

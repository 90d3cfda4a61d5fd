using System.Numerics;
using Slidestack.Engine.Audio;
using Slidestack.Engine.Core;
using Slidestack.Engine.Input;
using Slidestack.Engine.Overlay;
using Slidestack.Engine.Platform;
using Slidestack.Engine.Storage;

namespace Slidestack.Engine;

/// <summary>
/// The services a host supplies: time, input, random, the store, the log, the main-thread queue, the
/// overlay; what they serve (the world, the scenes, the frame loop) is its <see cref="Stage"/>. One host
/// is current at a time; the static accessors (Time, Pointer, Physics, Log, Prefs, Tweens ...) reach it.
/// </summary>
public abstract class EngineHost : IDisposable
{
    private static readonly List<Action> StaticResetters = new();
    private static volatile EngineHost? _current;

    protected EngineHost(EngineHostOptions options)
    {
        ResetStatics();
        Options = options;
        Logger = new LogHub();
        Random = new SharedRandom(options.Seed);
        TimeProvider = options.TimeProvider ?? TimeProvider.System;
        Screen.Size = options.ScreenSize;
        Browser = options.Browser ?? new RecordingBrowser();
        Quit = options.Quit ?? new QuitFlag();
        Stage = new Stage(this);
        DrawFrame = Draw;
        _current = this;
    }

    /// <summary><see cref="Draw"/> as one delegate made once, so a frame allocates none.</summary>
    protected Action DrawFrame { get; }

    public static EngineHost Current => _current ?? throw new InvalidOperationException("No host is running.");

    public static EngineHost? CurrentOrNull => _current;

    public EngineHostOptions Options { get; }

    public LogHub Logger { get; }

    public MainThreadQueue MainQueue { get; } = new();

    public SharedRandom Random { get; }

    public TimeProvider TimeProvider { get; }

    public FrameClock Clock { get; } = new();

    /// <summary>The world, scenes, resources and tweens these services serve, and the loop that steps them.</summary>
    public Stage Stage { get; }

    public InputState Input { get; } = new();

    public OverlayLayer Overlay { get; } = new();

    /// <summary>Services ticked with each step's time at the start of the step (see <see cref="FrameLoop"/>).</summary>
    public StepServices StepServices { get; } = new();

    public DeepLinkSource DeepLinks { get; } = new();

    /// <summary>Focus of the app's window, reported by the window host.</summary>
    public AppFocus Focus { get; } = new();

    /// <summary>The Java layer: library stand-ins register their classes here.</summary>
    public Platform.Java.JavaLayer Java { get; } = new();

    public IBrowser Browser { get; set; }

    /// <summary>The key-value store; set by the host before the first scene is built.</summary>
    public IPrefs Prefs { get; set; } = null!;

    public IAudioBackend Audio { get; set; } = new SilentAudioBackend();

    /// <summary>The game area in pixels (the letterboxed 9:16 area in a window), which its world hands to components.</summary>
    public ScreenArea Screen { get; } = new();

    /// <summary>The run's one quit request (the pause card's Quit, Ctrl+Q, a signal): the host's own unless the options hand it the process's; the host's loop stops after the frame in which it is set.</summary>
    public QuitFlag Quit { get; }

    /// <summary>
    /// Registers a reset of class-wide state, run whenever a host starts (before its constructor
    /// returns). This is the one mechanism: an assembly registers its resets once, from a module
    /// initializer, so they are known before the first host starts.
    /// </summary>
    public static void RegisterStaticReset(Action reset)
    {
        lock (StaticResetters)
        {
            StaticResetters.Add(reset);
        }
    }

    public static void ResetStatics()
    {
        Action[] resets;
        lock (StaticResetters)
        {
            resets = StaticResetters.ToArray();
        }

        foreach (var reset in resets)
        {
            reset();
        }
    }

    /// <summary>Makes this host the one the static accessors reach.</summary>
    public void MakeCurrent() => _current = this;

    /// <summary>
    /// One displayed frame of <paramref name="realDelta"/> seconds of real time: the fixed steps that
    /// are due (none, one or several, at most <paramref name="maxSteps"/>), then drawing.
    /// </summary>
    public void RunFrame(float realDelta, int maxSteps = int.MaxValue)
    {
        _current = this;
        Stage.Loop.RunFrame(realDelta, DrawFrame, maxSteps);
    }

    /// <summary>Drawing; the headless host draws nothing.</summary>
    protected virtual void Draw()
    {
    }

    public virtual void Dispose()
    {
        Audio.Dispose();
        Prefs?.Dispose();
        if (_current == this)
        {
            _current = null;
        }

        GC.SuppressFinalize(this);
    }
}

public sealed record EngineHostOptions
{
    public int? Seed { get; init; }

    public TimeProvider? TimeProvider { get; init; }

    public Vector2 ScreenSize { get; init; } = new(1080, 1920);

    public IBrowser? Browser { get; init; }

    /// <summary>Folder for saved state, the log file and sockets; a temp folder in tests.</summary>
    public string? DataDir { get; init; }

    /// <summary>
    /// A headless host keeps every log line in memory (for tests that assert on lines); without it, only the
    /// newest <see cref="HeadlessHost.LogTailLines"/>, so a run of hours stays flat in memory.
    /// </summary>
    public bool FullLogCapture { get; init; }

    /// <summary>The quit request the host's loop obeys; the app hands every host of a run the process's one.</summary>
    public QuitFlag? Quit { get; init; }

    /// <summary>Makes the host's store instead of opening the save in <see cref="DataDir"/> (a store in memory for content that must not touch the save).</summary>
    public Func<Storage.IPrefs>? Store { get; init; }
}

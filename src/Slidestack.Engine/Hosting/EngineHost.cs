using System.Numerics;
using Slidestack.Engine.Audio;
using Slidestack.Engine.Core;
using Slidestack.Engine.Input;
using Slidestack.Engine.Overlay;
using Slidestack.Engine.Platform;
using Slidestack.Engine.Storage;
using Slidestack.Engine.Tweens;

namespace Slidestack.Engine;

/// <summary>
/// The services a host supplies: time, input, random, the store, the log, the main-thread queue,
/// and the world and scenes they serve. One host is current at a time; the static accessors (Time,
/// Pointer, Physics, Log, Prefs, Tweens ...) reach it. Frames are run by its <see cref="FrameLoop"/>
/// (fixed 1/60 s steps, drawing once per displayed frame).
/// </summary>
public abstract class EngineHost : IDisposable
{
    private static readonly List<Action> StaticResetters = new();
    private static volatile EngineHost? _current;

    private int? _pendingLoad;

    protected EngineHost(EngineHostOptions options)
    {
        ResetStatics();
        Options = options;
        Logger = new LogHub();
        Random = new SharedRandom(options.Seed);
        TimeProvider = options.TimeProvider ?? TimeProvider.System;
        World = new World(Clock);
        ScreenSize = options.ScreenSize;
        Browser = options.Browser ?? new RecordingBrowser();
        Loop = new FrameLoop(this);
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

    public World World { get; }

    /// <summary>Runs the steps and drawing of this host's frames.</summary>
    public FrameLoop Loop { get; }

    public SceneRegistry Scenes { get; } = new();

    public ResourceRegistry Resources { get; } = new();

    public InputState Input { get; } = new();

    public TweenRunner Tweens { get; } = new();

    public OverlayLayer Overlay { get; } = new();

    public DeepLinkSource DeepLinks { get; } = new();

    /// <summary>Focus of the app's window, reported by the window host.</summary>
    public AppFocus Focus { get; } = new();

    /// <summary>The Java layer: library stand-ins register their classes here.</summary>
    public Platform.Java.JavaLayer Java { get; } = new();

    public IBrowser Browser { get; set; }

    /// <summary>The key-value store; set by the host before the first scene is built.</summary>
    public IPrefs Prefs { get; set; } = null!;

    public IAudioBackend Audio { get; set; } = new SilentAudioBackend();

    /// <summary>Size of the game area in pixels (the letterboxed 9:16 area in a window).</summary>
    public Vector2 ScreenSize { get; set; }

    public int ActiveSceneIndex { get; private set; } = -1;

    /// <summary>A full-screen overlay (test ad) is up: game frames are paused.</summary>
    public bool Paused { get; internal set; }

    /// <summary>A scene was built after the last step began: its components have not started yet.</summary>
    internal bool SceneBuiltSinceStep { get; set; }

    /// <summary>
    /// The active scene has run the starts of one step since it was built. A scene built while a
    /// full-screen overlay pauses the game has not: it is only half set up, and is not drawn so.
    /// </summary>
    public bool SceneStarted { get; internal set; }

    /// <summary>The button under a press that has not been released yet (drawn pressed).</summary>
    public UI.Button? PressedButton => Loop.PressedButton;

    /// <summary>Raised after a scene has been built (at start-up or by a requested load), with its build index.</summary>
    public event Action<int>? SceneLoaded;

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

    /// <summary>Requests a scene by build index; it replaces the current scene after this frame.</summary>
    public void LoadScene(int index) => _pendingLoad = index;

    /// <summary>Builds a scene at once (start-up); later changes go through <see cref="LoadScene"/>.</summary>
    public bool LoadSceneNow(int index)
    {
        var build = Scenes.Find(index);
        if (build is null)
        {
            Log.Write($"Scene with build index {index} could not be loaded: no such scene.");
            return false;
        }

        if (ActiveSceneIndex >= 0 && SceneStarted)
        {
            OnSceneReplacing();
        }

        World.ClearForLoad();
        ActiveSceneIndex = index;
        var scene = new SceneBuild(index);
        try
        {
            build(scene);
        }
        catch (Exception e)
        {
            Log.Write($"Scene {index} failed to build: {e.GetType().Name}: {e.Message}");
        }

        World.SpawnMany(scene.Roots);
        SceneBuiltSinceStep = true;
        SceneStarted = false;
        SceneLoaded?.Invoke(index);
        return true;
    }

    /// <summary>
    /// One displayed frame of <paramref name="realDelta"/> seconds of real time: the fixed steps that
    /// are due (none, one or several), then drawing.
    /// </summary>
    public void RunFrame(float realDelta)
    {
        _current = this;
        Loop.RunFrame(realDelta, DrawFrame);
    }

    /// <summary>Called just before a started scene is taken down for another, while it is still whole.</summary>
    protected virtual void OnSceneReplacing()
    {
    }

    /// <summary>Drawing; the headless host draws nothing.</summary>
    protected virtual void Draw()
    {
    }

    /// <summary>End of a step: a requested scene load replaces the scene.</summary>
    internal void ApplyPendingLoad()
    {
        if (_pendingLoad is int index)
        {
            _pendingLoad = null;
            LoadSceneNow(index);
        }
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
}

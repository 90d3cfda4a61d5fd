using System.Numerics;
using Slidestack.Engine.Audio;
using Slidestack.Engine.Core;
using Slidestack.Engine.Input;
using Slidestack.Engine.Overlay;
using Slidestack.Engine.Physics;
using Slidestack.Engine.Platform;
using Slidestack.Engine.Rendering;
using Slidestack.Engine.Storage;
using Slidestack.Engine.Tweens;
using Slidestack.Engine.UI;

namespace Slidestack.Engine;

/// <summary>
/// Runs frames. One host is current at a time; the static accessors (Time, Pointer, Physics, Log,
/// Prefs, Tweens ...) reach it. A frame: input, main-thread queue, overlay, press delivery (UI
/// first, then a camera ray to the nearest collider), starts, updates, routines, tweens, drawing,
/// then destroys and a requested scene load.
/// </summary>
public abstract class EngineHost : IDisposable
{
    private static readonly List<Action> StaticResetters = new();
    private static volatile EngineHost? _current;

    private readonly UiHitTest _hitTest = new();
    private Button? _pressedButton;
    private int? _pendingLoad;
    private bool _wasPaused;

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
        _current = this;
    }

    public static EngineHost Current => _current ?? throw new InvalidOperationException("No host is running.");

    public static EngineHost? CurrentOrNull => _current;

    public EngineHostOptions Options { get; }

    public LogHub Logger { get; }

    public MainThreadQueue MainQueue { get; } = new();

    public SharedRandom Random { get; }

    public TimeProvider TimeProvider { get; }

    public FrameClock Clock { get; } = new();

    public World World { get; }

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
    public bool Paused { get; private set; }

    /// <summary>Registers a reset of class-wide game state, run whenever a host starts.</summary>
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
        return true;
    }

    /// <summary>One frame of <paramref name="realDelta"/> seconds.</summary>
    public void RunFrame(float realDelta)
    {
        _current = this;
        Input.BeginFrame();
        MainQueue.Drain();
        Overlay.Update(realDelta, Input, ScreenSize);
        Paused = Overlay.Modal;
        if (Paused != _wasPaused)
        {
            Audio.SetPaused(Paused);
            _wasPaused = Paused;
        }

        Audio.Update(realDelta);
        if (!Paused)
        {
            Clock.Advance(realDelta);
            DeliverPointer();
            World.RunStarts();
            World.RunUpdates();
            World.RunRoutines();
            Tweens.Advance(Clock.DeltaTime);
        }

        Draw();
        World.ApplyDestroys();
        if (_pendingLoad is int index)
        {
            _pendingLoad = null;
            LoadSceneNow(index);
        }
    }

    /// <summary>Drawing; the headless host draws nothing.</summary>
    protected virtual void Draw()
    {
    }

    private void DeliverPointer()
    {
        if (Input.PointerDown)
        {
            _pressedButton = null;
            var hit = _hitTest.Find(World, Input.PointerPosition, ScreenSize, out var interactable);
            if (hit is not null)
            {
                Input.PressConsumed = true;
                var button = UiHitTest.ButtonOf(hit);
                if (button is not null && button.Interactable && interactable)
                {
                    _pressedButton = button;
                }
            }
            else
            {
                PressBoard(Input.PointerPosition);
            }
        }

        if (Input.PointerUp && _pressedButton is { } pressed)
        {
            _pressedButton = null;
            var hit = _hitTest.Find(World, Input.PointerPosition, ScreenSize);
            if (hit is not null && UiHitTest.ButtonOf(hit) == pressed)
            {
                pressed.Click();
            }
        }
    }

    private void PressBoard(Vector2 screenPoint)
    {
        var cam = Camera.Main;
        if (cam is null)
        {
            return;
        }

        var ray = cam.ScreenPointToRay(screenPoint, ScreenSize);
        if (!PhysicsQuery.Raycast(World, ray.Origin, ray.Direction, cam.Far, out var hit))
        {
            return;
        }

        var owner = hit.Collider.Owner;
        var components = owner.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsActiveAndEnabled)
            {
                World.Invoke(c, static x => x.OnPointerDown(), "OnPointerDown");
            }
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

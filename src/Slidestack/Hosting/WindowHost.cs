using System.Numerics;
using Raylib_cs;
using Slidestack.App.Audio;
using Slidestack.App.Platform;
using Slidestack.App.Rendering;
using Slidestack.Engine;
using Slidestack.Engine.Audio;
using Slidestack.Engine.Platform;
using Slidestack.Engine.Storage;

namespace Slidestack.App.Hosting;

/// <summary>
/// The desktop host: a resizable portrait window with the 9:16 game area letterboxed inside it.
/// Each frame reads Raylib's input into the engine's input state, runs the engine frame and draws
/// the world (board, labels, particles, canvases, overlay), reading state only.
/// </summary>
public sealed class WindowHost : EngineHost
{
    private readonly WindowInput _input = new();
    private readonly FrameRenderer _renderer;
    private readonly AppOptions _options;
    private string? _screenshotPath;
    private bool _screenshotTaken;
    private bool _screenshotFailed;
    private bool _closed;

    public WindowHost(AppOptions options, AppPaths paths)
        : base(new EngineHostOptions
        {
            Seed = options.Seed,
            DataDir = paths.DataDir,
            ScreenSize = Letterbox.Fit(options.Width, options.Height).GameSize,
            Browser = new DesktopBrowser(),
        })
    {
        _options = options;
        if (DisplayProbe.Problem() is { } problem)
        {
            _closed = true;
            throw new WindowUnavailableException(problem + " Use --headless to run without a window.");
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(options.Width, options.Height, "Slidestack");
        if (!Raylib.IsWindowReady())
        {
            _closed = true;
            throw new WindowUnavailableException("No window could be opened. Use --headless to run without a window.");
        }

        Raylib.SetWindowMinSize(180, 320);
        Raylib.SetTargetFPS(60);
        Raylib.SetExitKey(KeyboardKey.Null);
        Letterbox = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        ScreenSize = Letterbox.GameSize;
        Prefs = PrefsOpener.Open(paths.PrefsFile, TimeProvider);
        _renderer = new FrameRenderer();
    }

    /// <summary>The game area inside the window this frame.</summary>
    public Letterbox Letterbox { get; private set; }

    public int FrameCount { get; private set; }

    /// <summary>Managed bytes the last frame's drawing allocated (zero in steady state).</summary>
    public long LastDrawAllocatedBytes { get; private set; }

    /// <summary>Frame pacing: 60 frames a second with vsync by default; benchmarks turn it off.</summary>
    public void SetFrameCap(int fps) => Raylib.SetTargetFPS(fps);

    public FrameRenderer Renderer => _renderer;

    /// <summary>Opens the sound device and logs what the window, font and sound came up with (call once the log sinks are in place).</summary>
    public void Announce()
    {
        Log.Write($"Window {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, game area {Letterbox.Width}x{Letterbox.Height}.");
        _renderer.Fonts.Announce();
        Audio.Dispose();
        Audio = AudioSetup.Open(AudioSetup.OpenRaylib);
        if (Audio is RaylibAudioBackend)
        {
            Log.Write($"Audio: sound device open at {RaylibAudioBackend.SampleRate} Hz.");
        }
    }

    /// <summary>Runs frames until the window closes, a quit is asked for, or <paramref name="frames"/> have run.</summary>
    public int RunLoop(int? frames, string? screenshot)
    {
        _screenshotPath = screenshot;
        var limit = frames ?? (screenshot is null ? (int?)null : 30);
        while (!_closed && !AppLifetime.QuitRequested && !Raylib.WindowShouldClose() && (limit is not int n || FrameCount < n))
        {
            Frame(limit);
        }

        if (_screenshotPath is not null && !_screenshotTaken)
        {
            return 1;
        }

        return _screenshotFailed ? 1 : 0;
    }

    /// <summary>One frame: input, the engine frame, drawing.</summary>
    public void Frame(int? lastFrame = null)
    {
        Letterbox = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        ScreenSize = Letterbox.GameSize;
        var actions = _input.Poll(Input, Letterbox);
        Focus.Set(Raylib.IsWindowFocused());
        if ((actions & WindowActions.ToggleFullscreen) != 0)
        {
            Raylib.ToggleBorderlessWindowed();
        }

        if ((actions & WindowActions.Quit) != 0)
        {
            AppLifetime.RequestQuit();
        }

        _lastFrame = lastFrame;
        RunFrame(Raylib.GetFrameTime());
        FrameCount++;
    }

    private int? _lastFrame;

    protected override void Draw()
    {
        Raylib.BeginDrawing();
        var before = GC.GetAllocatedBytesForCurrentThread();
        _renderer.Draw(this, Letterbox);
        LastDrawAllocatedBytes = GC.GetAllocatedBytesForCurrentThread() - before;
        if (_screenshotPath is not null && !_screenshotTaken && _lastFrame is int last && FrameCount + 1 >= last)
        {
            _screenshotTaken = true;
            _screenshotFailed = !Screenshot.Save(_screenshotPath);
            Log.Write(_screenshotFailed ? $"Screenshot could not be written to {_screenshotPath}." : $"Screenshot saved to {_screenshotPath}.");
        }

        Raylib.EndDrawing();
    }

    public override void Dispose()
    {
        if (_closed)
        {
            return;
        }

        _closed = true;
        base.Dispose();
        _renderer.Dispose();
        if (Raylib.IsAudioDeviceReady())
        {
            Raylib.CloseAudioDevice();
        }

        Raylib.CloseWindow();
    }
}

/// <summary>The window system refused a window (no display, no OpenGL).</summary>
public sealed class WindowUnavailableException(string message) : Exception(message);

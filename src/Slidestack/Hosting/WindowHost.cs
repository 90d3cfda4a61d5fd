using System.Numerics;
using Raylib_cs;
using Slidestack.App.Audio;
using Slidestack.App.Platform;
using Slidestack.App.Rendering;
using Slidestack.Engine;
using Slidestack.Engine.Audio;
using Slidestack.Engine.Core;
using Slidestack.Engine.Platform;
using Slidestack.Engine.Storage;

namespace Slidestack.App.Hosting;

/// <summary>
/// The desktop host: a resizable portrait window with the 9:16 game area letterboxed inside it.
/// Each displayed frame reads Raylib's input into the engine's input state, runs the fixed 1/60 s
/// steps its real duration makes due (so the window plays at the speed the headless tests measure,
/// whatever the display rate), and draws the world once (board, labels, particles, canvases,
/// overlay), reading state only.
/// </summary>
public sealed class WindowHost : EngineHost
{
    private readonly WindowInput _input = new();
    // The game's sounds until the device opens, after the first frame (see OpenAudio); then the device's.
    private readonly DeferredAudioBackend _audio = new();
    private readonly IdlePacer _pacer = new();
    private bool _paced = true;
    private readonly FrameRenderer _renderer;
    private readonly AppOptions _options;
    private string? _screenshotPath;
    private bool _screenshotTaken;
    private bool _screenshotFailed;
    private bool _closed;
    private readonly string _settingsPath;
    private WindowSettings _windowed;

    // Every line logged while the window starts (the store's among them), until the run's sinks take over.
    private readonly EarlyLines _early = new();

    /// <summary>The lines logged before the run's own sinks were added; from now on nothing more is kept.</summary>
    public IReadOnlyList<string> TakeEarlyLines() => _early.Take();

    // Lines of the window's start-up, written once the log sinks are in place (see Announce).
    private readonly List<string> _startLines = new();

    public WindowHost(AppOptions options, AppPaths paths, Func<IPrefs>? storeFactory = null)
        : base(new EngineHostOptions
        {
            Seed = options.Seed,
            DataDir = paths.DataDir,
            ScreenSize = Letterbox.Fit(options.Width, options.Height).GameSize,
            Browser = new DesktopBrowser(),
            Store = storeFactory,
            Quit = AppLifetime.Quit,
        })
    {
        Logger.Add(_early);
        _options = options;
        _settingsPath = WindowSettings.PathIn(paths.DataDir);
        var remembered = RememberedWindow(options, _settingsPath, _startLines.Add);
        _windowed = remembered ?? new WindowSettings(options.Width, options.Height, null, null, false);
        if (DisplayProbe.Problem() is { } problem)
        {
            _closed = true;
            throw new WindowUnavailableException(problem + " Use --headless to run without a window.");
        }

        // Opening the store and rasterising the fonts need no window: they run on workers while the window opens.
        var store = Task.Run(() => Options.Store?.Invoke() ?? PrefsOpener.Open(paths.PrefsFile, TimeProvider, log: Logger));
        var faces = FontFaces.Begin();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(options.Multisampling ? WindowFlags : WindowFlags & ~ConfigFlags.Msaa4xHint);
        // A remembered size is known to fit only once the monitor is: the window opens no larger than asked for by
        // default and takes the remembered size, kept within its monitor, right after.
        Raylib.InitWindow(remembered is null ? _windowed.Width : Math.Min(_windowed.Width, options.Width), remembered is null ? _windowed.Height : Math.Min(_windowed.Height, options.Height), "Slidestack");
        if (!Raylib.IsWindowReady())
        {
            _closed = true;
#pragma warning disable RS0030 // The continuation runs only once the store task has completed.
            store.ContinueWith(t => t.Result.Dispose(), TaskContinuationOptions.OnlyOnRanToCompletion);
#pragma warning restore RS0030
            throw new WindowUnavailableException("No window could be opened. Use --headless to run without a window.");
        }

        Raylib.SetWindowMinSize(180, 320);
        Raylib.SetTargetFPS(60);
        Raylib.SetExitKey(KeyboardKey.Null);
        if (remembered is not null)
        {
            remembered = WithinMonitor(remembered, _startLines.Add);
            _windowed = remembered;
            Raylib.SetWindowSize(remembered.Width, remembered.Height);
            _startLines.Add(WindowMemory.PlaceAsBefore(remembered, RaylibWindow.Instance));
        }

        Letterbox = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Screen.Size = Letterbox.GameSize;
        Prefs = BlockingWait.For(store, "the store opened on a worker while the window opened; the first scene reads it");
        _renderer = new FrameRenderer(faces);
        Stage.Loads.Loaded += static index => Log.Write($"Scene {index} loaded.");

        // The frames of the next scene that are not ready to be drawn show the last picture of this one.
        Stage.Loads.Replacing += () => _renderer.HoldPicture(this, Letterbox);
    }

    /// <summary>The window's flags (benchmarks open their bare window with the same).</summary>
    public const ConfigFlags WindowFlags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint;

    /// <summary>The line logged once the first frame is on screen (scripts and benchmarks wait for it).</summary>
    public static string FirstFrameLine(TimeSpan sinceStart) =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"First frame drawn {sinceStart.TotalMilliseconds:F0} ms after the process started.");

    /// <summary>The game area inside the window this frame.</summary>
    public Letterbox Letterbox { get; private set; }

    /// <summary>Runs one step per displayed frame, whatever its duration (benchmarks of the frame), through the same frame loop.</summary>
    public bool StepEveryFrame { get; set; }

    /// <summary>Managed bytes the last frame's drawing allocated (zero in steady state).</summary>
    public long LastDrawAllocatedBytes { get; private set; }

    /// <summary>Frame pacing: 60 frames a second with vsync by default; benchmarks turn it off.</summary>
    public void SetFrameCap(int fps)
    {
        _paced = false;
        Raylib.SetTargetFPS(fps);
    }

    public FrameRenderer Renderer => _renderer;

    /// <summary>Saves the frame that reaches game frame <c>N</c> of <c>Frame(N)</c> as a PNG at <paramref name="path"/> (benchmarks compare it with their yardstick's picture).</summary>
    public void ScreenshotNextFrame(string path)
    {
        _screenshotPath = path;
        _screenshotTaken = false;
    }

    /// <summary>Logs what the window and font came up with (call once the log sinks are in place); the sound device opens after the first frame.</summary>
    public void Announce()
    {
        foreach (var line in _startLines)
        {
            Log.Write(line);
        }

        _startLines.Clear();
        Log.Write($"Window {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, game area {Letterbox.Width}x{Letterbox.Height}.");
        _renderer.Fonts.Announce();
        Audio.Dispose();
        Audio = _audio;
    }

    /// <summary>
    /// Opens the sound device (or settles for silence) and hands it what the game has played so far. Probing the device
    /// takes a few milliseconds that the first frame does not wait for; the music starts a frame later.
    /// </summary>
    private void OpenAudio()
    {
        if (!ReferenceEquals(Audio, _audio) || _audio.IsOpen)
        {
            return;
        }

        var device = AudioSetup.Open(AudioSetup.OpenRaylib);
        if (device is RaylibAudioBackend)
        {
            Log.Write($"Audio: sound device open at {RaylibAudioBackend.SampleRate} Hz.");
        }

        _audio.Open(device);
    }

    /// <summary>Runs frames until the window closes, a quit is asked for, or <paramref name="frames"/> game frames (steps) have run.</summary>
    public int RunLoop(int? frames, string? screenshot)
    {
        _screenshotPath = screenshot;
        var limit = frames ?? (screenshot is null ? (int?)null : 30);
        while (!_closed && !Quit.Requested && !Raylib.WindowShouldClose() && (limit is not int n || Stage.Loop.DisplayedSteps < n))
        {
            Frame(limit);
        }

        if (_screenshotPath is not null && !_screenshotTaken && !_closed && !Raylib.WindowShouldClose())
        {
            // Asked to quit before the screenshot's frame: one more step, drawn and saved, so the picture is not lost.
            Frame((int)Stage.Loop.DisplayedSteps + 1);
        }

        if (_screenshotPath is not null && !_screenshotTaken)
        {
            return 1;
        }

        return _screenshotFailed ? 1 : 0;
    }

    /// <summary>One displayed frame: input, the steps that are due (never past <paramref name="lastFrame"/>), drawing.</summary>
    public void Frame(int? lastFrame = null)
    {
        Letterbox = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Screen.Size = Letterbox.GameSize;
        var actions = _input.Poll(Input, Letterbox);
        Focus.Set(Raylib.IsWindowFocused());
        if ((actions & WindowActions.ToggleFullscreen) != 0)
        {
            NoteWindowed();
            Raylib.ToggleBorderlessWindowed();
        }
        else if ((Stage.Loop.Frames & 31) == 0)
        {
            NoteWindowed();
        }

        if ((actions & WindowActions.Quit) != 0)
        {
            Quit.Request();
        }

        _lastFrame = lastFrame;

        // The run loop counts the game frames a --frames run asks for: the steps left are the frame's limit.
        var left = lastFrame is int last ? (int)Math.Max(last - Stage.Loop.DisplayedSteps, 0) : int.MaxValue;
        MakeCurrent();

        // Stepping every frame, a frame counts as one step's time whatever its real duration.
        Stage.Loop.RunFrame(StepEveryFrame ? (float)FrameClock.StepSeconds : Raylib.GetFrameTime(), DrawFrame, left);

        // A game at rest (no input, nothing moving) draws fewer frames; the steps keep their fixed length.
        if (_paced && !StepEveryFrame && _pacer.Update(this, actions != 0 || InputCame(), Raylib.GetFrameTime()))
        {
            Raylib.SetTargetFPS(_pacer.Fps);
        }
    }

    private bool InputCame() =>
        Input.KeysPressed.Count > 0 || Input.PointerHeld || Raylib.GetMouseDelta() != Vector2.Zero || Raylib.GetMouseWheelMove() != 0
        || Raylib.IsMouseButtonDown(MouseButton.Left) || Raylib.GetTouchPointCount() > 0 || Raylib.GetGamepadButtonPressed() != (int)GamepadButton.Unknown;

    private int? _lastFrame;

    protected override void Draw()
    {
        Raylib.BeginDrawing();
        var before = GC.GetAllocatedBytesForCurrentThread();
        _renderer.Draw(this, Letterbox);
        LastDrawAllocatedBytes = GC.GetAllocatedBytesForCurrentThread() - before;
        if (_screenshotPath is not null && !_screenshotTaken && _lastFrame is int last && Stage.Loop.DisplayedSteps >= last)
        {
            _screenshotTaken = true;
            _screenshotFailed = !Screenshot.Save(_screenshotPath);
            Log.Write(_screenshotFailed ? $"Screenshot could not be written to {_screenshotPath}." : $"Screenshot saved to {_screenshotPath}.");
        }

        Raylib.EndDrawing();
        if (Stage.Loop.Frames == 1)
        {
            var first = StartupClock.SinceProcessStart();
            Log.Write(FirstFrameLine(first));
            StartupClock.Mark("first frame");
            Log.Write(StartupClock.Summary());
            OpenAudio();
            NativeHeap.Running();
        }
    }

    /// <summary>
    /// The last run's window, unless this run names a size or takes a screenshot (those open exactly
    /// as asked). A file that cannot be used is named in the log once and ignored.
    /// </summary>
    private static WindowSettings? RememberedWindow(AppOptions options, string path, Action<string> log) =>
        options.SizeGiven || options.Screenshot is not null ? null : WindowSettings.Load(path, log);

    /// <summary>Notes the window's size and place while it is not fullscreen: what the next run reopens.</summary>
    private void NoteWindowed() => _windowed = WindowMemory.Windowed(RaylibWindow.Instance, _windowed);

    /// <summary>The remembered size and place kept within the monitor the window opened on (one line when they had to change).</summary>
    private static WindowSettings WithinMonitor(WindowSettings s, Action<string> log)
    {
        var monitor = Raylib.GetCurrentMonitor();
        var (mw, mh) = (Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        if (mw <= 0 || mh <= 0)
        {
            return s;
        }

        var at = Raylib.GetMonitorPosition(monitor);
        var (w, h) = (Math.Clamp(s.Width, WindowSettings.MinSize, Math.Max(WindowSettings.MinSize, mw)), Math.Clamp(s.Height, WindowSettings.MinSize, Math.Max(WindowSettings.MinSize, mh)));
        int? x = s.X is int sx ? Math.Clamp(sx, (int)at.X, (int)at.X + mw - w) : null;
        int? y = s.Y is int sy ? Math.Clamp(sy, (int)at.Y, (int)at.Y + mh - h) : null;
        var kept = s with { Width = w, Height = h, X = x, Y = y };
        if (kept != s)
        {
            log($"Window settings: the remembered window {s.Width}x{s.Height} does not fit the {mw}x{mh} monitor; it opens at {w}x{h}.");
        }

        return kept;
    }

    /// <summary>The real window, for <see cref="WindowMemory"/>.</summary>
    private sealed class RaylibWindow : IWindowState
    {
        public static readonly RaylibWindow Instance = new();

        public int Width => Raylib.GetScreenWidth();

        public int Height => Raylib.GetScreenHeight();

        public (int X, int Y) Position
        {
            get
            {
                var at = Raylib.GetWindowPosition();
                return ((int)at.X, (int)at.Y);
            }
        }

        public bool Fullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

        public IReadOnlyList<(int X, int Y, int Width, int Height)> Monitors
        {
            get
            {
                var list = new List<(int, int, int, int)>();
                for (var m = 0; m < Raylib.GetMonitorCount(); m++)
                {
                    var at = Raylib.GetMonitorPosition(m);
                    list.Add(((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(m), Raylib.GetMonitorHeight(m)));
                }

                return list;
            }
        }

        public void MoveTo(int x, int y) => Raylib.SetWindowPosition(x, y);

        public void ToggleFullscreen() => Raylib.ToggleBorderlessWindowed();
    }

    public override void Dispose()
    {
        if (_closed)
        {
            return;
        }

        _closed = true;
        if (_options.Screenshot is null)
        {
            WindowMemory.AtClose(RaylibWindow.Instance, _windowed).Save(_settingsPath, Log.Write);
        }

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

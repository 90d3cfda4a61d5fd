using System.Numerics;
using Slidestack.Engine.Platform;
using Slidestack.Engine.Storage;
using Slidestack.Engine.UI;

namespace Slidestack.Engine;

/// <summary>
/// A host without a window: a virtual clock stepped by the caller, a scripted pointer, a fixed
/// screen size, a captured log (its newest lines, or every line when asked), a seeded random generator and a store in a temp folder. Each
/// <see cref="Step"/> is one displayed frame of 1/60 s of real time, through the same frame loop as a
/// window's (<see cref="EngineHost.RunFrame"/> takes any other frame duration).
/// </summary>
public sealed class HeadlessHost : EngineHost
{
    /// <summary>Lines a host keeps in memory unless it was asked for the full capture.</summary>
    public const int LogTailLines = 2000;
    private readonly bool _ownsDataDir;

    public HeadlessHost(EngineHostOptions? options = null)
        : base(Normalise(options))
    {
        DataDir = Options.DataDir ?? CreateTempDir();
        _ownsDataDir = Options.DataDir is null;
        Directory.CreateDirectory(DataDir);
        LogCapture = Options.FullLogCapture ? new CaptureLogSink() : CaptureLogSink.KeepLast(LogTailLines);
        Logger.Add(LogCapture);
        Prefs = Options.Store?.Invoke() ?? PrefsOpener.Open(System.IO.Path.Combine(DataDir, "prefs.db"), TimeProvider, log: Logger);
    }

    public string DataDir { get; }

    public CaptureLogSink LogCapture { get; }

    /// <summary>Every line logged; throws when a bounded capture has already dropped some (see <see cref="EngineHostOptions.FullLogCapture"/>).</summary>
    public IReadOnlyList<string> LogLines => LogCapture.Lines;

    /// <summary>The newest log lines, at most <paramref name="count"/>, for failure messages.</summary>
    public IReadOnlyList<string> LogTail(int count) => LogCapture.Tail(count);

    public RecordingBrowser? RecordingBrowser => Browser as RecordingBrowser;

    /// <summary>Pointer position kept between scripted events (screen pixels, y up).</summary>
    public Vector2 PointerAt { get; private set; }

    /// <summary>Runs <paramref name="frames"/> displayed frames of 1/60 s each (see <see cref="StepFrame"/>).</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            StepFrame();
        }
    }

    public void RunFor(float seconds)
    {
        var frames = (int)MathF.Ceiling((seconds / (float)Core.FrameClock.StepSeconds) - 1e-4f);
        Step(Math.Max(frames, 0));
    }

    /// <summary>Steps until the condition holds; fails with a clear message after the timeout (virtual seconds).</summary>
    /// <param name="frame">The caller's own one-step frame (for a fixture that does more around each step); one host step when null.</param>
    public void RunUntil(Func<bool> condition, float timeoutSeconds, string? what = null, Action? frame = null)
    {
        var limit = (int)MathF.Ceiling(timeoutSeconds / (float)Core.FrameClock.StepSeconds);
        for (var i = 0; i < limit; i++)
        {
            if (condition())
            {
                return;
            }

            if (frame is null)
            {
                StepFrame();
            }
            else
            {
                frame();
            }
        }

        if (!condition())
        {
            var tail = string.Join(" | ", LogTail(8));
            throw new TimeoutException($"Condition {what ?? "(unnamed)"} did not hold within {timeoutSeconds} s of game time. Last log lines: {tail}");
        }
    }

    /// <summary>
    /// A displayed frame of one step's real time, run as a window runs a frame at 60 Hz: one step, or
    /// two when a scene was built in the last one (its first step runs before it would be drawn), and
    /// then none in the frame that pays the early step back.
    /// </summary>
    private void StepFrame() => RunFrame((float)Core.FrameClock.StepSeconds);

    public void Press(Vector2 screen)
    {
        PointerAt = screen;
        Input.FeedPress(screen);
    }

    public void Release(Vector2 screen)
    {
        PointerAt = screen;
        Input.FeedRelease(screen);
    }

    public void MovePointer(Vector2 screen)
    {
        PointerAt = screen;
        Input.FeedPointer(screen);
    }

    /// <summary>Press, drag over <paramref name="frames"/> frames, release, and one frame for the release.</summary>
    public void Swipe(Vector2 from, Vector2 to, int frames = 6)
    {
        Press(from);
        Step();
        for (var i = 1; i < frames; i++)
        {
            MovePointer(Vector2.Lerp(from, to, i / (float)frames));
            Step();
        }

        Release(to);
        Step();
    }

    /// <summary>Presses and releases at the centre of a canvas element (a button), one frame each.</summary>
    public void Click(Core.SceneObject element)
    {
        var at = ScreenPointOf(element) ?? throw new InvalidOperationException($"'{element.Name}' is not on a canvas.");
        Press(at);
        Step();
        Release(at);
        Step();
    }

    public void Click(Button button) => Click(button.Owner);

    /// <summary>Screen pixel of the centre of a canvas element, or null when it is not on a canvas.</summary>
    public Vector2? ScreenPointOf(Core.SceneObject element)
    {
        if (!UiTree.TryLayout(element, Screen.Size, out var rect, out var toCanvas, out var canvas))
        {
            return null;
        }

        return Vector2.Transform(rect.Center, toCanvas) * canvas!.ScaleFor(Screen.Size);
    }

    public override void Dispose()
    {
        base.Dispose();
        if (_ownsDataDir)
        {
            try
            {
                Directory.Delete(DataDir, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    private static EngineHostOptions Normalise(EngineHostOptions? options) => (options ?? new EngineHostOptions()) with
    {
        Seed = options?.Seed ?? 12345,
    };

    private static string CreateTempDir()
    {
        var dir = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "slidestack-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }
}

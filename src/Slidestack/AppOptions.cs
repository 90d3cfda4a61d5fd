namespace Slidestack.App;

/// <summary>What the command line asked for.</summary>
public sealed record AppOptions
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    public const string DefaultScene = "game";

    public int Width { get; init; } = DefaultWidth;

    public int Height { get; init; } = DefaultHeight;

    /// <summary>--width or --height was given: the window opens at that size, not at the last run's.</summary>
    public bool SizeGiven { get; init; }

    /// <summary>Save a PNG of the window to this file after <see cref="Frames"/> frames, then exit.</summary>
    public string? Screenshot { get; init; }

    /// <summary>Stop after this many frames (null: run until quit).</summary>
    public int? Frames { get; init; }

    /// <summary>One folder for saved state, log and sockets instead of the XDG folders.</summary>
    public string? DataDir { get; init; }

    public int? Seed { get; init; }

    /// <summary>No window: a real-time loop on a headless host.</summary>
    public bool Headless { get; init; }

    /// <summary>Which content to start (see <see cref="AppContent"/>).</summary>
    public string Scene { get; init; } = DefaultScene;

    /// <summary>The slidestack:// address the app was launched with (--deeplink or the positional url).</summary>
    public string? DeepLink { get; init; }

    /// <summary>Ask for 4x multisampling when the window opens (benchmarks compare without it).</summary>
    public bool Multisampling { get; init; } = true;

    /// <summary>A sandbox file for the ad network stand-ins.</summary>
    public string? AdsSandbox { get; init; }

    /// <summary>Delete the saved progress (after asking, unless <see cref="AssumeYes"/>) instead of playing.</summary>
    public bool ResetProgress { get; init; }

    /// <summary>Answer yes to the question of <see cref="ResetProgress"/>.</summary>
    public bool AssumeYes { get; init; }

    /// <summary>Echo the whole debug log to stdout (it always goes to the log file).</summary>
    public bool Verbose { get; init; }
}

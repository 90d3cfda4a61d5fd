using Slidestack.App.DeepLinks;
using Slidestack.App.Hosting;
using Slidestack.Engine;
using Slidestack.Engine.Files;
using Slidestack.Engine.Platform;
using Slidestack.Sdks.Ads.Sandbox;

namespace Slidestack.App;

/// <summary>Starts the app with parsed options: paths, log, host, content, then the frame loop.</summary>
public static class AppRunner
{
    public static int Run(AppOptions options) => AppSignals.ExitCode(RunUntilDone(options));

    private static int RunUntilDone(AppOptions options)
    {
        StartupClock.Mark("runner");
        AppLifetime.Reset();
        using var signals = AppSignals.Listen();
        if (UnixFile.Supported)
        {
            // Whatever the caller's umask, what the game makes is the player's alone: folders 0700 (parents such as
            // ~/.local too), files 0600, also those that SQLite and the runtime create (the journal, the JIT profile).
            UnixFile.SetUmask(0x3F);
        }

        var paths = AppPaths.Resolve(options.DataDir);
        if (StartupFolders.Prepare(ref paths, Console.Error, options.DataDir is not null) is int unusable)
        {
            return unusable;
        }

        if (BeforeLaunch(options, paths) is int code)
        {
            return code;
        }

        // The runtime records which methods start-up compiles and, on later starts, compiles them ahead on other
        // cores while this thread opens the window. The profile lives beside the log; a launch that only hands its
        // link on has stopped above, so it never replaces the profile with its own short one; each kind of start
        // (scene, window or headless) keeps its own.
        GuardProfile(Path.Combine(paths.LogDir, StartupProfileName(options)));
        System.Runtime.ProfileOptimization.SetProfileRoot(paths.LogDir);
        System.Runtime.ProfileOptimization.StartProfile(StartupProfileName(options));

        // The console and the file get each run of identical lines once, then a count (a won level logs every frame).
        // The file gets the whole debug log; the console only its warnings and errors, unless --verbose.
        using var fileLog = new RepeatFoldingLogSink(new FileLogSink(paths.LogFile));
        using var consoleFolding = new RepeatFoldingLogSink(new ConsoleLogSink());
        ILogSink consoleLog = options.Verbose ? consoleFolding : new ConsoleEcho(consoleFolding);
        return options.Headless ? RunHeadless(options, paths, consoleLog, fileLog) : RunWindow(options, paths, consoleLog, fileLog);
    }

    /// <summary>The runtime writes the profile through its name: a link or special file there is moved aside first, a looser file tightened.</summary>
    private static void GuardProfile(string profile)
    {
        try
        {
            OwnFiles.Prepare(profile, create: false, line => Console.Error.WriteLine("slidestack: " + line));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"slidestack: the start-up profile {profile} cannot be used ({e.Message})");
        }
    }

    /// <summary>The file of the start-up profile for this kind of start (a known scene name, so a plain file name).</summary>
    public static string StartupProfileName(AppOptions options) =>
        $"startup-{options.Scene}{(options.Headless ? "-headless" : string.Empty)}.jitprofile";

    /// <summary>Deep-link intake before a host exists: a link or a raise request for a running instance ends this launch.</summary>
    private static int? BeforeLaunch(AppOptions options, AppPaths paths) =>
        Platform.DesktopSystem.SingleInstance.BeforeLaunch(
            options.DeepLink, paths, Console.Out, Console.Error, askToRaise: options.Frames is null && options.Screenshot is null);

    /// <summary>Services that need the live host (the deep-link listener), before scene 0 is built.</summary>
    private static void HostStarted(EngineHost host, AppPaths paths) => Platform.DesktopSystem.SingleInstance.HostStarted(host, paths);

    /// <summary>Puts the chosen content on a host and builds scene 0.</summary>
    public static bool Install(EngineHost host, AppOptions options, AppPaths paths)
    {
        StartupReport.Announce(host, Console.Error);
        host.DeepLinks.LaunchUrl = options.DeepLink;
        AdSandbox.UseHost(host);
        if (!AppContent.TryGet(options.Scene, out var install))
        {
            Log.Write($"Unknown scene '{options.Scene}'.");
            return false;
        }

        try
        {
            install(host, options);
        }
        catch (ContentUnusableException e)
        {
            Log.Write("Cannot start: " + e.Message);
            Console.Error.WriteLine("slidestack: cannot start: " + e.Message);
            return false;
        }

        HostStarted(host, paths);
        if (!host.Loads.LoadNow(0))
        {
            return false;
        }

        AppContent.WarmUpOf(options.Scene)?.Run(host);
        return true;
    }

    private static int RunWindow(AppOptions options, AppPaths paths, ILogSink consoleLog, ILogSink fileLog)
    {
        // The window's start (fonts, the driver, the store) frees large blocks the C heap would otherwise keep.
        NativeHeap.StartingUp();
        WindowHost window;
        try
        {
            window = new WindowHost(options, paths);
        }
        catch (WindowUnavailableException e)
        {
            fileLog.Write(e.Message);
            Console.Error.WriteLine("slidestack: " + e.Message);
            return 3;
        }

        StartupClock.Mark("window");
        using var host = window;
        host.Logger.Add(consoleLog);
        host.Logger.Add(fileLog);
        StartupReport.WriteSummary(options, paths, $"window {options.Width}x{options.Height}", Console.Out);
        host.Announce();
        if (!Install(host, options, paths))
        {
            return 1;
        }

        StartupClock.Mark("scene 0");
        var exit = host.RunLoop(options.Frames, options.Screenshot);
        Log.Write("Window closed.");
        return exit;
    }

    private static int RunHeadless(AppOptions options, AppPaths paths, ILogSink consoleLog, ILogSink fileLog)
    {
        using var host = new HeadlessHost(new EngineHostOptions
        {
            Seed = options.Seed,
            DataDir = paths.DataDir,
            ScreenSize = new System.Numerics.Vector2(options.Width, options.Height),
        });
        host.Logger.Add(consoleLog);
        host.Logger.Add(fileLog);
        Log.Write($"Headless run at {options.Width}x{options.Height}, scene '{options.Scene}'.");
        StartupReport.WriteSummary(options, paths, $"headless {options.Width}x{options.Height}", Console.Out);
        if (!Install(host, options, paths))
        {
            return 1;
        }

        RealtimeLoop.Run(host, options.Frames);
        Log.Write("Headless run ended.");
        return 0;
    }
}

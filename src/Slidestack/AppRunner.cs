using Slidestack.App.DeepLinks;
using Slidestack.App.Hosting;
using Slidestack.Engine;
using Slidestack.Engine.Files;
using Slidestack.Engine.Platform;
using Slidestack.Engine.Storage;
using Slidestack.Sdks.Ads.Sandbox;

namespace Slidestack.App;

/// <summary>Starts the app with parsed options: paths, log, host, content, then the frame loop.</summary>
public static class AppRunner
{
    public static int Run(AppOptions options) => AppSignals.ExitCode(RunUntilDone(options));

    private static int RunUntilDone(AppOptions options)
    {
        StartupClock.Mark("runner");
        AppLifetime.Quit.Reset();
        using var run = AppSignals.RunStarted();
        if (UnixFile.Supported)
        {
            // Whatever the caller's umask, what the game makes is the player's alone: folders 0700 (parents such as
            // ~/.local too), files 0600, also those that SQLite and the runtime create (the journal, the JIT profile).
            UnixFile.SetUmask(0x3F);
        }

        if (NamedFiles.Check(options, Console.Error) is int missing)
        {
            return missing;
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
        // link on has stopped above, so it never replaces the profile with its own short one. A player starts the
        // game in a window or headless: each of the two keeps one profile; the other scenes are looks a developer
        // opens now and then, where a profile would only pile up, so they keep none (and profiles of older versions,
        // one per scene, are removed).
        RemoveOtherProfiles(paths.LogDir, StartupProfileName(options));
        if (StartupProfileName(options) is { } profile)
        {
            GuardProfile(Path.Combine(paths.LogDir, profile));
            System.Runtime.ProfileOptimization.SetProfileRoot(paths.LogDir);
            System.Runtime.ProfileOptimization.StartProfile(profile);
        }

        // The console and the file get each run of identical lines once, then a count (a won level logs every frame).
        // The file gets the whole debug log; the console only its warnings and errors, unless --verbose.
        using var fileLog = new RepeatFoldingLogSink(new FileLogSink(paths.LogFile));
        using var consoleFolding = new RepeatFoldingLogSink(new ConsoleLogSink());
        ILogSink consoleLog = options.Verbose ? consoleFolding : new ConsoleEcho(consoleFolding);
        var exit = options.Headless ? RunHeadless(options, paths, consoleLog, fileLog) : RunWindow(options, paths, consoleLog, fileLog);

        // The runtime writes the profile by its name at exit: what was planted there during the run goes aside first.
        if (StartupProfileName(options) is { } written)
        {
            GuardProfile(Path.Combine(paths.LogDir, written));
        }

        return exit;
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

    /// <summary>The two start-up profiles a player's starts keep.</summary>
    public static readonly IReadOnlyList<string> ProfileNames = ["startup-window.jitprofile", "startup-headless.jitprofile"];

    /// <summary>The file of the start-up profile for this kind of start: the game in a window or headless; none for the other scenes.</summary>
    public static string? StartupProfileName(AppOptions options) =>
        options.Scene != GameContent.Name ? null : ProfileNames[options.Headless ? 1 : 0];

    /// <summary>Removes start-up profiles this version no longer writes (one per scene, before): plain files only, never through a link.</summary>
    private static void RemoveOtherProfiles(string logDir, string? keep)
    {
        try
        {
            foreach (var file in Directory.EnumerateFiles(logDir, "startup-*.jitprofile"))
            {
                var name = Path.GetFileName(file);
                if (ProfileNames.Contains(name, StringComparer.Ordinal) || name == keep)
                {
                    continue;
                }

                var info = new FileInfo(file);
                if (info.LinkTarget is null && (info.Attributes & FileAttributes.ReparsePoint) == 0)
                {
                    info.Delete();
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only old files left in place.
        }
    }

    /// <summary>
    /// Before a host exists, a run on the player's save takes the save's lock; when another game holds it, a link
    /// or a raise request goes to that game, or the launch says the save is in use: either way this launch ends.
    /// Content that plays on a store in memory takes neither the lock nor the socket.
    /// </summary>
    private static int? BeforeLaunch(AppOptions options, AppPaths paths) =>
        !AppContent.UsesSave(options.Scene)
            ? null
            : Platform.DesktopSystem.SingleInstance.BeforeLaunch(
                options.DeepLink, paths, Console.Out, Console.Error, askToRaise: options.Frames is null && options.Screenshot is null);

    /// <summary>
    /// The store of a run: null (the save itself) when the run holds the save's lock; a store in memory for content
    /// that must not touch the save, and for a run whose save cannot be locked (what the save holds, nothing written).
    /// </summary>
    public static Func<IPrefs>? StoreFor(AppOptions options, AppPaths paths)
    {
        if (!AppContent.UsesSave(options.Scene))
        {
            return static () => new MemoryPrefs();
        }

        if (Platform.DesktopSystem.SingleInstance.LockProblem is not { } problem)
        {
            return null;
        }

        var file = paths.PrefsFile;
        return () =>
        {
            var report = new StoreReport(
                $"Saved state at {file} cannot be locked against a second game ({problem}); playing without saving.",
                "Progress is not being saved: the save cannot be locked.",
                Saving: false);
            Log.Write(report.LogLine);
            return new MemoryPrefs(PrefsOpener.ReadWhatCanBeRead(file), report);
        };
    }

    /// <summary>Services that need the live host (the deep-link listener), before scene 0 is built.</summary>
    private static void HostStarted(EngineHost host, AppOptions options, AppPaths paths)
    {
        if (AppContent.UsesSave(options.Scene))
        {
            Platform.DesktopSystem.SingleInstance.HostStarted(host, paths);
        }
    }

    /// <summary>Puts the chosen content on a host and builds scene 0.</summary>
    public static bool Install(EngineHost host, AppOptions options, AppPaths paths)
    {
        StartupReport.Announce(host, Console.Error);
        host.DeepLinks.LaunchUrl = options.DeepLink;
        // The ad SDK stand-ins' service, live, from the sandbox file; every content gets one, made before the first SDK call.
        AdSandbox.Install(AdSandbox.FromSettingsFile(options.AdsSandbox, host.Logger), host);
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

        HostStarted(host, options, paths);
        if (!host.Stage.Loads.LoadNow(0))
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
            window = new WindowHost(options, paths, StoreFor(options, paths));
        }
        catch (WindowUnavailableException e)
        {
            fileLog.Write(e.Message);
            Console.Error.WriteLine("slidestack: " + e.Message);
            return 3;
        }

        StartupClock.Mark("window");
        using var host = window;
        AddSinks(host, window.TakeEarlyLines(), consoleLog, fileLog);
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

    /// <summary>Adds the run's sinks, first giving them the lines the host logged before they existed (the store's start among them).</summary>
    private static void AddSinks(EngineHost host, IReadOnlyList<string> early, ILogSink consoleLog, ILogSink fileLog)
    {
        // The store's report is said once more, to stderr too, when the content is installed (StartupReport.Announce).
        var report = host.Prefs?.Report?.LogLine;
        foreach (var line in early.Where(l => l != report))
        {
            consoleLog.Write(line);
            fileLog.Write(line);
        }

        host.Logger.Add(consoleLog);
        host.Logger.Add(fileLog);
    }

    private static int RunHeadless(AppOptions options, AppPaths paths, ILogSink consoleLog, ILogSink fileLog)
    {
        using var host = new HeadlessHost(new EngineHostOptions
        {
            Seed = options.Seed,
            DataDir = paths.DataDir,
            ScreenSize = new System.Numerics.Vector2(options.Width, options.Height),
            Store = StoreFor(options, paths),
            Quit = AppLifetime.Quit,
        });
        AddSinks(host, host.LogLines.ToArray(), consoleLog, fileLog);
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

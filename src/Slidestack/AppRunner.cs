using Slidestack.App.Hosting;
using Slidestack.Engine;
using Slidestack.Engine.Platform;

namespace Slidestack.App;

/// <summary>Starts the app with parsed options: paths, log, host, content, then the frame loop.</summary>
public static partial class AppRunner
{
    public static int Run(AppOptions options)
    {
        AppLifetime.Reset();
        using var signals = AppSignals.Listen();
        var paths = AppPaths.Resolve(options.DataDir);
        if (StartupFolders.Prepare(ref paths, Console.Error, options.DataDir is not null) is int unusable)
        {
            return unusable;
        }

        int? early = null;
        BeforeLaunch(options, paths, ref early);
        if (early is int code)
        {
            return code;
        }

        using var fileLog = new FileLogSink(paths.LogFile);
        return options.Headless ? RunHeadless(options, paths, fileLog) : RunWindow(options, paths, fileLog);
    }

    /// <summary>Hook for deep-link intake before a host exists (for example, hand the link to a running instance and stop).</summary>
    static partial void BeforeLaunch(AppOptions options, AppPaths paths, ref int? exitCode);

    /// <summary>Hook for services that need the live host (deep-link listeners and the like), before scene 0 is built.</summary>
    static partial void HostStarted(EngineHost host, AppOptions options, AppPaths paths);

    /// <summary>Puts the chosen content on a host and builds scene 0.</summary>
    public static bool Install(EngineHost host, AppOptions options, AppPaths paths)
    {
        StartupReport.Announce(host, Console.Error);
        host.DeepLinks.LaunchUrl = options.DeepLink;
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
        return host.LoadSceneNow(0);
    }

    private static int RunWindow(AppOptions options, AppPaths paths, FileLogSink fileLog)
    {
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

        using var host = window;
        host.Logger.Add(new ConsoleLogSink());
        host.Logger.Add(fileLog);
        host.Announce();
        if (!Install(host, options, paths))
        {
            return 1;
        }

        var exit = host.RunLoop(options.Frames, options.Screenshot);
        Log.Write("Window closed.");
        return exit;
    }

    private static int RunHeadless(AppOptions options, AppPaths paths, FileLogSink fileLog)
    {
        using var host = new HeadlessHost(new EngineHostOptions
        {
            Seed = options.Seed,
            DataDir = paths.DataDir,
            ScreenSize = new System.Numerics.Vector2(options.Width, options.Height),
        });
        host.Logger.Add(new ConsoleLogSink());
        host.Logger.Add(fileLog);
        Log.Write($"Headless run at {options.Width}x{options.Height}, scene '{options.Scene}'.");
        if (!Install(host, options, paths))
        {
            return 1;
        }

        RealtimeLoop.Run(host, options.Frames);
        Log.Write("Headless run ended.");
        return 0;
    }
}

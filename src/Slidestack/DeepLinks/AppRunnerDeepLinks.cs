/*
 * Fills in two partial methods of AppRunner, one before launch and one once the host has started,
 * by passing folders and options on to DesktopDeepLinks.
 */
using Slidestack.App.DeepLinks;
using Slidestack.Engine;

namespace Slidestack.App;

// Deep links wired into the app's start-up and command line.
public static partial class AppRunner
{
    /// <summary>
    /// A run with a frame count or a screenshot set does not ask to raise a window.
    /// </summary>
    static partial void BeforeLaunch(AppOptions options, AppPaths paths, ref int? exitCode) =>
        exitCode = DesktopDeepLinks.BeforeLaunch(
            options.DeepLink, paths.RuntimeDir, Console.Out, Console.Error,
            askToRaise: options.Frames is null && options.Screenshot is null, lockDir: paths.DataDir);

    static partial void HostStarted(EngineHost host, AppOptions options, AppPaths paths) =>
        DesktopDeepLinks.HostStarted(host, paths.RuntimeDir, DesktopDeepLinks.IsOwnFolder(paths.RuntimeDir, Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR")), paths.DataDir);
}

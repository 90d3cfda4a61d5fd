using Slidestack.Engine;
using Slidestack.Engine.Platform;
using Slidestack.Game.native;

namespace Slidestack.App.DeepLinks;

/// <summary>
/// Deep links on the desktop: the launch link from the command line, the hand-over of a link from
/// a later launch to the running instance, and the listener in the running instance.
/// </summary>
public static class DesktopDeepLinks
{
    private static readonly object Gate = new();
    private static DeepLinkListener? _listener;

    /// <summary>
    /// Before the host exists: a valid launch link is handed to a running instance if there is one.
    /// Returns the exit code when this launch is done (the link was handed over or refused), else null.
    /// </summary>
    public static int? BeforeLaunch(string? link, string runtimeDir, TextWriter output, TextWriter error, TimeSpan? timeout = null)
    {
        if (link is null)
        {
            return null;
        }

        if (LinkMessage.Problem(link) is { } problem)
        {
            error.WriteLine($"slidestack: the launch address is ignored: {problem}");
            return null;
        }

        switch (DeepLinkForwarder.TryForward(runtimeDir, link, out var detail, timeout))
        {
            case ForwardResult.Handed:
                output.WriteLine("slidestack: handed the link to the running instance");
                return 0;
            case ForwardResult.NotTaken:
                error.WriteLine($"slidestack: the link was not handed over: {detail}");
                return 1;
            default:
                if (detail.Length > 0)
                {
                    error.WriteLine($"slidestack: starting on its own: {detail}");
                }

                return null;
        }
    }

    /// <summary>
    /// With the host up, before scene 0: drops an unusable launch link, starts the listener and,
    /// while no deep-link intake exists, logs arriving links (never their content).
    /// </summary>
    public static void HostStarted(EngineHost host, string runtimeDir, bool mayTighten)
    {
        if (host.DeepLinks.LaunchUrl is { } launch)
        {
            if (LinkMessage.Problem(launch) is { } problem)
            {
                host.DeepLinks.LaunchUrl = null;
                Log.Write($"Deep links: launch address ignored: {problem}");
            }
            else
            {
                Log.Write("Deep links: launched with a link");
            }
        }

        host.DeepLinks.LinkActivated += _ =>
        {
            if (ProcessDeepLinkMngr.Instance is null)
            {
                Log.Write("Deep links: a link arrived; no intake is running yet");
            }
        };

        var listener = DeepLinkListener.TryStart(runtimeDir, mayTighten, host);
        lock (Gate)
        {
            _listener?.Dispose();
            _listener = listener;
        }

        if (listener is not null)
        {
            AppDomain.CurrentDomain.ProcessExit += (_, _) => Stop();
        }
    }

    /// <summary>Closes the listener and removes its socket.</summary>
    public static void Stop()
    {
        lock (Gate)
        {
            _listener?.Dispose();
            _listener = null;
        }
    }

    /// <summary>
    /// Whether the app may tighten the socket folder to 0700: yes for a folder of its own (under
    /// --data-dir, or the fallback), no for the session's $XDG_RUNTIME_DIR.
    /// </summary>
    public static bool IsOwnFolder(string runtimeDir, string? xdgRuntimeDir) =>
        string.IsNullOrWhiteSpace(xdgRuntimeDir) || !Path.IsPathRooted(xdgRuntimeDir)
        || !string.Equals(Path.GetFullPath(xdgRuntimeDir).TrimEnd('/'), Path.GetFullPath(runtimeDir).TrimEnd('/'), StringComparison.Ordinal);
}

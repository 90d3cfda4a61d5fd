using Slidestack.Engine;
using Slidestack.Engine.Platform;
using Slidestack.Game.native;

namespace Slidestack.App.DeepLinks;

/// <summary>
/// A launch's link, whichever transport hands it over (the Unix socket, the Windows pipe): checked before it is
/// handed to a running game, what the launch then says, and in the game that plays, an unusable launch link dropped.
/// The lines never quote a link, which may carry a token.
/// </summary>
public static class LaunchLink
{
    /// <summary>The link this launch may hand over: null when there is none or it is unusable (said on <paramref name="error"/>).</summary>
    public static string? Usable(string? link, TextWriter error)
    {
        if (link is not null && LinkMessage.Problem(link) is { } problem)
        {
            error.WriteLine($"slidestack: the launch address is ignored: {problem}");
            return null;
        }

        if (link is not null && LinkUse.Problem(link) is { } useless)
        {
            // The game takes the link in (and logs it) but opens nothing with it: say why here, where the sender sees it.
            error.WriteLine($"slidestack: the link does nothing in the game: {useless}");
        }

        return link;
    }

    /// <summary>
    /// What a launch that found its save held says of handing over its link (or, without one, the raise request):
    /// the launch's exit code, or null when no game listens yet.
    /// </summary>
    public static int? Handed(ForwardResult result, string? link, string detail, string inUse, TextWriter output, TextWriter error)
    {
        switch (result)
        {
            case ForwardResult.Handed:
                output.WriteLine(link is not null ? "slidestack: handed the link to the running instance" : "slidestack: the game is already running; asked it to come to the front");
                return 0;
            case ForwardResult.NotTaken when link is not null:
                error.WriteLine($"slidestack: the link was not handed over: {detail}");
                return 1;
            case ForwardResult.NotTaken:
                error.WriteLine($"{inUse} (it did not answer: {detail})");
                return DesktopDeepLinks.SaveInUse;
            default:
                return null;
        }
    }

    /// <summary>The last line of a launch whose running game never listened for other launches.</summary>
    public static string TakesNone(string inUse, string? link) =>
        $"{inUse} (it takes no {(link is null ? "requests" : "links")} from other launches)";

    /// <summary>With the host up: drops an unusable launch link and, while no deep-link intake exists, logs arriving links (never their content).</summary>
    public static void Watch(EngineHost host)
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
    }
}

using Slidestack.Engine;
using Slidestack.Engine.Platform;

namespace Slidestack.Game.native;

/// <summary>
/// Takes every deep link that reaches the game, the launch link included, splits it into task type
/// and statistics token and hands both to its callback. Links are of the form
/// anything://type?token=TOKEN. A link that cannot be split is dropped with a log line. The token
/// never reaches the log: logged addresses stop right after "token=".
/// </summary>
public class ProcessDeepLinkMngr
{
    private const string SchemeSeparator = "://";
    private const string TokenMarker = "token=";

    /// <summary>The intake most recently initialised.</summary>
    public static ProcessDeepLinkMngr? Instance;

    /// <summary>False after initialisation, true as soon as a link has arrived.</summary>
    public static bool isDeepLink;

    /// <summary>Gets (type, token) for every link that can be split.</summary>
    public readonly Action<string, string>? processCallback;

    /// <summary>The last link received.</summary>
    public string deeplinkURL = string.Empty;

    /// <param name="links">The links that reach the game (the host's), the launch link included.</param>
    public ProcessDeepLinkMngr(DeepLinkSource links, Action<string, string>? processCallback)
    {
        this.processCallback = processCallback;
        Init(links);
    }

    /// <summary>The address as it may be logged: cut right after the first token marker (any case, percent-encoded or not; see <see cref="native.TokenMarker"/>).</summary>
    public static string Redact(string? url) => string.IsNullOrEmpty(url) ? string.Empty : native.TokenMarker.Cut(url);

    /// <summary>
    /// Splits a link: the body is the second non-empty piece between "://" separators; the body's
    /// non-empty pieces between "token=" markers give the type (first, without any "?") and the
    /// token (second, verbatim). The marker is found in any case, as <see cref="Redact"/> finds it,
    /// so that the type (which is logged) never holds a token. Returns a reason when the link cannot be split.
    /// </summary>
    public static bool TrySplit(string? url, out string type, out string token, out string reason)
    {
        type = string.Empty;
        token = string.Empty;
        var text = url ?? string.Empty;
        if (!text.Contains(SchemeSeparator, StringComparison.Ordinal))
        {
            reason = "no \"://\" in it";
            return false;
        }

        var pieces = text.Split(SchemeSeparator, StringSplitOptions.RemoveEmptyEntries);
        if (pieces.Length < 2)
        {
            reason = "no body after \"://\"";
            return false;
        }

        if (pieces[1].StartsWith(TokenMarker, StringComparison.OrdinalIgnoreCase))
        {
            // With no type before the first marker, dropping the empty piece would make the first
            // token the type, and the type is logged.
            reason = "no task type before the token";
            return false;
        }

        var parts = SplitAtMarkers(pieces[1]);
        if (parts.Count < 2)
        {
            reason = "no token";
            return false;
        }

        type = parts[0].Replace("?", string.Empty, StringComparison.Ordinal);
        token = parts[1];
        reason = string.Empty;
        return true;
    }

    /// <summary>The non-empty pieces of <paramref name="body"/> between "token=" markers of any case.</summary>
    private static List<string> SplitAtMarkers(string body)
    {
        var parts = new List<string>(2);
        var start = 0;
        while (true)
        {
            var at = body.IndexOf(TokenMarker, start, StringComparison.OrdinalIgnoreCase);
            var piece = at < 0 ? body[start..] : body[start..at];
            if (piece.Length > 0)
            {
                parts.Add(piece);
            }

            if (at < 0)
            {
                return parts;
            }

            start = at + TokenMarker.Length;
        }
    }

    private void Init(DeepLinkSource links)
    {
        isDeepLink = false;
        Instance = this;
        links.LinkActivated += onDeepLinkActivated;
        var launch = links.LaunchUrl ?? string.Empty;
        if (launch.Length > 0)
        {
            onDeepLinkActivated(launch);
            Log.Write("HXUnity AbsoluteURL: " + Redact(launch));
        }

        Log.Write("HXUnity AbsoluteURL: " + Redact(launch));
    }

    private void onDeepLinkActivated(string url)
    {
        Log.Write("HXUnity 启动短链");
        deeplinkURL = url ?? string.Empty;
        isDeepLink = true;
        if (!TrySplit(url, out var type, out var token, out var reason))
        {
            Log.Write("HXUnity deep link dropped: " + reason);
            return;
        }

        if (processCallback is null)
        {
            return;
        }

        processCallback(type, token);
    }
}

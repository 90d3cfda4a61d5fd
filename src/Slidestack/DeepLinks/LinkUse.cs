using Slidestack.Game.native;

namespace Slidestack.App.DeepLinks;

/// <summary>
/// Whether the game can do something with a link, read as the game reads it: a link of the form
/// slidestack://spin?token=TOKEN opens the luck wheel and hands the token on; anything else is taken in and
/// dropped by the running game with only a log line, so the launch that sent it says why on its stderr.
/// The reasons never quote the token.
/// </summary>
public static class LinkUse
{
    public const string Example = CliErrors.LinkExample;

    /// <summary>Null when the game opens something with the link, else why it does nothing.</summary>
    public static string? Problem(string link)
    {
        if (!ProcessDeepLinkMngr.TrySplit(link, out var type, out _, out var reason))
        {
            return $"{reason} (a link looks like {Example})";
        }

        if (type != Game.ui.MainUI.SpinTask)
        {
            var shown = new string(CliErrors.Redact(type).Select(c => c is >= ' ' and <= '~' ? c : '?').Take(40).ToArray());
            return $"it names the task \"{shown}\", and the game opens only \"{Game.ui.MainUI.SpinTask}\" (a link looks like {Example})";
        }

        return null;
    }
}

using Slidestack.App.Commands;
using Slidestack.App.DeepLinks;

namespace Slidestack.App.Platform;

/// <summary>Makes this program the system's handler of slidestack:// links for the current user.</summary>
public interface ILinkRegistration
{
    /// <summary>Registers the running program; the exit code.</summary>
    int Register(TextWriter output, TextWriter error);
}

/// <summary>Linux: a desktop entry made the scheme's default with xdg-mime (left alone when an install's entry is there).</summary>
public sealed class XdgLinkRegistration : ILinkRegistration
{
    public int Register(TextWriter output, TextWriter error)
    {
        var home = InstallLayout.Home();
        return CommandLine.RegisterUrlHandler.Run(
            InstallLayout.For(Environment.GetEnvironmentVariable, home), UrlHandlerRegistration.ForThisProcess(Environment.GetEnvironmentVariable, home), output, error);
    }
}

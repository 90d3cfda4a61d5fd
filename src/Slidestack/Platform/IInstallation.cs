using Slidestack.App.Commands;

namespace Slidestack.App.Platform;

/// <summary>Puts the running release in place for the current user, with its menu entry and link handler, and takes it away again.</summary>
public interface IInstallation
{
    /// <summary>Installs the release in <paramref name="buildDir"/> (into <paramref name="to"/>, or the system's usual folder); the exit code.</summary>
    int Install(string buildDir, string? to, bool force, TextWriter output, TextWriter error);

    /// <summary>Removes exactly what the install made (saves and logs stay); the exit code.</summary>
    int Uninstall(string? to, TextWriter output, TextWriter error);
}

/// <summary>Linux: the <see cref="Installer"/> with its XDG layout (~/.local/lib/slidestack, a desktop entry, an icon, ~/.local/bin).</summary>
public sealed class XdgInstallation : IInstallation
{
    public int Install(string buildDir, string? to, bool force, TextWriter output, TextWriter error) =>
        new Installer(InstallLayout.ForThisUser(to), output, error) { Force = force }.Install(buildDir);

    public int Uninstall(string? to, TextWriter output, TextWriter error) =>
        new Installer(InstallLayout.ForThisUser(to), output, error).Uninstall();
}

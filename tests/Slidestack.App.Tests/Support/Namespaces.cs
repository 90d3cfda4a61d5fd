using System.Diagnostics;

namespace Slidestack.App.Tests.Support;

/// <summary>
/// Faults that file modes cannot make for a process running as root (a read-only folder, a full
/// disk) are made in a private mount namespace: "unshare -rm" with a read-only bind mount or a
/// tiny tmpfs, then the app runs inside it.
/// </summary>
public static class Namespaces
{
    private static readonly Lazy<bool> Works = new(() =>
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo("unshare", "-rm sh -c \"mount -t tmpfs -o size=64k tmpfs /mnt\"") { UseShellExecute = false, RedirectStandardError = true });
            return p is not null && p.WaitForExit(10_000) && p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    });

    public static bool Available => Works.Value;

    /// <summary>A wrapper for <see cref="RunningApp"/>: runs <paramref name="setup"/> (sh) in a new user and mount namespace, then the app.</summary>
    public static string[] Wrap(string setup) => ["unshare", "-rm", "sh", "-c", setup + " && exec \"$0\" \"$@\""];
}

/// <summary>A fact that needs user and mount namespaces; skipped with the reason when they are not allowed here.</summary>
public sealed class NamespaceFactAttribute : FactAttribute
{
    public NamespaceFactAttribute()
    {
        if (!Namespaces.Available)
        {
            Skip = "unshare -rm is not allowed here (user namespaces off), so read-only mounts and full disks cannot be made.";
        }
    }
}

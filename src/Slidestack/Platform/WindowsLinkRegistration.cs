using System.Runtime.Versioning;
using Microsoft.Win32;

namespace Slidestack.App.Platform;

/// <summary>
/// Windows: slidestack:// for the current user, in HKCU\Software\Classes\slidestack ("URL Protocol", an icon, and
/// shell\open\command "…\slidestack.exe" "%1"). No administrator rights: nothing outside the user's own hive.
/// </summary>
[SupportedOSPlatform("windows")]
public sealed class WindowsLinkRegistration : ILinkRegistration
{
    public const string KeyPath = @"Software\Classes\slidestack";

    public int Register(TextWriter output, TextWriter error)
    {
        var program = Environment.ProcessPath;
        if (program is null || !program.EndsWith(".exe", StringComparison.OrdinalIgnoreCase))
        {
            error.WriteLine("slidestack: cannot register slidestack:// links: the path of the running program is unknown");
            return 1;
        }

        return Register(program, output, error) ? 0 : 1;
    }

    /// <summary>The command the key holds for <paramref name="program"/>.</summary>
    public static string OpenCommand(string program) => $"\"{program}\" \"%1\"";

    /// <summary>Writes the key for <paramref name="program"/>; false with one line when the registry refuses.</summary>
    public static bool Register(string program, TextWriter output, TextWriter error)
    {
        try
        {
            using var key = Registry.CurrentUser.CreateSubKey(KeyPath, writable: true);
            key.SetValue(string.Empty, "URL:Slidestack");
            key.SetValue("URL Protocol", string.Empty);
            using (var icon = key.CreateSubKey("DefaultIcon", writable: true))
            {
                icon.SetValue(string.Empty, $"\"{program}\",0");
            }

            using (var command = key.CreateSubKey(@"shell\open\command", writable: true))
            {
                command.SetValue(string.Empty, OpenCommand(program));
            }

            output.WriteLine($@"Registered slidestack:// links for this user (HKEY_CURRENT_USER\{KeyPath}) with {program}");
            return true;
        }
        catch (Exception e) when (e is UnauthorizedAccessException or IOException or System.Security.SecurityException)
        {
            error.WriteLine($"slidestack: cannot register slidestack:// links: {e.Message}");
            return false;
        }
    }

    /// <summary>The program the registration opens links with, or null when there is none.</summary>
    public static string? RegisteredCommand()
    {
        using var command = Registry.CurrentUser.OpenSubKey(KeyPath + @"\shell\open\command");
        return command?.GetValue(string.Empty) as string;
    }

    /// <summary>Removes the key when it opens links with <paramref name="program"/> (another program's registration stays).</summary>
    public static bool Unregister(string program)
    {
        if (!string.Equals(RegisteredCommand(), OpenCommand(program), StringComparison.OrdinalIgnoreCase))
        {
            return false;
        }

        Registry.CurrentUser.DeleteSubKeyTree(KeyPath, throwOnMissingSubKey: false);
        return true;
    }
}

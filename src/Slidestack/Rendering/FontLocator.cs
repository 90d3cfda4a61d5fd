using System.Diagnostics;

namespace Slidestack.App.Rendering;

/// <summary>Finds font files through fontconfig (fc-match), run with an argument list.</summary>
public static class FontLocator
{
    /// <summary>The file fontconfig picks for a pattern, or null when fc-match is missing or fails.</summary>
    public static string? Find(string pattern)
    {
        var info = new ProcessStartInfo("fc-match")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        info.ArgumentList.Add("-f");
        info.ArgumentList.Add("%{file}");
        info.ArgumentList.Add(pattern);
        try
        {
            using var p = Process.Start(info);
            if (p is null)
            {
                return null;
            }

            var output = p.StandardOutput.ReadToEnd().Trim();
            p.StandardError.ReadToEnd();
            if (!p.WaitForExit(5000) || p.ExitCode != 0)
            {
                return null;
            }

            return IsTrueType(output) && File.Exists(output) ? output : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }

    public static bool IsTrueType(string path) =>
        path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase);
}

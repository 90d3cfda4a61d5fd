using System.Diagnostics;
using Slidestack.Engine.Platform;

namespace Slidestack.App.Platform;

/// <summary>
/// Opens http and https addresses in the desktop's browser through xdg-open, the address passed
/// as one argument (never through a shell). Anything else is refused with a log line.
/// </summary>
public sealed class DesktopBrowser : IBrowser
{
    private readonly Func<ProcessStartInfo, bool> _start;

    public DesktopBrowser()
        : this(StartProcess)
    {
    }

    /// <summary>With a custom starter (tests record the start info instead of launching).</summary>
    public DesktopBrowser(Func<ProcessStartInfo, bool> start) => _start = start;

    public const string Opener = "xdg-open";

    public bool Open(string url)
    {
        if (!BrowserAddress.IsAllowed(url))
        {
            Log.Write("Browser: refused an address that is not http or https");
            return false;
        }

        var info = new ProcessStartInfo(Opener)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        info.ArgumentList.Add(new Uri(url).AbsoluteUri);
        try
        {
            if (_start(info))
            {
                return true;
            }
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Write($"Browser: could not start {Opener}: {e.Message}");
            return false;
        }

        Log.Write($"Browser: could not start {Opener}");
        return false;
    }

    private static bool StartProcess(ProcessStartInfo info)
    {
        var process = Process.Start(info);
        if (process is null)
        {
            return false;
        }

        // Reap the opener in the background; its output is not ours to show.
        process.EnableRaisingEvents = true;
        process.Exited += (_, _) => process.Dispose();
        process.StandardOutput.BaseStream.CopyToAsync(Stream.Null);
        process.StandardError.BaseStream.CopyToAsync(Stream.Null);
        return true;
    }
}

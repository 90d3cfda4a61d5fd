using System.Diagnostics;
using Slidestack.Engine;
using Slidestack.Engine.Platform;

namespace Slidestack.App.Platform;

/// <summary>
/// Opens http and https addresses in the desktop's browser through xdg-open (on Windows, the shell's URL handler), the address passed
/// as one argument (never through a shell). Anything else is refused with a log line. xdg-open
/// answers by its exit code (3: no browser found); a failure is logged and reported back on the
/// main thread.
/// </summary>
public sealed class DesktopBrowser : IBrowser
{
    private readonly Func<ProcessStartInfo, Action<int>, bool> _start;
    private readonly string _opener;

    public DesktopBrowser()
        : this(Opener)
    {
    }

    /// <summary>With another opener program (tests use a small script that exits as xdg-open would).</summary>
    public DesktopBrowser(string opener)
    {
        _opener = opener;
        _start = StartProcess;
    }

    /// <summary>With a custom starter (tests record the start info instead of launching).</summary>
    public DesktopBrowser(Func<ProcessStartInfo, bool> start)
    {
        _opener = Opener;
        _start = (info, _) => start(info);
    }

    /// <summary>The desktop's opener of addresses: xdg-open, or on Windows the shell's URL handler (rundll32 url.dll).</summary>
    public static string Opener => OperatingSystem.IsWindows() ? "rundll32.exe" : "xdg-open";

    /// <summary>What the Windows opener is asked to run before the address.</summary>
    public const string WindowsHandler = "url.dll,FileProtocolHandler";

    public bool Open(string url) => Open(url, null);

    public bool Open(string url, Action? failedLater)
    {
        if (!BrowserAddress.IsAllowed(url))
        {
            Log.Write("Browser: refused an address that is not http or https");
            return false;
        }

        var info = new ProcessStartInfo(_opener)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        if (_opener == "rundll32.exe")
        {
            info.ArgumentList.Add(WindowsHandler);
        }

        info.ArgumentList.Add(new Uri(url).AbsoluteUri);
        var queue = EngineHost.CurrentOrNull?.MainQueue;
        var name = Path.GetFileName(_opener);
        void Exited(int code)
        {
            if (code == 0)
            {
                return;
            }

            Log.Write($"Browser: {name} exited with code {code}; no browser opened the address");
            if (failedLater is not null)
            {
                queue?.Post(failedLater);
            }
        }

        try
        {
            if (_start(info, Exited))
            {
                return true;
            }
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Write($"Browser: could not start {name}: {e.Message}");
            return false;
        }

        Log.Write($"Browser: could not start {name}");
        return false;
    }

    private static bool StartProcess(ProcessStartInfo info, Action<int> exited)
    {
        var process = Process.Start(info);
        if (process is null)
        {
            return false;
        }

        // Reap the opener in the background; its output is not ours to show, its exit code is.
        process.EnableRaisingEvents = true;
        process.Exited += (_, _) =>
        {
            int code;
            try
            {
                code = process.ExitCode;
            }
            catch (InvalidOperationException)
            {
                code = 0;
            }

            process.Dispose();
            exited(code);
        };
        process.StandardOutput.BaseStream.CopyToAsync(Stream.Null);
        process.StandardError.BaseStream.CopyToAsync(Stream.Null);
        return true;
    }
}

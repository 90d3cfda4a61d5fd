using System.Net.Sockets;

namespace Slidestack.App.Hosting;

/// <summary>
/// Checks that a display can be reached before Raylib is asked for a window: Raylib carries on
/// after a failed window-system start and crashes, so the host must not call it without one.
/// </summary>
public static class DisplayProbe
{
    /// <summary>Why no window can be opened, or null when a display looks reachable.</summary>
    public static string? Problem(Func<string, string?> env, Func<string, bool> socketExists, Func<string, int, bool> tcpReachable)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return null;
        }

        if (!string.IsNullOrEmpty(env("WAYLAND_DISPLAY")))
        {
            return null;
        }

        var display = env("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return "No display: DISPLAY is not set.";
        }

        var colon = display.LastIndexOf(':');
        if (colon < 0)
        {
            return null;
        }

        var host = display[..colon];
        var numberText = display[(colon + 1)..].Split('.')[0];
        if (!int.TryParse(numberText, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var number))
        {
            return null;
        }

        if (host.Length == 0 || host == "unix")
        {
            return socketExists($"/tmp/.X11-unix/X{number}") ? null : $"No display: nothing listens on {display}.";
        }

        if (host.StartsWith('/'))
        {
            // A launchd-style socket path: trust it.
            return null;
        }

        return tcpReachable(host, 6000 + number) ? null : $"No display: {display} cannot be reached.";
    }

    public static string? Problem() => Problem(Environment.GetEnvironmentVariable, File.Exists, TcpReachable);

    private static bool TcpReachable(string host, int port)
    {
        try
        {
            using var client = new TcpClient();
#pragma warning disable RS0030 // A one-second probe before any window or host exists.
            return client.ConnectAsync(host, port).Wait(TimeSpan.FromSeconds(1)) && client.Connected;
#pragma warning restore RS0030
        }
        catch (Exception e) when (e is SocketException or AggregateException or ArgumentException)
        {
            return false;
        }
    }
}

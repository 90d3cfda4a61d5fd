using System.Net.Sockets;
using System.Runtime.InteropServices;
using System.Runtime.Versioning;
using System.Text;

namespace Slidestack.App.Tests.DeepLinks;

/// <summary>Temp folders, raw socket clients and a log capture without a host, for the socket tests.</summary>
[SupportedOSPlatform("linux")]
internal static class SocketTestSupport
{
    public static string NewFolder(UnixFileMode mode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute)
    {
        // Under the temp folder ($TMPDIR), with a short name: a Unix socket path is limited to 107 bytes.
        var dir = Path.Combine(Path.GetTempPath(), "sdl-" + Guid.NewGuid().ToString("N")[..12]);
        Directory.CreateDirectory(dir);
        File.SetUnixFileMode(dir, mode);
        return dir;
    }

    public static void Remove(string dir)
    {
        try
        {
            Directory.Delete(dir, true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>Sends bytes as one message and returns the answer ("" when the listener closed without one).</summary>
    public static async Task<string> SendRaw(string socketPath, byte[] message, TimeSpan timeout)
    {
        using var cts = new CancellationTokenSource(timeout);
        using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        await socket.ConnectAsync(new UnixDomainSocketEndPoint(socketPath), cts.Token);
        try
        {
            await socket.SendAsync(message, SocketFlags.None, cts.Token);
            socket.Shutdown(SocketShutdown.Send);
        }
        catch (SocketException)
        {
            // The listener stops reading a message that is too long and may close first.
        }

        var answer = new byte[64];
        var total = 0;
        try
        {
            while (total < answer.Length)
            {
                var n = await socket.ReceiveAsync(answer.AsMemory(total), SocketFlags.None, cts.Token);
                if (n == 0)
                {
                    break;
                }

                total += n;
            }
        }
        catch (SocketException)
        {
        }

        return Encoding.ASCII.GetString(answer, 0, total);
    }

    [DllImport("libc", EntryPoint = "chown")]
    public static extern int Chown([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint owner, uint group);

    [DllImport("libc", EntryPoint = "mkfifo")]
    public static extern int MakeFifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);

    [DllImport("libc", EntryPoint = "kill")]
    public static extern int Kill(int pid, int signal);
}

/// <summary>Waits in real time for something another thread does.</summary>
internal static class Eventually
{
    public static bool Holds(Func<bool> condition, TimeSpan timeout)
    {
        return SpinWait.SpinUntil(condition, timeout) || condition();
    }
}

using System.Net.Sockets;
using System.Runtime.Versioning;
using Slidestack.App.DeepLinks;

namespace Slidestack.App.Tests.DeepLinks;

/// <summary>A listener in this process (it logs through the current host, so it runs with the other host tests).</summary>
[SupportedOSPlatform("linux")]
[Collection("GameState")]
public sealed class ListenerSocketTests : IDisposable
{
    private readonly string _dataDir = SocketTestSupport.NewFolder();

    public void Dispose() => SocketTestSupport.Remove(_dataDir);

    private string RunDir => Path.Combine(_dataDir, "run");

    private string Socket => SocketFolder.SocketPath(RunDir);

    [Fact]
    public void A_listener_removes_only_the_socket_it_made()
    {
        var host = new Engine.HeadlessHost();
        try
        {
            Directory.CreateDirectory(RunDir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            var listener = DeepLinkListener.TryStart(RunDir, false, _ => { }) ?? throw new InvalidOperationException(string.Join(" | ", host.LogLines));

            // Someone else's socket now sits at the path (its file replaced ours).
            File.Delete(Socket);
            using var other = new System.Net.Sockets.Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            other.Bind(new UnixDomainSocketEndPoint(Socket));
            other.Listen(1);
            listener.Dispose();

            Assert.True(File.Exists(Socket), "the other socket is left alone");
        }
        finally
        {
            host.Dispose();
        }
    }
}

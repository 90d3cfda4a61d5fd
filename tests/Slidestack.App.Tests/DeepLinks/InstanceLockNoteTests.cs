using System.Runtime.Versioning;
using Slidestack.App.DeepLinks;

namespace Slidestack.App.Tests.DeepLinks;

/// <summary>The socket path the lock's holder notes in the lock file: the last one noted is the one read back.</summary>
[SupportedOSPlatform("linux")]
public sealed class InstanceLockNoteTests : IDisposable
{
    private readonly string _dataDir = SocketTestSupport.NewFolder();

    public void Dispose() => SocketTestSupport.Remove(_dataDir);

    [Theory]
    [InlineData("/run/user/1000/slidestack-with-a-long-name.sock", "/tmp/s.sock")]
    [InlineData("/tmp/s.sock", "/run/user/1000/slidestack.sock")]
    public void A_shorter_or_longer_note_replaces_the_one_before_it_whole(string first, string second)
    {
        using var held = InstanceLock.TryAcquire(_dataDir);
        Assert.NotNull(held);
        held.NoteSocket(first);
        Assert.Equal(first, InstanceLock.NotedSocket(_dataDir));

        held.NoteSocket(second);
        Assert.Equal(second, InstanceLock.NotedSocket(_dataDir));
    }
}

/*
 * Exercises the Unix socket by which a second launch hands a link to the running game: who may
 * listen, what is accepted and what is logged. Most tests start a DeepLinkListener on a temporary
 * folder and send to it with DeepLinkForwarder or a raw socket. Given a host, the listener passes
 * links on at the next Step; given a callback, it calls that, here filling a queue. The listener
 * works on its own threads, so effects that may come after the sender's answer are polled for with
 * Eventually.Holds.
 */
using System.Collections.Concurrent;
using System.Net.Sockets;
using System.Runtime.Versioning;
using System.Text;
using Slidestack.App.DeepLinks;
using Slidestack.Engine;

namespace Slidestack.App.Tests.DeepLinks;

/// <summary>
/// xUnit runs the classes of one collection one after another, so these tests do not overlap with
/// others in "GameState".
/// </summary>
[Collection("GameState")]
[SupportedOSPlatform("linux")]
public sealed class DeepLinkListenerTests : IDisposable
{
    /// <summary>
    /// Mode 0700, the one mode the listener accepts for its folder.
    /// </summary>
    private const UnixFileMode Private = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
    /// <summary>
    /// Upper limit for polling, far above the 300 ms deadlines used below, so a slow machine does
    /// not fail a test.
    /// </summary>
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(10);

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the log lines searched below
    /// belong to that test alone.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private readonly string _dir = SocketTestSupport.NewFolder();
    /// <summary>
    /// Filled from the listener's threads and read by the test, hence a concurrent queue.
    /// </summary>
    private readonly ConcurrentQueue<string> _links = new();

    public void Dispose()
    {
        _host.Dispose();
        SocketTestSupport.Remove(_dir);
    }

    [Fact]
    public void A_link_handed_over_is_raised_on_the_main_thread_as_the_deep_link_event()
    {
        var raised = new List<(string Url, int Thread)>();
        _host.DeepLinks.LinkActivated += url => raised.Add((url, Environment.CurrentManagedThreadId));
        using var listener = DeepLinkListener.TryStart(_dir, false, _host);
        Assert.NotNull(listener);

        // The sender is told "handed" before the host has stepped. Were the answer to wait for the
        // main thread, this call would block the thread that has to do the stepping.
        Assert.Equal(ForwardResult.Handed, DeepLinkForwarder.TryForward(_dir, "slidestack://spin?token=SECRET", out var detail));
        Assert.Equal(string.Empty, detail);
        Assert.Empty(raised);

        // Step runs the queued work on the calling thread, so the event must carry this thread's
        // id.
        _host.Step();
        Assert.Equal([("slidestack://spin?token=SECRET", Environment.CurrentManagedThreadId)], raised);
        Assert.Contains("Deep links: a link arrived from another launch", _host.LogLines);
        Assert.DoesNotContain(_host.LogLines, l => l.Contains("SECRET", StringComparison.Ordinal));
    }

    [Fact]
    public void What_the_listener_says_on_its_own_threads_goes_to_the_log_of_its_host_while_another_is_current()
    {
        using var listener = DeepLinkListener.TryStart(_dir, false, _host);
        Assert.NotNull(listener);
        // Created after the listener so that it becomes the current host; the listener must still
        // log to the one it was given.
        using var other = new HeadlessHost();

        Assert.Equal(ForwardResult.Handed, DeepLinkForwarder.TryForward(_dir, "slidestack://spin?token=T", out _));

        Assert.Contains("Deep links: a link arrived from another launch", _host.LogLines);
        Assert.DoesNotContain(other.LogLines, l => l.StartsWith("Deep links:", StringComparison.Ordinal));
    }

    [Fact]
    public void The_socket_is_private_and_removed_when_the_listener_stops()
    {
        var listener = Start();
        var path = SocketFolder.SocketPath(_dir);
        // Mode 0600: only the owner can connect.
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
        // Disposed by hand, because the checks below look at what remains afterwards.
        listener.Dispose();
        Assert.False(File.Exists(path));
        Assert.Equal(ForwardResult.NoInstance, DeepLinkForwarder.TryForward(_dir, "slidestack://a?token=T", out _));
    }

    [Fact]
    public void A_stale_socket_is_replaced()
    {
        var path = SocketFolder.SocketPath(_dir);
        using (var dead = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified))
        {
            // A closed socket removes its file; moved away first, the file stays behind as a dead process leaves it.
            dead.Bind(new UnixDomainSocketEndPoint(path + ".x"));
            File.Move(path + ".x", path);
        }

        Assert.True(File.Exists(path));
        // The file exists but nobody accepts connections on it, so the forwarder must report no
        // instance instead of failing.
        Assert.Equal(ForwardResult.NoInstance, DeepLinkForwarder.TryForward(_dir, "slidestack://a?token=T", out _));

        using var listener = Start();
        Assert.Contains("Deep links: replaced a stale socket", _host.LogLines);
        Assert.Equal(ForwardResult.Handed, DeepLinkForwarder.TryForward(_dir, "slidestack://a?token=T", out _));
    }

    [Fact]
    public void A_second_listener_does_not_take_over_a_live_one()
    {
        using var first = Start();
        // Both listeners would feed the same queue, so the count of 1 below shows that the link
        // was taken once, by the first.
        Assert.Null(DeepLinkListener.TryStart(_dir, false, _links.Enqueue));
        Assert.Contains("Deep links: another instance is listening; this one takes no links from other launches", _host.LogLines);
        Assert.Equal(ForwardResult.Handed, DeepLinkForwarder.TryForward(_dir, "slidestack://a?token=T", out _));
        Assert.True(Eventually.Holds(() => _links.Count == 1, Wait));
    }

    [Fact]
    public void Something_else_at_the_socket_path_is_left_alone()
    {
        var path = SocketFolder.SocketPath(_dir);
        // An ordinary file, unlike a stale socket, may be someone's data: the listener gives up
        // and keeps its content.
        File.WriteAllText(path, "mine");
        Assert.Null(DeepLinkListener.TryStart(_dir, false, _links.Enqueue));
        Assert.Equal("mine", File.ReadAllText(path));
        Assert.Contains("Deep links: not listening for other launches: the socket path is taken by something else", _host.LogLines);
    }

    /// <summary>
    /// The rows are modes 0750, 0703 and 0500. The last grants less than 0700 and is refused too,
    /// so the check is for equality, not for excess rights.
    /// </summary>
    [Theory]
    [InlineData(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute | UnixFileMode.GroupRead | UnixFileMode.GroupExecute)]
    [InlineData(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute | UnixFileMode.OtherWrite | UnixFileMode.OtherExecute)]
    [InlineData(UnixFileMode.UserRead | UnixFileMode.UserExecute)]
    public void A_session_folder_that_is_not_mode_0700_is_refused_and_left_unchanged(UnixFileMode mode)
    {
        File.SetUnixFileMode(_dir, mode);
        Assert.Null(DeepLinkListener.TryStart(_dir, mayTighten: false, _links.Enqueue));
        Assert.Contains("Deep links: not listening for other launches: the runtime folder is not mode 0700", _host.LogLines);
        Assert.Equal(mode, File.GetUnixFileMode(_dir));
        Assert.False(File.Exists(SocketFolder.SocketPath(_dir)));
    }

    [Fact]
    public void A_folder_of_the_apps_own_is_tightened_to_0700()
    {
        // Mode 0745 before the start. With mayTighten set, the listener removes the extra rights
        // and goes on, where the test above expects a refusal.
        File.SetUnixFileMode(_dir, Private | UnixFileMode.GroupRead | UnixFileMode.OtherRead | UnixFileMode.OtherExecute);
        using var listener = DeepLinkListener.TryStart(_dir, mayTighten: true, _links.Enqueue);
        Assert.NotNull(listener);
        Assert.Equal(Private, File.GetUnixFileMode(_dir));
    }

    [Fact]
    public void A_folder_of_another_user_is_refused()
    {
        var folder = _dir;
        // Root can give the folder away to another user id. An ordinary user cannot, so the test
        // turns to "/", which root owns; for root itself that folder would not be foreign.
        if (Environment.UserName == "root")
        {
            Assert.Equal(0, SocketTestSupport.Chown(folder, 65534, 65534));
        }
        else
        {
            folder = "/";
        }

        // Permission to tighten does not help here: ownership is checked as well as the mode.
        Assert.Null(DeepLinkListener.TryStart(folder, mayTighten: true, _links.Enqueue));
        Assert.Contains("Deep links: not listening for other launches: the runtime folder belongs to another user", _host.LogLines);
        Assert.Equal(ForwardResult.NoInstance, DeepLinkForwarder.TryForward(folder, "slidestack://a?token=T", out _));
    }

    [Fact]
    public void A_symlinked_or_missing_folder_is_refused()
    {
        // The link lies beside the folder, not in it, so Dispose does not remove it and the
        // finally block must.
        var link = _dir + "-link";
        Directory.CreateSymbolicLink(link, _dir);
        try
        {
            // The link's target is a good folder, yet the link is refused as "not a folder"; a
            // missing path gets a reason of its own.
            Assert.Null(DeepLinkListener.TryStart(link, mayTighten: true, _links.Enqueue));
            Assert.Null(DeepLinkListener.TryStart(Path.Combine(_dir, "missing"), mayTighten: true, _links.Enqueue));
            Assert.Contains("Deep links: not listening for other launches: the runtime folder is not a folder", _host.LogLines);
            Assert.Contains("Deep links: not listening for other launches: the runtime folder does not exist", _host.LogLines);
        }
        finally
        {
            // Removes the link itself, not the folder it points to.
            File.Delete(link);
        }
    }

    [Fact]
    public async Task A_silent_client_does_not_block_the_next_and_is_dropped_after_its_deadline()
    {
        using var listener = Start(TimeSpan.FromMilliseconds(300));
        using var silent = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        // Connects and sends nothing, so this connection stays open until the 300 ms deadline
        // while the next link is served.
        await silent.ConnectAsync(new UnixDomainSocketEndPoint(listener.SocketPath));

        Assert.Equal(ForwardResult.Handed, DeepLinkForwarder.TryForward(_dir, "slidestack://spin?token=T", out _));
        Assert.True(Eventually.Holds(() => _links.Count == 1, Wait));
        Assert.True(Eventually.Holds(() => _host.LogLines.Contains("Deep links: dropped a message from another launch: the sender was too slow"), Wait));
    }

    [Fact]
    public async Task A_slow_client_that_trickles_is_cut_off_at_its_deadline()
    {
        using var listener = Start(TimeSpan.FromMilliseconds(300));
        using var slow = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        await slow.ConnectAsync(new UnixDomainSocketEndPoint(listener.SocketPath));
        // Seventeen bytes with 40 ms after each take at least 680 ms. No gap reaches 300 ms, so
        // the cut shows that the deadline covers the whole message and does not restart with each
        // byte.
        foreach (var b in Encoding.ASCII.GetBytes("slidestack://spin"))
        {
            try
            {
                await slow.SendAsync(new[] { b }, SocketFlags.None);
            }
            catch (SocketException)
            {
                // Sending fails once the listener has closed the connection, which is the expected
                // end of the loop.
                break;
            }

            await Task.Delay(40);
        }

        Assert.True(Eventually.Holds(() => _host.LogLines.Contains("Deep links: dropped a message from another launch: the sender was too slow"), Wait));
        // The part that did arrive must not be passed on as a link.
        Assert.Empty(_links);
    }

    /// <summary>
    /// A positive kind is the number of padding characters: 5000 after a 30-character link makes
    /// 5,030 bytes, over the limit of 4,096. Zero sends nothing, -1 adds a control character and -2
    /// uses another scheme.
    /// </summary>
    [Theory]
    [InlineData(5000, "longer than 4096 bytes")]
    [InlineData(0, "empty message")]
    [InlineData(-1, "not printable text (one link per message)")]
    [InlineData(-2, "not a slidestack:// link")]
    public async Task Bad_messages_are_answered_dropped_and_logged_without_their_content(int kind, string reason)
    {
        using var listener = Start();
        var message = kind switch
        {
            > 0 => Encoding.ASCII.GetBytes("slidestack://spin?token=SECRET" + new string('x', kind)),
            0 => [],
            -1 => Encoding.ASCII.GetBytes("slidestack://spin?token=SECRET\u0001"),
            _ => Encoding.ASCII.GetBytes("file:///etc/passwd?token=SECRET"),
        };

        var answer = await SocketTestSupport.SendRaw(listener.SocketPath, message, Wait);

        Assert.True(Eventually.Holds(() => _host.LogLines.Contains("Deep links: dropped a message from another launch: " + reason), Wait));
        // An empty answer is accepted as well, so it is the log line above that proves the drop
        // and its reason.
        Assert.True(answer is "dropped\n" or "", $"answer was '{answer}'");
        Assert.Empty(_links);
        Assert.DoesNotContain(_host.LogLines, l => l.Contains("SECRET", StringComparison.Ordinal));
    }

    [Fact]
    public void A_refused_link_is_reported_to_the_sender()
    {
        using var listener = Start();
        // The sender learns only that the link was refused; the exact reason goes to the running
        // instance's log.
        Assert.Equal(ForwardResult.NotTaken, DeepLinkForwarder.TryForward(_dir, "slidestack://a?token=" + new string('x', 5000), out var detail));
        Assert.Equal("the running instance refused the link", detail);
    }

    /// <summary>
    /// Starts a listener that feeds the queue, so no Step is needed to receive links. If none
    /// starts, the exception carries the log, where the reason for the refusal stands.
    /// </summary>
    private DeepLinkListener Start(TimeSpan? timeout = null) =>
        DeepLinkListener.TryStart(_dir, false, _links.Enqueue, timeout) ?? throw new InvalidOperationException(string.Join(" | ", _host.LogLines));
}

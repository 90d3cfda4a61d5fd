/*
 * Plays both sides of the single-instance protocol in one process: a test takes the lock or starts
 * a listener as the running game, then calls the launch code as a newcomer and checks its return
 * value, its output and the host's log. Data holds the save's lock, while RunA and RunB are
 * runtime folders for the socket, so tests can vary the two separately. The headless host gathers
 * log lines and has no loop of its own, so main-thread work happens only when a test calls Step.
 * Listener callbacks arrive on other threads and are polled for where their timing is open.
 */
using System.Runtime.Versioning;
using Slidestack.App.DeepLinks;
using Slidestack.Engine;

namespace Slidestack.App.Tests.DeepLinks;

/// <summary>
/// The single-instance decisions in process, without a second app run: what the lock guards and
/// where it lives, where the socket goes, what crosses it, when a launch waits for or takes over
/// from another instance, and the request to raise the window.
/// </summary>
[Collection("GameState")]
[SupportedOSPlatform("linux")]
public sealed class InstanceDecisionTests : IDisposable
{
    /// <summary>
    /// Caps waits that are expected to succeed, so a broken hand-over fails the test instead of
    /// hanging it. A passing test goes on as soon as its condition holds.
    /// </summary>
    private static readonly TimeSpan Guard = TimeSpan.FromSeconds(20);
    private readonly HeadlessHost _host = new();
    private readonly string _dir = SocketTestSupport.NewFolder();
    private readonly StringWriter _out = new();
    private readonly StringWriter _err = new();

    public InstanceDecisionTests()
    {
        // The folders are made with mode 0700 before any listener starts, because a runtime folder
        // open to others leaves the game without a socket, as the 0755 case in
        // SaveLockProcessTests shows.
        foreach (var d in new[] { Data, RunA, RunB })
        {
            Directory.CreateDirectory(d, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    private string Data => Path.Combine(_dir, "data");

    private string RunA => Path.Combine(_dir, "a");

    private string RunB => Path.Combine(_dir, "b");

    public void Dispose()
    {
        // Stop comes first because HostStarted leaves work running in static state that logs
        // through the host. The folder goes last, once nothing should be using the lock or socket
        // in it.
        DesktopDeepLinks.Stop();
        _host.Dispose();
        SocketTestSupport.Remove(_dir);
    }

    [Fact]
    public void The_instance_lock_is_exclusive_private_and_free_again_once_disposed()
    {
        var held = InstanceLock.TryAcquire(Data);
        Assert.NotNull(held);
        // The lock refuses a second holder even within the same process, which is what lets these
        // tests act as both the owner and the newcomer.
        Assert.Null(InstanceLock.TryAcquire(Data));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(InstanceLock.PathIn(Data)));

        held.Dispose();
        // Disposing twice must be harmless, and the lock must still be free for the next holder
        // afterwards.
        held.Dispose();

        using var again = InstanceLock.TryAcquire(Data);
        Assert.NotNull(again);
    }

    [Fact]
    public async Task A_waiter_gets_the_lock_as_soon_as_its_holder_lets_go()
    {
        var held = InstanceLock.TryAcquire(Data)!;
        var waiting = Task.Run(() => InstanceLock.WaitFor(Data));
        Assert.False(waiting.IsCompleted);

        held.Dispose();

        using var taken = await waiting.WaitAsync(Guard);
        Assert.NotNull(taken);
        // A third attempt is refused while the former waiter holds the lock, so WaitFor returned
        // real ownership and not just word that the lock was free.
        Assert.Null(InstanceLock.TryAcquire(Data));
    }

    [Fact]
    public void Two_starts_on_one_save_exclude_each_other_whatever_their_runtime_folders()
    {
        using var first = DeepLinkListener.TryStart(RunA, false, _ => { }, lockFolder: Data);
        Assert.NotNull(first);

        // RunB has no socket in it, so only the lock in Data can turn this start away.
        Assert.Null(DeepLinkListener.TryStart(RunB, false, _ => { }, lockFolder: Data));
        Assert.Contains("Deep links: another instance is listening; this one takes no links from other launches", _host.LogLines);
        Assert.True(File.Exists(InstanceLock.PathIn(Data)), "the lock sits beside the save");
        Assert.False(File.Exists(InstanceLock.PathIn(RunB)), "nothing is locked in the runtime folder");
    }

    [Fact]
    public void A_launch_on_the_same_save_with_another_runtime_folder_reaches_the_running_instance()
    {
        var got = new List<string>();
        var raised = 0;
        using var first = DeepLinkListener.TryStart(RunA, false, got.Add, raise: () => raised++, lockFolder: Data);
        Assert.NotNull(first);

        // These launches are given RunB, where nothing listens. They can reach the listener in
        // RunA only through what the lock file in Data records about its socket.
        var linked = DesktopDeepLinks.BeforeLaunch("slidestack://spin?token=T9", RunB, _out, _err, Guard, ownerWait: Guard, lockDir: Data);
        var plain = DesktopDeepLinks.BeforeLaunch(null, RunB, _out, _err, Guard, askToRaise: true, ownerWait: Guard, lockDir: Data);

        // Zero is the exit code of a launch that has handed over its request. A null result, seen
        // in later tests, means the launch should go on and play.
        Assert.Equal((0, 0), (linked, plain));
        Assert.Equal(["slidestack://spin?token=T9"], got);
        // The raise callback may run after the launch has its answer, so the count is polled, with
        // a volatile read because another thread writes it.
        Assert.True(SpinWait.SpinUntil(() => Volatile.Read(ref raised) == 1, Guard), "the running instance was asked to come to the front");
        Assert.Equal(
            ["slidestack: handed the link to the running instance", "slidestack: the game is already running; asked it to come to the front"],
            _out.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        Assert.Equal(string.Empty, _err.ToString());
    }

    /// <summary>
    /// Ten letters keep the path within the limit. A name of 120 letters is by itself longer than
    /// the 107 bytes a Unix socket path may have, which forces the short form.
    /// </summary>
    [Theory]
    [InlineData(10, true)]
    [InlineData(120, false)]
    public void The_socket_goes_in_its_folder_or_when_that_path_is_too_long_under_the_runtime_folder(int nameLength, bool inFolder)
    {
        var folder = Path.Combine(_dir, new string('f', nameLength));
        var xdg = RunA;

        var path = SocketFolder.SocketPath(folder, xdg);

        // The limit applies to encoded bytes, so a count of characters would pass a path with
        // non-ASCII letters that is really too long.
        Assert.True(System.Text.Encoding.UTF8.GetByteCount(path) <= SocketFolder.MaxSocketPathBytes, path);
        if (inFolder)
        {
            Assert.Equal(Path.Combine(folder, SocketFolder.SocketName), path);
            Assert.Null(SocketFolder.SocketPathProblem(folder, xdg));
        }
        else
        {
            Assert.Equal(xdg, Path.GetDirectoryName(path));
            Assert.Matches("^slidestack-[0-9a-f]{16}\\.sock$", Path.GetFileName(path));
            // The short name depends on the folder: one more letter changes it, and the same
            // folder gives it again. Separate launches therefore arrive at the same socket without
            // talking to each other, and different folders do not collide.
            Assert.NotEqual(path, SocketFolder.SocketPath(folder + "x", xdg));
            Assert.Equal(path, SocketFolder.SocketPath(folder, xdg));
            Assert.Null(SocketFolder.SocketPathProblem(folder, xdg));
            // Without a runtime folder SocketPath still returns the overlong path and does not
            // throw. Callers must ask SocketPathProblem to learn that it cannot be used.
            Assert.Equal(Path.Combine(folder, SocketFolder.SocketName), SocketFolder.SocketPath(folder, null));
            Assert.Equal(
                $"the socket path would be longer than {SocketFolder.MaxSocketPathBytes} bytes and $XDG_RUNTIME_DIR is not set to a usable folder for a shorter one",
                SocketFolder.SocketPathProblem(folder, null));
        }
    }

    /// <summary>
    /// The accepted bytes run from space (0x20) to tilde (0x7E), and both ends appear here inside
    /// the link. The next theory takes the neighbours 0x1F and 0x7F.
    /// </summary>
    [Theory]
    [InlineData("slidestack://spin?token=a~b")]
    [InlineData("slidestack://spin?token=a b")]
    [InlineData("slidestack://~ ~?token= !~")]
    public void A_link_with_the_outermost_printable_bytes_crosses_the_socket_intact(string link)
    {
        var got = new List<string>();
        using var listener = DeepLinkListener.TryStart(RunA, false, got.Add, lockFolder: Data);
        Assert.NotNull(listener);

        Assert.Equal(ForwardResult.Handed, DeepLinkForwarder.TryForward(RunA, link, out var detail, Guard));

        Assert.Equal(string.Empty, detail);
        Assert.Equal([link], got);
    }

    [Theory]
    [InlineData("slidestack://spin?token=a\u007fb")]
    [InlineData("slidestack://spin?token=a\u001fb")]
    public void A_byte_just_outside_the_printable_range_is_refused(string link)
    {
        var got = new List<string>();
        using var listener = DeepLinkListener.TryStart(RunA, false, got.Add, lockFolder: Data);

        Assert.Equal(ForwardResult.NotTaken, DeepLinkForwarder.TryForward(RunA, link, out var detail, Guard));

        // The wording shows that the listener was reached and said no, which differs from a
        // failure to connect.
        Assert.Equal("the running instance refused the link", detail);
        Assert.Empty(got);
    }

    [Fact]
    public async Task A_launch_waits_for_an_instance_that_holds_the_lock_and_hands_it_the_link_once_it_listens()
    {
        // Holding the lock with no listener yet is the state of a game that is still starting up.
        var starting = InstanceLock.TryAcquire(Data)!;
        var got = new List<string>();
        var launch = Task.Run(() => DesktopDeepLinks.BeforeLaunch("slidestack://spin?token=T1", RunA, _out, _err, Guard, ownerWait: Guard, lockDir: Data));
        Assert.False(launch.IsCompleted, "the launch waits while the owner starts");

        // The listener is given the lock already held. Asking for Data's lock again with
        // lockFolder would fail, since this process is its holder.
        using var listener = DeepLinkListener.TryStart(RunA, false, got.Add, ownerLock: starting);

        Assert.Equal(0, await launch.WaitAsync(Guard));
        Assert.Equal("slidestack: handed the link to the running instance", _out.ToString().Trim());
        Assert.Equal(["slidestack://spin?token=T1"], got);
    }

    [Fact]
    public void A_launch_whose_owner_never_listens_says_the_save_is_in_use_after_the_wait_and_does_not_play()
    {
        using var other = InstanceLock.TryAcquire(Data)!;

        // Only ownerWait is short, so the 200 milliseconds bound the wait for the owner and not
        // the exchange over a socket.
        var code = DesktopDeepLinks.BeforeLaunch("slidestack://spin?token=T2", RunA, _out, _err, Guard, ownerWait: TimeSpan.FromMilliseconds(200), lockDir: Data);

        Assert.Equal(DesktopDeepLinks.SaveInUse, code);
        // The ending in brackets follows what the launch wanted: a link here, a request to raise
        // the window in the next test.
        Assert.Equal($"slidestack: the save in {Data} is in use by another running game; this launch exits (it takes no links from other launches)", _err.ToString().Trim());
    }

    [Fact]
    public void A_launch_stops_waiting_at_once_when_the_owner_noted_that_it_has_no_socket()
    {
        using var other = InstanceLock.TryAcquire(Data)!;
        other.NoteNoSocket();

        // Five minutes is far more than the test should take, so a launch that ignored the note
        // would sit here noticeably instead of returning at once.
        var code = DesktopDeepLinks.BeforeLaunch(null, RunA, _out, _err, Guard, askToRaise: true, ownerWait: TimeSpan.FromMinutes(5), lockDir: Data);

        Assert.Equal(DesktopDeepLinks.SaveInUse, code);
        Assert.Equal($"slidestack: the save in {Data} is in use by another running game; this launch exits (it takes no requests from other launches)", _err.ToString().Trim());
    }

    [Fact]
    public void A_new_holder_clears_the_note_of_an_earlier_one_that_had_no_socket()
    {
        using (var earlier = InstanceLock.TryAcquire(Data)!)
        {
            earlier.NoteNoSocket();
        }

        // The note lives in the lock file and outlasts its holder. This launch finds the lock
        // free, so it may play, and taking the lock must wipe the old note or later launches would
        // give up on it too early.
        Assert.Null(DesktopDeepLinks.BeforeLaunch(null, RunA, _out, _err, Guard, askToRaise: true, lockDir: Data));

        Assert.False(InstanceLock.NotedNoSocket(Data));
    }

    [Fact]
    public void A_launch_keeps_the_save_s_lock_when_its_socket_cannot_be_made()
    {
        // A null result leaves the lock held by this process, ready for HostStarted to use.
        Assert.Null(DesktopDeepLinks.BeforeLaunch(null, RunA, _out, _err, Guard, askToRaise: true, lockDir: Data));
        File.WriteAllText(Path.Combine(RunA, "slidestack.sock"), "not a socket");

        DesktopDeepLinks.HostStarted(_host, RunA, mayTighten: false, lockDir: Data);

        Assert.Contains("Deep links: not listening for other launches: the socket path is taken by something else", _host.LogLines);
        // The lock protects the save and not the socket, so it stays held when listening fails.
        // The note then spares later launches a pointless wait.
        Assert.Null(InstanceLock.TryAcquire(Data));
        Assert.True(InstanceLock.NotedNoSocket(Data));
    }

    [Fact]
    public void An_instance_that_could_not_listen_takes_over_when_the_owner_exits()
    {
        var owner = DeepLinkListener.TryStart(RunA, false, _ => { }, lockFolder: Data)!;
        // The owner still holds the lock in Data, so this instance starts without listening and
        // keeps watching for the lock to come free.
        DesktopDeepLinks.HostStarted(_host, RunA, mayTighten: false, lockDir: Data);
        Assert.DoesNotContain("Deep links: the other instance has exited; this one takes over", _host.LogLines);

        owner.Dispose();

        // The condition steps the host on each try, because the takeover needs the main thread to
        // run before its log line appears.
        Assert.True(Eventually.Holds(() => { _host.Step(); return _host.LogLines.Contains("Deep links: the other instance has exited; this one takes over"); }, Guard), string.Join("\n", _host.LogLines));
        Assert.Equal(ForwardResult.Handed, DeepLinkForwarder.TryForward(RunA, "slidestack://spin?token=T3", out _, Guard));
        // The handler is added only after the link was handed over, so the link must be kept until
        // a later Step raises the event, and raised only once.
        var raised = new List<string>();
        _host.DeepLinks.LinkActivated += raised.Add;
        Assert.True(Eventually.Holds(() => { _host.Step(); return raised.Count == 1; }, Guard));
        Assert.Equal(["slidestack://spin?token=T3"], raised);
    }

    [Fact]
    public void A_request_to_raise_the_window_reaches_the_main_thread_and_a_headless_run_says_it_has_none()
    {
        DesktopDeepLinks.HostStarted(_host, RunA, mayTighten: false, lockDir: Data);

        Assert.Equal(ForwardResult.Handed, DeepLinkForwarder.TryRaise(RunA, out var detail, Guard));

        Assert.Equal(string.Empty, detail);
        // The arrival is logged before any Step, while the answer about the missing window comes
        // only with one. Work on the window is thus left to the main thread.
        Assert.Contains("Deep links: another launch asked for the window", _host.LogLines);
        Assert.DoesNotContain("Deep links: this run has no window to bring to the front", _host.LogLines);
        _host.Step();
        Assert.Contains("Deep links: this run has no window to bring to the front", _host.LogLines);
    }
}

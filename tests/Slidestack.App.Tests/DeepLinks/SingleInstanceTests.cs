/*
 * Runs real launches on one shared data folder and checks which of them ends up listening. The
 * tests follow a process through its exit code and the log it echoes to stdout, and send links
 * from the test process itself through DeepLinkForwarder to prove that the socket works. RunDir
 * and Socket must name the same paths the launched game works out from --data-dir. Other cases
 * cover the fallback to a short socket path and a SIGTERM during a blocked start-up.
 */
using System.Net.Sockets;
using System.Runtime.Versioning;
using Slidestack.App.DeepLinks;
using Slidestack.App.Tests.Support;
using Slidestack.Engine.Files;

namespace Slidestack.App.Tests.DeepLinks;

/// <summary>One instance owns the socket, whatever order the launches come in and however the last one ended.</summary>
[SupportedOSPlatform("linux")]
public sealed class SingleInstanceTests : IDisposable
{
    /// <summary>
    /// The log line that tells the owner from the rest: the survivor must print it and the launch
    /// that gives way must not.
    /// </summary>
    private const string Listening = "Deep links: listening for links from other launches";
    private static readonly TimeSpan Start = TimeSpan.FromSeconds(60);
    private readonly string _dataDir = SocketTestSupport.NewFolder();

    public void Dispose() => SocketTestSupport.Remove(_dataDir);

    private string RunDir => Path.Combine(_dataDir, "run");

    private string Socket => SocketFolder.SocketPath(RunDir);

    // Launches that share one data folder share its log file too: each echoes its own log to stdout
    // (--verbose), and the test reads that, so a line of one launch is never taken for the other's.
    [Fact]
    public void Two_launches_together_after_a_crash_leave_one_listener_that_links_reach()
    {
        // The two starts race, so the test is repeated. Each round plants a new stale socket in
        // the same data folder.
        for (var trial = 0; trial < 2; trial++)
        {
            LeaveStaleSocket();

            using var a = new RunningApp("--headless", "--verbose", "--data-dir", _dataDir);
            using var b = new RunningApp("--headless", "--verbose", "--data-dir", _dataDir);

            // One of them listens; the other asks it to come to the front and exits 0.
            Assert.True(Eventually.Holds(() => a.HasExited || b.HasExited, Start), a + "\n" + b);
            // Either launch may win, so the roles are given by who exited first. If both had
            // exited, the later wait for the survivor's log line would expose it.
            var (survivor, gone) = a.HasExited ? (b, a) : (a, b);
            Assert.True(gone.WaitForExit(Start));
            Assert.Equal(0, gone.ExitCode);
            Assert.Contains("slidestack: the game is already running; asked it to come to the front", gone.Output);
            Assert.DoesNotContain(Listening, gone.Output);
            Assert.True(survivor.WaitForLine(Listening, Start), survivor.ToString());
            Assert.True(survivor.WaitForLine("Deep links: another launch asked for the window", Start), survivor.ToString());

            // The comparison sits inside Assert.True so that the forwarder's own explanation is
            // printed when the link is not handed over.
            Assert.True(DeepLinkForwarder.TryForward(RunDir, "slidestack://spin?token=T", out var detail, TimeSpan.FromSeconds(5)) == ForwardResult.Handed, detail);
            Assert.True(survivor.WaitForLine("Deep links: a link arrived from another launch", Start), survivor.ToString());
            survivor.Stop();
            Assert.False(File.Exists(Socket), "the survivor removes its own socket");
        }
    }

    [Fact]
    public void A_run_with_frames_on_a_held_save_does_not_play_and_leaves_the_first_s_socket_alone()
    {
        using var first = new RunningApp("--headless", "--verbose", "--data-dir", _dataDir);
        Assert.True(first.WaitForLine(Listening, Start), first.ToString());
        // Remembers which file the socket is, not just its path. A second launch that deleted it
        // and bound a new one there would pass a check for existence but not this one.
        var firstSocket = UnixFile.Identity(Socket);

        // A run with --frames does not ask to raise the window; it cannot play the held save either.
        using var second = new RunningApp("--headless", "--verbose", "--frames", "1000000", "--data-dir", _dataDir);
        // With a million frames asked for, a quick exit points to a refusal and not to a run that
        // played to its end.
        Assert.True(second.WaitForExit(Start), second.ToString());
        Assert.Equal(3, second.ExitCode);
        // The whole text is compared, line end included: this launch brought no link and no
        // request, so nothing may follow in brackets.
        Assert.Equal($"slidestack: the save in {_dataDir} is in use by another running game; this launch exits\n", second.Errors);
        Assert.Equal(firstSocket, UnixFile.Identity(Socket));

        Assert.True(DeepLinkForwarder.TryForward(RunDir, "slidestack://spin?token=T", out var detail, TimeSpan.FromSeconds(5)) == ForwardResult.Handed, detail);
        Assert.True(first.WaitForLine("Deep links: a link arrived from another launch", Start), first.ToString());
        first.Stop();
    }

    [Fact]
    public void A_too_long_socket_path_falls_back_to_a_short_one_under_the_runtime_folder()
    {
        // The two names and their slash take 60 + 1 + 40 = 101 characters, and
        // /run/slidestack.sock adds 20. That passes the 107-byte limit whatever the temp folder is
        // called.
        var deep = Path.Combine(_dataDir, new string('d', 60), new string('e', 40));
        var xdg = SocketTestSupport.NewFolder();
        try
        {
            var env = new Dictionary<string, string?> { ["XDG_RUNTIME_DIR"] = xdg };
            using var first = new RunningApp(null, env, "--headless", "--verbose", "--data-dir", deep);
            Assert.True(first.WaitForLine(Listening, Start), first.ToString());
            var socket = Assert.Single(Directory.GetFiles(xdg, "slidestack-*.sock"));
            Assert.True(socket.Length <= SocketFolder.MaxSocketPathBytes);

            // This launch shares only the environment and data folder with the first, and must
            // work out the same short name from them to deliver its link.
            using var second = new RunningApp(null, env, "--verbose", "--data-dir", deep, "slidestack://spin?token=SECRET");
            Assert.True(second.WaitForExit(Start), second.ToString());
            Assert.Equal(0, second.ExitCode);
            Assert.True(first.WaitForLine("Deep links: a link arrived from another launch", Start), first.ToString());
            first.Stop();
            // The fallback socket lies outside the data folder, and its owner must still clear it
            // away on exit.
            Assert.Empty(Directory.GetFiles(xdg, "slidestack-*.sock"));

            // The first game has stopped, so the save is free and this run can play its five
            // frames. Only the missing runtime folder keeps it from listening.
            using var without = new RunningApp(null, new Dictionary<string, string?> { ["XDG_RUNTIME_DIR"] = null, ["TMPDIR"] = _dataDir }, "--headless", "--frames", "5", "--data-dir", deep);
            Assert.True(without.WaitForExit(Start), without.ToString());
            Assert.Contains($"Deep links: not listening for other launches: the socket path would be longer than {SocketFolder.MaxSocketPathBytes} bytes and $XDG_RUNTIME_DIR is not set to a usable folder for a shorter one", without.Output);
        }
        finally
        {
            SocketTestSupport.Remove(xdg);
        }
    }

    [Fact]
    public void SIGTERM_ends_a_start_up_that_is_blocked_on_a_file()
    {
        // Opening a FIFO for reading blocks until something opens it for writing, which nothing
        // does here, so start-up stays stuck on the sandbox file.
        var fifo = Path.Combine(_dataDir, "sandbox.json");
        Assert.Equal(0, SocketTestSupport.MakeFifo(fifo, 0x180));
        using var app = new RunningApp("--headless", "--data-dir", _dataDir, "--ads-sandbox", fifo);
        // Waiting for this line makes sure that the process is well into its start-up before the
        // signal is sent.
        Assert.True(app.WaitForLine("Headless run at 540x960, scene 'game'.", Start), app.ToString());

        app.Signal(15);
        Assert.True(app.WaitForExit(TimeSpan.FromSeconds(15)), "SIGTERM ended the blocked start-up");
        // 128 + 15 for SIGTERM, the same code as a game stopped while playing.
        Assert.Equal(143, app.ExitCode);
    }

    /// <summary>
    /// Leaves what a crashed game would: a socket file at the real path with no process behind it,
    /// so that connecting to it is refused.
    /// </summary>
    private void LeaveStaleSocket()
    {
        Directory.CreateDirectory(RunDir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        using var dead = new System.Net.Sockets.Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        // .NET deletes the file at the bound path when the socket is disposed. Binding under
        // another name and then moving the file lets it outlive its socket.
        dead.Bind(new UnixDomainSocketEndPoint(Socket + ".x"));
        File.Move(Socket + ".x", Socket, overwrite: true);
    }
}

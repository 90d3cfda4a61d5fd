/*
 * Follows a desktop launch through its two stages: BeforeLaunch, which may hand the link to a
 * running game and end the launch, and HostStarted, which checks the host's own launch link and
 * starts listening. A null from BeforeLaunch lets the launch go on, while a number is its exit
 * code. A DeepLinkListener on the temporary folder plays the running game, and two string writers
 * collect what the terminal would show. HostStarted keeps its listener in static state, so Stop
 * must follow each test.
 */
using System.Runtime.Versioning;
using Slidestack.App.DeepLinks;
using Slidestack.Engine;

namespace Slidestack.App.Tests.DeepLinks;

[Collection("GameState")]
[SupportedOSPlatform("linux")]
public sealed class DesktopDeepLinksTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly string _dir = SocketTestSupport.NewFolder();
    private readonly StringWriter _out = new();
    private readonly StringWriter _err = new();

    public void Dispose()
    {
        // Stopped first, while the host it logs to and the folder holding its socket still exist.
        DesktopDeepLinks.Stop();
        _host.Dispose();
        SocketTestSupport.Remove(_dir);
    }

    [Fact]
    public void Without_a_link_or_a_running_instance_the_launch_goes_on()
    {
        // Nothing listens in the folder, so with or without a link the launch goes on and prints
        // nothing.
        Assert.Null(DesktopDeepLinks.BeforeLaunch(null, _dir, _out, _err));
        Assert.Null(DesktopDeepLinks.BeforeLaunch("slidestack://spin?token=T", _dir, _out, _err));
        Assert.Equal(string.Empty, _out.ToString() + _err.ToString());
    }

    [Theory]
    [InlineData("https://example.com/?token=SECRET", "not a slidestack:// link")]
    [InlineData("slidestack://spin?token=SECRET\u0007", "not printable text (one link per message)")]
    public void An_unusable_launch_link_is_ignored_without_quoting_it(string link, string reason)
    {
        // Makes the folder look as if a running game holds it, which turns the bad link into a
        // reason to exit.
        using var listener = DeepLinkListener.TryStart(_dir, false, _host);

        // With the save held and nothing left to hand over, the launch does not play: it says so and ends.
        Assert.Equal(DesktopDeepLinks.SaveInUse, DesktopDeepLinks.BeforeLaunch(link, _dir, _out, _err));
        // The whole text is compared, so neither the link nor its token can appear in either line.
        Assert.Equal(
            $"slidestack: the launch address is ignored: {reason}\nslidestack: the save in {_dir} is in use by another running game; this launch exits\n",
            _err.ToString());

        // Second stage with the same bad link: the host must clear it so that no intake can pick
        // it up later. The folder differs from the one the listener above already holds.
        _host.DeepLinks.LaunchUrl = link;
        DesktopDeepLinks.HostStarted(_host, Path.Combine(_dir, "other"), mayTighten: true);
        Assert.Null(_host.DeepLinks.LaunchUrl);
        Assert.Contains($"Deep links: launch address ignored: {reason}", _host.LogLines);
        Assert.DoesNotContain(_host.LogLines, l => l.Contains("SECRET", StringComparison.Ordinal));
        // A link queued by mistake would only show after a step, so one is made before looking.
        _host.Step();
        Assert.DoesNotContain(_host.LogLines, l => l.Contains("arrived", StringComparison.Ordinal));
    }

    /// <summary>
    /// The rows lack a token, name the task without a token, or name a task the game does not open.
    /// All three are well formed for the socket, so they are delivered and the sender gets the
    /// explanation.
    /// </summary>
    [Theory]
    [InlineData("slidestack://spin", "no token (a link looks like slidestack://spin?token=TOKEN)")]
    [InlineData("slidestack://open?task=spin", "no token (a link looks like slidestack://spin?token=TOKEN)")]
    [InlineData("slidestack://shop?token=SECRET", "it names the task \"shop\", and the game opens only \"spin\" (a link looks like slidestack://spin?token=TOKEN)")]
    public void A_link_the_game_cannot_use_is_still_handed_over_and_the_sender_says_why(string link, string why)
    {
        var raised = new List<string>();
        _host.DeepLinks.LinkActivated += raised.Add;
        using var listener = DeepLinkListener.TryStart(_dir, false, _host);

        // The exit code is 0 although the link has no effect, because handing it over succeeded.
        Assert.Equal(0, DesktopDeepLinks.BeforeLaunch(link, _dir, _out, _err));

        Assert.Equal($"slidestack: the link does nothing in the game: {why}\n", _err.ToString());
        Assert.DoesNotContain("SECRET", _err.ToString(), StringComparison.Ordinal);
        _host.Step();
        Assert.Equal([link], raised);
    }

    /// <summary>
    /// Null means no problem. The second row shows that the scheme's letter case and extra
    /// parameters do not matter.
    /// </summary>
    [Theory]
    [InlineData("slidestack://spin?token=T")]
    [InlineData("SlideStack://spin?token=T&utm=x")]
    public void A_link_that_opens_the_luck_wheel_needs_no_word(string link) => Assert.Null(LinkUse.Problem(link));

    [Fact]
    public void A_link_for_a_running_instance_is_handed_over_and_ends_the_launch()
    {
        var raised = new List<string>();
        _host.DeepLinks.LinkActivated += raised.Add;
        using var listener = DeepLinkListener.TryStart(_dir, false, _host);

        // Zero ends this launch with success, where null would have let it start a second game.
        Assert.Equal(0, DesktopDeepLinks.BeforeLaunch("slidestack://spin?token=T", _dir, _out, _err));
        Assert.Equal("slidestack: handed the link to the running instance\n", _out.ToString());
        _host.Step();
        Assert.Equal(["slidestack://spin?token=T"], raised);
    }

    [Fact]
    public void The_started_host_listens_and_logs_arriving_links_until_an_intake_exists()
    {
        _host.DeepLinks.LaunchUrl = "slidestack://spin?token=SECRET";
        DesktopDeepLinks.HostStarted(_host, _dir, mayTighten: false);
        // A usable launch link stays in place, unlike the rejected one, which is set to null.
        Assert.Equal("slidestack://spin?token=SECRET", _host.DeepLinks.LaunchUrl);
        Assert.Contains("Deep links: launched with a link", _host.LogLines);
        Assert.Contains("Deep links: listening for links from other launches", _host.LogLines);

        Assert.Equal(ForwardResult.Handed, DeepLinkForwarder.TryForward(_dir, "slidestack://spin?token=SECRET", out _));
        _host.Step();
        // With no intake yet, the arrival is noted in the log once, without the link's text.
        Assert.Equal(1, _host.LogCapture.Count("Deep links: a link arrived; no intake is running yet"));

        // Once an intake exists the notice must stop. Raise calls the event directly, without
        // socket or Step, and the count has to stay at 1.
        _ = new Slidestack.Game.native.ProcessDeepLinkMngr(_host.DeepLinks, null);
        _host.DeepLinks.Raise("slidestack://spin?token=SECRET");
        Assert.Equal(1, _host.LogCapture.Count("Deep links: a link arrived; no intake is running yet"));
        Assert.DoesNotContain(_host.LogLines, l => l.Contains("SECRET", StringComparison.Ordinal));

        DesktopDeepLinks.Stop();
        Assert.False(File.Exists(SocketFolder.SocketPath(_dir)));
    }

    /// <summary>
    /// Only the folder named by XDG_RUNTIME_DIR is not the app's own, and a trailing slash does not
    /// hide the match. When the variable is unset or relative, or the runtime folder lies
    /// elsewhere, the folder counts as the app's own and its mode may be changed.
    /// </summary>
    [Theory]
    [InlineData("/run/user/1000", "/run/user/1000", false)]
    [InlineData("/run/user/1000/", "/run/user/1000", false)]
    [InlineData("/run/user/1000", "/data/run", true)]
    [InlineData(null, "/tmp/slidestack-u", true)]
    [InlineData("relative", "/tmp/slidestack-u", true)]
    public void Only_a_folder_of_the_apps_own_may_be_tightened(string? xdgRuntimeDir, string runtimeDir, bool own) =>
        Assert.Equal(own, DesktopDeepLinks.IsOwnFolder(runtimeDir, xdgRuntimeDir));
}

/*
 * Checks how ProcessDeepLinkMngr takes in deep links, splits them into a task type and a token,
 * and keeps the token out of the log. Each test sets a launch URL or raises a link on the headless
 * host, then compares the pairs gathered in _got, the log lines and the static Instance and
 * isDeepLink. The launch URL has to be set before Start(), because the constructor is what handles
 * it. xUnit builds a new object per test, so _host and _got start fresh, while the shared
 * collection keeps tests that touch the static state from running in parallel.
 */
using Slidestack.Engine;
using Slidestack.Game.native;

namespace Slidestack.Game.Tests.native;

[Collection("GameState")]
public sealed class ProcessDeepLinkMngrTests : IDisposable
{
    private const string Absolute = "HXUnity AbsoluteURL: ";
    private const string Arrived = "HXUnity 启动短链";

    private readonly HeadlessHost _host = new();
    /// <summary>
    /// Filled by the callback that Start() passes in, in the order links are handled, so an empty
    /// list means that no link got through.
    /// </summary>
    private readonly List<(string Type, string Token)> _got = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Started_without_a_link_it_handles_nothing_and_logs_the_bare_prefix_once()
    {
        // With no launch URL there is nothing to put after the prefix, so the line equals the
        // constant itself, and the arrival line is absent.
        var intake = Start();

        Assert.Empty(_got);
        Assert.Equal([Absolute], _host.LogLines);
        Assert.False(ProcessDeepLinkMngr.isDeepLink);
        Assert.Same(intake, ProcessDeepLinkMngr.Instance);
        Assert.True(_host.DeepLinks.HasSubscribers);
    }

    [Fact]
    public void The_launch_link_is_handled_once_and_logged_twice_up_to_the_token_marker()
    {
        _host.DeepLinks.LaunchUrl = "slidestack://spin?token=SECRET-1";
        var intake = Start();

        Assert.Equal([("spin", "SECRET-1")], _got);
        // The arrival line comes before both URL lines. These stop right after "token=", while
        // deeplinkURL below keeps the full text, token included.
        Assert.Equal([Arrived, Absolute + "slidestack://spin?token=", Absolute + "slidestack://spin?token="], _host.LogLines);
        Assert.True(ProcessDeepLinkMngr.isDeepLink);
        Assert.Equal("slidestack://spin?token=SECRET-1", intake.deeplinkURL);
    }

    [Fact]
    public void A_link_delivered_while_running_is_handled_without_the_absolute_url_lines()
    {
        var intake = Start();
        // Start() has already logged the bare prefix; clearing it leaves only the lines that the
        // raised links cause.
        _host.LogCapture.Clear();

        _host.DeepLinks.Raise("slidestack://spin?token=SECRET-2");
        _host.DeepLinks.Raise("slidestack://shop?token=SECRET-3");

        Assert.Equal([("spin", "SECRET-2"), ("shop", "SECRET-3")], _got);
        Assert.Equal([Arrived, Arrived], _host.LogLines);
        Assert.Equal("slidestack://shop?token=SECRET-3", intake.deeplinkURL);
        Assert.True(ProcessDeepLinkMngr.isDeepLink);
    }

    [Fact]
    public void A_link_posted_from_another_thread_is_handled_on_the_next_frame()
    {
        Start();
        var worker = new Thread(() => Engine.Platform.MainThread.Post(() => _host.DeepLinks.Raise("slidestack://spin?token=T")));
        worker.Start();
        // Joining proves that the post has been made, so the empty list below shows that the link
        // waits for a frame, not that the thread was late.
        worker.Join();
        Assert.Empty(_got);

        _host.Step();
        Assert.Equal([("spin", "T")], _got);
    }

    /// <summary>
    /// The type is the text between "://" and the first token marker, with question marks removed:
    /// "sp?in??" becomes "spin". The token runs to the next marker in any letter case, so
    /// "token=first&amp;token=second" yields "first&amp;". Empty pieces between markers are skipped
    /// ("token=token=T8" yields "T8"), and percent codes and further parameters are kept as they
    /// stand.
    /// </summary>
    [Theory]
    [InlineData("slidestack://spin?token=abc", "spin", "abc")]
    [InlineData("slidestack://sp?in??token=abc", "spin", "abc")]
    [InlineData("slidestack://spin?token=abc&utm_source=x&y=%20z", "spin", "abc&utm_source=x&y=%20z")]
    [InlineData("slidestack://spin?token=first&token=second", "spin", "first&")]
    [InlineData("slidestack://host.example/path/spin?token=T9", "host.example/path/spin", "T9")]
    [InlineData("slidestack://spin?token=token=T8", "spin", "T8")]
    [InlineData("https://example.com/spin?token=a%2Bb", "example.com/spin", "a%2Bb")]
    [InlineData("slidestack://?token=T7", "", "T7")]
    [InlineData("slidestack:///spin?token=T6", "/spin", "T6")]
    [InlineData("slidestack://spin?TOKEN=SECRET42&token=abc", "spin", "SECRET42&")]
    [InlineData("slidestack://spin?ToKeN=T5", "spin", "T5")]
    [InlineData("slidestack://spin?token=T4&TOKEN=more", "spin", "T4&")]
    public void Links_split_into_type_and_token(string url, string type, string token)
    {
        Start();
        _host.DeepLinks.Raise(url);
        Assert.Equal([(type, token)], _got);
    }

    [Theory]
    [InlineData("", "no \"://\" in it")]
    [InlineData("spin?token=SECRET", "no \"://\" in it")]
    [InlineData("slidestack:/spin?token=SECRET", "no \"://\" in it")]
    [InlineData("slidestack://", "no body after \"://\"")]
    [InlineData("://spin?token=SECRET", "no body after \"://\"")]
    [InlineData("slidestack://spin", "no token")]
    [InlineData("slidestack://spin?token=", "no token")]
    [InlineData("slidestack://token=SECRET", "no task type before the token")]
    [InlineData("slidestack://TOKEN=SECRET&token=abc", "no task type before the token")]
    [InlineData("a://b://spin?token=SECRET", "no token")]
    [InlineData("slidestack://spin?TOKEN=", "no token")]
    public void Links_that_cannot_be_split_are_dropped_with_a_line_that_holds_no_token(string url, string reason)
    {
        var intake = Start();
        _host.LogCapture.Clear();

        _host.DeepLinks.Raise(url);

        Assert.Empty(_got);
        Assert.Equal([Arrived, "HXUnity deep link dropped: " + reason], _host.LogLines);
        // A dropped link still counts as arrived: the flag is set and the raw URL stored, although
        // the callback never ran.
        Assert.True(ProcessDeepLinkMngr.isDeepLink);
        Assert.Equal(url, intake.deeplinkURL);
    }

    /// <summary>
    /// The log cut accepts more spellings of the marker than the split does: percent-encoded
    /// letters or equals sign, and spaces or pluses before the equals sign. It cuts after the first
    /// marker and keeps the spelling, so "%54OKEN%3dSECRET" is logged as "%54OKEN%3d". A URL
    /// without a marker is logged whole.
    /// </summary>
    [Theory]
    [InlineData("slidestack://spin?token=SECRET", "slidestack://spin?token=")]
    [InlineData("slidestack:/spin?token=SECRET", "slidestack:/spin?token=")]
    [InlineData("slidestack://spin?TOKEN=SECRET", "slidestack://spin?TOKEN=")]
    [InlineData("slidestack://a?token=SECRETtoken=x", "slidestack://a?token=")]
    [InlineData("slidestack://spin", "slidestack://spin")]
    [InlineData("slidestack://spin?tok%65n=SECRET", "slidestack://spin?tok%65n=")]
    [InlineData("slidestack://spin?token%3DSECRET", "slidestack://spin?token%3D")]
    [InlineData("slidestack://spin?%54OKEN%3dSECRET", "slidestack://spin?%54OKEN%3d")]
    [InlineData("slidestack://spin?token =SECRET", "slidestack://spin?token =")]
    [InlineData("slidestack://spin?token+=SECRET", "slidestack://spin?token+=")]
    [InlineData("slidestack://spin?token%20%2B=SECRET", "slidestack://spin?token%20%2B=")]
    public void The_token_never_reaches_the_log_from_a_launch_link(string launch, string logged)
    {
        _host.DeepLinks.LaunchUrl = launch;
        Start();

        Assert.Equal(2, _host.LogCapture.Count(Absolute + logged));
        // Looks through all captured lines, so a drop message that quoted the link would fail here
        // too.
        Assert.DoesNotContain(_host.LogLines, l => l.Contains("SECRET", StringComparison.Ordinal));
    }

    [Fact]
    public void An_empty_callback_ignores_links()
    {
        _host.DeepLinks.LaunchUrl = "slidestack://spin?token=T";
        // With a null callback, both the launch link and the raised one are still logged and
        // stored; there is just nobody to hand the pair to.
        var intake = new ProcessDeepLinkMngr(_host.DeepLinks, null);
        _host.DeepLinks.Raise("slidestack://spin?token=U");

        Assert.Equal("slidestack://spin?token=U", intake.deeplinkURL);
        Assert.Equal(2, _host.LogCapture.Count(Arrived));
    }

    [Fact]
    public void The_latest_intake_is_the_instance_and_a_new_host_clears_the_class_wide_state()
    {
        Start();
        var second = Start();
        _host.DeepLinks.Raise("slidestack://spin?token=T");
        Assert.Same(second, ProcessDeepLinkMngr.Instance);
        Assert.True(ProcessDeepLinkMngr.isDeepLink);

        // Building a host resets the static members, even while the first host is still alive.
        // This is what keeps one test's intake from showing up in the next.
        using var next = new HeadlessHost();
        Assert.Null(ProcessDeepLinkMngr.Instance);
        Assert.False(ProcessDeepLinkMngr.isDeepLink);
    }

    private ProcessDeepLinkMngr Start() => new(_host.DeepLinks, (type, token) => _got.Add((type, token)));
}

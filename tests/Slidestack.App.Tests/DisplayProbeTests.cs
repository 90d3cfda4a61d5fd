/*
 * Checks when DisplayProbe finds a display usable (null) or returns a problem text, with
 * environment, socket files and TCP answers all faked.
 */
using Slidestack.App.Hosting;

namespace Slidestack.App.Tests;

public sealed class DisplayProbeTests
{
    /// <summary>
    /// By default no socket exists and no TCP connection succeeds, so a test names only what should
    /// be reachable.
    /// </summary>
    private static string? Probe(string? display, string? wayland = null, string[]? sockets = null, bool tcp = false) =>
        DisplayProbe.Problem(
            name => name switch { "DISPLAY" => display, "WAYLAND_DISPLAY" => wayland, _ => null },
            path => sockets?.Contains(path) == true,
            (_, _) => tcp);

    /// <summary>
    /// The screen number is dropped, so ":99.0" looks for socket X99.
    /// </summary>
    [Theory]
    [InlineData(":0", "/tmp/.X11-unix/X0")]
    [InlineData(":99.0", "/tmp/.X11-unix/X99")]
    [InlineData("unix:7", "/tmp/.X11-unix/X7")]
    public void A_local_display_with_its_socket_is_reachable(string display, string socket) =>
        Assert.Null(Probe(display, sockets: [socket]));

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData(":5")]
    [InlineData("otherhost:0")]
    public void Missing_or_dead_displays_are_reported(string? display) => Assert.NotNull(Probe(display));

    [Fact]
    public void A_remote_display_that_answers_is_reachable() => Assert.Null(Probe("otherhost:0", tcp: true));

    [Fact]
    public void Wayland_is_trusted() => Assert.Null(Probe(null, wayland: "wayland-0"));
}

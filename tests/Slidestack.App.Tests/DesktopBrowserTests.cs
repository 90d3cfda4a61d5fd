using System.Diagnostics;
using Slidestack.App.Platform;
using Slidestack.Engine;

namespace Slidestack.App.Tests;

[Collection("GameState")]
public sealed class DesktopBrowserTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<ProcessStartInfo> _started = new();

    public void Dispose() => _host.Dispose();

    private DesktopBrowser Browser(bool starts = true) => new(info =>
    {
        _started.Add(info);
        return starts;
    });

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("slidestack://open?task=spin")]
    [InlineData("ftp://example.com/x")]
    [InlineData("")]
    [InlineData("example.com")]
    [InlineData("--help")]
    [InlineData("/usr/bin/xterm")]
    public void Refuses_anything_but_http_and_https(string url)
    {
        Assert.False(Browser().Open(url));
        Assert.Empty(_started);
        Assert.Contains("Browser: refused an address that is not http or https", _host.LogLines);
    }

    [Theory]
    [InlineData("https://example.com/privacy", "https://example.com/privacy")]
    [InlineData("http://example.com/a b?x=1;rm -rf", "http://example.com/a%20b?x=1;rm%20-rf")]
    public void Opens_web_addresses_as_one_argument_without_a_shell(string url, string expected)
    {
        Assert.True(Browser().Open(url));
        var info = Assert.Single(_started);
        Assert.Equal(DesktopBrowser.Opener, info.FileName);
        Assert.False(info.UseShellExecute);
        Assert.Equal([expected], info.ArgumentList);
    }

    [Fact]
    public void An_opener_that_fails_is_reported_as_failure()
    {
        Assert.False(Browser(starts: false).Open("https://example.com"));
        Assert.Contains(_host.LogLines, l => l.StartsWith("Browser: could not start", StringComparison.Ordinal));
    }
}

/*
 * Checks which addresses DesktopBrowser opens and how it reports failures. Most tests inject a
 * start function that records the process info and returns a chosen result, so no process runs;
 * the last one starts a real script as the opener. The headless host collects the log lines, and
 * its steps let the late failure callback run.
 */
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

    /// <summary>
    /// The recorded list shows whether a start was attempted at all, and the result of the function
    /// plays the part of the system's answer.
    /// </summary>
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

    /// <summary>
    /// The space is escaped to %20 and the semicolon stays. The whole address is a single list
    /// element and no shell is used, so "rm -rf" remains plain text within it.
    /// </summary>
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

    [Fact]
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public void An_opener_that_finds_no_browser_and_exits_3_is_reported_back_on_the_main_thread()
    {
        var dir = Directory.CreateTempSubdirectory("slidestack-opener-");
        try
        {
            var opener = Path.Combine(dir.FullName, "fake-xdg-open");
            File.WriteAllText(opener, "#!/bin/sh\nexit 3\n");
            File.SetUnixFileMode(opener, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            // Managed thread ids are positive, so -1 means the callback has not run yet.
            var failedOn = -1;
            var mainThread = Environment.CurrentManagedThreadId;

            // Open returns true because the script did start; its exit code 3 is known only later
            // and arrives through the callback.
            Assert.True(new DesktopBrowser(opener).Open("https://example.com/privacy", () => failedOn = Environment.CurrentManagedThreadId));

            var guard = Stopwatch.StartNew();
            // The host has to be stepped for the callback to arrive on this thread. After 20
            // seconds the loop gives up, and the thread check below then fails on -1.
            while (failedOn < 0 && guard.Elapsed < TimeSpan.FromSeconds(20))
            {
                _host.Step();
            }

            Assert.Equal(mainThread, failedOn);
            Assert.Contains("Browser: fake-xdg-open exited with code 3; no browser opened the address", _host.LogLines);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}

/*
 * Sends ten thousand generated messages through a real socket while the test itself steps the
 * host, then balances the books between answers, log lines, deliveries and statistics. Make builds
 * each message from its index, three senders post them, and the listener queues accepted links for
 * the main thread, where the intake passes tokens to the callback and the companion library.
 * Counts are compared only after each message has a logged outcome and the main queue is empty.
 * Each token carries one marker, so a single text search shows whether any reached the log or the
 * statistics.
 */
using System.Collections.Concurrent;
using System.Runtime.Versioning;
using System.Text;
using Slidestack.App.DeepLinks;
using Slidestack.Engine;
using Slidestack.Game.native;
using Slidestack.Sdks.PlumVault;

namespace Slidestack.App.Tests.DeepLinks;

/// <summary>
/// Random and malformed messages through the socket into the listener, the deep-link intake and
/// the companion library, as the running game has them.
/// </summary>
[Collection("GameState")]
[SupportedOSPlatform("linux")]
public sealed class DeepLinkFuzzTests : IDisposable
{
    /// <summary>
    /// Starts each generated token, so finding it in a log line means that a token leaked, and a
    /// delivered token without it was cut or mixed up.
    /// </summary>
    private const string Marker = "ZQXSECRET";
    private const int Messages = 10_000;

    private readonly HeadlessHost _host = new(new EngineHostOptions { FullLogCapture = true });
    private readonly string _dir = SocketTestSupport.NewFolder();

    public void Dispose()
    {
        _host.Dispose();
        SocketTestSupport.Remove(_dir);
    }

    [Fact]
    public async Task Ten_thousand_malformed_links_neither_crash_nor_leak_a_token_into_the_log()
    {
        var library = PlumVaultLibrary.Register(_host.Java, new PlumVaultOptions { DataDir = _host.DataDir, TimeProvider = _host.TimeProvider, Log = _host.Logger });
        var delivered = new ConcurrentQueue<(string Type, string Token)>();
        // The helper is reached through a static Instance, so it is pointed at this host's Java
        // layer before a link can arrive.
        OrvOnlineGameHelper.UseJavaLayer(_host.Java);
        // The callback records the token before passing it on, so the delivered count can be
        // matched with the library's statistics lines at the end.
        _ = new ProcessDeepLinkMngr(_host.DeepLinks, (type, token) =>
        {
            delivered.Enqueue((type, token));
            OrvOnlineGameHelper.Instance.setStatisticsToken(token);
        });
        using var listener = DeepLinkListener.TryStart(_dir, false, _host, TimeSpan.FromSeconds(5))
            ?? throw new InvalidOperationException(string.Join(" | ", _host.LogLines));

#pragma warning disable RS0030 // Fixed test data, not game randomness.
        // Seeding with the index makes message i the same on each run, whichever sender takes it,
        // so a failure can be repeated.
        var messages = Enumerable.Range(0, Messages).Select(i => Make(new Random(i), i)).ToArray();
#pragma warning restore RS0030
        var answers = new string[Messages];
        // Starts at -1 because Interlocked.Increment returns the new value: the first sender gets
        // 0. Each index goes to one sender, so the answers array needs no lock.
        var next = -1;
        var senders = Enumerable.Range(0, 3).Select(_ => Task.Run(async () =>
        {
            int i;
            while ((i = Interlocked.Increment(ref next)) < Messages)
            {
                answers[i] = await SocketTestSupport.SendRaw(listener.SocketPath, messages[i], TimeSpan.FromSeconds(10));
            }
        })).ToArray();
        var all = Task.WhenAll(senders);
        // Main-thread work runs only when the host is stepped, so it is stepped while the senders
        // are busy. A failed sender also completes the task, which ends the loop.
        while (!all.IsCompleted)
        {
            _host.Step();
            await Task.Delay(1);
        }

        // Rethrows a sender's exception, which the loop above does not look at.
        await all;
        Assert.True(Eventually.Holds(() => Outcomes() == Messages, TimeSpan.FromSeconds(10)), $"{Outcomes()} outcomes");
        // An arrival is logged before its link is handled on the main thread, so the queue is
        // drained before deliveries are counted.
        while (_host.MainQueue.Pending > 0)
        {
            _host.Step();
        }

        var lines = _host.LogLines;
        var arrived = lines.Count(l => l == "Deep links: a link arrived from another launch");
        Assert.Equal(arrived, answers.Count(a => a == "ok\n"));
        Assert.Equal(arrived, lines.Count(l => l == "HXUnity 启动短链"));
        // The range is 2,500 to 9,000. The upper end holds because the 1,000 oversized messages of
        // shape 1 must all be dropped; the lower end shows that the generator still makes enough
        // acceptable links.
        Assert.InRange(arrived, Messages / 4, Messages - 1000);
        // A link can arrive without a usable token, so deliveries may be fewer than arrivals but
        // not more.
        Assert.InRange(delivered.Count, Messages / 10, arrived);
        Assert.All(delivered, d => Assert.StartsWith(Marker, d.Token, StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.Contains(Marker, StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.StartsWith("main-thread action failed", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.StartsWith("Deep links: a connection failed", StringComparison.Ordinal));
        var statistics = library.Statistics.ReadLines();
        Assert.Equal(delivered.Count, statistics.Count);
        Assert.DoesNotContain(statistics, l => l.Contains(Marker, StringComparison.Ordinal));
    }

    private int Outcomes() => _host.LogLines.Count(l =>
        l == "Deep links: a link arrived from another launch" || l.StartsWith("Deep links: dropped a", StringComparison.Ordinal));

    private static byte[] Make(Random r, int i)
    {
        var token = Marker + i + Junk(r, r.Next(0, 12), "abcXYZ019-_.~%&=+");
        // The last digit of the index picks the shape, so each gets 1,000 messages. Shape 1 adds
        // at least 4,097 characters and so passes the listener's 4,096-byte limit by its padding
        // alone; shape 8 puts a control character after the token.
        string text = (i % 10) switch
        {
            0 => string.Empty,
            1 => "slidestack://spin?token=" + token + new string('x', r.Next(4097, 200_000)),
            2 => null!,
            3 => "slidestack://" + string.Concat(Enumerable.Range(0, r.Next(1, 40)).Select(_ => Junk(r, r.Next(0, 4), "ab?/") + "://")) + "spin?token=" + token,
            4 => "slidestack://spin?" + string.Concat(Enumerable.Range(0, r.Next(2, 60)).Select(_ => "token=" + token)),
            5 => "slidestack://" + Junk(r, r.Next(0, 20), "abcspin?/.:") + "?token=" + token,
            6 => "slidestack://" + Junk(r, r.Next(0, 300), " !#$&'()*+,/:;=?@[]abc~%") + "token=" + token,
            7 => "slidestack://spin?token=" + token + "é✓" + Junk(r, 3, "ab"),
            8 => "slidestack://spin?token=" + token + (char)r.Next(0, 32) + "more",
            _ => r.Next(3) switch
            {
                0 => "slidestack://spin?token=",
                1 => "slidestack://spin" + Junk(r, r.Next(0, 30), "abc?&/"),
                _ => "slidestack:/" + "spin?token=" + token,
            },
        };

        // Shape 2 has no text: it returns 1 to 599 random bytes, which need not be valid UTF-8,
        // before the null above is used.
        if (i % 10 == 2)
        {
            var bytes = new byte[r.Next(1, 600)];
            r.NextBytes(bytes);
            return bytes;
        }

        // About half the messages end in a newline, so both endings are tried; shape 0 becomes
        // either no bytes or a lone newline.
        return Encoding.UTF8.GetBytes(text + (r.Next(2) == 0 ? "\n" : string.Empty));
    }

    private static string Junk(Random r, int length, string alphabet) =>
        new(Enumerable.Range(0, length).Select(_ => alphabet[r.Next(alphabet.Length)]).ToArray());
}

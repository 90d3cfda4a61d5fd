using Slidestack.Engine.Platform;

namespace Slidestack.Engine.Tests;

/// <summary>
/// A headless host keeps its log in memory: only the newest lines unless it was asked for every line, so a run
/// of hours (`--headless`, `play`, `levels verify`) stays flat; a bounded capture never answers a question it
/// can no longer answer exactly.
/// </summary>
public sealed class LogCaptureBoundTests
{
    private const int LongRun = (3 * HeadlessHost.LogTailLines) + 5;

    [Fact]
    public void A_host_not_asked_for_the_full_capture_keeps_only_the_newest_lines_of_a_long_run()
    {
        using var host = new HeadlessHost();
        for (var i = 0; i < LongRun; i++)
        {
            host.Logger.Write($"line {i}");
        }

        Assert.Equal(HeadlessHost.LogTailLines, host.LogCapture.Capacity);
        Assert.Equal(HeadlessHost.LogTailLines, host.LogTail(int.MaxValue).Count);
        Assert.Equal([$"line {LongRun - 3}", $"line {LongRun - 2}", $"line {LongRun - 1}"], host.LogTail(3));
        Assert.True(host.LogCapture.Dropped > 0);

        // Whether an early line was logged can no longer be told: the capture says so instead of answering false.
        Assert.Throws<InvalidOperationException>(() => host.LogLines);
        Assert.Throws<InvalidOperationException>(() => host.LogCapture.Contains("line 0"));
        Assert.Throws<InvalidOperationException>(() => host.LogCapture.Count("line 0"));

        host.LogCapture.Clear();
        host.Logger.Write("after");
        Assert.Equal(["after"], host.LogLines);
    }

    [Fact]
    public void A_host_asked_for_the_full_capture_keeps_every_line()
    {
        using var host = new HeadlessHost(new EngineHostOptions { FullLogCapture = true });
        for (var i = 0; i < LongRun; i++)
        {
            host.Logger.Write($"line {i}");
        }

        Assert.Null(host.LogCapture.Capacity);
        Assert.Equal(LongRun, host.LogLines.Count);
        Assert.Equal("line 0", host.LogLines[0]);
        Assert.Equal(0, host.LogCapture.Dropped);
    }

    [Theory]
    [InlineData(0, new string[0])]
    [InlineData(2, new[] { "0", "1" })]
    [InlineData(3, new[] { "0", "1", "2" })]
    public void A_bounded_capture_that_has_dropped_nothing_answers_exactly(int written, string[] expected)
    {
        var sink = CaptureLogSink.KeepLast(3);
        for (var i = 0; i < written; i++)
        {
            sink.Write(i.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        Assert.Equal(expected, sink.Lines);
        Assert.Equal(expected, sink.Tail(10));
        Assert.Equal(expected.Length > 0, sink.Contains("0"));
    }

    [Theory]
    [InlineData(4, new[] { "2", "3" })]
    [InlineData(7, new[] { "5", "6" })]
    public void A_bounded_capture_past_its_size_keeps_the_newest_in_order(int written, string[] lastTwo)
    {
        var sink = CaptureLogSink.KeepLast(3);
        for (var i = 0; i < written; i++)
        {
            sink.Write(i.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        Assert.Equal(lastTwo, sink.Tail(2));
        Assert.Equal(3, sink.Tail(10).Count);
        Assert.Equal(written - 3, sink.Dropped);
        Assert.Throws<InvalidOperationException>(() => sink.Lines);
    }
}

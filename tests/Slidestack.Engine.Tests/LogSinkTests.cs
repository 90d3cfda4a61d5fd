using Microsoft.Extensions.Time.Testing;
using Slidestack.Engine.Platform;

namespace Slidestack.Engine.Tests;

public sealed class LogSinkTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("slidestack-log-").FullName;
    private readonly List<string> _reports = new();

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    public static TheoryData<string[], string[]> Runs => new()
    {
        { ["a", "b", "a"], ["a", "b", "a"] },
        { ["a", "a", "b"], ["a", RepeatFoldingLogSink.RepeatedLine(1), "b"] },
        { ["WIN!!!!!", "WIN!!!!!", "WIN!!!!!", "WIN!!!!!", "up"], ["WIN!!!!!", "(last line repeated 3 more times)", "up"] },
        { ["x", "x", "y", "y", "y", "x"], ["x", "(last line repeated 1 more time)", "y", "(last line repeated 2 more times)", "x"] },
        { ["", "", "z"], ["", RepeatFoldingLogSink.RepeatedLine(1), "z"] },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void ARunOfIdenticalLinesIsWrittenOnceAndThenCounted(string[] written, string[] expected)
    {
        var inner = new CaptureLogSink();
        var folding = new RepeatFoldingLogSink(inner, new FakeTimeProvider());
        foreach (var line in written)
        {
            folding.Write(line);
        }

        Assert.Equal(expected, inner.Lines);
    }

    [Fact]
    public void ALongRunIsCountedEveryFewSecondsAndTheRestWhenTheSinkCloses()
    {
        var clock = new FakeTimeProvider();
        var inner = new CaptureLogSink();
        var folding = new RepeatFoldingLogSink(inner, clock, TimeSpan.FromSeconds(5));

        // A won level: one line a frame at 50 frames a second for 12 seconds.
        for (var frame = 0; frame < 600; frame++)
        {
            folding.Write("WIN!!!!!");
            clock.Advance(TimeSpan.FromMilliseconds(20));
        }

        Assert.Equal(["WIN!!!!!", RepeatFoldingLogSink.RepeatedLine(250), RepeatFoldingLogSink.RepeatedLine(250)], inner.Lines);
        folding.Dispose();
        Assert.Equal(RepeatFoldingLogSink.RepeatedLine(99), inner.Lines[^1]);
        Assert.Equal(4, inner.Lines.Count);
    }

    [Fact]
    public void TheCaptureSinkBesideAFoldedSinkKeepsEveryLine()
    {
        var hub = new LogHub();
        var capture = new CaptureLogSink();
        var folded = new CaptureLogSink();
        hub.Add(capture);
        hub.Add(new RepeatFoldingLogSink(folded, new FakeTimeProvider()));
        for (var i = 0; i < 50; i++)
        {
            hub.Write("GameOVer");
        }

        Assert.Equal(50, capture.Count("GameOVer"));
        Assert.Equal(1, folded.Count("GameOVer"));
    }

    [Fact]
    public void TheLogFileRollsOverAtItsCapKeepingOnePreviousFile()
    {
        var path = Path.Combine(_dir, "game.log");
        var lines = Enumerable.Range(0, 200).Select(i => $"line {i:D3}").ToArray();
        using (var sink = new FileLogSink(path, maxBytes: 100))
        {
            foreach (var line in lines)
            {
                sink.Write(line);
                Assert.True(new FileInfo(path).Length <= 100, "the current file stays under its cap");
            }
        }

        Assert.Equal(new[] { "game.log", "game.log.1" }, Directory.GetFiles(_dir).Select(Path.GetFileName).Order());
        var previous = File.ReadAllLines(path + ".1");
        var current = File.ReadAllLines(path);
        Assert.InRange(new FileInfo(path + ".1").Length, 90, 100);
        Assert.Equal(lines[^(previous.Length + current.Length)..], previous.Concat(current));
        Assert.Equal("line 199", current[^1]);
    }

    [Fact]
    public void AnExistingLogIsAppendedToAndCountsTowardsTheCap()
    {
        var path = Path.Combine(_dir, "game.log");
        File.WriteAllText(path, new string('o', 95) + "\n");
        using (var sink = new FileLogSink(path, maxBytes: 100))
        {
            sink.Write("next");
        }

        Assert.Equal(["next"], File.ReadAllLines(path));
        Assert.Equal(96, new FileInfo(path + ".1").Length);
    }

    [Fact]
    public void AStreamThatThrowsDropsLinesSaysSoOnceAndNeverThrows()
    {
        var stream = new FailingStream();
        var sink = new FileLogSink(Path.Combine(_dir, "x.log"), 1000, _ => stream, _reports.Add);
        sink.Write("first");
        sink.Write("second");
        sink.Dispose();

        Assert.True(stream.Writes > 0, "the sink reached the failing stream");
        Assert.True(sink.Failed);
        var report = Assert.Single(_reports);
        Assert.Contains("x.log", report, StringComparison.Ordinal);
        Assert.Contains("dropped", report, StringComparison.Ordinal);
    }

    [Fact]
    public void AFullDiskDropsLinesSaysSoOnceAndNeverThrows()
    {
        using var sink = new FileLogSink("/dev/full", FileLogSink.DefaultMaxBytes, _reports.Add);
        for (var i = 0; i < 100; i++)
        {
            sink.Write("WIN!!!!!");
        }

        Assert.True(sink.Failed);
        Assert.Contains("/dev/full could not be written", Assert.Single(_reports), StringComparison.Ordinal);
    }

    [Fact]
    public void ALogFileThatCannotBeOpenedDropsLinesSaysSoOnceAndNeverThrows()
    {
        var notAFolder = Path.Combine(_dir, "file");
        File.WriteAllText(notAFolder, "");
        using var sink = new FileLogSink(Path.Combine(notAFolder, "game.log"), FileLogSink.DefaultMaxBytes, _reports.Add);
        sink.Write("lost");
        sink.Write("lost too");

        Assert.True(sink.Failed);
        Assert.Contains("could not be opened", Assert.Single(_reports), StringComparison.Ordinal);
    }

    [Fact]
    public void AConsoleThatCannotBeWrittenDropsLinesAndSaysSoOnce()
    {
        var sink = new ConsoleLogSink(new StreamWriter(new FailingStream()) { AutoFlush = true }, _reports.Add);
        sink.Write("one");
        sink.Write("two");
        Assert.True(sink.Failed);
        Assert.Single(_reports);
    }

    [Fact]
    public void ASinkThatThrowsIsNamedOnceAndTheOtherSinksStillGetEveryLine()
    {
        var hub = new LogHub(_reports.Add);
        var capture = new CaptureLogSink();
        hub.Add(new ThrowingSink());
        hub.Add(capture);
        hub.Write("a");
        hub.Write("b");

        Assert.Equal(["a", "b"], capture.Lines);
        Assert.Contains(nameof(ThrowingSink), Assert.Single(_reports), StringComparison.Ordinal);
    }

    private sealed class ThrowingSink : ILogSink
    {
        public void Write(string line) => throw new InvalidOperationException("broken sink");
    }

    /// <summary>A stream that accepts nothing, as a disk that has filled up.</summary>
    private sealed class FailingStream : Stream
    {
        public int Writes { get; private set; }

        public override bool CanRead => false;

        public override bool CanSeek => false;

        public override bool CanWrite => true;

        public override long Length => throw new NotSupportedException();

        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }

        public override void Flush()
        {
        }

        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();

        public override void Write(byte[] buffer, int offset, int count)
        {
            Writes++;
            throw new IOException("No space left on device");
        }
    }
}

/*
 * Exercises the log pipeline: a hub that passes lines to several sinks, a sink that folds repeated
 * lines, and file and console sinks that must survive a broken target. Tests write lines and then
 * read back an in-memory capture, a file in a temporary folder, or _reports, which collects what a
 * sink or hub says about its own trouble. The rule behind the failure tests is that logging never
 * throws into the caller: lines are dropped, Failed is set and one report is made. Failures are
 * provoked with real file system obstacles, the Linux device /dev/full, or the small sinks and
 * stream nested at the end.
 */
using Slidestack.Engine.Platform;

namespace Slidestack.Engine.Tests;

public sealed class LogSinkTests : IDisposable
{
    /// <summary>
    /// A new folder per test, so tests can count files in it and leave rolled-over logs behind for
    /// Dispose to delete.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("slidestack-log-").FullName;
    private readonly List<string> _reports = new();

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Pairs of lines written and lines expected. The first pair shows that only neighbouring
    /// repeats fold. The count leaves out the line already written, so four wins give one line plus
    /// "3 more times". Two pairs spell the message out to pin its wording, singular and plural.
    /// </summary>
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
    public void A_run_of_identical_lines_is_written_once_and_then_counted(string[] written, string[] expected)
    {
        var inner = new CaptureLogSink();
        // Needs no closing here: the last line in each row of Runs differs from the one before it,
        // so any pending count has been written by then.
        var folding = new RepeatFoldingLogSink(inner);
        foreach (var line in written)
        {
            folding.Write(line);
        }

        Assert.Equal(expected, inner.Lines);
    }

    [Fact]
    public void A_long_run_gets_one_counting_line_when_it_ends_and_the_rest_when_the_sink_closes()
    {
        var inner = new DisposableSink();
        var folding = new RepeatFoldingLogSink(inner);

        // A won level: one line a frame for 12 seconds at 50 frames a second, then the next level.
        for (var frame = 0; frame < 600; frame++)
        {
            folding.Write("WIN!!!!!");
        }

        // The first line passes through at once, while the other 599 are held back as a count
        // until something ends the run.
        Assert.Equal(["WIN!!!!!"], inner.Lines);
        folding.Write("Scene 2 loaded.");
        Assert.Equal(["WIN!!!!!", RepeatFoldingLogSink.RepeatedLine(599), "Scene 2 loaded."], inner.Lines);

        for (var frame = 0; frame < 300; frame++)
        {
            folding.Write("WIN!!!!!");
        }

        // The second run of 300 is still open here, with 299 repeats pending. Dispose must write
        // that count before it closes the inner sink, or the end of the log would be lost.
        Assert.False(inner.Disposed);
        folding.Dispose();
        Assert.Equal(["WIN!!!!!", RepeatFoldingLogSink.RepeatedLine(599), "Scene 2 loaded.", "WIN!!!!!", RepeatFoldingLogSink.RepeatedLine(299)], inner.Lines);
        Assert.True(inner.Disposed, "closing the folding sink closes the sink it writes to");
    }

    [Fact]
    public void The_capture_sink_beside_a_folded_sink_keeps_every_line()
    {
        var hub = new LogHub();
        var capture = new CaptureLogSink();
        var folded = new CaptureLogSink();
        hub.Add(capture);
        // Folding wraps only this one sink, so the hub still hands all 50 lines to the plain
        // capture. The folded side shows one, its run not having ended.
        hub.Add(new RepeatFoldingLogSink(folded));
        for (var i = 0; i < 50; i++)
        {
            hub.Write("GameOVer");
        }

        Assert.Equal(50, capture.Count("GameOVer"));
        Assert.Equal(1, folded.Count("GameOVer"));
    }

    [Fact]
    public void The_log_file_rolls_over_at_its_cap_keeping_one_previous_file()
    {
        // Neither "state" nor "log" exists yet, so the sink has to create the folders on the way
        // to the file.
        var folder = Path.Combine(_dir, "state", "log");
        var path = Path.Combine(folder, "game.log");

        // Ten bytes a line: ten lines fill the 100-byte cap exactly, the eleventh starts a new file.
        var lines = Enumerable.Range(0, 205).Select(i => $"line {i:D4}").ToArray();
        // The block closes the sink before the files are read with File.ReadAllLines below; inside
        // it, reading goes through ReadShared.
        using (var sink = new FileLogSink(path, maxBytes: 100))
        {
            foreach (var line in lines)
            {
                sink.Write(line);
                Assert.True(new FileInfo(path).Length <= 100, "the current file stays under its cap");
            }

            Assert.Equal(["line 0200", "line 0201", "line 0202", "line 0203", "line 0204"], ReadShared(path));
        }

        // Sorted because Directory.GetFiles promises no order.
        Assert.Equal(new[] { "game.log", "game.log.1" }, Directory.GetFiles(folder).Select(Path.GetFileName).Order());
        Assert.Equal(100, new FileInfo(path + ".1").Length);
        Assert.Equal(lines[190..200], File.ReadAllLines(path + ".1"));
        Assert.Equal(lines[200..], File.ReadAllLines(path));
    }

    [Fact]
    public void A_line_longer_than_the_cap_still_goes_into_an_empty_file()
    {
        var path = Path.Combine(_dir, "game.log");
        using var sink = new FileLogSink(path, maxBytes: 5);
        // Rolling over an empty file would gain no room, so the line is written whole, past the
        // cap, and no ".1" file appears.
        sink.Write("a line longer than five bytes");
        Assert.Equal(["a line longer than five bytes"], ReadShared(path));
        Assert.False(File.Exists(path + ".1"));

        // With its line break, "next" is 5 bytes and would fit the cap by itself. It rolls over
        // because the file already holds more than that.
        sink.Write("next");
        Assert.Equal(["next"], ReadShared(path));
        Assert.Equal(["a line longer than five bytes"], File.ReadAllLines(path + ".1"));
    }

    [Fact]
    public void A_target_that_keeps_no_bytes_is_never_renamed()
    {
        // As a device such as /dev/null: the writes succeed and nothing grows on disk.
        var path = Path.Combine(_dir, "not-a-file.log");
        var written = new MemoryStream();
        // The stream factory ignores the path it is given, so no file ever exists there. The first
        // line alone passes the cap of 20, yet with nothing on disk to rename there must be
        // neither a roll-over nor a failure.
        using var sink = new FileLogSink(path, 20, _ => written, _reports.Add);
        for (var i = 0; i < 10; i++)
        {
            sink.Write("a line of some length");
        }

        Assert.False(sink.Failed);
        Assert.Empty(_reports);
        Assert.Empty(Directory.GetFileSystemEntries(_dir));
        // The text is 21 characters and the line break makes 22 bytes, so all ten lines arrived.
        Assert.Equal(10 * 22, written.ToArray().Length);
    }

    [Fact]
    public void A_roll_over_that_fails_drops_lines_says_so_once_and_never_throws()
    {
        var path = Path.Combine(_dir, "game.log");
        // A folder sitting at the roll-over name makes the rename fail.
        Directory.CreateDirectory(path + ".1");
        using var sink = new FileLogSink(path, 20, _reports.Add);
        sink.Write("first line");
        // 11 bytes are in the file and this line needs 18, which passes the cap of 20 and forces
        // the roll-over.
        sink.Write("second line rolls");
        // At 6 bytes this would fit beside the first line, but it is dropped as well, since the
        // sink has already failed.
        sink.Write("third");

        Assert.True(sink.Failed);
        Assert.Contains("could not be rolled over", Assert.Single(_reports), StringComparison.Ordinal);
        Assert.Equal(["first line"], File.ReadAllLines(path));
    }

    [Fact]
    public void Lines_are_on_disk_as_soon_as_they_are_written_and_nothing_is_written_after_closing()
    {
        var path = Path.Combine(_dir, "game.log");
        var sink = new FileLogSink(path, 1000, _reports.Add);
        sink.Write("before a crash");
        // Read while the sink is still open, so this passes only if the line was flushed as part
        // of Write.
        Assert.Equal(["before a crash"], ReadShared(path));

        sink.Dispose();
        // Closing twice must do no harm, and a late Write is ignored quietly: no report, and
        // Failed stays false.
        sink.Dispose();
        sink.Write("after closing");
        Assert.Equal(["before a crash"], File.ReadAllLines(path));
        Assert.Empty(_reports);
        Assert.False(sink.Failed);
    }

    [Fact]
    public void An_existing_log_is_appended_to_and_counts_towards_the_cap()
    {
        var path = Path.Combine(_dir, "game.log");
        // 95 characters and a line break are 96 bytes. The 5 bytes of "next" would make 101, one
        // over the cap, so the old content must be counted for the roll-over to happen.
        File.WriteAllText(path, new string('o', 95) + "\n");
        using (var sink = new FileLogSink(path, maxBytes: 100))
        {
            sink.Write("next");
        }

        Assert.Equal(["next"], File.ReadAllLines(path));
        Assert.Equal(96, new FileInfo(path + ".1").Length);
    }

    [Fact]
    public void A_stream_that_throws_drops_lines_says_so_once_and_never_throws()
    {
        var stream = new FailingStream();
        var sink = new FileLogSink(Path.Combine(_dir, "x.log"), 1000, _ => stream, _reports.Add);
        sink.Write("first");
        sink.Write("second");
        // Closing must not throw or add a second report either, although the stream underneath is
        // broken.
        sink.Dispose();

        // Without this check the test could pass on a failure that came from somewhere other than
        // the stream.
        Assert.True(stream.Writes > 0, "the sink reached the failing stream");
        Assert.True(sink.Failed);
        var report = Assert.Single(_reports);
        Assert.Contains("x.log", report, StringComparison.Ordinal);
        Assert.Contains("dropped", report, StringComparison.Ordinal);
    }

    [Fact]
    public void A_full_disk_drops_lines_says_so_once_and_never_throws()
    {
        // The writes go to /dev/full (every write fails with "no space left"); the sink's own path is a temp file,
        // so nothing the sink might rename can ever be the device itself.
        var path = Path.Combine(_dir, "full.log");
        using var sink = new FileLogSink(path, FileLogSink.DefaultMaxBytes, _ => new FileStream("/dev/full", FileMode.Append, FileAccess.Write, FileShare.ReadWrite), _reports.Add);
        for (var i = 0; i < 100; i++)
        {
            sink.Write("WIN!!!!!");
        }

        Assert.True(sink.Failed);
        Assert.Contains("full.log could not be written", Assert.Single(_reports), StringComparison.Ordinal);
    }

    [Fact]
    public void A_disk_that_fills_and_frees_again_takes_lines_again_and_says_how_many_were_dropped()
    {
        var path = Path.Combine(_dir, "full.log");
        // The lambdas below capture these two variables and read them at each call, so the test
        // can free the disk and move the clock without waiting.
        var full = true;
        var now = 0L;
        using var sink = new FileLogSink(
            path,
            FileLogSink.DefaultMaxBytes,
            p => full ? new FileStream("/dev/full", FileMode.Append, FileAccess.Write, FileShare.ReadWrite) : new FileStream(p, FileMode.Append, FileAccess.Write),
            _reports.Add,
            () => now);

        // Writes fall at 0, 500, 900 and 1100 on the fake clock. At 900 the disk is free again but
        // the sink does not try it yet; at 1100 it does. The first three lines are therefore the
        // ones counted as dropped.
        sink.Write("lost while full");
        now += 500;
        sink.Write("lost too");
        full = false;
        now += 400;
        sink.Write("too soon to look again");
        now += 200;
        sink.Write("back");
        sink.Write("and on");

        Assert.False(sink.Failed);
        // The notice goes into the log itself, ahead of the line that got through, so a reader
        // sees where the gap is. It is not sent to _reports, which still holds only the first
        // failure.
        Assert.Equal([$"log: {path} takes lines again; 3 line(s) were dropped.", "back", "and on"], File.ReadAllLines(path));
        Assert.Contains("log lines are dropped until it takes them again", Assert.Single(_reports), StringComparison.Ordinal);
    }

    [Fact]
    public void A_log_file_that_cannot_be_opened_drops_lines_says_so_once_and_never_throws()
    {
        // A plain file where a folder is needed makes it impossible to create or open anything
        // beneath it.
        var notAFolder = Path.Combine(_dir, "file");
        File.WriteAllText(notAFolder, "");
        using var sink = new FileLogSink(Path.Combine(notAFolder, "game.log"), FileLogSink.DefaultMaxBytes, _reports.Add);
        sink.Write("lost");
        sink.Write("lost too");

        Assert.True(sink.Failed);
        Assert.Contains("could not be opened", Assert.Single(_reports), StringComparison.Ordinal);
    }

    [Fact]
    public void A_console_that_cannot_be_written_drops_lines_and_says_so_once()
    {
        // AutoFlush pushes each line to the stream at once. Without it the StreamWriter would keep
        // such short lines in its buffer and the failure would not show.
        var sink = new ConsoleLogSink(new StreamWriter(new FailingStream()) { AutoFlush = true }, _reports.Add);
        sink.Write("one");
        sink.Write("two");
        Assert.True(sink.Failed);
        Assert.Single(_reports);
    }

    [Fact]
    public void A_sink_that_throws_is_named_once_and_the_other_sinks_still_get_every_line()
    {
        var hub = new LogHub(_reports.Add);
        var capture = new CaptureLogSink();
        // Added ahead of the capture, so an exception that escaped the hub's loop would keep the
        // lines from reaching it.
        hub.Add(new ThrowingSink());
        hub.Add(capture);
        hub.Write("a");
        hub.Write("b");

        Assert.Equal(["a", "b"], capture.Lines);
        // The sink throws for both lines but is reported once, by its type name.
        Assert.Contains(nameof(ThrowingSink), Assert.Single(_reports), StringComparison.Ordinal);
    }

    // Reads a file that a sink still holds open for appending.
    private static string[] ReadShared(string path)
    {
        // FileShare.ReadWrite is needed because the sink has the file open for writing; a narrower
        // share can be refused while it does.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        // Dropping empty entries removes the one after the final line break. It would also hide
        // blank lines, so this helper cannot be used to check for them.
        return reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }

    /// <summary>
    /// Wraps a capture to add a visible Dispose. Lines stay readable afterwards, which lets a test
    /// check what was written during closing.
    /// </summary>
    private sealed class DisposableSink : ILogSink, IDisposable
    {
        private readonly CaptureLogSink _capture = new();

        public bool Disposed { get; private set; }

        public IReadOnlyList<string> Lines => _capture.Lines;

        public void Write(string line) => _capture.Write(line);

        public void Dispose() => Disposed = true;
    }

    private sealed class ThrowingSink : ILogSink
    {
        public void Write(string line) => throw new InvalidOperationException("broken sink");
    }

    /// <summary>A stream that accepts nothing, as a disk that has filled up.</summary>
    private sealed class FailingStream : Stream
    {
        /// <summary>
        /// Counts attempts, not successes, since no write succeeds.
        /// </summary>
        public int Writes { get; private set; }

        public override bool CanRead => false;

        public override bool CanSeek => false;

        public override bool CanWrite => true;

        public override long Length => throw new NotSupportedException();

        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }

        /// <summary>
        /// Does nothing instead of throwing, so that the failure comes from Write alone.
        /// </summary>
        public override void Flush()
        {
        }

        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();

        /// <summary>
        /// The other Write overloads of Stream end up here by default, so this one override is
        /// enough to make them fail.
        /// </summary>
        public override void Write(byte[] buffer, int offset, int count)
        {
            // Counted before the throw, or the attempt would go unrecorded.
            Writes++;
            throw new IOException("No space left on device");
        }
    }
}

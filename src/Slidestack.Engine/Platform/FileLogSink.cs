using System.Text;

namespace Slidestack.Engine.Platform;

/// <summary>
/// Appends lines to a file, flushed on every line so nothing is lost on a crash. When the file reaches
/// <see cref="MaxBytes"/> it is renamed to "<c>name.1</c>" (replacing the one before) and a new file is started,
/// so the log holds at most two files' worth. A file that cannot be opened or written (unwritable folder, full
/// disk) never throws into the game: the sink drops lines and says so once on standard error, tries the file again
/// at most once every <see cref="RetryEvery"/> as lines come, and once it takes lines again says how many were dropped.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const long DefaultMaxBytes = 4L * 1024 * 1024;

    private static readonly Encoding Utf8 = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false);
    private readonly object _gate = new();
    private readonly Func<string, Stream> _open;
    private readonly Action<string> _report;
    private StreamWriter? _writer;
    private long _length;
    private bool _failed;
    private bool _disposed;

    public FileLogSink(string path, long maxBytes = DefaultMaxBytes, Action<string>? reportFailure = null)
        : this(path, maxBytes, OpenFile, reportFailure)
    {
    }

    /// <summary>How often a failed file is tried again (while lines come).</summary>
    public static readonly TimeSpan RetryEvery = TimeSpan.FromSeconds(1);

    private readonly Func<long> _milliseconds;
    private long _retryAt;
    private long _dropped;

    /// <summary>With the stream opener replaced (tests hand in a stream that fails), where to say that it failed, and the clock of the retries (milliseconds).</summary>
    public FileLogSink(string path, long maxBytes, Func<string, Stream> open, Action<string>? reportFailure = null, Func<long>? milliseconds = null)
    {
        _milliseconds = milliseconds ?? (static () => Environment.TickCount64);
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxBytes);
        ArgumentNullException.ThrowIfNull(open);
        Path = path;
        MaxBytes = maxBytes;
        _open = open;
        _report = reportFailure ?? LogFailure.Report;
        lock (_gate)
        {
            Guard("opened", Open);
        }
    }

    public string Path { get; }

    /// <summary>The file's size at which it rolls over to "name.1".</summary>
    public long MaxBytes { get; }

    /// <summary>The rolled-over previous file.</summary>
    public string PreviousPath => Path + ".1";

    /// <summary>True once the file could not be opened or written (lines are dropped since).</summary>
    public bool Failed
    {
        get
        {
            lock (_gate)
            {
                return _failed;
            }
        }
    }

    public void Write(string line)
    {
        lock (_gate)
        {
            if (_disposed)
            {
                return;
            }

            if ((_failed || _writer is null) && !Reopened())
            {
                _dropped++;
                return;
            }

            long bytes = Utf8.GetByteCount(line) + 1;
            if (_length > 0 && _length + bytes > MaxBytes && !Guard("rolled over", RollOverIfAFile))
            {
                return;
            }

            // A line a move: written through a static callback and a tuple, so no closure is made per line.
            if (!Guard("written", static s => s.Sink.Append(s.Line, s.Bytes), (Sink: this, Line: line, Bytes: bytes)))
            {
                _dropped++;
            }
        }
    }

    /// <summary>Once the retry time has come, opens the file again; true when it takes lines again (and says how many were dropped).</summary>
    private bool Reopened()
    {
        var now = _milliseconds();
        if (now < _retryAt)
        {
            return false;
        }

        _retryAt = now + (long)RetryEvery.TotalMilliseconds;
        var wasFailed = _failed;
        _failed = false;
        if (!Guard("opened", Open, quiet: true))
        {
            _failed = true;
            return false;
        }

        if (wasFailed || _dropped > 0)
        {
            var note = $"log: {Path} takes lines again; {_dropped} line(s) were dropped.";
            _dropped = 0;
            Guard("written", () =>
            {
                _writer!.WriteLine(note);
                _length += Utf8.GetByteCount(note) + 1;
            });
        }

        return !_failed;
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed)
            {
                return;
            }

            _disposed = true;
            var writer = _writer;
            _writer = null;
            if (writer is not null)
            {
                Guard("closed", writer.Dispose);
            }
        }
    }

    // The log is the player's own business: the file (the first, or the next after a rename) is private, and a link
    // or pipe planted at its name is moved aside rather than written through.
    private static Stream OpenFile(string path)
    {
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!);
        return Files.OwnFiles.OpenAppend(path, LogFailure.Report);
    }

    private void Open()
    {
        var stream = _open(Path);
        _length = stream.CanSeek ? stream.Length : 0;
        _writer = new StreamWriter(stream, Utf8) { AutoFlush = true, NewLine = "\n" };
    }

    // Only a regular file that really grows is renamed: a device or anything else that keeps no bytes (the path
    // may be /dev/null) is written on without a cap.
    private void RollOverIfAFile()
    {
        var onDisk = new FileInfo(Path);
        if (!onDisk.Exists || onDisk.Length == 0)
        {
            _length = 0;
            return;
        }

        RollOver();
    }

    private void RollOver()
    {
        var writer = _writer;
        _writer = null;
        writer?.Dispose();
        File.Move(Path, PreviousPath, overwrite: true);
        Open();
    }

    private void Append(string line, long bytes)
    {
        _writer!.WriteLine(line);
        _length += bytes;
    }

    private bool Guard(string what, Action action, bool quiet = false) => Guard(what, static a => a(), action, quiet);

    // Runs a file operation; on an I/O failure marks the sink failed, says so once and returns false.
    private bool Guard<T>(string what, Action<T> action, T state, bool quiet = false)
    {
        try
        {
            action(state);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ObjectDisposedException or ArgumentException)
        {
            if (!_failed)
            {
                _failed = true;
                _retryAt = _milliseconds() + (long)RetryEvery.TotalMilliseconds;
                if (!quiet)
                {
                    _report($"log: {Path} could not be {what} ({e.Message}); log lines are dropped until it takes them again.");
                }
            }

            try
            {
                _writer?.Dispose();
            }
            catch (Exception closing) when (closing is IOException or ObjectDisposedException)
            {
                // The failed writer may fail again while flushing what it holds.
            }

            _writer = null;
            return false;
        }
    }
}

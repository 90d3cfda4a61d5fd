using System.Text;
using System.Text.Json;
using Slidestack.Engine.Platform;

namespace Slidestack.Sdks.PlumVault;

/// <summary>
/// Appends one JSON object per line to statistics.jsonl: a time stamp, the event name and the
/// event's values. The file is private (0600) and capped: past <see cref="MaxBytes"/> it becomes
/// statistics.jsonl.1 (replacing the previous one) and a new file starts. Writing fails soft: an
/// unwritable file is logged once until a write works again, and the game goes on. The token is
/// never among the values (callers pass only whether one is held).
/// </summary>
public sealed class StatisticsLog
{
    public const string FileName = "statistics.jsonl";
    public const long DefaultMaxBytes = 1 << 20;

    private readonly object _gate = new();
    private readonly TimeProvider _time;
    private readonly ILogSink? _log;
    private bool _failing;

    /// <param name="log">Where its log lines go (from the writing thread); null: they are dropped.</param>
    public StatisticsLog(string dataDir, TimeProvider time, long maxBytes = DefaultMaxBytes, ILogSink? log = null)
    {
        _log = log;
        FilePath = Path.Combine(dataDir, FileName);
        _time = time;
        MaxBytes = maxBytes;
    }

    public string FilePath { get; }

    /// <summary>The previous file, kept when the current one reached the cap.</summary>
    public string PreviousPath => FilePath + ".1";

    public long MaxBytes { get; }

    public void Append(string eventName, bool hasToken, Action<Utf8JsonWriter>? values = null)
    {
        var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("time", _time.GetUtcNow());
            json.WriteString("event", eventName);
            values?.Invoke(json);
            json.WriteBoolean("hasToken", hasToken);
            json.WriteEndObject();
        }

        buffer.WriteByte((byte)'\n');
        lock (_gate)
        {
            try
            {
                var info = new FileInfo(FilePath);
                if (info.Exists && info.LinkTarget is null && info.Length + buffer.Length > MaxBytes)
                {
                    File.Move(FilePath, PreviousPath, overwrite: true);
                }

                using (var file = PrivateFiles.OpenAppend(FilePath, line => _log?.Write(line)))
                {
                    buffer.Position = 0;
                    buffer.CopyTo(file);
                }

                _failing = false;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (!_failing)
                {
                    _failing = true;
                    _log?.Write($"PlumVault: statistics could not be written ({e.GetType().Name}); events are dropped until writing works again");
                }
            }
        }
    }

    /// <summary>The lines written so far (for diagnostics and tests); empty when there is no file.</summary>
    public IReadOnlyList<string> ReadLines()
    {
        lock (_gate)
        {
            return File.Exists(FilePath) ? File.ReadAllLines(FilePath, Encoding.UTF8) : [];
        }
    }
}

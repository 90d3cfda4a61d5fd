using System.Text;
using System.Text.Json;
using Slidestack.Engine.Platform;

namespace Slidestack.Sdks.PlumVault;

/// <summary>
/// Appends one JSON object per line to statistics.jsonl: a time stamp, the event name and the
/// event's values. Writing fails soft: an unwritable file is logged once per failure, the game
/// goes on. The token is never among the values (callers pass only whether one is held).
/// </summary>
public sealed class StatisticsLog
{
    public const string FileName = "statistics.jsonl";

    private readonly object _gate = new();
    private readonly TimeProvider _time;

    public StatisticsLog(string dataDir, TimeProvider time)
    {
        FilePath = Path.Combine(dataDir, FileName);
        _time = time;
    }

    public string FilePath { get; }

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
                using var file = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
                buffer.Position = 0;
                buffer.CopyTo(file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Write($"PlumVault: statistics could not be written ({e.GetType().Name})");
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

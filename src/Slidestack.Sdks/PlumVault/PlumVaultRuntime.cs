using System.Globalization;
using System.Text.Json;
using Slidestack.Engine.Platform;
using Slidestack.Engine.Platform.Java;

namespace Slidestack.Sdks.PlumVault;

/// <summary>
/// The state behind the library's Java classes, one per registration: the statistics file, the
/// token (held in memory only, never written anywhere), the registered network callbacks and the
/// worker thread that answers callback proxies.
/// </summary>
public sealed class PlumVaultRuntime
{
    /// <summary>What the anti-tamper query answers on the desktop: 0, nothing detected.</summary>
    public const int CheatDetectorStatusClean = 0;

    /// <summary>Login type codes reported to the login callback.</summary>
    public const int LoginTypeGoogle = 1;

    public const int LoginTypeFacebook = 2;

    private readonly PlumVaultOptions _options;
    private readonly List<JavaProxy> _networkCallbacks = new();
    private volatile string _token = string.Empty;

    internal PlumVaultRuntime(PlumVaultOptions options)
    {
        _options = options;
        Directory.CreateDirectory(options.DataDir);
        Worker = new CallbackWorker(options.Log);
        Statistics = new StatisticsLog(options.DataDir, options.TimeProvider, log: options.Log);
        InstallTime = ReadOrWriteInstallTime();
    }

    public StatisticsLog Statistics { get; }

    public bool IsDebug { get; private set; }

    public int? AppType { get; private set; }

    public bool HasStatisticsKey { get; private set; }

    public bool HasToken => _token.Length > 0;

    /// <summary>When the library first ran in this data folder (kept in install.json).</summary>
    public DateTimeOffset InstallTime { get; }

    public string InstallReferrer => _options.InstallReferrer;

    public string? PickedPicturePath => _options.PickedPicturePath;

    internal CallbackWorker Worker { get; }

    /// <summary>Completes when every callback queued so far has been answered.</summary>
    public Task CallbacksIdle => Worker.Idle;

    public int NetworkCallbackCount
    {
        get
        {
            lock (_networkCallbacks)
            {
                return _networkCallbacks.Count;
            }
        }
    }

    internal void Init(bool isDebug, int? appType)
    {
        IsDebug = isDebug;
        AppType = appType;
        Statistics.Append("init", HasToken, json =>
        {
            json.WriteBoolean("debug", isDebug);
            if (appType is int type)
            {
                json.WriteNumber("appType", type);
            }
        });
    }

    internal void InitStatistics(string? key)
    {
        // The key is a credential of the statistics service: only its presence is recorded.
        HasStatisticsKey = !string.IsNullOrWhiteSpace(key);
        Statistics.Append("initStatistics", HasToken, json => json.WriteBoolean("keySet", HasStatisticsKey));
    }

    internal void SetToken(string? token)
    {
        _token = token ?? string.Empty;
        Statistics.Append("token", HasToken);
    }

    internal string Token => _token;

    internal void UpdateLevel(int level) => Statistics.Append("level", HasToken, json => json.WriteNumber("level", level));

    internal void UpdateLuckWheel() => Statistics.Append("luckWheel", HasToken);

    internal void WatchAdVideo() => Statistics.Append("adVideo", HasToken);

    internal void AddNetworkCallback(JavaProxy callback)
    {
        lock (_networkCallbacks)
        {
            _networkCallbacks.Add(callback);
        }
    }

    /// <summary>Tells every registered network callback that a VPN came up, on the library's thread.</summary>
    public Task RaiseVpnOpened()
    {
        JavaProxy[] callbacks;
        lock (_networkCallbacks)
        {
            callbacks = _networkCallbacks.ToArray();
        }

        return Worker.Queue("network", () =>
        {
            foreach (var callback in callbacks)
            {
                callback.Invoke("openVpn");
            }
        });
    }

    internal string ReferrerJson()
    {
        var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("installReferrer", InstallReferrer);
            json.WriteNumber("referrerClickTimestampSeconds", 0);
            json.WriteNumber("installBeginTimestampSeconds", InstallTime.ToUnixTimeSeconds());
            json.WriteEndObject();
        }

        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>
    /// The first-run time from install.json. A missing, empty or unreadable record is written
    /// afresh, to a temporary file renamed over it, so a crash never leaves a half-written one.
    /// </summary>
    private DateTimeOffset ReadOrWriteInstallTime()
    {
        var path = Path.Combine(_options.DataDir, "install.json");
        try
        {
            // A link or pipe in the record's place is moved aside (never read through, never written through).
            Slidestack.Engine.Files.OwnFiles.MoveAsideIfNotAFile(path, Say);
            if (File.Exists(path) && TryReadInstallTime(path) is { } time)
            {
                return time;
            }

            var now = _options.TimeProvider.GetUtcNow();
            PrivateFiles.WriteAtomically(path, $"{{\"installedAt\":\"{now.ToString("O", CultureInfo.InvariantCulture)}\"}}\n");
            return now;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Say($"PlumVault: install record unusable ({e.GetType().Name}); using the current time");
            return _options.TimeProvider.GetUtcNow();
        }
    }

    /// <summary>A line to the log the library was handed.</summary>
    internal void Say(string line) => _options.Log?.Write(line);

    private DateTimeOffset? TryReadInstallTime(string path)
    {
        try
        {
            using var doc = JsonDocument.Parse(Slidestack.Engine.Files.OutsideFiles.ReadAll(path, 64 * 1024));
            return doc.RootElement.ValueKind == JsonValueKind.Object
                && doc.RootElement.TryGetProperty("installedAt", out var at)
                && at.ValueKind == JsonValueKind.String
                && at.TryGetDateTimeOffset(out var time) ? time : null;
        }
        catch (JsonException)
        {
            Say("PlumVault: install record damaged; writing a new one");
            return null;
        }
    }
}

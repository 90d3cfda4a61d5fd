using System.Text.Json;
using System.Text.Json.Serialization;

namespace Slidestack.Sdks.Ads.Sandbox;

/// <summary>How one network's sandbox behaves: start-up, loads, shows and rewarded length.</summary>
public sealed class NetworkSettings
{
    /// <summary>Time from the SDK's initialise call to its completion report.</summary>
    [JsonPropertyName("initDelayMs")]
    public int InitDelayMs { get; set; } = 300;

    /// <summary>Whether the initialisation reports success.</summary>
    [JsonPropertyName("initSucceeds")]
    public bool InitSucceeds { get; set; } = true;

    /// <summary>Message given with a failed initialisation.</summary>
    [JsonPropertyName("initFailMessage")]
    public string InitFailMessage { get; set; } = "sandbox: initialisation refused";

    /// <summary>Shortest and longest load time; each load draws a latency from this range.</summary>
    [JsonPropertyName("loadLatencyMs")]
    public int[] LoadLatencyMs { get; set; } = [200, 800];

    /// <summary>Probability that a load yields an ad (0..1).</summary>
    [JsonPropertyName("fillRate")]
    public double FillRate { get; set; } = 1.0;

    /// <summary>Probability that showing a loaded ad fails (0..1).</summary>
    [JsonPropertyName("showFailRate")]
    public double ShowFailRate { get; set; }

    /// <summary>Length of a rewarded video in seconds.</summary>
    [JsonPropertyName("rewardedSeconds")]
    public double RewardedSeconds { get; set; } = 5;

    /// <summary>Seconds before an interstitial offers its close button.</summary>
    [JsonPropertyName("interstitialCloseAfterSeconds")]
    public double InterstitialCloseAfterSeconds { get; set; } = 2;

    public int MinLatencyMs => Math.Max(0, LoadLatencyMs.Length > 0 ? LoadLatencyMs[0] : 0);

    public int MaxLatencyMs => Math.Max(MinLatencyMs, LoadLatencyMs.Length > 1 ? LoadLatencyMs[1] : MinLatencyMs);

    /// <summary>Clamps rates into 0..1 and times to non-negative values.</summary>
    public NetworkSettings Normalised() => new()
    {
        InitDelayMs = Math.Max(0, InitDelayMs),
        InitSucceeds = InitSucceeds,
        InitFailMessage = InitFailMessage ?? string.Empty,
        LoadLatencyMs = [MinLatencyMs, MaxLatencyMs],
        FillRate = Math.Clamp(double.IsNaN(FillRate) ? 0 : FillRate, 0, 1),
        ShowFailRate = Math.Clamp(double.IsNaN(ShowFailRate) ? 0 : ShowFailRate, 0, 1),
        RewardedSeconds = Math.Max(0, double.IsNaN(RewardedSeconds) ? 0 : RewardedSeconds),
        InterstitialCloseAfterSeconds = Math.Max(0, double.IsNaN(InterstitialCloseAfterSeconds) ? 0 : InterstitialCloseAfterSeconds),
    };
}

/// <summary>The sandbox file: a seed and one block per network, keyed by the network's name.</summary>
public sealed class SandboxSettings
{
    public const string DefaultFileName = "ads-sandbox.json";

    private static readonly JsonSerializerOptions JsonOptions = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    [JsonPropertyName("seed")]
    public int Seed { get; set; } = 20261223;

    [JsonPropertyName("networks")]
    public Dictionary<string, NetworkSettings> Networks { get; set; } = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>The settings of a network; a network the file does not name gets the defaults.</summary>
    public NetworkSettings For(string network) =>
        Networks.TryGetValue(network, out var s) && s is not null ? s.Normalised() : new NetworkSettings().Normalised();

    public static SandboxSettings Parse(string json)
    {
        var parsed = JsonSerializer.Deserialize<SandboxSettings>(json, JsonOptions) ?? new SandboxSettings();
        parsed.Networks = new Dictionary<string, NetworkSettings>(parsed.Networks ?? new(), StringComparer.OrdinalIgnoreCase);
        return parsed;
    }

    /// <summary>Reads a sandbox file; a missing or unreadable file yields the defaults and a reason.</summary>
    public static SandboxSettings Load(string path, out string? problem)
    {
        problem = null;
        try
        {
            return Parse(File.ReadAllText(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or NotSupportedException)
        {
            problem = $"{e.GetType().Name}: {e.Message}";
            return new SandboxSettings();
        }
    }

    /// <summary>The file shipped next to the app, under Resources.</summary>
    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "Resources", DefaultFileName);
}

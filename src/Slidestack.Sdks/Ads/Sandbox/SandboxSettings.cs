using System.Text.Json;

namespace Slidestack.Sdks.Ads.Sandbox;

/// <summary>How one network's sandbox behaves: start-up, loads, shows and rewarded length.</summary>
public sealed class NetworkSettings
{
    /// <summary>Longest time any delay of the sandbox may take (ten minutes).</summary>
    public const int MaxDelayMs = 600_000;

    /// <summary>Longest rewarded video or interstitial wait (one hour).</summary>
    public const double MaxSeconds = 3600;

    /// <summary>Time from the SDK's initialise call to its completion report.</summary>
    public int InitDelayMs { get; set; } = 300;

    /// <summary>Whether the initialisation reports success.</summary>
    public bool InitSucceeds { get; set; } = true;

    /// <summary>Message given with a failed initialisation.</summary>
    public string InitFailMessage { get; set; } = "sandbox: initialisation refused";

    /// <summary>Shortest and longest load time; each load draws a latency from this range.</summary>
    public int[] LoadLatencyMs { get; set; } = [200, 800];

    /// <summary>Probability that a load yields an ad (0..1).</summary>
    public double FillRate { get; set; } = 1.0;

    /// <summary>Probability that showing a loaded ad fails (0..1).</summary>
    public double ShowFailRate { get; set; }

    /// <summary>Probability that a fully watched rewarded video's reward is refused (0..1; networks with such a report).</summary>
    public double RewardFailRate { get; set; }

    /// <summary>Length of a rewarded video in seconds.</summary>
    public double RewardedSeconds { get; set; } = 5;

    /// <summary>Seconds before an interstitial offers its close button.</summary>
    public double InterstitialCloseAfterSeconds { get; set; } = 2;

    /// <summary>
    /// A network's defaults: the values of the shipped Resources/ads-sandbox.json (a test keeps the two equal), so a value
    /// missing from another file, or no file at all, behaves as the shipped file does.
    /// </summary>
    public static NetworkSettings DefaultFor(string network) => network.ToUpperInvariant() switch
    {
        "GOOGLE" => new() { InitDelayMs = 300, LoadLatencyMs = [200, 900], FillRate = 1.0 },
        "FACEBOOK" => new() { InitDelayMs = 200, LoadLatencyMs = [300, 1200], FillRate = 0.9 },
        "IRONSOURCE" => new() { InitDelayMs = 500, LoadLatencyMs = [300, 1500], FillRate = 0.9 },
        "UNITY" => new() { InitDelayMs = 400, LoadLatencyMs = [300, 1200], FillRate = 0.9 },
        "PANGLE" => new() { InitDelayMs = 600, LoadLatencyMs = [400, 1600], FillRate = 0.8 },
        _ => new(),
    };

    public int MinLatencyMs => Math.Clamp(LoadLatencyMs is { Length: > 0 } l ? l[0] : 0, 0, MaxDelayMs);

    public int MaxLatencyMs => Math.Clamp(LoadLatencyMs is { Length: > 1 } l ? l[1] : MinLatencyMs, MinLatencyMs, MaxDelayMs);

    /// <summary>Clamps rates into 0..1 and times into their ranges (settings made in code).</summary>
    public NetworkSettings Normalised() => new()
    {
        InitDelayMs = Math.Clamp(InitDelayMs, 0, MaxDelayMs),
        InitSucceeds = InitSucceeds,
        InitFailMessage = InitFailMessage ?? string.Empty,
        LoadLatencyMs = [MinLatencyMs, MaxLatencyMs],
        FillRate = Rate(FillRate),
        ShowFailRate = Rate(ShowFailRate),
        RewardFailRate = Rate(RewardFailRate),
        RewardedSeconds = Seconds(RewardedSeconds),
        InterstitialCloseAfterSeconds = Seconds(InterstitialCloseAfterSeconds),
    };

    private static double Rate(double v) => Math.Clamp(double.IsNaN(v) ? 0 : v, 0, 1);

    private static double Seconds(double v) => Math.Clamp(double.IsNaN(v) ? 0 : v, 0, MaxSeconds);
}

/// <summary>
/// The sandbox file: a seed and one block per network, keyed by the network's name. Every value is
/// checked when the file is read: a missing, null, mistyped or out-of-range value keeps its default,
/// and each such value gives one problem line naming the network and the field.
/// </summary>
public sealed class SandboxSettings
{
    public const string DefaultFileName = "ads-sandbox.json";

    private static readonly JsonDocumentOptions DocumentOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    public int Seed { get; set; } = 20261223;

    public Dictionary<string, NetworkSettings> Networks { get; set; } = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>The settings of a network; a network the file does not name gets the defaults.</summary>
    public NetworkSettings For(string network) =>
        Networks.TryGetValue(network, out var s) && s is not null ? s.Normalised() : NetworkSettings.DefaultFor(network).Normalised();

    public static SandboxSettings Parse(string json) => Parse(json, out _);

    /// <summary>Reads the file's text; <paramref name="problems"/> lists every value that fell back to its default.</summary>
    /// <exception cref="JsonException">The text is not JSON, or its top level is not an object.</exception>
    public static SandboxSettings Parse(string json, out IReadOnlyList<string> problems)
    {
        var found = new List<string>();
        problems = found;
        using var doc = JsonDocument.Parse(json, DocumentOptions);
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
        {
            throw new JsonException("The sandbox file must hold one JSON object.");
        }

        var settings = new SandboxSettings();
        var root = doc.RootElement;
        var fields = new FieldReader(found, "sandbox");
        settings.Seed = fields.Int(root, "seed", settings.Seed, int.MinValue, int.MaxValue);
        if (!Find(root, "networks", out var networks) || networks.ValueKind != JsonValueKind.Object)
        {
            found.Add("networks is missing or not an object; every network uses its defaults");
            return settings;
        }

        foreach (var name in AdSandbox.NetworkNames)
        {
            if (!Find(networks, name, out var block) || block.ValueKind != JsonValueKind.Object)
            {
                found.Add($"{name} is missing or not an object; it uses the defaults");
                continue;
            }

            settings.Networks[name] = ReadNetwork(block, new FieldReader(found, name), NetworkSettings.DefaultFor(name));
        }

        return settings;
    }

    /// <summary>The sandbox file is a few hundred bytes; a larger one is not read.</summary>
    public const int MaxFileBytes = 64 * 1024;

    /// <summary>Reads a sandbox file; a missing or unreadable file yields the defaults and a reason.</summary>
    public static SandboxSettings Load(string path, out string? problem) => Load(path, out problem, out _);

    /// <summary>Reads a sandbox file; <paramref name="problems"/> lists the values that kept their defaults.</summary>
    public static SandboxSettings Load(string path, out string? problem, out IReadOnlyList<string> problems)
    {
        problem = null;
        problems = [];
        try
        {
            // A file from outside: a regular file within the limit, opened without waiting on a pipe.
            var bytes = Slidestack.Engine.Files.OutsideFiles.ReadAll(path, MaxFileBytes);
            return Parse(new System.Text.UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes), out problems);
        }
        catch (Slidestack.Engine.Files.OutsideFileException e)
        {
            problem = e.Message;
            return new SandboxSettings();
        }
        catch (System.Text.DecoderFallbackException)
        {
            problem = "the file is not UTF-8 text";
            return new SandboxSettings();
        }
        catch (JsonException e)
        {
            problem = $"it is not valid JSON: {e.Message}";
            return new SandboxSettings();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            problem = e.Message;
            return new SandboxSettings();
        }
    }

    /// <summary>The file shipped next to the app, under Resources.</summary>
    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "Resources", DefaultFileName);

    private static NetworkSettings ReadNetwork(JsonElement block, FieldReader f, NetworkSettings d)
    {
        return new NetworkSettings
        {
            InitDelayMs = f.Int(block, "initDelayMs", d.InitDelayMs, 0, NetworkSettings.MaxDelayMs),
            InitSucceeds = f.Bool(block, "initSucceeds", d.InitSucceeds),
            InitFailMessage = f.Text(block, "initFailMessage", d.InitFailMessage),
            LoadLatencyMs = f.Range(block, "loadLatencyMs", d.LoadLatencyMs, 0, NetworkSettings.MaxDelayMs),
            FillRate = f.Double(block, "fillRate", d.FillRate, 0, 1),
            ShowFailRate = f.Double(block, "showFailRate", d.ShowFailRate, 0, 1),
            RewardFailRate = f.Double(block, "rewardFailRate", d.RewardFailRate, 0, 1),
            RewardedSeconds = f.Double(block, "rewardedSeconds", d.RewardedSeconds, 0, NetworkSettings.MaxSeconds),
            InterstitialCloseAfterSeconds = f.Double(block, "interstitialCloseAfterSeconds", d.InterstitialCloseAfterSeconds, 0, NetworkSettings.MaxSeconds),
        };
    }

    /// <summary>A property by name, ignoring case.</summary>
    private static bool Find(JsonElement obj, string name, out JsonElement value)
    {
        foreach (var p in obj.EnumerateObject())
        {
            if (string.Equals(p.Name, name, StringComparison.OrdinalIgnoreCase))
            {
                value = p.Value;
                return true;
            }
        }

        value = default;
        return false;
    }

    /// <summary>Reads the fields of one block; each value that cannot be used is one problem line.</summary>
    private sealed class FieldReader(List<string> problems, string owner)
    {
        public int Int(JsonElement obj, string name, int fallback, int min, int max) =>
            Take(obj, name, fallback, v => v.ValueKind == JsonValueKind.Number && v.TryGetInt64(out var n) && n >= min && n <= max ? (true, (int)n) : (false, 0),
                $"a whole number from {min} to {max}");

        public double Double(JsonElement obj, string name, double fallback, double min, double max) =>
            Take(obj, name, fallback, v => v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out var n) && n >= min && n <= max ? (true, n) : (false, 0d),
                $"a number from {min} to {max}");

        public bool Bool(JsonElement obj, string name, bool fallback) =>
            Take(obj, name, fallback, v => v.ValueKind is JsonValueKind.True or JsonValueKind.False ? (true, v.GetBoolean()) : (false, false), "true or false");

        public string Text(JsonElement obj, string name, string fallback) =>
            Take(obj, name, fallback, v => v.ValueKind == JsonValueKind.String ? (true, v.GetString() ?? string.Empty) : (false, string.Empty), "a text");

        /// <summary>[min, max] in milliseconds, each in range, min not above max.</summary>
        public int[] Range(JsonElement obj, string name, int[] fallback, int min, int max) =>
            Take(obj, name, fallback, v =>
            {
                if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 2)
                {
                    return (false, Array.Empty<int>());
                }

                var a = v[0];
                var b = v[1];
                if (a.ValueKind != JsonValueKind.Number || b.ValueKind != JsonValueKind.Number
                    || !a.TryGetInt64(out var lo) || !b.TryGetInt64(out var hi) || lo < min || hi > max || lo > hi)
                {
                    return (false, Array.Empty<int>());
                }

                return (true, new[] { (int)lo, (int)hi });
            }, $"two whole numbers [low, high] with {min} <= low <= high <= {max}");

        private T Take<T>(JsonElement obj, string name, T fallback, Func<JsonElement, (bool Ok, T Value)> read, string expected)
        {
            if (!Find(obj, name, out var value))
            {
                problems.Add($"{owner}.{name} is missing; using the default {Show(fallback)}");
                return fallback;
            }

            if (value.ValueKind == JsonValueKind.Null)
            {
                problems.Add($"{owner}.{name} is null; using the default {Show(fallback)}");
                return fallback;
            }

            var (ok, got) = read(value);
            if (!ok)
            {
                problems.Add($"{owner}.{name} is {value.GetRawText()}, not {expected}; using the default {Show(fallback)}");
                return fallback;
            }

            return got;
        }

        private static string Show<T>(T v) => v switch
        {
            int[] a => "[" + string.Join(", ", a) + "]",
            bool b => b ? "true" : "false",
            string s => "\"" + s + "\"",
            IFormattable f => f.ToString(null, System.Globalization.CultureInfo.InvariantCulture),
            _ => v?.ToString() ?? "null",
        };
    }
}

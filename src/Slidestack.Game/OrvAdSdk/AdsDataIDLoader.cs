using System.Text.Json;
using System.Text.Json.Serialization;
using Slidestack.Engine;
using Slidestack.Engine.Platform;

namespace Slidestack.Game.OrvAdSdk;

/// <summary>
/// Loads the ad configuration record from the runtime's text resources (JSON; unknown fields are
/// ignored). A missing or unreadable record is one log line and a new record: every switch off, so
/// the game runs without ads.
/// </summary>
public static class AdsDataIDLoader
{
    public static AdsDataIDManager Load(string resourceName)
    {
        var text = EngineHost.Current.Stage.Resources.LoadText(resourceName);
        if (text is null)
        {
            Log.Write($"HXUnity Error: ad configuration \"{resourceName}\" was not found; ads are off.");
            return new AdsDataIDManager();
        }

        return Parse(text, resourceName);
    }

    public static AdsDataIDManager Parse(string json, string resourceName)
    {
        try
        {
            var record = JsonSerializer.Deserialize(json, AdsDataJson.Default.AdsDataIDManager);
            if (record is not null)
            {
                return record.WithoutNulls();
            }

            Log.Write($"HXUnity Error: ad configuration \"{resourceName}\" is empty; ads are off.");
        }
        catch (JsonException e)
        {
            Log.Write($"HXUnity Error: ad configuration \"{resourceName}\" is malformed ({Where(e)}); ads are off.");
        }

        return new AdsDataIDManager();
    }

    private static string Where(JsonException e) =>
        e.LineNumber is long line ? $"line {line + 1}, position {(e.BytePositionInLine ?? 0) + 1}" : e.Message;
}

/// <summary>How the record is read: fields included, names in any case, comments and trailing commas allowed.</summary>
[JsonSourceGenerationOptions(IncludeFields = true, PropertyNameCaseInsensitive = true, ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true, UseStringEnumConverter = true)]
[JsonSerializable(typeof(AdsDataIDManager))]
internal sealed partial class AdsDataJson : JsonSerializerContext;

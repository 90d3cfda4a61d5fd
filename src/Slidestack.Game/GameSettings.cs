using System.Text.Json;
using System.Text.Json.Serialization;
using Slidestack.Engine.Files;

namespace Slidestack.Game;

/// <summary>Settings of the game itself (Resources/settings.json).</summary>
public sealed class GameSettings
{
    public const string DefaultPrivacyUrl = "https://slidestack.example/privacy";

    /// <summary>The most of a settings file that is read; a larger one gives the defaults.</summary>
    public const long MaxFileBytes = 64 * 1024;

    [JsonPropertyName("privacyPolicyUrl")]
    public string PrivacyPolicyUrl { get; set; } = DefaultPrivacyUrl;

    /// <summary>Reads the file; a missing or broken file gives the defaults and one log line.</summary>
    public static GameSettings Load(string path)
    {
        try
        {
            if (!File.Exists(path))
            {
                Log.Write($"Settings file {path} not found; using defaults.");
                return new GameSettings();
            }

            return JsonSerializer.Deserialize(OutsideFiles.ReadText(path, MaxFileBytes), GameSettingsJson.Default.GameSettings) ?? new GameSettings();
        }
        catch (OutsideFileException e)
        {
            Log.Write($"Settings file {path} cannot be read ({e.Message}); using defaults.");
            return new GameSettings();
        }
        catch (JsonException e)
        {
            Log.Write($"Settings file {path} is not valid JSON ({e.Message}); using defaults.");
            return new GameSettings();
        }
    }
}

[JsonSerializable(typeof(GameSettings))]
internal sealed partial class GameSettingsJson : JsonSerializerContext;

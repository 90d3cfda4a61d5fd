using System.Text.Json;
using System.Text.Json.Serialization;
using Slidestack.Engine.Files;

namespace Slidestack.App.Hosting;

/// <summary>
/// The window's size, position and fullscreen state between runs, in "window.json" beside the save.
/// It is the window's own file, not part of the saved game. Written at the end of a run through a
/// private temporary file renamed over the old one, so a crash leaves either the old file or the new;
/// read at the next start as a file from outside: a damaged, foreign or implausible file is ignored
/// with one log line and the defaults are used.
/// </summary>
public sealed record WindowSettings(int Width, int Height, int? X, int? Y, bool Fullscreen)
{
    public const string FileName = "window.json";
    public const int Version = 1;
    public const long MaxBytes = 4096;
    public const int MinSize = 64;
    public const int MaxSize = 16384;
    public const int MaxOffset = 65536;

    public static string PathIn(string folder) => Path.Combine(folder, FileName);

    /// <summary>The stored settings, or null (no file, or one line to <paramref name="log"/> saying why it was ignored).</summary>
    public static WindowSettings? Load(string path, Action<string> log)
    {
        if (!File.Exists(path) && !Directory.Exists(path) && new FileInfo(path).LinkTarget is null)
        {
            return null;
        }

        try
        {
            var bytes = OutsideFiles.ReadAll(path, MaxBytes);
            var file = JsonSerializer.Deserialize(bytes, WindowSettingsJson.Default.WindowSettingsFile);
            if (file?.ToSettings() is { } settings)
            {
                return settings;
            }

            log($"Window settings: {path} is not this game's window file; the window opens at its default size.");
        }
        catch (Exception e) when (e is OutsideFileException or JsonException or IOException or UnauthorizedAccessException)
        {
            log($"Window settings: {path} is ignored ({e.Message}); the window opens at its default size.");
        }

        return null;
    }

    /// <summary>Writes the settings; a failure is one line to <paramref name="log"/> and nothing else.</summary>
    public void Save(string path, Action<string> log)
    {
        var temp = path + ".tmp-" + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture);
        try
        {
            using (var stream = OwnFiles.CreateNew(temp))
            {
                JsonSerializer.Serialize(stream, WindowSettingsFile.From(this), WindowSettingsJson.Default.WindowSettingsFile);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log($"Window settings: could not be written to {path} ({e.Message}).");
            try
            {
                File.Delete(temp);
            }
            catch (IOException)
            {
                // A temporary file that cannot be removed either is left; its name says what it is.
            }
            catch (UnauthorizedAccessException)
            {
                // As above.
            }
        }
    }

    internal bool Plausible => Width is >= MinSize and <= MaxSize && Height is >= MinSize and <= MaxSize && Near(X) && Near(Y);

    /// <summary>No place, or one within <see cref="MaxOffset"/> of the origin either way (read through a pattern, so no nullable value is ever read unchecked).</summary>
    private static bool Near(int? offset) => offset is not int at || Math.Abs(at) <= MaxOffset;
}

/// <summary>The file's form: a version and the fields, all required.</summary>
public sealed class WindowSettingsFile
{
    public int? Version { get; set; }

    public int? Width { get; set; }

    public int? Height { get; set; }

    public int? X { get; set; }

    public int? Y { get; set; }

    public bool? Fullscreen { get; set; }

    public static WindowSettingsFile From(WindowSettings s) =>
        new() { Version = WindowSettings.Version, Width = s.Width, Height = s.Height, X = s.X, Y = s.Y, Fullscreen = s.Fullscreen };

    public WindowSettings? ToSettings()
    {
        if (Version != WindowSettings.Version || Width is not int w || Height is not int h || Fullscreen is not bool full)
        {
            return null;
        }

        var settings = new WindowSettings(w, h, X, Y, full);
        return settings.Plausible ? settings : null;
    }
}

[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, WriteIndented = true, UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow)]
[JsonSerializable(typeof(WindowSettingsFile))]
internal sealed partial class WindowSettingsJson : JsonSerializerContext;

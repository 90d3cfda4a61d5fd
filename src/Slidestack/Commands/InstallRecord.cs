using System.Security.Cryptography;
using System.Text.Json;
using System.Text.Json.Serialization;
using Slidestack.App.DeepLinks;
using Slidestack.Engine.Files;

namespace Slidestack.App.Commands;

/// <summary>A file or link an install made: its path and the SHA-256 of what it wrote, or the link's target.</summary>
public sealed record MadeFile(string Path, string? Sha256 = null, string? LinkTarget = null);

/// <summary>A file or link of the user's that an install with --force moved aside, to be put back on uninstall.</summary>
public sealed record AsideFile(string Path, string Aside);

/// <summary>
/// install.json in the installed folder: every file and link the install made, with a hash of each, and
/// whatever of the user's it moved aside. Uninstall removes exactly the recorded files that still match and
/// puts the moved files back; a file that changed since is the user's now and stays.
/// </summary>
public sealed class InstallRecord
{
    public const string FileName = "install.json";

    public int Version { get; set; } = 1;

    public List<MadeFile> Files { get; set; } = new();

    public List<AsideFile> MovedAside { get; set; } = new();

    /// <summary>Folders the install made because they were not there (uninstall removes those left empty).</summary>
    public List<string> MadeFolders { get; set; } = new();

    /// <summary>Whether the install made mimeapps.list (uninstall removes it when only an empty section is left).</summary>
    public bool MadeMimeApps { get; set; }

    public static InstallRecord? Load(string path)
    {
        if (!InstallFiles.IsRegularFile(path))
        {
            return null;
        }

        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (stream.Length > 16 * 1024 * 1024)
            {
                return null;
            }

            return JsonSerializer.Deserialize(stream, InstallRecordJson.Default.InstallRecord);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    public byte[] ToJson() => JsonSerializer.SerializeToUtf8Bytes(this, InstallRecordJson.Default.InstallRecord);

    /// <summary>The SHA-256 of a regular file, in lower-case hex; null for anything else (a link, a folder, a pipe, nothing).</summary>
    public static string? HashOf(string path)
    {
        if (!InstallFiles.IsRegularFile(path))
        {
            return null;
        }

        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            return Convert.ToHexStringLower(SHA256.HashData(stream));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    public static string HashOf(byte[] bytes) => Convert.ToHexStringLower(SHA256.HashData(bytes));

    /// <summary>Whether the path still holds what the install made there.</summary>
    public static bool StillOurs(MadeFile made) =>
        made.LinkTarget is { } target
            ? new FileInfo(made.Path).LinkTarget == target
            : made.Sha256 is { } hash && HashOf(made.Path) == hash;
}

[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, WriteIndented = true, DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull)]
[JsonSerializable(typeof(InstallRecord))]
internal sealed partial class InstallRecordJson : JsonSerializerContext;

/// <summary>File steps of install and uninstall that never write through a name that is already there.</summary>
public static class InstallFiles
{
    public static bool IsRegularFile(string path) =>
        UnixFile.Supported
            ? UnixFile.StatPath(path) is { } s && (s.Mode & UnixFile.TypeMask) == UnixFile.TypeRegular
            : File.Exists(path) && new FileInfo(path).LinkTarget is null;

    /// <summary>Whether anything (a file, a folder, a link, even a dangling one) is at the path.</summary>
    public static bool Occupied(string path) => UnixFile.Supported ? UnixFile.StatPath(path) is not null : File.Exists(path) || Directory.Exists(path);

    /// <summary>
    /// Removes the folder and each below it that is empty once those below it are gone; a link is never followed.
    /// With <paramref name="keepBusy"/> a folder that cannot be removed (another program holds it) stays instead of
    /// ending the removal.
    /// </summary>
    public static void RemoveEmptyFolders(string dir, bool keepBusy = false)
    {
        if (!Directory.Exists(dir) || new DirectoryInfo(dir).LinkTarget is not null)
        {
            return;
        }

        foreach (var sub in Directory.GetDirectories(dir))
        {
            RemoveEmptyFolders(sub, keepBusy);
        }

        if (Directory.EnumerateFileSystemEntries(dir).Any())
        {
            return;
        }

        try
        {
            Directory.Delete(dir);
        }
        catch (Exception e) when (keepBusy && (e is IOException or UnauthorizedAccessException))
        {
        }
    }

    /// <summary>
    /// Writes the bytes to a new file beside <paramref name="path"/> created exclusively (it fails rather than open
    /// a name that exists, link or not), then renames it over <paramref name="path"/>, which replaces a link there
    /// instead of writing through it.
    /// </summary>
    public static void WriteReplacing(string path, byte[] bytes, UnixFileMode mode = (UnixFileMode)0x1A4)
    {
        var dir = System.IO.Path.GetDirectoryName(path)!;
        var temp = System.IO.Path.Combine(dir, $".{System.IO.Path.GetFileName(path)}.{Guid.NewGuid():N}.tmp");
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = mode;
        }

        try
        {
            using (var stream = new FileStream(temp, options))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            if (IsRegularFile(temp))
            {
                File.Delete(temp);
            }

            throw;
        }
    }

    /// <summary>A name beside <paramref name="path"/> that nothing holds, for the user's file that --force moves aside.</summary>
    public static string AsideName(string path)
    {
        var name = path + ".before-slidestack";
        for (var n = 2; Occupied(name); n++)
        {
            name = $"{path}.before-slidestack.{n}";
        }

        return name;
    }
}

using Slidestack.Engine.Files;

namespace Slidestack.Sdks.PlumVault;

/// <summary>Files of the library that only their user may read (0600 on Unix).</summary>
internal static class PrivateFiles
{
    public const UnixFileMode Mode = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>Opens a file of the library's to append to: private, never through a link (a link there is moved aside, with a log line).</summary>
    public static FileStream OpenAppend(string path, Action<string> log) => OwnFiles.OpenAppend(path, log);

    /// <summary>
    /// Writes the whole text to a temporary file beside <paramref name="path"/> (made under a fresh
    /// name, never through an existing one), flushes it and renames it over the path.
    /// </summary>
    public static void WriteAtomically(string path, string text)
    {
        var temp = $"{path}.tmp-{Environment.ProcessId}-{Guid.NewGuid():N}";
        try
        {
            using (var file = OwnFiles.CreateNew(temp))
            {
                var bytes = System.Text.Encoding.UTF8.GetBytes(text);
                file.Write(bytes);
                file.Flush(flushToDisk: true);
            }

            File.Move(temp, path, overwrite: true);
        }
        finally
        {
            if (File.Exists(temp))
            {
                File.Delete(temp);
            }
        }
    }
}

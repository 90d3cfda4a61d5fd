namespace Slidestack.App.Tests.Support;

/// <summary>
/// The log file a run of the app writes, found from its arguments and environment as the app finds it
/// (--data-dir DIR: DIR/log; else $XDG_STATE_HOME/slidestack, else ~/.local/state/slidestack), read from
/// where it ended when the run started, so lines of earlier runs in the same folder do not count.
/// </summary>
public sealed class AppLogFile
{
    private readonly long _start;

    public AppLogFile(IReadOnlyList<string> args, Func<string, string?> env)
    {
        Path = Locate(args, env);
        _start = File.Exists(Path) ? new FileInfo(Path).Length : 0;
    }

    public string Path { get; }

    /// <summary>What the run has written to the log so far.</summary>
    public string Text
    {
        get
        {
            try
            {
                using var stream = new FileStream(Path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
                if (stream.Length <= _start)
                {
                    return string.Empty;
                }

                stream.Seek(_start, SeekOrigin.Begin);
                using var reader = new StreamReader(stream);
                return reader.ReadToEnd();
            }
            catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
            {
                return string.Empty;
            }
        }
    }

    public string[] Lines => Text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    public static string Locate(IReadOnlyList<string> args, Func<string, string?> env)
    {
        for (var i = 0; i + 1 < args.Count; i++)
        {
            if (args[i] == "--data-dir")
            {
                return System.IO.Path.Combine(System.IO.Path.GetFullPath(args[i + 1]), "log", "slidestack.log");
            }
        }

        var state = env("XDG_STATE_HOME") is { Length: > 0 } s && System.IO.Path.IsPathRooted(s)
            ? s
            : System.IO.Path.Combine(env("HOME") ?? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "state");
        return System.IO.Path.Combine(state, "slidestack", "slidestack.log");
    }
}

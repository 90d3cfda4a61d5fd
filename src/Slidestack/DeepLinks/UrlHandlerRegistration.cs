using System.ComponentModel;
using System.Diagnostics;
using System.Text;
using Slidestack.Engine.Files;

namespace Slidestack.App.DeepLinks;

/// <summary>
/// Makes this app the desktop's handler of slidestack:// links: writes a desktop entry to
/// $XDG_DATA_HOME/applications (default ~/.local/share/applications) whose Exec line starts the
/// running app with the link, then makes it the default for the scheme with xdg-mime (started with
/// an argument list, never through a shell).
/// </summary>
public sealed class UrlHandlerRegistration
{
    public const string DesktopFileName = "slidestack.desktop";
    public const string MimeType = "x-scheme-handler/slidestack";

    /// <summary>Folder of the desktop entry.</summary>
    public required string ApplicationsDir { get; init; }

    /// <summary>The program and its leading arguments that start this app (the link is added as %u).</summary>
    public required IReadOnlyList<string> Command { get; init; }

    /// <summary>Icon name or path for the entry's Icon= line (none when null).</summary>
    public string? Icon { get; init; }

    /// <summary>The xdg-mime program, found on PATH unless a path is given.</summary>
    public string XdgMime { get; init; } = "xdg-mime";

    public string DesktopFilePath => Path.Combine(ApplicationsDir, DesktopFileName);

    /// <summary>The registration for the running process, with the XDG folders of <paramref name="env"/>.</summary>
    public static UrlHandlerRegistration ForThisProcess(Func<string, string?> env, string home)
    {
        var dataHome = env("XDG_DATA_HOME");
        var root = !string.IsNullOrWhiteSpace(dataHome) && Path.IsPathRooted(dataHome) ? dataHome : Path.Combine(home, ".local", "share");
        return new UrlHandlerRegistration { ApplicationsDir = Path.Combine(root, "applications"), Command = CommandOfThisBuild() };
    }

    /// <summary>
    /// In a clone, its slidestack.sh (which rebuilds a stale build before it starts it), found above the build
    /// folder next to the solution; else <see cref="CommandOfThisProcess"/>.
    /// </summary>
    public static IReadOnlyList<string> CommandOfThisBuild()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var script = Path.Combine(dir.FullName, "slidestack.sh");
            if (File.Exists(Path.Combine(dir.FullName, "Slidestack.slnx")) && Commands.InstallFiles.IsRegularFile(script))
            {
                return [script];
            }
        }

        return CommandOfThisProcess();
    }

    /// <summary>The app's own executable, or the dotnet host and the app's dll when it runs as "dotnet slidestack.dll".</summary>
    public static IReadOnlyList<string> CommandOfThisProcess()
    {
        var process = Environment.ProcessPath ?? throw new InvalidOperationException("The path of the running program is unknown.");
        var name = Path.GetFileNameWithoutExtension(process);
        if (name.Equals("dotnet", StringComparison.OrdinalIgnoreCase) && File.Exists(Path.Combine(AppContext.BaseDirectory, "slidestack.dll")))
        {
            return [process, Path.Combine(AppContext.BaseDirectory, "slidestack.dll")];
        }

        return [process];
    }

    /// <summary>The line that marks an entry <c>register-url-handler</c> wrote (an install's entry has none).</summary>
    public const string HandlerMark = "X-Slidestack-Handler=register-url-handler";

    /// <summary>
    /// Whether the file is an entry that <c>register-url-handler</c> wrote, with this version's mark or in an older
    /// version's exact form (no icon), so that install and uninstall may take it over as the game's own.
    /// </summary>
    public static bool IsHandlerEntry(string path)
    {
        var lines = new List<string>();
        try
        {
            using var reader = new StringReader(OutsideFiles.ReadText(path, 64 * 1024));
            while (reader.ReadLine() is { } line)
            {
                lines.Add(line);
            }
        }
        catch (IOException)
        {
            return false;
        }

        if (lines.Contains(HandlerMark, StringComparer.Ordinal))
        {
            return true;
        }

        var template = DesktopEntry(["slidestack"]).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        return lines.Count == template.Length
            && lines.Zip(template).All(p => p.First.StartsWith("Exec=", StringComparison.Ordinal) ? p.Second.StartsWith("Exec=", StringComparison.Ordinal) : p.First == p.Second);
    }

    /// <summary>The text of the desktop entry.</summary>
    public static string DesktopEntry(IReadOnlyList<string> command, string? icon = null, bool handlerOnly = false)
    {
        var exec = string.Join(' ', command.Select(QuoteExecArgument)) + " %u";
        var entry = new StringBuilder()
            .Append("[Desktop Entry]\n")
            .Append("Type=Application\n")
            .Append("Name=Slidestack\n")
            .Append("Comment=A sliding-stack puzzle game\n")
            .Append("Exec=").Append(exec).Append('\n');
        if (icon is not null)
        {
            if (icon.Any(char.IsControl))
            {
                throw new ArgumentException("An icon name must be free of control characters.", nameof(icon));
            }

            entry.Append("Icon=").Append(icon.Replace("\\", "\\\\", StringComparison.Ordinal)).Append('\n');
        }

        entry
            .Append("Terminal=false\n")
            .Append("Categories=Game;\n")
            .Append("MimeType=").Append(MimeType).Append(";\n");
        if (handlerOnly)
        {
            entry.Append(HandlerMark).Append('\n');
        }

        return entry.ToString();
    }

    /// <summary>
    /// One Exec argument in desktop-entry syntax: quoted when it holds a reserved character, with
    /// ", `, $ and \ escaped inside the quotes, % doubled, and then every backslash doubled once
    /// more for the string-value escape (so a literal backslash ends up as four).
    /// </summary>
    public static string QuoteExecArgument(string argument)
    {
        if (argument.Length == 0 || argument.Any(char.IsControl))
        {
            throw new ArgumentException("An Exec argument must be non-empty and free of control characters.", nameof(argument));
        }

        const string reserved = " \t\n\"'\\><~|&;$*?#()`";
        var text = argument.Replace("%", "%%", StringComparison.Ordinal);
        if (text.IndexOfAny(reserved.ToCharArray()) >= 0 || text.Contains('='))
        {
            var inner = new StringBuilder();
            foreach (var c in text)
            {
                if (c is '"' or '`' or '$' or '\\')
                {
                    inner.Append('\\');
                }

                inner.Append(c);
            }

            text = "\"" + inner + "\"";
        }

        return text.Replace("\\", "\\\\", StringComparison.Ordinal);
    }

    /// <summary>Writes the entry and runs xdg-mime; the exit code of the command.</summary>
    public int Run(TextWriter output, TextWriter error)
    {
        string entry;
        try
        {
            entry = DesktopEntry(Command, Icon, handlerOnly: true);
        }
        catch (ArgumentException e)
        {
            error.WriteLine($"slidestack: cannot register: the app's path cannot be written in a desktop entry ({e.Message})");
            return 2;
        }

        try
        {
            Directory.CreateDirectory(ApplicationsDir);
            Commands.InstallFiles.WriteReplacing(DesktopFilePath, new UTF8Encoding(false).GetBytes(entry));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"slidestack: cannot write {DesktopFilePath}: {e.Message}");
            return 2;
        }

        output.WriteLine($"Wrote {DesktopFilePath}: slidestack:// links start {string.Join(' ', Command)}");
        return SetDefault(output, error);
    }

    /// <summary>
    /// Makes the desktop entry the default for the scheme with xdg-mime; the exit code (3: no xdg-mime, said on
    /// <paramref name="error"/> unless the caller writes the default another way).
    /// </summary>
    public int SetDefault(TextWriter output, TextWriter error, bool sayWhenMissing = true) => RunXdgMime(output, error, sayWhenMissing);

    private int RunXdgMime(TextWriter output, TextWriter error, bool sayWhenMissing = true)
    {
        var start = new ProcessStartInfo(XdgMime)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add("default");
        start.ArgumentList.Add(DesktopFileName);
        start.ArgumentList.Add(MimeType);
        var shown = $"{XdgMime} default {DesktopFileName} {MimeType}";
        Process? process;
        try
        {
            process = Process.Start(start);
        }
        catch (Win32Exception)
        {
            if (!sayWhenMissing)
            {
                return 3;
            }

            error.WriteLine($"slidestack: {XdgMime} was not found, so slidestack:// links are not routed to the app yet.");
            error.WriteLine($"The desktop entry is written; install xdg-utils and run: {shown}");
            return 3;
        }

        if (process is null)
        {
            error.WriteLine($"slidestack: {XdgMime} could not be started.");
            return 3;
        }

        using (process)
        {
            var stderr = process.StandardError.ReadToEndAsync();
            var stdout = process.StandardOutput.ReadToEndAsync();
            if (!process.WaitForExit(TimeSpan.FromSeconds(30)))
            {
                process.Kill();
                error.WriteLine($"slidestack: {shown} did not finish within 30 s and was stopped.");
                return 4;
            }

            if (process.ExitCode != 0)
            {
#pragma warning disable RS0030 // A command-line subcommand, no frame loop: the child has exited and its output is complete.
                error.WriteLine($"slidestack: {shown} failed with exit code {process.ExitCode}: {stderr.Result.Trim()}{stdout.Result.Trim()}");
#pragma warning restore RS0030
                return 4;
            }
        }

        output.WriteLine($"Ran {shown}");
        output.WriteLine("slidestack:// links now open this app.");
        return 0;
    }
}

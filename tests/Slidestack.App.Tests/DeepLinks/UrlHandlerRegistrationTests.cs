/*
 * Checks how the app makes itself the desktop's handler for its links on Linux: quoting for the
 * Exec line, the text of the desktop entry, the xdg-mime call and the choice of folder. The
 * quoting and entry tests call static methods on plain strings. The Run tests write into a folder
 * made for the test and start a shell script, or a path that does not exist, in place of xdg-mime,
 * so the user's own associations are not touched. xUnit builds a new instance for each case, so
 * cases do not share that folder.
 */
using System.Runtime.Versioning;
using Slidestack.App.DeepLinks;

namespace Slidestack.App.Tests.DeepLinks;

[SupportedOSPlatform("linux")]
public sealed class UrlHandlerRegistrationTests : IDisposable
{
    private readonly string _dir = SocketTestSupport.NewFolder();

    public void Dispose() => SocketTestSupport.Remove(_dir);

    /// <summary>
    /// The expected texts carry two layers of escaping, one for the quoted argument and one for the
    /// entry's string value. A dollar sign, backtick or double quote therefore gets two backslashes
    /// in front, and a single backslash becomes four. A percent sign is doubled because % starts a
    /// field code, and this alone does not call for quotes, while a space, semicolon, apostrophe or
    /// equals sign does.
    /// </summary>
    [Theory]
    [InlineData("/usr/bin/slidestack", "/usr/bin/slidestack")]
    [InlineData("/opt/my games/slidestack", "\"/opt/my games/slidestack\"")]
    [InlineData("/opt/a$b/run`x`", "\"/opt/a\\\\$b/run\\\\`x\\\\`\"")]
    [InlineData("/opt/quote\"d", "\"/opt/quote\\\\\"d\"")]
    [InlineData("/opt/back\\slash", "\"/opt/back\\\\\\\\slash\"")]
    [InlineData("/opt/100%/app", "/opt/100%%/app")]
    [InlineData("/opt/it's;here", "\"/opt/it's;here\"")]
    [InlineData("/opt/key=value", "\"/opt/key=value\"")]
    public void Exec_arguments_are_quoted_for_desktop_entry_syntax(string argument, string written) =>
        Assert.Equal(written, UrlHandlerRegistration.QuoteExecArgument(argument));

    /// <summary>
    /// An entry is made of lines, so a raw newline would cut the Exec line short. Such arguments
    /// throw before there is any text to write.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("/opt/new\nline")]
    [InlineData("/opt/tab\there")]
    public void Arguments_that_cannot_be_written_are_refused(string argument) =>
        Assert.Throws<ArgumentException>(() => UrlHandlerRegistration.QuoteExecArgument(argument));

    [Fact]
    public void The_entry_runs_the_app_with_the_link_and_claims_the_scheme()
    {
        var entry = UrlHandlerRegistration.DesktopEntry(["/usr/bin/dotnet", "/opt/my app/slidestack.dll"]);
        var lines = entry.Split('\n');
        Assert.Equal("[Desktop Entry]", lines[0]);
        // Contains compares whole lines here, so this also pins that the plain first argument
        // stays unquoted and that %u, which the desktop replaces with the link, comes last and
        // outside the quotes.
        Assert.Contains("Exec=/usr/bin/dotnet \"/opt/my app/slidestack.dll\" %u", lines);
        Assert.Contains("MimeType=x-scheme-handler/slidestack;", lines);
        Assert.Contains("Type=Application", lines);
    }

    [Fact]
    public void Registering_writes_the_entry_and_runs_xdg_mime_with_an_argument_list()
    {
        var record = Path.Combine(_dir, "args.txt");
        // The script appends each argument on a line of its own, so the record shows where one
        // argument ends and the next begins, which a joined command line would hide.
        var fake = Script("xdg-mime", $"#!/bin/sh\nfor a in \"$@\"; do printf '%s\\n' \"$a\" >> '{record}'; done\n");
        var apps = Path.Combine(_dir, "share", "applications");
        // Neither share nor applications exists yet, so Run has to create both folders.
        var registration = new UrlHandlerRegistration { ApplicationsDir = apps, Command = ["/opt/slide stack/slidestack"], XdgMime = fake };
        var output = new StringWriter();
        var error = new StringWriter();

        Assert.Equal(0, registration.Run(output, error));

        Assert.Equal(["default", "slidestack.desktop", "x-scheme-handler/slidestack"], File.ReadAllLines(record));
        var entry = File.ReadAllText(Path.Combine(apps, "slidestack.desktop"));
        Assert.Contains("Exec=\"/opt/slide stack/slidestack\" %u\n", entry);
        Assert.Contains($"Wrote {Path.Combine(apps, "slidestack.desktop")}", output.ToString());
        Assert.Contains($"Ran {fake} default slidestack.desktop x-scheme-handler/slidestack", output.ToString());
        Assert.Equal(string.Empty, error.ToString());
        // The entry must not be left behind under its temporary name.
        Assert.False(File.Exists(Path.Combine(apps, "slidestack.desktop.tmp")));
    }

    [Fact]
    public void Without_xdg_mime_the_entry_is_still_written_and_the_command_fails_clearly()
    {
        var apps = Path.Combine(_dir, "applications");
        // The path lies in the test's own folder, so the tool is missing even on a machine that
        // has xdg-utils installed.
        var registration = new UrlHandlerRegistration { ApplicationsDir = apps, Command = ["/usr/bin/slidestack"], XdgMime = Path.Combine(_dir, "no-such-xdg-mime") };
        var error = new StringWriter();

        var code = registration.Run(new StringWriter(), error);

        Assert.NotEqual(0, code);
        Assert.True(File.Exists(Path.Combine(apps, "slidestack.desktop")));
        Assert.Contains("was not found", error.ToString());
        Assert.Contains("install xdg-utils", error.ToString());
    }

    [Fact]
    public void A_failing_xdg_mime_is_reported_with_its_message()
    {
        var fake = Script("xdg-mime", "#!/bin/sh\necho 'no default for you' >&2\nexit 5\n");
        var registration = new UrlHandlerRegistration { ApplicationsDir = Path.Combine(_dir, "apps"), Command = ["/usr/bin/slidestack"], XdgMime = fake };
        var error = new StringWriter();

        // Run returns its own code 4, while the tool's exit code 5 and its error output appear
        // only in the message.
        Assert.Equal(4, registration.Run(new StringWriter(), error));
        Assert.Contains("failed with exit code 5: no default for you", error.ToString());
    }

    /// <summary>
    /// Only an absolute XDG_DATA_HOME counts. An unset or relative one falls back to .local/share
    /// under the given home folder.
    /// </summary>
    [Theory]
    [InlineData("/data/home", "/data/home/applications")]
    [InlineData(null, "/home/u/.local/share/applications")]
    [InlineData("relative/path", "/home/u/.local/share/applications")]
    public void The_entry_goes_to_the_xdg_data_home(string? dataHome, string expected)
    {
        // The lookup answers for this one variable and returns null for others, so the machine's
        // environment cannot change the expected folder.
        var registration = UrlHandlerRegistration.ForThisProcess(name => name == "XDG_DATA_HOME" ? dataHome : null, "/home/u");
        Assert.Equal(expected, registration.ApplicationsDir);
        Assert.NotEmpty(registration.Command);
        Assert.True(File.Exists(registration.Command[^1]), registration.Command[^1]);

        // From a clone's build the links start the clone's slidestack.sh, which rebuilds a stale build first.
        Assert.Equal("slidestack.sh", Path.GetFileName(Assert.Single(registration.Command)));
    }

    /// <summary>
    /// Writes a script into the test's folder and returns its path. A newly written text file has
    /// no execute permission, so without the mode change it could not be started as a program.
    /// </summary>
    private string Script(string name, string text)
    {
        var path = Path.Combine(_dir, name);
        File.WriteAllText(path, text);
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return path;
    }
}

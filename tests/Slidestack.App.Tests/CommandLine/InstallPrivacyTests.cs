/*
 * Checks how an install and uninstall treat what belongs to the user: the modes of the files made,
 * paths named by a changed record, and a mimeapps.list that is a link, too large, or has something
 * lying at its temporary name. The constructor makes a small build and a Layout in a temporary
 * folder for each test, and Dispose removes them. Most tests call Installer in this process, but
 * the umask test starts the app as a process of its own, since a umask belongs to a whole process.
 */
using System.Runtime.Versioning;
using Slidestack.App.Commands;
using Slidestack.App.Tests.DeepLinks;
using Slidestack.App.Tests.Support;

namespace Slidestack.App.Tests.CommandLine;

/// <summary>An install that stays the user's own: private whatever the umask, an uninstall that keeps to its paths, a mimeapps.list edited as the user keeps it.</summary>
[SupportedOSPlatform("linux")]
public sealed class InstallPrivacyTests : IDisposable
{
    /// <summary>
    /// Used as a mask: a mode passes when the result is zero. Octal 755 has neither bit, while 775
    /// leaves the group's write bit and fails.
    /// </summary>
    private const UnixFileMode GroupOrWorldWrite = UnixFileMode.GroupWrite | UnixFileMode.OtherWrite;
    /// <summary>
    /// Upper limit for the started app, so a hang ends in a failed test that shows the app's state.
    /// </summary>
    private static readonly TimeSpan Guard = TimeSpan.FromSeconds(120);
    private readonly string _dir = SocketTestSupport.NewFolder();
    private readonly StringWriter _out = new();
    private readonly StringWriter _err = new();

    public InstallPrivacyTests()
    {
        Layout = InstallLayout.For(name => name switch { "XDG_DATA_HOME" => Path.Combine(_dir, "share"), _ => null }, Path.Combine(_dir, "home"));
        Build = Path.Combine(_dir, "build");
        Directory.CreateDirectory(Path.Combine(Build, "levels"));
        File.WriteAllText(Path.Combine(Build, "slidestack.dll"), "dll");
        File.WriteAllText(Path.Combine(Build, "levels", "001.json"), "{}");
    }

    private InstallLayout Layout { get; }

    private string Build { get; }

    public void Dispose() => SocketTestSupport.Remove(_dir);

    private Installer Installer() => new(Layout, _out, _err) { XdgMime = Path.Combine(_dir, "no-xdg-mime"), SearchPath = Path.GetDirectoryName(Layout.BinLink) };

    [Fact]
    public void Under_umask_000_install_makes_nothing_group_or_world_writable()
    {
        var home = Path.Combine(_dir, "home");
        Directory.CreateDirectory(home);
        var env = new Dictionary<string, string?> { ["HOME"] = home, ["XDG_DATA_HOME"] = null, ["XDG_CONFIG_HOME"] = null, ["PATH"] = "/usr/bin:/bin" };

        // The shell takes the first word after the script as $0 and the rest as $@. exec then
        // replaces the shell with that command, which inherits the umask of 000, so modes are no
        // longer narrowed by the system.
        using var app = new RunningApp(["sh", "-c", "umask 000; exec \"$0\" \"$@\""], env, "install");

        Assert.True(app.WaitForExit(Guard), app.ToString());
        Assert.True(app.ExitCode == 0, app.ToString());
        // Links are left out because Linux does not use a link's own mode. Home itself is added,
        // since the listing gives only what is below it.
        var made = Directory.GetFileSystemEntries(home, "*", SearchOption.AllDirectories).Append(home).Where(p => new FileInfo(p).LinkTarget is null).ToList();
        // These two show that the install did its work; with an empty list the check on every path
        // below would pass without testing anything.
        Assert.Contains(Path.Combine(home, ".local", "lib", "slidestack"), made);
        Assert.Contains(Path.Combine(home, ".config", "mimeapps.list"), made);
        Assert.All(made, p => Assert.True((File.GetUnixFileMode(p) & GroupOrWorldWrite) == 0, $"{p}: {File.GetUnixFileMode(p)}"));
        // 0x1C0 is octal 700: the new .config folder is for its owner alone, which is stricter
        // than the rule above.
        Assert.Equal((UnixFileMode)0x1C0, File.GetUnixFileMode(Path.Combine(home, ".config")));
    }

    [Fact]
    public void Uninstall_removes_only_paths_under_the_install_s_folders_whatever_the_record_says()
    {
        Assert.Equal(0, Installer().Install(Build));
        var thesis = Path.Combine(_dir, "home", "Documents", "thesis.txt");
        Directory.CreateDirectory(Path.GetDirectoryName(thesis)!);
        File.WriteAllText(thesis, "years of work");
        var recordFile = Path.Combine(Layout.AppDir, InstallRecord.FileName);
        var record = InstallRecord.Load(recordFile)!;
        // The hash fits the file, so a comparison of hashes would let the deletion through; only a
        // check of the path can stop it.
        record.Files.Add(new MadeFile(thesis, InstallRecord.HashOf(thesis)));
        // This path begins with the app folder, so a plain comparison of beginnings would accept
        // it. From home/.local/lib/slidestack the three steps up lead to home, and the path ends
        // at the same thesis.txt.
        record.Files.Add(new MadeFile(Layout.AppDir + "/../../../Documents/thesis.txt", InstallRecord.HashOf(thesis)));
        File.WriteAllBytes(recordFile, record.ToJson());

        Assert.Equal(0, Installer().Uninstall());

        Assert.Equal("years of work", File.ReadAllText(thesis));
        Assert.Contains($"slidestack: {thesis} is not where the install puts files; it is left alone", _err.ToString(), StringComparison.Ordinal);
        Assert.False(File.Exists(Layout.DesktopFile));
    }

    [Fact]
    public void A_mimeapps_list_kept_as_a_link_is_edited_through_it_and_stays_a_link()
    {
        var dotfiles = Path.Combine(_dir, "dotfiles", "mimeapps.list");
        Directory.CreateDirectory(Path.GetDirectoryName(dotfiles)!);
        File.WriteAllText(dotfiles, "[Default Applications]\ntext/html=firefox.desktop\n");
        Directory.CreateDirectory(Path.GetDirectoryName(Layout.MimeAppsFile)!);
        // Writing a new file and renaming it over this name would put a plain file where the link
        // was and leave the dotfiles copy without the change. Both the target and the contents
        // behind it are therefore checked after each step.
        File.CreateSymbolicLink(Layout.MimeAppsFile, dotfiles);

        Assert.Equal(0, Installer().Install(Build));

        Assert.Equal(dotfiles, new FileInfo(Layout.MimeAppsFile).LinkTarget);
        Assert.Contains("x-scheme-handler/slidestack=slidestack.desktop", File.ReadAllLines(dotfiles));
        Assert.Contains("text/html=firefox.desktop", File.ReadAllLines(dotfiles));

        Assert.Equal(0, Installer().Uninstall());
        Assert.Equal(dotfiles, new FileInfo(Layout.MimeAppsFile).LinkTarget);
        Assert.DoesNotContain("x-scheme-handler/slidestack=slidestack.desktop", File.ReadAllLines(dotfiles));
    }

    [Fact]
    public void A_mimeapps_list_beyond_its_size_limit_is_not_read_and_is_left_as_it_is()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Layout.MimeAppsFile)!);
        using (var big = new FileStream(Layout.MimeAppsFile, FileMode.CreateNew))
        {
            // Setting the length gives a file one byte over the limit without writing its
            // contents. The using block closes it before the install looks at it.
            big.SetLength(MimeApps.MaxBytes + 1);
        }

        var code = Installer().Install(Build);

        Assert.NotEqual(0, code);
        Assert.Contains("is larger than 1 MiB; it is left as it is", _err.ToString(), StringComparison.Ordinal);
        Assert.Equal(MimeApps.MaxBytes + 1, new FileInfo(Layout.MimeAppsFile).Length);
    }

    [Fact]
    public void Something_at_xdg_mime_s_fixed_temporary_name_is_moved_aside_before_it_runs()
    {
        var fake = Path.Combine(_dir, "xdg-mime");
        // The redirection opens the .new name and follows a link found there, so the decoy would
        // be overwritten if the link were still in place when the tool runs.
        File.WriteAllText(fake, "#!/bin/sh\nprintf 'written' > \"$HOME_MIME.new\"\n");
        File.SetUnixFileMode(fake, (UnixFileMode)0x1ED);
        var decoy = Path.Combine(_dir, "decoy");
        File.WriteAllText(decoy, "not the game's");
        Directory.CreateDirectory(Path.GetDirectoryName(Layout.MimeAppsFile)!);
        File.CreateSymbolicLink(Layout.MimeAppsFile + ".new", decoy);
        // The fake tool learns the path through the environment it inherits. The variable holds
        // for the whole test process, so it is removed again in the finally block even when the
        // install throws.
        Environment.SetEnvironmentVariable("HOME_MIME", Layout.MimeAppsFile);
        try
        {
            new Installer(Layout, _out, _err) { XdgMime = fake, SearchPath = Path.GetDirectoryName(Layout.BinLink) }.Install(Build);
        }
        finally
        {
            Environment.SetEnvironmentVariable("HOME_MIME", null);
        }

        Assert.Equal("not the game's", File.ReadAllText(decoy));
        Assert.Contains($"Moved {Layout.MimeAppsFile}.new aside", _out.ToString(), StringComparison.Ordinal);
    }
}

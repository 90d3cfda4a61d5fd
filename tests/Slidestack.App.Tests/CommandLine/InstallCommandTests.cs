/*
 * Runs the installer, its uninstall and the URL handler registration against a home and a data
 * folder inside one temporary folder, then checks the files, links, messages and exit codes they
 * leave. xUnit makes a new instance for each test, so the constructor lays out a fresh build and
 * Dispose removes the folder afterwards. Install and uninstall run on separate Installer objects
 * over the same Layout, so what an uninstall knows of an install has to come from disk. The two
 * writers are shared as well, and their text adds up over a test.
 */
using System.Runtime.Versioning;
using Slidestack.App.Commands;
using Slidestack.App.DeepLinks;
using Slidestack.App.Tests.DeepLinks;
using Slidestack.App.Tests.Support;

namespace Slidestack.App.Tests.CommandLine;

/// <summary>
/// The attribute speaks to the platform analyzer, so that Unix calls such as File.SetUnixFileMode
/// raise no warning here; xUnit does not read it and skips nothing because of it.
/// </summary>
[SupportedOSPlatform("linux")]
public sealed class InstallCommandTests : IDisposable
{
    /// <summary>
    /// Root of home, share, build, the fake tools and the victim files, so removing this one folder
    /// cleans up after a test.
    /// </summary>
    private readonly string _dir = SocketTestSupport.NewFolder();
    /// <summary>
    /// Not cleared between calls: a check on this text, or on _err, also sees what earlier
    /// installs, uninstalls and registrations of the same test printed.
    /// </summary>
    private readonly StringWriter _out = new();
    private readonly StringWriter _err = new();

    public InstallCommandTests()
    {
        // The lookup answers for XDG_DATA_HOME and gives null for any other name, so the variables
        // of the machine that runs the tests cannot move the layout into a real home.
        Layout = InstallLayout.For(name => name switch { "XDG_DATA_HOME" => Path.Combine(_dir, "share"), _ => null }, Path.Combine(_dir, "home"));
        Build = Path.Combine(_dir, "build", "bin", "Release");
        Directory.CreateDirectory(Path.Combine(Build, "levels"));
        // Short texts are enough here, because the build is only copied and compared by name and
        // mode, not started.
        File.WriteAllText(Path.Combine(Build, "slidestack.dll"), "dll");
        File.WriteAllText(Path.Combine(Build, "levels", "001.json"), "{}");
        File.WriteAllText(Path.Combine(Build, "slidestack"), "#!/bin/sh\n");
        // 0x1ED is octal 755 (7*64 + 5*8 + 5 = 493): the owner may write, everyone may read and
        // run. C# has no octal literals, hence the hex.
        File.SetUnixFileMode(Path.Combine(Build, "slidestack"), (UnixFileMode)0x1ED);
    }

    private InstallLayout Layout { get; }

    private string Build { get; }

    public void Dispose() => SocketTestSupport.Remove(_dir);

    /// <summary>
    /// Without xdgMime the path names a file that does not exist, so the install has to edit
    /// mimeapps.list itself and no real xdg-mime of the machine is run. SearchPath holds the folder
    /// of the launcher link, which keeps the PATH notice out of the output unless a test asks for
    /// it.
    /// </summary>
    private Installer Installer(string? xdgMime = null, bool force = false) =>
        new(Layout, _out, _err) { XdgMime = xdgMime ?? Path.Combine(_dir, "no-xdg-mime"), SearchPath = Path.GetDirectoryName(Layout.BinLink), Force = force };

    /// <summary>
    /// Makes a file outside the install's own paths with a known text. Tests point links at it and
    /// read it again at the end: a write that followed the link would have changed the text.
    /// </summary>
    private string Victim()
    {
        var victim = Path.Combine(_dir, "elsewhere", "victim.txt");
        Directory.CreateDirectory(Path.GetDirectoryName(victim)!);
        File.WriteAllText(victim, "the user's");
        return victim;
    }

    [Fact]
    public void Install_puts_an_entry_icon_and_handler_that_point_at_the_installed_copy_not_the_build()
    {
        var record = Path.Combine(_dir, "xdg-mime-args");
        var fake = Path.Combine(_dir, "xdg-mime");
        // The shell's printf repeats its format for each argument, so the record gets one argument
        // per line and can be compared as an array below. The doubled backslash leaves the \n for
        // printf to turn into a line break.
        File.WriteAllText(fake, $"#!/bin/sh\nprintf '%s\\n' \"$@\" > '{record}'\n");
        File.SetUnixFileMode(fake, (UnixFileMode)0x1ED);

        Assert.Equal(0, Installer(fake).Install(Build));

        var installed = Path.Combine(Layout.AppDir, "slidestack");
        Assert.True(File.Exists(Path.Combine(Layout.AppDir, "levels", "001.json")));
        // The mask 0x1FF (octal 777) keeps the nine permission bits and drops setuid, setgid and
        // sticky. The copy must have kept the run bits of the build's launcher, or the Exec line
        // and the link would point at a file that cannot be started.
        Assert.Equal((UnixFileMode)0x1ED, File.GetUnixFileMode(installed) & (UnixFileMode)0x1FF);
        var entry = File.ReadAllLines(Layout.DesktopFile);
        Assert.Contains($"Exec={installed} %u", entry);
        Assert.Contains("Categories=Game;", entry);
        Assert.Contains("Icon=slidestack", entry);
        Assert.Contains("MimeType=x-scheme-handler/slidestack;", entry);
        // A path into the build would break the menu entry as soon as the build folder is moved or
        // cleaned.
        Assert.DoesNotContain(entry, l => l.Contains(Build, StringComparison.Ordinal));
        Assert.Equal(["default", "slidestack.desktop", "x-scheme-handler/slidestack"], File.ReadAllLines(record));
        // LinkTarget gives the text stored in the link, so this compares where the link points and
        // not what the file there holds.
        Assert.Equal(installed, new FileInfo(Layout.BinLink).LinkTarget);

        var icon = PngImage.Decode(File.ReadAllBytes(Layout.IconFile));
        Assert.Equal((256, 256), (icon.Width, icon.Height));
        // The corner has to be fully transparent and a point near the top centre fully opaque,
        // which a blank or a completely filled image cannot both meet.
        Assert.Equal(0, icon.Pixel(0, 0).A);
        Assert.Equal(255, icon.Pixel(128, 20).A);
        // Counts the different pixel values over all 256 * 256 = 65536 positions; a single-colour
        // square would give 1 and fail the limit of 20.
        var colours = Enumerable.Range(0, 256).SelectMany(y => Enumerable.Range(0, 256).Select(x => icon.Pixel(x, y))).Distinct().Count();
        Assert.True(colours > 20, $"a drawn icon, not a flat square ({colours} colours)");
    }

    [Fact]
    public void Without_xdg_mime_the_default_is_written_to_mimeapps_and_uninstall_takes_everything_back_but_the_saves()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Layout.MimeAppsFile)!);
        // The list starts with another program's default, so the test can show that the install
        // adds its line straight under the header and that the uninstall takes out that line
        // alone.
        File.WriteAllText(Layout.MimeAppsFile, "[Default Applications]\ntext/html=firefox.desktop\n");
        var saves = Path.Combine(_dir, "home", ".local", "share", "slidestack");
        Directory.CreateDirectory(saves);
        File.WriteAllText(Path.Combine(saves, "prefs.db"), "progress");

        Assert.Equal(0, Installer().Install(Build));
        Assert.Equal(["[Default Applications]", "x-scheme-handler/slidestack=slidestack.desktop", "text/html=firefox.desktop"], File.ReadAllLines(Layout.MimeAppsFile));

        Assert.Equal(0, Installer().Uninstall());

        Assert.False(Directory.Exists(Layout.AppDir));
        Assert.False(File.Exists(Layout.DesktopFile));
        Assert.False(File.Exists(Layout.IconFile));
        // The link is checked by its own target as well as by File.Exists, because the program it
        // pointed to is gone by now and a link left dangling must count as a failure too.
        Assert.False(File.Exists(Layout.BinLink) || new FileInfo(Layout.BinLink).LinkTarget is not null);
        Assert.Equal(["[Default Applications]", "text/html=firefox.desktop"], File.ReadAllLines(Layout.MimeAppsFile));
        Assert.Equal("progress", File.ReadAllText(Path.Combine(saves, "prefs.db")));
        Assert.True(Directory.Exists(Build), "the build folder is untouched");
        Assert.Contains("Saved progress and logs are kept", _out.ToString());
    }

    [Fact]
    public void A_folder_that_an_install_did_not_make_is_neither_replaced_nor_removed()
    {
        // The folder has neither a record nor a marker, which makes it the user's. Install refuses
        // it with 2, while uninstall finds nothing of its own to do and returns 0; both give their
        // reason on stderr.
        Directory.CreateDirectory(Layout.AppDir);
        File.WriteAllText(Path.Combine(Layout.AppDir, "mine.txt"), "keep");

        Assert.Equal(2, Installer().Install(Build));
        Assert.Equal(0, Installer().Uninstall());

        Assert.Equal("keep", File.ReadAllText(Path.Combine(Layout.AppDir, "mine.txt")));
        Assert.Contains("was not made by 'slidestack install'", _err.ToString());
        Assert.Contains("has no install record (install.json), so it is left alone", _err.ToString());
    }

    [Fact]
    public void Install_copies_only_what_the_game_needs_here_and_never_a_nested_publish_folder()
    {
        // Adds a file to the build that the constructor made, with its parent folders, so
        // slidestack, slidestack.dll and levels/001.json are already there besides what follows.
        void Put(string relative, string text = "x")
        {
            var path = Path.Combine(Build, relative);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, text);
        }

        // The identifier of the running machine, such as linux-x64. Taking it at run time lets the
        // same expectation hold on other processors, since only the native library of this
        // platform is to be copied.
        var rid = System.Runtime.InteropServices.RuntimeInformation.RuntimeIdentifier;
        Put("Raylib-cs.dll");
        Put("slidestack.deps.json");
        Put("slidestack.runtimeconfig.json");
        Put("slidestack.pdb");
        Put("Resources/settings.json");
        Put($"runtimes/{rid}/native/libraylib.so");
        Put("runtimes/win-x64/native/raylib.dll");
        Put("runtimes/osx-arm64/native/libraylib.dylib");
        Put("runtimes/linux-musl-arm64/native/libraylib.so");
        Put("de/System.CommandLine.resources.dll");
        Put("publish/slidestack.dll");
        Put("publish/runtimes/win-x64/native/raylib.dll");

        Assert.Equal(0, Installer().Install(Build));

        // Paths are made relative and both sides are sorted, because GetFiles promises no order.
        // Nine names are expected: five of the files put above, three from the constructor, and
        // install.json, which the install writes itself.
        var installed = Directory.GetFiles(Layout.AppDir, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(Layout.AppDir, f)).Order().ToArray();
        Assert.Equal(
            new[] { "Raylib-cs.dll", "Resources/settings.json", "install.json", "levels/001.json", $"runtimes/{rid}/native/libraylib.so", "slidestack", "slidestack.deps.json", "slidestack.dll", "slidestack.runtimeconfig.json" }.Order(),
            installed);
    }

    [Fact]
    public void Install_from_this_build_output_stays_small()
    {
        // BaseDirectory is the folder the tests run from, so this installs real build output with
        // its native libraries in place of the small build made above.
        Assert.Equal(0, Installer().Install(AppContext.BaseDirectory));

        var files = Directory.GetFiles(Layout.AppDir, "*", SearchOption.AllDirectories);
        var bytes = files.Sum(f => new FileInfo(f).Length);
        // The limit is 60 * 1024 * 1024 = 62,914,560 bytes. The long literal makes the product a
        // long, the type of the summed lengths.
        Assert.True(bytes <= 60L * 1024 * 1024, $"{bytes / 1048576.0:F1} MB installed");
        Assert.DoesNotContain(files, f => f.Contains("/runtimes/win-", StringComparison.Ordinal) || f.Contains("/runtimes/osx-", StringComparison.Ordinal) || f.Contains("/publish/", StringComparison.Ordinal));
        Assert.Contains(files, f => f.EndsWith("/libraylib.so", StringComparison.Ordinal));
    }

    [Fact]
    public void A_native_build_without_a_dll_installs_and_its_program_is_the_launcher()
    {
        // This folder has no slidestack.dll, so the install has to accept the slidestack program
        // alone as a build. The native library lies beside it and is copied, while the .dbg
        // symbols are left out.
        var native = Path.Combine(_dir, "native");
        Directory.CreateDirectory(Path.Combine(native, "levels"));
        File.WriteAllText(Path.Combine(native, "levels", "001.json"), "{}");
        File.WriteAllText(Path.Combine(native, "libraylib.so"), "so");
        File.WriteAllText(Path.Combine(native, "slidestack"), "#!/bin/sh\n");
        File.WriteAllText(Path.Combine(native, "slidestack.dbg"), "symbols");

        Assert.Equal(0, Installer().Install(native));

        Assert.True(File.Exists(Path.Combine(Layout.AppDir, "libraylib.so")));
        Assert.False(File.Exists(Path.Combine(Layout.AppDir, "slidestack.dbg")));
        Assert.Contains($"Exec={Path.Combine(Layout.AppDir, "slidestack")} %u", File.ReadAllLines(Layout.DesktopFile));
    }

    [Fact]
    public void Links_planted_at_the_temporary_names_are_never_written_through()
    {
        var victim = Victim();
        Directory.CreateDirectory(Layout.ApplicationsDir);
        Directory.CreateDirectory(Path.GetDirectoryName(Layout.IconFile)!);
        Directory.CreateDirectory(Path.GetDirectoryName(Layout.MimeAppsFile)!);
        // A writer that opened one of these names as it stands would follow the link and overwrite
        // the victim. The parent folders are made first, since a link cannot be created in a
        // missing folder.
        foreach (var planted in new[] { Layout.DesktopFile + ".tmp", Layout.IconFile + ".tmp", Layout.MimeAppsFile + ".tmp" })
        {
            File.CreateSymbolicLink(planted, victim);
        }

        Assert.Equal(0, Installer().Install(Build));
        // Uninstall is run as well because it rewrites mimeapps.list to take the default out,
        // which is another chance to write through a planted link.
        Assert.Equal(0, Installer().Uninstall());

        Assert.Equal("the user's", File.ReadAllText(victim));
    }

    [Fact]
    public void Uninstall_with_nothing_installed_keeps_the_user_s_own_entry_and_icon()
    {
        Directory.CreateDirectory(Layout.ApplicationsDir);
        Directory.CreateDirectory(Path.GetDirectoryName(Layout.IconFile)!);
        // There is no app folder and so no record, and this text is not a handler entry either.
        // The names alone match the install's paths, which must not be enough to delete the files.
        File.WriteAllText(Layout.DesktopFile, "[Desktop Entry]\nName=Mine\n");
        File.WriteAllText(Layout.IconFile, "my icon");

        Assert.Equal(0, Installer().Uninstall());

        Assert.Equal("[Desktop Entry]\nName=Mine\n", File.ReadAllText(Layout.DesktopFile));
        Assert.Equal("my icon", File.ReadAllText(Layout.IconFile));
        Assert.Contains("Nothing to remove", _out.ToString());
    }

    [Fact]
    public void The_user_s_own_launcher_link_is_kept_and_only_force_moves_it_aside_until_uninstall()
    {
        var mine = Victim();
        Directory.CreateDirectory(Path.GetDirectoryName(Layout.BinLink)!);
        File.CreateSymbolicLink(Layout.BinLink, mine);

        // Keeping the user's link is not a failure: the rest is installed, the code is 0, and one
        // line on stderr tells how to replace the link.
        Assert.Equal(0, Installer().Install(Build));
        Assert.Equal(mine, new FileInfo(Layout.BinLink).LinkTarget);
        Assert.Single(_err.ToString().Split('\n'), l => l == $"slidestack: kept your own {Layout.BinLink}; 'slidestack install --force' replaces it (and uninstall puts it back)");

        // A forced install runs on top of the first one, whose record must not claim the kept
        // link. The link is set aside here, to be found again by an uninstall that is itself not
        // forced.
        Assert.Equal(0, Installer(force: true).Install(Build));
        Assert.Equal(Path.Combine(Layout.AppDir, "slidestack"), new FileInfo(Layout.BinLink).LinkTarget);

        Assert.Equal(0, Installer().Uninstall());
        Assert.Equal(mine, new FileInfo(Layout.BinLink).LinkTarget);
        Assert.Equal("the user's", File.ReadAllText(mine));
        // The folder must hold the link and nothing else, so the copy set aside has to be moved
        // back and not left next to it.
        Assert.Equal([Layout.BinLink], Directory.GetFileSystemEntries(Path.GetDirectoryName(Layout.BinLink)!));
    }

    [Fact]
    public void The_user_s_own_menu_entry_is_kept_unless_forced_and_comes_back_on_uninstall()
    {
        Directory.CreateDirectory(Layout.ApplicationsDir);
        File.WriteAllText(Layout.DesktopFile, "[Desktop Entry]\nName=Mine\n");

        Assert.Equal(0, Installer().Install(Build));
        Assert.Equal("[Desktop Entry]\nName=Mine\n", File.ReadAllText(Layout.DesktopFile));
        // Without its own entry in place the game must not become the default: slidestack.desktop
        // would name the user's program as the one that opens the links.
        Assert.False(File.Exists(Layout.MimeAppsFile), "no scheme default for an entry that is not the game's");

        Assert.Equal(0, Installer(force: true).Install(Build));
        Assert.Contains("Icon=slidestack", File.ReadAllLines(Layout.DesktopFile));

        Assert.Equal(0, Installer().Uninstall());
        Assert.Equal("[Desktop Entry]\nName=Mine\n", File.ReadAllText(Layout.DesktopFile));
    }

    [Fact]
    public void Uninstall_removes_exactly_what_still_matches_its_record()
    {
        Assert.Equal(0, Installer().Install(Build));
        var record = InstallRecord.Load(Path.Combine(Layout.AppDir, InstallRecord.FileName))!;
        // Plain files are recorded with a SHA-256 hash, 32 bytes written as 64 hex digits, and
        // links with their target. Uninstall compares these with what is on disk to tell its own
        // files from changed ones.
        Assert.Contains(record.Files, f => f.Path == Layout.DesktopFile && f.Sha256 is { Length: 64 });
        Assert.Contains(record.Files, f => f.Path == Layout.BinLink && f.LinkTarget == Path.Combine(Layout.AppDir, "slidestack"));
        // Two ways for a file to fall outside the record: the icon is listed but its hash no
        // longer fits, and notes.txt is in the app folder but was not listed at all.
        File.AppendAllText(Layout.IconFile, "edited");
        File.WriteAllText(Path.Combine(Layout.AppDir, "notes.txt"), "mine");

        Assert.Equal(0, Installer().Uninstall());

        Assert.True(File.Exists(Layout.IconFile), "an icon changed since the install is the user's now");
        Assert.Contains($"Kept {Layout.IconFile}: it changed since the install", _out.ToString());
        Assert.False(File.Exists(Layout.DesktopFile));
        // The app folder stays for the sake of notes.txt, yet install.json must be gone with the
        // files it listed.
        Assert.Equal(["notes.txt"], Directory.GetFileSystemEntries(Layout.AppDir).Select(Path.GetFileName));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Install_says_in_one_line_when_the_launcher_s_folder_is_not_on_PATH(bool onPath)
    {
        var bin = Path.GetDirectoryName(Layout.BinLink)!;
        // Built directly because the Installer helper puts the launcher's folder on SearchPath in
        // any case, and here that is the very thing that varies.
        var installer = new Installer(Layout, _out, _err) { XdgMime = Path.Combine(_dir, "no-xdg-mime"), SearchPath = onPath ? $"/usr/bin:{bin}" : "/usr/bin:/bin" };

        Assert.Equal(0, installer.Install(Build));

        var said = _out.ToString().Split('\n').Where(l => l.Contains("is not on your PATH", StringComparison.Ordinal)).ToArray();
        Assert.Equal(onPath ? 0 : 1, said.Length);
        if (!onPath)
        {
            // The whole line is compared, so the advice can be pasted into a shell as printed.
            // $PATH has no braces and stays as text in the interpolated string, while {bin} is
            // filled in.
            Assert.Equal($"{bin} is not on your PATH, so 'slidestack' is not found yet: add it with  echo 'export PATH=\"{bin}:$PATH\"' >> ~/.profile  and log in again (or run {Layout.BinLink} meanwhile).", said[0]);
        }
    }

    [Fact]
    public void Registering_a_build_leaves_an_installed_entry_as_it_is()
    {
        Assert.Equal(0, Installer().Install(Build));
        var before = File.ReadAllText(Layout.DesktopFile);
        // A registration as a build run through dotnet would ask for it. It shares ApplicationsDir
        // with the install, so both want the same desktop file.
        var build = new UrlHandlerRegistration { ApplicationsDir = Layout.ApplicationsDir, Command = ["/usr/bin/dotnet", Path.Combine(Build, "slidestack.dll")], XdgMime = Path.Combine(_dir, "no-xdg-mime") };

        Assert.Equal(0, App.CommandLine.RegisterUrlHandler.Run(Layout, build, _out, _err));

        Assert.Equal(before, File.ReadAllText(Layout.DesktopFile));
        Assert.Contains("already opens slidestack:// links, so it is left as it is", _out.ToString());

        // Without the install, the build registers itself.
        Assert.Equal(0, Installer().Uninstall());
        // With the installed entry out of the way the same call writes the build's entry. The
        // result is 3 and not 0 here, where there is no xdg-mime to run, although the file is
        // written.
        Assert.Equal(3, App.CommandLine.RegisterUrlHandler.Run(Layout, build, _out, _err));
        Assert.Contains(Build, File.ReadAllText(Layout.DesktopFile));
    }

    [Fact]
    public void An_older_install_without_a_record_is_taken_over_by_a_new_install_and_then_removed()
    {
        // What an older version left: its folder with a marker, and the entry, icon and link it wrote.
        Assert.Equal(0, Installer().Install(Build));
        // Deleting the record and writing the marker turns a current install into the older form,
        // with its entry, icon and link still in place.
        File.Delete(Path.Combine(Layout.AppDir, InstallRecord.FileName));
        File.WriteAllText(Layout.Marker, "Installed by 'slidestack install'.\n");

        Assert.Equal(0, Installer().Uninstall());
        Assert.True(File.Exists(Layout.DesktopFile), "nothing is removed without a record");
        Assert.Contains("was installed by an older version", _err.ToString());

        Assert.Equal(0, Installer().Install(Build));
        // The entry, icon and link left from before must be recognised as the game's own. If they
        // were taken for the user's, this install would keep them out of its new record and the
        // uninstall below would leave them behind.
        Assert.DoesNotContain("kept your own", _err.ToString());
        Assert.Equal(0, Installer().Uninstall());
        Assert.False(Directory.Exists(Layout.AppDir));
        Assert.False(File.Exists(Layout.DesktopFile));
        Assert.False(File.Exists(Layout.IconFile));
        Assert.False(InstallFiles.Occupied(Layout.BinLink));
    }

    [Fact]
    public void Install_takes_over_the_handler_entry_and_uninstall_removes_it_as_it_removes_a_handler_alone()
    {
        var build = new UrlHandlerRegistration { ApplicationsDir = Layout.ApplicationsDir, Command = ["/clone/slidestack.sh"], XdgMime = Path.Combine(_dir, "no-xdg-mime") };
        Assert.Equal(3, App.CommandLine.RegisterUrlHandler.Run(Layout, build, _out, _err));
        // Puts the default line into the list by hand, so that the uninstall has one to remove
        // along with the handler entry.
        MimeApps.SetDefault(Layout.MimeAppsFile);
        Assert.True(UrlHandlerRegistration.IsHandlerEntry(Layout.DesktopFile));

        // The handler alone: uninstall removes it and its default.
        Assert.Equal(0, Installer().Uninstall());
        Assert.False(File.Exists(Layout.DesktopFile));
        // ReadAllLines throws on a missing file, so the list itself has to outlive the removed
        // line.
        Assert.DoesNotContain("x-scheme-handler/slidestack=slidestack.desktop", File.ReadAllLines(Layout.MimeAppsFile));
        Assert.Contains("the slidestack:// handler that 'slidestack register-url-handler' wrote", _out.ToString());

        // Registered again, then installed: the install's entry replaces the handler's, and uninstall removes it.
        Assert.Equal(3, App.CommandLine.RegisterUrlHandler.Run(Layout, build, _out, _err));
        // No force is needed: a handler entry counts as the game's and is replaced, whereas a
        // user's entry at the same path would be kept.
        Assert.Equal(0, Installer().Install(Build));
        Assert.DoesNotContain("kept your own", _err.ToString());
        Assert.Contains("Icon=slidestack", File.ReadAllLines(Layout.DesktopFile));
        Assert.Contains($"Exec={Path.Combine(Layout.AppDir, "slidestack")} %u", File.ReadAllLines(Layout.DesktopFile));
        Assert.Equal(0, Installer().Uninstall());
        Assert.False(File.Exists(Layout.DesktopFile));
    }

    [Fact]
    public void A_handler_entry_of_an_older_version_without_its_mark_is_known_and_the_user_s_own_entry_is_not()
    {
        Directory.CreateDirectory(Layout.ApplicationsDir);
        // Three texts are written over the same file in turn. The first starts slidestack.dll
        // through dotnet and must be known as a handler; the second is a user's entry; the third
        // comes from the same DesktopEntry method but with a second argument, and must not count
        // as a handler.
        File.WriteAllText(Layout.DesktopFile, UrlHandlerRegistration.DesktopEntry(["/usr/bin/dotnet", "/clone/src/Slidestack/bin/Release/net10.0/slidestack.dll"]));
        Assert.True(UrlHandlerRegistration.IsHandlerEntry(Layout.DesktopFile));
        File.WriteAllText(Layout.DesktopFile, "[Desktop Entry]\nName=Mine\nExec=mine %u\n");
        Assert.False(UrlHandlerRegistration.IsHandlerEntry(Layout.DesktopFile));
        File.WriteAllText(Layout.DesktopFile, UrlHandlerRegistration.DesktopEntry(["/opt/x"], "slidestack"));
        Assert.False(UrlHandlerRegistration.IsHandlerEntry(Layout.DesktopFile));
    }

    [Fact]
    public void Uninstall_removes_the_folders_and_the_mimeapps_list_the_install_made_once_they_are_empty()
    {
        var home = Path.Combine(_dir, "home");
        // Home is made by the test and so must stay, but empty; share is not made here and has to
        // vanish with the install that created it.
        Directory.CreateDirectory(home);
        Assert.Equal(0, Installer().Install(Build));
        Assert.True(File.Exists(Layout.MimeAppsFile));

        Assert.Equal(0, Installer().Uninstall());

        // The listing includes names that start with a dot, so a leftover .config or .local would
        // show up.
        Assert.Empty(Directory.GetFileSystemEntries(home));
        Assert.False(Directory.Exists(Path.Combine(_dir, "share")), "XDG_DATA_HOME was made by the install and is empty again");
    }

    [Fact]
    public void Uninstall_keeps_folders_and_a_mimeapps_list_that_were_there_before()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Layout.BinLink)!);
        Directory.CreateDirectory(Path.GetDirectoryName(Layout.MimeAppsFile)!);
        // The list holds just a header, which is also what remains after the uninstall. Having
        // existed before the install is what saves it from being deleted as empty, and the same
        // goes for the launcher's folder.
        File.WriteAllText(Layout.MimeAppsFile, "[Default Applications]\n");

        Assert.Equal(0, Installer().Install(Build));
        Assert.Equal(0, Installer().Uninstall());

        Assert.True(Directory.Exists(Path.GetDirectoryName(Layout.BinLink)));
        Assert.Equal(["[Default Applications]"], File.ReadAllLines(Layout.MimeAppsFile));
        Assert.False(Directory.Exists(Layout.AppDir));
    }
}

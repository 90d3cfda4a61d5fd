/*
 * Checks the Windows rules on a Linux machine by handing the classes a made-up environment instead
 * of the real one. Env builds that lookup, and the folder, installation and font tests pass it in
 * and compare the resulting paths. Pipe names, the link command and the release file list are
 * computed straight from strings or from a small tree under _root. Two tests look at the running
 * system instead: which implementations DesktopSystem picks, and which font files FontFaces loads.
 */
using Slidestack.App.Platform;
using Slidestack.App.Rendering;

namespace Slidestack.App.Tests.Platform;

/// <summary>
/// The Windows side of the platform seam, in the parts that are plain rules (folders, pipe names, the registered
/// command, what a release copies, font folders); the calls into Windows itself are proven under Wine by
/// tools/windows-smoke.sh.
/// </summary>
public sealed class WindowsSeamTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("slidestack-seam-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>
    /// A name that is not listed matches no tuple, so FirstOrDefault gives the default one, whose
    /// Value is null: the variable reads as unset. Names are compared with exact case.
    /// </summary>
    private static Func<string, string?> Env(params (string Name, string Value)[] values) =>
        name => values.FirstOrDefault(v => v.Name == name).Value;

    [Fact]
    public void Windows_keeps_the_save_and_window_settings_in_LOCALAPPDATA_Slidestack_and_the_log_in_its_log_folder()
    {
        var local = Path.Combine(_root, "AppData", "Local");
        // XDG_DATA_HOME is set as a decoy: the expected paths hold nothing of it. Null means that
        // no folder was given on the command line.
        var paths = new WindowsFolders(Env(("LOCALAPPDATA", local), ("XDG_DATA_HOME", "/elsewhere"))).Resolve(null);

        Assert.Equal(Path.Combine(local, "Slidestack"), paths.DataDir);
        Assert.Equal(Path.Combine(local, "Slidestack", "prefs.db"), paths.PrefsFile);
        Assert.Equal(Path.Combine(local, "Slidestack", "log", "slidestack.log"), paths.LogFile);
        Assert.Equal(Path.Combine(local, "Slidestack", "window.json"), Hosting.WindowSettings.PathIn(paths.DataDir));
    }

    /// <summary>
    /// The three cases are a variable that is unset, one that is empty and one that is not an
    /// absolute path. Each must fall back to USERPROFILE, so a relative value never makes the save
    /// depend on the working directory.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("relative/folder")]
    public void Without_a_usable_LOCALAPPDATA_the_profiles_AppData_Local_is_used(string? local)
    {
        var profile = Path.Combine(_root, "Users", "ana");
        var env = local is null ? Env(("USERPROFILE", profile)) : Env(("LOCALAPPDATA", local), ("USERPROFILE", profile));

        Assert.Equal(Path.Combine(profile, "AppData", "Local", "Slidestack"), new WindowsFolders(env).Resolve(null).DataDir);
    }

    [Fact]
    public void A_data_folder_given_on_the_command_line_holds_everything_on_Windows_as_on_Linux()
    {
        var given = Path.Combine(_root, "portable");
        var windows = new WindowsFolders(Env(("LOCALAPPDATA", Path.Combine(_root, "Local")))).Resolve(given);

        // Both resolvers get the same given folder but different environments, so equal results
        // show that LOCALAPPDATA has no say once a folder is given.
        Assert.Equal(AppPaths.Resolve(given, Env(), _root), windows);
        Assert.Equal(Path.Combine(given, "log"), windows.LogDir);
    }

    [Fact]
    public void This_system_takes_the_XDG_folders_and_the_Unix_socket_hand_over()
    {
        // The types below hold for a system other than Windows, so this precondition fails first,
        // and clearly, if the tests run there.
        Assert.False(OperatingSystem.IsWindows());
        Assert.IsType<XdgFolders>(DesktopSystem.Folders);
        Assert.IsType<UnixSingleInstance>(DesktopSystem.SingleInstance);
        Assert.IsType<XdgLinkRegistration>(DesktopSystem.LinkRegistration);
        Assert.IsType<XdgInstallation>(DesktopSystem.Installation);
    }

#pragma warning disable CA1416 // Plain rules of Windows-only classes: no Windows call is made.
    [Fact]
    public void The_pipe_is_one_per_save_whatever_the_spelling_of_its_folder_and_says_nothing_of_the_path()
    {
        var save = Path.Combine(_root, "Save");
        var name = WindowsSingleInstance.PipeName(save);

        Assert.Equal(name, WindowsSingleInstance.PipeName(save + Path.DirectorySeparatorChar));
        // Windows paths normally ignore case, so two spellings of one folder must meet at the same
        // pipe, or two runs could open one save.
        Assert.Equal(name, WindowsSingleInstance.PipeName(save.ToLowerInvariant()));
        Assert.NotEqual(name, WindowsSingleInstance.PipeName(Path.Combine(_root, "Other")));
        // The pattern is anchored at both ends: after the prefix there is room for 24 hex digits
        // only, so no piece of the folder's path can appear.
        Assert.Matches("^slidestack-[0-9a-f]{24}$", name);
    }

    /// <summary>
    /// The sample path has a space in it; without the quotes Windows could split it into two
    /// arguments. The shell puts the link in place of %1, quoted for the same reason.
    /// </summary>
    [Fact]
    public void The_registered_command_quotes_the_program_and_the_link()
    {
        Assert.Equal("\"C:\\Users\\ana b\\Slidestack\\slidestack.exe\" \"%1\"", WindowsLinkRegistration.OpenCommand("C:\\Users\\ana b\\Slidestack\\slidestack.exe"));
        Assert.Equal(@"Software\Classes\slidestack", WindowsLinkRegistration.KeyPath);
    }

    [Fact]
    public void Install_goes_to_LOCALAPPDATA_Programs_Slidestack_and_the_Start_menu_entry_to_the_users_own_menu()
    {
        var local = Path.Combine(_root, "Local");
        var roaming = Path.Combine(_root, "Roaming");
        var install = new WindowsInstallation(Env(("LOCALAPPDATA", local), ("APPDATA", roaming)));

        Assert.Equal(Path.Combine(local, "Programs", "Slidestack"), install.AppDir(null));
        // A folder given by the caller comes back as it is, with no Programs or Slidestack added.
        Assert.Equal(Path.Combine(_root, "elsewhere"), install.AppDir(Path.Combine(_root, "elsewhere")));
        Assert.Equal(Path.Combine(roaming, "Microsoft", "Windows", "Start Menu", "Programs", "Slidestack.lnk"), install.ShortcutFile);
    }

    [Fact]
    public void A_release_copies_its_program_libraries_levels_and_resources_and_nothing_else()
    {
        var release = Path.Combine(_root, "release");
        // Seven files are laid out and five are expected back. notes.txt is left out, and so is
        // other/x.dll, although raylib.dll at the top is taken: the extension alone does not
        // decide.
        foreach (var file in new[] { "slidestack.exe", "raylib.dll", "slidestack.deps.json", "levels/level-001.json", "Resources/Fonts/DejaVuSans.ttf", "notes.txt", "other/x.dll" })
        {
            var path = Path.Combine(release, file);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, "x");
        }

        // Separators are evened out and the order is ordinal, so the comparison does not depend on
        // the platform or on directory order. Ordinal puts capitals first, hence Resources before
        // levels.
        var files = WindowsInstallation.ReleaseFiles(release).Select(f => f.Replace('\\', '/')).Order(StringComparer.Ordinal);

        Assert.Equal(["Resources/Fonts/DejaVuSans.ttf", "levels/level-001.json", "raylib.dll", "slidestack.deps.json", "slidestack.exe"], files);
    }
#pragma warning restore CA1416

    [Fact]
    public void Windows_fonts_are_sought_in_the_users_fonts_folder_then_the_systems()
    {
        // The list is compared in order, because the order is the rule here: a font in the user's
        // folder is met before one in the system's.
        var folders = FontLocator.WindowsFontFolders(Env(("LOCALAPPDATA", "/u/Local"), ("WINDIR", "/w")));

        Assert.Equal([Path.Combine("/u/Local", "Microsoft", "Windows", "Fonts"), Path.Combine("/w", "Fonts")], folders);
        Assert.Contains("simhei.ttf", WideFace.WindowsFiles);
        Assert.All(WideFace.WindowsFiles, f => Assert.True(FontLocator.IsTrueType(f), f));
    }

    [Fact]
    public void The_game_draws_with_the_DejaVu_faces_it_ships_not_with_the_systems()
    {
        Assert.True(File.Exists(Path.Combine(FontFaces.ShippedFolder, "LICENSE-DejaVu.txt")));
        var found = FontFaces.Begin().Finish();

        Assert.Equal(Path.Combine(FontFaces.ShippedFolder, "DejaVuSans.ttf"), found.RegularPath);
        Assert.Equal(Path.Combine(FontFaces.ShippedFolder, "DejaVuSans-Bold.ttf"), found.BoldPath);
        // The paths show only which files were chosen; these two checks show that faces came out
        // of them.
        Assert.NotNull(found.Regular);
        Assert.NotNull(found.Bold);
    }
}

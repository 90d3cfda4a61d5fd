/*
 * Runs the start-up folder preparation against a temporary folder and checks what it leaves on
 * disk. Each test resolves a set of paths, lets Prepare work on them, then reads back the Unix
 * modes, the log's content or the error text. A null result means the start may go on; a number is
 * the exit code to stop with.
 */
using System.Runtime.Versioning;
using Slidestack.App.Tests.DeepLinks;

namespace Slidestack.App.Tests;

[SupportedOSPlatform("linux")]
public sealed class StartupFoldersTests : IDisposable
{
    /// <summary>
    /// Mode 0700: the owner may read, write and enter, and nobody else may do anything.
    /// </summary>
    private const UnixFileMode Folder = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
    private readonly string _dir = SocketTestSupport.NewFolder();

    public void Dispose() => SocketTestSupport.Remove(_dir);

    [Fact]
    public void Missing_folders_are_made_private_and_the_log_file_is_0600()
    {
        var home = Path.Combine(_dir, "home");
        var runtime = Path.Combine(_dir, "xdg-runtime-missing");
        // The lookup answers for one variable and gives null for the rest, so the machine's own
        // environment cannot steer the paths away from this home.
        var paths = AppPaths.Resolve(null, name => name == "XDG_RUNTIME_DIR" ? runtime : null, home);
        var error = new StringWriter();

        Assert.Null(StartupFolders.Prepare(ref paths, error, dataDirGiven: false));

        Assert.Equal(string.Empty, error.ToString());
        Assert.Equal(Folder, File.GetUnixFileMode(paths.DataDir));
        Assert.Equal(Folder, File.GetUnixFileMode(paths.LogDir));
        Assert.Equal(Folder, File.GetUnixFileMode(runtime));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(paths.LogFile));
    }

    [Fact]
    public void The_apps_own_folders_are_tightened_and_an_old_log_file_too()
    {
        var home = Path.Combine(_dir, "home");
        // The runtime folder in this test's folder too: without one the app would make its fallback in the temp folder.
        var paths = AppPaths.Resolve(null, name => name == "XDG_RUNTIME_DIR" ? Path.Combine(_dir, "run") : null, home);
        Directory.CreateDirectory(paths.DataDir);
        Directory.CreateDirectory(paths.LogDir);
        // 0x1ED is octal 0755 and 0x1A4 below is 0644, so both start out readable by others.
        File.SetUnixFileMode(paths.DataDir, (UnixFileMode)0x1ED);
        File.WriteAllText(paths.LogFile, "old\n");
        File.SetUnixFileMode(paths.LogFile, (UnixFileMode)0x1A4);

        Assert.Null(StartupFolders.Prepare(ref paths, new StringWriter(), dataDirGiven: false));

        Assert.Equal(Folder, File.GetUnixFileMode(paths.DataDir));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(paths.LogFile));
        // Tightening the mode must not truncate or replace the log.
        Assert.Equal("old\n", File.ReadAllText(paths.LogFile));
    }

    [Fact]
    public void A_data_folder_that_is_a_file_stops_the_run_with_code_2()
    {
        var file = Path.Combine(_dir, "taken");
        File.WriteAllText(file, "x");
        var paths = AppPaths.Resolve(file);
        var error = new StringWriter();

        Assert.Equal(2, StartupFolders.Prepare(ref paths, error, dataDirGiven: true));
        Assert.Equal($"slidestack: cannot use the data folder {file}: it is a file, not a folder\n", error.ToString());
    }
}

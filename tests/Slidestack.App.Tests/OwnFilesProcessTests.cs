/*
 * Starts the real program headless for 20 frames, waits for it to exit with 0 and then inspects
 * what it left on disk. One test gives it a fresh HOME and checks the modes of the folders and
 * files made there; the other fills a data folder with symbolic links beforehand and checks both
 * the links and their targets. Each test works in its own _dir, which Dispose removes.
 */
using System.Runtime.Versioning;
using Slidestack.App.Tests.DeepLinks;
using Slidestack.App.Tests.Support;

namespace Slidestack.App.Tests;

/// <summary>
/// The files a real run writes in its folders: private whatever the umask, and never written or
/// chmodded through a link planted in their place (each link is moved aside with one line).
/// </summary>
[SupportedOSPlatform("linux")]
public sealed class OwnFilesProcessTests : IDisposable
{
    /// <summary>
    /// This is 0644, unlike the 0600 of PrivateFile, so a chmod that went through a link would show
    /// on the target.
    /// </summary>
    private const UnixFileMode Loose = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead;
    private const UnixFileMode PrivateFile = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    private const UnixFileMode PrivateFolder = PrivateFile | UnixFileMode.UserExecute;
    private static readonly TimeSpan Guard = TimeSpan.FromSeconds(60);
    private readonly string _dir = SocketTestSupport.NewFolder();

    public void Dispose() => SocketTestSupport.Remove(_dir);

    [Fact]
    public void Under_umask_000_every_folder_the_game_makes_is_0700_and_every_file_0600()
    {
        var home = Path.Combine(_dir, "home");
        Directory.CreateDirectory(home);
        // The socket goes to a runtime folder of the test's own, never to the shared fallback under /tmp.
        var env = new Dictionary<string, string?> { ["HOME"] = home, ["XDG_DATA_HOME"] = null, ["XDG_STATE_HOME"] = null, ["XDG_RUNTIME_DIR"] = Path.Combine(_dir, "run") };

        // The shell clears the umask, so no permission bit is masked off for the program, and exec
        // then replaces the shell with it, so the exit code read below is the program's own.
        using var app = new RunningApp(["sh", "-c", "umask 000; exec \"$0\" \"$@\""], env, "--headless", "--verbose", "--frames", "20");
        Assert.True(app.WaitForExit(Guard), app.ToString());
        Assert.Equal(0, app.ExitCode);

        // Only home itself exists before the run, so the parents .local, share and state are made
        // by the program and must be private too.
        foreach (var folder in new[] { ".local", ".local/share", ".local/state", ".local/share/slidestack", ".local/state/slidestack" })
        {
            Assert.True(File.GetUnixFileMode(Path.Combine(home, folder)) == PrivateFolder, folder);
        }

        var files = Directory.GetFiles(Path.Combine(home, ".local"), "*", SearchOption.AllDirectories);
        // Assert.All passes on an empty list, so these two checks first prove that the run wrote
        // files at all.
        Assert.Contains(files, f => f.EndsWith(".jitprofile", StringComparison.Ordinal));
        Assert.Contains(files, f => f.EndsWith("prefs.db", StringComparison.Ordinal));
        Assert.All(files, f => Assert.True(File.GetUnixFileMode(f) == PrivateFile, $"{f}: {File.GetUnixFileMode(f)}"));
    }

    [Fact]
    public void Links_planted_at_the_game_s_files_are_moved_aside_and_their_targets_are_left_as_they_were()
    {
        var data = Path.Combine(_dir, "data");
        var elsewhere = Path.Combine(_dir, "elsewhere");
        Directory.CreateDirectory(Path.Combine(data, "log"));
        Directory.CreateDirectory(elsewhere);
        string[] planted = ["statistics.jsonl", "install.json", "slidestack.lock", "log/slidestack.log", "log/startup-headless.jitprofile"];
        foreach (var name in planted)
        {
            // Targets lie flat in one folder: log/slidestack.log points to
            // elsewhere/slidestack.log. The planted names must therefore differ in their last
            // part.
            var victim = Path.Combine(elsewhere, Path.GetFileName(name));
            File.WriteAllText(victim, "not the game's");
            File.SetUnixFileMode(victim, Loose);
            File.CreateSymbolicLink(Path.Combine(data, name), victim);
        }

        // This link dangles, since its target is never created. Opening the save through it would
        // make the file in elsewhere, which the check after the run would find.
        File.CreateSymbolicLink(Path.Combine(data, "prefs.db"), Path.Combine(elsewhere, "prefs.db"));

        using var app = new RunningApp("--headless", "--verbose", "--frames", "20", "--data-dir", data);
        Assert.True(app.WaitForExit(Guard), app.ToString());
        Assert.Equal(0, app.ExitCode);

        foreach (var name in planted)
        {
            var victim = Path.Combine(elsewhere, Path.GetFileName(name));
            Assert.Equal("not the game's", File.ReadAllText(victim));
            Assert.True(File.GetUnixFileMode(victim) == Loose, victim);
        }

        Assert.False(File.Exists(Path.Combine(elsewhere, "prefs.db")), "no save is made outside the folder");
        foreach (var name in planted.Append("prefs.db"))
        {
            var path = Path.Combine(data, name);
            // The name moved to ends in a suffix that the test does not predict, so the line is
            // matched only up to "aside-".
            Assert.Contains(app.All.Split('\n'), l => l.Contains($"{path} was a link, not a file; moved it to {path}.aside-", StringComparison.Ordinal));
            // A file need not be there once the run is over; if one is, a null LinkTarget shows it
            // is no longer a link.
            if (File.Exists(path))
            {
                Assert.Null(new FileInfo(path).LinkTarget);
            }
        }
    }
}

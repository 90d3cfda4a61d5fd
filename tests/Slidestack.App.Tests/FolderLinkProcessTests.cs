/*
 * Runs the real app as a separate process on a data folder where a symbolic link sits at a path
 * the app uses, then checks what became of the link and of its target. Each test gets a fresh
 * folder with two siblings: data, which is passed to the app, and elsewhere, where the links
 * point. Two tests plant the link before the start and let a frame limit end the run; the last
 * plants it in a running app and then stops it.
 */
using System.Runtime.Versioning;
using Slidestack.App.Scenes;
using Slidestack.App.Tests.DeepLinks;
using Slidestack.App.Tests.Support;

namespace Slidestack.App.Tests;

/// <summary>
/// Links where a real run makes or opens something by name: the log folder, the save's -journal and -wal, the
/// start-up profile planted while the game runs. Each goes aside with its one line; nothing is written through it.
/// </summary>
[SupportedOSPlatform("linux")]
public sealed class FolderLinkProcessTests : IDisposable
{
    /// <summary>
    /// C# has no octal literals, so the mode is given in hex: 0x1ED is 111 101 101 in binary.
    /// </summary>
    private const UnixFileMode Open = (UnixFileMode)0x1ED; // 0755
    /// <summary>
    /// Bounds a hang; a normal run ends well before it.
    /// </summary>
    private static readonly TimeSpan Guard = TimeSpan.FromSeconds(60);
    private readonly string _dir = SocketTestSupport.NewFolder();

    public FolderLinkProcessTests()
    {
        Directory.CreateDirectory(Data);
        Directory.CreateDirectory(Elsewhere);
    }

    public void Dispose() => SocketTestSupport.Remove(_dir);

    private string Data => Path.Combine(_dir, "data");

    private string Elsewhere => Path.Combine(_dir, "elsewhere");

    private string LogFile => Path.Combine(Data, "log", "slidestack.log");

    [Fact]
    public void A_link_in_place_of_the_log_folder_goes_aside_and_its_target_is_left_as_it_was()
    {
        // Setting the mode explicitly makes it independent of the umask, so a difference after the
        // run means that it was changed through the link.
        File.SetUnixFileMode(Elsewhere, Open);
        var log = Path.Combine(Data, "log");
        File.CreateSymbolicLink(log, Elsewhere);

        using var app = new RunningApp("--headless", "--frames", "20", "--data-dir", Data);

        Assert.True(app.WaitForExit(Guard), app.ToString());
        Assert.Equal(0, app.ExitCode);
        Assert.Equal(Open, File.GetUnixFileMode(Elsewhere));
        Assert.Empty(Directory.GetFileSystemEntries(Elsewhere));
        Assert.Null(new DirectoryInfo(log).LinkTarget);
        // Only the start of the line is compared, as the text after .aside- is not fixed here.
        Assert.Contains(app.Errors.Split('\n'), l => l.StartsWith($"slidestack: {log} was a link, not a folder; moved it to {log}.aside-", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("-journal")]
    [InlineData("-wal")]
    public void A_link_at_a_side_file_of_the_save_goes_aside_with_its_line_in_the_log_and_the_game_saves(string side)
    {
        var path = Path.Combine(Data, "prefs.db" + side);
        // The link dangles on purpose. Creating a file through it would make the missing target
        // appear, which the last assertion would catch.
        File.CreateSymbolicLink(path, Path.Combine(Elsewhere, "missing"));

        using var app = new RunningApp("--headless", "--frames", "30", "--scene", StoreChurnScene.Name, "--data-dir", Data);

        Assert.True(app.WaitForExit(Guard), app.ToString());
        Assert.Equal(0, app.ExitCode);
        Assert.Contains(File.ReadAllLines(LogFile), l => l.StartsWith($"{path} was a link, not a file; moved it to {path}.aside-", StringComparison.Ordinal));
        Assert.DoesNotContain("not being saved", File.ReadAllText(LogFile), StringComparison.Ordinal);
        Assert.Contains("store=clean", File.ReadAllText(LogFile), StringComparison.Ordinal);
        Assert.False(File.Exists(Path.Combine(Elsewhere, "missing")));
    }

    [Fact]
    public void A_link_planted_at_the_start_up_profile_while_the_game_runs_is_not_written_through_at_exit()
    {
        using var app = new RunningApp("--headless", "--data-dir", Data);
        // No frame limit is given, so the app runs until stopped. Waiting for this line makes sure
        // that start-up has reached the save before the link is planted.
        Assert.True(app.WaitForLine($"Save: {Data}/prefs.db", Guard), app.ToString());
        var profile = Path.Combine(Data, "log", "startup-headless.jitprofile");
        var decoy = Path.Combine(Elsewhere, "decoy");
        File.WriteAllText(decoy, "not the game's");
        // Clears the name, since a link cannot be created where a file exists. Delete does not
        // throw if the file is not there.
        File.Delete(profile);
        File.CreateSymbolicLink(profile, decoy);

        app.Stop();

        // 143 is 128 + 15, the usual exit code for an end by SIGTERM.
        Assert.Equal(143, app.ExitCode);
        Assert.Equal("not the game's", File.ReadAllText(decoy));
        Assert.Null(new FileInfo(profile).LinkTarget);
    }
}

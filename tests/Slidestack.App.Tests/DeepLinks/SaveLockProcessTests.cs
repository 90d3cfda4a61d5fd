/*
 * Starts real game processes against a save in a temporary home and checks that the lock alone
 * keeps a second game off it. MakeSetup breaks the socket in one of several ways and returns the
 * runtime folder that Env passes to the processes. It can also set _dataDir, which Save,
 * SaveFolder and Launch read, so it must run before them. The tests that watch the save's contents
 * seed it with SQLite before any process starts, then compare its values or a fingerprint of its
 * files.
 */
using System.Runtime.Versioning;
using System.Security.Cryptography;
using Microsoft.Data.Sqlite;
using Slidestack.App.Tests.Support;

namespace Slidestack.App.Tests.DeepLinks;

/// <summary>
/// One game per save, whatever becomes of the socket: a second launch on a held save never plays it, and
/// content other than the game never opens the save at all.
/// </summary>
[SupportedOSPlatform("linux")]
public sealed class SaveLockProcessTests : IDisposable
{
    /// <summary>
    /// Longer than the limit for the in-process tests, because each wait here can include the start
    /// of a whole process.
    /// </summary>
    private static readonly TimeSpan Guard = TimeSpan.FromSeconds(60);
    private readonly string _dir = SocketTestSupport.NewFolder();

    public void Dispose() => SocketTestSupport.Remove(_dir);

    private string Home => Path.Combine(_dir, "home");

    // A data folder given on the command line (its socket path too long for a socket), or the XDG one.
    private string? _dataDir;

    /// <summary>
    /// Without _dataDir this gives home/share/slidestack/prefs.db, matching the XDG_DATA_HOME set
    /// in Env.
    /// </summary>
    private string Save => Path.Combine(_dataDir ?? Path.Combine(Home, "share", "slidestack"), "prefs.db");

    /// <summary>
    /// Adds the data folder to every launch of a test, so the first and second games are sure to
    /// compete for the same save.
    /// </summary>
    private string[] Launch(params string[] args) => _dataDir is null ? args : [.. args, "--data-dir", _dataDir];

    private string SaveFolder => Path.GetDirectoryName(Save)!;

    private string Runtime => Path.Combine(_dir, "rt");

    /// <summary>
    /// Keeps saves, state and temporary files inside the test's own folder. A null runtime stands
    /// for a session that has no runtime folder.
    /// </summary>
    private Dictionary<string, string?> Env(string? runtime) => new()
    {
        ["XDG_DATA_HOME"] = Path.Combine(Home, "share"),
        ["XDG_STATE_HOME"] = Path.Combine(Home, "state"),
        ["XDG_RUNTIME_DIR"] = runtime,
        ["TMPDIR"] = _dir,
    };

    /// <summary>Each way the first game ends up without a socket later launches can reach.</summary>
    public static TheoryData<string> NoSocket => ["runtime 0755", "runtime 1777", "a FIFO at the socket", "a file at the socket", "a long data folder and no runtime folder set"];

    private string? MakeSetup(string setup)
    {
        const UnixFileMode Owner = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
        Directory.CreateDirectory(Runtime, Owner);
        switch (setup)
        {
            case "runtime 0755":
                File.SetUnixFileMode(Runtime, Owner | UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute);
                return Runtime;
            case "runtime 1777":
                // C# has no octal literals: 0x3FF is octal 1777, the sticky bit (0x200) plus read,
                // write and execute for all (0x1FF), the usual mode of /tmp.
                File.SetUnixFileMode(Runtime, (UnixFileMode)0x3FF);
                return Runtime;
            case "a FIFO at the socket":
                // 0x180 is octal 600, read and write for the owner. The FIFO has the socket's name
                // but cannot be connected to as one.
                Assert.Equal(0, SocketTestSupport.MakeFifo(Path.Combine(Runtime, "slidestack.sock"), 0x180));
                return Runtime;
            case "a file at the socket":
                File.WriteAllText(Path.Combine(Runtime, "slidestack.sock"), "x");
                return Runtime;
            default:
                // The two names and the slash between them make 60 + 1 + 50 = 111 characters,
                // already over the 107-byte limit. Returning null also takes away the runtime
                // folder where a shorter path could go.
                _dataDir = Path.Combine(_dir, new string('d', 60), new string('e', 50));
                return null;
        }
    }

    [Theory]
    [MemberData(nameof(NoSocket))]
    public void A_second_launch_on_a_held_save_without_a_socket_says_the_save_is_in_use_and_exits_3(string setup)
    {
        // MakeSetup has to finish before Save or Launch is evaluated, since the long-folder case
        // changes both.
        var env = Env(MakeSetup(setup));
        using var first = new RunningApp(null, env, Launch("--headless"));
        // The first game reports its save here, so from this point the lock is held and the later
        // launches cannot win it.
        Assert.True(first.WaitForLine($"Save: {Save}", Guard), first.ToString());

        using var plain = new RunningApp(null, env, Launch("--headless"));
        // A run with a frame count does not ask for the window to be raised, so it reaches the
        // refusal by a different route from the plain launch.
        using var counted = new RunningApp(null, env, Launch("--headless", "--frames", "20"));

        foreach (var second in new[] { plain, counted })
        {
            Assert.True(second.WaitForExit(Guard), second.ToString());
            Assert.Equal(3, second.ExitCode);
            // Only the start is compared, because the plain launch adds a remark about requests
            // and the counted one does not.
            Assert.StartsWith($"slidestack: the save in {SaveFolder} is in use by another running game; this launch exits", second.Errors, StringComparison.Ordinal);
            Assert.DoesNotContain($"Save: {Save}", second.Output, StringComparison.Ordinal);
        }

        Assert.False(first.HasExited, first.ToString());
        first.Stop();
        // 143 is 128 + 15, the usual exit code for SIGTERM, so the first game ran on until the
        // test stopped it.
        Assert.Equal(143, first.ExitCode);
    }

    [Fact]
    public void A_folder_in_place_of_the_lock_says_so_and_plays_without_writing_the_save()
    {
        SeedSave(coins: 500, level: 150);
        // A directory with the lock file's name makes the lock unusable without anyone holding it.
        // The game must then play without saving, not report the save as in use.
        Directory.CreateDirectory(Path.Combine(SaveFolder, "slidestack.lock"));
        var before = Fingerprint();

        using var app = new RunningApp(null, Env(null), "--headless", "--frames", "30");

        Assert.True(app.WaitForExit(Guard), app.ToString());
        Assert.Equal(0, app.ExitCode);
        Assert.Contains($"slidestack: the save's lock {SaveFolder}/slidestack.lock cannot be used ({SaveFolder}/slidestack.lock is a folder, not a file); playing without saving", app.Errors, StringComparison.Ordinal);
        Assert.DoesNotContain("another instance is listening", app.All, StringComparison.Ordinal);
        // The fingerprint covers bytes and modification times of the save and its side files, so a
        // rewrite with equal contents or a new -wal file would show as well.
        Assert.Equal(before, Fingerprint());
    }

    [Theory]
    [InlineData("preview-hud")]
    [InlineData("preview-tip")]
    [InlineData("preview-win")]
    [InlineData("preview-interstitial")]
    [InlineData("window-luckwheel-spin")]
    public void Content_other_than_the_game_plays_beside_a_running_game_and_never_touches_its_save(string scene)
    {
        SeedSave(coins: 500, level: 150);
        // In this setup a second game would exit with 3, as the test above proves. An exit code of
        // 0 therefore shows that the preview did not compete for the lock.
        var env = Env(MakeSetup("runtime 0755"));
        using var game = new RunningApp(null, env, "--headless");
        Assert.True(game.WaitForLine($"Save: {Save}", Guard), game.ToString());

        using var preview = new RunningApp(null, env, "--headless", "--scene", scene, "--frames", "90");

        Assert.True(preview.WaitForExit(Guard), preview.ToString());
        Assert.Equal(0, preview.ExitCode);
        Assert.Equal((500, 150), ReadSave());
        Assert.DoesNotContain("in use", preview.Errors, StringComparison.Ordinal);
        game.Stop();
        // Read again after the game has stopped, so that a write made during its shutdown would be
        // seen too.
        Assert.Equal((500, 150), ReadSave());
    }

    private void SeedSave(int coins, int level)
    {
        Directory.CreateDirectory(SaveFolder);
        // Without pooling, disposing the connection really closes the file, so the test process
        // keeps no handle on the save when the game opens it.
        using var c = new SqliteConnection($"Data Source={Save};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, kind TEXT NOT NULL, ival INTEGER, sval TEXT) WITHOUT ROWID;"
            + $"INSERT INTO prefs VALUES ('MyMoney', 'i', {coins}, NULL), ('LEVELTOPLAY', 'i', {level}, NULL);";
        cmd.ExecuteNonQuery();
    }

    private (int Coins, int Level) ReadSave()
    {
        // Read-only mode keeps the check from changing the save and makes a missing file an error
        // instead of creating an empty one.
        using var c = new SqliteConnection($"Data Source={Save};Mode=ReadOnly;Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT (SELECT ival FROM prefs WHERE key = 'MyMoney'), (SELECT ival FROM prefs WHERE key = 'LEVELTOPLAY')";
        using var r = cmd.ExecuteReader();
        r.Read();
        // A missing key comes back as NULL, on which GetInt32 throws, so a lost row fails the test
        // and is not read as zero.
        return (r.GetInt32(0), r.GetInt32(1));
    }

    /// <summary>The save and its side files as they stand: contents and modification times.</summary>
    private string Fingerprint() =>
        string.Join(';', new[] { string.Empty, "-wal", "-shm" }.Select(side => Save + side).Where(File.Exists)
            .Select(f => $"{Path.GetFileName(f)}:{Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(f)))}:{File.GetLastWriteTimeUtc(f).Ticks}"));
}

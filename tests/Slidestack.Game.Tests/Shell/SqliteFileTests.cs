/*
 * Runs the game twice on one folder and then reads prefs.db with the sqlite3 tool, so the saved
 * rows are checked without the game's own storage code. Sqlite3FactAttribute skips the test where
 * SqliteFileTests.Sqlite3 finds no tool.
 */
using System.Diagnostics;
using Slidestack.Game.Tests.Support;

namespace Slidestack.Game.Tests.Shell;

/// <summary>Needs the sqlite3 command-line tool; skipped with the reason otherwise.</summary>
public sealed class Sqlite3FactAttribute : FactAttribute
{
    public Sqlite3FactAttribute()
    {
        // xUnit skips a test whose Skip text is set, so this must be decided while the attribute
        // is being built.
        if (SqliteFileTests.Sqlite3 is null)
        {
            Skip = "The sqlite3 command-line tool is not installed.";
        }
    }
}

[Collection("GameState")]
public sealed class SqliteFileTests
{
    /// <summary>
    /// Gives the first path that exists, or null when neither does.
    /// </summary>
    public static string? Sqlite3 => new[] { "/usr/bin/sqlite3", "/usr/local/bin/sqlite3" }.FirstOrDefault(File.Exists);

    [Sqlite3Fact]
    public void Money_level_and_switches_are_rows_of_the_saved_state_file_after_a_restart()
    {
        var dir = Directory.CreateTempSubdirectory("slidestack-sqlite-").FullName;
        try
        {
            using (var game = new GameHarness(dataDir: dir))
            {
                game.StartScene(1);
                MyDataGenr.Change(35);
                Winlogic.InsTance!.NextLevel();
                MusicManager.InsTance!.ChangeMusic(false);
                MusicManager.InsTance.ChangeSound(false);
            }

            // A second run reads the same values back and changes one.
            using (var again = new GameHarness(dataDir: dir))
            {
                again.StartScene(Prefs.GetInt(SaveKeys.LevelToPlay));
                Assert.Equal(35, MyDataGenr.GetMoney());
                Assert.False(MusicManager.InsTance!.GetMusic());
                // 35 - 5 gives the 30 expected in the file, which shows that the second run's
                // write arrived too.
                MyDataGenr.Change(-5);
            }

            // Only rows of kind 'i' are read. SQLite compares text by bytes unless told otherwise,
            // so capitals sort first and "MyMoney" comes before "MyMusic".
            var rows = Query(Path.Combine(dir, "prefs.db"), "SELECT key || '=' || ival FROM prefs WHERE kind = 'i' ORDER BY key;");
            // Level 2 told its idea (the turn, bit 1) once, for good.
            Assert.Equal(["IDEASSEEN=2", "LEVELTOPLAY=2", "MyMoney=30", "MyMusic=0", "MySound=0"], rows);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// Returns one trimmed string per output line and fails with the tool's own error text on a
    /// non-zero exit code. The database is opened read-only, so looking at it cannot change it.
    /// </summary>
    private static string[] Query(string db, string sql)
    {
        var info = new ProcessStartInfo(Sqlite3!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Arguments added one by one need no quoting, although the SQL contains spaces and quotes.
        info.ArgumentList.Add("-readonly");
        info.ArgumentList.Add(db);
        info.ArgumentList.Add(sql);
        using var p = Process.Start(info)!;
        var output = p.StandardOutput.ReadToEnd();
        var error = p.StandardError.ReadToEnd();
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, error);
        return output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
    }
}

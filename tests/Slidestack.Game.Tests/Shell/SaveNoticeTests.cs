/*
 * Puts the save file into different states and checks which line the SaveNotice object shows, on
 * which screens and where. Each test prepares prefs.db in its own folder before the GameHarness
 * opens it, then loads scene 0 or 1 and steps a frame so that the notice can appear. A damaged
 * save is told once, while a save that cannot be written is told for as long as that lasts.
 */
using Slidestack.Engine.UI;
using Slidestack.Game.Tests.Support;

namespace Slidestack.Game.Tests.Shell;

[Collection("GameState")]
public sealed class SaveNoticeTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "slidestack-notice-" + Guid.NewGuid().ToString("N"));

    public SaveNoticeTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // Pooled connections keep the database file open after they are closed, which can stop the
        // folder from being deleted.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(_dir, true);
    }

    [Fact]
    public void A_damaged_save_is_named_on_the_first_start_screen_only()
    {
        // Plain text is not an SQLite database, so the store finds a file it cannot use.
        File.WriteAllText(Path.Combine(_dir, "prefs.db"), "MyMoney=12\n");

        using var game = new GameHarness(dataDir: _dir);
        game.Host.Stage.Loads.LoadNow(0);
        game.Host.Step();

        var notice = Objects.Find("SaveNotice");
        Assert.NotNull(notice);
        Assert.Equal("Saved progress was damaged; starting afresh.", notice.GetComponent<Text>()!.Value);

        game.Host.Stage.Loads.LoadNow(0);
        game.Host.Step();
        Assert.Null(Objects.Find("SaveNotice"));
    }

    [Fact]
    public void A_save_that_cannot_be_written_is_named_on_every_start_screen_and_over_the_level()
    {
        // A folder with the save file's name cannot be opened as a database, so the fault lasts
        // for the whole run.
        Directory.CreateDirectory(Path.Combine(_dir, "prefs.db"));
        const string note = "Progress is not being saved: the save file cannot be written.";

        using var game = new GameHarness(dataDir: _dir);
        // Scene 0 comes twice because a notice shown only once would pass the first load and fail
        // the second.
        foreach (var scene in new[] { 0, 0, 1 })
        {
            game.Host.Stage.Loads.LoadNow(scene);
            game.Host.Step();
            var notice = Objects.Find("SaveNotice");
            Assert.NotNull(notice);
            Assert.Equal(note, notice.GetComponent<Text>()!.Value);
        }
    }

    [Fact]
    public void The_line_is_drawn_inside_the_screen_clear_of_the_level_number()
    {
        Directory.CreateDirectory(Path.Combine(_dir, "prefs.db"));
        using var game = new GameHarness(dataDir: _dir);
        foreach (var scene in new[] { 0, 1 })
        {
            game.Host.Stage.Loads.LoadNow(scene);
            game.Host.Step();
            var notice = Objects.Find("SaveNotice")!;
            var screen = game.Host.Screen.Size;
            var (min, max) = ScreenBox(notice, screen);
            Assert.True(min.X >= 0 && min.Y >= 0 && max.X <= screen.X && max.Y <= screen.Y, $"scene {scene}: the line at {min}..{max} leaves the {screen} screen");
            if (scene == 1)
            {
                var (lmin, lmax) = ScreenBox(Objects.Find("LevelText")!, screen);
                // Two boxes overlap only if they do so on both axes, and touching edges do not
                // count. A line from y 10 to 30 above a number from 30 to 60 is clear, because 30
                // < 30 is false.
                Assert.False(min.Y < lmax.Y && lmin.Y < max.Y && min.X < lmax.X && lmin.X < max.X, $"the line {min}..{max} covers the level number {lmin}..{lmax}");
            }
        }
    }

    /// <summary>
    /// Gives the object's box in screen pixels: its corners go through the canvas transform and are
    /// then scaled. The smaller and larger values are picked again at the end because a transform
    /// can swap the corners, as when y 0 and 40 become 700 and 660.
    /// </summary>
    private static (Vector2 Min, Vector2 Max) ScreenBox(SceneObject obj, Vector2 screen)
    {
        Assert.True(UiTree.TryLayout(obj, screen, out var rect, out var toCanvas, out var canvas));
        var scale = canvas!.ScaleFor(screen);
        var a = Vector2.Transform(rect.Min, toCanvas) * scale;
        var b = Vector2.Transform(rect.Max, toCanvas) * scale;
        return (Vector2.Min(a, b), Vector2.Max(a, b));
    }

    [Fact]
    public void The_note_over_the_level_comes_while_the_file_is_locked_and_goes_when_saving_resumes()
    {
        // The store spaces its retried writes on this clock, which the test moves instead of waiting.
        var retries = new Microsoft.Extensions.Time.Testing.FakeTimeProvider();
        var save = Path.Combine(_dir, "prefs.db");
        using var game = new GameHarness(dataDir: _dir, store: () => new Slidestack.Engine.Storage.SqlitePrefs(save, null, TimeSpan.FromMilliseconds(50), TimeSpan.FromMilliseconds(500), retries));
        game.Host.Stage.Loads.LoadNow(1);
        game.Host.Step();
        Assert.Null(Objects.Find("SaveNotice"));

        // Without pooling, disposing the connection really closes it and so releases the lock.
        using (var holder = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={Path.Combine(_dir, "prefs.db")};Pooling=False"))
        {
            holder.Open();
            using var cmd = holder.CreateCommand();
            // Takes SQLite's write lock at once, without changing anything. Nothing is committed,
            // so closing the connection ends the transaction.
            cmd.CommandText = "BEGIN IMMEDIATE;";
            cmd.ExecuteNonQuery();

            MyDataGenr.Change(5);
            game.Host.Step();
            var notice = Objects.Find("SaveNotice");
            Assert.NotNull(notice);
            Assert.Equal("Progress is not being saved: the save file is in use.", notice.GetComponent<Text>()!.Value);
        }

        // Every check moves the fake clock by half a second so that the next retry falls due. The
        // 20 seconds are real time and only bound the wait.
        Assert.True(SpinWait.SpinUntil(() => { retries.Advance(TimeSpan.FromMilliseconds(500)); return Prefs.Report is null; }, TimeSpan.FromSeconds(20)));
        game.Host.Step();
        Assert.Null(Objects.Find("SaveNotice"));
        Assert.Contains(game.Log, l => l.EndsWith("takes writes again; every change is saved.", StringComparison.Ordinal));
    }

    [Fact]
    public void A_healthy_save_shows_no_notice()
    {
        using var game = new GameHarness(dataDir: _dir);
        game.Host.Stage.Loads.LoadNow(0);
        game.Host.Step();
        Assert.Null(Objects.Find("SaveNotice"));
        // Shows that the start screen was really built, so the missing notice is not just an empty
        // scene.
        Assert.NotNull(Objects.Find("Play"));
    }
}

/*
 * Checks that a fault in one level file stays with that level, whether LevelCatalog.Load reads the
 * whole folder or LevelLibrary reads a file when its level is first asked for. Many tests fill a
 * temporary folder through FolderWithFaults, then either compare the two ways of reading or start
 * a GameHarness on the folder and look at its log, scene objects and ReadCount. The scene tests
 * use static state such as Objects, Prefs and Winlogic.InsTance, so the class belongs to the
 * collection that does not run in parallel.
 */
using Slidestack.Game.Tests.Support;

namespace Slidestack.Game.Tests.Levels;

/// <summary>A bad level file stops only its own level; the others load and play.</summary>
[Collection("GameState")]
public sealed class LevelCatalogTests : IDisposable
{
    /// <summary>
    /// A row of three cells won in one move: the stack of 2 slides right from cell 0, lays tiles on
    /// cells 0 and 1 and stops empty on cell 2.
    /// </summary>
    private const string Good = """{ "width": 3, "height": 1, "floor": ["..."], "pieces": [ { "x": 0, "z": 0, "tiles": 2 } ], "solution": [ { "piece": 0, "dir": "right" } ] }""";
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case has a folder of its
    /// own, which Dispose removes.
    /// </summary>
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("levels-");

    public void Dispose() => _dir.Delete(recursive: true);

    private void Write(string name, string text) => File.WriteAllText(Path.Combine(_dir.FullName, name), text);

    /// <summary>
    /// Builds six slots of which 1 and 6 can be played: 2 is cut-off JSON, 3 is too large, 4 is a
    /// link to nothing and 5 is never written. File 6 must exist, since a higher number is what
    /// makes the missing 5 a gap inside the set.
    /// </summary>
    private LevelCatalog FolderWithFaults()
    {
        Write("001.json", Good);
        Write("002.json", """{ "width": 3, """);
        // The padding alone is MaxFileBytes long, so the file passes the limit whatever its value,
        // while the text stays well-formed JSON.
        Write("003.json", Good.Replace("\"tiles\": 2", "\"tiles\": 2, \"note\": \"" + new string('x', LevelLoader.MaxFileBytes) + "\"", StringComparison.Ordinal));
        File.CreateSymbolicLink(Path.Combine(_dir.FullName, "004.json"), Path.Combine(_dir.FullName, "gone.json"));
        Write("006.json", Good);
        return LevelCatalog.Load(_dir.FullName);
    }

    [Fact]
    public void A_pipe_named_like_a_level_is_refused_at_once_and_Play_opens_the_broken_level_card()
    {
        // Opening a pipe for reading normally waits for a writer, and none comes here, so a plain
        // open would hang the test. The mode 0x180 is octal 600, read and write for the owner, and
        // mkfifo returns 0 on success.
        Assert.Equal(0, Mkfifo(Path.Combine(_dir.FullName, "001.json"), 0x180));
        Write("002.json", Good);

        using var game = new GameHarness(levelsFolder: _dir.FullName);
        game.Host.Stage.Loads.LoadNow(0);
        game.Host.Step();
        game.Host.Click(Objects.Find("Play")!);

        game.Host.RunUntil(() => Objects.Find("Card") is not null, 10);
        Assert.NotNull(Objects.Find("Card"));
        Assert.Contains(game.Log, l => l.Contains($"{_dir.Name}/001.json (level 1): the file cannot be read (it is a named pipe, not a regular file).", StringComparison.Ordinal));
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "mkfifo")]
    private static extern int Mkfifo(string path, uint mode);

    [Fact]
    public void Each_bad_file_marks_only_its_level_with_a_message_naming_file_and_level()
    {
        var catalog = FolderWithFaults();
        var name = _dir.Name;
        // Five directory entries with 6 as the highest number give six slots, because the gap at 5
        // counts as a broken level.
        Assert.Equal(6, catalog.Count);
        Assert.NotNull(catalog.Slots[0].Level);
        Assert.NotNull(catalog.Slots[5].Level);
        Assert.StartsWith($"{name}/002.json (level 2): not valid JSON", catalog.Slots[1].Error);
        Assert.StartsWith($"{name}/003.json (level 3): the file is ", catalog.Slots[2].Error);
        Assert.EndsWith($"a level file holds at most {LevelLoader.MaxFileBytes}.", catalog.Slots[2].Error);
        Assert.StartsWith($"{name}/004.json (level 4): the file cannot be read (", catalog.Slots[3].Error);
        Assert.Equal($"{name}/005.json (level 5): the file is missing.", catalog.Slots[4].Error);
        Assert.Equal([2, 3, 4, 5], catalog.Broken.Select(s => s.Number));
    }

    [Fact]
    public void A_missing_folder_is_refused_at_once()
    {
        // A missing folder throws from Start itself, while a folder without level files throws
        // only once a level is asked for.
        var e = Assert.Throws<LevelDataException>(() => LevelLibrary.Start(Path.Combine(_dir.FullName, "none")));
        Assert.Contains("the level folder does not exist", e.Message);
    }

    [Fact]
    public void The_scene_of_a_broken_level_names_it_and_leads_on_while_other_levels_play()
    {
        FolderWithFaults();
        using var game = new GameHarness(levelsFolder: _dir.FullName);
        game.StartScene(1);
        Assert.NotNull(Winlogic.InsTance);
        Assert.Contains(game.Log, l => l.StartsWith("6 levels in the set; each is read when it is first shown (level 1 in ", StringComparison.Ordinal));

        // Only the level shown has been read: level 2's fault is named when level 2 is shown, once.
        Assert.DoesNotContain(game.Log, l => l.StartsWith("Level cannot be played: ", StringComparison.Ordinal));
        Assert.Equal(1, game.Library.ReadCount);
        Prefs.SetInt(SaveKeys.LevelToPlay, 2);
        game.StartScene(2);
        Assert.Single(game.Log, l => l.StartsWith($"Level cannot be played: {_dir.Name}/002.json (level 2): not valid JSON", StringComparison.Ordinal));
        Assert.Equal("Level 2 cannot be played", Objects.Find("Title")!.GetComponent<Slidestack.Engine.UI.Text>()!.Value);
        Assert.StartsWith($"{_dir.Name}/002.json (level 2): not valid JSON", Objects.Find("Error")!.GetComponent<Slidestack.Engine.UI.Text>()!.Value, StringComparison.Ordinal);

        // Next leads to level 3, which is broken too, and its reading brings ReadCount to 3.
        game.Host.Click(Objects.Find("Next")!);
        game.Host.Step();
        Assert.Equal(3, game.Host.Stage.Loads.ActiveIndex);
        Assert.Equal(3, Prefs.GetInt(SaveKeys.LevelToPlay));

        // Level 7 plays file 1 again, as the stored levels repeat until 300.
        game.StartScene(7);
        Assert.NotNull(game.Piece(1));
        Prefs.SetInt(SaveKeys.LevelToPlay, 2);
        game.StartScene(2);
        // Single searches the whole log, so showing level 2 again must not add a second line.
        // ReadCount stays 3 because a level is kept after its first read, faults included, and
        // level 7 uses file 1.
        Assert.Single(game.Log, l => l.StartsWith($"Level cannot be played: {_dir.Name}/002.json (level 2)", StringComparison.Ordinal));
        Assert.Equal(3, game.Library.ReadCount);
    }

    [Fact]
    public void The_start_screen_reads_no_level_file_and_the_first_level_only_its_own()
    {
        FolderWithFaults();
        using var game = new GameHarness(levelsFolder: _dir.FullName);
        game.Host.Stage.Loads.LoadNow(0);
        game.Host.Step(30);
        Assert.Equal(0, game.Library.ReadCount);
        Assert.DoesNotContain(game.Log, l => l.Contains("levels in the set", StringComparison.Ordinal));

        game.Host.Click(Objects.Find("Play")!);
        game.Host.RunUntil(() => Winlogic.InsTance is not null, 10);
        Assert.Equal(1, game.Library.ReadCount);
        Assert.DoesNotContain(game.Log, l => l.StartsWith("Level cannot be played: ", StringComparison.Ordinal));
    }

    /// <summary>
    /// With six slots the scene index wraps as (index - 1) % 6 + 1, so 7 gives level 1 and 12 gives
    /// level 6.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(6, 6)]
    [InlineData(7, 1)]
    [InlineData(12, 6)]
    public void A_level_read_when_it_is_shown_is_the_level_the_whole_set_holds(int sceneIndex, int number)
    {
        var whole = FolderWithFaults();
        var lazy = LevelLibrary.Start(_dir.FullName);
        var slot = lazy.For(sceneIndex, out var firstRead);
        Assert.True(firstRead);
        Assert.Equal(number, slot.Number);
        AssertSameLevel(whole.For(sceneIndex).Level!, slot.Level!);
        Assert.Same(slot, lazy.For(sceneIndex, out firstRead));
        Assert.False(firstRead);
        Assert.Equal(6, lazy.Count);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Once_the_whole_set_is_read_every_level_comes_from_it(bool given)
    {
        var whole = FolderWithFaults();
        var library = given ? LevelLibrary.From(whole) : LevelLibrary.Start(_dir.FullName);
        // For(1) reads one file and Catalog then reads the set, yet the total below is 6 and not
        // 7. A library made from a finished catalog reports all six from the start.
        if (!given)
        {
            library.For(1, out _);
            Assert.Equal(1, library.ReadCount);
            Assert.Equal(6, library.Catalog.Count);
        }

        Assert.Equal(6, library.ReadCount);
        Assert.Equal(6, library.Count);
        // Scene 8 wraps to slot 2, which was not asked for before, but firstRead is false because
        // the whole set is already read.
        Assert.Same(library.Catalog.For(8), library.For(8, out var firstRead));
        Assert.False(firstRead);
        Assert.Equal(2, library.For(8, out _).Number);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void A_bad_file_read_when_it_is_shown_gives_the_message_of_the_whole_set(int number)
    {
        // Both readings must use the same folder, as the messages contain its name.
        var whole = FolderWithFaults();
        var slot = LevelLibrary.Start(_dir.FullName).For(number, out _);
        Assert.Null(slot.Level);
        Assert.Equal(whole.Slots[number - 1].Error, slot.Error);
    }

    [Fact]
    public void A_folder_without_level_files_breaks_each_level_scene_and_not_the_start()
    {
        // The content is a valid level, so it is the file name that keeps it out of the set.
        Write("readme.json", Good);
        var library = LevelLibrary.Start(_dir.FullName);
        var e = Assert.Throws<LevelDataException>(() => library.For(1, out _));
        Assert.Contains("no level files", e.Message);
        using var game = new GameHarness(levelsFolder: _dir.FullName);
        game.Host.Stage.Loads.LoadNow(0);
        game.StartScene(1);
        Assert.Equal("Level 1 cannot be played", Objects.Find("Title")!.GetComponent<Slidestack.Engine.UI.Text>()!.Value);
    }

    /// <summary>
    /// Two readings build separate Level objects, so they are compared by content, with lists
    /// checked element by element and in order.
    /// </summary>
    private static void AssertSameLevel(Level expected, Level actual)
    {
        Assert.Equal(expected.Number, actual.Number);
        Assert.Equal(expected.Source, actual.Source);
        Assert.Equal(expected.Cells, actual.Cells);
        Assert.Equal(expected.Pieces, actual.Pieces);
        Assert.Equal(expected.Solution, actual.Solution);
    }
}

/*
 * Derives bad level texts from one good text and checks the exact message LevelLoader gives for
 * them, either through Parse on a string or through ReadFile on a real file. The text cases touch
 * no disk; the encoding and size cases write into a temporary folder that Dispose removes. The
 * level number and the path in a message come from the caller, as the text itself holds neither.
 */
using System.Text;

namespace Slidestack.Game.Tests.Levels;

/// <summary>Each way a level file can be wrong gives its own message, naming the level and the place.</summary>
public sealed class LevelLoaderTests : IDisposable
{
    // Two pieces on a 4x2 board with a wall; three stored moves.
    private const string Good = """
        { "width": 4, "height": 2, "floor": ["..#.", "...."],
          "pieces": [ { "x": 0, "z": 0, "tiles": 2 }, { "x": 3, "z": 1, "tiles": 1 } ],
          "solution": [ { "piece": 0, "dir": "right" }, { "piece": 1, "dir": "backward" }, { "piece": 0, "dir": "left" } ] }
        """;

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so a case gets its own folder
    /// and files named 007.json cannot collide.
    /// </summary>
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("level-loader-");

    public void Dispose() => _dir.Delete(recursive: true);

    /// <summary>
    /// Renames the key instead of cutting the field out, so the text stays well-formed JSON and the
    /// missing field is the only flaw. The colon in the pattern limits the match to keys.
    /// </summary>
    private static string Without(string field) => Good.Replace($"\"{field}\":", $"\"_{field}\":", StringComparison.Ordinal);

    /// <summary>
    /// A row makes one change to Good by exact text, so rewording Good can leave a pattern without
    /// a match; the text then stays valid and the case fails for want of an exception. Messages
    /// number pieces, moves and rows from 1, while a move refers to its piece from 0: "piece": 2 is
    /// out of range with two pieces. The position (2, 1) is off the floor because the first floor
    /// string is the row z = 1, with its wall at x = 2.
    /// </summary>
    public static TheoryData<string, string> BadTexts => new()
    {
        { Without("width"), "missing field \"width\"." },
        { Without("height"), "missing field \"height\"." },
        { Without("floor"), "missing field \"floor\"." },
        { Without("pieces"), "missing field \"pieces\"." },
        { Without("solution"), "missing field \"solution\"." },
        { Good.Replace("{ \"x\": 3, \"z\": 1, \"tiles\": 1 }", "{ \"z\": 1, \"tiles\": 1 }", StringComparison.Ordinal), "piece 2 is missing \"x\"." },
        { Good.Replace("{ \"x\": 3, \"z\": 1, \"tiles\": 1 }", "{ \"x\": 3, \"tiles\": 1 }", StringComparison.Ordinal), "piece 2 is missing \"z\"." },
        { Good.Replace("{ \"x\": 3, \"z\": 1, \"tiles\": 1 }", "{ \"x\": 3, \"z\": 1 }", StringComparison.Ordinal), "piece 2 is missing \"tiles\"." },
        { Good.Replace("{ \"x\": 3, \"z\": 1, \"tiles\": 1 }", "null", StringComparison.Ordinal), "piece 2 is empty." },
        { Good.Replace("\"x\": 3, \"z\": 1", "\"x\": 2, \"z\": 1", StringComparison.Ordinal), "piece 2 at (2, 1) is off the floor." },
        { Good.Replace("\"x\": 3, \"z\": 1", "\"x\": 0, \"z\": 0", StringComparison.Ordinal), "pieces 1 and 2 overlap at (0, 0)." },
        { Good.Replace("{ \"piece\": 1, \"dir\": \"backward\" }", "null", StringComparison.Ordinal), "solution move 2 is empty." },
        { Good.Replace("{ \"piece\": 1, \"dir\": \"backward\" }", "{ \"dir\": \"backward\" }", StringComparison.Ordinal), "solution move 2 is missing \"piece\"." },
        { Good.Replace("{ \"piece\": 1, \"dir\": \"backward\" }", "{ \"piece\": 2, \"dir\": \"backward\" }", StringComparison.Ordinal), "solution move 2 names piece 2, but pieces are numbered 0 to 1." },
        { Good.Replace("{ \"piece\": 0, \"dir\": \"left\" }", "{ \"piece\": 0, \"dir\": \"up\" }", StringComparison.Ordinal), "solution move 3 has the direction \"up\" (use right, left, forward or backward)." },
        { Good.Replace("\"floor\": [\"..#.\", \"....\"]", "\"floor\": [\"..#.\"]", StringComparison.Ordinal), "\"floor\" has 1 rows but \"height\" is 2." },
        { Good.Replace("\"....\"]", "\"...\"]", StringComparison.Ordinal), "floor row 2 has 3 cells but \"width\" is 4." },
        { Good.Replace("\"....\"]", "\"..x.\"]", StringComparison.Ordinal), "floor row 2 has the unknown cell 'x' (use '.', '#' or ' ')." },
        { "null", "empty file." },
    };

    [Theory]
    [MemberData(nameof(BadTexts))]
    public void A_bad_level_text_is_refused_with_its_own_message(string json, string message)
    {
        var e = Assert.Throws<LevelDataException>(() => LevelLoader.Parse(json, 7, "levels/007.json"));

        // Compares the whole message, so the path and level prefix are part of what callers can
        // rely on.
        Assert.Equal("levels/007.json (level 7): " + message, e.Message);
    }

    [Fact]
    public void The_good_text_loads_with_its_cells_pieces_and_moves()
    {
        var level = LevelLoader.Parse(Good, 7, "levels/007.json");

        Assert.Equal((4, 2), (level.Width, level.Height));
        Assert.Equal([new Piece(0, 0, 2), new Piece(3, 1, 1)], level.Pieces);
        // Moves must come back in the order of the file, because a solution only makes sense when
        // played in sequence.
        Assert.Equal([new Move(0, BoardDir.Right), new Move(1, BoardDir.Backward), new Move(0, BoardDir.Left)], level.Solution);
    }

    [Fact]
    public void A_file_that_is_not_utf8_text_says_so()
    {
        var file = Path.Combine(_dir.FullName, "007.json");
        // 0xC3 opens a two-byte UTF-8 sequence, but 0x28 is not a continuation byte, so the pair
        // is invalid. It sits inside a quoted string, which leaves the JSON structure intact; a
        // reader that silently replaced bad bytes would not give this message.
        File.WriteAllBytes(file, [.. Encoding.UTF8.GetBytes("{ \"width\": 4, \"note\": \""), 0xC3, 0x28, .. Encoding.UTF8.GetBytes("\" }")]);

        var e = Assert.Throws<LevelDataException>(() => LevelLoader.ReadFile(file, 7));

        // ReadFile names the file by its folder and file name with a forward slash, not by the
        // full path.
        Assert.Equal($"{_dir.Name}/007.json (level 7): the file is not UTF-8 text.", e.Message);
    }

    [Fact]
    public void An_oversized_file_is_refused_before_it_is_read()
    {
        var file = Path.Combine(_dir.FullName, "007.json");
        // The padding alone is as long as the limit, so with Good in front the file is over it by
        // the length of Good. Trailing spaces are valid after JSON, so size is the only thing
        // wrong.
        File.WriteAllText(file, Good + new string(' ', LevelLoader.MaxFileBytes));

        var e = Assert.Throws<LevelDataException>(() => LevelLoader.ReadFile(file, 7));

        // Takes the length from the file on disk and leaves the wording between the start and the
        // end of the message open.
        Assert.StartsWith($"{_dir.Name}/007.json (level 7): the file is {new FileInfo(file).Length} bytes", e.Message, StringComparison.Ordinal);
        Assert.EndsWith($"at most {LevelLoader.MaxFileBytes}.", e.Message, StringComparison.Ordinal);
    }
}

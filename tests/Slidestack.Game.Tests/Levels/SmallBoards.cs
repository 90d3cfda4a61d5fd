namespace Slidestack.Game.Tests.Levels;

/// <summary>
/// Boards of a few cells, each showing one thing a level can ask of the player. They keep the
/// solver, trait and generator tests fast enough for a mutation run (rows are listed far edge first).
/// </summary>
internal static class SmallBoards
{
    /// <summary>Tests that read or make the whole level set; a mutation run leaves them out (<c>Category!=FullSet</c>).</summary>
    public const string FullSet = "FullSet";

    /// <summary>One stack on a run of four: one move, no choice.</summary>
    public const string Run = """{ "width": 4, "height": 1, "floor": ["...."], "pieces": [ { "x": 3, "z": 0, "tiles": 3 } ], "solution": [] }""";

    /// <summary>A corner: up boxes the stack in, right wins.</summary>
    public const string Corner = """{ "width": 3, "height": 2, "floor": [".  ", "..."], "pieces": [ { "x": 0, "z": 0, "tiles": 2 } ], "solution": [] }""";

    /// <summary>Right stops against the wall block, then up: forced, and the wall is needed.</summary>
    public const string WallTurn = """{ "width": 3, "height": 3, "floor": [" . ", " . ", "..#"], "pieces": [ { "x": 0, "z": 0, "tiles": 3 } ], "solution": [] }""";

    /// <summary>The same turn with empty space where the wall was.</summary>
    public const string GapTurn = """{ "width": 3, "height": 3, "floor": [" . ", " . ", ".. "], "pieces": [ { "x": 0, "z": 0, "tiles": 3 } ], "solution": [] }""";

    /// <summary>A wall the stack never reaches with tiles left: the board holds a wall, no win needs it.</summary>
    public const string IdleWall = """{ "width": 3, "height": 1, "floor": ["..#"], "pieces": [ { "x": 0, "z": 0, "tiles": 1 } ], "solution": [] }""";

    /// <summary>Two stacks in rows of their own: either order wins, nothing to decide.</summary>
    public const string TwoRows = """{ "width": 3, "height": 3, "floor": ["...", "   ", "..."], "pieces": [ { "x": 0, "z": 0, "tiles": 2 }, { "x": 2, "z": 2, "tiles": 2 } ], "solution": [] }""";

    /// <summary>Stack 1 down first cuts stack 0's row short; stack 1 up does not: a decision, yet any order can win.</summary>
    public const string SideStep = """{ "width": 3, "height": 3, "floor": ["  .", "  .", "..."], "pieces": [ { "x": 0, "z": 0, "tiles": 2 }, { "x": 2, "z": 1, "tiles": 1 } ], "solution": [] }""";

    /// <summary>Stack 0 must stop against the tile stack 1 lays, so stack 1 goes first.</summary>
    public const string TileStop = """{ "width": 3, "height": 3, "floor": ["  .", "...", " .."], "pieces": [ { "x": 0, "z": 1, "tiles": 2 }, { "x": 2, "z": 2, "tiles": 2 } ], "solution": [] }""";

    /// <summary>Stack 0 must stop against stack 1 itself, so stack 1 goes first.</summary>
    public const string StackStop = """{ "width": 3, "height": 3, "floor": ["  .", "...", " . "], "pieces": [ { "x": 0, "z": 1, "tiles": 2 }, { "x": 2, "z": 2, "tiles": 1 } ], "solution": [] }""";

    /// <summary>Either way the stack goes it is stuck with a tile left.</summary>
    public const string Hopeless = """{ "width": 3, "height": 1, "floor": ["..."], "pieces": [ { "x": 1, "z": 0, "tiles": 2 } ], "solution": [] }""";

    /// <summary>A short curve of small boards, one stage per lesson.</summary>
    public static readonly LevelCurve Curve = new([
        new(1, 1, Lesson.Run, 1, 5, 1, 3, 3, 1.0, 1.0),
        new(2, 2, Lesson.Turn, 1, 3, 3, 3, 4, 1.0, 1.0),
        new(3, 3, Lesson.Choice, 1, 3, 3, 3, 5, 0.6, 0.6),
        new(4, 4, Lesson.Wall, 1, 4, 3, 4, 6, 0.5, 0.5),
        new(5, 5, Lesson.Order, 2, 3, 3, 2, 3, 0.4, 0.4),
        new(6, 6, Lesson.Block, 2, 4, 3, 2, 3, 0.3, 0.3),
        new(7, 8, Lesson.Ramp, 3, 4, 4, 2, 3, 0.2, 0.1),
    ]);

    public static Level Parse(string json, int number = 1) => LevelLoader.Parse(json, number, "small");
}

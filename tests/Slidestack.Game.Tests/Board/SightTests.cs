using Slidestack.Game.Tests.Support;

namespace Slidestack.Game.Tests.Board;

/// <summary>
/// What the board draws see-through, as a player sees it in the level scene: a wall, laid tile or
/// carried tile turns see-through only where it hides a stack, and stays solid everywhere else,
/// also after the pieces move; a press reaches what is drawn there.
/// </summary>
[Collection("GameState")]
public sealed class SightTests
{
    // Rows from the back of the board (far from the camera) to the front.
    private const string Lone = """{ "width": 4, "height": 3, "floor": ["....", "....", "#..."], "pieces": [ { "x": 3, "z": 2, "tiles": 5 } ], "solution": [] }""";

    private const string BehindAWall = """{ "width": 3, "height": 3, "floor": ["...", ".#.", "..."], "pieces": [ { "x": 1, "z": 2, "tiles": 1 }, { "x": 0, "z": 0, "tiles": 2 } ], "solution": [] }""";

    /// <summary>Every drawn wall, laid tile and carried tile with the alpha it is drawn with.</summary>
    private static List<(string What, float Alpha)> Drawn(GameHarness game)
    {
        var drawn = new List<(string, float)>();
        foreach (var root in EngineHost.Current.Stage.World.Roots)
        {
            if (root.Name == "Board")
            {
                drawn.AddRange(root.Transform.Children.Where(c => c.Owner.Name == "Wall").Select(c => ("wall at " + c.Position, c.Owner.GetComponent<MeshRenderer>()!.Color.A)));
            }
            else if (root.Name == "Tile" && root.GetComponent<MeshRenderer>() is { } laid)
            {
                drawn.Add(("laid tile at " + root.Transform.Position, laid.Color.A));
            }
        }

        foreach (var piece in game.AllPieces())
        {
            drawn.AddRange(piece.stackList.Select(t => ("tile of " + piece.Owner.Name + " at " + t.Transform.Position, t.GetComponent<MeshRenderer>()!.Color.A)));
        }

        return drawn;
    }

    [Fact]
    public void A_board_where_nothing_hides_a_stack_is_drawn_solid_before_and_after_a_move()
    {
        using var game = new GameHarness();
        game.StartLevel(Lone);
        game.Host.Step(2);
        var drawn = Drawn(game);
        Assert.Contains(drawn, d => d.What.StartsWith("wall", StringComparison.Ordinal));
        Assert.All(drawn, d => Assert.True(d.Alpha == 1, $"{d.What} is drawn see-through ({d.Alpha})"));

        var piece = game.Piece(1);
        var before = game.ScreenPointOf(piece);
        game.Swipe(piece, BoardDir.Left);
        game.Settle();
        game.Host.Step(2);

        // Presses follow the stack to where it stands now.
        var world = EngineHost.Current.Stage.World;
        Assert.Same(piece.Owner, Slidestack.Engine.Input.PointerDispatcher.WorldTarget(world, game.ScreenPointOf(piece), game.Host.Screen.Size));
        Assert.NotSame(piece.Owner, Slidestack.Engine.Input.PointerDispatcher.WorldTarget(world, before, game.Host.Screen.Size));
        drawn = Drawn(game);
        Assert.Contains(drawn, d => d.What.StartsWith("laid", StringComparison.Ordinal));
        Assert.All(drawn, d => Assert.True(d.Alpha == 1, $"{d.What} is drawn see-through ({d.Alpha})"));
    }

    [Fact]
    public void A_wall_in_front_of_a_short_stack_turns_see_through_and_solid_again_once_the_stack_leaves()
    {
        using var game = new GameHarness();
        game.StartLevel(BehindAWall);
        game.Host.Step(2);
        var wall = Drawn(game).Single(d => d.What.StartsWith("wall", StringComparison.Ordinal));
        Assert.True(wall.Alpha < 1, $"the wall in front of stack 1 is drawn solid ({wall.Alpha})");

        game.Swipe(game.Piece(1), BoardDir.Right);
        game.Settle();
        game.Host.Step(2);
        wall = Drawn(game).Single(d => d.What.StartsWith("wall", StringComparison.Ordinal));
        Assert.True(wall.Alpha == 1, $"the wall stays see-through after the stack behind it left ({wall.Alpha})");
    }

    [Fact]
    public void A_press_on_a_solid_wall_never_reaches_an_empty_stack_behind_it()
    {
        using var game = new GameHarness();
        game.StartLevel("""{ "width": 3, "height": 3, "floor": ["...", ".#.", "..."], "pieces": [ { "x": 0, "z": 2, "tiles": 1 }, { "x": 2, "z": 0, "tiles": 2 } ], "solution": [] }""");
        game.Swipe(game.Piece(1), BoardDir.Right);
        game.Settle();
        game.Host.Step(2);
        var empty = game.Piece(1);
        Assert.Empty(empty.stackList);
        Assert.True(Drawn(game).Single(d => d.What.StartsWith("wall", StringComparison.Ordinal)).Alpha == 1, "the wall in front of an empty stack is drawn solid");

        // A point of the empty stack's plate behind the wall, well inside where the camera sees the wall drawn over it.
        var cam = Camera.Main!;
        var behind = cam.WorldToScreenPoint(empty.Transform.Position + new Vector3(0, 0, -0.4f), game.Host.Screen.Size);
        var target = Slidestack.Engine.Input.PointerDispatcher.WorldTarget(EngineHost.Current.Stage.World, new Vector2(behind.X, behind.Y), game.Host.Screen.Size);
        // The wall takes the press or nothing does; the stack hidden behind it never does.
        Assert.NotEqual(empty.Owner.Name, target?.Name);
        Assert.True(target is null || target.Name == "Wall", $"the press reached {target?.Name}");
    }

    [Fact]
    public void The_see_through_tiles_are_decided_again_only_after_a_move_or_a_change_of_the_camera()
    {
        using var game = new GameHarness();
        game.StartLevel(BehindAWall);
        game.Host.Step(2);
        var sight = Objects.FindComponent<Slidestack.Game.Scenes.ColumnSight>()!;
        var decided = sight.Decisions;
        Assert.True(decided > 0);

        // At rest with the camera still, no frame decides again.
        game.Host.Step(30);
        Assert.Equal(decided, sight.Decisions);

        var cam = Camera.Main!;
        cam.FieldOfView += 1;
        game.Host.Step();
        Assert.Equal(decided + 1, sight.Decisions);

        cam.Transform.Position += new Vector3(0.01f, 0, 0);
        game.Host.Step(5);
        Assert.Equal(decided + 2, sight.Decisions);

        // A slide is decided once, when the board rests again.
        game.Swipe(game.Piece(1), BoardDir.Right);
        game.Settle();
        game.Host.Step(5);
        Assert.Equal(decided + 3, sight.Decisions);
        Assert.True(Drawn(game).Single(d => d.What.StartsWith("wall", StringComparison.Ordinal)).Alpha == 1);
    }
}

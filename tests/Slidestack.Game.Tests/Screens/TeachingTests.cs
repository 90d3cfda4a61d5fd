/*
 * Tests the help a new player gets: the hand on level 1, the idea lines of later levels and the
 * keys of the HUD's row. Most tests start a level, step so that the scene can set itself up, then
 * read the hand or the line through the two properties below. What should be shown is taken from
 * the level's stored solution, so the tests follow the levels when these change. Whether an idea
 * has been told is kept in the save, which the last test carries from one harness to the next.
 */
using Slidestack.Engine.Input;
using Slidestack.Engine.UI;
using Slidestack.Game.Levels;
using Slidestack.Game.Tests.Support;
using Slidestack.Game.ui;
using static Slidestack.Game.Tests.Screens.ScreenBed;

namespace Slidestack.Game.Tests.Screens;

/// <summary>
/// Teaching by showing: the level-1 hand drags the solution's first move in a loop (or names the
/// key to press for a player on keys), a short line tells each new idea of the curve once per save
/// and goes at the first move, and the HUD's row answers its keys.
/// </summary>
[Collection("GameState")]
public sealed class TeachingTests
{
    /// <summary>
    /// Looked up on each read, so it belongs to the HUD of the scene now running and not to one
    /// left behind by an earlier StartScene.
    /// </summary>
    private static PointAtPiece HandPointer => Hud.Hand!.GetComponent<PointAtPiece>()!;

    private static IdeaLine Idea => Objects.FindComponent<IdeaLine>() ?? throw new InvalidOperationException("No idea line.");

    [Theory]
    [InlineData(Key.R, "RetryBtn", "R")]
    [InlineData(Key.S, "SkillBtn", "S")]
    [InlineData(Key.W, "LuckBtn", "W")]
    public void Each_button_of_the_hud_row_is_pressed_by_the_key_it_shows_and_rests_under_a_panel(Key key, string name, string shown)
    {
        using var game = new GameHarness();
        game.StartScene(2);
        var hud = Hud;
        var button = new[] { hud.RetryBtn!, hud.SkillBtn!, hud.LuckBtn! }.Single(b => b.Owner.Name == name);
        Assert.Equal(shown, button.Owner.Transform.Find("Keys")!.Owner.GetComponent<Text>()!.Value);
        var presses = 0;
        // Counts presses beside whatever the button already does, so the key is seen to press this
        // very button.
        button.AddListener(() => presses++);

        game.Host.Input.FeedKey(key);
        game.Host.Step();
        Assert.Equal(1, presses);

        // Under the luck wheel the row rests, keys included.
        hud.LuckUI!.SetActive(true);
        // The open wheel gets a frame before the key comes. The count must then stay at 1.
        game.Host.Step();
        game.Host.Input.FeedKey(key);
        game.Host.Step();
        Assert.Equal(1, presses);
    }

    [Fact]
    public void The_level_one_hand_drags_along_the_first_move_of_the_solution_and_starts_again()
    {
        using var game = new GameHarness();
        game.StartScene(1);
        game.Host.Step();
        var pointer = HandPointer;
        var (from, to) = pointer.Path()!.Value;
        // Fingertip is in units of a screen 1920 high, while Path is in screen pixels. On a screen
        // 960 high the scale is 0.5, so a tip at 400 units lies at 200 pixels.
        var scale = game.Host.Screen.Size.Y / 1920f;
        var first = game.Levels[0].Solution[0];
        var drag = LevelPlayer.ScreenVector(first.Dir);
        // The dot product of two unit vectors is the cosine of the angle between them; above 0.95
        // they differ by less than about 18 degrees.
        Assert.True(Vector2.Dot(Vector2.Normalize(to - from), Vector2.Normalize(drag)) > 0.95f, $"the path {from}->{to} goes another way than {first.Dir}");
        Assert.True(Vector2.Distance(from, to) > 100 * scale, "the path is shorter than a cell");

        // Over one loop the fingertip starts on the stack, reaches the stop, and comes back.
        var tips = new List<Vector2>();
        // One sample a frame at 60 frames a second, and 10 more to see the next loop begin: a loop
        // of 2 seconds would give 130 samples.
        for (var i = 0; i < (int)(PointAtPiece.Loop * 60) + 10; i++)
        {
            game.Host.Step();
            tips.Add(pointer.Fingertip!.Value * scale);
        }

        Assert.True(Vector2.Distance(tips[0], from) < 5, $"the loop starts at {tips[0]}, not on the stack at {from}");
        Assert.Contains(tips, t => Vector2.Distance(t, to) < 5);
        Assert.True(tips.Distinct().Count() > 30, "the hand hardly moves");
        foreach (var t in tips)
        {
            // Every point lies on the drag's line.
            var along = Vector2.Dot(t - from, Vector2.Normalize(to - from));
            // Drops each point onto the line from start to stop and measures how far off it was; 2
            // pixels are allowed.
            Assert.True(Vector2.Distance(from + (Vector2.Normalize(to - from) * along), t) < 2, $"{t} leaves the line of the move");
        }

        // The last sample falls in the extra frames, so it must be back in the half nearer the
        // start.
        Assert.True(Vector2.Distance(tips[^1], from) < Vector2.Distance(to, from) / 2, "the loop does not start again");
        Assert.Equal(PointAtPiece.MouseTip, HandPointer.caption!.Value);
    }

    [Fact]
    public void A_player_on_keys_sees_the_arrow_key_of_the_first_move_and_the_hand_rests_on_the_stack()
    {
        using var game = new GameHarness();
        game.StartScene(1);
        // Tab makes the player one on keys without moving a stack, so the caption changes and the
        // hand stays.
        game.Host.Input.FeedKey(Key.Tab);
        game.Host.Step(2);
        var first = game.Levels[0].Solution[0];
        Assert.Equal(PointAtPiece.KeyTip(first.Dir), HandPointer.caption!.Value);
        Assert.Contains("Left", PointAtPiece.KeyTip(BoardDir.Left), StringComparison.Ordinal);
        var at = HandPointer.Fingertip;
        game.Host.Step(40);
        // With keys the hand does not drag: after 40 more frames the fingertip is at the very same
        // point.
        Assert.Equal(at, HandPointer.Fingertip);
        Assert.True(Hud.Hand!.ActiveSelf);

        // The move itself hides it.
        game.Host.Input.FeedKey(first.Dir switch { BoardDir.Right => Key.Right, BoardDir.Left => Key.Left, BoardDir.Forward => Key.Up, _ => Key.Down });
        game.Host.Step();
        Assert.False(Hud.Hand!.ActiveSelf);
    }

    /// <summary>
    /// Each row is the first level of an idea. The test also loads the level after it, so that one
    /// must not bring an idea of its own.
    /// </summary>
    [Theory]
    [InlineData(2, Lesson.Turn)]
    [InlineData(4, Lesson.Choice)]
    [InlineData(10, Lesson.Wall)]
    [InlineData(17, Lesson.Order)]
    [InlineData(24, Lesson.Block)]
    public void The_first_level_of_a_new_idea_says_it_once_per_save_until_the_first_move(int level, Lesson lesson)
    {
        using var game = new GameHarness();
        game.StartScene(level);
        game.Host.Step();
        Assert.Equal(lesson, Idea.Told);
        Assert.True(Idea.line!.ActiveSelf);
        Assert.Equal(IdeaLine.LineOf(lesson), Idea.text!.Value);

        // Still there while the player thinks; gone once a stack moves.
        game.Host.RunFor(5);
        Assert.True(Idea.line.ActiveSelf);
        // The list starts at 0, so level 10 is Levels[9].
        var move = game.Levels[level - 1].Solution[0];
        game.Swipe(game.Piece(move.Piece + 1), move.Dir);
        game.Host.RunUntil(() => !Idea.line.ActiveSelf, 2, "the line goes at the first move");

        // Once per save: the same level again, and the next level of the same idea, say nothing.
        foreach (var again in new[] { level, level + 1 })
        {
            game.StartScene(again);
            game.Host.Step();
            Assert.Null(Idea.Told);
            Assert.False(Idea.line!.ActiveSelf);
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(31)]
    [InlineData(150)]
    public void Levels_that_bring_no_new_idea_show_no_line(int level)
    {
        using var game = new GameHarness();
        game.StartScene(level);
        game.Host.Step();
        Assert.Null(Idea.Told);
        Assert.False(Idea.line!.ActiveSelf);
    }

    [Fact]
    public void An_idea_told_in_one_run_is_not_told_again_in_the_next()
    {
        // Both harnesses use this one folder, so the second starts from the save the first left.
        // The first is disposed before the second is made.
        var dir = Directory.CreateTempSubdirectory("ideas-");
        try
        {
            using (var game = new GameHarness(dataDir: dir.FullName))
            {
                game.StartScene(10);
                game.Host.Step();
                Assert.Equal(Lesson.Wall, Idea.Told);
            }

            using (var game = new GameHarness(dataDir: dir.FullName))
            {
                // Level 11 belongs to the same idea as level 10, which the first run has told, so
                // it stays silent.
                game.StartScene(11);
                game.Host.Step();
                Assert.Null(Idea.Told);
                // Level 4 still speaks: the save remembers each idea by itself, and Choice has not
                // been told yet.
                game.StartScene(4);
                game.Host.Step();
                Assert.Equal(Lesson.Choice, Idea.Told);
            }
        }
        finally
        {
            // Runs after a failed assert too, so no folder is left behind.
            dir.Delete(recursive: true);
        }
    }
}

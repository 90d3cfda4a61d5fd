/*
 * Drives the pause card through the running game with keys, gamepad and pointer, and checks what
 * it does to the level, to music and to the quit request. Key feeds one key and steps one frame;
 * Card then looks the card up on the overlay, where null means it is closed. The tests cover
 * stopping and resuming a move, the focus and the music switch, clicks on Resume and Quit, and
 * Escape while another panel is open.
 */
using Slidestack.Engine.Input;
using Slidestack.Game.Scenes;
using Slidestack.Game.Tests.Support;
using Slidestack.Game.ui;
using static Slidestack.Game.Tests.Screens.ScreenBed;

namespace Slidestack.Game.Tests.Screens;

/// <summary>
/// Tests of one xUnit collection do not run in parallel with each other, which matters here because
/// the HUD, the music state and the scene are reached through statics.
/// </summary>
[Collection("GameState")]
public sealed class PauseCardTests
{
    /// <summary>
    /// One row of seven cells with a five-tile stack at its left end, so a slide to the right
    /// crosses several cells and can be paused on the way.
    /// </summary>
    private const string OpenBoard = """{ "width": 7, "height": 1, "floor": ["......."], "pieces": [ { "x": 0, "z": 0, "tiles": 5 } ], "solution": [] }""";

    /// <summary>
    /// Gives null when no card is on the overlay and throws when there are two, so a card opened
    /// twice fails the test.
    /// </summary>
    private static PauseCard? Card(GameHarness game) => game.Host.Overlay.Items.OfType<PauseCard>().SingleOrDefault();

    private static void Key(GameHarness game, Key key)
    {
        game.Host.Input.FeedKey(key);
        game.Host.Step();
    }

    [Theory]
    [InlineData(Engine.Input.Key.Escape, Engine.Input.Key.Escape)]
    [InlineData(Engine.Input.Key.P, Engine.Input.Key.P)]
    [InlineData(Engine.Input.Key.PadStart, Engine.Input.Key.PadB)]
    public void A_pause_key_stops_the_level_where_it_is_and_resumes_it(Key pause, Key resume)
    {
        using var game = new GameHarness();
        game.StartLevel(OpenBoard);
        var piece = game.Piece(1);
        game.Swipe(piece, BoardDir.Right);
        // Waits until the stack is moving and has laid a tile; a pause before or after the slide
        // would prove nothing about stopping it.
        game.Host.RunUntil(() => piece.ismoved && game.LaidTileCount() >= 1, 3, "the move under way");

        Key(game, pause);
        Assert.True(Card(game)?.IsOpen);
        game.Host.Step();
        Assert.True(game.Host.Stage.Loop.Paused);
        var at = piece.Transform.Position;
        var time = game.Host.Clock.Time;
        var laid = game.LaidTileCount();
        // A swipe key fed during the pause must be dropped, not kept for later: after the resume
        // the stack's input is still right.
        game.Host.Input.FeedKey(Engine.Input.Key.Left);
        // Two seconds of frames pass, yet the position, the game clock and the number of laid
        // tiles must stay exactly as noted above.
        game.Host.RunFor(2);
        Assert.Equal(at, piece.Transform.Position);
        Assert.Equal(time, game.Host.Clock.Time);
        Assert.Equal(laid, game.LaidTileCount());
        Assert.Contains("Paused.", game.Log);

        Key(game, resume);
        Assert.Null(Card(game));
        Assert.False(game.Host.Stage.Loop.Paused);
        game.Settle();
        Assert.Equal(swipe2.Direction.right, piece.input);
        // The slide either used up its tiles or went on past the place where it was paused.
        Assert.True(piece.isstackempty || piece.Transform.Position.X > at.X);
    }

    [Fact]
    public void Enter_presses_the_focused_button_and_the_music_switch_turns_music_and_sound_together()
    {
        using var game = new GameHarness();
        game.StartScene(1);
        Key(game, Engine.Input.Key.Escape);
        var card = Card(game)!;
        Assert.Equal(PauseCard.Choice.Resume, card.Focus);

        Key(game, Engine.Input.Key.Down);
        Key(game, Engine.Input.Key.Enter);
        Assert.True(card.IsOpen);
        Assert.Equal((false, false), (MusicManager.InsTance!.GetMusic(), MusicManager.InsTance.GetSound()));
        Assert.Equal(Sprites.MusicOff, Hud.MusicSprite);
        Assert.Equal("Music: off", PauseCard.LabelOf(PauseCard.Choice.Music));

        // The focus stays on Music after a press, so a second Enter turns both back on.
        Key(game, Engine.Input.Key.Enter);
        Assert.Equal((true, true), (MusicManager.InsTance.GetMusic(), MusicManager.InsTance.GetSound()));
        Assert.Equal(Sprites.Music, Hud.MusicSprite);

        Key(game, Engine.Input.Key.Up);
        Key(game, Engine.Input.Key.Enter);
        Assert.False(card.IsOpen);
        Assert.False(game.Host.Quit.Requested);
    }

    [Fact]
    public void A_click_on_quit_ends_the_run_and_a_click_on_resume_goes_back()
    {
        using var game = new GameHarness();
        game.StartScene(1);
        Key(game, Engine.Input.Key.P);
        var resume = PauseCard.ButtonRect(PauseCard.Choice.Resume, game.Host.Screen.Size).Center;
        game.Host.Press(resume);
        game.Host.Step();
        game.Host.Release(resume);
        game.Host.Step();
        Assert.Null(Card(game));
        // The click on Resume must not reach the board as well: the level-one hand, which a first
        // move hides, is still showing.
        Assert.True(Hud.Hand!.ActiveSelf);

        Key(game, Engine.Input.Key.P);
        var quit = PauseCard.ButtonRect(PauseCard.Choice.Quit, game.Host.Screen.Size).Center;
        game.Host.Press(quit);
        game.Host.Step();
        game.Host.Release(quit);
        game.Host.Step();
        Assert.True(game.Host.Quit.Requested);
        Assert.Contains("Pause card: quit.", game.Log);
    }

    [Fact]
    public void Esc_on_a_panel_is_the_panels_and_does_not_pause()
    {
        using var game = new GameHarness();
        LoseALevel(game);
        Key(game, Engine.Input.Key.Escape);
        Assert.Null(Card(game));

        game.StartScene(1);
        Hud.ShowLuckUI();
        game.Host.RunFor(1);
        Key(game, Engine.Input.Key.Escape);
        Assert.Null(Card(game));
        // The wheel takes a while to close. Escape is fed again only once it is gone, and then it
        // does open the pause card.
        game.Host.RunUntil(() => !Hud.LuckUI!.ActiveSelf, 2, "the wheel closed");
        Key(game, Engine.Input.Key.Escape);
        Assert.NotNull(Card(game));
    }
}

/*
 * Tests the question that stands between the HUD's retry button and the payment of 20 coins.
 * AskOnLevelTwo sets up the save, starts level 2 and clicks retry; the tests then answer by
 * pointer, keys or gamepad, or let a win overtake the question. Two things tell the outcome: the
 * money, and whether Hud is still the same object, since a reload brings a new one.
 */
using Slidestack.Engine.Input;
using Slidestack.Engine.UI;
using Slidestack.Game.Tests.Support;
using Slidestack.Game.ui;
using static Slidestack.Game.Tests.Screens.ScreenBed;

namespace Slidestack.Game.Tests.Screens;

/// <summary>The HUD's paid retry asks "Retry for 20 coins?" first; nothing is paid or reloaded until Retry is chosen.</summary>
[Collection("GameState")]
public sealed class RetryQuestionTests
{
    /// <summary>
    /// Goes through the pointer, with press and release in separate frames. A button without a
    /// screen point makes Value throw, so a hidden button cannot be clicked by mistake.
    /// </summary>
    private static void Click(GameHarness game, Button button)
    {
        var at = game.Host.ScreenPointOf(button.Owner)!.Value;
        game.Host.Press(at);
        game.Host.Step();
        game.Host.Release(at);
        game.Host.Step();
    }

    /// <summary>
    /// Money and level are saved before the scene starts, so that it starts from them. The default
    /// of 35 pays for one retry and leaves 15. The card is returned open, with the focus on Retry.
    /// </summary>
    private static RetryQuestion AskOnLevelTwo(GameHarness game, int money = 35)
    {
        MyDataGenr.SaveMoeny(money);
        Prefs.SetInt(SaveKeys.LevelToPlay, 2);
        game.StartScene(2);
        Click(game, Hud.RetryBtn!);
        var card = Hud.RetryCard!;
        Assert.True(card.IsOpen);
        Assert.Equal(RetryQuestion.Question, card.Owner.Transform.Find("Card")!.Find("Text")!.Owner.GetComponent<Text>()!.Value);
        Assert.Equal("Retry for 20 coins?", RetryQuestion.Question);
        Assert.True(card.RetryFocused);
        Assert.Contains(RetryQuestion.AskedLine, game.Log);
        return card;
    }

    [Fact]
    public void The_HUD_retry_only_asks_the_board_and_the_HUD_rest_under_the_question_and_Cancel_leaves_everything_as_it_was()
    {
        using var game = new GameHarness();
        var card = AskOnLevelTwo(game);
        var hud = Hud;
        var piece = game.Piece(1);
        var cell = piece.Transform.Position;
        game.Host.RunFor(1);
        Assert.Equal(35, MyDataGenr.GetMoney());
        // Still the same HUD object, so asking has not reloaded the level.
        Assert.Same(hud, Hud);

        // A drag on the board and the HUD's buttons do nothing while the question is up.
        var from = game.ScreenPointOf(piece);
        game.Host.Swipe(from, from + new Vector2(200, 0));
        game.Host.RunFor(1);
        Assert.Equal(cell, piece.Transform.Position);
        // Click is called on the buttons themselves, past the pointer, so they have to refuse by
        // their own rule and not just because the card covers them.
        hud.SkillBtn!.Click();
        hud.RetryBtn!.Click();
        game.Host.Step();
        Assert.True(card.IsOpen);

        Click(game, card.cancel!);
        Assert.False(card.IsOpen);
        Assert.Contains(RetryQuestion.CancelledLine, game.Log);
        game.Host.RunFor(1);
        Assert.Equal((35, 2), (MyDataGenr.GetMoney(), SceneLoader.ActiveIndex));
        Assert.Same(hud, Hud);
        Assert.False(PanelStack.Of(game.Host.Stage.World).AnyOpen);
    }

    /// <summary>
    /// Each row is a run of keys and whether it ends in a retry. The focus starts on Retry, so
    /// Enter alone retries; Right or Tab moves it to Cancel; Down and then Up bring it back. Escape
    /// and PadB cancel wherever the focus is at the start.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.Enter }, true)]
    [InlineData(new[] { Key.PadA }, true)]
    [InlineData(new[] { Key.Right, Key.Enter }, false)]
    [InlineData(new[] { Key.Down, Key.Up, Key.Space }, true)]
    [InlineData(new[] { Key.Tab, Key.PadA }, false)]
    [InlineData(new[] { Key.Escape }, false)]
    [InlineData(new[] { Key.PadB }, false)]
    public void Keys_and_the_gamepad_move_the_focus_and_answer(Key[] keys, bool retried)
    {
        using var game = new GameHarness();
        var card = AskOnLevelTwo(game);
        var hud = Hud;
        foreach (var key in keys)
        {
            game.Host.Input.FeedKey(key);
            game.Host.Step();
        }

        game.Host.Step(2);
        Assert.False(card.IsOpen);
        // A retry costs 20, so 35 becomes 15; a cancel leaves 35.
        Assert.Equal(retried ? 15 : 35, MyDataGenr.GetMoney());
        Assert.Equal(retried, !ReferenceEquals(hud, Hud));
        Assert.Equal(2, SceneLoader.ActiveIndex);
        Assert.False(game.Host.Overlay.Modal); // Esc answered the question: the pause card stays away
    }

    [Fact]
    public void The_HUD_retry_key_asks_too_and_Enter_then_retries()
    {
        using var game = new GameHarness();
        MyDataGenr.SaveMoeny(35);
        Prefs.SetInt(SaveKeys.LevelToPlay, 2);
        game.StartScene(2);
        var hud = Hud;
        game.Host.Input.FeedKey(MainUI.RetryKey);
        game.Host.Step(2);
        Assert.True(hud.RetryCard!.IsOpen);
        Assert.Equal(35, MyDataGenr.GetMoney());
        Assert.Same(hud, Hud);

        game.Host.Input.FeedKey(Key.Enter);
        game.Host.Step(2);
        Assert.Equal(15, MyDataGenr.GetMoney());
        Assert.NotSame(hud, Hud);
    }

    [Fact]
    public void The_focus_ring_sits_behind_the_focused_button()
    {
        using var game = new GameHarness();
        var card = AskOnLevelTwo(game);
        var ring = card.ring!;
        // The ring marks a button by sharing its anchored position, and it has to follow when the
        // focus moves.
        Assert.Equal(card.retry!.Owner.GetComponent<RectTransform>()!.AnchoredPosition, ring.AnchoredPosition);
        game.Host.Input.FeedKey(Key.Right);
        game.Host.Step();
        Assert.False(card.RetryFocused);
        Assert.Equal(card.cancel!.Owner.GetComponent<RectTransform>()!.AnchoredPosition, ring.AnchoredPosition);
    }

    [Fact]
    public void A_level_won_under_the_question_closes_it_and_no_retry_is_paid()
    {
        using var game = new GameHarness();
        MyDataGenr.SaveMoeny(35);
        game.StartScene(1);
        var move = game.Levels[0].Solution[0];
        // The solution counts pieces from 0 and game.Piece counts from 1, hence the added one.
        game.Swipe(game.Piece(move.Piece + 1), move.Dir);
        // The winning slide is under way when the question is asked.
        Click(game, Hud.RetryBtn!);
        var card = Hud.RetryCard!;
        Assert.True(card.IsOpen);
        game.Settle();
        game.Host.RunUntil(() => !card.IsOpen, 3, "the question closed by the win");
        // Pressing Retry on the closed card must do nothing, even when the button is called
        // directly.
        card.retry!.Click();
        game.Host.RunFor(1);
        // The win brings 2 coins, so 35 becomes 37. A paid retry would have taken 20 of them.
        Assert.Equal((37, 1), (MyDataGenr.GetMoney(), SceneLoader.ActiveIndex));
    }
}

/*
 * Examines an open pause card by drawing it onto a recording painter, by pressing its choices
 * directly and by moving and clicking the pointer. Open starts level 1 and brings the card up with
 * Escape, and each test works on the card it returns. MusicSwitch is shared static state, so the
 * tests either set it through the card or assert where it stands before they rely on it.
 */
using Slidestack.Engine.Overlay;
using Slidestack.Game.Tests.Support;
using Slidestack.Game.ui;
using EngineKey = Slidestack.Engine.Input.Key;

namespace Slidestack.Game.Tests.Screens;

/// <summary>
/// What the pause card shows and what answers on it: the level dimmed behind it, its three labelled
/// buttons (the music one saying how music stands), a click sound on the switch, and only a release
/// on a button pressing it.
/// </summary>
[Collection("GameState")]
public sealed class PauseCardFaceTests
{
    /// <summary>
    /// Feeds Escape and steps once so that the key is handled. Single throws when the overlay holds
    /// no pause card or more than one, so a caller gets the only card.
    /// </summary>
    private static PauseCard Open(GameHarness game)
    {
        game.StartScene(1);
        game.Host.Input.FeedKey(EngineKey.Escape);
        game.Host.Step();
        return game.Host.Overlay.Items.OfType<PauseCard>().Single();
    }

    /// <summary>
    /// Keeps what the card draws, in drawing order. Rounded shapes are dropped, so Fills holds
    /// plain rectangles only and the dimming layer can be looked for there.
    /// </summary>
    private sealed class RecordingPainter : IOverlayPainter
    {
        public List<(float X, float Y, float W, float H, Color Color)> Fills { get; } = new();

        public List<string> Texts { get; } = new();

        public void FillRect(float x, float y, float width, float height, Color color) => Fills.Add((x, y, width, height, color));

        public void FillRoundRect(float x, float y, float width, float height, float radius, Color color)
        {
        }

        public void Text(string text, float x, float y, float size, Color color, bool centered = false) => Texts.Add(text);

        /// <summary>
        /// A made-up but steady width, half the size for each character: six characters at size 20
        /// measure 60.
        /// </summary>
        public float MeasureText(string text, float size) => text.Length * size * 0.5f;
    }

    [Theory]
    [InlineData(true, "Music: on")]
    [InlineData(false, "Music: off")]
    public void The_card_dims_the_level_and_labels_its_three_buttons(bool musicOn, string music)
    {
        using var game = new GameHarness();
        var card = Open(game);
        // Pressing Music flips the switch, so it is pressed only when the state differs from the
        // wanted one.
        if (MusicSwitch.IsOn != musicOn)
        {
            card.Press(PauseCard.Choice.Music);
        }

        var painter = new RecordingPainter();
        var screen = game.Host.Screen.Size;
        card.Draw(painter, screen);

        // The dimming is a fill that covers the whole screen, lets the level show through (alpha
        // between 0.2 and 1) and is dark: the three channels add up to less than 1.5, an average
        // below one half.
        Assert.Contains(painter.Fills, f => f.X <= 0 && f.Y <= 0 && f.W >= screen.X && f.H >= screen.Y && f.Color.A is > 0.2f and < 1f
            && f.Color.R + f.Color.G + f.Color.B < 1.5f);
        Assert.Contains("Resume", painter.Texts);
        Assert.Contains(music, painter.Texts);
        Assert.Contains("Quit", painter.Texts);
    }

    [Fact]
    public void The_music_switch_clicks()
    {
        using var game = new GameHarness();
        var card = Open(game);
        Assert.True(MusicSwitch.IsOn);
        var sound = MusicManager.InsTance!.Sound!;
        // The click is judged by the rise in this count, so sounds played earlier do not matter.
        var plays = sound.PlayCount;

        card.Press(PauseCard.Choice.Music);
        Assert.False(MusicSwitch.IsOn);
        Assert.True(sound.PlayCount > plays, "no click");
        Assert.Same(MusicManager.InsTance.Onclick, sound.Clip);
    }

    [Fact]
    public void Only_a_release_on_one_of_the_three_buttons_presses_it()
    {
        using var game = new GameHarness();
        var card = Open(game);
        var screen = game.Host.Screen.Size;

        // The pointer passing over every button presses none.
        foreach (var choice in new[] { PauseCard.Choice.Quit, PauseCard.Choice.Music, PauseCard.Choice.Resume })
        {
            game.Host.MovePointer(PauseCard.ButtonRect(choice, screen).Center);
            game.Host.Step();
        }

        Assert.True(card.IsOpen);
        Assert.True(MusicSwitch.IsOn);

        // A click where a fourth button would sit, below Quit, is no button.
        var quit = PauseCard.ButtonRect(PauseCard.Choice.Quit, screen);
        // Moves down from Quit's centre by 180/140 of the button's height. For a height of 140
        // that is 180, which is 110 past the lower edge at 70, so the point is clear of Quit.
        var below = quit.Center - new Vector2(0, quit.Height * 180 / 140);
        game.Host.Press(below);
        game.Host.Step();
        game.Host.Release(below);
        game.Host.Step();
        Assert.True(card.IsOpen);
        Assert.False(game.Host.Quit.Requested);
        Assert.DoesNotContain("Pause card: quit.", game.Log);
    }
}

/*
 * Draws an opened pause card onto a recording painter and checks its style: bold text, and buttons
 * built from a white-based shape with a smaller coloured one on it. The card is made straight on
 * an OverlayLayer at a fixed 540 by 960 screen, with no GameHarness. The checks on the buttons
 * depend on the painter keeping the shapes in the order they were drawn.
 */
using Slidestack.Engine.Overlay;
using Slidestack.Engine.Rendering;
using Slidestack.Game.Scenes;
using Slidestack.Game.ui;

namespace Slidestack.Game.Tests.Screens;

/// <summary>The pause card looks like the rest of the game: bold title and captions on white-based buttons with a coloured face.</summary>
public sealed class PauseCardLookTests
{
    /// <summary>
    /// Text and BoldText go into one list with a flag, so a caption drawn with the plain method
    /// fails the search for its bold entry.
    /// </summary>
    private sealed class Recorder : IOverlayPainter
    {
        public List<(string Text, bool Bold)> Texts { get; } = new();

        public List<(float X, float Y, float W, float H, Color Color)> Rounds { get; } = new();

        public void FillRect(float x, float y, float width, float height, Color color)
        {
        }

        public void FillRoundRect(float x, float y, float width, float height, float radius, Color color) => Rounds.Add((x, y, width, height, color));

        public void Text(string text, float x, float y, float size, Color color, bool centered = false) => Texts.Add((text, false));

        public void BoldText(string text, float x, float y, float size, Color color, bool centered = false) => Texts.Add((text, true));

        public float MeasureText(string text, float size) => text.Length * size * 0.5f;
    }

    [Fact]
    public void The_title_and_every_caption_are_bold_and_each_button_is_a_white_base_holding_its_coloured_face()
    {
        var layer = new OverlayLayer();
        var card = new PauseCard(layer, () => { });
        card.Open();
        var screen = new System.Numerics.Vector2(540, 960);
        var painter = new Recorder();
        card.Draw(painter, screen);

        Assert.Contains(("Paused", true), painter.Texts);
        foreach (var choice in new[] { PauseCard.Choice.Resume, PauseCard.Choice.Music, PauseCard.Choice.Quit })
        {
            // The caption is asked from LabelOf because the music one changes with the switch.
            Assert.Contains((PauseCard.LabelOf(choice), true), painter.Texts);
            var r = PauseCard.ButtonRect(choice, screen);
            // Keeps the rounded shapes whose four edges all lie within the button, give or take
            // 0.01 for rounding. A larger shape behind the buttons drops out, so the first one
            // left is the base and the second the face drawn over it.
            var onButton = painter.Rounds.Where(b => b.X >= r.X - 0.01f && b.X + b.W <= r.X + r.Width + 0.01f && b.Y >= r.Y - 0.01f && b.Y + b.H <= r.Y + r.Height + 0.01f).ToList();
            Assert.True(onButton.Count >= 2, $"{choice}: {onButton.Count} shapes on the button");
            Assert.Equal(Palette.Card, onButton[0].Color);
            Assert.NotEqual(Palette.Card, onButton[1].Color);
            Assert.True(onButton[1].W < onButton[0].W, $"{choice}: the face sits inside the base");
        }
    }
}

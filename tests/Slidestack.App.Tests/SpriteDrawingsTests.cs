/*
 * Holds the painter to the game's sprite list: each listed sprite must have a drawing, while an
 * unlisted name and null must be answered with false.
 */
using Slidestack.App.Rendering;
using Slidestack.Engine.UI;
using Slidestack.Game.Scenes;

namespace Slidestack.App.Tests;

public sealed class SpriteDrawingsTests
{
    [Fact]
    public void The_painter_draws_every_sprite_the_game_uses_and_no_other()
    {
        Assert.All(Sprites.All, sprite => Assert.True(SpritePainter.IsKnown(sprite), $"no drawing for \"{sprite.Name}\""));
        Assert.False(SpritePainter.IsKnown(new SpriteId("coins")));
        Assert.False(SpritePainter.IsKnown(null));
    }
}

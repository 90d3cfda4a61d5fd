/*
 * Checks that Ui.Sprite and Ui.Button accept a sprite id only when it is one of the game's own,
 * and throw an ArgumentException otherwise. One test passes ids that are refused, the other passes
 * each entry of Sprites.All.
 */
using Slidestack.Engine.UI;
using Slidestack.Game.Scenes;
using Slidestack.Game.Tests.Support;

namespace Slidestack.Game.Tests.Screens;

/// <summary>A scene builder takes only the game's own sprites: any other is refused while the scene is built.</summary>
[Collection("GameState")]
public sealed class SpriteCheckTests
{
    [Fact]
    public void An_image_given_a_sprite_the_game_does_not_have_is_refused_with_its_name()
    {
        using var game = new GameHarness();
        var obj = new SceneObject("Icon");

        var e = Assert.Throws<ArgumentException>(() => Ui.Sprite(obj, new SpriteId("coins"), Palette.Gold));
        Assert.Contains("There is no sprite \"coins\"", e.Message, StringComparison.Ordinal);
        // The refusal comes before anything is added, so the object is left without an Image.
        Assert.Null(obj.GetComponent<Image>());
        Assert.Throws<ArgumentException>(() => Ui.Button(obj, "Go", "Go", Palette.Go, Vector2.Zero, Vector2.Zero, new Vector2(100, 50), icon: new SpriteId("")));
    }

    [Fact]
    public void Every_game_sprite_is_taken_and_an_equal_id_is_the_same_sprite()
    {
        using var game = new GameHarness();

        Assert.All(Sprites.All, sprite => Assert.Equal(sprite, Ui.Sprite(new SceneObject(sprite.Name), sprite, Palette.Ink).Sprite));
        // The id is built anew from its name, which shows that sprites are matched by value and
        // not by reference.
        Assert.Equal(Sprites.WheelSector, Ui.Sprite(new SceneObject("Sector"), new SpriteId("wheel-sector"), Palette.Ink).Sprite);
        // Fails when two entries of the list are equal.
        Assert.Equal(Sprites.All.Count, Sprites.All.Distinct().Count());
    }
}

using Slidestack.Engine.Input;
using Slidestack.Engine.UI;
using Slidestack.Game.Tests.Support;

namespace Slidestack.Game.Tests.Screens;

/// <summary>
/// Key badges look unlike counts: a key cap (a plate with a lip; counts have none) at the foot of
/// its column, where counts stand on the top, and never over a count label. Over the start of every
/// level with the keys in use.
/// </summary>
[Collection("GameState")]
public sealed class KeyBadgeLookTests
{
    [Fact]
    public void Over_every_level_the_key_caps_stand_at_their_columns_foot_and_cover_no_count()
    {
        using var game = new GameHarness();
        var (badges, atFoot) = (0, 0);
        var faults = new List<string>();
        foreach (var level in game.Levels)
        {
            game.StartScene(level.Number);
            game.Host.Input.FeedKey(Key.Tab);
            game.Host.Step(3);
            var keys = Objects.FindComponent<KeyboardPlay>()!;
            var cam = Camera.Main!;
            var screen = game.Host.Screen.Size;
            var pieces = keys.pieces;
            var counts = pieces.Select(p => p.Numbers is { } n && n.IsActiveAndEnabled ? LabelLayout.Bounds(n, cam, screen) : null).ToList();
            for (var i = 0; i < pieces.Count; i++)
            {
                var badge = keys.Badge(i)!;
                Assert.True(badge.Owner.ActiveSelf);
                Assert.NotNull(badge.Plate);
                Assert.NotNull(badge.PlateLip);
                Assert.Null(pieces[i].Numbers!.Plate);
                badges++;
                if (badge.Transform.Position.Y < pieces[i].Transform.Position.Y + 0.05f)
                {
                    atFoot++;
                }

                var b = LabelLayout.Bounds(badge, cam, screen)!.Value;
                for (var j = 0; j < counts.Count; j++)
                {
                    if (counts[j] is { } c && MathF.Abs(c.Centre.X - b.Centre.X) < (c.Size.X + b.Size.X) / 2 && MathF.Abs(c.Centre.Y - b.Centre.Y) < (c.Size.Y + b.Size.Y) / 2)
                    {
                        faults.Add($"level {level.Number}: badge {i + 1} covers the count of stack {j + 1}");
                    }
                }
            }
        }

        Assert.Empty(faults);
        Assert.True(atFoot >= badges * 0.9, $"{atFoot} of {badges} badges at their column's foot");
    }
}

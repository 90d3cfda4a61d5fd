using Slidestack.Game.Scenes;

namespace Slidestack.Game.Tests.Board;

/// <summary>The screen outlines the see-through rule compares: a hull of projected corners and the area two hulls share.</summary>
public sealed class ScreenHullTests
{
    private static Vector2[] Square(float x, float y, float side) =>
        ScreenHull.Of([new(x, y), new(x + side, y), new(x + side, y + side), new(x, y + side), new(x + (side / 2), y + (side / 2))]);

    [Fact]
    public void The_hull_keeps_the_outer_corners_counter_clockwise_and_drops_the_inner_points()
    {
        var hull = ScreenHull.Of([new(1, 1), new(0, 0), new(2, 0), new(0.5f, 0.5f), new(2, 2), new(0, 2), new(1, 0)]);
        Assert.Equal([new Vector2(0, 0), new Vector2(2, 0), new Vector2(2, 2), new Vector2(0, 2)], hull);
        Assert.Equal(4, ScreenHull.Area(hull));
    }

    [Theory]
    [InlineData(0.5f, 0f, 1f, 0.5f)] // half across: half the area
    [InlineData(0.5f, 0.5f, 1f, 0.25f)] // a corner
    [InlineData(3f, 0f, 1f, 0f)] // apart
    [InlineData(0.25f, 0.25f, 0.5f, 0.25f)] // inside: the smaller one whole
    public void Two_hulls_share_the_area_of_their_intersection(float x, float y, float side, float shared)
    {
        var a = Square(0, 0, 1);
        var b = Square(x, y, side);
        Assert.Equal(shared, ScreenHull.Overlap(a, b), 4);
        Assert.Equal(ScreenHull.Overlap(a, b), ScreenHull.Overlap(b, a), 4);
    }

    [Fact]
    public void Fewer_than_three_points_make_no_area()
    {
        Assert.Equal(2, ScreenHull.Of([new(1, 0), new(0, 0)]).Length);
        Assert.Equal(0, ScreenHull.Overlap(ScreenHull.Of([new(1, 0), new(0, 0)]), Square(0, 0, 1)));
    }
}

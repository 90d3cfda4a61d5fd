using System.Numerics;
using Slidestack.App.Rendering;
using Slidestack.Engine;
using Slidestack.Engine.Core;
using Slidestack.Engine.Rendering;
using Mesh = Slidestack.Engine.Rendering.Mesh;

namespace Slidestack.App.Tests;

/// <summary>The board's kept box looks: reused while a box stays as it is, built anew the frame it moves or changes.</summary>
[Collection("GameState")]
public sealed class SolidLooksTests : IDisposable
{
    private static readonly Mesh Tile = new("tile", MeshShape.Box, new Vector3(0.7f, 0.2f, 0.7f));
    private readonly HeadlessHost _host = new();
    private readonly SolidLooks _looks = new();
    private readonly MeshRenderer _box;

    public SolidLooksTests()
    {
        var obj = new SceneObject("tile");
        obj.Transform.LocalPosition = new Vector3(1, 0.1f, 2);
        _box = obj.AddComponent(new MeshRenderer { Mesh = Tile, Color = new Color(0.9f, 0.5f, 0.5f), Outline = true });
        _host.Stage.World.Spawn(obj);
    }

    public void Dispose() => _host.Dispose();

    private SolidLooks.Look Look() => _looks.For(_box, _box.Transform.WorldMatrix);

    // What a box freshly built in its present state looks like.
    private (Vector3 At, Raylib_cs.Color Color)[] Fresh() => new SolidLooks().For(_box, _box.Transform.WorldMatrix).Faces.ToArray();

    [Fact]
    public void A_box_that_stays_as_it_is_is_not_built_again()
    {
        var first = Look().Faces.ToArray();
        for (var frame = 0; frame < 5; frame++)
        {
            Assert.Equal(first, Look().Faces.ToArray());
        }

        Assert.Equal(1, _looks.Built);
        Assert.Equal(24, first.Length);
        Assert.Equal(24, Look().Edges.Length);
    }

    public static TheoryData<string> Changes => new() { "moved", "turned", "parent moved", "recoloured", "outline off", "other mesh" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_box_that_moves_or_changes_is_drawn_as_it_is_now(string change)
    {
        var before = Look().Faces.ToArray();
        var parent = new SceneObject("parent");
        _host.Stage.World.Spawn(parent);
        if (change == "parent moved")
        {
            _box.Transform.SetParent(parent.Transform, keepWorld: true);
            before = Look().Faces.ToArray();
        }

        switch (change)
        {
            case "moved":
                _box.Transform.LocalPosition += new Vector3(0.75f, 0, 0);
                break;
            case "turned":
                _box.Transform.LocalRotation = Euler.Yaw(30);
                break;
            case "parent moved":
                parent.Transform.LocalPosition = new Vector3(0, 0.2f, 0);
                break;
            case "recoloured":
                _box.Color = new Color(0.4f, 0.8f, 0.5f);
                break;
            case "outline off":
                _box.Outline = false;
                break;
            case "other mesh":
                _box.Mesh = new Mesh("tall", MeshShape.Box, new Vector3(0.7f, 0.6f, 0.7f));
                break;
        }

        var now = Look();
        Assert.Equal(Fresh(), now.Faces.ToArray());
        Assert.Equal(_box.Outline ? 24 : 0, now.Edges.Length);
        if (change != "outline off")
        {
            Assert.NotEqual(before, now.Faces.ToArray());
        }
    }

    [Fact]
    public void The_looks_of_destroyed_boxes_are_let_go_and_serve_new_boxes()
    {
        var other = new SceneObject("other");
        var kept = other.AddComponent(new MeshRenderer { Mesh = Tile });
        _host.Stage.World.Spawn(other);
        Look();
        _looks.For(kept, kept.Transform.WorldMatrix);
        Assert.Equal(2, _looks.Kept);

        Objects.Destroy(_box.Owner);
        _host.Step();
        _looks.Trim(_host.Stage.World.All<MeshRenderer>());

        Assert.Equal(1, _looks.Kept);
        Assert.Same(_looks.For(kept, kept.Transform.WorldMatrix), _looks.For(kept, kept.Transform.WorldMatrix));
        Assert.Equal(2, _looks.Built);

        // A new box takes the look let go, built for itself: nothing of the destroyed box's shows.
        var fresh = new SceneObject("fresh");
        fresh.Transform.LocalPosition = new Vector3(-2, 0.1f, 0);
        var newcomer = fresh.AddComponent(new MeshRenderer { Mesh = Tile, Color = new Color(0.2f, 0.3f, 0.9f), Outline = false });
        _host.Stage.World.Spawn(fresh);
        var look = _looks.For(newcomer, newcomer.Transform.WorldMatrix);
        Assert.Equal(new SolidLooks().For(newcomer, newcomer.Transform.WorldMatrix).Faces.ToArray(), look.Faces.ToArray());
        Assert.Equal(0, look.Edges.Length);
        Assert.Equal(3, _looks.Built);
    }
}


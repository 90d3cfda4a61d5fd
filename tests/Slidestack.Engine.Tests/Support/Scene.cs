/*
 * Builds small object trees for engine tests and compares vectors and rotations within a
 * tolerance. The root builders spawn into the world of whichever host is current, so a test
 * creates its host first; a child is only attached to its parent. The comparisons fail with both
 * values in the message.
 */
using System.Numerics;
using Slidestack.Engine.Core;

namespace Slidestack.Engine.Tests.Support;

/// <summary>Small builders for test scenes.</summary>
public static class Scene
{
    /// <summary>A probe on a new live root object.</summary>
    public static Probe LiveProbe(string label, Journal journal, string? name = null)
    {
        var obj = new SceneObject(name ?? label);
        // Label and journal are set before the spawn, so a callback raised by spawning already has
        // somewhere to write.
        var probe = obj.AddComponent(new Probe { Label = label, Journal = journal });
        EngineHost.Current.Stage.World.Spawn(obj);
        return probe;
    }

    public static SceneObject Live(string name, Vector3 position = default)
    {
        var obj = new SceneObject(name);
        obj.Transform.LocalPosition = position;
        EngineHost.Current.Stage.World.Spawn(obj);
        return obj;
    }

    public static SceneObject Child(SceneObject parent, string name)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent.Transform, keepWorld: false);
        return obj;
    }
}

public static class Approx
{
    public static void Equal(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
    {
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }

    public static void Equal(Vector2 expected, Vector2 actual, float tolerance = 1e-3f)
    {
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }

    /// <summary>Same rotation (q and -q are the same rotation).</summary>
    public static void SameRotation(Quaternion expected, Quaternion actual, float tolerance = 1e-4f)
    {
        // Normalizing makes the dot depend on the angle alone: it is cos(angle / 2), so the
        // default tolerance of 1e-4 allows about 1.6 degrees.
        var dot = MathF.Abs(Quaternion.Dot(Quaternion.Normalize(expected), Quaternion.Normalize(actual)));
        Assert.True(1f - dot <= tolerance, $"expected {expected}, got {actual}");
    }
}

using System.Numerics;

namespace Slidestack.Engine.Core;

/// <summary>Copies a template with the <see cref="Cloner"/>, places the copy and makes it live when its place is live.</summary>
internal static class Instantiation
{
    /// <summary>A copy at a world position and rotation, optionally under a parent (kept in world space).</summary>
    public static SceneObject Instantiate(World world, SceneObject template, Vector3 position, Quaternion rotation, Transform? parent)
    {
        var copy = Cloner.Clone(template);
        copy.Transform.LocalPosition = position;
        copy.Transform.LocalRotation = rotation;
        if (parent is not null)
        {
            // Position and rotation are world values: keep them while attaching.
            copy.Transform.SetParent(parent, keepWorld: true);
        }

        SpawnIfPlacedLive(world, copy, parent);
        return copy;
    }

    /// <summary>A copy under <paramref name="parent"/> keeping the template's local placement.</summary>
    public static SceneObject Instantiate(World world, SceneObject template, Transform? parent)
    {
        var copy = Cloner.Clone(template);
        if (parent is not null)
        {
            copy.Transform.SetParent(parent, keepWorld: false);
        }

        SpawnIfPlacedLive(world, copy, parent);
        return copy;
    }

    private static void SpawnIfPlacedLive(World world, SceneObject copy, Transform? parent)
    {
        // Parenting under a live object already spawned the copy; a copy under a detached parent stays detached.
        if (!copy.IsLive && (parent is null || parent.Owner.IsLive))
        {
            world.Spawn(copy);
        }
    }
}

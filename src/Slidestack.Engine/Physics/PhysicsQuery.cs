/*
 * Finds the nearest active box collider along a ray by scanning the world's registry: a
 * bounding-sphere test rejects cheaply, then the exact box test gives the entry distance.
 */
using System.Numerics;
using Slidestack.Engine.Core;

namespace Slidestack.Engine.Physics;

/// <summary>Ray casts against the enabled box colliders of the live world.</summary>
public static class PhysicsQuery
{
    public static bool Raycast(World world, Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        var length = direction.Length();
        if (length < 1e-9f || maxDistance < 0)
        {
            return false;
        }

        // Unit length makes t a world distance: direction (0, 0, 2) reaches a box 6 away at 6, not
        // 3.
        var dir = direction / length;
        var colliders = world.Registry<BoxCollider>();
        BoxCollider? best = null;
        var bestT = float.MaxValue;
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!c.Enabled || !c.MayHit(origin, dir, maxDistance) || !c.IsActiveAndEnabled)
            {
                continue;
            }

            var t = c.Intersect(origin, dir, maxDistance);
            // A miss or an origin inside the box gives -1; on a tie the earlier collider stays.
            if (t >= 0 && t < bestT)
            {
                bestT = t;
                best = c;
            }
        }

        if (best is null)
        {
            return false;
        }

        hit = new RaycastHit(best, origin + (dir * bestT), bestT);
        return true;
    }
}

/*
 * Tests rays against the world's registered box colliders in a linear scan. Both methods normalise
 * directions first, since MayHit needs a unit vector and distances then come out in world units.
 * Raycast scans the whole registry for the nearest hit, while RaycastFrom needs only yes or no and
 * stops once no ray is left open. The two must agree on what counts as a hit, so change their
 * conditions together.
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

        var dir = direction / length;
        var colliders = world.Registry<BoxCollider>();
        BoxCollider? best = null;
        var bestT = float.MaxValue;
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            // The sphere test runs before IsActiveAndEnabled, so that property is read only for
            // colliders near the ray.
            if (!c.Enabled || !c.MayHit(origin, dir, maxDistance) || !c.IsActiveAndEnabled)
            {
                continue;
            }

            var t = c.Intersect(origin, dir, maxDistance);
            // Intersect gives -1 for a miss, hence the lower bound; the strict comparison keeps
            // the earlier registered collider on a tie.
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

    /// <summary>
    /// Whether each ray from <paramref name="origin"/> along <paramref name="directions"/>[i], at most
    /// <paramref name="maxDistances"/>[i] long, hits a collider: the answers of <see cref="Raycast"/> for every ray,
    /// in one pass over the colliders (each collider's bounds are brought up to date once, not once a ray).
    /// </summary>
    public static void RaycastFrom(World world, Vector3 origin, ReadOnlySpan<Vector3> directions, ReadOnlySpan<float> maxDistances, Span<bool> hits)
    {
        if (directions.Length != maxDistances.Length || hits.Length < directions.Length)
        {
            throw new ArgumentException("One length and one answer are needed for every direction.");
        }

        const int Most = 8;
        if (directions.Length > Most)
        {
            throw new ArgumentException($"At most {Most} rays at a time.");
        }

        Span<Vector3> units = stackalloc Vector3[Most];
        // Bit k stays set while ray k is unanswered: three usable rays give 7, and a hit on ray 1
        // leaves 5.
        var open = 0;
        for (var k = 0; k < directions.Length; k++)
        {
            var length = directions[k].Length();
            hits[k] = false;
            if (length < 1e-9f || maxDistances[k] < 0)
            {
                // Never hits: marked as answered.
                units[k] = Vector3.Zero;
                continue;
            }

            units[k] = directions[k] / length;
            open |= 1 << k;
        }

        var colliders = world.Registry<BoxCollider>();
        for (var i = 0; i < colliders.Count && open != 0; i++)
        {
            var c = colliders[i];
            if (!c.Enabled)
            {
                continue;
            }

            // -1 means not asked yet, so IsActiveAndEnabled is read at most once per collider, and
            // only after some ray passes MayHit.
            var active = -1;
            for (var k = 0; k < directions.Length; k++)
            {
                if ((open & (1 << k)) == 0 || !c.MayHit(origin, units[k], maxDistances[k]))
                {
                    continue;
                }

                if (active < 0)
                {
                    active = c.IsActiveAndEnabled ? 1 : 0;
                }

                // The upper bound mirrors Raycast, whose best distance starts at float.MaxValue
                // and must be beaten.
                if (active == 1 && c.Intersect(origin, units[k], maxDistances[k]) is >= 0 and < float.MaxValue)
                {
                    hits[k] = true;
                    open &= ~(1 << k);
                }
            }
        }
    }
}

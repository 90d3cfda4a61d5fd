using System.Numerics;

namespace Slidestack.Engine.Physics;

/// <summary>Accessor for ray casts in the current host's world.</summary>
public static class Physics
{
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance) =>
        PhysicsQuery.Raycast(EngineHost.Current.Stage.World, origin, direction, maxDistance, out _);

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance) =>
        PhysicsQuery.Raycast(EngineHost.Current.Stage.World, origin, direction, maxDistance, out hit);

    /// <summary>Several rays from one origin in one pass over the colliders; <paramref name="hits"/>[i] is what Raycast says of ray i.</summary>
    public static void RaycastFrom(Vector3 origin, ReadOnlySpan<Vector3> directions, ReadOnlySpan<float> maxDistances, Span<bool> hits) =>
        PhysicsQuery.RaycastFrom(EngineHost.Current.Stage.World, origin, directions, maxDistances, hits);
}

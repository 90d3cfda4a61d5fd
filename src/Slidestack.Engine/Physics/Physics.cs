using System.Numerics;

namespace Slidestack.Engine.Physics;

/// <summary>Accessor for ray casts in the current host's world.</summary>
public static class Physics
{
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance) =>
        PhysicsQuery.Raycast(EngineHost.Current.Stage.World, origin, direction, maxDistance, out _);

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance) =>
        PhysicsQuery.Raycast(EngineHost.Current.Stage.World, origin, direction, maxDistance, out hit);
}

/*
 * Carries rays and hits by value; a missed cast's hit has a null Collider.
 */
using System.Numerics;

namespace Slidestack.Engine.Physics;

public readonly record struct RaycastHit(BoxCollider Collider, Vector3 Point, float Distance);

public readonly record struct Ray(Vector3 Origin, Vector3 Direction);

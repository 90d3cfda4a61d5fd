using Slidestack.Engine.Core;
using Slidestack.Engine.Physics;

namespace Slidestack.Engine.Input;

/// <summary>
/// A scene's own rule for which object a press on the 3D world reaches, where the nearest collider
/// is not what the player sees there (a see-through part in front, say). The first active router
/// of the world is asked for every press; null leaves the press to the nearest collider.
/// </summary>
[RegisteredKind]
public abstract class PressRouter : Component
{
    /// <summary>The object that takes a press along this camera ray, or null for the default rule.</summary>
    public abstract SceneObject? Route(Ray ray);
}

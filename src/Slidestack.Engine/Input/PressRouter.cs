using Slidestack.Engine.Core;
using Slidestack.Engine.Physics;

namespace Slidestack.Engine.Input;

/// <summary>
/// A scene's own rule for which object a press on the 3D world reaches, where the nearest collider
/// is not what the player sees there (a see-through part in front, say). The first active router
/// of the world is asked for every press.
/// </summary>
[RegisteredKind]
public abstract class PressRouter : Component
{
    /// <summary>
    /// Decides a press along this camera ray through this screen point: true with the object that takes
    /// it (null: nothing does), or false to leave the press to the nearest collider.
    /// </summary>
    public abstract bool Route(Ray ray, System.Numerics.Vector2 screenPoint, System.Numerics.Vector2 screenSize, out SceneObject? target);
}

using System.Numerics;
using Slidestack.Engine.Core;
using Slidestack.Engine.Physics;
using Slidestack.Engine.Rendering;
using Slidestack.Engine.UI;

namespace Slidestack.Engine.Input;

/// <summary>
/// Delivers the primary pointer of a step. A press goes to the UI first: a raycast target under it
/// consumes it (the scene's colliders never see it) and arms its button; otherwise a ray from the main camera
/// finds the nearest collider, whose enabled components get OnPointerDown. A release over the armed
/// button clicks it.
/// </summary>
public sealed class PointerDispatcher
{
    private readonly UiHitTest _hitTest = new();
    private Button? _pressedButton;

    /// <summary>The button armed by a press that has not been released yet.</summary>
    public Button? Pressed => _pressedButton;

    public void Deliver(World world, InputState input, Vector2 screenSize)
    {
        if (input.PointerDown)
        {
            _pressedButton = null;
            var hit = _hitTest.Find(world, input.PointerPosition, screenSize, out var interactable);
            if (hit is not null)
            {
                var button = UiHitTest.ButtonOf(hit);
                if (button is not null && button.Interactable && interactable)
                {
                    _pressedButton = button;
                }
            }
            else
            {
                PressBoard(world, input.PointerPosition, screenSize);
            }
        }

        if (input.PointerUp && _pressedButton is { } pressed)
        {
            _pressedButton = null;
            var hit = _hitTest.Find(world, input.PointerPosition, screenSize);
            if (hit is not null && UiHitTest.ButtonOf(hit) == pressed)
            {
                pressed.Click();
            }
        }
    }

    private static void PressBoard(World world, Vector2 screenPoint, Vector2 screenSize)
    {
        if (WorldTarget(world, screenPoint, screenSize) is not { } target)
        {
            return;
        }

        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsActiveAndEnabled)
            {
                Callbacks.Invoke(c, static x => x.OnPointerDown(), "OnPointerDown");
            }
        }
    }

    /// <summary>
    /// The object a press at this screen point reaches in the 3D world (UI aside): what the scene's
    /// <see cref="PressRouter"/> names, else the nearest collider on the main camera's ray.
    /// </summary>
    public static SceneObject? WorldTarget(World world, Vector2 screenPoint, Vector2 screenSize)
    {
        var cam = Camera.Main;
        if (cam is null)
        {
            return null;
        }

        var ray = cam.ScreenPointToRay(screenPoint, screenSize);
        var routers = world.All<PressRouter>();
        for (var i = 0; i < routers.Count; i++)
        {
            if (routers[i].IsActiveAndEnabled)
            {
                if (routers[i].Route(ray, screenPoint, screenSize, out var routed))
                {
                    return routed;
                }

                break;
            }
        }

        return PhysicsQuery.Raycast(world, ray.Origin, ray.Direction, cam.Far, out var hit) ? hit.Collider.Owner : null;
    }
}

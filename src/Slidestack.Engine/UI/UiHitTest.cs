using System.Numerics;
using Slidestack.Engine.Core;

namespace Slidestack.Engine.UI;

/// <summary>Finds the topmost raycast target under a screen point, across all canvases.</summary>
public sealed class UiHitTest
{
    private readonly List<Canvas> _canvases = new();

    public Graphic? Find(World world, Vector2 screenPoint, Vector2 screen) => Find(world, screenPoint, screen, out _);

    /// <summary>The topmost target, and whether the canvas groups above it let it be used.</summary>
    public Graphic? Find(World world, Vector2 screenPoint, Vector2 screen, out bool interactable)
    {
        UiTree.SortedCanvases(world, _canvases);
        Graphic? top = null;
        interactable = false;
        foreach (var canvas in _canvases)
        {
            var visitor = new Visitor(screenPoint / canvas.ScaleFor(screen));
            UiTree.Walk(canvas, screen, ref visitor);
            if (visitor.Hit is not null)
            {
                top = visitor.Hit;
                interactable = visitor.HitInteractable;
            }
        }

        return top;
    }

    /// <summary>The button a press on that graphic would click: its own, or the nearest one above it.</summary>
    public static Button? ButtonOf(Graphic g)
    {
        for (var t = g.Transform; t is not null; t = t.Parent)
        {
            if (t.Owner.GetComponent<Button>() is { } b)
            {
                return b;
            }

            if (t.Owner.GetComponent<Canvas>() is not null)
            {
                break;
            }
        }

        return null;
    }

    private struct Visitor(Vector2 canvasPoint) : IUiVisitor
    {
        public Graphic? Hit;
        public bool HitInteractable;

        public void Visit(in UiNode node)
        {
            if (!node.BlocksRaycasts)
            {
                return;
            }

            var g = node.Object.GetComponent<Graphic>();
            if (g is null || !g.RaycastTarget || !g.IsActiveAndEnabled)
            {
                return;
            }

            if (!Matrix3x2.Invert(node.ToCanvas, out var inv))
            {
                return;
            }

            if (node.Rect.Contains(Vector2.Transform(canvasPoint, inv)))
            {
                Hit = g;
                HitInteractable = node.Interactable;
            }
        }
    }
}

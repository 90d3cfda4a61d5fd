using System.Numerics;
using Slidestack.Engine.Core;

namespace Slidestack.Engine.UI;

/// <summary>One element met while walking a canvas, with its layout in canvas units.</summary>
public readonly struct UiNode
{
    public UiNode(SceneObject obj, UiRect rect, Matrix3x2 toCanvas, float alpha, bool blocksRaycasts, bool interactable, float scale)
    {
        Object = obj;
        Rect = rect;
        ToCanvas = toCanvas;
        Alpha = alpha;
        BlocksRaycasts = blocksRaycasts;
        Interactable = interactable;
        Scale = scale;
    }

    public SceneObject Object { get; }

    /// <summary>Rectangle in the element's own frame (before scale and rotation).</summary>
    public UiRect Rect { get; }

    /// <summary>Maps the element's frame to canvas units (scale and rotation about pivots up the tree).</summary>
    public Matrix3x2 ToCanvas { get; }

    /// <summary>Product of the canvas groups' alphas above and at this element.</summary>
    public float Alpha { get; }

    public bool BlocksRaycasts { get; }

    public bool Interactable { get; }

    /// <summary>Uniform scale of the element on the canvas (for font sizes).</summary>
    public float Scale { get; }

    public Vector2 CanvasCenter => Vector2.Transform(Rect.Center, ToCanvas);

    /// <summary>Rotation about the screen's z axis in radians.</summary>
    public float Rotation => MathF.Atan2(ToCanvas.M12, ToCanvas.M11);
}

public interface IUiVisitor
{
    void Visit(in UiNode node);
}

/// <summary>Walks canvases in drawing order (parents before children, siblings in order).</summary>
public static class UiTree
{
    public static void Walk<TVisitor>(Canvas canvas, Vector2 screen, ref TVisitor visitor)
        where TVisitor : IUiVisitor
    {
        var size = canvas.SizeFor(screen);
        Walk(canvas.Owner, new UiRect(Vector2.Zero, size), Matrix3x2.Identity, 1f, true, true, 1f, ref visitor, isRoot: true);
    }

    /// <summary>Canvases sorted for drawing: ascending sort order, then creation order.</summary>
    public static void SortedCanvases(World world, List<Canvas> into)
    {
        into.Clear();
        var all = world.All<Canvas>();
        for (var i = 0; i < all.Count; i++)
        {
            if (all[i].IsActiveAndEnabled)
            {
                into.Add(all[i]);
            }
        }

        // Insertion sort: stable, allocation-free, few canvases.
        for (var i = 1; i < into.Count; i++)
        {
            var c = into[i];
            var j = i - 1;
            while (j >= 0 && into[j].SortOrder > c.SortOrder)
            {
                into[j + 1] = into[j];
                j--;
            }

            into[j + 1] = c;
        }
    }

    /// <summary>Layout of one element (walks up to its canvas).</summary>
    public static bool TryLayout(SceneObject obj, Vector2 screen, out UiRect rect, out Matrix3x2 toCanvas) =>
        TryLayout(obj, screen, out rect, out toCanvas, out _);

    /// <summary>Layout of one element and the canvas it belongs to.</summary>
    public static bool TryLayout(SceneObject obj, Vector2 screen, out UiRect rect, out Matrix3x2 toCanvas, out Canvas? canvas)
    {
        rect = default;
        toCanvas = Matrix3x2.Identity;
        canvas = null;
        var chain = new List<SceneObject>();
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            chain.Add(t.Owner);
            if (t.Owner.GetComponent<Canvas>() is { } c)
            {
                canvas = c;
                break;
            }
        }

        if (canvas is null)
        {
            return false;
        }

        rect = new UiRect(Vector2.Zero, canvas.SizeFor(screen));
        for (var i = chain.Count - 2; i >= 0; i--)
        {
            Step(chain[i], ref rect, ref toCanvas);
        }

        return true;
    }

    private static void Step(SceneObject obj, ref UiRect rect, ref Matrix3x2 toCanvas)
    {
        var rt = obj.GetComponent<RectTransform>();
        if (rt is null)
        {
            return;
        }

        var r = rt.LayoutIn(rect);
        rect = r;
        var t = obj.Transform;
        var s = t.LocalScale;
        // Most elements are neither scaled nor turned: their frame is their parent's (the product would be exactly that).
        if (s.X == 1f && s.Y == 1f && t.LocalRotation.IsIdentity)
        {
            return;
        }

        var pivot = r.Min + (r.Size * rt.Pivot);
        var angle = t.LocalEulerAngles.Z * MathF.PI / 180f;
        var local = Matrix3x2.CreateTranslation(-pivot) * Matrix3x2.CreateScale(s.X, s.Y) * Matrix3x2.CreateRotation(angle) * Matrix3x2.CreateTranslation(pivot);
        toCanvas = local * toCanvas;
    }

    private static void Walk<TVisitor>(SceneObject obj, UiRect rect, Matrix3x2 toCanvas, float alpha, bool blocks, bool interactable, float scale, ref TVisitor visitor, bool isRoot)
        where TVisitor : IUiVisitor
    {
        if (!obj.ActiveInHierarchy || obj.IsDestroyed)
        {
            return;
        }

        if (!isRoot)
        {
            Step(obj, ref rect, ref toCanvas);
            scale *= MathF.Abs(obj.Transform.LocalScale.X);
        }

        var group = obj.GetComponent<CanvasGroup>();
        if (group is not null && group.Enabled)
        {
            alpha *= group.Alpha;
            blocks &= group.BlocksRaycasts;
            interactable &= group.Interactable;
        }

        visitor.Visit(new UiNode(obj, rect, toCanvas, alpha, blocks, interactable, scale));
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Walk(children[i].Owner, rect, toCanvas, alpha, blocks, interactable, scale, ref visitor, isRoot: false);
        }
    }
}

namespace Slidestack.Game.ui;

/// <summary>
/// World placement of canvas elements. The canvas stands in the world with its bottom-left corner
/// at the origin and 100 canvas units to a world unit, so effects that think in world positions and
/// world scales (coin bursts) can move canvas elements. An object that is not on a canvas keeps its
/// ordinary transform.
/// </summary>
public static class CanvasSpace
{
    /// <summary>World units per canvas unit.</summary>
    public const float WorldPerUnit = 0.01f;

    /// <summary>The world position of an element's centre (z = 0 on a canvas).</summary>
    public static Vector3 PositionOf(SceneObject obj)
    {
        var screen = obj.Screen.Size;
        if (obj.GetComponent<RectTransform>() is null || !UiTree.TryLayout(obj, screen, out var rect, out var toCanvas))
        {
            return obj.Transform.Position;
        }

        var c = Vector2.Transform(rect.Center, toCanvas) * WorldPerUnit;
        return new Vector3(c.X, c.Y, 0);
    }

    /// <summary>Moves an element so that its centre lands on a world position (its parent neither turned nor scaled).</summary>
    public static void SetPosition(SceneObject obj, Vector3 world)
    {
        var rt = obj.GetComponent<RectTransform>();
        var parent = obj.Transform.Parent?.Owner;
        if (rt is null || parent is null)
        {
            obj.Transform.Position = world;
            return;
        }

        var screen = obj.Screen.Size;
        UiRect parentRect;
        if (parent.GetComponent<Canvas>() is { } canvas)
        {
            parentRect = new UiRect(Vector2.Zero, canvas.SizeFor(screen));
        }
        else if (!UiTree.TryLayout(parent, screen, out parentRect, out _))
        {
            obj.Transform.Position = world;
            return;
        }

        var target = new Vector2(world.X, world.Y) / WorldPerUnit;
        var anchorRef = parentRect.Min + (parentRect.Size * Vector2.Lerp(rt.AnchorMin, rt.AnchorMax, rt.Pivot));
        var size = (parentRect.Size * (rt.AnchorMax - rt.AnchorMin)) + rt.SizeDelta;
        var pivotOffset = size * (rt.Pivot - new Vector2(0.5f, 0.5f));
        rt.AnchoredPosition = target + pivotOffset - anchorRef;
    }

    /// <summary>The product of the x scales from the canvas down to the object (its scale as the canvas sees it).</summary>
    public static float ScaleOnCanvas(SceneObject obj)
    {
        var s = 1f;
        for (var t = obj.Transform; t is not null && t.Owner.GetComponent<Canvas>() is null; t = t.Parent)
        {
            s *= t.LocalScale.X;
        }

        return s;
    }
}

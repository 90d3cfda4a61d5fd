using System.Numerics;
using Slidestack.Engine.Core;

namespace Slidestack.Engine.UI;

/// <summary>
/// Layout of a canvas element relative to its parent's rectangle: anchors (fractions of the
/// parent), pivot (fraction of itself), anchored position (pivot offset from the anchor point)
/// and size delta (size beyond the anchor span). Canvas units, y up. The object's local scale
/// and z rotation apply about the pivot.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchoredPosition { get; set; }

    public Vector2 SizeDelta { get; set; } = new(100, 100);

    /// <summary>Anchors at one point with a fixed size.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 position, Vector2 size)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        AnchoredPosition = position;
        SizeDelta = size;
        return this;
    }

    /// <summary>Stretches over the parent with insets.</summary>
    public RectTransform Stretch(float inset = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        AnchoredPosition = Vector2.Zero;
        SizeDelta = new Vector2(-2 * inset, -2 * inset);
        return this;
    }

    /// <summary>This element's rectangle in its parent's frame, before its own scale and rotation.</summary>
    public UiRect LayoutIn(UiRect parent)
    {
        var size = (parent.Size * (AnchorMax - AnchorMin)) + SizeDelta;
        var anchorRef = parent.Min + (parent.Size * Vector2.Lerp(AnchorMin, AnchorMax, Pivot));
        var pivotPos = anchorRef + AnchoredPosition;
        return new UiRect(pivotPos - (size * Pivot), size);
    }
}

public readonly record struct UiRect(Vector2 Min, Vector2 Size)
{
    public Vector2 Max => Min + Size;

    public Vector2 Center => Min + (Size * 0.5f);

    public bool Contains(Vector2 p) => p.X >= Min.X && p.Y >= Min.Y && p.X <= Min.X + Size.X && p.Y <= Min.Y + Size.Y;
}

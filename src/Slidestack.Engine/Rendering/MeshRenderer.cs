using System.Numerics;
using Slidestack.Engine.Core;

namespace Slidestack.Engine.Rendering;

public enum MeshShape
{
    /// <summary>An axis-aligned box of the mesh's size around its centre.</summary>
    Box,

    /// <summary>A thin flat plate (size.y is its thickness).</summary>
    Plate,
}

/// <summary>A mesh asset: a shape with a size in object space. Shared between objects.</summary>
public sealed class Mesh(string name, MeshShape shape, Vector3 size, Vector3 center = default)
{
    public string Name { get; } = name;

    public MeshShape Shape { get; } = shape;

    public Vector3 Size { get; } = size;

    public Vector3 Center { get; } = center;
}

/// <summary>Draws its object's mesh in the object's world placement with a colour.</summary>
[RegisteredKind]
public sealed class MeshRenderer : Component
{
    public Mesh? Mesh { get; set; }

    public Color Color { get; set; } = Color.White;

    /// <summary>Draws an outline around the shape (shapes side by side read as separate blocks).</summary>
    public bool Outline { get; set; } = true;

    /// <summary>Extra emphasis (a selected object); drawn as a thick rim that leaves the faces their own colour.</summary>
    public bool Highlight { get; set; }

    /// <summary>The colour of the highlight's rim.</summary>
    public Color HighlightColor { get; set; } = new(0.12f, 0.16f, 0.28f);

    /// <summary>
    /// The top face is not drawn while the object is see-through: another see-through box rests on
    /// it, and the face would only lay a second film of colour inside their column.
    /// </summary>
    public bool HideTop { get; set; }

    /// <summary>A world-space shift of the drawing only (a short nudge or shake); the object, its colliders and its rays stay put.</summary>
    public Vector3 DrawOffset { get; set; }
}

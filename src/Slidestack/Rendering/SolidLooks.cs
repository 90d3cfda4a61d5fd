using System.Numerics;
using Raylib_cs;
using Slidestack.Engine.Rendering;
using Mesh = Slidestack.Engine.Rendering.Mesh;
using EngineColor = Slidestack.Engine.Rendering.Color;
using RlColor = Raylib_cs.Color;

namespace Slidestack.App.Rendering;

/// <summary>
/// The shaded faces and outline of each solid box as last drawn, kept per renderer and drawn again as they are while
/// the box's placement, mesh, colour and outline stay the same: a board at rest builds no geometry, and a box that
/// moves or changes colour is built anew in the frame it changes.
/// </summary>
public sealed class SolidLooks
{
    private readonly Dictionary<MeshRenderer, Look> _looks = new();

    // Looks of renderers gone, used again for new ones (a level started again builds its boxes without allocating).
    private readonly Stack<Look> _spare = new();

    /// <summary>Looks built (not reused) since the start: what changed, for tests.</summary>
    public int Built { get; private set; }

    /// <summary>Draws the solid box of <paramref name="r"/> placed at <paramref name="world"/>; returns its corners.</summary>
    public ref readonly BoxGeometry Draw(MeshRenderer r, in Matrix4x4 world)
    {
        var look = For(r, world);
        look.Emit();
        return ref look.Geometry;
    }

    /// <summary>The look of the solid box of <paramref name="r"/> placed at <paramref name="world"/>: the kept one while it still fits, else built anew.</summary>
    public Look For(MeshRenderer r, in Matrix4x4 world)
    {
        if (!_looks.TryGetValue(r, out var look))
        {
            look = _spare.Count > 0 ? _spare.Pop() : new Look();
            _looks[r] = look;
            look.Build(r, world);
            Built++;
        }
        else if (!look.Fits(r, world))
        {
            look.Build(r, world);
            Built++;
        }

        return look;
    }

    /// <summary>Looks kept now.</summary>
    public int Kept => _looks.Count;

    /// <summary>
    /// Forgets the looks of renderers gone from the world, once more are kept than the world holds (after a scene
    /// change, say): a destroyed scene is not held in memory by its looks.
    /// </summary>
    public void Trim(IReadOnlyList<MeshRenderer> live)
    {
        if (_looks.Count <= live.Count)
        {
            return;
        }

        foreach (var (r, look) in _looks)
        {
            if (r.IsDestroyed || !r.Owner.IsLive)
            {
                _looks.Remove(r);
                _spare.Push(look);
            }
        }
    }

    /// <summary>One box's vertices as drawn: its faces (quads, corner colours shaded by the light) and its outline (lines).</summary>
    public sealed class Look
    {
        public BoxGeometry Geometry;
        private readonly (Vector3 At, RlColor Color)[] _faces = new (Vector3, RlColor)[BoxShading.MaxVertices];
        private readonly Vector3[] _edges = new Vector3[BoxShading.MaxVertices];
        private int _faceVertices;
        private RlColor _edge;
        private Matrix4x4 _world;
        private Mesh? _mesh;
        private EngineColor _color;
        private bool _outline;

        public ReadOnlySpan<(Vector3 At, RlColor Color)> Faces => _faces.AsSpan(0, _faceVertices);

        /// <summary>The outline's ends, two a line; empty for a box drawn without one.</summary>
        public ReadOnlySpan<Vector3> Edges => _outline ? _edges : [];

        public RlColor EdgeColor => _edge;

        public bool Fits(MeshRenderer r, in Matrix4x4 world) =>
            ReferenceEquals(r.Mesh, _mesh) && r.Outline == _outline && r.Color == _color && world == _world;

        public void Build(MeshRenderer r, in Matrix4x4 world)
        {
            var mesh = r.Mesh!;
            (_world, _mesh, _color, _outline) = (world, mesh, r.Color, r.Outline);
            Geometry = BoxGeometry.Of(mesh, world);
            var color = r.Color.WithAlpha(1f);
            _faceVertices = BoxShading.Faces(_faces, Geometry, world, color, 1f, sides: !SceneRenderer.IsDecal(mesh));
            if (_outline)
            {
                BoxShading.Edges(_edges, BoxGeometry.Of(mesh, world, 1.004f));
                _edge = color.Shade(0.62f).ToRl(0.9f);
            }
        }

        public void Emit()
        {
            BoxShading.DrawFaces(Faces);
            if (_outline)
            {
                BoxShading.DrawEdges(_edges, _edge);
            }
        }
    }
}

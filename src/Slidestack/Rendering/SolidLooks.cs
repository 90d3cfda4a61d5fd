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
        private readonly (Vector3 At, RlColor Color)[] _faces = new (Vector3, RlColor)[24];
        private readonly Vector3[] _edges = new Vector3[24];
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
            var sides = !SceneRenderer.IsDecal(mesh);
            var mirrored = Determinant3(world) < 0f;
            var n = 0;
            foreach (var (a0, b, c, d0, normal) in BoxGeometry.Faces)
            {
                if (!sides && normal.Y == 0f)
                {
                    continue;
                }

                var (a, d) = mirrored ? (d0, a0) : (a0, d0);
                var wn = Vector3.TransformNormal(normal, world);
                var len = wn.Length();
                wn = len > 1e-6f ? wn / len : normal;
                var shade = SceneRenderer.FaceShade(wn);
                var top = color.Shade(shade).ToRl(1f);
                var low = color.Shade(shade * 0.93f).ToRl(1f);
                n = Corner(n, Geometry.Points[a], top, low);
                n = Corner(n, Geometry.Points[mirrored ? c : b], top, low);
                n = Corner(n, Geometry.Points[mirrored ? b : c], top, low);
                n = Corner(n, Geometry.Points[d], top, low);
            }

            _faceVertices = n;
            if (_outline)
            {
                var outline = BoxGeometry.Of(mesh, world, 1.004f);
                var k = 0;
                foreach (var (ea, eb) in BoxGeometry.Edges)
                {
                    _edges[k++] = outline.Points[ea];
                    _edges[k++] = outline.Points[eb];
                }

                _edge = color.Shade(0.62f).ToRl(0.9f);
            }
        }

        public void Emit()
        {
            Rlgl.CheckRenderBatchLimit(24);
            Rlgl.Begin(DrawMode.Quads);
            for (var i = 0; i < _faceVertices; i++)
            {
                var (p, c) = _faces[i];
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                Rlgl.Vertex3f(p.X, p.Y, p.Z);
            }

            Rlgl.End();
            if (!_outline)
            {
                return;
            }

            Rlgl.CheckRenderBatchLimit(24);
            Rlgl.Begin(DrawMode.Lines);
            Rlgl.Color4ub(_edge.R, _edge.G, _edge.B, _edge.A);
            for (var i = 0; i < _edges.Length; i++)
            {
                var p = _edges[i];
                Rlgl.Vertex3f(p.X, p.Y, p.Z);
            }

            Rlgl.End();
        }

        // A faint vertical gradient: lower corners a little darker, so stacked tiles part visually.
        private int Corner(int n, Vector3 p, RlColor top, RlColor low)
        {
            _faces[n] = (p, p.Y > Geometry.Center.Y ? top : low);
            return n + 1;
        }

        private static float Determinant3(in Matrix4x4 m) =>
            (m.M11 * ((m.M22 * m.M33) - (m.M23 * m.M32))) - (m.M12 * ((m.M21 * m.M33) - (m.M23 * m.M31))) + (m.M13 * ((m.M21 * m.M32) - (m.M22 * m.M31)));
    }
}

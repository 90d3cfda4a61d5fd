using System.Numerics;
using Raylib_cs;
using Slidestack.App.Hosting;
using Slidestack.Engine.Core;
using Slidestack.Engine.Rendering;
using Slidestack.Engine.UI;
using EngineColor = Slidestack.Engine.Rendering.Color;

namespace Slidestack.App.Rendering;

/// <summary>
/// Draws the 3D world through one camera into the game area: shaded boxes and plates with
/// outlines, highlight glows, soft contact shadows on the plates below, and confetti.
/// The camera looks along its +z with right = +x and up = +y of its transform; the view built
/// here maps those axes to the screen directly, so the picture is never mirrored.
/// </summary>
public sealed class SceneRenderer
{
    /// <summary>Towards the light: above, a little left and towards the viewer.</summary>
    public static readonly Vector3 LightDirection = Vector3.Normalize(new Vector3(-0.45f, 1f, -0.55f));

    private static readonly EngineColor ShadowTone = new(0.18f, 0.2f, 0.32f);
    private readonly List<(MeshRenderer Renderer, float Depth)> _transparent = new();
    private readonly List<(Vector3 Min, Vector3 Max)> _plates = new();
    private readonly List<(Vector4 Rect, float FloorY, float Alpha)> _shadows = new();
    private readonly SolidLooks _solids = new();

    // This frame's placed bounds of each solid renderer, by its index in the world's list (Known false for the others).
    private (Vector3 Min, Vector3 Max, Vector3 Center, bool Known)[] _bounds = [];

    /// <summary>The solid boxes' kept looks (built again only when a box moves or changes).</summary>
    public SolidLooks Solids => _solids;

    /// <summary>View matrix in Raylib's convention (column vectors): camera right, up and back as rows.</summary>
    public static Matrix4x4 ViewMatrix(Vector3 position, Vector3 right, Vector3 up, Vector3 forward) => new(
        right.X, right.Y, right.Z, -Vector3.Dot(right, position),
        up.X, up.Y, up.Z, -Vector3.Dot(up, position),
        -forward.X, -forward.Y, -forward.Z, Vector3.Dot(forward, position),
        0, 0, 0, 1);

    public void Draw(World world, Camera camera, Letterbox box)
    {
        var t = camera.Transform;
        var renderHeight = Raylib.GetRenderHeight();
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(box.X, renderHeight - (box.Y + box.Height), box.Width, box.Height);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        var near = Math.Max(camera.Near, 0.001f);
        var top = near * MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        var right = top * box.Width / (float)box.Height;
        Rlgl.Frustum(-right, right, -top, top, near, camera.Far);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(ViewMatrix(t.Position, t.Right, t.Up, t.Forward));
        Rlgl.EnableDepthTest();
        // The view has a mirror in it (the camera's axes are left-handed), so outward faces wind
        // clockwise on screen: cull GL's front faces to drop the boxes' hidden sides.
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(0);

        var renderers = world.All<MeshRenderer>();
        if (_bounds.Length < renderers.Count)
        {
            _bounds = new (Vector3, Vector3, Vector3, bool)[Math.Max(renderers.Count, _bounds.Length * 2)];
        }

        _solids.Trim(renderers);
        _transparent.Clear();
        var camPos = t.Position;
        var forward = t.Forward;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            _bounds[i].Known = false;
            if (r.Mesh is null || !r.IsActiveAndEnabled || r.Color.A <= 0.001f)
            {
                continue;
            }

            // A highlighted (selected) column stays see-through where it is: what stands behind it stays in sight.
            var glass = r.Color.A < 0.999f;
            if (glass || r.Highlight)
            {
                _transparent.Add((r, Vector3.Dot(r.Transform.Position - camPos, forward)));
            }

            if (!glass)
            {
                ref readonly var g = ref _solids.Draw(r, Placed(r));
                _bounds[i] = (g.Min, g.Max, g.Center, true);
            }
        }

        CollectPlates(renderers);
        DrawShadows(renderers);
        DrawTransparent();
        DrawParticles(world, t);

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(1);
        Rlgl.EnableBackfaceCulling();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), renderHeight);
    }

    /// <summary>Where a renderer is drawn: its object's placement, shifted by its draw offset.</summary>
    private static Matrix4x4 Placed(MeshRenderer r)
    {
        var world = r.Transform.WorldMatrix;
        world.Translation += r.DrawOffset;
        return world;
    }

    /// <summary>Brightness of a face with this world normal.</summary>
    public static float FaceShade(Vector3 normal)
    {
        var lambert = MathF.Max(0f, Vector3.Dot(normal, LightDirection));
        var sky = 0.5f + (0.5f * normal.Y);
        return 0.5f + (0.38f * lambert) + (0.12f * sky);
    }

    /// <summary>A plate this thin is a mark on the surface: its edges would only show as stray dark lines.</summary>
    public static bool IsDecal(Slidestack.Engine.Rendering.Mesh mesh) => mesh.Shape == MeshShape.Plate && mesh.Size.Y < 0.02f;

    private static void DrawFaces(ref BoxGeometry g, in Matrix4x4 world, EngineColor color, float alpha, bool sides = true, bool topFace = true)
    {
        Span<(Vector3 At, Raylib_cs.Color Color)> faces = stackalloc (Vector3, Raylib_cs.Color)[BoxShading.MaxVertices];
        BoxShading.DrawFaces(faces[..BoxShading.Faces(faces, g, world, color, alpha, sides, topFace)]);
    }

    private static void DrawEdges(ref BoxGeometry g, Raylib_cs.Color color)
    {
        Span<Vector3> ends = stackalloc Vector3[BoxShading.MaxVertices];
        BoxShading.Edges(ends, g);
        BoxShading.DrawEdges(ends, color);
    }

    private void CollectPlates(IReadOnlyList<MeshRenderer> renderers)
    {
        _plates.Clear();
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.Mesh is { Shape: MeshShape.Plate } && r.IsActiveAndEnabled)
            {
                // The plate's own placement (its draw offset, if any, is only a look).
                if (_bounds[i].Known && r.DrawOffset == Vector3.Zero)
                {
                    _plates.Add((_bounds[i].Min, _bounds[i].Max));
                    continue;
                }

                var g = BoxGeometry.Of(r.Mesh, r.Transform.WorldMatrix);
                _plates.Add((g.Min, g.Max));
            }
        }
    }

    // Contact shadows: every box resting on a plate casts a soft blob on it, offset away from the
    // light; boxes stacked on others share their column's shadow. Shadows are drawn with depth
    // writes at slightly different heights, so overlapping shadows do not darken each other and
    // the soft rim stays under the darker core.
    private void DrawShadows(IReadOnlyList<MeshRenderer> renderers)
    {
        _shadows.Clear();
        if (_plates.Count == 0)
        {
            return;
        }

        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.Mesh is not { Shape: MeshShape.Box } || !r.IsActiveAndEnabled || r.Color.A < 0.5f)
            {
                continue;
            }

            var (min, max, center) = _bounds[i].Known ? (_bounds[i].Min, _bounds[i].Max, _bounds[i].Center) : Bounds(BoxGeometry.Of(r.Mesh, Placed(r)));
            if (FindSupport(center, min.Y, out var floorY) && min.Y - floorY < 0.03f)
            {
                _shadows.Add((new Vector4(min.X, min.Z, max.X, max.Z), floorY, r.Color.A));
            }
        }

        var off = new Vector2(-LightDirection.X, -LightDirection.Z) / LightDirection.Y * 0.16f;
        const int Layers = 5;
        for (var layer = 0; layer < Layers; layer++)
        {
            var grow = 0.01f + (layer * 0.025f);
            var alpha = 0.2f * (1f - (layer / (float)Layers));
            var lift = 0.006f - (layer * 0.001f);
            Rlgl.CheckRenderBatchLimit(4 * _shadows.Count);
            Rlgl.Begin(DrawMode.Quads);
            foreach (var (rect, floorY, opacity) in _shadows)
            {
                var color = ShadowTone.ToRl(alpha * opacity);
                var y = floorY + lift;
                var x0 = rect.X - grow + off.X;
                var x1 = rect.Z + grow + off.X;
                var z0 = rect.Y - grow + off.Y;
                var z1 = rect.W + grow + off.Y;
                Rlgl.Color4ub(color.R, color.G, color.B, color.A);
                Rlgl.Vertex3f(x0, y, z0);
                Rlgl.Vertex3f(x0, y, z1);
                Rlgl.Vertex3f(x1, y, z1);
                Rlgl.Vertex3f(x1, y, z0);
            }

            Rlgl.End();
        }
    }

    private static (Vector3 Min, Vector3 Max, Vector3 Center) Bounds(in BoxGeometry g) => (g.Min, g.Max, g.Center);

    private bool FindSupport(Vector3 center, float bottom, out float floorY)
    {
        floorY = float.MinValue;
        var cx = center.X;
        var cz = center.Z;
        var found = false;
        foreach (var (min, max) in _plates)
        {
            if (cx >= min.X && cx <= max.X && cz >= min.Z && cz <= max.Z && max.Y <= bottom + 0.01f && max.Y > floorY)
            {
                floorY = max.Y;
                found = true;
            }
        }

        return found;
    }

    private void DrawTransparent()
    {
        if (_transparent.Count == 0)
        {
            return;
        }

        // Near to far: where see-through parts overlap, the farther one is laid over the nearer, so a
        // column seen through another shows through it (the nearer is see-through to show it).
        System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_transparent).Sort(NearFirst);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        var pulse = 0.75f + (0.25f * MathF.Sin((float)Raylib.GetTime() * 5f));
        foreach (var (r, _) in _transparent)
        {
            var world = Placed(r);
            var glass = r.Color.A < 0.999f;
            if (glass)
            {
                var g = BoxGeometry.Of(r.Mesh!, world);
                DrawFaces(ref g, world, r.Color, 1f, topFace: !r.HideTop);
                if (r.Outline)
                {
                    DrawEdges(ref g, r.Color.Shade(0.62f).ToRl(0.9f));
                }
            }

            if (r.Highlight)
            {
                // A band in the highlight colour around the column's outline (the hidden sides of a slightly
                // larger box, which the column's own faces cover) and a pulsing white edge; nothing is laid
                // over the faces, so the selected column keeps its own hue.
                // A see-through tile keeps only the edge: the band would show through its faces.
                if (!glass)
                {
                    var hull = BoxGeometry.Of(r.Mesh!, world, 1.18f);
                    Rlgl.DrawRenderBatchActive();
                    Rlgl.SetCullFace(1);
                    DrawFaces(ref hull, world, r.HighlightColor, 1f);
                    Rlgl.DrawRenderBatchActive();
                    Rlgl.SetCullFace(0);
                }

                var rim = BoxGeometry.Of(r.Mesh!, world, 1.19f);
                DrawEdges(ref rim, EngineColor.White.ToRl(pulse));
            }
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    private static void DrawParticles(World world, Slidestack.Engine.Core.Transform camera)
    {
        var bursts = world.All<ParticleBurst>();
        var right = camera.Right;
        var up = camera.Up;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        for (var i = 0; i < bursts.Count; i++)
        {
            var burst = bursts[i];
            if (!burst.IsActiveAndEnabled)
            {
                continue;
            }

            var particles = burst.Particles;
            for (var k = 0; k < particles.Length; k++)
            {
                ref readonly var p = ref particles[k];
                var angle = p.Spin * MathF.PI / 180f;
                var (s, c) = MathF.SinCos(angle);
                var flip = 0.55f + (0.45f * MathF.Abs(MathF.Cos(angle * 1.7f)));
                var a = ((c * right) + (s * up)) * 0.055f;
                var b = ((-s * right) + (c * up)) * 0.035f * flip;
                var color = p.Color.Shade(0.8f + (0.3f * flip)).ToRl(p.Fade);
                var pos = p.Position;
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.Begin(DrawMode.Quads);
                Rlgl.Color4ub(color.R, color.G, color.B, color.A);
                Vertex(pos - a - b);
                Vertex(pos + a - b);
                Vertex(pos + a + b);
                Vertex(pos - a + b);
                Rlgl.End();
            }
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private static void Vertex(Vector3 p) => Rlgl.Vertex3f(p.X, p.Y, p.Z);

    // A cached delegate: sorting through a struct comparer boxes it and wraps it in a new delegate every frame.
    private static readonly Comparison<(MeshRenderer Renderer, float Depth)> NearFirst = static (x, y) => x.Depth.CompareTo(y.Depth);
}

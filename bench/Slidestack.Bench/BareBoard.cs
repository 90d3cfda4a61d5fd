/*
 * Records a 3D board once as a flat list of coloured vertices plus a list of operations, then
 * replays both through rlgl. The constructor fills the lists in drawing order: opaque boxes with
 * their outlines, contact shadows, then see-through and highlighted boxes with depth writes off.
 * Draw walks the operations, sending vertex runs or changing render state, and afterwards puts
 * back the state that 2D drawing expects. The picture is fixed at construction, so later changes
 * to the world or camera do not show; only the letterbox is read anew at each draw.
 */
using System.Numerics;
using Raylib_cs;
using Slidestack.App.Hosting;
using Slidestack.App.Rendering;
using Slidestack.Engine.Core;
using Slidestack.Engine.Rendering;
using EngineColor = Slidestack.Engine.Rendering.Color;
using RlColor = Raylib_cs.Color;

namespace Slidestack.Bench;

/// <summary>
/// The twin's board: the game's 3D picture taken once as rlgl vertices in the game's order (shaded faces with their
/// gradient, outlines, the five layers of contact shadows, see-through and highlighted columns with their passes),
/// replayed each frame with plain rlgl calls through the same projection. Nothing is computed per frame.
/// </summary>
public sealed class BareBoard
{
    /// <summary>
    /// Quads and Lines name a run in the vertex list by start and count. The others are state
    /// changes and carry zeros.
    /// </summary>
    private enum Op
    {
        Quads,
        Lines,
        Flush,
        DepthMaskOff,
        DepthMaskOn,
        CullBack,
        CullFront,
    }

    private readonly List<(Op Op, int Start, int Count)> _ops = new();
    private readonly List<(Vector3 At, RlColor Color)> _vertices = new();
    private readonly Matrix4x4 _view;
    private readonly float _near;
    private readonly float _far;
    private readonly float _top;

    public BareBoard(World world, Camera camera)
    {
        var t = camera.Transform;
        _view = SceneRenderer.ViewMatrix(t.Position, t.Right, t.Up, t.Forward);
        _near = Math.Max(camera.Near, 0.001f);
        _far = camera.Far;
        // Half the height of the near plane: dividing by 360 instead of 180 halves the angle while
        // turning degrees into radians. A field of view of 60 with near 0.1 gives 0.1 * tan(30°),
        // about 0.058.
        _top = _near * MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        var renderers = world.All<MeshRenderer>();
        var transparent = new List<(MeshRenderer Renderer, float Depth)>();
        foreach (var r in renderers)
        {
            if (r.Mesh is null || !r.IsActiveAndEnabled || r.Color.A <= 0.001f)
            {
                continue;
            }

            var glass = r.Color.A < 0.999f;
            // An opaque box with a highlight is handled twice: its body is recorded now, and its
            // highlight later with the see-through boxes.
            if (glass || r.Highlight)
            {
                transparent.Add((r, Vector3.Dot(r.Transform.Position - t.Position, t.Forward)));
            }

            if (!glass)
            {
                var placed = Placed(r);
                var g = BoxGeometry.Of(r.Mesh, placed);
                var color = r.Color.WithAlpha(1f);
                Faces(ref g, placed, color, sides: !SceneRenderer.IsDecal(r.Mesh));
                if (r.Outline)
                {
                    // Enlarged by 0.4 percent so that the lines stand just clear of the faces they
                    // border.
                    var outline = BoxGeometry.Of(r.Mesh, placed, 1.004f);
                    Edges(ref outline, color.Shade(0.62f).ToRl(0.9f));
                }
            }
        }

        // Recorded after the opaque bodies and before the see-through ones, while depth writes are
        // still on.
        Shadows(renderers);
        if (transparent.Count > 0)
        {
            transparent.Sort(static (x, y) => x.Depth.CompareTo(y.Depth));
            // rlgl queues vertices and draws them later with whatever state is then set. What is
            // queued must therefore be flushed before a state change, or the change would reach
            // back to it.
            Add(Op.Flush);
            Add(Op.DepthMaskOff);
            // Lies between 0.5 and 1. It is computed from the clock once, so the replayed rim
            // keeps the brightness it had at construction.
            var pulse = 0.75f + (0.25f * MathF.Sin((float)Raylib.GetTime() * 5f));
            foreach (var (r, _) in transparent)
            {
                var placed = Placed(r);
                var glass = r.Color.A < 0.999f;
                if (glass)
                {
                    var g = BoxGeometry.Of(r.Mesh!, placed);
                    Faces(ref g, placed, r.Color, topFace: !r.HideTop);
                    if (r.Outline)
                    {
                        Edges(ref g, r.Color.Shade(0.62f).ToRl(0.9f));
                    }
                }

                if (r.Highlight)
                {
                    if (!glass)
                    {
                        // The hull is drawn with the opposite cull side to the rest of the board,
                        // which keeps just the faces turned away from the viewer. The body's depth
                        // from the first pass hides their middle, so a border remains around the
                        // box. The flushes on both sides limit the cull change to this hull.
                        var hull = BoxGeometry.Of(r.Mesh!, placed, 1.18f);
                        Add(Op.Flush);
                        Add(Op.CullBack);
                        Faces(ref hull, placed, r.HighlightColor);
                        Add(Op.Flush);
                        Add(Op.CullFront);
                    }

                    // Just outside the 1.18 hull, so its lines are not buried in it. See-through
                    // boxes get this rim too, without the hull.
                    var rim = BoxGeometry.Of(r.Mesh!, placed, 1.19f);
                    Edges(ref rim, EngineColor.White.ToRl(pulse));
                }
            }

            Add(Op.Flush);
            Add(Op.DepthMaskOn);
        }
    }

    public int Vertices => _vertices.Count;

    /// <summary>
    /// Needs to run inside a raylib frame. It flushes first so that 2D shapes already queued are
    /// drawn with their own matrices and viewport, not with the ones set here.
    /// </summary>
    public void Draw(Letterbox box)
    {
        var renderHeight = Raylib.GetRenderHeight();
        Rlgl.DrawRenderBatchActive();
        // OpenGL measures the viewport from the bottom edge, the letterbox from the top. With a
        // render height of 800, Y = 50 and Height = 600, the bottom is at 150.
        Rlgl.Viewport(box.X, renderHeight - (box.Y + box.Height), box.Width, box.Height);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        // Widens the near plane by the box's aspect ratio, so the vertical field of view stays
        // fixed: a box of 450 by 900 gets half of _top to each side.
        var right = _top * box.Width / (float)box.Height;
        Rlgl.Frustum(-right, right, -_top, _top, _near, _far);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(_view);
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(0);
        foreach (var (op, start, count) in _ops)
        {
            switch (op)
            {
                case Op.Quads:
                case Op.Lines:
                    // Makes room for the whole run first, flushing the batch if it would not fit,
                    // so that a run is not cut while it is being sent.
                    Rlgl.CheckRenderBatchLimit(count);
                    Rlgl.Begin(op == Op.Quads ? DrawMode.Quads : DrawMode.Lines);
                    for (var i = start; i < start + count; i++)
                    {
                        var (at, c) = _vertices[i];
                        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                        Rlgl.Vertex3f(at.X, at.Y, at.Z);
                    }

                    Rlgl.End();
                    break;
                case Op.Flush:
                    Rlgl.DrawRenderBatchActive();
                    break;
                case Op.DepthMaskOff:
                    Rlgl.DisableDepthMask();
                    break;
                case Op.DepthMaskOn:
                    Rlgl.EnableDepthMask();
                    break;
                case Op.CullBack:
                    Rlgl.SetCullFace(1);
                    break;
                case Op.CullFront:
                    Rlgl.SetCullFace(0);
                    break;
            }
        }

        // The game's particle pass sets these states around no particles on a board at rest.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DrawRenderBatchActive();
        // From here on the state changed for the board is put back: cull side, projection,
        // model-view, depth test and full viewport. The flush above must come first, since queued
        // vertices still need the board's matrices.
        Rlgl.SetCullFace(1);
        Rlgl.EnableBackfaceCulling();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), renderHeight);
    }

    private static Matrix4x4 Placed(MeshRenderer r)
    {
        // The offset is added to the translation of the world matrix, so it moves along world axes
        // whatever the object's turn or scale.
        var world = r.Transform.WorldMatrix;
        world.Translation += r.DrawOffset;
        return world;
    }

    private void Add(Op op) => _ops.Add((op, 0, 0));

    /// <summary>
    /// Records the vertices added since start as one run. Call it right after adding them, before
    /// anything else is appended.
    /// </summary>
    private void Add(Op op, int start)
    {
        var count = _vertices.Count - start;
        // Runs of one mode join as they do in rlgl's batch.
        if (_ops.Count > 0 && _ops[^1] is var (last, s, n) && last == op && s + n == start)
        {
            // Extends the previous run when mode and position follow on: (Quads, 0, 24) and 24 new
            // quad vertices from 24 become (Quads, 0, 48). A state change in between prevents the
            // join, so order is kept.
            _ops[^1] = (op, s, n + count);
            return;
        }

        _ops.Add((op, start, count));
    }

    private void Faces(ref BoxGeometry g, in Matrix4x4 world, EngineColor color, bool sides = true, bool topFace = true)
    {
        var start = _vertices.Count;
        // The determinant of the matrix's 3x3 part. It is negative when the object is mirrored,
        // for example by a scale of (-1, 1, 1), which turns the winding of its faces around.
        var mirrored = (world.M11 * ((world.M22 * world.M33) - (world.M23 * world.M32))) - (world.M12 * ((world.M21 * world.M33) - (world.M23 * world.M31))) + (world.M13 * ((world.M21 * world.M32) - (world.M22 * world.M31))) < 0f;
        foreach (var (a0, b, c, d0, n) in BoxGeometry.Faces)
        {
            if ((!sides && n.Y == 0f) || (!topFace && n.Y > 0f))
            {
                continue;
            }

            // Swapping a with d here, and b with c below, reverses the corner order, so a mirrored
            // face is still culled on the correct side.
            var (a, d) = mirrored ? (d0, a0) : (a0, d0);
            var wn = Vector3.TransformNormal(n, world);
            var len = wn.Length();
            // A scale near zero leaves no usable length, so the untransformed normal stands in and
            // a division by zero is avoided.
            wn = len > 1e-6f ? wn / len : n;
            var shade = SceneRenderer.FaceShade(wn);
            var top = color.Shade(shade).ToRl(1f);
            var low = color.Shade(shade * 0.93f).ToRl(1f);
            foreach (var k in (ReadOnlySpan<int>)[a, mirrored ? c : b, mirrored ? b : c, d])
            {
                var p = g.Points[k];
                // Corners above the box's centre get the lighter tone and the others 93 percent of
                // the shade, which gives upright faces their gradient.
                _vertices.Add((p, p.Y > g.Center.Y ? top : low));
            }
        }

        Add(Op.Quads, start);
    }

    private void Edges(ref BoxGeometry g, RlColor color)
    {
        var start = _vertices.Count;
        foreach (var (a, b) in BoxGeometry.Edges)
        {
            _vertices.Add((g.Points[a], color));
            _vertices.Add((g.Points[b], color));
        }

        Add(Op.Lines, start);
    }

    /// <summary>
    /// Finds boxes standing on a plate and records five soft quads for each of them. Without a
    /// plate nothing is recorded.
    /// </summary>
    private void Shadows(IReadOnlyList<MeshRenderer> renderers)
    {
        var plates = new List<(Vector3 Min, Vector3 Max)>();
        foreach (var r in renderers)
        {
            if (r.Mesh is { Shape: MeshShape.Plate } && r.IsActiveAndEnabled)
            {
                var g = BoxGeometry.Of(r.Mesh, r.Transform.WorldMatrix);
                plates.Add((g.Min, g.Max));
            }
        }

        if (plates.Count == 0)
        {
            return;
        }

        var shadows = new List<(Vector4 Rect, float FloorY, float Alpha)>();
        foreach (var r in renderers)
        {
            if (r.Mesh is not { Shape: MeshShape.Box } || !r.IsActiveAndEnabled || r.Color.A < 0.5f)
            {
                continue;
            }

            var g = BoxGeometry.Of(r.Mesh, Placed(r));
            var floorY = float.MinValue;
            var found = false;
            foreach (var (min, max) in plates)
            {
                // Picks the highest plate that has the box's centre over it and whose top is not
                // above the box's underside, with 0.01 of tolerance.
                if (g.Center.X >= min.X && g.Center.X <= max.X && g.Center.Z >= min.Z && g.Center.Z <= max.Z && max.Y <= g.Min.Y + 0.01f && max.Y > floorY)
                {
                    floorY = max.Y;
                    found = true;
                }
            }

            // A lifted box casts no contact shadow: with its underside at 0.10, a plate top at
            // 0.08 counts and one at 0.05 does not.
            if (found && g.Min.Y - floorY < 0.03f)
            {
                // The rectangle is packed as min X, min Z, max X, max Z, so its Y and W hold z
                // values.
                shadows.Add((new Vector4(g.Min.X, g.Min.Z, g.Max.X, g.Max.Z), floorY, r.Color.A));
            }
        }

        var light = SceneRenderer.LightDirection;
        var off = new Vector2(-light.X, -light.Z) / light.Y * 0.16f;
        var tone = new EngineColor(0.18f, 0.2f, 0.32f);
        for (var layer = 0; layer < 5; layer++)
        {
            // From layer 0 to 4, the margin grows from 0.01 to 0.11, alpha falls from 0.2 to 0.04
            // and the lift falls from 0.006 to 0.002. Seen from above, an inner layer is drawn
            // first and hides the wider ones below it, so the edge fades in steps instead of
            // adding up.
            var grow = 0.01f + (layer * 0.025f);
            var alpha = 0.2f * (1f - (layer / 5f));
            var lift = 0.006f - (layer * 0.001f);
            var start = _vertices.Count;
            foreach (var (rect, floorY, opacity) in shadows)
            {
                var color = tone.ToRl(alpha * opacity);
                var y = floorY + lift;
                var (x0, x1) = (rect.X - grow + off.X, rect.Z + grow + off.X);
                var (z0, z1) = (rect.Y - grow + off.Y, rect.W + grow + off.Y);
                _vertices.Add((new Vector3(x0, y, z0), color));
                _vertices.Add((new Vector3(x0, y, z1), color));
                _vertices.Add((new Vector3(x1, y, z1), color));
                _vertices.Add((new Vector3(x1, y, z0), color));
            }

            // Each layer is its own rlgl run in the game (one Begin/End a layer).
            _ops.Add((Op.Quads, start, _vertices.Count - start));
        }
    }
}

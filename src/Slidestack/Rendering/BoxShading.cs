using System.Numerics;
using Raylib_cs;
using EngineColor = Slidestack.Engine.Rendering.Color;
using RlColor = Raylib_cs.Color;

namespace Slidestack.App.Rendering;

/// <summary>
/// How a box is shaded and outlined: each face lit from its side (<see cref="SceneRenderer.FaceShade"/>) with its
/// lower corners a little darker, wound outward however the box is placed (a mirrored placement too), and its
/// twelve edges as lines. The vertices are written into spans, to be drawn at once or kept for later frames.
/// </summary>
public static class BoxShading
{
    /// <summary>Vertices of a whole box's faces (six of four) and of its outline (twelve lines of two).</summary>
    public const int MaxVertices = 24;

    /// <summary>
    /// Writes the corners of <paramref name="g"/>'s faces into <paramref name="into"/>, four a face, and returns how
    /// many: without side faces for a decal (<paramref name="sides"/> false), without the top when it is hidden.
    /// </summary>
    public static int Faces(Span<(Vector3 At, RlColor Color)> into, in BoxGeometry g, in Matrix4x4 world, EngineColor color, float alpha, bool sides = true, bool topFace = true)
    {
        var mirrored = Determinant3(world) < 0f;
        var n = 0;
        foreach (var (a0, b, c, d0, normal) in BoxGeometry.Faces)
        {
            if ((!sides && normal.Y == 0f) || (!topFace && normal.Y > 0f))
            {
                continue;
            }

            var (a, d) = mirrored ? (d0, a0) : (a0, d0);
            var wn = Vector3.TransformNormal(normal, world);
            var len = wn.Length();
            wn = len > 1e-6f ? wn / len : normal;
            var shade = SceneRenderer.FaceShade(wn);
            var top = color.Shade(shade).ToRl(alpha);
            var low = color.Shade(shade * 0.93f).ToRl(alpha);
            into[n++] = Corner(g.Points[a], g.Center.Y, top, low);
            into[n++] = Corner(g.Points[mirrored ? c : b], g.Center.Y, top, low);
            into[n++] = Corner(g.Points[mirrored ? b : c], g.Center.Y, top, low);
            into[n++] = Corner(g.Points[d], g.Center.Y, top, low);
        }

        return n;
    }

    /// <summary>Writes the ends of <paramref name="g"/>'s twelve edges into <paramref name="into"/>, two a line.</summary>
    public static void Edges(Span<Vector3> into, in BoxGeometry g)
    {
        var k = 0;
        foreach (var (a, b) in BoxGeometry.Edges)
        {
            into[k++] = g.Points[a];
            into[k++] = g.Points[b];
        }
    }

    /// <summary>Draws faces written by <see cref="Faces"/>.</summary>
    public static void DrawFaces(ReadOnlySpan<(Vector3 At, RlColor Color)> faces)
    {
        Rlgl.CheckRenderBatchLimit(MaxVertices);
        Rlgl.Begin(DrawMode.Quads);
        foreach (var (p, c) in faces)
        {
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            Rlgl.Vertex3f(p.X, p.Y, p.Z);
        }

        Rlgl.End();
    }

    /// <summary>Draws lines written by <see cref="Edges"/> in one colour.</summary>
    public static void DrawEdges(ReadOnlySpan<Vector3> ends, RlColor color)
    {
        Rlgl.CheckRenderBatchLimit(MaxVertices);
        Rlgl.Begin(DrawMode.Lines);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        foreach (var p in ends)
        {
            Rlgl.Vertex3f(p.X, p.Y, p.Z);
        }

        Rlgl.End();
    }

    // A faint vertical gradient: lower corners a little darker, so stacked tiles part visually.
    private static (Vector3, RlColor) Corner(Vector3 p, float centreY, RlColor top, RlColor low) => (p, p.Y > centreY ? top : low);

    private static float Determinant3(in Matrix4x4 m) =>
        (m.M11 * ((m.M22 * m.M33) - (m.M23 * m.M32))) - (m.M12 * ((m.M21 * m.M33) - (m.M23 * m.M31))) + (m.M13 * ((m.M21 * m.M32) - (m.M22 * m.M31)));
}

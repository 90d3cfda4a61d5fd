using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Slidestack.App.Rendering;

/// <summary>
/// Filled 2D shapes through rlgl triangles in a movable frame: an origin in window pixels, a
/// rotation, and local coordinates in pixels with y up. Shapes of any rotation come out the same
/// way, and nothing is allocated.
/// </summary>
public sealed class Painter2D
{
    private const int MaxPoints = 256;

    /// <summary>How far (pixels) a solid rounded edge may stray from its arc: under a quarter pixel, which multisampling does not show.</summary>
    public const float EdgeTolerance = 0.25f;

    /// <summary>The same for the bands of a soft shadow, whose edges are a fifth of its alpha apart.</summary>
    public const float ShadowTolerance = 0.75f;
    private Vector2[] _points = new Vector2[MaxPoints];
    private Vector2[] _outer = new Vector2[MaxPoints];
    private Vector2 _origin;
    private Vector2 _ux = new(1, 0);
    private Vector2 _uy = new(0, -1);

    /// <summary>Places the frame: local (0,0) at <paramref name="origin"/>, turned counter-clockwise by <paramref name="radians"/>.</summary>
    public void SetFrame(Vector2 origin, float radians)
    {
        _origin = origin;
        var (s, c) = MathF.SinCos(radians);
        _ux = new Vector2(c, -s);
        _uy = new Vector2(-s, -c);
    }

    /// <summary>A local point (pixels, y up) in window pixels.</summary>
    public Vector2 ToWindow(Vector2 local) => _origin + (_ux * local.X) + (_uy * local.Y);

    public void Begin()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
    }

    public void End()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    public void Triangle(Vector2 a, Vector2 b, Vector2 c, RlColor color)
    {
        if (color.A == 0)
        {
            return;
        }

        Rlgl.CheckRenderBatchLimit(3);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Vertex(a);
        Vertex(b);
        Vertex(c);
        Rlgl.End();
    }

    public void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, RlColor color)
    {
        Triangle(a, b, c, color);
        Triangle(a, c, d, color);
    }

    /// <summary>An axis-aligned rectangle of the frame, centred on <paramref name="center"/>.</summary>
    public void Rect(Vector2 center, Vector2 half, RlColor color)
    {
        Quad(center + new Vector2(-half.X, -half.Y), center + new Vector2(half.X, -half.Y), center + half, center + new Vector2(-half.X, half.Y), color);
    }

    public void RoundRect(Vector2 center, Vector2 half, float radius, RlColor color)
    {
        radius = Math.Clamp(radius, 0, MathF.Min(half.X, half.Y));
        if (radius < 0.5f)
        {
            Rect(center, half, color);
            return;
        }

        var seg = CornerSegments(radius, EdgeTolerance);
        var n = 0;
        Corner(center + new Vector2(half.X - radius, half.Y - radius), radius, 0f, seg, ref n);
        Corner(center + new Vector2(-half.X + radius, half.Y - radius), radius, MathF.PI * 0.5f, seg, ref n);
        Corner(center + new Vector2(-half.X + radius, -half.Y + radius), radius, MathF.PI, seg, ref n);
        Corner(center + new Vector2(half.X - radius, -half.Y + radius), radius, MathF.PI * 1.5f, seg, ref n);
        Convex(n, color);
    }

    public void Circle(Vector2 center, float radius, RlColor color) => Ellipse(center, new Vector2(radius, radius), color);

    public void Ellipse(Vector2 center, Vector2 radii, RlColor color)
    {
        // Large ellipses get a segment per 1.7 px of radius; small ones (dots, round line ends) no more than keep
        // their outline within a quarter pixel of the curve.
        var r = MathF.Max(radii.X, radii.Y);
        var seg = Math.Clamp(Math.Min(Math.Max((int)(r * 0.6f), 16), CornerSegments(r, EdgeTolerance) * 4), 6, 96);
        for (var i = 0; i < seg; i++)
        {
            var (s, c) = MathF.SinCos(i * MathF.Tau / seg);
            _points[i] = center + new Vector2(c * radii.X, s * radii.Y);
        }

        Convex(seg, color);
    }

    /// <summary>A ring segment between two radii from angle <paramref name="from"/> to <paramref name="to"/> (radians, counter-clockwise).</summary>
    public void Arc(Vector2 center, float inner, float outer, float from, float to, RlColor color)
    {
        var span = to - from;
        var seg = Math.Clamp((int)(MathF.Abs(span) * outer * 0.25f), 6, 96);
        var prevIn = Polar(center, inner, from);
        var prevOut = Polar(center, outer, from);
        for (var i = 1; i <= seg; i++)
        {
            var a = from + (span * i / seg);
            var curIn = Polar(center, inner, a);
            var curOut = Polar(center, outer, a);
            Quad(prevIn, prevOut, curOut, curIn, color);
            prevIn = curIn;
            prevOut = curOut;
        }
    }

    /// <summary>A pie wedge from the centre.</summary>
    public void Sector(Vector2 center, float radius, float from, float to, RlColor color)
    {
        var span = to - from;
        var seg = Math.Clamp((int)(MathF.Abs(span) * radius * 0.25f), 4, MaxPoints - 2);
        if (MathF.Abs(span) <= MathF.PI)
        {
            // Up to a half turn the wedge is convex: one strip instead of triangles that all meet at the centre.
            _points[0] = center;
            for (var i = 0; i <= seg; i++)
            {
                _points[i + 1] = Polar(center, radius, from + (span * i / seg));
            }

            Convex(seg + 2, color);
            return;
        }

        var prev = Polar(center, radius, from);
        for (var i = 1; i <= seg; i++)
        {
            var cur = Polar(center, radius, from + (span * i / seg));
            Triangle(center, prev, cur, color);
            prev = cur;
        }
    }

    /// <summary>A thick segment with round ends.</summary>
    public void Line(Vector2 a, Vector2 b, float width, RlColor color)
    {
        var d = b - a;
        var len = d.Length();
        if (len < 1e-4f)
        {
            Circle(a, width * 0.5f, color);
            return;
        }

        var n = new Vector2(-d.Y, d.X) / len * (width * 0.5f);
        Quad(a - n, b - n, b + n, a + n, color);
        Circle(a, width * 0.5f, color);
        Circle(b, width * 0.5f, color);
    }

    /// <summary>
    /// A soft shadow: five translucent rounded rectangles growing outwards, as if stacked. Each pixel is
    /// blended once: the core with the alpha of all five layers together, the ring outside it shading down
    /// through the alphas of the layers that cover it, so the look is that of the stack at a fifth of the blending.
    /// <paramref name="coveredAbove"/> &gt; 0 says an opaque shape of the same size and corners will be drawn
    /// over the shadow that far up (the shadow's own element): the core under it is left out.
    /// </summary>
    public void SoftShadow(Vector2 center, Vector2 half, float radius, float spread, float alpha, float coveredAbove = 0)
    {
        const int Layers = 5;
        var layerAlpha = (byte)Math.Clamp(alpha * 255f / Layers, 0f, 255f);
        if (layerAlpha == 0)
        {
            return;
        }

        // Every layer's corners turn about the same centres: the radius grows with the rectangle.
        var core = Math.Clamp(radius, 0, MathF.Min(half.X, half.Y));
        if (core + (spread / Layers) < 0.5f)
        {
            StackedShadow(center, half, radius, spread, layerAlpha);
            return;
        }

        // The bands are soft: their corners may stray further from a true arc than a solid edge may.
        var seg = CornerSegments(core + spread, ShadowTolerance);
        var corners = half - new Vector2(core, core);
        var n = ShadowOutline(_points, center, corners, core + (spread / Layers), seg);
        if (!ShadowCore(center, half, core, coveredAbove, seg, n, ShadowColor(layerAlpha, Layers)))
        {
            Convex(n, ShadowColor(layerAlpha, Layers));
        }

        // Outside the core one ring runs out to the edge, its alpha falling evenly from four and a half layers to
        // half a layer: the steps of the four outer bands, smoothed through their middles, in a quarter of the
        // triangles (the bands are under a pixel wide on most elements, and each thin triangle costs).
        ShadowOutline(_outer, center, corners, core + spread, seg);
        Ring(_points, _outer, n, ShadowColor(layerAlpha, Layers - 0.5f), ShadowColor(layerAlpha, 0.5f));
    }

    /// <summary>
    /// The core of a shadow (outline in <see cref="_points"/>) less what the element drawn over it hides: a ring from
    /// the outline in to a rounded rectangle inside both the core and the element (1 px in from both, so the
    /// element's own coarser corners still cover it). False when no such hole fits.
    /// </summary>
    private bool ShadowCore(Vector2 center, Vector2 half, float core, float coveredAbove, int seg, int n, RlColor color)
    {
        if (coveredAbove <= 0)
        {
            return false;
        }

        // Corners turn about the element's own corner centres, 1 px tighter; where that does not fit (round
        // shapes), the shape drawn 1 px plus half the drop in all round, which lies inside both as well.
        var holeHalf = new Vector2(half.X, half.Y - (coveredAbove * 0.5f)) - Vector2.One;
        var holeRadius = MathF.Max(core - 1f, 0f);
        if (holeHalf.X < holeRadius || holeHalf.Y < holeRadius)
        {
            var inset = (coveredAbove * 0.5f) + 1f;
            holeHalf = half - new Vector2(inset, inset);
            holeRadius = MathF.Max(core - inset, 0f);
            if (holeHalf.X < holeRadius || holeHalf.Y < holeRadius || holeHalf.X <= 0 || holeHalf.Y <= 0)
            {
                return false;
            }
        }

        var holeCenter = center + new Vector2(0, coveredAbove * 0.5f);
        ShadowOutline(_outer, holeCenter, holeHalf - new Vector2(holeRadius, holeRadius), holeRadius, seg);
        Ring(_outer, _points, n, color);

        return true;
    }

    /// <summary>The band between two closed outlines of <paramref name="n"/> points each, in one batch of triangles.</summary>
    private void Ring(Vector2[] inner, Vector2[] outer, int n, RlColor color) => Ring(inner, outer, n, color, color);

    /// <summary>The same band shading from <paramref name="innerColor"/> on the inner outline to <paramref name="outerColor"/> on the outer one.</summary>
    private void Ring(Vector2[] inner, Vector2[] outer, int n, RlColor innerColor, RlColor outerColor)
    {
        if ((innerColor.A == 0 && outerColor.A == 0) || n < 2)
        {
            return;
        }

        Rlgl.CheckRenderBatchLimit(n * 6);
        Rlgl.Begin(DrawMode.Triangles);
        for (var k = 0; k < n; k++)
        {
            var next = (k + 1) % n;
            VertexIn(inner[k], innerColor);
            VertexIn(outer[k], outerColor);
            VertexIn(outer[next], outerColor);
            VertexIn(inner[k], innerColor);
            VertexIn(outer[next], outerColor);
            VertexIn(inner[next], innerColor);
        }

        Rlgl.End();
    }

    private void VertexIn(Vector2 local, RlColor color)
    {
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Vertex(local);
    }

    /// <summary>
    /// Segments for a quarter turn of radius <paramref name="radius"/> so that no chord strays more than
    /// <paramref name="tolerance"/> pixels inside the arc: the fewest triangles (the software rasteriser pays for
    /// each one) for an edge that looks round.
    /// </summary>
    public static int CornerSegments(float radius, float tolerance)
    {
        if (radius <= tolerance)
        {
            return 1;
        }

        var half = MathF.Acos(1f - (tolerance / radius));
        return Math.Clamp((int)MathF.Ceiling(MathF.PI * 0.25f / half), 1, 16);
    }

    /// <summary>One colour blended once that looks like <paramref name="layers"/> layers of <paramref name="layerAlpha"/> blended over each other.</summary>
    private static RlColor ShadowColor(byte layerAlpha, float layers)
    {
        var clear = MathF.Pow(1f - (layerAlpha / 255f), layers);
        return new RlColor((byte)40, (byte)44, (byte)70, (byte)MathF.Round((1f - clear) * 255f));
    }

    private static int ShadowOutline(Vector2[] points, Vector2 center, Vector2 corners, float r, int seg)
    {
        var n = 0;
        var step = MathF.PI * 0.5f / seg;
        ReadOnlySpan<Vector2> quadrants = [new(1, 1), new(-1, 1), new(-1, -1), new(1, -1)];
        for (var q = 0; q < 4; q++)
        {
            var c = center + (corners * quadrants[q]);
            for (var i = 0; i <= seg; i++)
            {
                points[n++] = Polar(c, r, (MathF.PI * 0.5f * q) + (step * i));
            }
        }

        return n;
    }

    /// <summary>The layers one over another, for shadows too small to be banded.</summary>
    private void StackedShadow(Vector2 center, Vector2 half, float radius, float spread, byte layerAlpha)
    {
        const int Layers = 5;
        for (var i = Layers; i >= 1; i--)
        {
            var grow = spread * i / Layers;
            RoundRect(center, half + new Vector2(grow, grow), radius + grow, new RlColor((byte)40, (byte)44, (byte)70, layerAlpha));
        }
    }

    public static Vector2 Polar(Vector2 center, float radius, float angle)
    {
        var (s, c) = MathF.SinCos(angle);
        return center + new Vector2(c * radius, s * radius);
    }

    private void Corner(Vector2 c, float r, float start, int seg, ref int n)
    {
        for (var i = 0; i <= seg && n < MaxPoints; i++)
        {
            _points[n++] = Polar(c, r, start + (MathF.PI * 0.5f * i / seg));
        }
    }

    /// <summary>
    /// A convex outline (<see cref="_points"/>) filled as a zigzag strip across it. A fan from the centre would do,
    /// but the software rasteriser shades every 4x4 block a triangle touches, and all of a fan's triangles
    /// touch the blocks at its centre; strip triangles cross the shape side by side.
    /// </summary>
    private void Convex(int n, RlColor color)
    {
        if (color.A == 0 || n < 3)
        {
            return;
        }

        Rlgl.CheckRenderBatchLimit((n - 2) * 3);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Vertex(_points[0]);
        Vertex(_points[1]);
        Vertex(_points[n - 1]);
        var (lo, hi) = (1, n - 1);
        for (var low = true; hi - lo > 1; low = !low)
        {
            if (low)
            {
                Vertex(_points[lo]);
                Vertex(_points[lo + 1]);
                Vertex(_points[hi]);
                lo++;
            }
            else
            {
                Vertex(_points[lo]);
                Vertex(_points[hi - 1]);
                Vertex(_points[hi]);
                hi--;
            }
        }

        Rlgl.End();
    }

    private void Fan(Vector2 center, int n, RlColor color)
    {
        if (color.A == 0 || n < 2)
        {
            return;
        }

        Rlgl.CheckRenderBatchLimit(n * 3);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (var i = 0; i < n; i++)
        {
            Vertex(center);
            Vertex(_points[i]);
            Vertex(_points[(i + 1) % n]);
        }

        Rlgl.End();
    }

    private void Vertex(Vector2 local)
    {
        var w = ToWindow(local);
        Rlgl.Vertex2f(w.X, w.Y);
    }
}

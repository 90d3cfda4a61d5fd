namespace Slidestack.Game.Scenes;

/// <summary>Convex outlines on the screen: the hull of projected corners, its area and the area two hulls share.</summary>
public static class ScreenHull
{
    /// <summary>Outlines up to this many points are worked on the stack.</summary>
    private const int StackPoints = 1024;

    /// <summary>The convex hull of the points, counter-clockwise (y up), as a new array.</summary>
    public static Vector2[] Of(ReadOnlySpan<Vector2> points)
    {
        var hull = points.Length <= StackPoints ? stackalloc Vector2[points.Length] : new Vector2[points.Length];
        return hull[..Of(points, hull)].ToArray();
    }

    /// <summary>
    /// Writes the convex hull of the points, counter-clockwise (y up), into <paramref name="hull"/>, which has room
    /// for as many points as are given, and returns how many it holds (nothing is allocated for up to 512 points).
    /// </summary>
    public static int Of(ReadOnlySpan<Vector2> points, Span<Vector2> hull)
    {
        var sorted = points.Length <= StackPoints ? stackalloc Vector2[points.Length] : new Vector2[points.Length];
        points.CopyTo(sorted);
        sorted.Sort(static (a, b) => a.X != b.X ? a.X.CompareTo(b.X) : a.Y.CompareTo(b.Y));
        if (sorted.Length < 3)
        {
            sorted.CopyTo(hull);
            return sorted.Length;
        }

        var chain = sorted.Length * 2 <= StackPoints ? stackalloc Vector2[sorted.Length * 2] : new Vector2[sorted.Length * 2];
        var k = 0;
        for (var i = 0; i < sorted.Length; i++)
        {
            while (k >= 2 && Cross(chain[k - 2], chain[k - 1], sorted[i]) <= 0)
            {
                k--;
            }

            chain[k++] = sorted[i];
        }

        for (int i = sorted.Length - 2, lower = k + 1; i >= 0; i--)
        {
            while (k >= lower && Cross(chain[k - 2], chain[k - 1], sorted[i]) <= 0)
            {
                k--;
            }

            chain[k++] = sorted[i];
        }

        chain[..(k - 1)].CopyTo(hull);
        return k - 1;
    }

    /// <summary>
    /// Uses the shoelace sum; the absolute value makes the winding irrelevant. The unit square sums
    /// to 2 and gives 1, and an empty polygon gives 0.
    /// </summary>
    public static float Area(ReadOnlySpan<Vector2> polygon)
    {
        var sum = 0f;
        for (var i = 0; i < polygon.Length; i++)
        {
            var a = polygon[i];
            var b = polygon[(i + 1) % polygon.Length];
            sum += (a.X * b.Y) - (b.X * a.Y);
        }

        return MathF.Abs(sum) / 2;
    }

    /// <summary>The area of the overlap of two convex counter-clockwise polygons (clipped on the stack: nothing is allocated).</summary>
    public static float Overlap(ReadOnlySpan<Vector2> subject, ReadOnlySpan<Vector2> clip)
    {
        if (subject.Length < 3 || clip.Length < 3)
        {
            return 0;
        }

        // Each clipping edge adds at most one vertex.
        var room = subject.Length + clip.Length;
        var output = room <= StackPoints ? stackalloc Vector2[room] : new Vector2[room];
        var input = room <= StackPoints ? stackalloc Vector2[room] : new Vector2[room];
        subject.CopyTo(output);
        var count = subject.Length;
        for (var e = 0; e < clip.Length && count > 0; e++)
        {
            var a = clip[e];
            var b = clip[(e + 1) % clip.Length];
            var swap = input;
            input = output;
            output = swap;
            var inputCount = count;
            count = 0;
            for (var i = 0; i < inputCount; i++)
            {
                var p = input[i];
                var q = input[(i + 1) % inputCount];
                var pIn = Cross(a, b, p) >= 0;
                var qIn = Cross(a, b, q) >= 0;
                if (pIn)
                {
                    output[count++] = p;
                }

                if (pIn != qIn)
                {
                    var dp = Cross(a, b, p);
                    var dq = Cross(a, b, q);
                    output[count++] = p + ((q - p) * (dp / (dp - dq)));
                }
            }
        }

        return count < 3 ? 0 : Area(output[..count]);
    }

    /// <summary>
    /// Twice the signed area of the triangle o, a, b: positive when b lies left of the line from o
    /// to a, zero when on it.
    /// </summary>
    private static float Cross(Vector2 o, Vector2 a, Vector2 b) => ((a.X - o.X) * (b.Y - o.Y)) - ((a.Y - o.Y) * (b.X - o.X));
}

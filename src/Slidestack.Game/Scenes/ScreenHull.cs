/*
 * Computes convex hulls of 2D points and measures polygon area and the overlap of two hulls. Of
 * builds a counter-clockwise outline, which is the order Overlap relies on when it clips one
 * polygon against the edges of another and passes the result to Area. The side tests in both go
 * through Cross. Nothing is kept between calls, and the inputs are copied before they are sorted
 * or clipped.
 */
namespace Slidestack.Game.Scenes;

/// <summary>Convex outlines on the screen: the hull of projected corners, its area and the area two hulls share.</summary>
public static class ScreenHull
{
    /// <summary>The convex hull of the points, counter-clockwise (y up).</summary>
    public static Vector2[] Of(ReadOnlySpan<Vector2> points)
    {
        var sorted = points.ToArray();
        // Sorting by X, then Y, lets one sweep build the lower chain and a sweep back the upper
        // one.
        Array.Sort(sorted, static (a, b) => a.X != b.X ? a.X.CompareTo(b.X) : a.Y.CompareTo(b.Y));
        if (sorted.Length < 3)
        {
            return sorted;
        }

        // The two sweeps push at most n + (n - 1) points, so twice the length is enough.
        var hull = new Vector2[sorted.Length * 2];
        var k = 0;
        for (var i = 0; i < sorted.Length; i++)
        {
            // Dropping the middle point on zero as well as on a right turn removes collinear and
            // duplicate points; input lying on one line shrinks to two points.
            while (k >= 2 && Cross(hull[k - 2], hull[k - 1], sorted[i]) <= 0)
            {
                k--;
            }

            hull[k++] = sorted[i];
        }

        // The limit k + 1 keeps the way back from popping the end of the lower chain. For the unit
        // square the lower chain is (0,0), (1,0), (1,1), so k is 3 and popping starts at 4.
        for (int i = sorted.Length - 2, lower = k + 1; i >= 0; i--)
        {
            while (k >= lower && Cross(hull[k - 2], hull[k - 1], sorted[i]) <= 0)
            {
                k--;
            }

            hull[k++] = sorted[i];
        }

        // The way back ends by pushing the starting point again, so the last entry is cut off.
        return hull[..(k - 1)];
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

    /// <summary>The area of the overlap of two convex counter-clockwise polygons.</summary>
    public static float Overlap(Vector2[] subject, Vector2[] clip)
    {
        if (subject.Length < 3 || clip.Length < 3)
        {
            return 0;
        }

        var output = new List<Vector2>(subject);
        var input = new List<Vector2>(subject.Length + clip.Length);
        // Each clip edge cuts away what lies to its right, so the clip must run counter-clockwise.
        // The loop ends early once nothing is left.
        for (var e = 0; e < clip.Length && output.Count > 0; e++)
        {
            var a = clip[e];
            var b = clip[(e + 1) % clip.Length];
            (input, output) = (output, input);
            output.Clear();
            for (var i = 0; i < input.Count; i++)
            {
                var p = input[i];
                var q = input[(i + 1) % input.Count];
                var pIn = Cross(a, b, p) >= 0;
                var qIn = Cross(a, b, q) >= 0;
                if (pIn)
                {
                    output.Add(p);
                }

                if (pIn != qIn)
                {
                    var dp = Cross(a, b, p);
                    var dq = Cross(a, b, q);
                    // The signs of dp and dq differ here, so the divisor cannot be zero. With dp =
                    // 3 and dq = -1 the crossing lies 3/4 of the way from p to q.
                    output.Add(p + ((q - p) * (dp / (dp - dq))));
                }
            }
        }

        // The span looks straight into the list without copying, which holds because Area only
        // reads it.
        return output.Count < 3 ? 0 : Area(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(output));
    }

    /// <summary>
    /// Twice the signed area of the triangle o, a, b: positive when b lies left of the line from o
    /// to a, zero when on it.
    /// </summary>
    private static float Cross(Vector2 o, Vector2 a, Vector2 b) => ((a.X - o.X) * (b.Y - o.Y)) - ((a.Y - o.Y) * (b.X - o.X));
}

/*
 * Turns a mesh's box into eight world-space corners, their axis-aligned bounds and the transformed
 * centre. The corner numbering set in the loop of Of is what the Faces and Edges tables index, so
 * the three must change together.
 */
using System.Numerics;
using Slidestack.Engine.Rendering;

namespace Slidestack.App.Rendering;

/// <summary>The eight world-space corners of a mesh's box and their faces; corner index bits are x, y, z.</summary>
public struct BoxGeometry
{
    /// <summary>Faces as four corner indices each, and the face's normal in object space.</summary>
    public static readonly (int A, int B, int C, int D, Vector3 Normal)[] Faces =
    [
        (1, 3, 7, 5, Vector3.UnitX), (0, 4, 6, 2, -Vector3.UnitX),
        (2, 6, 7, 3, Vector3.UnitY), (0, 1, 5, 4, -Vector3.UnitY),
        (4, 5, 7, 6, Vector3.UnitZ), (0, 2, 3, 1, -Vector3.UnitZ),
    ];

    /// <summary>
    /// Each pair differs in one index bit: the first four run along x, the next four along y, the
    /// last four along z.
    /// </summary>
    public static readonly (int A, int B)[] Edges =
    [
        (0, 1), (2, 3), (4, 5), (6, 7), (0, 2), (1, 3), (4, 6), (5, 7), (0, 4), (1, 5), (2, 6), (3, 7),
    ];

    public Corners Points;
    public Vector3 Min;
    public Vector3 Max;
    public Vector3 Center;

    public static BoxGeometry Of(Mesh mesh, in Matrix4x4 world, float grow = 1f)
    {
        var g = default(BoxGeometry);
        // The box grows about its own centre, so Center below does not depend on the factor.
        var half = mesh.Size * 0.5f * grow;
        g.Min = new Vector3(float.MaxValue);
        g.Max = new Vector3(float.MinValue);
        for (var i = 0; i < 8; i++)
        {
            // Corner 5 is binary 101: +x, -y, +z.
            var local = mesh.Center + new Vector3((i & 1) != 0 ? half.X : -half.X, (i & 2) != 0 ? half.Y : -half.Y, (i & 4) != 0 ? half.Z : -half.Z);
            var p = Vector3.Transform(local, world);
            g.Points[i] = p;
            g.Min = Vector3.Min(g.Min, p);
            g.Max = Vector3.Max(g.Max, p);
        }

        g.Center = Vector3.Transform(mesh.Center, world);
        return g;
    }

    [System.Runtime.CompilerServices.InlineArray(8)]
    public struct Corners
    {
        private Vector3 _element;
    }
}

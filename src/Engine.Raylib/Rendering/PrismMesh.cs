namespace Woodcutter.Engine.Raylib.Rendering;

/// <summary>
/// Positions and triangle indices of a faceted cylinder or cone of radius 0.5 standing on the
/// origin, one unit tall: the surface raylib's generators make, without the rings they stack up.
/// </summary>
/// <remarks>
/// <para>Q: why not raylib's GenMeshCylinder and GenMeshCone?
/// A: they split the side into eight stacked rings; with facets shaded flat the stacks lie in one
/// plane per slice and draw nothing a single ring does not, but they make a twelve-sided cylinder
/// 216 triangles and a cone 204, where 44 and 22 draw the same surface.</para>
/// <para>The rim's corners sit where raylib puts its own (the first at -Z, going towards +X), so a
/// shape drawn with either shows the same facets.</para>
/// </remarks>
internal static class PrismMesh
{
    /// <summary>
    /// A cylinder (<paramref name="cone"/> false) or a cone of <paramref name="slices"/> sides,
    /// its triangles counter-clockwise seen from outside.
    /// </summary>
    public static (float[] Positions, ushort[] Indices) Build(int slices, bool cone)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(slices, 3);
        var top = cone ? 1 : slices;
        var positions = new float[(slices + top) * 3];
        for (var k = 0; k < slices; k++)
        {
            var angle = 2.0 * Math.PI * k / slices;
            var x = (float)(0.5 * Math.Sin(angle));
            var z = (float)(-0.5 * Math.Cos(angle));
            Set(positions, k, x, 0f, z);
            if (!cone)
            {
                Set(positions, slices + k, x, 1f, z);
            }
        }

        if (cone)
        {
            Set(positions, slices, 0f, 1f, 0f);
        }

        var triangles = (cone ? slices : 2 * slices) + (cone ? 1 : 2) * (slices - 2);
        var indices = new ushort[triangles * 3];
        var n = 0;
        for (var k = 0; k < slices; k++)
        {
            var next = (k + 1) % slices;
            if (cone)
            {
                n = Add(indices, n, k, slices, next);
            }
            else
            {
                n = Add(indices, n, k, slices + next, next);
                n = Add(indices, n, k, slices + k, slices + next);
            }
        }

        // The flat ends as fans from their first corner: the bottom faces down, the top up.
        for (var k = 1; k < slices - 1; k++)
        {
            n = Add(indices, n, 0, k, k + 1);
            if (!cone)
            {
                n = Add(indices, n, slices, slices + k + 1, slices + k);
            }
        }

        return (positions, indices);
    }

    private static void Set(float[] positions, int vertex, float x, float y, float z)
    {
        positions[vertex * 3] = x;
        positions[(vertex * 3) + 1] = y;
        positions[(vertex * 3) + 2] = z;
    }

    private static int Add(ushort[] indices, int at, int a, int b, int c)
    {
        indices[at] = (ushort)a;
        indices[at + 1] = (ushort)b;
        indices[at + 2] = (ushort)c;
        return at + 3;
    }
}

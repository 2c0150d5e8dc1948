using System.Numerics;

namespace Woodcutter.Engine.Raylib.Rendering;

/// <summary>
/// Turns a triangle soup (three vertices of its own per triangle) into shared vertices and an
/// index list that names them, keeping every triangle's corners and their order.
/// </summary>
/// <remarks>
/// <para>Q: why weld raylib's generated spheres, cylinders and cones?
/// A: raylib builds them unindexed, so a driver shades every corner of every triangle, about six
/// times per distinct vertex of a smooth grid. Indexed, a GPU's vertex cache, and llvmpipe's on a
/// machine without a GPU, shades each shared vertex once: the same triangles from the same vertex
/// values at a fraction of the vertex work, on the main thread where llvmpipe runs it.</para>
/// </remarks>
internal static class MeshWelder
{
    /// <summary>The most vertices raylib's 16-bit indices can name.</summary>
    public const int MaxVertices = ushort.MaxValue + 1;

    /// <summary>
    /// Welds the corners whose position, normal and texture coordinate are all equal.
    /// <paramref name="normals"/> and <paramref name="texCoords"/> may be empty (absent); when not,
    /// they hold one entry per position. Returns false, and nothing, when the welded mesh would
    /// need more vertices than 16-bit indices can name.
    /// </summary>
    public static bool TryWeld(
        ReadOnlySpan<Vector3> positions,
        ReadOnlySpan<Vector3> normals,
        ReadOnlySpan<Vector2> texCoords,
        out Welded welded)
    {
        if (!normals.IsEmpty && normals.Length != positions.Length)
        {
            throw new ArgumentException("One normal per position, or none.", nameof(normals));
        }

        if (!texCoords.IsEmpty && texCoords.Length != positions.Length)
        {
            throw new ArgumentException("One texture coordinate per position, or none.", nameof(texCoords));
        }

        var first = new Dictionary<Corner, ushort>(positions.Length);
        var keep = new List<int>();
        var indices = new ushort[positions.Length];
        for (var i = 0; i < positions.Length; i++)
        {
            var corner = new Corner(positions[i], normals.IsEmpty ? default : normals[i], texCoords.IsEmpty ? default : texCoords[i]);
            if (!first.TryGetValue(corner, out var index))
            {
                if (keep.Count == MaxVertices)
                {
                    welded = default;
                    return false;
                }

                index = (ushort)keep.Count;
                first.Add(corner, index);
                keep.Add(i);
            }

            indices[i] = index;
        }

        var p = new Vector3[keep.Count];
        var n = normals.IsEmpty ? [] : new Vector3[keep.Count];
        var t = texCoords.IsEmpty ? [] : new Vector2[keep.Count];
        for (var k = 0; k < keep.Count; k++)
        {
            p[k] = positions[keep[k]];
            if (n.Length > 0)
            {
                n[k] = normals[keep[k]];
            }

            if (t.Length > 0)
            {
                t[k] = texCoords[keep[k]];
            }
        }

        welded = new Welded(p, n, t, indices);
        return true;
    }

    /// <summary>A welded mesh: one entry per distinct vertex, and three indices per triangle.</summary>
    internal readonly record struct Welded(Vector3[] Positions, Vector3[] Normals, Vector2[] TexCoords, ushort[] Indices);

    private readonly record struct Corner(Vector3 Position, Vector3 Normal, Vector2 TexCoord);
}

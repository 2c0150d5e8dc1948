/*
 * Checks MeshWelder.TryWeld, which turns a list of triangle corners into distinct vertices plus
 * indices. Two tests share one square: equal normals let its corners merge, differing ones keep
 * them apart. The third uses a row of distinct points to probe the vertex limit.
 */
using System.Numerics;
using Woodcutter.Engine.Raylib.Rendering;

namespace Woodcutter.Engine.Tests.Raylib;

public sealed class MeshWelderTests
{
    // A unit square as two triangles, each with corners of its own: 6 corners, 4 distinct.
    private static readonly Vector3[] Square =
    [
        new(0f, 0f, 0f), new(1f, 0f, 0f), new(1f, 1f, 0f),
        new(0f, 0f, 0f), new(1f, 1f, 0f), new(0f, 1f, 0f),
    ];

    [Fact]
    public void Shared_corners_become_one_vertex_and_every_triangle_keeps_its_corners_in_order()
    {
        var normals = Enumerable.Repeat(Vector3.UnitZ, 6).ToArray();
        var texCoords = Square.Select(p => new Vector2(p.X, p.Y)).ToArray();

        Assert.True(MeshWelder.TryWeld(Square, normals, texCoords, out var welded));

        Assert.Equal(4, welded.Positions.Length);
        Assert.Equal(Square.Length, welded.Indices.Length);
        // Corners 0 and 3 may name the same vertex, but each corner looked up through its index
        // must give back its input, in order.
        for (var i = 0; i < Square.Length; i++)
        {
            var v = welded.Indices[i];
            Assert.Equal(Square[i], welded.Positions[v]);
            Assert.Equal(normals[i], welded.Normals[v]);
            Assert.Equal(texCoords[i], welded.TexCoords[v]);
        }
    }

    [Fact]
    public void Corners_at_one_place_with_different_normals_stay_apart()
    {
        // The two triangles meet at a crease: the shared edge carries each face's own normal.
        var normals = new[] { Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY };

        Assert.True(MeshWelder.TryWeld(Square, normals, default, out var welded));

        Assert.Equal(6, welded.Positions.Length);
        // Leaving out texture coordinates must give an empty result, not null.
        Assert.Empty(welded.TexCoords);
    }

    [Fact]
    public void A_mesh_with_more_vertices_than_16_bit_indices_name_is_left_as_it_is()
    {
        // One triangle's worth of corners over the limit must fail; exactly MaxVertices must pass,
        // the last corner taking the highest index because no two points are equal.
        var distinct = Enumerable.Range(0, MeshWelder.MaxVertices + 3).Select(i => new Vector3(i, 0f, 0f)).ToArray();

        Assert.False(MeshWelder.TryWeld(distinct, default, default, out _));
        Assert.True(MeshWelder.TryWeld(distinct.AsSpan(0, MeshWelder.MaxVertices), default, default, out var full));
        Assert.Equal(MeshWelder.MaxVertices - 1, full.Indices[^1]);
    }
}

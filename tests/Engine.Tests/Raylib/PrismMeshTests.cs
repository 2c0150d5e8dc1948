/*
 * Checks the geometry PrismMesh.Build returns as a flat position array and triangle indices. The
 * first test walks the triangles once, testing each one's direction and counting its directed
 * edges, then uses the counts to prove the surface has no holes. The second pins down where the
 * rim starts and which way it turns.
 */
using System.Numerics;
using Woodcutter.Engine.Raylib.Rendering;

namespace Woodcutter.Engine.Tests.Raylib;

/// <summary>The single-ring cylinder and cone are closed, face outwards and keep raylib's corners.</summary>
public sealed class PrismMeshTests
{
    [Theory]
    [InlineData(12, false, 44)]
    [InlineData(8, false, 28)]
    [InlineData(12, true, 22)]
    [InlineData(8, true, 14)]
    public void Every_triangle_faces_out_and_the_surface_is_closed(int slices, bool cone, int triangles)
    {
        var (p, indices) = PrismMesh.Build(slices, cone);
        Assert.Equal(triangles * 3, indices.Length);
        var edges = new Dictionary<(int, int), int>();
        for (var t = 0; t < indices.Length; t += 3)
        {
            var a = At(p, indices[t]);
            var b = At(p, indices[t + 1]);
            var c = At(p, indices[t + 2]);
            var normal = Vector3.Cross(b - a, c - a);
            Assert.True(normal.LengthSquared() > 1e-8f, $"triangle {t / 3} is degenerate");

            // The shape's centre line is inside: every face must turn away from it.
            var centroid = (a + b + c) / 3f;
            Assert.True(Vector3.Dot(normal, centroid - new Vector3(0f, 0.5f, 0f)) > 0f, $"triangle {t / 3} faces in");
            // Edges are keyed by vertex index, not position, so neighbouring triangles must share
            // vertices. Two corners at the same place under different indices would look like a
            // gap.
            foreach (var (from, to) in new[] { (indices[t], indices[t + 1]), (indices[t + 1], indices[t + 2]), (indices[t + 2], indices[t]) })
            {
                edges[(from, to)] = edges.GetValueOrDefault((from, to)) + 1;
            }
        }

        // Closed and consistently wound: each edge is walked once each way.
        foreach (var ((from, to), count) in edges)
        {
            // A count of 2 would mean two triangles wound against each other or overlapping; a
            // missing reverse edge means a hole.
            Assert.Equal(1, count);
            Assert.Equal(1, edges.GetValueOrDefault((to, from)));
        }
    }

    [Fact]
    public void The_rim_starts_at_minus_z_and_turns_towards_plus_x_as_raylibs_does()
    {
        var (p, _) = PrismMesh.Build(12, cone: false);
        Assert.Equal(0f, At(p, 0).X, 5);
        Assert.Equal(-0.5f, At(p, 0).Z, 5);
        // One step of twelve is 30 degrees: 0.5 × sin 30° = 0.25 and -0.5 × cos 30° = -0.433.
        Assert.Equal(0.25f, At(p, 1).X, 5);
        Assert.Equal(-0.4330127f, At(p, 1).Z, 5);
        Assert.Equal(new Vector3(0f, 1f, -0.5f), At(p, 12));
    }

    private static Vector3 At(float[] positions, int vertex) => new(positions[vertex * 3], positions[(vertex * 3) + 1], positions[(vertex * 3) + 2]);
}

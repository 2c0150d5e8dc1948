/*
 * Checks the bounding sphere of a shape, first computed directly from a world matrix, then read
 * from a MeshRenderer in a running host. The second test reads WorldBounds after each change to
 * the parent, the child or the shape, so a sphere kept from an earlier read would make it fail.
 */
using System.Numerics;
using Woodcutter.Engine.Backends.Headless;
using Woodcutter.Engine.Rendering;

namespace Woodcutter.Engine.Tests.Rendering;

/// <summary>A renderer's world bounds hold its shape and follow its transform and its parents'.</summary>
public sealed class BoundsTests
{
    /// <summary>
    /// Half diagonals of unit shapes: √0.75 for the cube, √0.5 for the plane, and √(0.5² + 0.5²)
    /// from the middle of a cylinder or cone to its base rim.
    /// </summary>
    [Theory]
    [InlineData(PrimitiveShape.Cube, 0.8660254f)]
    [InlineData(PrimitiveShape.Sphere, 0.5f)]
    [InlineData(PrimitiveShape.Cylinder, 0.70710677f)]
    [InlineData(PrimitiveShape.Cone, 0.70710677f)]
    [InlineData(PrimitiveShape.Plane, 0.70710677f)]
    public void The_sphere_reaches_the_unit_shapes_farthest_corner_scaled_by_the_longest_axis(PrimitiveShape shape, float unitRadius)
    {
        // Scale comes first, so the rotation turns the stretched shape without changing its size.
        // For the cube the radius is 0.866 × 3, about 2.598.
        var world = Matrix4x4.CreateScale(1f, 3f, 0.5f) * Matrix4x4.CreateRotationZ(0.7f) * Matrix4x4.CreateTranslation(4f, 5f, 6f);
        var bounds = BoundingSphere.Of(shape, world);
        Assert.Equal(new Vector3(4f, 5f, 6f), bounds.Center);
        Assert.Equal(unitRadius * 3f, bounds.Radius, 4);
    }

    [Fact]
    public void Bounds_follow_a_move_of_the_renderer_or_of_a_parent_and_a_change_of_shape()
    {
        using var host = new GameHost(new HeadlessBackend());
        var parent = host.CreateObject("parent");
        var child = parent.CreateChild("child");
        var renderer = child.AddComponent<MeshRenderer>();
        renderer.Shape = PrimitiveShape.Sphere;
        child.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        Assert.Equal(new BoundingSphere(new Vector3(1f, 0f, 0f), 0.5f), renderer.WorldBounds);

        parent.Transform.LocalPosition = new Vector3(0f, 10f, 0f);
        parent.Transform.LocalScale = new Vector3(2f);
        // The parent's scale doubles both the child's offset and its radius: x = 1 × 2, y = 10,
        // radius = 0.5 × 2.
        Assert.Equal(new BoundingSphere(new Vector3(2f, 10f, 0f), 1f), renderer.WorldBounds);

        child.Transform.LocalPosition = Vector3.Zero;
        Assert.Equal(new Vector3(0f, 10f, 0f), renderer.WorldBounds.Center);

        renderer.Shape = PrimitiveShape.Cube;
        Assert.Equal(0.8660254f * 2f, renderer.WorldBounds.Radius, 5);
    }
}

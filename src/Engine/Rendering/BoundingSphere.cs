using System.Numerics;

namespace Woodcutter.Engine.Rendering;

/// <summary>A sphere that holds a drawn shape in world space, for culling and ordering.</summary>
/// <param name="Center">Centre in world space.</param>
/// <param name="Radius">Radius in world units.</param>
public readonly record struct BoundingSphere(Vector3 Center, float Radius)
{
    /// <summary>
    /// The sphere around <paramref name="shape"/>'s unit box drawn with <paramref name="world"/>:
    /// centred on the shape's origin, its radius scaled by the longest axis, so any scale,
    /// rotation or mirroring stays inside.
    /// </summary>
    public static BoundingSphere Of(PrimitiveShape shape, in Matrix4x4 world)
    {
        var x = new Vector3(world.M11, world.M12, world.M13).LengthSquared();
        var y = new Vector3(world.M21, world.M22, world.M23).LengthSquared();
        var z = new Vector3(world.M31, world.M32, world.M33).LengthSquared();
        var longest = MathF.Sqrt(MathF.Max(x, MathF.Max(y, z)));
        return new BoundingSphere(world.Translation, LocalRadius(shape) * longest);
    }

    /// <summary>Radius of the sphere around the unit shape, centred on its origin.</summary>
    public static float LocalRadius(PrimitiveShape shape) => shape switch
    {
        PrimitiveShape.Sphere => 0.5f,

        // A plane is the box's middle square; a cylinder's and a cone's farthest points are their rims.
        PrimitiveShape.Plane or PrimitiveShape.Cylinder or PrimitiveShape.Cone => 0.70710677f,
        _ => 0.8660254f,
    };
}

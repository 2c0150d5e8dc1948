using System.Numerics;

namespace Woodcutter.Engine.Rendering;

/// <summary>The six planes around what a perspective camera sees, each facing inwards.</summary>
public readonly struct Frustum
{
    private readonly Plane _left;
    private readonly Plane _right;
    private readonly Plane _bottom;
    private readonly Plane _top;
    private readonly Plane _near;
    private readonly Plane _far;

    private Frustum(in Matrix4x4 viewProjection)
    {
        // Row-vector clip = v * M: plane k is a sum of M's columns (Gribb and Hartmann), with
        // System.Numerics' clip depth of 0 to 1.
        ref readonly var m = ref viewProjection;
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _left = Normalised(c4 + c1);
        _right = Normalised(c4 - c1);
        _bottom = Normalised(c4 + c2);
        _top = Normalised(c4 - c2);
        _near = Normalised(c3);
        _far = Normalised(c4 - c3);
    }

    /// <summary>
    /// The frustum of a right-handed camera at <paramref name="position"/> looking at
    /// <paramref name="target"/>, with a vertical field of view in degrees, a width-to-height
    /// ratio and the near and far clip distances.
    /// </summary>
    public static Frustum FromCamera(Vector3 position, Vector3 target, Vector3 up, float fieldOfViewDegrees, float aspectRatio, float near, float far)
    {
        var view = Matrix4x4.CreateLookAt(position, target, up);
        var projection = Matrix4x4.CreatePerspectiveFieldOfView(fieldOfViewDegrees * (MathF.PI / 180f), aspectRatio, near, far);
        return new Frustum(view * projection);
    }

    /// <summary>True when any part of <paramref name="sphere"/> may be in view.</summary>
    public bool Intersects(in BoundingSphere sphere)
    {
        var c = sphere.Center;
        var r = -sphere.Radius;
        return Plane.DotCoordinate(_left, c) >= r
            && Plane.DotCoordinate(_right, c) >= r
            && Plane.DotCoordinate(_bottom, c) >= r
            && Plane.DotCoordinate(_top, c) >= r
            && Plane.DotCoordinate(_near, c) >= r
            && Plane.DotCoordinate(_far, c) >= r;
    }

    private static Plane Normalised(Vector4 v) => Plane.Normalize(new Plane(v.X, v.Y, v.Z, v.W));
}

using System.Numerics;
using Woodcutter.Engine.Animation;
using Woodcutter.Engine.Core;
using Woodcutter.Engine.Rendering;

namespace Woodcutter.Game.Scenes.Models;

/// <summary>The few calls every model builder makes: a lit primitive, an empty pivot, a rotation from degrees.</summary>
internal static class Primitives
{
    /// <summary>A primitive under <paramref name="parent"/>, placed in the parent's space.</summary>
    public static SceneObject Part(SceneObject parent, string name, PrimitiveShape shape, Vector3 position, Vector3 scale, Color4 color, Vector3 eulerDegrees = default)
    {
        var obj = parent.CreateChild(name);
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalScale = scale;
        if (eulerDegrees != Vector3.Zero)
        {
            obj.Transform.LocalRotation = Euler(eulerDegrees);
        }

        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Shape = shape;
        renderer.Color = color;
        return obj;
    }

    /// <summary>An empty object that its children move, turn and scale with.</summary>
    public static SceneObject Pivot(SceneObject parent, string name, Vector3 position, Vector3 eulerDegrees = default)
    {
        var obj = parent.CreateChild(name);
        obj.Transform.LocalPosition = position;
        if (eulerDegrees != Vector3.Zero)
        {
            obj.Transform.LocalRotation = Euler(eulerDegrees);
        }

        return obj;
    }

    /// <summary>The rotation of Euler angles in degrees (x pitch, y yaw, z roll), as tweens turn them.</summary>
    public static Quaternion Euler(Vector3 degrees) => TransformTween.FromEulerDegrees(degrees);

    /// <summary>The rotation about the vertical axis by <paramref name="degrees"/>.</summary>
    public static Quaternion Yaw(float degrees) => Euler(new Vector3(0f, degrees, 0f));

    /// <summary>The yaw in degrees that lays a part's length (its X axis) along <paramref name="span"/> on the ground.</summary>
    public static float YawAlong(Vector3 span) => MathF.Atan2(-span.Z, span.X) / Easing.DegreesToRadians;

    /// <summary>The rotation whose forward axis (-Z) points along <paramref name="direction"/>, with no roll.</summary>
    public static Quaternion LookAlong(Vector3 direction)
    {
        var f = Vector3.Normalize(direction);
        var pitch = MathF.Asin(Math.Clamp(f.Y, -1f, 1f));
        var yaw = MathF.Atan2(-f.X, -f.Z);
        return Quaternion.CreateFromYawPitchRoll(yaw, pitch, 0f);
    }

    /// <summary>
    /// Deactivates <paramref name="obj"/> after its components were created under an active parent,
    /// so showing it later registers nothing and allocates nothing.
    /// </summary>
    public static void Park(SceneObject obj) => obj.SetActive(false);

    /// <summary><paramref name="c"/> lightened (factor above 1) or darkened (below 1), alpha kept.</summary>
    public static Color4 Shade(Color4 c, float factor) => new(Math.Min(1f, c.R * factor), Math.Min(1f, c.G * factor), Math.Min(1f, c.B * factor), c.A);

    /// <summary>A point of <paramref name="obj"/>'s local space in world space, as it stands now.</summary>
    public static Vector3 World(SceneObject obj, Vector3 local) => Vector3.Transform(local, obj.Transform.WorldMatrix);
}

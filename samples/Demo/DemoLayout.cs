using System.Numerics;

namespace Woodcutter.Samples.Demo;

/// <summary>
/// Where everything in the demo clearing stands: camera, sun, groups and every primitive at rest.
/// </summary>
/// <remarks>
/// Q: why is this plain data and not built straight into scene objects?<br/>
/// A: the bare raylib baseline of the frame-time comparison reads this layout and draws the very
/// same primitives, so the comparison stays fair whenever the scene changes. Nothing here (nor in
/// the part, shape and group types it uses) may touch engine types, so the baseline never loads
/// the engine.
/// </remarks>
public static class DemoLayout
{
    /// <summary>Vertical field of view of the camera, in degrees.</summary>
    public const float FieldOfView = 46f;

    /// <summary>Sky colour, 0xRRGGBB.</summary>
    public const uint SkyRgb = 0x8FC9EE;

    /// <summary>Reference screen the UI is laid out for.</summary>
    public const float ReferenceWidth = 1080f;

    /// <summary>Reference screen height.</summary>
    public const float ReferenceHeight = 1920f;

    /// <summary>Rest roll of the arm, in degrees: the axe held low in front.</summary>
    public const float ArmRestRoll = -30f;

    /// <summary>
    /// Turn of the woodcutter towards the camera, in degrees. He faces -X at 0; turned, he stands
    /// a little behind the tree so that his swing still meets the trunk.
    /// </summary>
    public const float WoodcutterYaw = 26f;

    private static readonly DemoPart[] s_parts = BuildParts();

    /// <summary>Camera position.</summary>
    public static Vector3 CameraPosition => new(0.35f, 3.7f, 11f);

    /// <summary>The point the camera looks at.</summary>
    public static Vector3 CameraTarget => new(0.05f, 2.2f, 0f);

    /// <summary>The direction sunlight travels.</summary>
    public static Vector3 SunDirection => Vector3.Normalize(new Vector3(0.5f, -0.85f, -0.45f));

    /// <summary>Foot of the tree.</summary>
    public static Vector3 TreeOrigin => new(-0.5f, 0f, 0f);

    /// <summary>Where the woodcutter stands.</summary>
    public static Vector3 WoodcutterOrigin => new(0.58f, 0f, -0.76f);

    /// <summary>The hips, in the woodcutter's space.</summary>
    public static Vector3 HipOffset => new(0f, 0.8f, 0f);

    /// <summary>The axe shoulder, in the body's space (towards the camera).</summary>
    public static Vector3 ShoulderOffset => new(0f, 0.58f, 0.22f);

    /// <summary>Where the axe meets the trunk, in world space: the wood chips fly from here.</summary>
    public static Vector3 ImpactPoint => new(-0.27f, 1.12f, -0.08f);

    /// <summary>Inside the tree's crowns, in the tree's space: leaves fall from here.</summary>
    public static Vector3 CrownCentre => new(0f, 3.2f, 0f);

    /// <summary>The top of the chimney, in world space: smoke rises from here.</summary>
    public static Vector3 ChimneyTop => new(-2.8f, 3.25f, -4.45f);

    /// <summary>Every primitive of the scene at rest, in the order they are created and drawn.</summary>
    public static ReadOnlySpan<DemoPart> Parts => s_parts;

    /// <summary>The group a group hangs from (the world hangs from nothing and returns itself).</summary>
    public static DemoGroup ParentOf(DemoGroup group) => group switch
    {
        DemoGroup.Tree or DemoGroup.Woodcutter => DemoGroup.World,
        DemoGroup.Body => DemoGroup.Woodcutter,
        DemoGroup.Arm => DemoGroup.Body,
        _ => DemoGroup.World,
    };

    /// <summary>Position of a group in its parent's space.</summary>
    public static Vector3 OffsetOf(DemoGroup group) => group switch
    {
        DemoGroup.Tree => TreeOrigin,
        DemoGroup.Woodcutter => WoodcutterOrigin,
        DemoGroup.Body => HipOffset,
        DemoGroup.Arm => ShoulderOffset,
        _ => Vector3.Zero,
    };

    /// <summary>Rest rotation of a group in its parent's space, in Euler degrees.</summary>
    public static Vector3 RestRotationOf(DemoGroup group) => group switch
    {
        DemoGroup.Woodcutter => new Vector3(0f, WoodcutterYaw, 0f),
        DemoGroup.Arm => new Vector3(0f, 0f, ArmRestRoll),
        _ => Vector3.Zero,
    };

    /// <summary>The rotation of Euler angles in degrees (x pitch, y yaw, z roll).</summary>
    public static Quaternion Rotation(Vector3 degrees)
    {
        const float toRadians = MathF.PI / 180f;
        return Quaternion.CreateFromYawPitchRoll(degrees.Y * toRadians, degrees.X * toRadians, degrees.Z * toRadians);
    }

    /// <summary>The world matrix of a group at rest.</summary>
    public static Matrix4x4 RestWorldOf(DemoGroup group)
    {
        var local = Matrix4x4.CreateFromQuaternion(Rotation(RestRotationOf(group))) * Matrix4x4.CreateTranslation(OffsetOf(group));
        return group == DemoGroup.World ? Matrix4x4.Identity : local * RestWorldOf(ParentOf(group));
    }

    /// <summary>The world matrix of a part at rest.</summary>
    public static Matrix4x4 RestWorldOf(in DemoPart part) =>
        Matrix4x4.CreateScale(part.Scale) * Matrix4x4.CreateFromQuaternion(Rotation(part.RotationDegrees))
        * Matrix4x4.CreateTranslation(part.Position) * RestWorldOf(part.Group);

    private static DemoPart[] BuildParts()
    {
        var parts = new List<DemoPart>(96);
        var none = Vector3.Zero;

        void Add(DemoGroup group, DemoShape shape, Vector3 position, Vector3 scale, uint rgb, Vector3 rotation = default) =>
            parts.Add(new DemoPart(group, shape, position, scale, rotation, rgb));

        // Ground, the sunny clearing and the path to the cabin.
        Add(DemoGroup.World, DemoShape.Plane, none, new Vector3(60f, 1f, 60f), 0x62A844);
        Add(DemoGroup.World, DemoShape.Cylinder, new Vector3(0.1f, 0.01f, 0.2f), new Vector3(7.5f, 0.02f, 5.6f), 0x79BA52);
        Add(DemoGroup.World, DemoShape.Cylinder, new Vector3(0.2f, 0.02f, -0.45f), new Vector3(2.8f, 0.02f, 1.8f), 0xB8945E);
        Add(DemoGroup.World, DemoShape.Cylinder, new Vector3(-1.5f, 0.021f, -2.6f), new Vector3(1.0f, 0.02f, 3.2f), 0xC4A170, new Vector3(0f, -40f, 0f));

        // Blob shadows, so that things stand on the ground rather than float over it.
        Add(DemoGroup.World, DemoShape.Cylinder, new Vector3(-0.25f, 0.025f, -0.35f), new Vector3(1.7f, 0.02f, 1.2f), 0x9C7A4B);
        Add(DemoGroup.World, DemoShape.Cylinder, new Vector3(0.66f, 0.026f, -0.86f), new Vector3(0.62f, 0.02f, 0.46f), 0x9C7A4B);
        Add(DemoGroup.World, DemoShape.Cylinder, new Vector3(2.28f, 0.015f, -1.48f), new Vector3(1.25f, 0.02f, 1.05f), 0x5E9C42);

        // Clouds.
        AddCloud(parts, new Vector3(-4.6f, 8.4f, -22f), 0.75f);
        AddCloud(parts, new Vector3(5.2f, 9.6f, -27f), 0.95f);

        // Far hills and the forest edge.
        Add(DemoGroup.World, DemoShape.Sphere, new Vector3(-9f, -1.5f, -24f), new Vector3(22f, 7f, 8f), 0x6FA58A);
        Add(DemoGroup.World, DemoShape.Sphere, new Vector3(10f, -1.8f, -26f), new Vector3(26f, 8f, 9f), 0x78AE92);
        Add(DemoGroup.World, DemoShape.Sphere, new Vector3(0.5f, -2.2f, -30f), new Vector3(30f, 9f, 8f), 0x88B9A0);
        AddPine(parts, new Vector3(-5.2f, 0f, -8.5f), 1.25f, 0x2F7A46);
        AddPine(parts, new Vector3(-2.6f, 0f, -10.5f), 1.05f, 0x357F4A);
        AddPine(parts, new Vector3(1.4f, 0f, -9.5f), 1.35f, 0x2C7442);
        AddPine(parts, new Vector3(4.0f, 0f, -7.8f), 1.15f, 0x347D48);
        AddPine(parts, new Vector3(6.2f, 0f, -11f), 1.3f, 0x2F7A46);
        AddPine(parts, new Vector3(-7.4f, 0f, -12f), 1.4f, 0x367F4B);

        // The tree: a flared trunk, three layered crowns and the notch the axe bites.
        Add(DemoGroup.Tree, DemoShape.Cone, new Vector3(0f, 0.28f, 0f), new Vector3(1.0f, 0.56f, 1.0f), 0x7A4E2E);
        Add(DemoGroup.Tree, DemoShape.Cylinder, new Vector3(0f, 1.6f, 0f), new Vector3(0.6f, 3.2f, 0.6f), 0x8A5A34);
        Add(DemoGroup.Tree, DemoShape.Cube, new Vector3(0.26f, 1.12f, -0.12f), new Vector3(0.12f, 0.2f, 0.12f), 0xE8C48A, new Vector3(0f, 24f, 0f));
        Add(DemoGroup.Tree, DemoShape.Cone, new Vector3(0f, 3.35f, 0f), new Vector3(3.0f, 2.1f, 3.0f), 0x2F8A3E);
        Add(DemoGroup.Tree, DemoShape.Cone, new Vector3(0f, 4.25f, 0f), new Vector3(2.4f, 1.9f, 2.4f), 0x3A9C46);
        Add(DemoGroup.Tree, DemoShape.Cone, new Vector3(0f, 5.1f, 0f), new Vector3(1.65f, 1.75f, 1.65f), 0x4BAE52);

        // The woodcutter: boots and legs stay planted, the body leans, the arm swings the axe.
        Add(DemoGroup.Woodcutter, DemoShape.Cube, new Vector3(-0.04f, 0.07f, 0.12f), new Vector3(0.26f, 0.14f, 0.2f), 0x3B2A1E);
        Add(DemoGroup.Woodcutter, DemoShape.Cube, new Vector3(-0.04f, 0.07f, -0.12f), new Vector3(0.26f, 0.14f, 0.2f), 0x3B2A1E);
        Add(DemoGroup.Woodcutter, DemoShape.Cube, new Vector3(0f, 0.46f, 0.12f), new Vector3(0.18f, 0.72f, 0.18f), 0x34507E);
        Add(DemoGroup.Woodcutter, DemoShape.Cube, new Vector3(0f, 0.46f, -0.12f), new Vector3(0.18f, 0.72f, 0.18f), 0x34507E);
        Add(DemoGroup.Body, DemoShape.Cylinder, new Vector3(0f, 0.32f, 0f), new Vector3(0.52f, 0.66f, 0.44f), 0xC8372D);
        Add(DemoGroup.Body, DemoShape.Cylinder, new Vector3(0f, 0.04f, 0f), new Vector3(0.54f, 0.09f, 0.46f), 0x4A3020);
        Add(DemoGroup.Body, DemoShape.Cylinder, new Vector3(0.02f, 0.32f, -0.24f), new Vector3(0.14f, 0.5f, 0.14f), 0xA82E26, new Vector3(0f, 0f, -8f));
        Add(DemoGroup.Body, DemoShape.Sphere, new Vector3(0f, 0.84f, 0f), new Vector3(0.38f, 0.38f, 0.38f), 0xF2C39B);
        Add(DemoGroup.Body, DemoShape.Sphere, new Vector3(-0.09f, 0.74f, 0f), new Vector3(0.3f, 0.27f, 0.32f), 0x6B4226);
        Add(DemoGroup.Body, DemoShape.Sphere, new Vector3(-0.19f, 0.85f, 0f), new Vector3(0.09f, 0.09f, 0.09f), 0xE3A47E);
        Add(DemoGroup.Body, DemoShape.Sphere, new Vector3(-0.14f, 0.9f, 0.1f), new Vector3(0.05f, 0.06f, 0.05f), 0x2A1C14);
        Add(DemoGroup.Body, DemoShape.Cylinder, new Vector3(0f, 0.97f, 0f), new Vector3(0.4f, 0.16f, 0.4f), 0x2E6B3A);
        Add(DemoGroup.Body, DemoShape.Sphere, new Vector3(0f, 1.08f, 0f), new Vector3(0.13f, 0.13f, 0.13f), 0xF4EFE2);
        Add(DemoGroup.Arm, DemoShape.Cylinder, new Vector3(0f, -0.26f, 0f), new Vector3(0.14f, 0.52f, 0.14f), 0xC8372D);
        Add(DemoGroup.Arm, DemoShape.Sphere, new Vector3(0f, -0.55f, 0f), new Vector3(0.15f, 0.15f, 0.15f), 0xF2C39B);
        Add(DemoGroup.Arm, DemoShape.Cylinder, new Vector3(0f, -0.7f, 0f), new Vector3(0.07f, 0.8f, 0.07f), 0xB07A45);
        Add(DemoGroup.Arm, DemoShape.Cube, new Vector3(0.09f, -1.0f, 0f), new Vector3(0.24f, 0.17f, 0.06f), 0x5E6670);
        Add(DemoGroup.Arm, DemoShape.Cube, new Vector3(0.22f, -1.0f, 0f), new Vector3(0.05f, 0.23f, 0.065f), 0xD9DEE4);

        // The stump and the chopping spot.
        Add(DemoGroup.World, DemoShape.Cylinder, new Vector3(2.1f, 0.24f, -1.3f), new Vector3(0.95f, 0.48f, 0.95f), 0x7A4E2E);
        Add(DemoGroup.World, DemoShape.Cylinder, new Vector3(2.1f, 0.49f, -1.3f), new Vector3(0.85f, 0.03f, 0.85f), 0xE3C08A);
        Add(DemoGroup.World, DemoShape.Cylinder, new Vector3(2.1f, 0.505f, -1.3f), new Vector3(0.45f, 0.02f, 0.45f), 0xC99E66);

        // The cabin: walls, a pitched roof with its gable, door, window, chimney and a log pile.
        Add(DemoGroup.World, DemoShape.Cube, new Vector3(-2.4f, 0.75f, -4.1f), new Vector3(2.3f, 1.5f, 1.8f), 0xD9B27C);
        Add(DemoGroup.World, DemoShape.Cube, new Vector3(-2.4f, 1.5f, -4.1f), new Vector3(2.28f, 1.27f, 1.27f), 0xCFA672, new Vector3(45f, 0f, 0f));
        Add(DemoGroup.World, DemoShape.Cube, new Vector3(-2.4f, 1.9f, -3.58f), new Vector3(2.6f, 0.12f, 1.62f), 0xB8452F, new Vector3(45f, 0f, 0f));
        Add(DemoGroup.World, DemoShape.Cube, new Vector3(-2.4f, 1.9f, -4.62f), new Vector3(2.6f, 0.12f, 1.62f), 0xA83E2A, new Vector3(-45f, 0f, 0f));
        Add(DemoGroup.World, DemoShape.Cube, new Vector3(-1.95f, 0.47f, -3.19f), new Vector3(0.5f, 0.94f, 0.05f), 0x6B4226);
        Add(DemoGroup.World, DemoShape.Cube, new Vector3(-2.95f, 0.85f, -3.19f), new Vector3(0.52f, 0.46f, 0.05f), 0xFFE08A);
        Add(DemoGroup.World, DemoShape.Cube, new Vector3(-2.95f, 0.85f, -3.17f), new Vector3(0.06f, 0.46f, 0.04f), 0x8A5A34);
        Add(DemoGroup.World, DemoShape.Cube, new Vector3(-2.8f, 2.6f, -4.45f), new Vector3(0.32f, 1.2f, 0.32f), 0x8C8A86);
        Add(DemoGroup.World, DemoShape.Cylinder, new Vector3(-0.7f, 0.17f, -3.5f), new Vector3(0.34f, 1.0f, 0.34f), 0x9A6A3E, new Vector3(90f, 0f, 0f));
        Add(DemoGroup.World, DemoShape.Cylinder, new Vector3(-0.34f, 0.17f, -3.5f), new Vector3(0.34f, 1.0f, 0.34f), 0x8A5A34, new Vector3(90f, 0f, 0f));
        Add(DemoGroup.World, DemoShape.Cylinder, new Vector3(-0.52f, 0.46f, -3.5f), new Vector3(0.34f, 1.0f, 0.34f), 0xA0703F, new Vector3(90f, 0f, 0f));

        // Stones, bushes, grass tufts and a toadstool.
        Add(DemoGroup.World, DemoShape.Sphere, new Vector3(2.0f, 0.12f, 1.3f), new Vector3(0.75f, 0.42f, 0.6f), 0x9EA3A8);
        Add(DemoGroup.World, DemoShape.Sphere, new Vector3(2.45f, 0.08f, 1.65f), new Vector3(0.4f, 0.26f, 0.36f), 0x8A9096);
        Add(DemoGroup.World, DemoShape.Sphere, new Vector3(-1.75f, 0.1f, 1.4f), new Vector3(0.55f, 0.32f, 0.48f), 0x959BA1);
        Add(DemoGroup.World, DemoShape.Sphere, new Vector3(-4.3f, 0.4f, -1.6f), new Vector3(1.3f, 1.0f, 1.1f), 0x3F9346);
        Add(DemoGroup.World, DemoShape.Sphere, new Vector3(-3.7f, 0.3f, -1.1f), new Vector3(0.8f, 0.65f, 0.8f), 0x4AA250);
        Add(DemoGroup.World, DemoShape.Sphere, new Vector3(3.4f, 0.38f, -2.8f), new Vector3(1.2f, 0.95f, 1.0f), 0x3F9346);
        Add(DemoGroup.World, DemoShape.Cone, new Vector3(1.3f, 0.13f, 2.1f), new Vector3(0.16f, 0.26f, 0.16f), 0x4E9E3C);
        Add(DemoGroup.World, DemoShape.Cone, new Vector3(1.42f, 0.1f, 2.2f), new Vector3(0.13f, 0.2f, 0.13f), 0x5BAE45);
        Add(DemoGroup.World, DemoShape.Cone, new Vector3(-0.9f, 0.13f, 2.4f), new Vector3(0.16f, 0.26f, 0.16f), 0x4E9E3C);
        Add(DemoGroup.World, DemoShape.Cone, new Vector3(-2.7f, 0.12f, 0.6f), new Vector3(0.15f, 0.24f, 0.15f), 0x5BAE45);
        Add(DemoGroup.World, DemoShape.Cone, new Vector3(2.9f, 0.13f, 0.2f), new Vector3(0.16f, 0.26f, 0.16f), 0x4E9E3C);
        Add(DemoGroup.World, DemoShape.Cylinder, new Vector3(-1.2f, 0.1f, 0.9f), new Vector3(0.07f, 0.2f, 0.07f), 0xF4EFE2);
        Add(DemoGroup.World, DemoShape.Sphere, new Vector3(-1.2f, 0.21f, 0.9f), new Vector3(0.24f, 0.13f, 0.24f), 0xD9413A);
        return [.. parts];
    }

    private static void AddCloud(List<DemoPart> parts, Vector3 centre, float size)
    {
        var none = Vector3.Zero;
        parts.Add(new DemoPart(DemoGroup.World, DemoShape.Sphere, centre, new Vector3(3.4f, 1.5f, 1.6f) * size, none, 0xFFFFFF));
        parts.Add(new DemoPart(DemoGroup.World, DemoShape.Sphere, centre + (new Vector3(-1.5f, -0.3f, 0.3f) * size), new Vector3(2.2f, 1.1f, 1.3f) * size, none, 0xF4F8FC));
        parts.Add(new DemoPart(DemoGroup.World, DemoShape.Sphere, centre + (new Vector3(1.3f, 0.35f, 0.2f) * size), new Vector3(2.0f, 1.4f, 1.3f) * size, none, 0xF8FBFE));
    }

    private static void AddPine(List<DemoPart> parts, Vector3 foot, float size, uint rgb)
    {
        var none = Vector3.Zero;
        parts.Add(new DemoPart(DemoGroup.World, DemoShape.Cylinder, foot + new Vector3(0f, 0.5f * size, 0f), new Vector3(0.3f, 1f, 0.3f) * size, none, 0x6E4A2E));
        parts.Add(new DemoPart(DemoGroup.World, DemoShape.Cone, foot + new Vector3(0f, 1.7f * size, 0f), new Vector3(2.2f, 2.2f, 2.2f) * size, none, rgb));
        parts.Add(new DemoPart(DemoGroup.World, DemoShape.Cone, foot + new Vector3(0f, 2.8f * size, 0f), new Vector3(1.5f, 1.8f, 1.5f) * size, none, rgb + 0x060806));
    }
}

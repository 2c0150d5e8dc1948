/*
 * Builds a small static scene in code: a camera, a directional light and five coloured primitives.
 * Registration hands the build method to the host's scene list under a name, and the caller then
 * loads the scene by that same name, so registering has to come first.
 */
using System.Numerics;
using Woodcutter.Engine;
using Woodcutter.Engine.Core;
using Woodcutter.Engine.Rendering;

namespace Woodcutter.App.Demo;

/// <summary>
/// A small scene that exercises the engine until the game's scenes take over: lit shapes,
/// animation, particles, a UI panel with a button and a rich-text label with a link.
/// </summary>
internal static class DemoScene
{
    public const string Name = "Demo";

    public static void Register(GameHost host) => host.Scenes.Register(Name, Build);

    private static void Build(Scene scene)
    {
        var camera = scene.CreateObject("Camera");
        camera.Transform.LocalPosition = new Vector3(0f, 3.2f, 9f);
        // Angles are in radians: -0.22 is about 12.6 degrees downward for a view along -Z. Over
        // the 9 units to the trunk the view line drops about 2, from 3.2 to roughly 1.2, the
        // trunk's centre height.
        camera.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.22f);
        camera.AddComponent<Camera>().FieldOfView = 50f;

        var sun = scene.CreateObject("Sun");
        sun.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.6f, -0.9f, 0f);
        sun.AddComponent<DirectionalLight>();

        AddShape(scene, "Ground", PrimitiveShape.Plane, new Vector3(0f, 0f, 0f), new Vector3(30f, 1f, 30f), new Color4(0.42f, 0.68f, 0.32f));
        // For a mesh one unit tall and centred on its origin, a height of 2.4 at y 1.2 spans 0 to
        // 2.4; the crown then starts at 2.0 and overlaps it, leaving no gap.
        AddShape(scene, "Trunk", PrimitiveShape.Cylinder, new Vector3(0f, 1.2f, 0f), new Vector3(0.7f, 2.4f, 0.7f), new Color4(0.55f, 0.36f, 0.2f));
        AddShape(scene, "Crown", PrimitiveShape.Cone, new Vector3(0f, 3.4f, 0f), new Vector3(2.6f, 2.8f, 2.6f), new Color4(0.2f, 0.55f, 0.25f));
        AddShape(scene, "Stone", PrimitiveShape.Sphere, new Vector3(2.4f, 0.4f, 1f), new Vector3(0.9f, 0.7f, 0.8f), new Color4(0.6f, 0.6f, 0.62f));
        AddShape(scene, "Crate", PrimitiveShape.Cube, new Vector3(-2.3f, 0.5f, 1.2f), Vector3.One, new Color4(0.85f, 0.65f, 0.35f));
    }

    private static SceneObject AddShape(Scene scene, string name, PrimitiveShape shape, Vector3 position, Vector3 scale, Color4 color)
    {
        var obj = scene.CreateObject(name);
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalScale = scale;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Shape = shape;
        renderer.Color = color;
        return obj;
    }
}

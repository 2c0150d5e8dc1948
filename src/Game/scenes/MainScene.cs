using System.Numerics;
using Woodcutter.Engine.Core;
using Woodcutter.Engine.Rendering;

namespace Woodcutter.Scenes;

/// <summary>The main scene: the clearing where the woodcutter works.</summary>
internal static class MainScene
{
    public static void Build(Scene scene)
    {
        var camera = scene.CreateObject("Camera");
        camera.Transform.LocalPosition = new Vector3(0f, 6f, 16f);
        camera.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.26f);
        var cam = camera.AddComponent<Camera>();
        cam.FieldOfView = 50f;
        cam.ClearColor = Palette.SkyTop;

        var sun = scene.CreateObject("Sun");
        sun.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.7f, -0.95f, 0f);
        sun.AddComponent<DirectionalLight>();

        Shape(scene, "Ground", PrimitiveShape.Plane, Vector3.Zero, new Vector3(60f, 1f, 60f), Palette.Grass);
        Shape(scene, "Trunk", PrimitiveShape.Cylinder, new Vector3(0f, 1.1f, 0f), new Vector3(0.8f, 2.2f, 0.8f), Palette.Bark);
        Shape(scene, "CrownLow", PrimitiveShape.Cone, new Vector3(0f, 2.9f, 0f), new Vector3(3.2f, 2.4f, 3.2f), Palette.Forest);
        Shape(scene, "CrownHigh", PrimitiveShape.Cone, new Vector3(0f, 4.3f, 0f), new Vector3(2.3f, 2.1f, 2.3f), Palette.Forest);
        Shape(scene, "HouseWalls", PrimitiveShape.Cube, new Vector3(-3f, 1f, -3f), new Vector3(2.6f, 2f, 2.2f), Palette.Wall);
        Shape(scene, "HouseRoof", PrimitiveShape.Cone, new Vector3(-3f, 2.8f, -3f), new Vector3(3.4f, 1.6f, 3f), Palette.Roof);
        Shape(scene, "Stump", PrimitiveShape.Cylinder, new Vector3(2.2f, 0.25f, 1.6f), new Vector3(0.9f, 0.5f, 0.9f), Palette.Wood);
        Shape(scene, "Stone", PrimitiveShape.Sphere, new Vector3(3f, 0.3f, -1.2f), new Vector3(1f, 0.6f, 0.8f), Palette.Stone);
    }

    private static void Shape(Scene scene, string name, PrimitiveShape shape, Vector3 position, Vector3 scale, Color4 color)
    {
        var obj = scene.CreateObject(name);
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalScale = scale;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Shape = shape;
        renderer.Color = color;
    }
}

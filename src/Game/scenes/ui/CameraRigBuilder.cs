using System.Numerics;
using Woodcutter.Engine.Core;
using Woodcutter.Engine.Rendering;
using Woodcutter.Presentation;

namespace Woodcutter.Scenes.UI;

/// <summary>Builds the game camera, its three view markers and the camera mover that flies between them.</summary>
internal static class CameraRigBuilder
{
    public static CameraManager Build(Scene scene, Color4 sky)
    {
        var markers = new SceneObject[3];
        markers[(int)CameraPos.HOUSE] = Marker(scene, "HouseView", new Vector3(2.2f, 6.4f, 9.5f), new Vector3(-3f, 1.6f, -3f));
        markers[(int)CameraPos.WOOD] = Marker(scene, "WoodView", new Vector3(0f, 5.2f, 13.5f), new Vector3(0f, 2.6f, 0f));
        markers[(int)CameraPos.SELL] = Marker(scene, "SellView", new Vector3(7.5f, 5.4f, 11f), new Vector3(3.2f, 1f, 1.2f));

        var camera = scene.CreateObject("MainCamera");
        var cam = camera.AddComponent<Camera>();
        cam.FieldOfView = 50f;
        cam.ClearColor = sky;
        camera.Host.Rendering.MainCamera = cam;
        return camera.AddComponent(new CameraManager { cameraPosition = markers });
    }

    /// <summary>A marker at <paramref name="position"/> whose view (its -Z axis) looks at <paramref name="target"/>.</summary>
    private static SceneObject Marker(Scene scene, string name, Vector3 position, Vector3 target)
    {
        var marker = scene.CreateObject(name);
        marker.Transform.LocalPosition = position;
        marker.Transform.LocalRotation = LookRotation(position, target);
        return marker;
    }

    private static Quaternion LookRotation(Vector3 position, Vector3 target)
    {
        var view = Matrix4x4.CreateLookAt(position, target, Vector3.UnitY);
        Matrix4x4.Invert(view, out var world);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(world));
    }
}

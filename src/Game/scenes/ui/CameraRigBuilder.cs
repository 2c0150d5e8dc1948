/*
 * Creates three marker objects holding the house, wood and sell poses from ClearingLayout, then a
 * camera registered as the host's main camera, and returns a CameraManager on that camera which
 * receives the markers as its positions.
 */
using Woodcutter.Engine.Core;
using Woodcutter.Engine.Rendering;
using Woodcutter.Game.Presentation;
using Woodcutter.Game.Scenes.Models;

namespace Woodcutter.Game.Scenes.UI;

/// <summary>Builds the game camera, its three view markers and the camera mover that flies between them.</summary>
internal static class CameraRigBuilder
{
    public static CameraManager Build(Scene scene, Color4 sky)
    {
        var markers = new SceneObject[3];
        // Slots are chosen by casting CameraPos, so the enum's values are the array's order; a
        // value above 2 would throw here.
        markers[(int)CameraPos.HOUSE] = Marker(scene, "HouseView", ClearingLayout.HouseView);
        markers[(int)CameraPos.WOOD] = Marker(scene, "WoodView", ClearingLayout.WoodView);
        markers[(int)CameraPos.SELL] = Marker(scene, "SellView", ClearingLayout.SellView);

        var camera = scene.CreateObject("MainCamera");
        var cam = camera.AddComponent<Camera>();
        cam.FieldOfView = ClearingLayout.WoodView.FieldOfView;
        cam.ClearColor = sky;
        camera.Host.Rendering.MainCamera = cam;
        camera.AddComponent(new PortraitFieldOfView { target = cam, fieldOfView = ClearingLayout.FieldOfView });
        return camera.AddComponent(new CameraManager { cameraPosition = markers });
    }

    private static SceneObject Marker(Scene scene, string name, CameraMarker marker)
    {
        var obj = scene.CreateObject(name);
        obj.Transform.LocalPosition = marker.Position;
        obj.Transform.LocalRotation = marker.Rotation;
        return obj;
    }
}

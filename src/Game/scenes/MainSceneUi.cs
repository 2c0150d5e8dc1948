using Woodcutter.Engine.Core;
using Woodcutter.Engine.UI;
using Woodcutter.Game.Scenes.UI;
using Woodcutter.Game.UI;

namespace Woodcutter.Game.Scenes;

/// <summary>
/// Builds the main scene's interface and presentation: the HUD canvas, the settings, frenzy, upgrade
/// and tutorial popups, the camera with its view markers and the effect pools.
/// </summary>
internal static class MainSceneUi
{
    /// <summary>Draw order of the HUD canvas: above the world, below the popups and the overlay.</summary>
    public const int HudSortOrder = 10;

    public static void Build(Scene scene)
    {
        CameraRigBuilder.Build(scene, Palette.SkyTop);
        EffectPoolBuilder.Build(scene);
        var hud = HudBuilder.Build(scene, out var keys);

        // The popups share the HUD's canvas, and so its scaling and safe-area margins; drawn after
        // the HUD, they cover it and take the pointer first.
        var canvas = hud.SceneObject.Transform.Parent!.SceneObject;
        var popups = UiFactory.CreateElement(canvas, "Popups").Stretch();
        SettingsPopupBuilder.Build(popups.SceneObject, keys);
        BerserkPopupBuilder.Build(popups.SceneObject, keys);

        UpgradePopupBuilder.Build(popups.SceneObject, hud.textMoney.Rect);

        // The purchase popup carries only its completion flag; nothing opens it.
        popups.SceneObject.AddComponent<ParchaseUIManager>();
        TutorialBuilder.Build(popups.SceneObject, keys);

        // Last, so that a notice shows over any popup.
        ToastBuilder.Build(popups.SceneObject);
    }
}

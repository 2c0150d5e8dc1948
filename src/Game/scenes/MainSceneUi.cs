using Woodcutter.Engine.Core;
using Woodcutter.Engine.UI;

namespace Woodcutter.Scenes;

/// <summary>
/// Builds the main scene's interface and presentation: the HUD canvas, the settings and tutorial
/// popups, the camera with its view markers and the effect pools.
/// </summary>
internal static class MainSceneUi
{
    /// <summary>Draw order of the HUD canvas: above the world, below the popups and the overlay.</summary>
    public const int HudSortOrder = 10;

    public static void Build(Scene scene)
    {
        UiFactory.CreateCanvas(scene, "Hud", HudSortOrder);
    }
}

/*
 * Builds the first game scene entirely in code, with no asset to load. Build creates the overlays,
 * the interstitial canvas, the loading canvas and finally the SystemManager object. The loading
 * picture is layered by creation order: sky, gradient bands, sun, meadow, pines, then texts and
 * gauge, so moving a call changes what covers what. Positions are fractions of the screen plus
 * offsets in canvas units. The gauge starts empty and is handed to LoadingUIManager, the picture's
 * only link to running code.
 */
using System.Numerics;
using Woodcutter.Engine.Core;
using Woodcutter.Engine.UI;
using Woodcutter.Game.Core;
using Woodcutter.Game.UI;

namespace Woodcutter.Game.Scenes;

/// <summary>
/// The first game scene: the state machine, the loading screen with its gauge, and the overlays
/// (fade and network-error popup, the interstitial countdown) that survive into the main scene.
/// </summary>
internal static class BootScene
{
    public static void Build(Scene scene)
    {
        OverlayBuilder.Build(scene);

        // Before the main scene's gameplay manager, which switches its timer on when it is created.
        UI.AdsCanvasBuilder.Build(scene);
        BuildLoadingScreen(scene);
        // Created last, so the overlays and the loading canvas already exist when the state
        // machine's component is added.
        scene.CreateObject("SystemManager").AddComponent<SystemManager>();
    }

    private static void BuildLoadingScreen(Scene scene)
    {
        var canvas = UiFactory.CreateCanvas(scene, "LoadingCanvas", sortOrder: 0, matchWidthOrHeight: 0.5f);
        var root = canvas.SceneObject;

        UiFactory.CreateImage(root, "Sky", Palette.SkyTop).Rect.Stretch();
        AddSkyGradient(root);
        AddSun(root);
        AddForest(root);

        // The shadow is the same text in the same box, moved by 6 and -8 units and created before
        // the title so that it lies behind. A change to the title's text, size or place must be
        // made in both.
        var titleShadow = UiFactory.CreateLabel(root, "TitleShadow", "Woodcutter", 150f, Palette.Shadow);
        titleShadow.Bold = true;
        titleShadow.Rect.Place(new Vector2(0.5f, 0.72f), new Vector2(6f, -8f), new Vector2(1000f, 200f));
        var title = UiFactory.CreateLabel(root, "Title", "Woodcutter", 150f, Palette.Cream);
        title.Bold = true;
        title.Rect.Place(new Vector2(0.5f, 0.72f), Vector2.Zero, new Vector2(1000f, 200f));

        var tagline = UiFactory.CreateLabel(root, "Tagline", Captions.Get(CaptionId.BootTagline), 44f, Palette.Ink);
        tagline.Rect.Place(new Vector2(0.5f, 0.64f), Vector2.Zero, new Vector2(1000f, 80f));

        // Both shapes have fully round ends: the frame's radius 34 is half its height of 68, and
        // the 8-unit inset leaves the gauge 52 high with radius 26. Change height, inset and radii
        // together.
        var gaugeFrame = UiFactory.CreateImage(root, "GaugeFrame", Palette.Ink.WithAlpha(0.85f));
        gaugeFrame.CornerRadius = 34f;
        gaugeFrame.RaycastTarget = false;
        gaugeFrame.Rect.Place(new Vector2(0.5f, 0.2f), Vector2.Zero, new Vector2(760f, 68f));
        var gauge = UiFactory.CreateImage(gaugeFrame.SceneObject, "Gauge", Palette.Wood);
        gauge.CornerRadius = 26f;
        gauge.FillMethod = UiFillMethod.Horizontal;
        gauge.FillAmount = 0f;
        gauge.RaycastTarget = false;
        gauge.Rect.Stretch(8f);

        var loadingText = UiFactory.CreateLabel(root, "LoadingText", Captions.Get(CaptionId.BootLoading), 48f, Palette.Cream);
        loadingText.Rect.Place(new Vector2(0.5f, 0.2f), new Vector2(0f, 90f), new Vector2(760f, 70f));

        var manager = root.AddComponent<LoadingUIManager>();
        manager.loadingGauge = gauge;
    }

    private static void AddSkyGradient(SceneObject root)
    {
        // Bands from the zenith colour to the pale horizon; drawn as flat images, no texture needed.
        const int bands = 12;
        const float top = 0.8f;
        const float horizon = 0.3f;
        // Each band reaches from the bottom edge up to its own top, and the next, lower one covers
        // all but a strip of 0.5 / 12, about 0.042 of the height. Band 0 ends at 0.8 with t =
        // 1/12; band 11 ends at about 0.342 with t = 1, just above the meadow's edge at 0.34.
        for (var i = 0; i < bands; i++)
        {
            var t = (i + 1) / (float)bands;
            var band = UiFactory.CreateImage(root, "SkyBand", Engine.Rendering.Color4.Lerp(Palette.SkyTop, Palette.SkyBottom, t));
            band.RaycastTarget = false;
            var upper = top - ((top - horizon) * i / bands);
            band.Rect.Set(Vector2.Zero, new Vector2(1f, upper), new Vector2(0.5f, 0f), Vector2.Zero, Vector2.Zero);
        }
    }

    private static void AddSun(SceneObject root)
    {
        var sun = UiFactory.CreateImage(root, "Sun", Palette.WoodLight.WithAlpha(0.9f));
        sun.Shape = UiImageShape.Ellipse;
        sun.RaycastTarget = false;
        sun.Rect.Place(new Vector2(0.78f, 0.86f), Vector2.Zero, new Vector2(220f, 220f));
    }

    private static void AddForest(SceneObject root)
    {
        UiFactory.CreateImage(root, "Meadow", Palette.Grass).Rect.Set(Vector2.Zero, new Vector2(1f, 0.34f), new Vector2(0.5f, 0f), Vector2.Zero, Vector2.Zero);

        // Two rows of pine silhouettes; positions are fixed so every start looks the same.
        ReadOnlySpan<float> back = [0.04f, 0.16f, 0.3f, 0.45f, 0.58f, 0.71f, 0.86f, 0.97f];
        // The front row stands lower (0.3 against 0.34), is taller and is added later, so it
        // overlaps the back row and looks nearer. Back heights cycle through 170, 210 and 250;
        // front heights alternate between 240 and 290.
        ReadOnlySpan<float> front = [0.1f, 0.24f, 0.66f, 0.8f, 0.93f];
        for (var i = 0; i < back.Length; i++)
        {
            AddPine(root, back[i], 0.34f, 170f + (i % 3 * 40f), Palette.ForestDark);
        }

        for (var i = 0; i < front.Length; i++)
        {
            AddPine(root, front[i], 0.3f, 240f + (i % 2 * 50f), Palette.Forest);
        }
    }

    /// <summary>
    /// Scales a whole tree from its height: 250 gives a trunk of 25 by 50 and a crown of 155 by
    /// 250. The trunk comes first so that the crown covers its upper end.
    /// </summary>
    private static void AddPine(SceneObject root, float x, float groundY, float height, Engine.Rendering.Color4 color)
    {
        var trunk = UiFactory.CreateImage(root, "PineTrunk", Palette.Bark);
        trunk.RaycastTarget = false;
        trunk.Rect.Place(new Vector2(x, groundY), new Vector2(0f, height * 0.08f), new Vector2(height * 0.1f, height * 0.2f));
        var crown = UiFactory.CreateImage(root, "Pine", color);
        crown.Shape = UiImageShape.Triangle;
        crown.RaycastTarget = false;
        crown.Rect.Place(new Vector2(x, groundY), new Vector2(0f, height * 0.6f), new Vector2(height * 0.62f, height));
    }
}

/*
 * Lays three 900-wide pages side by side on a strip inside a popup frame and shows them one at a
 * time by sliding that strip under a mask. Build creates the frame and strip, has Page make the
 * common layout of each page, and passes the returned picture to the matching drawing method. It
 * then adds the animation states that open, turn and close the popup. The strip's x offset is the
 * state those animations share: 0, -900 and -1800 show the first, second and third page. Button
 * clicks go to the manager, which sits on the frame's always-active holder.
 */
using System.Numerics;
using Woodcutter.Engine.Animation;
using Woodcutter.Engine.Core;
using Woodcutter.Engine.UI;
using Woodcutter.Game.UI;

namespace Woodcutter.Game.Scenes.UI;

/// <summary>Builds the first-run tutorial: three pages (chop, sell, build) with pictures drawn from shapes.</summary>
internal static class TutorialBuilder
{
    /// <summary>
    /// Serves as panel width, page width and slide distance at once, so a resting strip shows
    /// exactly one page. The 780 and 820 widths used inside a page are fixed and do not follow it.
    /// </summary>
    private const float PageWidth = 900f;
    private const float TurnSeconds = 0.45f;

    public static TutorialUIManager Build(SceneObject parent, HudKeys keys)
    {
        var frame = PopupFrame.Create(parent, "Tutorial", new Vector2(PageWidth, 1340f));
        var panel = frame.Panel.SceneObject;
        frame.Title(Captions.Get(CaptionId.TutorialTitle), 620f);

        // The mask covers the pages only. The title ribbon hangs on the panel itself, so it stays
        // still during a turn and may stick out over the top edge unclipped.
        var window = UiFactory.CreateElement(panel, "Pages").Stretch();
        window.SceneObject.AddComponent<UiMask>();
        var strip = UiFactory.CreateElement(window.SceneObject, "Strip").Stretch();

        var buttons = new UiButton[3];
        var chop = Page(strip.SceneObject, 0, Captions.Get(CaptionId.TutorialChopHeading), Captions.Get(CaptionId.TutorialChopBody), Captions.Get(CaptionId.TutorialNext), out buttons[0]);
        ChopPicture(chop);
        var sell = Page(strip.SceneObject, 1, Captions.Get(CaptionId.TutorialSellHeading), Captions.Get(CaptionId.TutorialSellBody), Captions.Get(CaptionId.TutorialNext), out buttons[1]);
        SellPicture(sell);
        var build = Page(strip.SceneObject, 2, Captions.Get(CaptionId.TutorialBuildHeading), Captions.Get(CaptionId.TutorialBuildBody), Captions.Get(CaptionId.TutorialStart), out buttons[2]);
        BuildPicture(build);

        var manager = new TutorialUIManager();
        // The tween from 0 to 0 puts the strip back on the first page at each opening; without it,
        // a tutorial opened again would still stand at -1800.
        frame.AddIn("Open", Nothing).AddTrack(new ValueTween(x => strip.AnchoredPosition = new Vector2(x, 0f), 0f, 0f));
        // The content is hidden in "Def", so a turn state carries its own activation track to keep
        // it on screen.
        frame.Anim.AddState("Next1", TurnSeconds)
            .AddTrack(new ActivationTrack(frame.Content, 0f))
            .AddTrack(new ValueTween(x => strip.AnchoredPosition = new Vector2(x, 0f), 0f, -PageWidth, ease: Ease.InOut));
        // Starts from a fixed -900, not from where the strip is, so it fits only after "Next1";
        // played from the first page it would jump.
        frame.Anim.AddState("Next2", TurnSeconds)
            .AddTrack(new ActivationTrack(frame.Content, 0f))
            .AddTrack(new ValueTween(x => strip.AnchoredPosition = new Vector2(x, 0f), -PageWidth, -2f * PageWidth, ease: Ease.InOut));
        frame.AddOut("Close", manager.Finished);
        frame.Holder.AddComponent(manager);
        buttons[0].Clicked += manager.Next1;
        buttons[1].Clicked += manager.Next2;
        buttons[2].Clicked += manager.Close;
        // The keys receive the same array in page order, so index 0 is the first page's button.
        keys.tutorialButtons = buttons;
        return manager;
    }

    /// <summary>
    /// Fills the end callback AddIn asks for, as nothing has to happen once the popup is open.
    /// </summary>
    private static void Nothing()
    {
    }

    /// <summary>
    /// Builds one page and returns its picture area, so that what the caller draws there comes
    /// after the grass and lies over it.
    /// </summary>
    private static SceneObject Page(SceneObject strip, int index, string title, string body, string action, out UiButton button)
    {
        var page = UiFactory.CreateElement(strip, "Page" + (index + 1));
        // Anchored to the strip's left edge at full height, with the pivot on the left: index 2
        // starts at x = 1800.
        page.Set(Vector2.Zero, new Vector2(0f, 1f), new Vector2(0f, 0.5f), new Vector2(index * PageWidth, 0f), new Vector2(PageWidth, 0f));

        var picture = UiDraw.Box(page.SceneObject, "Picture", HudPalette.Sky, new Vector2(0f, 250f), new Vector2(780f, 560f), 40f);
        // Replaces the centred placement given to Box. From 130 below the top and 540 high, the
        // picture ends at 670, the middle of the 1340-high page; the heading, text, dots and
        // button share the lower half.
        picture.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0f, -130f), new Vector2(780f, 540f), new Vector2(0.5f, 1f));
        var grass = UiDraw.Box(picture.SceneObject, "Grass", HudPalette.Grass, Vector2.Zero, new Vector2(780f, 170f), 40f);
        grass.Rect.Place(new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(780f, 170f), new Vector2(0.5f, 0f));

        UiDraw.Text(page.SceneObject, "Heading", title, 72f, HudPalette.Ink, new Vector2(0f, -80f), new Vector2(820f, 100f), shadow: false);
        var text = UiFactory.CreateRichLabel(page.SceneObject, "Body", body, 44f, HudPalette.Ink.WithAlpha(0.85f));
        text.WordWrap = true;
        text.HorizontalAlignment = UiHorizontalAlignment.Center;
        // Keeps the first line at the same height under the heading, however many lines the text
        // wraps to.
        text.VerticalAlignment = UiVerticalAlignment.Top;
        text.Rect.Place(UiDraw.Centre, new Vector2(0f, -250f), new Vector2(780f, 210f));

        for (var i = 0; i < 3; i++)
        {
            // Dots sit at -44, 0 and 44, and the one matching this page is larger and brown. Every
            // page has its own set, which slides along with it.
            var dot = UiDraw.Disc(page.SceneObject, "Dot", i == index ? HudPalette.WoodFace : HudPalette.GreyFace, new Vector2((i - 1) * 44f, -410f), i == index ? 30f : 22f);
            dot.RaycastTarget = false;
        }

        button = UiDraw.Chunky(page.SceneObject, "NextButton", HudPalette.GreenFace, HudPalette.GreenLip, new Vector2(520f, 140f), 56f, out var face);
        button.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, 60f), new Vector2(520f, 140f), new Vector2(0.5f, 0f));
        UiDraw.Text(face.SceneObject, "Caption", action, 62f, HudPalette.Cream, Vector2.Zero, new Vector2(500f, 100f));
        return picture.SceneObject;
    }

    private static void ChopPicture(SceneObject picture)
    {
        Icons.Tree(picture, new Vector2(-90f, 40f), 400f);
        Icons.Axe(picture, new Vector2(130f, -10f), 200f);
        Icons.Tap(picture, new Vector2(250f, -150f), 150f);
        // Positions count from the picture's centre, so its 780 by 540 area reaches 390 sideways
        // and 270 up or down; this chip's right edge is at 325.
        var chip = UiDraw.Box(picture, "Gain", HudPalette.Panel.WithAlpha(0.8f), new Vector2(210f, 170f), new Vector2(230f, 90f), 45f);
        Icons.Log(chip.SceneObject, new Vector2(-70f, 0f), 76f);
        UiDraw.Text(chip.SceneObject, "Plus", "+1", 58f, HudPalette.GoldLight, new Vector2(30f, 0f), new Vector2(130f, 80f));
    }

    private static void SellPicture(SceneObject picture)
    {
        Icons.Log(picture, new Vector2(-250f, -90f), 150f);
        Icons.Log(picture, new Vector2(-130f, -90f), 150f);
        // Centred between the two lower logs and 100 higher, which makes a small pile.
        Icons.Log(picture, new Vector2(-190f, 10f), 150f);
        Icons.ArrowRight(picture, new Vector2(10f, -10f), 130f, HudPalette.WoodFace);
        Icons.Coins(picture, new Vector2(210f, -20f), 230f);
        Icons.Tap(picture, new Vector2(0f, -170f), 110f);
        UiDraw.Text(picture, "Hold", Captions.Get(CaptionId.TutorialHold), 44f, HudPalette.Cream, new Vector2(0f, 150f), new Vector2(200f, 60f));
    }

    private static void BuildPicture(SceneObject picture)
    {
        Icons.House(picture, new Vector2(-60f, 20f), 380f);
        Icons.ArrowUp(picture, new Vector2(220f, 80f), 150f, HudPalette.GreenFace);
        Icons.Coin(picture, new Vector2(220f, -110f), 120f);
    }
}

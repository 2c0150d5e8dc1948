/*
 * Builds the game's main overlay in one pass and wires it to the CommonUIManager it returns. Build
 * creates the tap area, the pop-up layer and then Content, which holds the header and footer;
 * private helpers make the single controls and hand back the objects and labels the manager needs.
 * The order matters: parts first, then the manager that refers to them, then the In and Out states
 * that call the manager back, and finally the button handlers and the HudKeys. The root object
 * carries the manager and the main animation, so both stay active while Content is switched off.
 */
using System.Numerics;
using Woodcutter.Engine.Animation;
using Woodcutter.Engine.Core;
using Woodcutter.Engine.Rendering;
using Woodcutter.Engine.UI;
using Woodcutter.Game.UI;

namespace Woodcutter.Game.Scenes.UI;

/// <summary>
/// Builds the HUD: the counters and the settings button along the top, the footer with the three
/// view buttons and each view's control above it, the tap area between them and the pool of
/// "+N" wood pop-ups over the tree.
/// </summary>
internal static class HudBuilder
{
    /// <summary>Pop-up labels in the pool, one per cell; faster gains join the newest pop-up.</summary>
    public const int PopupCount = 6;

    /// <summary>Seconds a pop-up floats.</summary>
    public const float PopupSeconds = 0.9f;

    /// <summary>Seconds the HUD takes to come in.</summary>
    public const float InSeconds = 0.5f;

    /// <summary>The counters' font size; a formatted count ("99,999", "4.56M") always fits the box at it.</summary>
    private const float CounterFontSize = 70f;

    /// <summary>How far a pop-up rises while it floats; its cell is that much taller than the pop-up.</summary>
    public const float PopupRise = 60f;

    /// <summary>A pop-up's size before its grow-in overshoot.</summary>
    public static readonly Vector2 PopupSize = new(340f, 116f);

    private const float HeaderHeight = 220f;
    private const float FooterHeight = 560f;
    /// <summary>
    /// Slide distances exceed the bar heights, 300 against 220 and 620 against 560, so that a bar's
    /// own rect passes the screen edge before the slide ends. Raise them along with the heights.
    /// </summary>
    private const float HeaderSlide = 300f;
    private const float FooterSlide = 620f;

    // The pop-ups' cells over the tree, from the screen's centre: two columns of three rows, each
    // cell as tall as a pop-up and its rise with room for the grow-in overshoot, so no two cells
    // meet, and all of them lie between the counters and the footer's controls.
    private static readonly Vector2[] PopupStarts =
    [
        new(-190f, 120f), new(190f, 320f), new(-190f, 520f),
        new(190f, 120f), new(-190f, 320f), new(190f, 520f),
    ];

    public static CommonUIManager Build(Scene scene, out HudKeys keys)
    {
        var canvas = UiFactory.CreateCanvas(scene, "Hud", MainSceneUi.HudSortOrder);
        // The scaler is read back from the canvas object, which relies on CreateCanvas having
        // added a CanvasScaler there; the null check is suppressed.
        canvas.SceneObject.AddComponent(new ScreenSizeManager { scaler = canvas.SceneObject.GetComponent<CanvasScaler>()! });

        var root = UiFactory.CreateElement(canvas.SceneObject, "HudRoot").Stretch();
        // Centred 25 units above the middle and 1410 tall, it reaches from 680 below the screen's
        // centre to 730 above. The highest pop-up ends its rise at 520 + 58 + 60 = 638, inside
        // that range.
        var tapRect = UiFactory.CreateElement(root.SceneObject, "TapArea");

        // Full width and anchored at the screen's centre, as the tap test expects; from under the
        // counters down to the footer, so the buttons lie outside it.
        tapRect.Set(new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), UiDraw.Centre, new Vector2(0f, 25f), new Vector2(0f, 1410f));

        // The pop-ups lie beside Content, not in it, so the HUD's fade and the switching off of
        // Content leave them alone. Their layer has its own group, which the manager receives as
        // popupLayer.
        var popups = UiFactory.CreateElement(root.SceneObject, "WoodPopups").Stretch();
        var popupLayer = popups.SceneObject.AddComponent<UiGroup>();
        popupLayer.BlocksPointer = false;
        var getWood = new AnimationController[PopupCount];
        var textGetWood = new UiLabel[PopupCount];
        var shadows = new UiLabel[PopupCount];
        // One index ties together a pop-up's controller, its amount label, its outline label and
        // its cell. PopupStarts has six entries, so a larger PopupCount would run past its end
        // here.
        for (var i = 0; i < PopupCount; i++)
        {
            getWood[i] = BuildPopup(popups.SceneObject, PopupStarts[i], out textGetWood[i], out shadows[i]);
        }

        var content = UiFactory.CreateElement(root.SceneObject, "Content").Stretch();
        var group = content.SceneObject.AddComponent<UiGroup>();

        var header = UiFactory.CreateElement(content.SceneObject, "Header");
        header.Set(new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(0f, HeaderHeight));
        header.SceneObject.AddComponent(new SafeUIObjectController { areaType = SafeUIObjectController.SafeAreaType.UPPER, updateForChange = true });
        // The slide animation writes an absolute position, so it gets a child rect of its own. Run
        // on the header itself, it would overwrite an offset placed there for the safe area.
        var headerSlide = UiFactory.CreateElement(header.SceneObject, "Slide").Stretch();

        var footer = UiFactory.CreateElement(content.SceneObject, "Footer");
        footer.Set(Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(0f, FooterHeight));
        footer.SceneObject.AddComponent(new SafeUIObjectController { areaType = SafeUIObjectController.SafeAreaType.LOWER, updateForChange = true });
        // The footer nests three rects, each with one owner: the outer for the safe area, this one
        // for BannerClearance and the inner Slide for the animation. Merging them would make their
        // writes collide.
        var bannerGap = UiFactory.CreateElement(footer.SceneObject, "BannerGap").Stretch();
        bannerGap.SceneObject.AddComponent(new BannerClearance { rectTrans = bannerGap, tapArea = tapRect });
        var footerSlide = UiFactory.CreateElement(bannerGap.SceneObject, "Slide").Stretch();

        var textWoods = Counter(headerSlide.SceneObject, "WoodCounter", new Vector2(30f, -20f), Icons.Log);
        var textMoney = Counter(headerSlide.SceneObject, "MoneyCounter", new Vector2(440f, -20f), Icons.Coin);
        var settings = UiDraw.Chunky(headerSlide.SceneObject, "SettingsButton", HudPalette.BlueFace, HudPalette.BlueLip, new Vector2(136f, 136f), 44f, out var settingsFace);
        settings.Rect.Place(new Vector2(1f, 0.5f), new Vector2(-30f, -14f), new Vector2(136f, 136f), new Vector2(1f, 0.5f));
        Icons.Gear(settingsFace.SceneObject, Vector2.Zero, 100f);

        var bar = UiDraw.Panel(footerSlide.SceneObject, "Bar", HudPalette.Panel, HudPalette.PanelEdge.WithAlpha(0.5f), 64f, 5f);
        bar.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, 24f), new Vector2(1040f, 230f), new Vector2(0.5f, 0f));
        var footerButtons = new UiButton[CommonUIManager.ViewCount];
        var footerAnims = new AnimationController[CommonUIManager.ViewCount];
        // Index 0 is house, 1 wood and 2 sell, for the buttons, their animations and the click
        // handlers attached further down; change the order in all three places. Buttons 300 wide
        // at a spacing of 338 leave gaps of 38.
        footerAnims[0] = FooterButton(bar.SceneObject, "HouseButton", -338f, Captions.Get(CaptionId.HudHome), Icons.House, out footerButtons[0]);
        footerAnims[1] = FooterButton(bar.SceneObject, "WoodButton", 0f, Captions.Get(CaptionId.HudChop), Icons.Axe, out footerButtons[1]);
        footerAnims[2] = FooterButton(bar.SceneObject, "SellButton", 338f, Captions.Get(CaptionId.HudSell), Icons.Coins, out footerButtons[2]);

        // This comes before the next three calls because the complete plate, the new-axe badge and
        // the level plate become children of the control it returns. Hiding that control therefore
        // hides them too.
        var upgrade = BuildUpgrade(footerSlide.SceneObject, out var upgradeOn, out var upgradeOff, out var priceOn, out var priceOff, out var upgradeButton);
        var upgradeMax = BuildUpgradeMax(upgrade);
        var newAxeBadge = BuildNewAxeBadge(upgrade);
        var levelText = BuildLevelPlate(upgrade, out var nextText);
        var sale = BuildSale(footerSlide.SceneObject, out var saleLook);
        var offer = BuildBerserk(footerSlide.SceneObject, out var berserker, out var berserkerOn, out var berserkerOff, out var timer, out var berserkButton);

        var anim = root.SceneObject.AddComponent<AnimationController>();
        // Real time lets the HUD slide in and out while game time is frozen. The footer buttons do
        // the same, whereas the pop-up controllers leave this setting alone.
        anim.UseUnscaledTime = true;
        var headerRect = headerSlide;
        var footerRect = footerSlide;
        // Def keeps Content inactive, and Out leads back to it, so a hidden HUD neither draws nor
        // takes presses on the controls inside Content.
        anim.AddState("Def", 1f, loop: true).AddTrack(new ActivationTrack(content.SceneObject, 0f, activeInside: false));
        // Made before the In and Out states because both pass its CompleteAnimation as an event.
        // The pop-up slots take the same count and duration constants as the pop-ups built above,
        // which keeps slot timing in step with the Play state.
        var hud = new CommonUIManager
        {
            textWoods = textWoods,
            textMoney = textMoney,
            tapRect = tapRect,
            footerButtonAnim = footerAnims,
            getWood = getWood,
            textGetWood = textGetWood,
            saleButton = sale,
            upgradeButton = upgrade,
            upgradeButtonOn = upgradeOn,
            upgradeButtonOff = upgradeOff,
            upgradeMoneyTextOn = priceOn,
            upgradeMoneyTextOff = priceOff,
            berserkerButton = berserker,
            berserkerButtonOn = berserkerOn,
            berserkerButtonOff = berserkerOff,
            berserkButton = offer,
            berserkTimerText = timer,
            saleButtonLook = saleLook,
            textGetWoodShadow = shadows,
            upgradeButtonMax = upgradeMax,
            upgradeLevelText = levelText,
            upgradeNextText = nextText,
            upgradeNewAxeBadge = newAxeBadge,
            pieceAddedAt = Woodcutter.Game.Scenes.Models.HouseModel.FirstPieceAddedAt,
            popupSlots = new WoodPopupSlots(PopupCount, PopupSeconds),
            popupLayer = popupLayer,
        };
        // Times are fractions of the half second: the fade ends after 0.2 s, the footer starts
        // 0.05 s behind the header, and the manager is told at the very end. There is no following
        // state, so the HUD does not drop back to Def by itself.
        anim.AddState("In", InSeconds)
            .AddTrack(new ActivationTrack(content.SceneObject, 0f))
            .AddTrack(new ValueTween(a => group.Alpha = a, 0f, 1f, 0f, 0.4f))
            .AddTrack(new ValueTween(y => headerRect.AnchoredPosition = new Vector2(0f, y), HeaderSlide, 0f, ease: Ease.BackOut))
            .AddTrack(new ValueTween(y => footerRect.AnchoredPosition = new Vector2(0f, y), -FooterSlide, 0f, 0.1f, 1f, Ease.BackOut))
            .AddEvent(1f, hud.CompleteAnimation);
        // Lasts 0.3 s. Opacity holds for the first half so that the slide can be seen, then falls
        // to zero. The manager hears of the end here too, before Def switches Content off.
        anim.AddState("Out", InSeconds * 0.6f)
            .AddTrack(new ValueTween(a => group.Alpha = a, 1f, 0f, 0.5f, 1f))
            .AddTrack(new ValueTween(y => headerRect.AnchoredPosition = new Vector2(0f, y), 0f, HeaderSlide, ease: Ease.In))
            .AddTrack(new ValueTween(y => footerRect.AnchoredPosition = new Vector2(0f, y), 0f, -FooterSlide, ease: Ease.In))
            .AddEvent(1f, hud.CompleteAnimation)
            .Then("Def");

        root.SceneObject.AddComponent(hud);
        settings.Clicked += hud.PressSetting;
        footerButtons[0].Clicked += hud.HouseButton;
        footerButtons[1].Clicked += hud.WoodButton;
        footerButtons[2].Clicked += hud.SellButton;
        upgradeButton.Clicked += hud.PressUpgrade;
        berserkButton.Clicked += hud.PressBerserk;
        // Selling works by holding, so this button is wired to press and release, unlike the
        // others, which react to a click.
        sale.Pressed += hud.SetSaleOn;
        sale.Released += hud.SetSaleOff;

        // Holds the same button objects that were wired above. The two offer buttons are not set
        // here; BerserkPopupBuilder adds them to the HudKeys it is given.
        keys = root.SceneObject.AddComponent(new HudKeys
        {
            settingsButton = settings,
            viewButtons = footerButtons,
            upgradeButton = upgradeButton,
            berserkButton = berserkButton,
        });
        return hud;
    }

    /// <summary>
    /// Takes the icon as a function of parent, position and size, so that one layout serves both
    /// logs and coins. The returned label is the number that the manager rewrites.
    /// </summary>
    private static UiLabel Counter(SceneObject parent, string name, Vector2 at, Func<SceneObject, Vector2, float, SceneObject> icon)
    {
        var panel = UiDraw.Panel(parent, name, HudPalette.Panel, HudPalette.PanelEdge, 62f, 6f);
        panel.Rect.Place(new Vector2(0f, 0.5f), at, new Vector2(390f, 124f), new Vector2(0f, 0.5f));
        var badge = UiDraw.Disc(panel.SceneObject, "Badge", HudPalette.Cream, new Vector2(-195f + 62f, 0f), 116f);
        // This call settles the badge's rect: 124 square, flush with the panel's left edge and as
        // tall as the panel. It ends at x = -71 from the panel's centre, and the number's box
        // starts at -63.
        badge.Rect.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0f), new Vector2(124f, 124f), new Vector2(0f, 0.5f));
        icon(badge.SceneObject, Vector2.Zero, 104f);
        // No drop shadow: it would not show on the dark panel, and it would keep the first text.
        var label = UiDraw.Text(panel.SceneObject, "Count", "0", CounterFontSize, HudPalette.Cream, new Vector2(62f, 0f), new Vector2(250f, 110f), shadow: false, align: UiHorizontalAlignment.Left);
        return label;
    }

    /// <summary>
    /// Returns the controller that switches the button between its looks and passes out the button
    /// itself for the click handler. Off and On are resting looks; StartOn and StartOff are the
    /// moves between them.
    /// </summary>
    private static AnimationController FooterButton(SceneObject bar, string name, float x, string caption, Func<SceneObject, Vector2, float, SceneObject> icon, out UiButton button)
    {
        button = UiDraw.Chunky(bar, name, HudPalette.OffFace, HudPalette.OffLip, new Vector2(300f, 178f), 48f, out var face);
        button.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(x, 10f), new Vector2(300f, 178f));
        // Finds the lip by its position among the children UiDraw.Chunky creates. If that order
        // changes, this picks the wrong object, or null, which would fail once Look sets a colour.
        var lip = button.SceneObject.Transform.GetChild(1).SceneObject.GetComponent<UiImage>()!;
        var iconObject = icon(face.SceneObject, new Vector2(0f, 22f), 104f);
        var text = UiDraw.Text(face.SceneObject, "Caption", caption, 46f, HudPalette.Cream, new Vector2(0f, -54f), new Vector2(280f, 60f));
        var transform = button.SceneObject.Transform;
        var iconTransform = iconObject.Transform;

        // One number drives all three colours, 0 for off and 1 for on, so face, lip and caption
        // cannot drift apart during a blend.
        void Look(float on)
        {
            face.Color = Color4.Lerp(HudPalette.OffFace, HudPalette.WoodFace, on);
            lip.Color = Color4.Lerp(HudPalette.OffLip, HudPalette.WoodLip, on);
            text.Color = Color4.Lerp(HudPalette.Cream.WithAlpha(0.7f), HudPalette.Cream, on);
        }

        var anim = button.SceneObject.AddComponent<AnimationController>();
        anim.UseUnscaledTime = true;
        // Equal start and end values make these tracks hold a look, not move it. Entering Off
        // directly therefore sets every colour and scale, whatever state the button was in.
        anim.AddState("Off", 0.1f)
            .AddTrack(new ValueTween(Look, 0f, 0f))
            .AddTrack(new TransformTween(transform, TransformChannel.Scale, new Vector3(0.92f), new Vector3(0.92f)))
            .AddTrack(new TransformTween(iconTransform, TransformChannel.Scale, new Vector3(0.9f), new Vector3(0.9f)));
        // At 1.04 the chosen button reaches 156 units from its centre and a neighbour at 0.92
        // reaches 138, together 294, which still fits in the spacing of 338.
        anim.AddState("On", 0.1f)
            .AddTrack(new ValueTween(Look, 1f, 1f))
            .AddTrack(new TransformTween(transform, TransformChannel.Scale, new Vector3(1.04f), new Vector3(1.04f)))
            .AddTrack(new TransformTween(iconTransform, TransformChannel.Scale, new Vector3(1.1f), new Vector3(1.1f)));
        // Begins with the values of Off and ends with those of On, so neither change of state
        // shows a jump; edit the scales in all four states together. Colours finish at half time,
        // 0.15 s, while the scales overshoot and settle.
        anim.AddState("StartOn", 0.3f)
            .AddTrack(new ValueTween(Look, 0f, 1f, 0f, 0.5f))
            .AddTrack(new TransformTween(transform, TransformChannel.Scale, new Vector3(0.92f), new Vector3(1.04f), ease: Ease.BackOut))
            .AddTrack(new TransformTween(iconTransform, TransformChannel.Scale, new Vector3(0.9f), new Vector3(1.1f), ease: Ease.BackOut))
            .Then("On");
        anim.AddState("StartOff", 0.2f)
            .AddTrack(new ValueTween(Look, 1f, 0f))
            .AddTrack(new TransformTween(transform, TransformChannel.Scale, new Vector3(1.04f), new Vector3(0.92f), ease: Ease.Out))
            .AddTrack(new TransformTween(iconTransform, TransformChannel.Scale, new Vector3(1.1f), new Vector3(0.9f), ease: Ease.Out))
            .Then("Off");
        return anim;
    }

    /// <summary>
    /// Builds two looks that fill the same control: a clickable green button and a grey slab with a
    /// lock. Each has its own price label at the same spot, so switching looks does not shift the
    /// price, but a new price has to reach both labels.
    /// </summary>
    private static SceneObject BuildUpgrade(SceneObject parent, out SceneObject on, out SceneObject off, out UiLabel priceOn, out UiLabel priceOff, out UiButton button)
    {
        var control = UiFactory.CreateElement(parent, "UpgradeControl");
        control.Place(new Vector2(0.5f, 0f), new Vector2(0f, 390f), new Vector2(660f, 210f));

        button = UiDraw.Chunky(control.SceneObject, "UpgradeOn", HudPalette.GreenFace, HudPalette.GreenLip, new Vector2(660f, 200f), 60f, out var face);
        button.Rect.Stretch();
        Icons.ArrowUp(face.SceneObject, new Vector2(-240f, 0f), 120f, HudPalette.Cream);
        UiDraw.Text(face.SceneObject, "Caption", Captions.Get(CaptionId.HudUpgrade), 70f, HudPalette.Cream, new Vector2(50f, 36f), new Vector2(460f, 90f));
        Icons.Coin(face.SceneObject, new Vector2(-70f, -46f), 70f);
        priceOn = UiDraw.Text(face.SceneObject, "Price", "0", 58f, HudPalette.Cream, new Vector2(110f, -46f), new Vector2(260f, 76f), align: UiHorizontalAlignment.Left);
        on = button.SceneObject;

        // A slab rather than a button, so there is no click event to wire up for this look.
        var offSlab = UiDraw.Slab(control.SceneObject, "UpgradeOff", HudPalette.GreyFace, HudPalette.GreyLip, new Vector2(660f, 200f), 60f, out var offFace);
        offSlab.Stretch();
        Icons.Lock(offFace.SceneObject, new Vector2(-240f, 0f), 110f);
        UiDraw.Text(offFace.SceneObject, "Caption", Captions.Get(CaptionId.HudUpgrade), 70f, HudPalette.Cream.WithAlpha(0.85f), new Vector2(50f, 36f), new Vector2(460f, 90f));
        Icons.Coin(offFace.SceneObject, new Vector2(-70f, -46f), 70f);
        priceOff = UiDraw.Text(offFace.SceneObject, "Price", "0", 58f, HudPalette.RedLip, new Vector2(110f, -46f), new Vector2(260f, 76f), shadow: false, align: UiHorizontalAlignment.Left);
        off = offSlab.SceneObject;
        off.SetActive(false);

        // With the grey look off as well, activating the control later shows the green button
        // until the looks are switched.
        control.SceneObject.SetActive(false);
        return control.SceneObject;
    }

    /// <summary>The finished look at the top level: a gold plate that says the house is complete.</summary>
    private static SceneObject BuildUpgradeMax(SceneObject control)
    {
        // Fills the same rect as the green and grey looks and would overlap them if shown
        // together, so it starts inactive.
        var slab = UiDraw.Slab(control, "UpgradeMax", HudPalette.Gold, HudPalette.GoldDark, new Vector2(660f, 200f), 60f, out var face);
        slab.Stretch();
        Icons.House(face.SceneObject, new Vector2(-230f, 4f), 130f);
        UiDraw.Text(face.SceneObject, "Caption", Captions.Get(CaptionId.HudMax), 96f, HudPalette.Cream, new Vector2(60f, 0f), new Vector2(440f, 120f));
        slab.SceneObject.SetActive(false);
        return slab.SceneObject;
    }

    /// <summary>A gold tag over the control's top edge: the next level brings a new axe.</summary>
    private static SceneObject BuildNewAxeBadge(SceneObject control)
    {
        var badge = UiDraw.Panel(control, "NewAxeBadge", HudPalette.Gold, HudPalette.GoldDark, 34f, 4f);
        // The pivot sits at mid-height, so the tag's centre is 10 above the control's top edge. At
        // 68 tall it reaches 44 above that edge, 12 short of the level plate, which starts at 56.
        badge.Rect.Place(new Vector2(1f, 1f), new Vector2(-10f, 10f), new Vector2(300f, 68f), new Vector2(1f, 0.5f));
        Icons.Axe(badge.SceneObject, new Vector2(-112f, 0f), 58f);
        UiDraw.Text(badge.SceneObject, "Caption", Captions.Get(CaptionId.HudNewAxe), 40f, HudPalette.Ink, new Vector2(28f, 0f), new Vector2(220f, 56f), shadow: false);
        badge.SceneObject.SetActive(false);
        return badge.SceneObject;
    }

    /// <summary>The plate above the control: the house level on the left, what the next level adds on the right.</summary>
    private static UiLabel BuildLevelPlate(SceneObject control, out UiLabel next)
    {
        var plate = UiDraw.Panel(control, "LevelPlate", HudPalette.Panel, HudPalette.PanelEdge, 44f, 5f);
        plate.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0f, 56f), new Vector2(660f, 88f), new Vector2(0.5f, 0f));
        // The two texts share the plate's 660 units: the level's box runs from -310 to -70 and the
        // next level's from -60 to 310. Both start empty and are handed to the manager.
        var level = UiDraw.Text(plate.SceneObject, "Level", "", 42f, HudPalette.GoldLight, new Vector2(-190f, 0f), new Vector2(240f, 70f), shadow: false, align: UiHorizontalAlignment.Left);
        next = UiDraw.Text(plate.SceneObject, "Next", "", 40f, HudPalette.Cream, new Vector2(125f, 0f), new Vector2(370f, 70f), shadow: false, align: UiHorizontalAlignment.Left);
        return level;
    }

    /// <summary>
    /// Sits at the same place as the upgrade control, centred 390 above the footer's lower edge, so
    /// showing both at once would stack them. The group handed out covers the whole button, letting
    /// its opacity change as one.
    /// </summary>
    private static UiButton BuildSale(SceneObject parent, out UiGroup look)
    {
        var sale = UiDraw.Chunky(parent, "SaleButton", HudPalette.OrangeFace, HudPalette.OrangeLip, new Vector2(620f, 220f), 70f, out var face);
        sale.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, 390f), new Vector2(620f, 220f));
        look = sale.SceneObject.AddComponent<UiGroup>();
        Icons.Coins(face.SceneObject, new Vector2(-210f, 0f), 140f);
        UiDraw.Text(face.SceneObject, "Caption", Captions.Get(CaptionId.HudSellButton), 96f, HudPalette.Cream, new Vector2(60f, 22f), new Vector2(400f, 110f));
        UiDraw.Text(face.SceneObject, "Hint", Captions.Get(CaptionId.HudHoldToSell), 40f, HudPalette.Cream.WithAlpha(0.9f), new Vector2(60f, -56f), new Vector2(400f, 56f), shadow: false);
        sale.SceneObject.SetActive(false);
        return sale;
    }

    /// <summary>
    /// Nests two holders, the offer and the control inside it, around two looks. Mind the names:
    /// `on` is the purple button that can be pressed, and `off` is the panel with the running
    /// timer.
    /// </summary>
    private static SceneObject BuildBerserk(SceneObject parent, out SceneObject berserker, out SceneObject on, out SceneObject off, out UiLabel timer, out UiButton button)
    {
        var offer = UiFactory.CreateElement(parent, "BerserkOffer");
        offer.Place(new Vector2(1f, 0f), new Vector2(-40f, 300f), new Vector2(230f, 230f), new Vector2(1f, 0f));
        var holder = UiFactory.CreateElement(offer.SceneObject, "BerserkControl").Stretch();
        berserker = holder.SceneObject;

        button = UiDraw.Chunky(berserker, "Ready", HudPalette.PurpleFace, HudPalette.PurpleLip, new Vector2(220f, 220f), 110f, out var face);
        button.Rect.Stretch();
        Icons.Flame(face.SceneObject, new Vector2(0f, 26f), 120f);
        UiDraw.Text(face.SceneObject, "Caption", Captions.Get(CaptionId.HudFrenzy), 42f, HudPalette.Cream, new Vector2(0f, -62f), new Vector2(210f, 56f));
        on = button.SceneObject;

        var running = UiDraw.Slab(berserker, "Running", HudPalette.Panel, HudPalette.PurpleLip, new Vector2(220f, 220f), 110f, out var runningFace);
        runningFace.OutlineThickness = 6f;
        runningFace.OutlineColor = HudPalette.FlameCore;
        running.Stretch();
        Icons.Flame(runningFace.SceneObject, new Vector2(0f, 36f), 100f);
        timer = UiDraw.Text(runningFace.SceneObject, "Timer", "0:00", 60f, HudPalette.FlameCore, new Vector2(0f, -50f), new Vector2(210f, 76f));
        off = running.SceneObject;
        off.SetActive(false);

        // Both holders start inactive, so each has to be activated before the button or the timer
        // can appear.
        berserker.SetActive(false);
        offer.SceneObject.SetActive(false);
        return offer.SceneObject;
    }

    /// <summary>Gold text with a dark outline under it, readable over sky, leaves and bark; the outline label is returned.</summary>
    private static UiLabel Outlined(SceneObject parent, string name, string text, Vector2 at, Vector2 box, UiHorizontalAlignment align, out UiLabel outline)
    {
        // The dark copy is created first so that the gold text lies over it, and is shifted 4
        // right and 6 down. The two labels are not linked: text that changes must be written to
        // both, which is why the copy is passed out.
        outline = UiFactory.CreateLabel(parent, name + "Outline", text, 76f, HudPalette.Ink.WithAlpha(0.85f));
        outline.Bold = true;
        outline.HorizontalAlignment = align;
        outline.Rect.Place(UiDraw.Centre, at + new Vector2(4f, -6f), box);
        var label = UiFactory.CreateLabel(parent, name, text, 76f, HudPalette.GoldLight);
        label.Bold = true;
        label.HorizontalAlignment = align;
        label.Rect.Place(UiDraw.Centre, at, box);
        return label;
    }

    /// <summary>
    /// Splits the work between two objects: the outer one carries the controller and rises, the
    /// inner body is scaled, faded and switched off. The controller thus stays active while the
    /// pop-up is hidden and can be triggered again.
    /// </summary>
    private static AnimationController BuildPopup(SceneObject parent, Vector2 start, out UiLabel amount, out UiLabel shadow)
    {
        var popup = UiFactory.CreateElement(parent, "WoodPopup");
        popup.Place(UiDraw.Centre, start, PopupSize);
        var body = UiFactory.CreateElement(popup.SceneObject, "Body").Stretch();
        var group = body.SceneObject.AddComponent<UiGroup>();
        group.BlocksPointer = false;
        Icons.Log(body.SceneObject, new Vector2(-112f, 0f), 96f);
        // The plus never changes, so its outline is dropped. It is aligned right and ends at -22,
        // while the amount is aligned left from -28; longer numbers grow to the right and the plus
        // stays put.
        Outlined(body.SceneObject, "Plus", "+", new Vector2(-50f, 2f), new Vector2(56f, 100f), UiHorizontalAlignment.Right, out _);
        amount = Outlined(body.SceneObject, "Amount", "0", new Vector2(70f, 2f), new Vector2(196f, 100f), UiHorizontalAlignment.Left, out shadow);

        var rect = popup;
        var bodyTransform = body.SceneObject.Transform;
        var anim = popup.SceneObject.AddComponent<AnimationController>();
        anim.AddState("Def", 1f, loop: true).AddTrack(new ActivationTrack(body.SceneObject, 0f, activeInside: false));
        // Over 0.9 s the body grows during the first 0.27 s, and the whole pop-up climbs 60 from
        // its own cell. Opacity holds at 1 until 0.54 s and then fades; the holding track also
        // undoes the zero left by an earlier run. With its rise a pop-up needs 116 + 60 = 176
        // units, and rows are 200 apart.
        anim.AddState("Play", PopupSeconds)
            .AddTrack(new ActivationTrack(body.SceneObject, 0f))
            .AddTrack(new TransformTween(bodyTransform, TransformChannel.Scale, new Vector3(0.4f), Vector3.One, 0f, 0.3f, Ease.BackOut))
            .AddTrack(new ValueTween(y => rect.AnchoredPosition = start + new Vector2(0f, y), 0f, PopupRise, ease: Ease.Out))
            .AddTrack(new ValueTween(a => group.Alpha = a, 1f, 1f, 0f, 0.6f))
            .AddTrack(new ValueTween(a => group.Alpha = a, 1f, 0f, 0.6f, 1f))
            .Then("Def");
        // The trigger and the state it starts share the name Play; whoever fires it should set the
        // amount and its outline for the same pop-up.
        anim.AddTrigger("Play", "Play");
        return anim;
    }
}

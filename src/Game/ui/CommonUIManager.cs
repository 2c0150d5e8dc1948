using System.Numerics;
using Woodcutter.Balance;
using Woodcutter.Engine.Animation;
using Woodcutter.Engine.Core;
using Woodcutter.Engine.UI;
using Woodcutter.Game.Ads;
using Woodcutter.Game.Core;
using Woodcutter.Game.Gameplay;
using Woodcutter.Game.Presentation;
using Woodcutter.Game.Save;

namespace Woodcutter.Game.UI;

/// <summary>
/// The main scene's heads-up display: the wood and money counters, the footer's three view
/// buttons, each view's control (upgrade, berserk, sell), the settings button, the "+N" wood
/// pop-ups and the test of whether a tap landed where tapping chops. It runs no game rules: its
/// buttons raise the in-game mode's flags and the gameplay calls it to show what happened.
/// </summary>
/// <remarks>
/// Q: Why are the counters plain labels and not rich text?<br/>
/// A: They change many times a second while chopping and selling; a plain label rewrites its
/// digits in place, so a changing counter allocates nothing.
/// </remarks>
[System.Diagnostics.CodeAnalysis.SuppressMessage(
    "Performance",
    "CA1822:Mark members as static",
    Justification = "Handlers are the component's own operations, bound to its controls and animation events in the scene.")]
public sealed class CommonUIManager : Component
{
    /// <summary>Number of views, and of footer buttons.</summary>
    public const int ViewCount = 3;

    private const int HouseView = (int)CameraPos.HOUSE;
    private const int WoodView = (int)CameraPos.WOOD;
    private const int SellView = (int)CameraPos.SELL;

    private static readonly int InStateId = AnimationController.StateId("In");
    private static readonly int OutStateId = AnimationController.StateId("Out");
    private static readonly int OnStateId = AnimationController.StateId("On");
    private static readonly int OffStateId = AnimationController.StateId("Off");
    private static readonly int StartOnStateId = AnimationController.StateId("StartOn");
    private static readonly int StartOffStateId = AnimationController.StateId("StartOff");
    private static readonly int PopupStateId = AnimationController.StateId("Play");

    /// <summary>The registered HUD.</summary>
    public static CommonUIManager? Instance;

    /// <summary>Plays the HUD's "In" and "Out" states; the controller on the HUD's own object.</summary>
    public AnimationController anim = null!;

    /// <summary>The HUD's animation has been reported complete.</summary>
    public bool isCompleteAnimation;

    /// <summary>Wood counter (scene-set).</summary>
    public UiLabel textWoods = null!;

    /// <summary>Money counter (scene-set).</summary>
    public UiLabel textMoney = null!;

    /// <summary>The tap area in which a tap hits the tree (scene-set): full width, anchored at the screen's centre.</summary>
    public UiRect tapRect = null!;

    /// <summary>Wood count last written to <see cref="textWoods"/>.</summary>
    public int prevWoods = -1;

    /// <summary>Money last written to <see cref="textMoney"/>.</summary>
    public int prevMoney = -1;

    /// <summary>The footer's house, wood and sell buttons' animations, indexed by view (scene-set).</summary>
    public AnimationController[] footerButtonAnim = [];

    /// <summary>The pool of wood pop-ups (scene-set).</summary>
    public AnimationController[] getWood = [];

    /// <summary>The amount shown on each pop-up, same order as <see cref="getWood"/> (scene-set); a "+" sits before it.</summary>
    public UiLabel[] textGetWood = [];

    /// <summary>The sell button (scene-set).</summary>
    public UiButton saleButton = null!;

    /// <summary>The whole upgrade control (scene-set).</summary>
    public SceneObject upgradeButton = null!;

    /// <summary>The upgrade control's look while the upgrade is affordable (scene-set).</summary>
    public SceneObject upgradeButtonOn = null!;

    /// <summary>The upgrade control's look while it is not (scene-set).</summary>
    public SceneObject upgradeButtonOff = null!;

    /// <summary>Price on the affordable look (scene-set).</summary>
    public UiLabel upgradeMoneyTextOn = null!;

    /// <summary>Price on the unaffordable look (scene-set).</summary>
    public UiLabel upgradeMoneyTextOff = null!;

    /// <summary>Index of the next pop-up to use.</summary>
    public int currentGetWood;

    /// <summary>The berserk control of the wood view (scene-set).</summary>
    public SceneObject berserkerButton = null!;

    /// <summary>Its look while no frenzy runs (scene-set).</summary>
    public SceneObject berserkerButtonOn = null!;

    /// <summary>Its look while a frenzy runs (scene-set).</summary>
    public SceneObject berserkerButtonOff = null!;

    /// <summary>The wood view's berserk offer, shown and hidden with the view (scene-set).</summary>
    public SceneObject berserkButton = null!;

    /// <summary>Remaining frenzy time on the running look (scene-set).</summary>
    public UiLabel berserkTimerText = null!;

    /// <summary>Dims the whole sell button while it cannot be pressed (scene-set, optional).</summary>
    internal UiGroup? saleButtonLook;

    /// <summary>The dark copy under each pop-up's amount that outlines it (scene-set, optional).</summary>
    internal UiLabel[] textGetWoodShadow = [];

    /// <summary>The upgrade control's look at the top house level: the house is complete (scene-set, optional).</summary>
    internal SceneObject? upgradeButtonMax;

    /// <summary>"Lv 3 / 25" by the upgrade control (scene-set, optional).</summary>
    internal UiLabel? upgradeLevelText;

    /// <summary>What the next level adds, by the upgrade control (scene-set, optional).</summary>
    internal UiLabel? upgradeNextText;

    /// <summary>The "New axe!" badge on the upgrade control, shown when the next level changes the axe (scene-set, optional).</summary>
    internal SceneObject? upgradeNewAxeBadge;

    /// <summary>The first house piece a level adds, of so many levels; -1 for an ornament (scene-set).</summary>
    internal Func<int, int, int> pieceAddedAt = static (_, _) => -1;

    /// <summary>Where each pop-up floats, in the pool's order: cells that never overlap, clear of the HUD (scene-set, optional).</summary>
    internal WoodPopupSlots? popupSlots;

    /// <summary>The layer of the pop-ups, hidden while the advert countdown shows (scene-set, optional).</summary>
    internal UiGroup? popupLayer;

    private int shownBerserkSeconds = -1;

    // The upgrade control's texts for every level, made once per balance table so a purchase in play writes them without building any.
    private string[] levelTexts = [];
    private string[] nextTexts = [];
    private int textsForTop = -1;

    /// <summary>Plays "In"; the HUD counts as ready at once.</summary>
    public static void In() => Instance?._In();

    /// <summary>Plays "Out"; the HUD counts as ready at once.</summary>
    public static void Out() => Instance?._Out();

    /// <summary>True once the HUD may be used (from the first <see cref="In"/> on).</summary>
    public static bool IsCompleteAnimation() => Instance?.isCompleteAnimation ?? false;

    /// <summary>Shows the upgrade control with the next price, unless the house is at its top level.</summary>
    public static void UpgradeIn() => Instance?._UpgradeIn();

    /// <summary>Hides the upgrade control.</summary>
    public static void UpgradeOut() => Instance?._UpgradeOut();

    /// <summary>Shows the wood view's berserk offer.</summary>
    public static void ViewAdIn() => Instance?._ViewAdIn();

    /// <summary>Hides the wood view's berserk offer.</summary>
    public static void ViewAdOut() => Instance?._ViewAdOut();

    /// <summary>Shows the sell button.</summary>
    public static void SaleIn() => Instance?._SaleIn();

    /// <summary>Hides the sell button.</summary>
    public static void SaleOut() => Instance?._SaleOut();

    /// <summary>Makes the sell button pressable exactly while there is wood to sell.</summary>
    public static void CheckSaleButton() => Instance?._CheckSaleButton();

    /// <summary>True when a tap at <paramref name="_mousePos"/> (screen pixels, origin bottom-left) lies in the tap area.</summary>
    public static bool CheckInsideRect(Vector2 _mousePos) => Instance?._CheckInsideRect(_mousePos) ?? false;

    /// <summary>Pops up "+<paramref name="_amount"/>" on the next label of the pool.</summary>
    public static void DisplayGetWood(int _amount) => Instance?._DisplayGetWood(_amount);

    /// <summary>Writes the remaining frenzy time as minutes and two-digit seconds (75.9 s is "1:15").</summary>
    public static string FormatBerserkTime(int wholeSeconds) => BerserkTimeText.Get(wholeSeconds);

    /// <summary>Forgets the registered instance (tests start each run fresh).</summary>
    internal static void ResetStatics()
    {
        Instance = null;
    }

    /// <summary>The instance side of <see cref="In"/>.</summary>
    public void _In()
    {
        anim.Play(InStateId, 0f);
        isCompleteAnimation = true;
    }

    /// <summary>The instance side of <see cref="Out"/>.</summary>
    public void _Out()
    {
        anim.Play(OutStateId, 0f);
        isCompleteAnimation = true;
    }

    /// <summary>The instance side of <see cref="UpgradeIn"/>.</summary>
    public void _UpgradeIn()
    {
        var upgrades = SystemManager.configFormJson?.Upgrades;
        var level = SaveDataManager.data.currentRoomLevel;
        if (upgrades is null)
        {
            return;
        }

        WriteLevelTexts(upgrades.Length, level);
        if (level >= upgrades.Length)
        {
            // The house is complete: the control stays, in its finished look, instead of leaving an empty spot.
            if (upgradeButtonMax is null)
            {
                return;
            }

            ShowMaxLook();
            SetShown(upgradeButton, true);
            return;
        }

        var price = Price(upgrades, level);
        upgradeMoneyTextOn.SetCount(price);
        upgradeMoneyTextOff.SetCount(price);
        if (upgradeButtonMax is not null)
        {
            SetShown(upgradeButtonMax, false);
        }

        SetShown(upgradeButton, true);
    }

    /// <summary>The instance side of <see cref="UpgradeOut"/>.</summary>
    public void _UpgradeOut() => SetShown(upgradeButton, false);

    /// <summary>The instance side of <see cref="ViewAdIn"/>.</summary>
    public void _ViewAdIn() => SetShown(berserkButton, true);

    /// <summary>The instance side of <see cref="ViewAdOut"/>.</summary>
    public void _ViewAdOut() => SetShown(berserkButton, false);

    /// <summary>The instance side of <see cref="SaleIn"/>.</summary>
    public void _SaleIn() => SetShown(saleButton.SceneObject, true);

    /// <summary>The instance side of <see cref="SaleOut"/>.</summary>
    public void _SaleOut() => SetShown(saleButton.SceneObject, false);

    /// <summary>The instance side of <see cref="CheckSaleButton"/>.</summary>
    public void _CheckSaleButton()
    {
        var pressable = SaveDataManager.data.currentWoods > 0;
        if (saleButton.Pressable == pressable)
        {
            return;
        }

        saleButton.Pressable = pressable;
        if (saleButtonLook is not null)
        {
            saleButtonLook.Alpha = pressable ? 1f : 0.6f;
        }
    }

    /// <summary>
    /// The instance side of <see cref="CheckInsideRect"/>. The area's one scale comes from its
    /// width, which is the screen's; a tap on any control drawn over the area is not a tap in it.
    /// </summary>
    public bool _CheckInsideRect(Vector2 _mousePos)
    {
        var w = (float)Host.Backend.ScreenWidth;
        var h = (float)Host.Backend.ScreenHeight;
        var r = tapRect.Rect;
        var a = tapRect.AnchoredPosition;
        var s = r.Width / w;
        var lx = ((_mousePos.X - (w * 0.5f)) * s) - a.X;
        var ly = ((_mousePos.Y - (h * 0.5f)) * s) - a.Y;
        var inside = r.X <= lx && lx <= r.X + r.Width && r.Y <= ly && ly <= r.Y + r.Height;
        return inside && Host.Ui.ObjectAt(_mousePos) is null;
    }

    /// <summary>The instance side of <see cref="DisplayGetWood"/>: the oldest pop-up is restarted when all are busy.</summary>
    public void _DisplayGetWood(int _amount)
    {
        if (getWood.Length == 0 || CountdownShown())
        {
            return;
        }

        var amount = (long)_amount;
        var index = currentGetWood;
        if (popupSlots is not null)
        {
            // A free cell if there is one; with every cell busy the newest pop-up adds this gain
            // to its own and starts again, so quick gains never stack into unreadable text.
            index = popupSlots.Take(Host.Time.Time, out var merged);
            if (merged)
            {
                amount += popupSlots.Amount(index);
            }

            popupSlots.SetAmount(index, amount);
        }

        var popup = getWood[index];
        popup.Play(PopupStateId, 0f);
        textGetWood[index].SetCount(amount);
        if (index < textGetWoodShadow.Length)
        {
            textGetWoodShadow[index].SetCount(amount);
        }

        popup.Transform.SetAsLastSibling();
        currentGetWood = index + 1;
        if (currentGetWood >= getWood.Length)
        {
            currentGetWood = 0;
        }
    }

    /// <summary>The house view's footer button: flies to the house.</summary>
    public void HouseButton() => SwitchView(HouseView);

    /// <summary>The wood view's footer button: flies to the tree.</summary>
    public void WoodButton() => SwitchView(WoodView);

    /// <summary>The sell view's footer button: flies to the selling spot.</summary>
    public void SellButton() => SwitchView(SellView);

    /// <summary>The settings button: asks the in-game mode to open the menu.</summary>
    public void PressSetting()
    {
        Feedback(SE.TAP);
        Ingame.paused = true;
    }

    /// <summary>The berserk control's ready look: asks the in-game mode to open the frenzy offer.</summary>
    public void PressBerserk()
    {
        Feedback(SE.TAP);
        Ingame.berserkPopup = true;
    }

    /// <summary>The upgrade control's affordable look: buys the next house level, then asks the in-game mode for the upgrade popup.</summary>
    public void PressUpgrade()
    {
        Feedback(SE.LEVELUP);
        var before = SaveDataManager.data.currentRoomLevel;
        BuyUpgrade();

        // A refused purchase (a second press in the same frame) has nothing to show.
        if (SaveDataManager.data.currentRoomLevel != before)
        {
            Ingame.upgradePopup = true;
        }
    }

    /// <summary>Press of the sell button: selling runs while it is held.</summary>
    public void SetSaleOn() => SetSaling(true);

    /// <summary>Release of the sell button.</summary>
    public void SetSaleOff() => SetSaling(false);

    /// <summary>End of the HUD's "In" and "Out" animations.</summary>
    public void CompleteAnimation() => isCompleteAnimation = true;

    /// <inheritdoc />
    protected override void OnCreate()
    {
        Instance = this;
        anim = SceneObject.GetComponent<AnimationController>()
            ?? throw new InvalidOperationException("The HUD needs an animation controller on its object.");
        if (footerButtonAnim.Length == ViewCount)
        {
            footerButtonAnim[HouseView].Play(OffStateId, 0f);
            footerButtonAnim[WoodView].Play(OnStateId, 0f);
            footerButtonAnim[SellView].Play(OffStateId, 0f);
        }

        Ingame.currentMode = WoodView;
    }

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        var config = SystemManager.configFormJson;
        if (config is null)
        {
            return;
        }

        var data = SaveDataManager.data;
        if (data.currentWoods != prevWoods)
        {
            textWoods.SetCount(data.currentWoods);
            prevWoods = data.currentWoods;
        }

        if (data.currentMoney != prevMoney)
        {
            textMoney.SetCount(data.currentMoney);
            prevMoney = data.currentMoney;
        }

        var berserkTime = RemainingBerserkTime();
        if (berserkTime > 0f)
        {
            SetShown(berserkerButtonOn, false);
            SetShown(berserkerButtonOff, true);
            var whole = (int)MathF.Floor(berserkTime);
            if (whole != shownBerserkSeconds)
            {
                berserkTimerText.Text = BerserkTimeText.Get(whole);
                shownBerserkSeconds = whole;
            }
        }
        else
        {
            SetShown(berserkerButtonOn, true);
            SetShown(berserkerButtonOff, false);
        }

        var upgrades = config.Upgrades;
        if (upgrades is not null)
        {
            WriteLevelTexts(upgrades.Length, data.currentRoomLevel);
        }

        if (popupLayer is not null)
        {
            popupLayer.Alpha = CountdownShown() ? 0f : 1f;
        }

        if (upgrades is null || (data.currentRoomLevel >= upgrades.Length && upgradeButtonMax is null))
        {
            SetShown(upgradeButton, false);
        }
        else if (data.currentRoomLevel >= upgrades.Length)
        {
            ShowMaxLook();
        }
        else
        {
            var affordable = data.currentMoney >= Price(upgrades, data.currentRoomLevel);
            SetShown(upgradeButtonOn, affordable);
            SetShown(upgradeButtonOff, !affordable);
        }

        SetShown(berserkerButton, Ingame.currentMode == WoodView && CameraManager.FinishMoving());
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    private static void SetShown(SceneObject obj, bool shown)
    {
        if (obj.ActiveSelf != shown)
        {
            obj.SetActive(shown);
        }
    }

    private static bool CountdownShown() => AdsCanvasController.Instance?.countdownTextObject is { ActiveSelf: true };

    private void ShowMaxLook()
    {
        SetShown(upgradeButtonOn, false);
        SetShown(upgradeButtonOff, false);
        SetShown(upgradeButtonMax!, true);
    }

    /// <summary>Writes the level and what comes next; the texts of every level are made when a new balance table is first seen.</summary>
    private void WriteLevelTexts(int top, int level)
    {
        if (upgradeLevelText is null || upgradeNextText is null)
        {
            return;
        }

        if (textsForTop != top)
        {
            textsForTop = top;
            levelTexts = new string[top + 1];
            nextTexts = new string[top + 1];
            for (var i = 0; i <= top; i++)
            {
                levelTexts[i] = UpgradeTexts.Level(i, top);
                nextTexts[i] = UpgradeTexts.Next(i, top, pieceAddedAt);

                // Room for the longest text now, so a later level rewrites the label in place.
                upgradeLevelText.Text = levelTexts[i];
                upgradeNextText.Text = nextTexts[i];
            }
        }

        var at = Math.Clamp(level, 0, top);
        upgradeLevelText.Text = levelTexts[at];
        upgradeNextText.Text = nextTexts[at];
        if (upgradeNewAxeBadge is not null)
        {
            SetShown(upgradeNewAxeBadge, UpgradeTexts.NextBringsNewAxe(level, top));
        }
    }

    /// <summary>The price of the next level; a stored level below the table pays the first entry's.</summary>
    private static int Price(UpgradeLevel[] upgrades, int level) => upgrades[Math.Max(0, level)].Coin;

    private static void Feedback(SE se)
    {
        SoundManager.PlaySE(se);
        VibrationManager.VibrateTap();
    }

    private static float RemainingBerserkTime() => GameManager.GetBerserkTime();

    private static void BuyUpgrade() => UpgradeManager.UpGrade();

    private static void SetSaling(bool saling) => GameManager.Sale(saling);

    private void SwitchView(int target)
    {
        if (Ingame.currentMode == target || !CameraManager.FinishMoving())
        {
            return;
        }

        Feedback(SE.TAP);
        var current = Ingame.currentMode;
        switch (current)
        {
            case HouseView:
                _UpgradeOut();
                break;
            case WoodView:
                _ViewAdOut();
                break;
            case SellView:
                _SaleOut();
                break;
        }

        if ((uint)current < (uint)footerButtonAnim.Length)
        {
            footerButtonAnim[current].Play(StartOffStateId, 0f);
        }

        Ingame.currentMode = target;
        footerButtonAnim[target].Play(StartOnStateId, 0f);
        Ingame.moveCamaera = true;
    }
}

using System.Numerics;
using Woodcutter.Engine;
using Woodcutter.Engine.Core;
using Woodcutter.Engine.Input;
using Woodcutter.Engine.UI;
using Woodcutter.Game.Ads;
using Woodcutter.Game.Core;
using Woodcutter.Game.Gameplay;
using Woodcutter.Game.Presentation;
using Woodcutter.Game.Save;
using Woodcutter.Game.UI;
using Woodcutter.Sdk.Ads;

namespace Woodcutter.Game.Dev;

/// <summary>
/// Plays the game by itself as a diligent player would (<c>--autoplay</c>): turns the tutorial's
/// pages with Enter, chops at a steady pace, takes the frenzy whenever it is offered (watching its
/// advert to the reward), closes every advert as soon as it may be closed, goes to sell once the
/// stock pays for the next upgrade, holds the sell button until the stock is gone, buys every
/// upgrade it can afford and goes back to chopping. It sees what a player sees (the view, the counters, the controls on screen) and acts
/// only through the engine's injected input, so every press goes through the same UI, keys and
/// rules as a person's.
/// </summary>
/// <remarks>
/// Q: Why does it wait a reaction time between decisions?<br/>
/// A: A player needs a moment to see that the camera has arrived or the coins have landed; without
/// it the progression would run ahead of what anyone could play, and the balance it measures
/// would be too kind.<br/>
/// Q: What if no advert is ready when it opens the frenzy offer?<br/>
/// A: It waits a moment on the loading look, closes the offer and asks again a minute later, as a
/// player would, rather than stopping play to wait for one.<br/>
/// Q: Why no randomness?<br/>
/// A: It need not look human, only play like one; a fixed pace makes the same seed replay the same
/// run frame for frame, which the balance checks rely on.
/// </remarks>
public sealed class Autoplayer : Component
{
    /// <summary>Taps per second while chopping.</summary>
    public const float DefaultTapsPerSecond = 6f;

    /// <summary>The fastest pace: a tap is pressed in one frame and released in the next.</summary>
    public const float MaxTapsPerSecond = 30f;

    /// <summary>Seconds between seeing something and acting on it.</summary>
    public const float ReactionSeconds = 0.25f;

    /// <summary>Seconds it waits in the house view for the coins of a sale to land.</summary>
    public const float CoinWaitSeconds = 5f;

    /// <summary>Taps between sales once the house is at its top level and nothing is left to buy.</summary>
    public const int TapsPerSaleAtTop = 600;

    /// <summary>Seconds it waits on the frenzy offer for an advert to be ready before it closes the offer.</summary>
    public const float OfferWaitSeconds = 2f;

    /// <summary>Seconds before it opens the offer again after no advert was ready.</summary>
    public const float OfferRetrySeconds = 60f;

    private const int HouseView = 0;
    private const int WoodView = 1;
    private const int SellView = 2;

    private static Autoplayer? current;

    private CommonUIManager? hud;
    private HudKeys? keys;
    private Vector2 tapPoint;
    private bool tapPointKnown;
    private bool holdingSale;
    private long nextActionFrame;
    private long nextTapFrame;
    private long coinWaitEnds;
    private int moneyAfterSale;
    private int tapsSinceSale;
    private long offerWaitEnds = -1;
    private long nextOfferFrame;
    private float tapsPerSecond = DefaultTapsPerSecond;

    /// <summary>The running autoplayer, or null.</summary>
    internal static Autoplayer? Current => current;

    /// <summary>Taps per second while chopping, at most 30 (a tap needs a frame down and a frame up).</summary>
    public float TapsPerSecond
    {
        get => tapsPerSecond;
        set => tapsPerSecond = float.IsFinite(value) && value > 0f ? Math.Min(value, MaxTapsPerSecond) : DefaultTapsPerSecond;
    }

    /// <summary>Takes the frenzy whenever it is offered; false plays on without it (runs scripted frame by frame).</summary>
    public bool TakesFrenzy { get; set; } = true;

    /// <summary>Adds the autoplayer to the host on an object that lives across scene changes.</summary>
    public static Autoplayer Start(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var obj = host.CreateObject("Autoplayer");
        obj.KeepAcrossSceneChanges();
        return obj.AddComponent<Autoplayer>();
    }

    /// <summary>Forgets the running autoplayer (each run in a process starts without one).</summary>
    internal static void ResetStatics() => current = null;

    /// <inheritdoc />
    protected override void OnCreate() => current = this;

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (current == this)
        {
            current = null;
        }
    }

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        var frame = Time.FrameCount;
        if (AdMediation.Current.IsFullScreenAdShowing)
        {
            ReleaseSale();
            CloseAdvertWhenAllowed(frame);
            return;
        }

        if (SystemManager.GetStatus() == GameStatus.BERSERK)
        {
            TakeFrenzy(frame);
            return;
        }

        if (SystemManager.GetStatus() != GameStatus.PLAY || CommonUIManager.Instance is null)
        {
            ReleaseSale();
            return;
        }

        if (hud != CommonUIManager.Instance)
        {
            FindControls();
        }

        if (frame < nextActionFrame)
        {
            return;
        }

        if (TutorialUIManager.Instance is { } tutorial && !TutorialUIManager.isFinished)
        {
            if (tutorial.WaitingPage > 0)
            {
                Host.Injector.PressKey(Key.Enter);
                React(frame);
            }

            return;
        }

        if (SettingUIManager.Instance is { IsOpen: true })
        {
            Host.Injector.PressKey(Key.Escape);
            React(frame);
            return;
        }

        if (!PlayWaits())
        {
            return;
        }

        switch (Ingame.currentMode)
        {
            case WoodView:
                Chop(frame);
                break;
            case SellView:
                Sell(frame);
                break;
            case HouseView:
                Buy(frame);
                break;
        }
    }

    private static bool PlayWaits() =>
        Ingame.CurrentStatus == Ingame.Status.PLAYING
        && CommonUIManager.IsCompleteAnimation()
        && CameraManager.FinishMoving()
        && !Ingame.moveCamaera
        && !Ingame.paused
        && !Ingame.berserkPopup;

    private static int NextPrice()
    {
        var upgrades = SystemManager.configFormJson?.Upgrades;
        var level = LevelTables.RoomLevel();
        return upgrades is not null && level < upgrades.Length ? upgrades[level].Coin : -1;
    }

    private void Chop(long frame)
    {
        if (GameManager.GetBerserkTime() > 0f)
        {
            return; // the frenzy chops by itself, and only while the wood view is shown
        }

        var data = SaveDataManager.data;
        var price = NextPrice();
        var worthSelling = data.currentWoods > 0
            && (price >= 0 ? (long)data.currentMoney + data.currentWoods >= price : tapsSinceSale >= TapsPerSaleAtTop);
        if (worthSelling)
        {
            Click(ViewButton(SellView), frame);
            return;
        }

        // The frenzy chops faster than any tapping, so it is taken whenever there is nothing to buy first.
        var frenzy = keys!.berserkButton;
        if (TakesFrenzy && frame >= nextOfferFrame && frenzy.IsActiveAndEnabled && frenzy.Pressable)
        {
            Host.Injector.PressKey(Key.B);
            React(frame);
            return;
        }

        if (!tapPointKnown)
        {
            FindTapPoint();
        }

        if (frame >= nextTapFrame)
        {
            Host.Injector.Tap(tapPoint);
            tapsSinceSale++;
            nextTapFrame = frame + Math.Max(2, (long)MathF.Round(60f / TapsPerSecond));
        }
    }

    private void Sell(long frame)
    {
        var data = SaveDataManager.data;
        var sale = hud!.saleButton;
        if (holdingSale)
        {
            if (data.currentWoods <= 0 || !sale.IsActiveAndEnabled)
            {
                ReleaseSale();
                React(frame);
            }

            return;
        }

        if (data.currentWoods > 0 && sale.IsActiveAndEnabled && sale.Pressable)
        {
            // Everything in stock will be sold: that much money is on its way once the hold ends.
            moneyAfterSale = SaturatingMath.Add(data.currentMoney, data.currentWoods);
            Host.Injector.PressPointer(sale.Rect.ScreenRect.Center);
            holdingSale = true;
            tapsSinceSale = 0;
            return;
        }

        if (data.currentWoods <= 0)
        {
            coinWaitEnds = frame + (long)(CoinWaitSeconds * 60f);
            Click(ViewButton(NextPrice() >= 0 ? HouseView : WoodView), frame);
        }
    }

    private void Buy(long frame)
    {
        var upgrade = keys!.upgradeButton;
        if (upgrade.IsActiveAndEnabled && upgrade.Pressable)
        {
            Click(upgrade, frame);
            return;
        }

        // The coins of the last sale may still be flying to the counter.
        var price = NextPrice();
        var coinsComing = SaveDataManager.data.currentMoney < moneyAfterSale && frame < coinWaitEnds;
        if (price >= 0 && coinsComing)
        {
            return;
        }

        Click(ViewButton(WoodView), frame);
    }

    /// <summary>On the frenzy offer: watches the advert when one is ready, else gives up after a moment.</summary>
    private void TakeFrenzy(long frame)
    {
        var offer = BerserkUIManager.Instance;
        if (offer is null || !offer.IsOpen || offer.IsWatching || frame < nextActionFrame)
        {
            return;
        }

        if (offer.WatchReady)
        {
            offerWaitEnds = -1;
            Host.Injector.PressKey(Key.Enter);
            React(frame);
            return;
        }

        if (offerWaitEnds < 0)
        {
            offerWaitEnds = frame + (long)(OfferWaitSeconds * 60f);
        }
        else if (frame >= offerWaitEnds)
        {
            offerWaitEnds = -1;
            nextOfferFrame = frame + (long)(OfferRetrySeconds * 60f);
            Host.Injector.PressKey(Key.Escape);
            React(frame);
        }
    }

    /// <summary>Closes the advert on screen once its close button shows; a rewarded one only after its reward.</summary>
    private void CloseAdvertWhenAllowed(long frame)
    {
        var rewardKept = !AdStats.RewardedOnScreen || AdStats.RewardEarnedOnScreen;
        if (frame >= nextActionFrame && rewardKept && AdMediation.Current is AdMediationClient { CanCloseFullScreenAd: true })
        {
            Host.Injector.PressKey(Key.Escape);
            React(frame);
        }
    }

    private UiButton ViewButton(int view) => keys!.viewButtons[view];

    private void Click(UiButton button, long frame)
    {
        Host.Injector.Tap(button.Rect.ScreenRect.Center);
        React(frame);
    }

    private void React(long frame) => nextActionFrame = frame + (long)(ReactionSeconds * 60f);

    private void ReleaseSale()
    {
        if (holdingSale)
        {
            Host.Injector.PointerUp();
            holdingSale = false;
        }
    }

    private void FindControls()
    {
        hud = CommonUIManager.Instance!;
        keys = Host.Scenes.Active.FindComponent<HudKeys>()
            ?? throw new InvalidOperationException("The main scene has no HUD keys to find the HUD's buttons by.");
        tapPointKnown = false;
    }

    private void FindTapPoint()
    {
        var hud = this.hud!;
        // A point of the tap area that no control covers: down the middle, from its centre outwards.
        var area = hud.tapRect.ScreenRect;
        tapPoint = area.Center;
        for (var step = 0; step < 20; step++)
        {
            var offset = (step % 2 == 0 ? 1 : -1) * (step / 2) * area.Height * 0.04f;
            var point = new Vector2(area.Center.X, area.Center.Y + offset);
            if (hud._CheckInsideRect(point))
            {
                tapPoint = point;
                tapPointKnown = true;
                break;
            }
        }
    }
}

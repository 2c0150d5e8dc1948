using Woodcutter.Engine.Core;
using Woodcutter.Engine.Input;
using Woodcutter.Engine.UI;
using Woodcutter.Game.Core;

namespace Woodcutter.Game.UI;

/// <summary>
/// The desktop's keys for the main scene's controls. Each key clicks its control the way the
/// pointer does, so it plays the same sound, vibration and flags, and only while that control is
/// on screen and play is waiting for it: not during the tutorial (except Enter, which turns its
/// pages), a camera flight or a popup (except the open popup's own keys: the settings popup's, and
/// Enter to watch and Escape to close on the frenzy offer).
/// </summary>
public sealed class HudKeys : Component
{
    /// <summary>The HUD's settings button (scene-set).</summary>
    public UiButton settingsButton = null!;

    /// <summary>The footer's house, wood and sell buttons (scene-set).</summary>
    public UiButton[] viewButtons = [];

    /// <summary>The upgrade control's affordable look (scene-set).</summary>
    public UiButton upgradeButton = null!;

    /// <summary>The berserk control's ready look (scene-set).</summary>
    public UiButton berserkButton = null!;

    /// <summary>The settings popup's sound switch, vibration switch, privacy button and close button (scene-set).</summary>
    public UiButton? soundSwitch;

    /// <inheritdoc cref="soundSwitch"/>
    public UiButton? vibrationSwitch;

    /// <inheritdoc cref="soundSwitch"/>
    public UiButton? privacyButton;

    /// <inheritdoc cref="soundSwitch"/>
    public UiButton? closeButton;

    /// <summary>The settings popup's consent toggle (scene-set).</summary>
    public UiButton? trackingSwitch;
    /// <summary>The frenzy offer's watch-advert and close buttons (scene-set).</summary>
    public UiButton? watchButton;

    /// <inheritdoc cref="watchButton"/>
    public UiButton? offerCloseButton;

    /// <summary>The tutorial's page buttons, first page first (scene-set).</summary>
    public UiButton[] tutorialButtons = [];

    // Room for every control a key can act on at once; pairs beyond it click but show no held look.
    private const int MaxHeldKeys = 16;

    // The controls a key has just acted on, which look pressed until that key goes up.
    private readonly HeldKey[] heldKeys = new HeldKey[MaxHeldKeys];
    private int heldKeyCount;
    private bool saleHeld;

    /// <summary>True while the HUD is on screen and the in-game mode waits for the player.</summary>
    private static bool PlayWaits =>
        SystemManager.GetStatus() == GameStatus.PLAY
        && Ingame.CurrentStatus == Ingame.Status.PLAYING
        && CommonUIManager.IsCompleteAnimation()
        && TutorialUIManager.isFinished;

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        var input = Host.Input;
        ReleaseLiftedKeys(input);
        UpdateSale(input);
        if (TutorialUIManager.Instance is { } tutorial && input.IsKeyPressed(Key.Enter))
        {
            var page = tutorial.WaitingPage;
            if (page >= 1 && page <= tutorialButtons.Length)
            {
                Click(input, Key.Enter, tutorialButtons[page - 1]);
            }
        }

        if (SettingUIManager.Instance is { IsOpen: true })
        {
            Click(input, Key.Escape, closeButton);
            Click(input, Key.M, soundSwitch);
            Click(input, Key.V, vibrationSwitch);
            Click(input, Key.P, privacyButton);
            Click(input, Key.T, trackingSwitch);
            return;
        }

        if (BerserkUIManager.Instance is { IsOpen: true })
        {
            Click(input, Key.Enter, watchButton);
            Click(input, Key.Escape, offerCloseButton);
            return;
        }

        if (!PlayWaits || Ingame.paused || Ingame.berserkPopup || Ingame.moveCamaera)
        {
            return;
        }

        Click(input, Key.Escape, settingsButton);
        for (var i = 0; i < viewButtons.Length; i++)
        {
            Click(input, Key.Digit1 + i, viewButtons[i]);
        }

        Click(input, Key.U, upgradeButton);
        Click(input, Key.B, berserkButton);
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        ReleaseSale();
        for (var i = 0; i < heldKeyCount; i++)
        {
            heldKeys[i].Button.KeyHeld = false;
            heldKeys[i] = default;
        }

        heldKeyCount = 0;
    }

    private static bool Usable(UiButton button) => button.Pressable && button.IsActiveAndEnabled;

    /// <summary>
    /// A key acts when it goes down, and the control then looks pressed for as long as the key is
    /// held, the way it does under a held pointer.
    /// </summary>
    private void Click(InputState input, Key key, UiButton? button)
    {
        if (button is null || !input.IsKeyPressed(key) || !Usable(button))
        {
            return;
        }

        if (heldKeyCount < MaxHeldKeys)
        {
            heldKeys[heldKeyCount++] = new HeldKey(key, button);
            button.KeyHeld = true;
        }

        button.SimulateClick();
    }

    /// <summary>Lets a control go once its key is up, or once it leaves the screen or cannot be pressed, as a held pointer's would.</summary>
    private void ReleaseLiftedKeys(InputState input)
    {
        for (var i = heldKeyCount - 1; i >= 0; i--)
        {
            var held = heldKeys[i];
            if (input.IsKeyDown(held.Key) && !held.Button.IsDestroyed && Usable(held.Button))
            {
                continue;
            }

            held.Button.KeyHeld = false;
            heldKeys[i] = heldKeys[--heldKeyCount];
            heldKeys[heldKeyCount] = default;
        }
    }

    /// <summary>
    /// S holds the sell button. The hold ends when the key goes up, and also when the button
    /// leaves the screen or cannot be pressed any more, as a held pointer's would.
    /// </summary>
    private void UpdateSale(InputState input)
    {
        var sale = CommonUIManager.Instance?.saleButton;
        var usable = sale is not null && sale.Pressable && sale.IsActiveAndEnabled;
        if (saleHeld && (!input.IsKeyDown(Key.S) || !usable || !PlayWaits))
        {
            ReleaseSale();
        }
        else if (!saleHeld && usable && input.IsKeyPressed(Key.S) && PlayWaits && !Ingame.moveCamaera)
        {
            saleHeld = true;
            sale!.KeyHeld = true;
            CommonUIManager.Instance!.SetSaleOn();
        }
    }

    private void ReleaseSale()
    {
        if (saleHeld)
        {
            saleHeld = false;
            if (CommonUIManager.Instance?.saleButton is { } sale)
            {
                sale.KeyHeld = false;
            }

            CommonUIManager.Instance?.SetSaleOff();
        }
    }
}

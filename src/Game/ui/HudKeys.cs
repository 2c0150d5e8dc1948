using Woodcutter.Core;
using Woodcutter.Engine.Core;
using Woodcutter.Engine.Input;
using Woodcutter.Engine.UI;

namespace Woodcutter.UI;

/// <summary>
/// The desktop's keys for the main scene's controls. Each key clicks its control the way the
/// pointer does, so it plays the same sound, vibration and flags, and only while that control is
/// on screen and play is waiting for it: not during the tutorial (except Enter, which turns its
/// pages), a camera flight or a popup (except the settings popup's own keys).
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

    /// <summary>The tutorial's page buttons, first page first (scene-set).</summary>
    public UiButton[] tutorialButtons = [];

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
        UpdateSale(input);
        if (TutorialUIManager.Instance is { } tutorial && input.IsKeyPressed(Key.Enter))
        {
            var page = tutorial.WaitingPage;
            if (page >= 1 && page <= tutorialButtons.Length)
            {
                tutorialButtons[page - 1].SimulateClick();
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
    protected override void OnDestroy() => ReleaseSale();

    private static void Click(InputState input, Key key, UiButton? button)
    {
        if (button is not null && input.IsKeyPressed(key) && button.Pressable && button.IsActiveAndEnabled)
        {
            button.SimulateClick();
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
            CommonUIManager.Instance!.SetSaleOn();
        }
    }

    private void ReleaseSale()
    {
        if (saleHeld)
        {
            saleHeld = false;
            CommonUIManager.Instance?.SetSaleOff();
        }
    }
}

using Woodcutter.Game.Core;
using Woodcutter.Game.Gameplay;
using Woodcutter.Game.Presentation;
using Woodcutter.Game.Save;
using Woodcutter.Game.UI;

namespace Woodcutter.Game.Composition;

/// <summary>
/// Puts every process-wide field of the game back to its start value. A process runs the game
/// once; tests and in-process replays run it many times and call this before each run.
/// </summary>
/// <remarks>
/// Q: I added a static field (a manager's <c>Instance</c>, a request flag). What now?<br/>
/// A: Give its type an <c>internal static void ResetStatics()</c> that sets it back to its start
/// value and call that here. A test reflects over every static field of the game and names each
/// one this leaves changed.
/// </remarks>
internal static class GameStatics
{
    public static void ResetAll()
    {
        GameServices.ResetStatics();
        EncryptionManager.ResetStatics();
        SystemManager.ResetStatics();
        Ingame.ResetStatics();
        SaveDataManager.ResetStatics();
        FadeManager.ResetStatics();
        LoadingUIManager.ResetStatics();
        NetworkErrorController.ResetStatics();

        // Sound, vibration and the developer tools.
        SoundManager.ResetStatics();
        VibrationManager.ResetStatics();
        DebugManager.ResetStatics();
        ScreenShotCapture.ResetStatics();

        // Gameplay and its modes.
        Setting.ResetStatics();
        Berserk.ResetStatics();
        GameManager.ResetStatics();
        UpgradeManager.ResetStatics();
        WoodSellingManager.ResetStatics();
        MoneyGatherManager.ResetStatics();
        CoinController.ResetStatics();
        LevelTables.ResetStatics();
        PlayStats.ResetStatics();
        Dev.Autoplayer.ResetStatics();

        // HUD, popups, camera and effects.
        CommonUIManager.ResetStatics();
        BerserkTimeText.ResetStatics();
        SettingUIManager.ResetStatics();
        BerserkUIManager.ResetStatics();
        UpgradeUIManager.ResetStatics();
        ParchaseUIManager.ResetStatics();
        ToastUIManager.ResetStatics();
        TutorialUIManager.ResetStatics();
        ScreenSizeManager.ResetStatics();
        CameraManager.ResetStatics();
        EffectManager.ResetStatics();

        // The launcher and its kit.
        Launcher.AppLauncher.ResetStatics();
        LauncherBoot.ResetStatics();
        LauncherKit.Consent.PrivacyTrackingConsent.ResetStatics();
        LauncherKit.UrlParameter.UrlParameterHandler.ResetStatics();

        // Adverts.
        Woodcutter.Game.Ads.AdManager.ResetStatics();
        Woodcutter.Game.Ads.AppConfigReader.ResetStatics();
        Woodcutter.Game.Ads.AdsCanvasController.ResetStatics();
        Woodcutter.Game.Ads.AdStats.ResetStatics();
    }
}

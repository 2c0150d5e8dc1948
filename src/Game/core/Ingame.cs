using Woodcutter.Engine.Rendering;
using Woodcutter.Game.Gameplay;
using Woodcutter.Game.Presentation;
using Woodcutter.Game.Save;
using Woodcutter.Game.UI;

namespace Woodcutter.Game.Core;

/// <summary>
/// The mode of <see cref="GameStatus.PLAY"/>: opens play (board, music, fade, first-run tutorial,
/// HUD), then runs the gameplay loop every frame and routes the HUD's requests.
/// </summary>
public sealed class Ingame : GameMode
{
    /// <summary>The HUD asks to open the settings menu.</summary>
    public static bool paused;

    /// <summary>The HUD asks to open the berserk offer.</summary>
    public static bool berserkPopup;

    /// <summary>The HUD has bought a house upgrade and asks for the upgrade popup.</summary>
    public static bool upgradePopup;

    /// <summary>The HUD asks to move the camera to the view in <see cref="currentMode"/> (the name is part of the HUD's contract).</summary>
    public static bool moveCamaera;

    /// <summary>The current view: 0 house, 1 wood, 2 sell.</summary>
    public static int currentMode;

    /// <summary>Seconds of a camera flight between views.</summary>
    public const float CameraFlightSeconds = 1f;

    private static readonly Color4 Black = new(0f, 0f, 0f, 1f);

    private static Status status = Status.INITIALIZE;

    /// <summary>Steps of the mode.</summary>
    public enum Status
    {
        INITIALIZE = 0,
        FADEIN = 1,
        TUTORIAL = 2,
        WAITINANIMATION = 3,
        WAITCAMERAMOVE = 4,
        PLAYING = 5,
        WAITOUTANIMATION = 6,
        FINALIZE = 7,
    }

    /// <summary>The current step.</summary>
    internal static Status CurrentStatus => status;

    /// <inheritdoc />
    public override void Init() => status = Status.INITIALIZE;

    /// <summary>One step of play.</summary>
    public override void Update()
    {
        switch (status)
        {
            case Status.INITIALIZE:
                Initialize();
                break;
            case Status.FADEIN:
                if (NetworkErrorController.CheckConnection(10))
                {
                    SystemManager.networkError = true;
                }

                if (FadeManager.IsFading())
                {
                    break;
                }

                if (SaveDataManager.data.completeTutorlal)
                {
                    HudIn();
                    status = Status.WAITINANIMATION;
                }
                else
                {
                    TutorialIn();
                    status = Status.TUTORIAL;
                }

                break;
            case Status.TUTORIAL:
                if (TutorialFinished())
                {
                    SaveDataManager.data.completeTutorlal = true;
                    SaveDataManager.SaveData();
                    HudIn();
                    status = Status.WAITINANIMATION;
                }

                break;
            case Status.WAITINANIMATION:
                if (HudReady())
                {
                    ShowViewControl();
                    status = Status.PLAYING;
                }

                break;
            case Status.WAITCAMERAMOVE:
                if (CameraResting())
                {
                    ShowViewControl();
                    status = Status.PLAYING;
                }

                break;
            case Status.PLAYING:
                Playing();
                break;
        }
    }

    /// <summary>Puts the process-wide fields back to their start values (tests start each run fresh).</summary>
    internal static void ResetStatics()
    {
        paused = false;
        berserkPopup = false;
        upgradePopup = false;
        moveCamaera = false;
        currentMode = 0;
        status = Status.INITIALIZE;
    }

    private static void Initialize()
    {
        // Started straight in the main scene, play can get here before the configuration;
        // nothing of play may run until it has arrived.
        if (!SystemManager.haveGotJson)
        {
            return;
        }

        if (!SoundManager.IsPlayBGM())
        {
            SoundManager.PlayBGM();
        }

        if (SystemManager.transitFromLoading)
        {
            SoundManager.PlayBGM();
            GameManager.Init();
            UpgradeManager.Init();
            FadeManager.FadeIn(Black, 0.5f);
            status = Status.FADEIN;
            SystemManager.transitFromLoading = false;
        }
        else
        {
            status = Status.WAITCAMERAMOVE;
        }
    }

    private static void Playing()
    {
        if (paused)
        {
            SystemManager.ChangeStatus(GameStatus.MENU, false);
            paused = false;
        }

        if (berserkPopup)
        {
            SystemManager.ChangeStatus(GameStatus.BERSERK, false);
            berserkPopup = false;
            return;
        }

        if (upgradePopup)
        {
            SystemManager.ChangeStatus(GameStatus.UPGRADE, false);
            upgradePopup = false;
            return;
        }

        if (moveCamaera)
        {
            MoveCamera(currentMode, CameraFlightSeconds);
            status = Status.INITIALIZE;
            moveCamaera = false;
            return;
        }

        GameManager.Proc();
    }

    private static void ShowViewControl()
    {
        switch (currentMode)
        {
            case 0:
                CommonUIManager.UpgradeIn();
                break;
            case 1:
                CommonUIManager.ViewAdIn();
                break;
            case 2:
                CommonUIManager.SaleIn();
                break;
        }
    }

    private static void HudIn() => CommonUIManager.In();

    private static bool HudReady() => CommonUIManager.IsCompleteAnimation();

    private static void TutorialIn() => TutorialUIManager.In();

    private static bool TutorialFinished() => TutorialUIManager.isFinished;

    private static void MoveCamera(int view, float seconds) => CameraManager.MoveCamera((CameraPos)view, seconds);

    private static bool CameraResting() => CameraManager.FinishMoving();
}

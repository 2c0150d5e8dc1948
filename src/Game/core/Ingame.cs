using Woodcutter.Engine.Rendering;
using Woodcutter.UI;

namespace Woodcutter.Core;

/// <summary>The mode of <see cref="GameStatus.PLAY"/>: opens play and runs the gameplay loop.</summary>
public sealed class Ingame : GameMode
{
    /// <summary>The HUD asks to open the settings menu.</summary>
    public static bool paused;

    /// <summary>The HUD asks to open the berserk offer.</summary>
    public static bool berserkPopup;

    /// <summary>The HUD asks to move the camera to the view in <see cref="currentMode"/> (the name is part of the HUD's contract).</summary>
    public static bool moveCamaera;

    /// <summary>The current view: 0 house, 1 wood, 2 sell.</summary>
    public static int currentMode;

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

    /// <summary>
    /// One step of play. The opening fade runs here; the board, music, tutorial, HUD and the
    /// gameplay loop join these steps as they are built.
    /// </summary>
    public override void Update()
    {
        switch (status)
        {
            case Status.INITIALIZE:
                // Started straight in the main scene, play can get here before the configuration;
                // nothing of play may run until it has arrived.
                if (!SystemManager.haveGotJson)
                {
                    break;
                }

                if (SystemManager.transitFromLoading)
                {
                    FadeManager.FadeIn(Black, 0.5f);
                    status = Status.FADEIN;
                    SystemManager.transitFromLoading = false;
                }
                else
                {
                    status = Status.PLAYING;
                }

                break;
            case Status.FADEIN:
                if (NetworkErrorController.CheckConnection(10))
                {
                    SystemManager.networkError = true;
                }

                if (!FadeManager.IsFading())
                {
                    status = Status.PLAYING;
                }

                break;
        }
    }

    /// <summary>Puts the process-wide fields back to their start values (tests start each run fresh).</summary>
    internal static void ResetStatics()
    {
        paused = false;
        berserkPopup = false;
        moveCamaera = false;
        currentMode = 0;
        status = Status.INITIALIZE;
    }
}

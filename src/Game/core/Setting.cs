using Woodcutter.Game.UI;

namespace Woodcutter.Game.Core;

/// <summary>The mode of <see cref="GameStatus.MENU"/>: the settings popup over play, which resumes where it was left.</summary>
public sealed class Setting : GameMode
{
    /// <summary>The settings popup's close button asks to leave the menu.</summary>
    public static bool backToIngame;

    private Status status = Status.INITIALIZE;

    /// <summary>Steps of the mode.</summary>
    public enum Status
    {
        INITIALIZE = 0,
        IN = 1,
        WAIT = 2,
        OUT = 3,
        FINALIZE = 4,
    }

    /// <summary>The current step.</summary>
    internal Status CurrentStatus => status;

    /// <inheritdoc />
    public override void Init() => status = Status.INITIALIZE;

    /// <summary>One step of the menu.</summary>
    public override void Update()
    {
        switch (status)
        {
            case Status.INITIALIZE:
                PopupIn();
                backToIngame = false;
                status = Status.IN;
                break;
            case Status.IN:
                if (PopupAnimationComplete())
                {
                    status = Status.WAIT;
                }

                break;
            case Status.WAIT:
                if (backToIngame)
                {
                    PopupOut();
                    status = Status.OUT;
                }

                break;
            case Status.OUT:
                if (PopupAnimationComplete())
                {
                    status = Status.FINALIZE;
                }

                break;
            case Status.FINALIZE:
                SystemManager.ChangeStatus(GameStatus.PLAY, true);
                break;
        }
    }

    /// <summary>Puts the process-wide fields back to their start values.</summary>
    internal static void ResetStatics() => backToIngame = false;

    private static void PopupIn() => SettingUIManager.In();

    private static void PopupOut() => SettingUIManager.Out();

    private static bool PopupAnimationComplete() => SettingUIManager.IsCompleteAnimation();
}

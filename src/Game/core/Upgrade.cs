using Woodcutter.Gameplay;

namespace Woodcutter.Core;

/// <summary>
/// The mode of <see cref="GameStatus.UPGRADE"/>: a purchase over play, for a flow that opens an
/// upgrade popup first. Play itself buys from the HUD and never enters this status.
/// </summary>
/// <remarks>
/// Q: What does its purchase step do?
/// A: It buys the next house level if the money allows (the purchase checks that itself), then
///    waits for the popup to close and hands back to play, which shows the view's control again.
/// </remarks>
public sealed class Upgrade : GameMode
{
    private Status status = Status.INITIALIZE;

    /// <summary>Steps of the mode.</summary>
    public enum Status
    {
        INITIALIZE = 0,
        WAITINANIMATION = 1,
        UPGRADE = 2,
        WAITOUTANIMATION = 3,
        FINALIZE = 4,
    }

    /// <summary>The current step.</summary>
    internal Status CurrentStatus => status;

    /// <inheritdoc />
    public override void Init() => status = Status.INITIALIZE;

    /// <summary>One step of the purchase.</summary>
    public override void Update()
    {
        switch (status)
        {
            case Status.INITIALIZE:
                PopupIn();
                status = Status.WAITINANIMATION;
                break;
            case Status.WAITINANIMATION:
                if (PopupAnimationComplete())
                {
                    status = Status.UPGRADE;
                }

                break;
            case Status.UPGRADE:
                UpgradeManager.UpGrade();
                PopupOut();
                status = Status.WAITOUTANIMATION;
                break;
            case Status.WAITOUTANIMATION:
                if (PopupAnimationComplete())
                {
                    status = Status.FINALIZE;
                }

                break;
            case Status.FINALIZE:
                SystemManager.ChangeStatus(GameStatus.PLAY, false);
                break;
        }
    }

    // The upgrade popup comes with the other offer popups; until then the flow runs without one.
    private static void PopupIn()
    {
    }

    private static void PopupOut()
    {
    }

    private static bool PopupAnimationComplete() => true;
}

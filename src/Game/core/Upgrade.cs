using Woodcutter.Game.Gameplay;
using Woodcutter.Game.UI;

namespace Woodcutter.Game.Core;

/// <summary>
/// The mode of <see cref="GameStatus.UPGRADE"/>: the upgrade popup over play, after a house
/// purchase from the HUD. Once the house's level-up sequence has played, it brings the popup in,
/// plays its coin burst to the end, takes it out and hands back to play, which shows the view's
/// control again.
/// </summary>
/// <remarks>
/// Q: Why does the mode not buy the upgrade itself?<br/>
/// A: The purchase belongs to the HUD's press, which buys at once (level-up, price, axe, save);
///    the popup only celebrates what was bought, so a purchase never waits on an animation.<br/>
/// Q: Why does the popup wait for the house?<br/>
/// A: The new pieces popping onto the house are the reward; a popup opened at once would dim and
///    cover them, and the player would only ever see the house after the fact.<br/>
/// Q: What ends the popup when the player does nothing?<br/>
/// A: Its coin burst: the popup stays while the coins fly and leaves once the last one has landed
///    and rested, so play is back in under three seconds without a press.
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

    /// <summary>One step of the popup.</summary>
    public override void Update()
    {
        switch (status)
        {
            case Status.INITIALIZE:
                if (UpgradeManager.IsLevelUpPlaying())
                {
                    break;
                }

                UpgradeUIManager.In();
                status = Status.WAITINANIMATION;
                break;
            case Status.WAITINANIMATION:
                if (UpgradeUIManager.isCompleteAnimation)
                {
                    UpgradeUIManager.StartCoins();
                    status = Status.UPGRADE;
                }

                break;
            case Status.UPGRADE:
                if (UpgradeUIManager.CoinsFinished())
                {
                    UpgradeUIManager.Out();
                    status = Status.WAITOUTANIMATION;
                }

                break;
            case Status.WAITOUTANIMATION:
                if (UpgradeUIManager.isCompleteAnimation)
                {
                    status = Status.FINALIZE;
                }

                break;
            case Status.FINALIZE:
                SystemManager.ChangeStatus(GameStatus.PLAY, false);
                break;
        }
    }
}

using Woodcutter.Game.Ads;
using Woodcutter.Game.Gameplay;
using Woodcutter.Game.UI;

namespace Woodcutter.Game.Core;

/// <summary>
/// The mode of <see cref="GameStatus.BERSERK"/>: the frenzy offer over play. Closing it resumes
/// play unchanged; a watched advert closes it and starts a frenzy right before play resumes.
/// </summary>
public sealed class Berserk : GameMode
{
    /// <summary>The offer's close button, or a watched advert, asks to close the offer.</summary>
    public static bool backToIngame;

    /// <summary>A rewarded advert was watched: start a frenzy after closing.</summary>
    public static bool viewAd;

    private Status status = Status.INITIALIZE;

    /// <summary>Steps of the mode.</summary>
    public enum Status
    {
        INITIALIZE = 0,
        IN = 1,
        WAIT = 2,
        OUT = 3,
        VIEWAD = 4,
        FINALIZE = 5,
    }

    /// <summary>The current step.</summary>
    internal Status CurrentStatus => status;

    /// <inheritdoc />
    public override void Init() => status = Status.INITIALIZE;

    /// <summary>One step of the offer.</summary>
    public override void Update()
    {
        switch (status)
        {
            case Status.INITIALIZE:
                BerserkUIManager.In();
                backToIngame = false;
                viewAd = false;
                status = Status.IN;
                break;
            case Status.IN:
                if (BerserkUIManager.IsCompleteAnimation())
                {
                    status = Status.WAIT;
                }

                break;
            case Status.WAIT:
                if (backToIngame)
                {
                    BerserkUIManager.Out();
                    backToIngame = false;
                    status = Status.OUT;
                }

                break;
            case Status.OUT:
                if (BerserkUIManager.IsCompleteAnimation())
                {
                    status = viewAd ? Status.VIEWAD : Status.FINALIZE;
                }

                break;
            case Status.VIEWAD:
                GameManager.StartBerserkerMode();
                AdStats.FrenzyStarted();
                status = Status.FINALIZE;
                break;
            case Status.FINALIZE:
                SystemManager.ChangeStatus(GameStatus.PLAY, true);
                break;
        }
    }

    /// <summary>Puts the process-wide fields back to their start values.</summary>
    internal static void ResetStatics()
    {
        backToIngame = false;
        viewAd = false;
    }
}

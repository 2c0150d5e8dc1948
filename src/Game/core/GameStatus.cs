namespace Woodcutter.Game.Core;

/// <summary>The top-level status of the game; the value indexes the state machine's mode objects.</summary>
public enum GameStatus
{
    LOADING = 0,
    PLAY = 1,
    MENU = 2,
    BERSERK = 3,
    UPGRADE = 4,

    /// <summary>The number of statuses; also the status before the first change.</summary>
    MAX = 5,
}

namespace Woodcutter.Game.UI;

/// <summary>Why the network-error popup is up, which decides what it tells the player.</summary>
public enum NetworkErrorReason
{
    /// <summary>The device is offline or the server cannot be reached.</summary>
    NoConnection = 0,

    /// <summary>The server answers, but not with a balance document the game can use.</summary>
    UnusableData = 1,
}

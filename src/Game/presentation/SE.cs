namespace Woodcutter.Game.Presentation;

/// <summary>The sound effects; each value is the index of its clip in <see cref="SoundManager.seClip"/>.</summary>
public enum SE
{
    /// <summary>Buttons, and each wood sale at a lower pitch.</summary>
    TAP = 0,

    /// <summary>A hit on the tree.</summary>
    ATTACK = 1,

    /// <summary>Money arriving at the counter.</summary>
    GETMONEY = 2,

    /// <summary>A house upgrade.</summary>
    LEVELUP = 3,
}

namespace Woodcutter.Game.Core;

/// <summary>
/// One mode of the state machine. A mode is a small state machine of its own that advances by at
/// most one state per frame; the same object serves every visit, so its fields survive between them.
/// </summary>
public class GameMode
{
    /// <summary>Called when the mode's status is entered without resuming.</summary>
    public virtual void Init()
    {
    }

    /// <summary>Called once per frame while the mode is current and there is no network error.</summary>
    public virtual void Update()
    {
    }
}

namespace Woodcutter.Engine.Routines;

/// <summary>Yielded from a frame routine: resume in the first frame in which the predicate is true.</summary>
/// <param name="predicate">Checked once per frame.</param>
public sealed class WaitUntil(Func<bool> predicate) : IWaitCondition
{
    /// <inheritdoc />
    public bool IsDone => predicate();
}

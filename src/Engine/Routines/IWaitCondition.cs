namespace Woodcutter.Engine.Routines;

/// <summary>
/// Anything a frame routine can wait on: the routine resumes in the first frame in which
/// <see cref="IsDone"/> is true (checked once per frame). Web requests implement it.
/// </summary>
public interface IWaitCondition
{
    /// <summary>True when the waiting routine may resume.</summary>
    bool IsDone { get; }
}

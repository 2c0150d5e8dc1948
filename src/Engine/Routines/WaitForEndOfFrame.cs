namespace Woodcutter.Engine.Routines;

/// <summary>Yielded from a frame routine: resume after this frame has been rendered.</summary>
public sealed class WaitForEndOfFrame
{
    /// <summary>The shared instance; yielding it allocates nothing.</summary>
    public static readonly WaitForEndOfFrame Instance = new();

    private WaitForEndOfFrame()
    {
    }
}

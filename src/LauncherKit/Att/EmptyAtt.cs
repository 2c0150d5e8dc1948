namespace Woodcutter.LauncherKit.Att;

/// <summary>No prompt: completes at once, not authorized.</summary>
public sealed class EmptyAtt : IAtt
{
    public Task<bool> ShowAtt() => Task.FromResult(false);
}

namespace Woodcutter.LauncherKit.Att;

/// <summary>The platform's own prompt; this build's platform has none, so it completes at once, not authorized.</summary>
public sealed class OriginalAtt : IAtt
{
    public Task<bool> ShowAtt() => Task.FromResult(false);
}

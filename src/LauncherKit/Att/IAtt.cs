namespace Woodcutter.LauncherKit.Att;

/// <summary>Asks the platform for permission to track the user across apps, where it requires that.</summary>
public interface IAtt
{
    /// <summary>Completes once the user has answered the platform's prompt (at once where there is none); true when tracking is authorized.</summary>
    Task<bool> ShowAtt();
}

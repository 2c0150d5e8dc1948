namespace Woodcutter.LauncherKit.Att;

/// <summary>Whether the platform's tracking authorization has been given: never on this build's platform.</summary>
public static class AttStatusChecker
{
    public static bool AttApproved() => false;

    /// <summary>The platform's authorization states.</summary>
    public enum Status
    {
        Unsupported = -1,
        NotDetermined = 0,
        Restricted = 1,
        Denied = 2,
        Authorized = 3,
    }
}

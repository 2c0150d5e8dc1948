namespace Woodcutter.LauncherKit.Att;

/// <summary>Whether the platform requires a tracking-authorization prompt: this build's platform (a phone without one) does not.</summary>
public static class AttRequiredChecker
{
    public static bool AttRequired() => false;
}

namespace Woodcutter.LauncherKit.Sdks;

/// <summary>The app store an install is attributed to.</summary>
public enum AttributionAppStore
{
    Unspecified,
    GooglePlay,
    Amazon,
}

namespace Woodcutter.Sdk.Tracking;

/// <summary>The store an install is attributed to.</summary>
public enum AttributionAppStoreType
{
    Unspecified,
    GooglePlay,
    Amazon,
}

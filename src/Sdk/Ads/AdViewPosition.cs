namespace Woodcutter.Sdk.Ads;

/// <summary>Where a banner or a medium rectangle sits on the screen.</summary>
public enum AdViewPosition
{
    /// <summary>Centred along the bottom edge (inside the safe area).</summary>
    BottomCenter,

    /// <summary>In the middle of the screen.</summary>
    Centered,

    /// <summary>Centred along the top edge.</summary>
    TopCenter,
}

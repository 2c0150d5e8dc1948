namespace Woodcutter.Sdk.Ads;

/// <summary>Where a full-screen ad unit stands.</summary>
internal enum FullScreenState
{
    /// <summary>Nothing loaded and nothing asked for.</summary>
    Idle,

    /// <summary>A load was asked for; its request may still wait for the initialisation.</summary>
    Loading,

    /// <summary>A creative is loaded and can be shown.</summary>
    Ready,

    /// <summary>On screen (or waiting for the service to let it be displayed).</summary>
    Showing,
}

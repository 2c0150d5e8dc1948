namespace Woodcutter.Sdk.Ads;

/// <summary>What a banner or a medium rectangle reports.</summary>
public sealed class AdViewEvents
{
    /// <summary>The view was loaded.</summary>
    public AdEvent<AdInfo> Loaded { get; } = new();

    /// <summary>The view failed to load; the SDK tries again by itself.</summary>
    public AdEvent<AdErrorInfo> LoadFailed { get; } = new();

    /// <summary>The view was clicked.</summary>
    public AdEvent<AdInfo> Clicked { get; } = new();

    /// <summary>The view opened its full-screen landing view.</summary>
    public AdEvent<AdInfo> Expanded { get; } = new();

    /// <summary>The view's landing view closed.</summary>
    public AdEvent<AdInfo> Collapsed { get; } = new();
}

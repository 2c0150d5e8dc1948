namespace Woodcutter.Sdk.Ads;

/// <summary>What a rewarded advert reports: a full-screen advert's events and its reward.</summary>
public sealed class RewardedAdEvents : FullScreenAdEvents
{
    /// <summary>The advert was watched to its end; always before its <see cref="FullScreenAdEvents.Hidden"/>.</summary>
    public AdEvent<AdReward, AdInfo> ReceivedReward { get; } = new();
}

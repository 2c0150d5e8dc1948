namespace Woodcutter.Sdk.Ads;

/// <summary>The reward a rewarded advert grants when watched to its end.</summary>
/// <param name="Label">What the reward is called on the ad service.</param>
/// <param name="Amount">How much of it.</param>
public readonly record struct AdReward(string Label, int Amount);

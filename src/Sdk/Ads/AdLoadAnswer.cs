namespace Woodcutter.Sdk.Ads;

/// <summary>What a load came to: a creative with its ad information, or the error.</summary>
internal sealed record AdLoadAnswer(AdCreative? Creative, AdInfo? Info, AdErrorInfo? Error);

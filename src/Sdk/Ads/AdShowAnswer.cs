namespace Woodcutter.Sdk.Ads;

/// <summary>What a show came to: displayed, or the error.</summary>
internal sealed class AdShowAnswer(AdErrorInfo? error)
{
    /// <summary>The one answer of every displayed advert.</summary>
    public static readonly AdShowAnswer Displayed = new(null);

    public AdErrorInfo? Error { get; } = error;
}

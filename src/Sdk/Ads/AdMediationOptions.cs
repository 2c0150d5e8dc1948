namespace Woodcutter.Sdk.Ads;

/// <summary>How the SDK reaches its ad service and how long its full-screen adverts run.</summary>
public sealed record AdMediationOptions
{
    /// <summary>Base address of the ad service: https, or plain http on this machine's loopback only.</summary>
    public required Uri ServiceBaseUrl { get; init; }

    /// <summary>Seconds a rewarded advert must be watched to grant its reward.</summary>
    public float RewardedSeconds { get; init; } = 15f;

    /// <summary>Seconds before a full-screen advert's close button appears.</summary>
    public float InterstitialCloseAfterSeconds { get; init; } = 5f;

    /// <summary>Longest wait for the service's answer to a load.</summary>
    public float LoadTimeoutSeconds { get; init; } = 10f;

    /// <summary>Longest wait for the service's answer to a show; then the advert fails to display.</summary>
    public float ShowTimeoutSeconds { get; init; } = 8f;

    /// <summary>Seconds before a banner or rectangle that failed to load is asked for again.</summary>
    public float ViewRetrySeconds { get; init; } = 30f;

    /// <summary>The system language as a two-letter code ("en", "ja", ...): the language of the SDK's own captions.</summary>
    public string Language { get; init; } = "en";

    /// <summary>Why these options cannot be used, or null when they can.</summary>
    public string? Problem()
    {
        var url = ServiceBaseUrl;
        if (url is null || !url.IsAbsoluteUri || (url.Scheme != Uri.UriSchemeHttps && url.Scheme != Uri.UriSchemeHttp) || !string.IsNullOrEmpty(url.UserInfo))
        {
            return $"the ad service address '{url}' is not an http or https address";
        }

        if (url.Scheme == Uri.UriSchemeHttp && !url.IsLoopback)
        {
            return $"the ad service address '{url}' must use https (plain http is allowed on loopback only)";
        }

        if (!(RewardedSeconds > 0f) || !(InterstitialCloseAfterSeconds >= 0f) || !(LoadTimeoutSeconds > 0f) || !(ShowTimeoutSeconds > 0f) || !(ViewRetrySeconds > 0f))
        {
            return "the advert durations must be positive numbers of seconds";
        }

        return null;
    }
}

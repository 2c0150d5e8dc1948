namespace Woodcutter.LauncherKit.Services;

/// <summary>The SDK keys of the tools, build settings (never written in code, never logged).</summary>
public sealed record PrivacyTrackingKeys
{
    /// <summary>The install-attribution SDK's API key.</summary>
    public string AttributionApiKey { get; init; } = string.Empty;

    /// <summary>The ad-mediation SDK key, shared by its privacy tool and its authorization variant.</summary>
    public string AdMediationSdkKey { get; init; } = string.Empty;

    /// <summary>Keeps the keys out of every log line and report that prints the record.</summary>
    public override string ToString() => "PrivacyTrackingKeys { (hidden) }";
}

namespace Woodcutter.LauncherKit.Consent;

/// <summary>The tracking server's answer; its fields are the JSON keys.</summary>
public sealed class TrackingResponse
{
    public string? country_code;
    public string? state_name;
    public string? city_name;
    public string? postal_code;

    /// <summary>The consent message to show; empty or absent when no consent is needed.</summary>
    public string? message;

    public bool HasMessage() => !string.IsNullOrWhiteSpace(message);
}

namespace Woodcutter.Game.Core;

/// <summary>The build settings the game reads, resolved by the executable at start-up.</summary>
public sealed record GameSettings
{
    /// <summary>Path of the balance document on the configuration host.</summary>
    public const string ConfigPath = Woodcutter.Balance.ConfigEndpoint.Path;

    /// <summary>Path of the privacy-policy page on the configuration host, the page's default home.</summary>
    public const string PrivacyPath = "/privacy/";

    /// <summary>Path of the terms-of-service page on the configuration host, the consent dialog's default link.</summary>
    public const string TermsPath = "/terms/";

    /// <summary>The run starts in the launcher scene (the consent flow) before the first game scene.</summary>
    public bool Launcher { get; init; }

    /// <summary>"Privacy:Domain": the tracking server's host; null for the configuration host.</summary>
    public string? PrivacyDomain { get; init; }

    /// <summary>The deep link the app was opened with (<c>--deeplink</c>), or null.</summary>
    public string? DeepLink { get; init; }

    /// <summary>The SDK keys of the privacy tools, build settings; never logged.</summary>
    public Woodcutter.LauncherKit.Services.PrivacyTrackingKeys TrackingKeys { get; init; } = new();

    /// <summary>Base address of the configuration host, e.g. https://config.example.com or http://127.0.0.1:5123.</summary>
    public required string ConfigHost { get; init; }

    /// <summary>Address of the privacy-policy page (setting Privacy:PolicyUrl); null for the configuration host's own page.</summary>
    public string? PrivacyPolicyUrl { get; init; }

    /// <summary>The run plays by itself as a diligent player would, through the same input as a person (<c>--autoplay</c>).</summary>
    public bool Autoplay { get; init; }

    /// <summary>"Autoplay:TapsPerSecond": how fast the automatic player chops.</summary>
    public float AutoplayTapsPerSecond { get; init; } = Dev.Autoplayer.DefaultTapsPerSecond;

    /// <summary>"Autoplay:TakeFrenzy": the automatic player takes the frenzy whenever it is offered (true unless set false).</summary>
    public bool AutoplayTakesFrenzy { get; init; } = true;

    /// <summary>"Debug:SkipBoot": a development build plays from the prepared start values, in memory only.</summary>
    public bool SkipBoot { get; init; }

    /// <summary>The full address of the balance document.</summary>
    public string ConfigUrl => ConfigHost.TrimEnd('/') + ConfigPath;

    /// <summary>The address the settings popup opens for the privacy policy.</summary>
    public string PrivacyUrl => string.IsNullOrWhiteSpace(PrivacyPolicyUrl) ? ConfigHost.TrimEnd('/') + PrivacyPath : PrivacyPolicyUrl;
}

using System.Globalization;
using Microsoft.Extensions.Configuration;
using Woodcutter.App.CommandLine;
using Woodcutter.Game.Dev;
using Woodcutter.Game.Save;
using Woodcutter.Engine.Diagnostics;

namespace Woodcutter.App.Settings;

/// <summary>
/// The build settings the game reads, typed, one record per section; read once, after
/// <see cref="SettingsCheck"/> has found every value usable. An absent, empty or blank setting
/// keeps its default. The <c>Logging</c> section and the embedded server's sections are read by
/// the platform and the server from the configuration itself.
/// </summary>
/// <remarks>
/// Q: Why explicit reads rather than the binder?<br/>
/// A: The binder would turn a blank value into an error or an empty text where the game has
///    always meant "the default", and these texts are already checked: each is read with the same
///    call that checked it, so what was accepted is exactly what is used.
/// </remarks>
internal sealed record AppSettings
{
    /// <summary>Every setting at its default: what a game without a settings file runs with.</summary>
    public static readonly AppSettings Defaults = new();

    public WindowSection Window { get; init; } = new();

    public ConfigSection Config { get; init; } = new();

    public PrivacySection Privacy { get; init; } = new();

    public DebugSection Debug { get; init; } = new();

    public AutoplaySection Autoplay { get; init; } = new();

    public SdkSection Sdk { get; init; } = new();

    public AdsSection Ads { get; init; } = new();

    public DiagnosticsSection Diagnostics { get; init; } = new();

    /// <summary>The save record's key texts; <see cref="SaveEncryptionOptions.Validate"/> checks them where they are used.</summary>
    public SaveEncryptionOptions Save { get; init; } = new();

    /// <summary>Reads the settings of <paramref name="configuration"/>; call once it has passed <see cref="SettingsCheck"/>.</summary>
    /// <exception cref="FormatException">A value the check would have refused (a configuration that was not checked).</exception>
    public static AppSettings Read(IConfiguration configuration)
    {
        ArgumentNullException.ThrowIfNull(configuration);
        return new AppSettings
        {
            Window = new WindowSection { RenderScale = BackendFactory.RenderScale(configuration) },
            Config = new ConfigSection { Host = Text(configuration, SettingRules.ConfigHostKey) },
            Privacy = new PrivacySection
            {
                PolicyUrl = configuration[SettingRules.PrivacyPolicyUrlKey],
                Domain = configuration[SettingRules.PrivacyDomainKey],
            },
            Debug = new DebugSection { SkipBoot = bool.TryParse(configuration[SettingRules.SkipBootKey], out var skipBoot) && skipBoot },
            Autoplay = new AutoplaySection
            {
                TapsPerSecond = Number(configuration, SettingRules.TapsPerSecondKey) ?? Autoplayer.DefaultTapsPerSecond,
                TakeFrenzy = !bool.TryParse(configuration[SettingRules.TakeFrenzyKey], out var takeFrenzy) || takeFrenzy,
            },
            Sdk = new SdkSection
            {
                AdMediationSdkKey = configuration[AdsSetup.SdkKeyKey] ?? "",
                AttributionApiKey = configuration[SettingRules.AttributionApiKeyKey] ?? "",
            },
            Ads = new AdsSection
            {
                ServiceHost = Text(configuration, AdsSetup.ServiceHostKey),
                RewardedSeconds = Number(configuration, AdsSetup.RewardedSecondsKey),
                InterstitialCloseAfterSeconds = Number(configuration, AdsSetup.CloseAfterSecondsKey),
            },
            Diagnostics = new DiagnosticsSection { RecordDrawList = DrawListSetting.Parse(Text(configuration, DrawListSetting.SettingKey)) },
            Save = configuration.GetSection(SaveEncryptionOptions.SectionName).Get<SaveEncryptionOptions>() ?? new SaveEncryptionOptions(),
        };
    }

    /// <summary>The text of <paramref name="key"/>, null when absent or blank.</summary>
    private static string? Text(IConfiguration configuration, string key) =>
        configuration[key] is { } text && !string.IsNullOrWhiteSpace(text) ? text : null;

    /// <summary>The number of <paramref name="key"/>, null when absent, blank or (unchecked) not a number.</summary>
    private static float? Number(IConfiguration configuration, string key) =>
        float.TryParse(configuration[key], NumberStyles.Float, CultureInfo.InvariantCulture, out var value) ? value : null;

    /// <summary><c>Window</c>.</summary>
    public sealed record WindowSection
    {
        /// <summary><c>Window:RenderScale</c>: render-target pixels per game pixel.</summary>
        public int RenderScale { get; init; } = 1;
    }

    /// <summary><c>Config</c>.</summary>
    public sealed record ConfigSection
    {
        /// <summary><c>Config:Host</c>: a remote configuration host; null runs the embedded server.</summary>
        public string? Host { get; init; }
    }

    /// <summary><c>Privacy</c>, passed to the game as written.</summary>
    public sealed record PrivacySection
    {
        /// <summary><c>Privacy:PolicyUrl</c>: the page the settings' privacy button opens.</summary>
        public string? PolicyUrl { get; init; }

        /// <summary><c>Privacy:Domain</c>: the tracking server's host.</summary>
        public string? Domain { get; init; }
    }

    /// <summary><c>Debug</c>.</summary>
    public sealed record DebugSection
    {
        /// <summary><c>Debug:SkipBoot</c>.</summary>
        public bool SkipBoot { get; init; }
    }

    /// <summary><c>Autoplay</c>: the automatic player of <c>--autoplay</c>.</summary>
    public sealed record AutoplaySection
    {
        /// <summary><c>Autoplay:TapsPerSecond</c>.</summary>
        public float TapsPerSecond { get; init; } = Autoplayer.DefaultTapsPerSecond;

        /// <summary><c>Autoplay:TakeFrenzy</c>.</summary>
        public bool TakeFrenzy { get; init; } = true;
    }

    /// <summary><c>Sdk</c>: keys never logged.</summary>
    public sealed record SdkSection
    {
        /// <summary><c>Sdk:AdMediationSdkKey</c>; empty leaves the SDK off.</summary>
        public string AdMediationSdkKey { get; init; } = "";

        /// <summary><c>Sdk:AttributionApiKey</c>; empty leaves the SDK off.</summary>
        public string AttributionApiKey { get; init; } = "";
    }

    /// <summary><c>Ads</c>: the test-ad service and the adverts' lengths, null where the SDK's defaults hold.</summary>
    public sealed record AdsSection
    {
        /// <summary><c>Ads:ServiceHost</c>; null uses the configuration host.</summary>
        public string? ServiceHost { get; init; }

        /// <summary><c>Ads:RewardedSeconds</c>.</summary>
        public float? RewardedSeconds { get; init; }

        /// <summary><c>Ads:InterstitialCloseAfterSeconds</c>.</summary>
        public float? InterstitialCloseAfterSeconds { get; init; }
    }

    /// <summary><c>Diagnostics</c>.</summary>
    public sealed record DiagnosticsSection
    {
        /// <summary><c>Diagnostics:RecordDrawList</c>; null records none.</summary>
        public FrameFile? RecordDrawList { get; init; }
    }
}

using System.Globalization;
using Woodcutter.App.CommandLine;
using Woodcutter.Game.Dev;
using Woodcutter.Game.Save;
using Woodcutter.Server;
using Woodcutter.Server.Ads;
using Woodcutter.Server.LiveOps;

namespace Woodcutter.App.Settings;

/// <summary>
/// The rule of every build setting the game reads, keyed by the setting's name. The sections named
/// here belong to the game: a key in one of them that has no rule is a setting nothing reads (a
/// mistyped name), refused like a value that cannot be used. <c>Logging</c> is the platform's and
/// is checked by <see cref="SettingsCheck"/> as the platform reads it.
/// </summary>
/// <remarks>
/// Q: Why check them all at start rather than where each is read?<br/>
/// A: Several are read only once play has begun (the automatic player's pace, the advert
///    durations); a value read there can only fall back to a default, quietly, or end a run that
///    has already opened a window. Here a setting that cannot be used ends the run before it starts.
/// </remarks>
internal static class SettingRules
{
    public const string ConfigHostKey = "Config:Host";
    public const string PrivacyPolicyUrlKey = "Privacy:PolicyUrl";
    public const string PrivacyDomainKey = "Privacy:Domain";
    public const string SkipBootKey = "Debug:SkipBoot";
    public const string TapsPerSecondKey = "Autoplay:TapsPerSecond";
    public const string TakeFrenzyKey = "Autoplay:TakeFrenzy";
    public const string AttributionApiKeyKey = "Sdk:AttributionApiKey";

    /// <summary>The longest an advert may be set to last or to wait, in seconds.</summary>
    private const float MaxAdvertSeconds = 600f;

    private const string ServerChecks = "read by the embedded configuration server, which refuses it at start when it cannot be used";
    private const string SecretKey = "an SDK key: any text (empty leaves that SDK off, which it logs); never quoted";
    private const string SaveKeyText = "checked with the save record's other key text, without quoting either";

    /// <summary>Characters that would end a host and start a path, query, user name or second word.</summary>
    private static readonly System.Buffers.SearchValues<char> NotInHost = System.Buffers.SearchValues.Create("/?#@\\ ");

    private static readonly Dictionary<string, SettingRule> Rules = new(StringComparer.OrdinalIgnoreCase)
    {
        [BackendFactory.RenderScaleKey] = SettingRule.Checked(static text =>
            int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var scale) && scale is >= 1 and <= BackendFactory.MaxRenderScale
                ? null
                : Invariant($"must be a whole number from 1 to {BackendFactory.MaxRenderScale}")),

        // The balance document is fetched from there: over https, so no one on the way can change it.
        [ConfigHostKey] = SettingRule.Checked(SecureAddress),
        [ServerOptions.DocumentPathKey] = SettingRule.Free(ServerChecks),
        [ServerOptions.MaxAgeSecondsKey] = SettingRule.Free(ServerChecks),

        // The embedded server's store: the SQLite file in the data folder's "server" folder unless these say otherwise.
        [LiveOpsOptions.ConnectionStringKey] = SettingRule.Free("a PostgreSQL connection string the embedded server opens at start, refusing to start when it cannot; it may hold a password, so it is never logged"),
        [LiveOpsOptions.DataFolderKey] = SettingRule.Free(ServerChecks),
        [LiveOpsOptions.PollSecondsKey] = SettingRule.Free(ServerChecks),
        [LiveOpsOptions.RetentionDaysKey] = SettingRule.Free(ServerChecks),

        // The embedded server always listens on a free loopback port; the standalone server checks these itself.
        [ServerOptions.AddressKey] = SettingRule.Free("the embedded server listens on loopback whatever it says"),
        [ServerOptions.PortKey] = SettingRule.Free(ServerChecks),
        [AdServiceOptions.FillRateKey] = SettingRule.Free(ServerChecks),
        [AdServiceOptions.LatencyMsKey] = SettingRule.Free(ServerChecks),
        [AdServiceOptions.DisplayFailureRateKey] = SettingRule.Free(ServerChecks),
        [AdServiceOptions.SeedKey] = SettingRule.Free(ServerChecks),
        [TrackingOptions.SendMessageKey] = SettingRule.Free(ServerChecks),
        [TrackingOptions.MessageKey] = SettingRule.Free("rich text the consent dialog shows; any text"),

        [AdsSetup.SdkKeyKey] = SettingRule.Free(SecretKey),
        [AttributionApiKeyKey] = SettingRule.Free(SecretKey),

        // The adverts come from there, and the rewards they grant with them.
        [AdsSetup.ServiceHostKey] = SettingRule.Checked(SecureAddress),

        // A rewarded advert of no length would grant its frenzy at once; a negative wait never ends.
        [AdsSetup.RewardedSecondsKey] = SettingRule.Checked(static text => Seconds(text, allowZero: false)),
        [AdsSetup.CloseAfterSecondsKey] = SettingRule.Checked(static text => Seconds(text, allowZero: true)),

        [$"{SaveEncryptionOptions.SectionName}:{nameof(SaveEncryptionOptions.KeyText)}"] = SettingRule.Free(SaveKeyText),
        [$"{SaveEncryptionOptions.SectionName}:{nameof(SaveEncryptionOptions.IvText)}"] = SettingRule.Free(SaveKeyText),

        // The settings' privacy button opens it in the browser, which must be given a web page and nothing else.
        [PrivacyPolicyUrlKey] = SettingRule.Checked(static text =>
            Uri.TryCreate(text, UriKind.Absolute, out var url) && (url.Scheme == Uri.UriSchemeHttps || url.Scheme == Uri.UriSchemeHttp)
                ? null
                : "must be an http or https address"),

        // The tracking question goes to https://DOMAIN/apps/tracking/: a host, with a port at most.
        [PrivacyDomainKey] = SettingRule.Checked(static text =>
            text.AsSpan().IndexOfAny(NotInHost) < 0 && Uri.TryCreate("https://" + text, UriKind.Absolute, out var url) && url.PathAndQuery == "/"
                ? null
                : "must be a host name, with a port at most (tracking.example.com:8443)"),

        [SkipBootKey] = SettingRule.Checked(TrueOrFalse),

        // A tap takes a frame down and a frame up, so 30 a second is as fast as the player can go.
        [TapsPerSecondKey] = SettingRule.Checked(static text =>
            float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var taps) && taps > 0f && taps <= Autoplayer.MaxTapsPerSecond
                ? null
                : Invariant($"must be a number of taps a second above 0 and at most {Autoplayer.MaxTapsPerSecond}")),
        [TakeFrenzyKey] = SettingRule.Checked(TrueOrFalse),

        [DrawListSetting.SettingKey] = SettingRule.Checked(static text =>
        {
            try
            {
                DrawListSetting.Parse(text);
                return null;
            }
            catch (FormatException)
            {
                return "must be FRAME:PATH with a frame of at least 1";
            }
        }),
    };

    /// <summary>The sections whose every key is one of <see cref="Keys"/>.</summary>
    public static readonly HashSet<string> Sections = SectionsOf(Rules.Keys);

    /// <summary>The settings the game reads.</summary>
    public static IEnumerable<string> Keys => Rules.Keys;

    /// <summary>The rule of <paramref name="key"/>, or null when the game reads no such setting.</summary>
    public static SettingRule? For(string key) => Rules.GetValueOrDefault(key);

    /// <summary>
    /// An address fetched from: https, or plain http on this machine's loopback address, where
    /// nothing crosses a network (the same rule as <c>--server</c>).
    /// </summary>
    private static string? SecureAddress(string text)
    {
        if (!Uri.TryCreate(text, UriKind.Absolute, out var url)
            || (url.Scheme != Uri.UriSchemeHttps && url.Scheme != Uri.UriSchemeHttp)
            || !string.IsNullOrEmpty(url.UserInfo))
        {
            return "must be an http or https address";
        }

        return url.Scheme == Uri.UriSchemeHttp && !url.IsLoopback ? "must use https (plain http is allowed on loopback only)" : null;
    }

    private static string? TrueOrFalse(string text) => bool.TryParse(text, out _) ? null : "must be true or false";

    private static string? Seconds(string text, bool allowZero) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) && float.IsFinite(seconds)
            && (allowZero ? seconds >= 0f : seconds > 0f) && seconds <= MaxAdvertSeconds
            ? null
            : Invariant($"must be a number of seconds {(allowZero ? "from 0" : "above 0")} and at most {MaxAdvertSeconds}");

    private static HashSet<string> SectionsOf(IEnumerable<string> keys)
    {
        var sections = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        foreach (var key in keys)
        {
            sections.Add(key[..key.IndexOf(':', StringComparison.Ordinal)]);
        }

        return sections;
    }

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}

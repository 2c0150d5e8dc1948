using Microsoft.Extensions.Logging;
using Woodcutter.Sdk.Ads;

namespace Woodcutter.Sdk.Tracking;

/// <summary>
/// The attribution SDK for one API key: once connected and opted in it reports the app's open and
/// the ad impressions it hears. Opted out, it sends nothing and drops what waits.
/// </summary>
/// <remarks>
/// Q: Why is the API key never sent or logged?<br/>
/// A: It is a setting that authorises the app with the attribution service; the collector has no
/// use for it, and a log is no place for it.
/// </remarks>
public sealed class AttributionInstance
{
    /// <summary>The event a connection sends.</summary>
    public const string ConnectEvent = "connect";

    /// <summary>The event an ad impression sends.</summary>
    public const string ImpressionEvent = "ad_impression";

    private readonly ILogger _logger;
    private readonly bool _hasKey;
    private bool _optedIn = true;
    private IAdMediationSdk? _impressions;

    // The fields of each ad unit's impressions, made at its first: an impression in play allocates nothing.
    private readonly Dictionary<string, KeyValuePair<string, string>[]> _impressionFields = new(StringComparer.Ordinal);

    internal AttributionInstance(TrackingEnvironment environment, string apiKey)
    {
        _logger = environment.LoggerFactory.CreateLogger("Sdk." + AttributionSdk.Name);
        _hasKey = !string.IsNullOrWhiteSpace(apiKey);
        Outbox = new EventOutbox(AttributionSdk.Name, environment, () => IsConnected && _optedIn, () => OutboxIdentifiers.Device | OutboxIdentifiers.Install);
    }

    public bool IsOptedIn => _optedIn;

    public bool IsConnected { get; private set; }

    public AttributionAppStoreType AppStoreType { get; private set; }

    public EventOutbox Outbox { get; }

    public void OptIn()
    {
        _optedIn = true;
        Outbox.Pump();
    }

    public void OptOut()
    {
        _optedIn = false;
        Outbox.Clear();
    }

    public void SetAppStoreType(AttributionAppStoreType store) => AppStoreType = store;

    /// <summary>Reports the app's open; without an API key the SDK cannot connect and sends nothing.</summary>
    public void Connect()
    {
        if (!_hasKey)
        {
            _logger.LogWarning("The attribution SDK has no API key (setting Sdk:AttributionApiKey); it does not connect");
            return;
        }

        IsConnected = true;
        if (_optedIn)
        {
            Outbox.Add(ConnectEvent, KeyValuePair.Create("app_store", AppStoreType.ToString()));
        }
    }

    /// <summary>Hears the ad-mediation SDK's impressions (full-screen adverts shown, banners and rectangles filled); once.</summary>
    public void SubscribeAdImpressions(IAdMediationSdk ads)
    {
        ArgumentNullException.ThrowIfNull(ads);
        if (_impressions is not null)
        {
            return;
        }

        _impressions = ads;
        var events = ads.Events;
        events.Interstitial.Displayed.Add(OnImpression);
        events.Rewarded.Displayed.Add(OnImpression);
        events.Banner.Loaded.Add(OnImpression);
        events.MRec.Loaded.Add(OnImpression);

        // A full-screen unit's fields are made at its first load, which comes before play, not at its first impression.
        events.Interstitial.Loaded.Add(PrepareImpression);
        events.Rewarded.Loaded.Add(PrepareImpression);
    }

    private void OnImpression(string adUnitId, AdInfo info)
    {
        if (IsConnected && _optedIn)
        {
            Outbox.Add(ImpressionEvent, ImpressionFields(adUnitId, info.NetworkName));
        }
    }

    private void PrepareImpression(string adUnitId, AdInfo info) => _ = ImpressionFields(adUnitId, info.NetworkName);

    private KeyValuePair<string, string>[] ImpressionFields(string adUnitId, string network)
    {
        if (!_impressionFields.TryGetValue(adUnitId, out var fields) || !string.Equals(fields[1].Value, network, StringComparison.Ordinal))
        {
            fields = [KeyValuePair.Create("ad_unit", adUnitId), KeyValuePair.Create("network", network)];
            _impressionFields[adUnitId] = fields;
        }

        return fields;
    }
}

using Woodcutter.Engine.Net;

namespace Woodcutter.Sdk.Ads;

/// <summary>
/// The load of one ad unit, reused for every load of it: the request and the reading of the
/// creative run on a worker, which hands back the same creative and ad information objects each
/// time the service sends a creative it sent before.
/// </summary>
internal sealed class AdLoadCall : BackgroundGet<AdLoadAnswer>
{
    private readonly string _url;
    private readonly AdFormat _format;
    private readonly string _adUnitId;
    private readonly double _timeoutSeconds;

    // Worker side only: one request of this object runs at a time.
    private readonly Dictionary<string, AdLoadAnswer> _seen = new(StringComparer.Ordinal);

    public AdLoadCall(WebGet web, AdMediationOptions options, AdFormat format, string adUnitId)
        : base(web)
    {
        _url = AdServiceProtocol.LoadUrl(options.ServiceBaseUrl, format, adUnitId);
        _format = format;
        _adUnitId = adUnitId;
        _timeoutSeconds = options.LoadTimeoutSeconds;
    }

    protected override double? TimeoutSeconds => _timeoutSeconds;

    protected override long MaxBodyBytes => AdServiceProtocol.MaxAnswerBytes;

    protected override string Address() => _url;

    protected override AdLoadAnswer Read(WebGetRequest answer)
    {
        var creative = AdServiceProtocol.ReadLoad(answer, out var error);
        if (creative is null)
        {
            return new AdLoadAnswer(null, null, error);
        }

        if (_seen.TryGetValue(creative.Id, out var known) && known.Creative == creative)
        {
            return known;
        }

        var loaded = new AdLoadAnswer(creative, new AdInfo(_adUnitId, _format, creative.Id, AdMediationClient.NetworkName), null);
        _seen[creative.Id] = loaded;
        return loaded;
    }

    protected override AdLoadAnswer Failed(Exception error) =>
        new(null, null, new AdErrorInfo(AdErrorCode.InvalidResponse, "the answer could not be read: " + error.Message));
}

using Woodcutter.Engine.Net;

namespace Woodcutter.Sdk.Ads;

/// <summary>The show of an advert (its impression on the ad service), reused for the next one.</summary>
internal sealed class AdShowCall(WebGet web, AdMediationOptions options) : BackgroundGet<AdShowAnswer>(web)
{
    private AdFormat _format;
    private string _adUnitId = "";
    private string _creativeId = "";

    protected override double? TimeoutSeconds => options.ShowTimeoutSeconds;

    protected override long MaxBodyBytes => AdServiceProtocol.MaxAnswerBytes;

    /// <summary>Names the advert of the next <see cref="BackgroundGet{TResult}.Start"/>.</summary>
    public void Set(AdFormat format, string adUnitId, string creativeId)
    {
        _format = format;
        _adUnitId = adUnitId;
        _creativeId = creativeId;
    }

    protected override string Address() => AdServiceProtocol.ShowUrl(options.ServiceBaseUrl, _format, _adUnitId, _creativeId);

    protected override AdShowAnswer Read(WebGetRequest answer) =>
        AdServiceProtocol.ReadShow(answer, out var error) ? AdShowAnswer.Displayed : new AdShowAnswer(error);

    protected override AdShowAnswer Failed(Exception error) =>
        new(new AdErrorInfo(AdErrorCode.InvalidResponse, "the answer could not be read: " + error.Message));
}

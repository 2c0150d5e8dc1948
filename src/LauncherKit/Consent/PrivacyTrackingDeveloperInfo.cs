using System.Globalization;
using System.Net;
using Woodcutter.LauncherKit.Services;

namespace Woodcutter.LauncherKit.Consent;

/// <summary>
/// The developer-information asset of a game: the developer's name, the tracking server's domain
/// and the two legal pages. Its fields are the asset's JSON keys.
/// </summary>
public sealed class PrivacyTrackingDeveloperInfo
{
    public const string NameSpecifier = "%D_NAME%";
    public const string PrivacyPolicyUrlSpecifier = "%P_LINK%";
    public const string TermsOfServiceUrlSpecifier = "%T_LINK%";
    public const string DeveloperLinksFormat =
        "<line-height=110%><b>%D_NAME%</b><size=80%>\n<link=%T_LINK%><#0000FF><u>Terms of Service</u></link>\n<link=%P_LINK%><#0000FF><u>Privacy Policy</u></link><#000>";

    public string _name = string.Empty;

    /// <summary>The tracking server's host (with a port where it needs one), without scheme or path.</summary>
    public string _domain = string.Empty;
    public string _privacyPolicyUrl = string.Empty;
    public string _termsOfServiceUrl = string.Empty;

    public string Name => _name;

    public string Domain => _domain;

    public string PrivacyPolicyUrl => _privacyPolicyUrl;

    public string TermsOfServiceUrl => _termsOfServiceUrl;

    /// <summary>
    /// The tracking request's address. The millisecond of the local time keeps caches from answering
    /// for the server. A loopback domain (the embedded server) is asked over plain http, where nothing
    /// crosses a network; every other domain over https.
    /// </summary>
    public string TrackingUrl
    {
        get
        {
            var nocache = LauncherKitServices.Clock.GetLocalNow().Millisecond;
            var scheme = IsLoopback(_domain) ? "http" : "https";
            return string.Format(CultureInfo.InvariantCulture, scheme + "://{0}/apps/tracking/?nocache={1}", _domain, nocache);
        }
    }

    public string DebugTrackingUrl => TrackingUrl + "&debug_area=FR";

    public string ApplyDeveloperInfoToDialogFormatText(string format)
    {
        ArgumentNullException.ThrowIfNull(format);
        return format
            .Replace(NameSpecifier, _name, StringComparison.Ordinal)
            .Replace(PrivacyPolicyUrlSpecifier, _privacyPolicyUrl, StringComparison.Ordinal)
            .Replace(TermsOfServiceUrlSpecifier, _termsOfServiceUrl, StringComparison.Ordinal);
    }

    public string GetDeveloperLinksText() => ApplyDeveloperInfoToDialogFormatText(DeveloperLinksFormat);

    /// <summary>True for "localhost" and loopback addresses, with or without a port.</summary>
    public static bool IsLoopback(string? domain)
    {
        if (string.IsNullOrWhiteSpace(domain) || !Uri.TryCreate("http://" + domain, UriKind.Absolute, out var uri))
        {
            return false;
        }

        return string.Equals(uri.Host, "localhost", StringComparison.OrdinalIgnoreCase)
            || (IPAddress.TryParse(uri.Host.Trim('[', ']'), out var ip) && IPAddress.IsLoopback(ip));
    }
}

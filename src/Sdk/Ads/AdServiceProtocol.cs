/*
 * Builds the addresses of a load and a show, and turns a finished WebGetRequest into a creative, a
 * shown flag or an AdErrorInfo. Both readers take the same path: TryReadObject maps the transport
 * status and parses the body, then the reader checks the fields it needs, and ReadLoad passes the
 * creative on to ReadCreative. The out error is null exactly when the reading succeeded. There is
 * no mutable state, so calls need no order among themselves; AdShowCall uses the show half from
 * its Address and Read overrides.
 */
using System.Globalization;
using System.Text.Json;
using Woodcutter.Engine.Net;
using Woodcutter.Engine.Rendering;

namespace Woodcutter.Sdk.Ads;

/// <summary>
/// The ad service's protocol: the addresses of a load and a show, and the reading of their
/// answers. Whatever comes back (an error status, HTML, an empty body, a creative with fields
/// missing) is turned into a creative or into an error code, never into an exception.
/// </summary>
/// <remarks>
/// Load: <c>GET {base}/ads/v1/load?format=…&amp;unit=…</c> answers <c>{"fill":true,"creative":{…}}</c>
/// or <c>{"fill":false}</c>. Show: <c>GET {base}/ads/v1/show?format=…&amp;unit=…&amp;creative=…</c>
/// answers <c>{"shown":true}</c> or <c>{"shown":false,"reason":"…"}</c>.
/// </remarks>
public static class AdServiceProtocol
{
    /// <summary>Path of a load.</summary>
    public const string LoadPath = "/ads/v1/load";

    /// <summary>Path of a show (an impression).</summary>
    public const string ShowPath = "/ads/v1/show";

    /// <summary>Largest answer read; an advert's description is a few hundred bytes.</summary>
    public const long MaxAnswerBytes = 16 * 1024;

    /// <summary>The reward of a rewarded creative that names none.</summary>
    public static readonly AdReward DefaultReward = new("reward", 1);

    /// <summary>The format's name in the protocol.</summary>
    public static string FormatName(AdFormat format) => format switch
    {
        AdFormat.Banner => "banner",
        AdFormat.MRec => "mrec",
        AdFormat.Interstitial => "interstitial",
        _ => "rewarded",
    };

    /// <summary>The address of a load.</summary>
    public static string LoadUrl(Uri baseUrl, AdFormat format, string adUnitId)
    {
        ArgumentNullException.ThrowIfNull(baseUrl);
        // The unit identifier is escaped so that it stays one query value: "a&b" is sent as
        // "a%26b" instead of starting a new parameter. The format name needs no escaping because
        // FormatName returns fixed lowercase words.
        return Combine(baseUrl, LoadPath) + "?format=" + FormatName(format) + "&unit=" + Uri.EscapeDataString(adUnitId);
    }

    /// <summary>The address of a show.</summary>
    public static string ShowUrl(Uri baseUrl, AdFormat format, string adUnitId, string creativeId)
    {
        ArgumentNullException.ThrowIfNull(baseUrl);
        return Combine(baseUrl, ShowPath) + "?format=" + FormatName(format) + "&unit=" + Uri.EscapeDataString(adUnitId)
            + "&creative=" + Uri.EscapeDataString(creativeId);
    }

    /// <summary>Reads a finished load: the creative, or null with the error.</summary>
    public static AdCreative? ReadLoad(WebGetRequest request, out AdErrorInfo? error)
    {
        ArgumentNullException.ThrowIfNull(request);
        // On failure the error is already filled in and root is null, so there is nothing to
        // dispose.
        if (!TryReadObject(request, out var root, out error))
        {
            return null;
        }

        using (root)
        {
            // The using block returns the document's pooled memory on every exit. The creative may
            // outlive it because ReadCreative takes out strings and numbers, never a JsonElement.
            var element = root!.RootElement;
            // Only a JSON true or false counts. A missing "fill", 1 or the string "true" is an
            // InvalidResponse, which keeps NoFill for a service that explicitly answered false.
            if (!element.TryGetProperty("fill", out var fill) || (fill.ValueKind != JsonValueKind.True && fill.ValueKind != JsonValueKind.False))
            {
                error = Invalid("the answer has no \"fill\"");
                return null;
            }

            if (fill.ValueKind == JsonValueKind.False)
            {
                error = new AdErrorInfo(AdErrorCode.NoFill, "no fill");
                return null;
            }

            // The kind is checked here because TryGetProperty, which ReadCreative calls at once,
            // throws on an element that is not an object.
            if (!element.TryGetProperty("creative", out var creative) || creative.ValueKind != JsonValueKind.Object)
            {
                error = Invalid("a fill without a creative");
                return null;
            }

            return ReadCreative(creative, out error);
        }
    }

    /// <summary>Reads a finished show: true when the service displayed it, else false with the error.</summary>
    public static bool ReadShow(WebGetRequest request, out AdErrorInfo? error)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (!TryReadObject(request, out var root, out error))
        {
            return false;
        }

        using (root)
        {
            var element = root!.RootElement;
            if (!element.TryGetProperty("shown", out var shown) || (shown.ValueKind != JsonValueKind.True && shown.ValueKind != JsonValueKind.False))
            {
                error = Invalid("the answer has no \"shown\"");
                return false;
            }

            // The error is still null from TryReadObject at this point, as the out contract for
            // success requires.
            if (shown.ValueKind == JsonValueKind.True)
            {
                return true;
            }

            // The reason is optional: if it is missing or not a string, the show still ends as
            // DisplayFailed, only with a generic text.
            var reason = element.TryGetProperty("reason", out var r) && r.ValueKind == JsonValueKind.String ? r.GetString() : null;
            error = new AdErrorInfo(AdErrorCode.DisplayFailed, "the service did not display the advert: " + (reason ?? "no reason given"));
            return false;
        }
    }

    /// <summary>A colour written "#RRGGBB" or "#RRGGBBAA".</summary>
    public static bool TryParseColor(string? text, out Color4 color)
    {
        // Set first, so that a false return leaves the default colour in the out parameter.
        color = default;
        // The length check leaves 6 or 8 digits after the '#', which fit a uint. AllowHexSpecifier
        // alone refuses signs, spaces and a "0x" prefix.
        if (text is null || text.Length is not (7 or 9) || text[0] != '#'
            || !uint.TryParse(text.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var value))
        {
            return false;
        }

        if (text.Length == 7)
        {
            // Without an alpha pair the colour is made opaque: "#102030" parses to 0x102030 and
            // becomes 0x102030FF, the same layout as the nine-character form.
            value = (value << 8) | 0xFF;
        }

        // Each cast keeps the low eight bits, so 0x102030FF splits into red 0x10, green 0x20, blue
        // 0x30 and alpha 0xFF.
        color = Color4.FromBytes((byte)(value >> 24), (byte)(value >> 16), (byte)(value >> 8), (byte)value);
        return true;
    }

    /// <summary>
    /// Required fields are all or nothing: one bad field rejects the creative. The reward is the
    /// exception and falls back to DefaultReward.
    /// </summary>
    private static AdCreative? ReadCreative(JsonElement creative, out AdErrorInfo? error)
    {
        error = null;
        var id = Text(creative, "id");
        var title = Text(creative, "title");
        var line = Text(creative, "line");
        var backgroundOk = TryParseColor(Text(creative, "background"), out var background);
        var accentOk = TryParseColor(Text(creative, "accent"), out var accent);
        // A duration that is absent, not a number, not finite or not above zero becomes -1, which
        // the check below rejects together with the other fields.
        var duration = creative.TryGetProperty("durationSeconds", out var d) && d.ValueKind == JsonValueKind.Number && d.TryGetSingle(out var seconds)
            && float.IsFinite(seconds) && seconds > 0f ? seconds : -1f;
        // The line may be an empty string but must be present, while a blank id or title is
        // refused.
        if (string.IsNullOrWhiteSpace(id) || string.IsNullOrWhiteSpace(title) || line is null || !backgroundOk || !accentOk || duration <= 0f)
        {
            error = Invalid("the creative lacks an id, a title, a line, its colours or a duration");
            return null;
        }

        // Label and amount are taken only as a pair: a label "coins" with amount 0 yields
        // DefaultReward, not a mix of the two.
        var reward = DefaultReward;
        if (creative.TryGetProperty("reward", out var r) && r.ValueKind == JsonValueKind.Object)
        {
            var label = Text(r, "label");
            var amount = r.TryGetProperty("amount", out var a) && a.ValueKind == JsonValueKind.Number && a.TryGetInt32(out var n) && n > 0 ? n : 0;
            if (!string.IsNullOrWhiteSpace(label) && amount > 0)
            {
                reward = new AdReward(label, amount);
            }
        }

        return new AdCreative(id, title, line, background, accent, duration, reward);
    }

    /// <summary>
    /// Returns true with a parsed document that the caller must dispose, or false with a null
    /// document and the error set.
    /// </summary>
    private static bool TryReadObject(WebGetRequest request, out JsonDocument? document, out AdErrorInfo? error)
    {
        document = null;
        // A status without its own arm is reported as NetworkError, so a new status added to
        // WebGetStatus would land there until it gets one.
        error = request.Status switch
        {
            WebGetStatus.Success => null,
            WebGetStatus.HttpError => new AdErrorInfo(AdErrorCode.ServerError, request.Error ?? "error status"),
            WebGetStatus.Timeout => new AdErrorInfo(AdErrorCode.NetworkTimeout, "the ad service did not answer in time"),
            WebGetStatus.TooLarge => Invalid(request.Error ?? "the answer is too large"),
            _ => new AdErrorInfo(AdErrorCode.NetworkError, request.Error ?? "the ad service cannot be reached"),
        };
        if (error is not null)
        {
            return false;
        }

        // Testing for blank text first gives it its own message and keeps null away from Parse,
        // whose ArgumentNullException the catch below would not handle.
        var text = request.Text;
        if (string.IsNullOrWhiteSpace(text))
        {
            error = Invalid("an empty answer");
            return false;
        }

        try
        {
            document = JsonDocument.Parse(text);
        }
        catch (JsonException)
        {
            error = Invalid("the answer is not JSON");
            return false;
        }

        // Valid JSON can also be an array or a bare number, on which the readers' TryGetProperty
        // would throw. The document is disposed here because a caller that gets false never does
        // so.
        if (document.RootElement.ValueKind != JsonValueKind.Object)
        {
            document.Dispose();
            document = null;
            error = Invalid("the answer is not a JSON object");
            return false;
        }

        return true;
    }

    /// <summary>
    /// Returns null for a missing property or one of another kind, but an empty string as it is;
    /// callers decide whether blank is allowed. The element must be an object.
    /// </summary>
    private static string? Text(JsonElement obj, string name) =>
        obj.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String ? value.GetString() : null;

    private static AdErrorInfo Invalid(string message) => new(AdErrorCode.InvalidResponse, message);

    /// <summary>
    /// Keeps a path prefix of the base address and drops its query and fragment. Trimming avoids a
    /// double slash: a base path of "/api/" gives "/api/ads/v1/load", and "/" gives "/ads/v1/load".
    /// </summary>
    private static string Combine(Uri baseUrl, string path) => baseUrl.GetLeftPart(UriPartial.Authority) + baseUrl.AbsolutePath.TrimEnd('/') + path;
}

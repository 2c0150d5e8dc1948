using System.Globalization;

namespace Woodcutter.Server.Http;

/// <summary>Picks the content coding of an answer from the request's <c>Accept-Encoding</c> (RFC 9110, section 12.5.3).</summary>
public static class AcceptEncoding
{
    /// <summary>
    /// The coding with the highest weight among brotli, gzip and identity; on a tie brotli, then
    /// gzip (smaller first). No field, or nothing acceptable but codings we lack, gives identity.
    /// </summary>
    public static ContentCoding Choose(IEnumerable<string?> fieldValues)
    {
        ArgumentNullException.ThrowIfNull(fieldValues);
        double brotli = -1, gzip = -1, any = -1;
        foreach (string? value in fieldValues)
        {
            if (value is null)
            {
                continue;
            }

            foreach (Range member in value.AsSpan().Split(','))
            {
                ReadOnlySpan<char> item = value.AsSpan()[member].Trim();
                int semicolon = item.IndexOf(';');
                ReadOnlySpan<char> coding = (semicolon < 0 ? item : item[..semicolon]).Trim();
                double weight = semicolon < 0 ? 1 : Weight(item[(semicolon + 1)..]);
                if (coding.Equals("br", StringComparison.OrdinalIgnoreCase))
                {
                    brotli = weight;
                }
                else if (coding.Equals("gzip", StringComparison.OrdinalIgnoreCase) || coding.Equals("x-gzip", StringComparison.OrdinalIgnoreCase))
                {
                    gzip = weight;
                }
                else if (coding.Equals("*", StringComparison.Ordinal))
                {
                    any = weight;
                }
            }
        }

        // "*" stands for every coding the field does not name.
        brotli = brotli < 0 ? any : brotli;
        gzip = gzip < 0 ? any : gzip;
        if (brotli > 0 && brotli >= gzip)
        {
            return ContentCoding.Brotli;
        }

        return gzip > 0 ? ContentCoding.Gzip : ContentCoding.Identity;
    }

    /// <summary>The <c>q</c> parameter's value; an unreadable one counts as 0, so a coding is never sent on a guess.</summary>
    private static double Weight(ReadOnlySpan<char> parameters)
    {
        foreach (Range part in parameters.Split(';'))
        {
            ReadOnlySpan<char> parameter = parameters[part].Trim();
            if (parameter.StartsWith("q=", StringComparison.OrdinalIgnoreCase))
            {
                return double.TryParse(parameter[2..], NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out double q) && q <= 1 ? q : 0;
            }
        }

        return 1;
    }
}

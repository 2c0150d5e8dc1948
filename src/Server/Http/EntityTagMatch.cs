namespace Woodcutter.Server.Http;

/// <summary>The <c>If-None-Match</c> test of HTTP (RFC 9110, section 13.1.2): weak comparison of a list of entity tags, or <c>*</c>.</summary>
public static class EntityTagMatch
{
    /// <summary>
    /// Whether the <c>If-None-Match</c> field values <paramref name="fieldValues"/> name one of
    /// <paramref name="current"/> (strong tags, quotes included), so a GET or HEAD answers 304.
    /// </summary>
    /// <remarks>
    /// Weak comparison ignores a <c>W/</c> prefix on either side: a cache that weakened the tag
    /// (as some do after re-encoding) still revalidates. A malformed member is skipped; it can
    /// match nothing.
    /// </remarks>
    public static bool NoneMatchFails(IEnumerable<string?> fieldValues, ReadOnlySpan<string> current)
    {
        ArgumentNullException.ThrowIfNull(fieldValues);
        foreach (string? value in fieldValues)
        {
            if (value is not null && AnyMatches(value.AsSpan(), current))
            {
                return true;
            }
        }

        return false;
    }

    private static bool AnyMatches(ReadOnlySpan<char> list, ReadOnlySpan<string> current)
    {
        while (true)
        {
            list = list.TrimStart(" \t,");
            if (list.IsEmpty)
            {
                return false;
            }

            if (list[0] == '*')
            {
                return true; // the document always exists
            }

            if (list.StartsWith("W/", StringComparison.Ordinal))
            {
                list = list[2..];
            }

            // An entity tag is a quoted opaque string with no escapes; a comma may sit inside it.
            if (list.IsEmpty || list[0] != '"')
            {
                int next = list.IndexOf(',');
                if (next < 0)
                {
                    return false;
                }

                list = list[next..];
                continue;
            }

            int close = list[1..].IndexOf('"');
            if (close < 0)
            {
                return false;
            }

            ReadOnlySpan<char> tag = list[..(close + 2)];
            foreach (string candidate in current)
            {
                if (tag.SequenceEqual(candidate.AsSpan().TrimStart("W/")))
                {
                    return true;
                }
            }

            list = list[(close + 2)..];
        }
    }
}

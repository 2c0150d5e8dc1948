namespace Woodcutter.LauncherKit.Dialog;

/// <summary>
/// Keeps each legal link on the dialog once: the developer lines always carry the terms and
/// privacy links, so a line of the server's message that points at one of them again is dropped.
/// </summary>
public static class RepeatedLinks
{
    private const string LinkTag = "<link=";

    /// <summary>
    /// <paramref name="message"/> without the lines (split at line breaks) holding a link whose
    /// address <paramref name="developerText"/> also links to; unchanged when there is none.
    /// </summary>
    public static string Without(string message, string developerText)
    {
        ArgumentNullException.ThrowIfNull(message);
        ArgumentNullException.ThrowIfNull(developerText);
        var offered = LinkIds(developerText);
        if (offered.Count == 0 || !message.Contains(LinkTag, StringComparison.OrdinalIgnoreCase))
        {
            return message;
        }

        var lines = message.Split('\n');
        var kept = new List<string>(lines.Length);
        var dropped = false;
        foreach (var line in lines)
        {
            if (LinkIds(line).Overlaps(offered))
            {
                dropped = true;
            }
            else
            {
                kept.Add(line);
            }
        }

        return dropped ? string.Join('\n', kept).TrimEnd('\n') : message;
    }

    private static HashSet<string> LinkIds(string text)
    {
        var ids = new HashSet<string>(StringComparer.Ordinal);
        var at = 0;
        while ((at = text.IndexOf(LinkTag, at, StringComparison.OrdinalIgnoreCase)) >= 0)
        {
            var start = at + LinkTag.Length;
            var end = text.IndexOf('>', start);
            if (end < 0)
            {
                break;
            }

            ids.Add(text[start..end].Trim().Trim('"'));
            at = end + 1;
        }

        return ids;
    }
}

/*
 * Turns FRAME:PATH text into a capture request, or into an error text without the flag's name,
 * which the option validator puts in front.
 */
using System.Globalization;

namespace Woodcutter.App.CommandLine;

/// <summary>A <c>--screenshot FRAME:PATH</c> request: capture the screen after frame <see cref="Frame"/> is drawn.</summary>
internal sealed record ScreenshotRequest(long Frame, string Path)
{
    public static bool TryParse(string text, out ScreenshotRequest? request, out string? error)
    {
        request = null;
        // The first colon splits the text, so the path may hold more: "5:C:\a.png" gives frame 5
        // and "C:\a.png".
        var colon = text.IndexOf(':', StringComparison.Ordinal);
        if (colon <= 0 || colon == text.Length - 1)
        {
            error = $"'{text}' is not FRAME:PATH";
            return false;
        }

        if (!long.TryParse(text.AsSpan(0, colon), NumberStyles.None, CultureInfo.InvariantCulture, out var frame) || frame < 1)
        {
            error = $"'{text[..colon]}' is not a frame number of 1 or more";
            return false;
        }

        request = new ScreenshotRequest(frame, text[(colon + 1)..]);
        error = null;
        return true;
    }
}

using System.Globalization;

namespace Woodcutter.Engine.Diagnostics;

/// <summary>
/// A <c>FRAME:PATH</c> argument (a screenshot, a recorded draw list): something to write to
/// <see cref="Path"/> once frame <see cref="Frame"/> is drawn.
/// </summary>
/// <param name="Frame">The frame, counted from 1, after which the file is written.</param>
/// <param name="Path">Where the file goes, as given; only the first colon ends the frame, so a Windows path with a drive keeps its own.</param>
public sealed record FrameFile(long Frame, string Path)
{
    /// <summary>The request in <paramref name="text"/>; null, with <paramref name="error"/>, when it is not FRAME:PATH with a frame of 1 or more.</summary>
    /// <param name="text">The argument as typed.</param>
    /// <param name="error">Why the text was refused, naming the part that is wrong; null when it was read.</param>
    public static FrameFile? TryParse(string text, out string? error)
    {
        ArgumentNullException.ThrowIfNull(text);
        error = null;
        var colon = text.IndexOf(':', StringComparison.Ordinal);
        if (colon <= 0 || colon == text.Length - 1)
        {
            error = $"'{text}' is not FRAME:PATH";
            return null;
        }

        if (!long.TryParse(text.AsSpan(0, colon), NumberStyles.None, CultureInfo.InvariantCulture, out var frame) || frame < 1)
        {
            error = $"'{text[..colon]}' is not a frame number of 1 or more";
            return null;
        }

        return new FrameFile(frame, text[(colon + 1)..]);
    }
}

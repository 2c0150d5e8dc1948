using System.Globalization;

namespace Woodcutter.Demo;

/// <summary>A FRAME:PATH argument: something to write to <see cref="Path"/> once frame <see cref="Frame"/> is drawn.</summary>
internal sealed record FrameFile(long Frame, string Path)
{
    /// <summary>The request in <paramref name="text"/>; null, with <paramref name="error"/>, when it is not FRAME:PATH with a frame of 1 or more.</summary>
    public static FrameFile? TryParse(string text, out string? error)
    {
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

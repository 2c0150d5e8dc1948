using System.Globalization;

namespace Woodcutter.App.CommandLine;

/// <summary>
/// The build setting <c>Diagnostics:RecordDrawList=FRAME:PATH</c>: the draw list of frame FRAME is
/// written to PATH, for a baseline that replays it with the graphics library alone.
/// </summary>
internal sealed record DrawListRequest(long Frame, string Path)
{
    public const string SettingKey = "Diagnostics:RecordDrawList";

    /// <summary>The request in <paramref name="value"/>, or null when the setting is absent.</summary>
    /// <exception cref="FormatException">The value is not FRAME:PATH with a frame of at least 1.</exception>
    public static DrawListRequest? Parse(string? value)
    {
        if (string.IsNullOrEmpty(value))
        {
            return null;
        }

        var colon = value.IndexOf(':', StringComparison.Ordinal);
        if (colon <= 0 || colon == value.Length - 1
            || !long.TryParse(value.AsSpan(0, colon), NumberStyles.None, CultureInfo.InvariantCulture, out var frame) || frame < 1)
        {
            throw new FormatException($"{SettingKey} must be FRAME:PATH with a frame of at least 1, not \"{value}\".");
        }

        return new DrawListRequest(frame, value[(colon + 1)..]);
    }
}

using Woodcutter.Engine.Diagnostics;

namespace Woodcutter.App.CommandLine;

/// <summary>
/// The build setting <c>Diagnostics:RecordDrawList=FRAME:PATH</c>: the draw list of frame FRAME is
/// written to PATH, for a baseline that replays it with the graphics library alone.
/// </summary>
internal static class DrawListSetting
{
    public const string SettingKey = "Diagnostics:RecordDrawList";

    /// <summary>The request in <paramref name="value"/>, or null when the setting is absent.</summary>
    /// <exception cref="FormatException">The value is not FRAME:PATH with a frame of at least 1.</exception>
    public static FrameFile? Parse(string? value) =>
        string.IsNullOrEmpty(value) ? null
        : FrameFile.TryParse(value, out _) ?? throw new FormatException($"{SettingKey} must be FRAME:PATH with a frame of at least 1, not \"{value}\".");
}

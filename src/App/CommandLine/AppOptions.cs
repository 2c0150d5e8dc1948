namespace Woodcutter.App.CommandLine;

/// <summary>What the command line asked for.</summary>
internal sealed record AppOptions
{
    public bool Headless { get; init; }

    public long Frames { get; init; }

    public string? ScriptFile { get; init; }

    public string? DataDir { get; init; }

    public int Seed { get; init; }

    public IReadOnlyList<ScreenshotRequest> Screenshots { get; init; } = [];

    public string? ReportFile { get; init; }

    public bool Offline { get; init; }

    public string? Language { get; init; }

    public bool Dev { get; init; }

    public (int Width, int Height)? Screen { get; init; }

    public string? Server { get; init; }

    public bool Demo { get; init; }

    public bool FixedStep { get; init; }

    public IReadOnlyList<string> ConfigurationArgs { get; init; } = [];
}

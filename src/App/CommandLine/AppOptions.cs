using Woodcutter.Engine.Input.Scripting;
using Woodcutter.Engine.Diagnostics;

namespace Woodcutter.App.CommandLine;

/// <summary>What the command line asked for.</summary>
internal sealed record AppOptions
{
    /// <summary>The last frame a run or a script can name: over a year of frames at 60 a second.</summary>
    public const long MaxFrames = InputScriptParser.MaxFrame;

    public bool Headless { get; init; }

    public long Frames { get; init; }

    public string? ScriptFile { get; init; }

    /// <summary>The input of <see cref="ScriptFile"/>, read and checked with the command line.</summary>
    public InputScript? Script { get; init; }

    public string? DataDir { get; init; }

    public int Seed { get; init; }

    public IReadOnlyList<FrameFile> Screenshots { get; init; } = [];

    public string? ReportFile { get; init; }

    public bool Offline { get; init; }

    public string? Language { get; init; }

    public bool Dev { get; init; }

    public (int Width, int Height)? Screen { get; init; }

    public string? Server { get; init; }

    public bool FixedStep { get; init; }

    public bool Autoplay { get; init; }

    /// <summary>The link the game is opened with (<c>--deeplink</c>), or null.</summary>
    public string? DeepLink { get; init; }

    public IReadOnlyList<string> ConfigurationArgs { get; init; } = [];
}

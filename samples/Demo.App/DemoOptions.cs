using Woodcutter.Engine.Input.Scripting;
using Woodcutter.Engine.Diagnostics;

namespace Woodcutter.Demo;

/// <summary>What the demo's command line asked for.</summary>
internal sealed record DemoOptions
{
    public bool Headless { get; init; }

    public long Frames { get; init; }

    /// <summary>The <c>--script</c> input, read and checked with the command line.</summary>
    public InputScript? Script { get; init; }

    public int Seed { get; init; }

    public IReadOnlyList<FrameFile> Screenshots { get; init; } = [];

    public FrameFile? DrawList { get; init; }

    public string? ReportFile { get; init; }

    public (int Width, int Height)? Screen { get; init; }

    public bool FixedStep { get; init; }

    public int RenderScale { get; init; } = 1;
}

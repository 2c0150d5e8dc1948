namespace Woodcutter.TestSupport;

/// <summary>How a child program ended: its exit code and everything it wrote to stdout and stderr.</summary>
public sealed record ChildProcessResult(int ExitCode, string Output)
{
    /// <summary>The program was killed at the time limit; <see cref="ExitCode"/> is then -1.</summary>
    public bool TimedOut { get; init; }
}

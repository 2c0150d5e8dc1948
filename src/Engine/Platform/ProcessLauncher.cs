using System.Diagnostics;

namespace Woodcutter.Engine.Platform;

/// <summary>Starts real processes: no shell, each argument passed as one argv entry.</summary>
public sealed class ProcessLauncher : IProcessLauncher
{
    /// <summary>The one instance; the type holds no state.</summary>
    public static ProcessLauncher Instance { get; } = new();

    /// <inheritdoc />
    public void Start(string program, IReadOnlyList<string> arguments)
    {
        ArgumentNullException.ThrowIfNull(arguments);
        var start = new ProcessStartInfo(program) { UseShellExecute = false };
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        using var process = Process.Start(start);
    }
}

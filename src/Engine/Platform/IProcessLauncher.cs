namespace Woodcutter.Engine.Platform;

/// <summary>Starts a program with an argument list; the seam that keeps tests from opening browsers.</summary>
public interface IProcessLauncher
{
    /// <summary>Starts <paramref name="program"/> without a shell and without waiting for it; throws when it cannot be started.</summary>
    void Start(string program, IReadOnlyList<string> arguments);
}

namespace Woodcutter.Engine.Raylib;

/// <summary>No window can be opened: there is no display, or it does not answer.</summary>
public sealed class DisplayUnavailableException : Exception
{
    /// <summary>
    /// The exit code of a process that ends because no window could be opened, whether the
    /// application reports this exception or the window start has to end the process itself.
    /// </summary>
    public const int ProcessExitCode = 4;

    public DisplayUnavailableException()
        : this("No window can be opened.")
    {
    }

    public DisplayUnavailableException(string message)
        : base(message)
    {
    }

    public DisplayUnavailableException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}

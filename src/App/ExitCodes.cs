using Woodcutter.Engine.Raylib;

namespace Woodcutter.App;

/// <summary>How a run of the game ends, as its process exit code.</summary>
internal static class ExitCodes
{
    /// <summary>The run ended normally: window closed, frame limit reached, or stopped by a signal.</summary>
    public const int Ok = 0;

    /// <summary>The run could not finish its work (the report could not be written).</summary>
    public const int Failed = 1;

    /// <summary>The command line or a build setting is not usable; nothing was run.</summary>
    public const int BadCommandLine = 2;

    /// <summary>Another running game owns the data folder.</summary>
    public const int FolderInUse = 3;

    /// <summary>No window can be opened.</summary>
    public const int NoDisplay = DisplayUnavailableException.ProcessExitCode;
}

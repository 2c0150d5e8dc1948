using System.Runtime.InteropServices;

namespace Woodcutter.App;

/// <summary>
/// SIGINT (Ctrl+C) and SIGTERM end the run the way closing the window does: the frame loop sees
/// <see cref="Requested"/> and stops after the frame it is in, then the game stores its record
/// and the report is written.
/// </summary>
/// <remarks>
/// Q: what if the run does not end?<br/>
/// A: only the first signal is held back; a second one ends the process as usual.
/// </remarks>
internal sealed class StopSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = [];
    private int _received;
    private volatile string? _name;

    public StopSignals()
    {
        foreach (var signal in (ReadOnlySpan<PosixSignal>)[PosixSignal.SIGINT, PosixSignal.SIGTERM])
        {
            try
            {
                _registrations.Add(PosixSignalRegistration.Create(signal, OnSignal));
            }
            catch (PlatformNotSupportedException)
            {
                // Where the platform has no such signal, nothing can send it.
            }
        }
    }

    /// <summary>True once a stop signal has arrived.</summary>
    public bool Requested => _name is not null;

    /// <summary>The first signal that arrived, for the log.</summary>
    public string? Name => _name;

    public void Dispose()
    {
        foreach (var registration in _registrations)
        {
            registration.Dispose();
        }
    }

    private void OnSignal(PosixSignalContext context)
    {
        if (Interlocked.Increment(ref _received) == 1)
        {
            _name = context.Signal.ToString();
            context.Cancel = true;
        }
    }
}

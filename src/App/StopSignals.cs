using System.Runtime.InteropServices;

namespace Woodcutter.App;

/// <summary>
/// SIGINT (Ctrl+C), SIGTERM and SIGHUP end the run the way closing the window does: the frame loop
/// sees <see cref="Requested"/> and stops after the frame it is in, then the game stores its record
/// and the report is written.
/// </summary>
/// <remarks>
/// <para>Q: what if the run does not end?<br/>
/// A: only the first signal is held back; a second one ends the process as usual.</para>
/// <para>Q: why are they registered on a worker?<br/>
/// A: the first registration sets up the runtime's signal handling, some 4 ms before the window
/// could open; the frame loop waits for it (<see cref="Listen"/>) before its first frame.</para>
/// <para>Q: why SIGHUP?<br/>
/// A: it is what a closed terminal sends, and on Windows what closing the console (or logging off)
/// raises. Windows ends the process as soon as the handler returns, whatever it asks, so there the
/// handler waits for the run to end (<see cref="Dispose"/>), for at most <see cref="CloseGrace"/>:
/// Windows itself allows about five seconds.</para>
/// </remarks>
internal sealed class StopSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = [];
    /// <summary>How long a SIGHUP handler on Windows holds the process for the run to end and save.</summary>
    private static readonly TimeSpan CloseGrace = TimeSpan.FromSeconds(4);

    private readonly Task _registering;
    private readonly ManualResetEventSlim _ended = new();
    private int _received;
    private volatile string? _name;

    public StopSignals() => _registering = Task.Run(Register);

    /// <summary>True once a stop signal has arrived.</summary>
    public bool Requested => _name is not null;

    /// <summary>The first signal that arrived, for the log.</summary>
    public string? Name => _name;

    /// <summary>Waits until the signals are held back; at once after the first call.</summary>
    public void Listen() => _registering.GetAwaiter().GetResult();

    public void Dispose()
    {
        Listen();
        _ended.Set();
        foreach (var registration in _registrations)
        {
            registration.Dispose();
        }

        // Not disposed: a SIGHUP handler may still be waiting on it, and the process is ending.
    }

    private void Register()
    {
        foreach (var signal in (ReadOnlySpan<PosixSignal>)[PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP])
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

    private void OnSignal(PosixSignalContext context)
    {
        if (Interlocked.Increment(ref _received) == 1)
        {
            _name = context.Signal.ToString();
            context.Cancel = true;
        }

        if (context.Signal == PosixSignal.SIGHUP && OperatingSystem.IsWindows())
        {
            _ended.Wait(CloseGrace);
        }
    }
}

using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;
using Microsoft.Extensions.Logging;

namespace Woodcutter.Engine.Net;

/// <summary>
/// Whether the internet is reachable, as far as the machine can tell without sending anything.
/// </summary>
/// <remarks>
/// <para>"Reachable" means: at least one network interface other than loopback is up (or in an
/// unknown state, as some Linux drivers report) and has a unicast address that is neither loopback
/// nor link-local. It says a route could exist, not that a given server answers; callers still
/// handle failed requests.</para>
/// <para>Q: why is the answer cached?<br/>
/// A: the game asks every frame; listing interfaces takes milliseconds. The check runs on the
/// thread pool at most every <see cref="RefreshInterval"/>, and a frame only reads the last result.</para>
/// </remarks>
public sealed class Reachability
{
    /// <summary>The longest time a cached answer is used before a new check is started.</summary>
    public static readonly TimeSpan RefreshInterval = TimeSpan.FromSeconds(3);

    private readonly Func<bool> _probe;
    private readonly TimeProvider _clock;
    private readonly ILogger _logger;
    private readonly RefreshWork _refresh;
    private volatile bool _lastAnswer;
    private long _lastCheck;
    private int _checking;
    private int _warned;

    /// <summary>Creates the check and runs it once, synchronously, so the first frame has an answer.</summary>
    /// <param name="logger">Receives a warning when the interfaces cannot be listed.</param>
    /// <param name="probe">Replaces the interface check (tests); it runs on the thread pool.</param>
    /// <param name="clock">Times the refreshes; the system clock by default.</param>
    public Reachability(ILogger logger, Func<bool>? probe = null, TimeProvider? clock = null)
    {
        ArgumentNullException.ThrowIfNull(logger);
        _logger = logger;
        _probe = probe ?? HasUsableInterface;
        _clock = clock ?? TimeProvider.System;
        _refresh = new RefreshWork(this);
        _lastAnswer = SafeProbe();
        _lastCheck = _clock.GetTimestamp();
    }

    /// <summary>
    /// When set, <see cref="IsReachable"/> returns this value and no check runs: <c>false</c> for
    /// <c>--offline</c>, either value in tests; <c>null</c> (the default) uses the real check.
    /// </summary>
    public bool? Forced { get; set; }

    /// <summary>True when the internet is reachable (see remarks). Cheap and non-blocking: call it every frame.</summary>
    public bool IsReachable
    {
        get
        {
            if (Forced is { } forced)
            {
                return forced;
            }

            if (_clock.GetElapsedTime(Interlocked.Read(ref _lastCheck)) >= RefreshInterval
                && Interlocked.CompareExchange(ref _checking, 1, 0) == 0)
            {
                // One work item, reused, so starting a check allocates nothing on the frame.
                ThreadPool.UnsafeQueueUserWorkItem(_refresh, preferLocal: false);
            }

            return _lastAnswer;
        }
    }

    private void Refresh()
    {
        _lastAnswer = SafeProbe();
        Interlocked.Exchange(ref _lastCheck, _clock.GetTimestamp());
        Volatile.Write(ref _checking, 0);
    }

    private static bool HasUsableInterface()
    {
        foreach (var networkInterface in NetworkInterface.GetAllNetworkInterfaces())
        {
            if (networkInterface.NetworkInterfaceType == NetworkInterfaceType.Loopback
                || networkInterface.OperationalStatus is not (OperationalStatus.Up or OperationalStatus.Unknown))
            {
                continue;
            }

            foreach (var unicast in networkInterface.GetIPProperties().UnicastAddresses)
            {
                if (IsRoutable(unicast.Address))
                {
                    return true;
                }
            }
        }

        return false;
    }

    private static bool IsRoutable(IPAddress address)
    {
        if (IPAddress.IsLoopback(address))
        {
            return false;
        }

        if (address.AddressFamily == AddressFamily.InterNetworkV6)
        {
            return !address.IsIPv6LinkLocal;
        }

        // 169.254.0.0/16 is what an interface gives itself when no network handed out an address.
        var bytes = address.GetAddressBytes();
        return !(bytes[0] == 169 && bytes[1] == 254);
    }

    private bool SafeProbe()
    {
        try
        {
            return _probe();
        }
        catch (Exception e)
        {
            if (Interlocked.Exchange(ref _warned, 1) == 0)
            {
                _logger.LogWarning(e, "Cannot tell whether the network is reachable; assuming it is not");
            }

            return false;
        }
    }

    private sealed class RefreshWork(Reachability owner) : IThreadPoolWorkItem
    {
        public void Execute() => owner.Refresh();
    }
}

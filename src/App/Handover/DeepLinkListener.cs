using System.Net.Sockets;
using System.Text;
using Microsoft.Extensions.Logging;

namespace Woodcutter.App.Handover;

/// <summary>
/// The running game's end of the hand-over: serves up to <see cref="MaxConnections"/> connections
/// side by side, gives each <see cref="ReadLimit"/> to send one link's worth of bytes and take the
/// answer, and passes a valid link on (from a pool thread: the receiver must be thread-safe).
/// </summary>
/// <remarks>
/// Q: Why side by side, and why so short a limit?<br/>
/// A: A second launch writes its link as soon as it is connected. Served one at a time, a few
/// connections that send nothing held the socket for their whole limit each, and a real second
/// launch behind them gave up and lost its link. Now a silent one holds only its own slot, briefly.<br/>
/// Q: Why a limit on connections at all?<br/>
/// A: Each costs a buffer and a socket; a flood of them must not exhaust the process. Past the
/// limit, new ones wait in the socket's queue until a slot is free.
/// </remarks>
public sealed class DeepLinkListener : IDisposable
{
    /// <summary>How many connections are served at once.</summary>
    public const int MaxConnections = 16;

    /// <summary>How long a connection has to send its link and take the answer.</summary>
    public static readonly TimeSpan ReadLimit = TimeSpan.FromSeconds(1);

    private readonly IHandoverServer _server;
    private readonly Action<string> _onLink;
    private readonly ILogger _logger;
    private readonly HandoverProblemLog _problems;
    private readonly SemaphoreSlim _slots = new(MaxConnections, MaxConnections);
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _loop;

    private DeepLinkListener(IHandoverServer server, Action<string> onLink, ILogger logger, TimeProvider clock)
    {
        _server = server;
        _onLink = onLink;
        _logger = logger;
        _problems = new HandoverProblemLog(logger, clock);
        _loop = Task.Run(AcceptLoop);
    }

    /// <summary>
    /// Listens on the data folder's hand-over transport (<see cref="HandoverTransport"/>). Call only
    /// while holding the data folder: a socket file left there by a game that ended is replaced.
    /// Null, with a warning, where the platform has no such transport or it cannot be made.
    /// <paramref name="clock"/> times the log's quiet second (the system's clock by default).
    /// </summary>
    public static DeepLinkListener? Start(string dataFolder, Action<string> onLink, ILogger logger, TimeProvider? clock = null)
    {
        ArgumentNullException.ThrowIfNull(onLink);
        ArgumentNullException.ThrowIfNull(logger);
        return HandoverTransport.For(dataFolder) is { } transport ? Start(transport, onLink, logger, clock) : null;
    }

    /// <summary>Listens on <paramref name="transport"/>; see the overload for the data folder.</summary>
    internal static DeepLinkListener? Start(HandoverTransport transport, Action<string> onLink, ILogger logger, TimeProvider? clock = null)
    {
        try
        {
            return new DeepLinkListener(transport.Listen(MaxConnections), onLink, logger, clock ?? TimeProvider.System);
        }
        catch (Exception ex) when (ex is SocketException or IOException or UnauthorizedAccessException)
        {
            logger.LogWarning("Links from a second launch cannot be received: {Reason}", ex.Message);
            return null;
        }
    }

    /// <summary>Stops listening; returns once every connection in progress has ended.</summary>
    public void Dispose()
    {
        _stop.Cancel();
        _server.Dispose();
        try
        {
            _loop.GetAwaiter().GetResult();
        }
        catch (OperationCanceledException)
        {
        }

        // Each connection gives its slot back when it ends, cut short by the stop above: holding
        // every slot means none is left to call the receiver after this returns.
        for (var i = 0; i < MaxConnections; i++)
        {
            _slots.Wait();
        }

        _problems.Dispose();
        _slots.Dispose();
        _stop.Dispose();
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            Stream peer;
            try
            {
                await _slots.WaitAsync(_stop.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                return;
            }

            try
            {
                peer = await _server.AcceptAsync(_stop.Token).ConfigureAwait(false);
            }
            catch (Exception ex) when (ex is OperationCanceledException or ObjectDisposedException or SocketException or IOException)
            {
                _slots.Release();
                return;
            }

            _ = ServeThenRelease(peer);
        }
    }

    private async Task ServeThenRelease(Stream peer)
    {
        try
        {
            await using (peer.ConfigureAwait(false))
            {
                await Serve(peer).ConfigureAwait(false);
            }
        }
        finally
        {
            _slots.Release();
        }
    }

    private async Task Serve(Stream peer)
    {
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(_stop.Token);
        deadline.CancelAfter(ReadLimit);
        try
        {
            var link = await ReadLink(peer, deadline.Token).ConfigureAwait(false);
            var refusal = link is null ? "it is not one line of UTF-8 text within the size limit" : DeepLinkRule.Refusal(link);
            if (refusal is null)
            {
                _onLink(link!);
                _logger.LogInformation("A link from a second launch was handed over");
            }
            else
            {
                _problems.Refused(refusal);
            }

            await peer.WriteAsync(new[] { refusal is null ? DeepLinkHandover.Accepted : DeepLinkHandover.Refused }, deadline.Token).ConfigureAwait(false);
            await peer.FlushAsync(deadline.Token).ConfigureAwait(false);
            await _server.AnswerWrittenAsync(peer, deadline.Token).ConfigureAwait(false);
        }
        catch (Exception ex) when (ex is OperationCanceledException or SocketException or IOException)
        {
            _problems.BrokeOff(ex.Message);
        }
    }

    /// <summary>The bytes up to the first line break or the end, as strict UTF-8; null past the limit or for bytes that are not UTF-8.</summary>
    private static async Task<string?> ReadLink(Stream peer, CancellationToken cancellation)
    {
        var buffer = new byte[DeepLinkRule.MaxLinkBytes + 2];
        var length = 0;
        while (length < buffer.Length)
        {
            var read = await peer.ReadAsync(buffer.AsMemory(length), cancellation).ConfigureAwait(false);
            if (read == 0)
            {
                break;
            }

            length += read;
            if (Array.IndexOf(buffer, (byte)'\n', length - read, read) >= 0)
            {
                break;
            }
        }

        var end = Array.IndexOf(buffer, (byte)'\n', 0, length);
        if (end < 0)
        {
            end = length;
        }

        if (end > DeepLinkRule.MaxLinkBytes)
        {
            return null;
        }

        try
        {
            return new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(buffer, 0, end);
        }
        catch (DecoderFallbackException)
        {
            return null;
        }
    }
}

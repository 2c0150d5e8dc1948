namespace Woodcutter.App.Handover;

/// <summary>
/// The way a second launch reaches the game on the same data folder: a Unix domain socket where the
/// system has them, a named pipe on Windows. Both are reachable by the current user only; what
/// travels over them and every limit and refusal are the same (<see cref="DeepLinkListener"/>,
/// <see cref="DeepLinkHandover"/>).
/// </summary>
internal abstract class HandoverTransport
{
    /// <summary>Where this transport is reached, for messages.</summary>
    public abstract string Address { get; }

    /// <summary>The transport for <paramref name="dataFolder"/> on this system; null where it has none.</summary>
    public static HandoverTransport? For(string dataFolder)
    {
        if (OperatingSystem.IsWindows())
        {
            return new NamedPipeTransport(dataFolder);
        }

        return System.Net.Sockets.Socket.OSSupportsUnixDomainSockets ? new UnixSocketTransport(dataFolder) : null;
    }

    /// <summary>Starts listening. Throws what the system throws (an I/O, socket or access error) when it cannot.</summary>
    public abstract IHandoverServer Listen(int backlog);

    /// <summary>Connects to the listening game within <paramref name="patience"/>; throws an I/O, socket or time-out error when it cannot.</summary>
    public abstract Stream Connect(TimeSpan patience);
}

/// <summary>The listening end of a <see cref="HandoverTransport"/>.</summary>
internal interface IHandoverServer : IDisposable
{
    /// <summary>The next connection; throws <see cref="OperationCanceledException"/> or an I/O error once stopped.</summary>
    Task<Stream> AcceptAsync(CancellationToken cancellation);

    /// <summary>
    /// After the answer is written, before the connection is closed: waits, within
    /// <paramref name="cancellation"/>, for whatever the transport needs so the answer is not lost.
    /// </summary>
    ValueTask AnswerWrittenAsync(Stream connection, CancellationToken cancellation);
}

using System.Net.Sockets;
using System.Text;
using Microsoft.Extensions.Logging;

namespace Woodcutter.App.Handover;

/// <summary>
/// The running game's end of the hand-over: takes one connection at a time, reads at most one
/// link's worth of bytes within <see cref="DeepLinkHandover.Patience"/>, and passes a valid link on
/// (from its own thread: the receiver must be thread-safe).
/// </summary>
public sealed class DeepLinkListener : IDisposable
{
    private const UnixFileMode OwnerOnlyFolder = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
    private const UnixFileMode OwnerOnlyFile = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    private readonly Socket _socket;
    private readonly string _path;
    private readonly Action<string> _onLink;
    private readonly ILogger _logger;
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _loop;

    private DeepLinkListener(Socket socket, string path, Action<string> onLink, ILogger logger)
    {
        _socket = socket;
        _path = path;
        _onLink = onLink;
        _logger = logger;
        _loop = Task.Run(AcceptLoop);
    }

    /// <summary>
    /// Listens on the data folder's hand-over socket. Call only while holding the data folder: a
    /// socket file left there by a game that ended is replaced. Null, with a warning, where the
    /// platform has no such sockets or the socket cannot be made.
    /// </summary>
    public static DeepLinkListener? Start(string dataFolder, Action<string> onLink, ILogger logger)
    {
        ArgumentNullException.ThrowIfNull(onLink);
        ArgumentNullException.ThrowIfNull(logger);
        if (OperatingSystem.IsWindows() || !Socket.OSSupportsUnixDomainSockets)
        {
            return null;
        }

        var path = DeepLinkHandover.SocketPath(dataFolder);
        var folder = Path.GetDirectoryName(path)!;
        Socket? socket = null;
        try
        {
            Directory.CreateDirectory(folder, OwnerOnlyFolder);
            File.SetUnixFileMode(folder, OwnerOnlyFolder); // a folder made before keeps no looser mode
            File.Delete(path);
            socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            socket.Bind(new UnixDomainSocketEndPoint(path));
            File.SetUnixFileMode(path, OwnerOnlyFile);
            socket.Listen(4);
            return new DeepLinkListener(socket, path, onLink, logger);
        }
        catch (Exception ex) when (ex is SocketException or IOException or UnauthorizedAccessException)
        {
            socket?.Dispose();
            logger.LogWarning("Links from a second launch cannot be received: {Reason}", ex.Message);
            return null;
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _socket.Dispose();
        try
        {
            _loop.GetAwaiter().GetResult();
        }
        catch (OperationCanceledException)
        {
        }

        try
        {
            File.Delete(_path);
        }
        catch (IOException)
        {
        }

        _stop.Dispose();
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            Socket peer;
            try
            {
                peer = await _socket.AcceptAsync(_stop.Token).ConfigureAwait(false);
            }
            catch (Exception ex) when (ex is OperationCanceledException or ObjectDisposedException or SocketException)
            {
                return;
            }

            using (peer)
            {
                await Serve(peer).ConfigureAwait(false);
            }
        }
    }

    private async Task Serve(Socket peer)
    {
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(_stop.Token);
        deadline.CancelAfter(DeepLinkHandover.Patience);
        try
        {
            var link = await ReadLink(peer, deadline.Token).ConfigureAwait(false);
            var refusal = link is null ? "it is not one line of UTF-8 text within the size limit" : DeepLinkHandover.Refusal(link);
            if (refusal is null)
            {
                _onLink(link!);
                _logger.LogInformation("A link from a second launch was handed over");
            }
            else
            {
                _logger.LogWarning("A link from a second launch was refused: {Reason}", refusal);
            }

            await peer.SendAsync(new[] { refusal is null ? DeepLinkHandover.Accepted : DeepLinkHandover.Refused }, deadline.Token).ConfigureAwait(false);
        }
        catch (Exception ex) when (ex is OperationCanceledException or SocketException)
        {
            _logger.LogWarning("A second launch's hand-over broke off: {Reason}", ex.Message);
        }
    }

    /// <summary>The bytes up to the first line break or the end, as strict UTF-8; null past the limit or for bytes that are not UTF-8.</summary>
    private static async Task<string?> ReadLink(Socket peer, CancellationToken cancellation)
    {
        var buffer = new byte[DeepLinkHandover.MaxLinkBytes + 2];
        var length = 0;
        while (length < buffer.Length)
        {
            var read = await peer.ReceiveAsync(buffer.AsMemory(length), cancellation).ConfigureAwait(false);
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

        if (end > DeepLinkHandover.MaxLinkBytes)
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

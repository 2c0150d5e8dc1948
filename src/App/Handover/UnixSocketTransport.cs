using System.Net.Sockets;

namespace Woodcutter.App.Handover;

/// <summary>
/// The hand-over on Linux and macOS: a Unix domain socket in a folder of its own inside the data
/// folder, both owner-only.
/// </summary>
/// <remarks>
/// Q: Why a folder of its own?<br/>
/// A: The socket file appears with the process's default permissions and is made owner-only a moment
/// later; inside a folder that only the owner may enter, nobody else can reach it in that moment.
/// </remarks>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
internal sealed class UnixSocketTransport(string dataFolder) : HandoverTransport
{
    private const UnixFileMode OwnerOnlyFolder = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
    private const UnixFileMode OwnerOnlyFile = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    private readonly string _path = DeepLinkHandover.SocketPath(dataFolder);

    public override string Address => _path;

    /// <summary>Call only while holding the data folder: a socket file left by a game that ended is replaced.</summary>
    public override IHandoverServer Listen(int backlog)
    {
        var folder = Path.GetDirectoryName(_path)!;
        Directory.CreateDirectory(folder, OwnerOnlyFolder);
        File.SetUnixFileMode(folder, OwnerOnlyFolder); // a folder made before keeps no looser mode
        File.Delete(_path);
        var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        try
        {
            socket.Bind(new UnixDomainSocketEndPoint(_path));
            File.SetUnixFileMode(_path, OwnerOnlyFile);
            socket.Listen(backlog);
            return new Server(socket, _path);
        }
        catch
        {
            socket.Dispose();
            throw;
        }
    }

    public override Stream Connect(TimeSpan patience)
    {
        var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        try
        {
            socket.SendTimeout = (int)patience.TotalMilliseconds;
            socket.ReceiveTimeout = (int)patience.TotalMilliseconds;
            socket.Connect(new UnixDomainSocketEndPoint(_path));
            return new NetworkStream(socket, ownsSocket: true);
        }
        catch
        {
            socket.Dispose();
            throw;
        }
    }

    private sealed class Server(Socket socket, string path) : IHandoverServer
    {
        public async Task<Stream> AcceptAsync(CancellationToken cancellation)
        {
            var peer = await socket.AcceptAsync(cancellation).ConfigureAwait(false);
            return new NetworkStream(peer, ownsSocket: true);
        }

        // A socket keeps what was written for the peer after it is closed.
        public ValueTask AnswerWrittenAsync(Stream connection, CancellationToken cancellation) => ValueTask.CompletedTask;

        public void Dispose()
        {
            socket.Dispose();
            try
            {
                File.Delete(path);
            }
            catch (IOException)
            {
            }
        }
    }
}

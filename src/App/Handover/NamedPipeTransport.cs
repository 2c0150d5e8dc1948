using System.IO.Pipes;
using System.Security.Cryptography;
using System.Text;

namespace Woodcutter.App.Handover;

/// <summary>
/// The hand-over on Windows: a named pipe whose name comes from the data folder, open to the
/// current user only.
/// </summary>
/// <remarks>
/// Q: Why a hash in the name?<br/>
/// A: Each data folder has its own game, so each needs its own pipe; a pipe's name cannot hold a
/// path, and Windows paths differ in case only as spellings of the same folder.<br/>
/// Q: What keeps other users out?<br/>
/// A: <see cref="PipeOptions.CurrentUserOnly"/> on both ends: the pipe's access list names only its
/// owner (so nobody else may connect, nor add an instance of the same name), and the sender checks
/// that the pipe it reached belongs to its own user before it writes the link.
/// </remarks>
internal sealed class NamedPipeTransport(string dataFolder) : HandoverTransport
{
    private const PipeOptions Options = PipeOptions.CurrentUserOnly | PipeOptions.Asynchronous;
    private const int BufferBytes = DeepLinkRule.MaxLinkBytes + 2;

    private readonly string _name = PipeName(dataFolder);

    public override string Address => @"\\.\pipe\" + _name;

    /// <summary>The pipe's name for <paramref name="dataFolder"/>: the same for every spelling of the folder.</summary>
    public static string PipeName(string dataFolder)
    {
        var folder = Path.GetFullPath(dataFolder).TrimEnd('\\', '/').ToUpperInvariant();
        return "woodcutter-handover-" + Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(folder)).AsSpan(0, 16));
    }

    public override IHandoverServer Listen(int backlog)
    {
        var server = new Server(_name, backlog);
        server.Open(); // the first instance now, so a failure to make the pipe is the caller's
        return server;
    }

    public override Stream Connect(TimeSpan patience)
    {
        var pipe = new NamedPipeClientStream(".", _name, PipeDirection.InOut, Options);
        try
        {
            pipe.Connect(patience);
            return pipe;
        }
        catch
        {
            pipe.Dispose();
            throw;
        }
    }

    /// <summary>Serves the pipe one instance per connection: an instance waits, connects, and is handed out; the next is made for the next.</summary>
    private sealed class Server(string name, int instances) : IHandoverServer
    {
        private NamedPipeServerStream? _waiting;

        public void Open() => _waiting = Create();

        public async Task<Stream> AcceptAsync(CancellationToken cancellation)
        {
            var pipe = Interlocked.Exchange(ref _waiting, null) ?? Create();
            try
            {
                await pipe.WaitForConnectionAsync(cancellation).ConfigureAwait(false);
                return pipe;
            }
            catch
            {
                await pipe.DisposeAsync().ConfigureAwait(false);
                throw;
            }
        }

        /// <summary>
        /// Closing the game's end of a pipe drops what the sender has not read yet, so the answer
        /// would be lost; the sender closes its end once it has read it.
        /// </summary>
        public async ValueTask AnswerWrittenAsync(Stream connection, CancellationToken cancellation)
        {
            var rest = new byte[64];
            try
            {
                while (await connection.ReadAsync(rest, cancellation).ConfigureAwait(false) > 0)
                {
                }
            }
            catch (IOException)
            {
                // The sender's end is closed: the answer was read.
            }
        }

        public void Dispose() => Interlocked.Exchange(ref _waiting, null)?.Dispose();

        private NamedPipeServerStream Create() =>
            new(name, PipeDirection.InOut, instances, PipeTransmissionMode.Byte, Options, BufferBytes, BufferBytes);
    }
}

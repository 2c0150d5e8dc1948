using System.IO.Pipes;
using System.Security.AccessControl;
using System.Security.Cryptography;
using System.Security.Principal;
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
/// A: The pipe's access list: full access for its owner, the current user, and nobody else, and a
/// refusal for every connection over the network (a pipe, unlike a Unix socket, can be reached from
/// another machine). The sender asks for <see cref="PipeOptions.CurrentUserOnly"/>, so it checks that
/// the pipe it reached is its own user's before it writes the link; and nobody else may add an
/// instance of the same name, since that needs the owner's access too.<br/>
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

        // Elsewhere .NET carries pipes over Unix sockets (as in the tests), with no access list to give.
        private NamedPipeServerStream Create() =>
            OperatingSystem.IsWindows()
                ? NamedPipeServerStreamAcl.Create(name, PipeDirection.InOut, instances, PipeTransmissionMode.Byte, PipeOptions.Asynchronous, BufferBytes, BufferBytes, OwnerOnlyAndLocal())
                : new(name, PipeDirection.InOut, instances, PipeTransmissionMode.Byte, Options, BufferBytes, BufferBytes);

        /// <summary>
        /// Full access for the current user, none for others, none over the network. The owner is
        /// the one <see cref="PipeOptions.CurrentUserOnly"/> checks on the sender's side.
        /// </summary>
        [System.Runtime.Versioning.SupportedOSPlatform("windows")]
        private static PipeSecurity OwnerOnlyAndLocal()
        {
            using var identity = WindowsIdentity.GetCurrent();
            var owner = identity.Owner ?? throw new UnauthorizedAccessException("the current user has no security identifier");
            var security = new PipeSecurity();
            security.SetOwner(owner);
            security.AddAccessRule(new PipeAccessRule(owner, PipeAccessRights.FullControl, AccessControlType.Allow));
            security.AddAccessRule(new PipeAccessRule(new SecurityIdentifier(WellKnownSidType.NetworkSid, null), PipeAccessRights.FullControl, AccessControlType.Deny));
            return security;
        }
    }
}

using System.Net.Sockets;
using System.Text;

namespace Woodcutter.App.Handover;

/// <summary>
/// How a second launch with a link hands it to the game already running on the same data folder:
/// a Unix domain socket in a folder of its own inside the data folder, both owner-only; one line of
/// UTF-8 text (the link), answered with one byte.
/// </summary>
/// <remarks>
/// Q: Why a folder of its own?<br/>
/// A: The socket file appears with the process's default permissions and is made owner-only a moment
/// later; inside a folder that only the owner may enter, nobody else can reach it in that moment.<br/>
/// Q: Why is the link checked on both sides?<br/>
/// A: The sender refuses early with a clear message; the receiver cannot trust whoever connects.
/// Both apply <see cref="DeepLinkRule"/>.
/// </remarks>
public static class DeepLinkHandover
{
    /// <summary>The folder of the socket, inside the data folder.</summary>
    public const string FolderName = "handover";

    /// <summary>The socket's file name.</summary>
    public const string SocketName = "deeplink.sock";

    /// <summary>The answer to an accepted link.</summary>
    public const byte Accepted = (byte)'1';

    /// <summary>The answer to a refused link.</summary>
    public const byte Refused = (byte)'0';

    /// <summary>How long a second launch waits for the running game to take its link and answer.</summary>
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(3);

    public static string SocketPath(string dataFolder) => Path.Combine(dataFolder, FolderName, SocketName);

    /// <summary>Hands <paramref name="link"/> to the game on <paramref name="dataFolder"/>; null when it took it, otherwise why not.</summary>
    public static string? Send(string dataFolder, string link)
    {
        if (DeepLinkRule.Refusal(link) is { } refusal)
        {
            return refusal;
        }

        var path = SocketPath(dataFolder);
        try
        {
            using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            socket.SendTimeout = (int)Patience.TotalMilliseconds;
            socket.ReceiveTimeout = (int)Patience.TotalMilliseconds;
            socket.Connect(new UnixDomainSocketEndPoint(path));
            socket.Send(Encoding.UTF8.GetBytes(link + "\n"));
            socket.Shutdown(SocketShutdown.Send);
            var answer = new byte[1];
            return socket.Receive(answer) == 1 && answer[0] == Accepted ? null : "the running game refused the link";
        }
        catch (SocketException ex)
        {
            return $"the running game cannot be reached at {path}: {ex.Message}";
        }
    }
}

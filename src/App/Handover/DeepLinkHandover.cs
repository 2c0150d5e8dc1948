using System.Net.Sockets;
using System.Text;

namespace Woodcutter.App.Handover;

/// <summary>
/// How a second launch with a link hands it to the game already running on the same data folder,
/// over a transport only the current user can reach (<see cref="HandoverTransport"/>: a socket in
/// the data folder, a named pipe on Windows): one line of UTF-8 text (the link), answered with one byte.
/// </summary>
/// <remarks>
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

        return HandoverTransport.For(dataFolder) is { } transport
            ? Send(transport, link)
            : "this system has no way to reach the running game";
    }

    /// <summary>Hands <paramref name="link"/> over <paramref name="transport"/>; null when the game took it, otherwise why not.</summary>
    internal static string? Send(HandoverTransport transport, string link)
    {
        if (DeepLinkRule.Refusal(link) is { } refusal)
        {
            return refusal;
        }

        try
        {
            // The transports' own time-outs do not cover every step: the whole exchange gets the patience.
            using var patience = new CancellationTokenSource(Patience);
            using var connection = transport.Connect(Patience);
            connection.WriteAsync(Encoding.UTF8.GetBytes(link + "\n"), patience.Token).AsTask().GetAwaiter().GetResult();
            connection.FlushAsync(patience.Token).GetAwaiter().GetResult();
            var answer = new byte[1];
            var read = connection.ReadAsync(answer, patience.Token).AsTask().GetAwaiter().GetResult();
            return read == 1 && answer[0] == Accepted ? null : "the running game refused the link";
        }
        catch (Exception ex) when (ex is SocketException or IOException or TimeoutException or OperationCanceledException or UnauthorizedAccessException)
        {
            return $"the running game cannot be reached at {transport.Address}: {ex.Message}";
        }
    }
}

using System.Collections.Concurrent;
using System.Net.Sockets;
using System.Text;
using Woodcutter.App.CommandLine;
using Woodcutter.App.Handover;
using Woodcutter.TestSupport;

namespace Woodcutter.App.Tests.Handover;

/// <summary>The running game's socket for links from a second launch, driven with the real listener on a temp data folder.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class DeepLinkListenerTests : IDisposable
{
    private const string OptOutLink = "woodcutter://open?optout=1";

    private readonly TempFolder _folder = new();
    private readonly ConcurrentQueue<string> _links = new();
    private readonly RecordingLogger _log = new();
    private readonly ManualClock _clock = new();

    public void Dispose() => _folder.Dispose();

    private string SocketPath => DeepLinkHandover.SocketPath(_folder.Path);

    [Fact]
    public void A_link_is_handed_over_while_three_silent_connections_hold_the_socket()
    {
        using var listener = Listen();
        using var first = ConnectSilently();
        using var second = ConnectSilently();
        using var third = ConnectSilently();

        // Served one at a time, the first silent one alone outlasted the sender's patience.
        Assert.Null(DeepLinkHandover.Send(_folder.Path, OptOutLink));
        Assert.Equal([OptOutLink], _links);
    }

    [Fact]
    public void Silent_connections_past_the_limit_are_cut_at_their_deadline_and_a_link_behind_them_still_arrives()
    {
        using var listener = Listen();
        var silent = new List<Socket>();
        try
        {
            for (var i = 0; i < DeepLinkListener.MaxConnections; i++)
            {
                silent.Add(ConnectSilently());
            }

            // Every slot is held: the link waits in the queue until the deadline frees one.
            Assert.Null(DeepLinkHandover.Send(_folder.Path, OptOutLink));
            Assert.Equal([OptOutLink], _links);
            foreach (var socket in silent)
            {
                socket.ReceiveTimeout = (int)(DeepLinkListener.ReadLimit * 10).TotalMilliseconds;
                Assert.Equal(0, socket.Receive(new byte[1])); // closed by the game, unanswered
            }
        }
        finally
        {
            silent.ForEach(s => s.Dispose());
        }
    }

    [Fact]
    public void A_burst_of_refused_links_is_logged_once_then_counted_at_most_once_a_second()
    {
        const string refusedLine = "A link from a second launch was refused: the link is not a woodcutter: address";
        var listener = Listen();
        try
        {
            // 0 s: the first of the burst is written in full; the rest of the second is counted.
            for (var i = 0; i < 200; i++)
            {
                Assert.Equal(DeepLinkHandover.Refused, SendRaw("http://evil/?optout=1\n"));
            }

            Assert.Equal([refusedLine], _log.Warnings);

            // 1 s: the count. 1.2 s: one more, counted again, for the next second.
            _clock.Advance(TimeSpan.FromSeconds(1));
            Assert.Equal([refusedLine, Summary(199)], _log.Warnings);
            _clock.Advance(TimeSpan.FromSeconds(0.2));
            Assert.Equal(DeepLinkHandover.Refused, SendRaw("http://evil/?optout=1\n"));
            _clock.Advance(TimeSpan.FromSeconds(0.7));
            Assert.Equal(2, _log.Warnings.Count);
            _clock.Advance(TimeSpan.FromSeconds(0.1));
            Assert.Equal([refusedLine, Summary(199), Summary(1)], _log.Warnings);

            // 5 s, after a quiet spell: in full again; what is counted when the game stops is still written.
            _clock.Advance(TimeSpan.FromSeconds(3));
            Assert.Equal(DeepLinkHandover.Refused, SendRaw("http://evil/?optout=1\n"));
            Assert.Equal(DeepLinkHandover.Refused, SendRaw("http://evil/?optout=1\n"));
            Assert.Equal(refusedLine, _log.Warnings[^1]);
        }
        finally
        {
            listener.Dispose();
        }

        Assert.Equal(Summary(1), _log.Warnings[^1]);
        Assert.Empty(_links);
    }

    public static TheoryData<string, string?> Links => new()
    {
        { OptOutLink, null },
        { "woodcutter://open?" + new string('a', 4096 - 18), null },
        { "http://evil/?optout=1", "the link is not a woodcutter: address" },
        { "javascript:alert(1)//?optout=1", "the link is not a woodcutter: address" },
        { "/open?optout=1", "the link is not a woodcutter: address" },
        { "woodcutter://open?" + new string('a', 10_000), "the link is longer than 4096 bytes" },
        { "woodcutter://open?" + new string('a', 4096 - 17), "the link is longer than 4096 bytes" },
        { "woodcutter://open?x=" + new string('é', 2040), "the link is longer than 4096 bytes" }, // 2060 characters, 4100 bytes
        { "woodcutter://open?optout=1\rforged", "the link holds a control character" },
        { "woodcutter://open?optout=1\u0085", "the link holds a control character" },
        { "woodcutter://open?optout=\u00001", "the link holds a control character" },
        { "", "the link is empty" },
    };

    /// <summary>The launch that becomes the game and the game that takes a link from another launch apply the same check.</summary>
    [Theory]
    [MemberData(nameof(Links))]
    public void The_command_line_the_sender_and_the_listener_take_and_refuse_the_same_links(string link, string? refusal)
    {
        // The command line of the launch that becomes the game: a refused link is a bad command line.
        var error = new StringWriter();
        AppOptions? ran = null;
        var exit = AppCommandLine.Run(["--deeplink", link], error, options =>
        {
            ran = options;
            return ExitCodes.Ok;
        });
        if (refusal is null)
        {
            Assert.Equal(ExitCodes.Ok, exit);
            Assert.Equal(link, ran?.DeepLink);
            Assert.Empty(error.ToString());
        }
        else
        {
            Assert.Equal(ExitCodes.BadCommandLine, exit);
            Assert.Null(ran);
            Assert.Equal($"woodcutter: --deeplink: {refusal}{Environment.NewLine}", error.ToString());
        }

        // A second launch, and the game's own check of a peer that skips the sender's.
        using var listener = Listen();
        Assert.Equal(refusal, DeepLinkHandover.Send(_folder.Path, link));
        var answer = SendRaw(link + "\n");
        Assert.Equal(refusal is null ? DeepLinkHandover.Accepted : DeepLinkHandover.Refused, answer);
        Assert.Equal(refusal is null ? [link, link] : [], _links);
    }

    private static string Summary(int count) => $"{count} more hand-overs from second launches were refused or broke off within the last second";

    private DeepLinkListener Listen() =>
        DeepLinkListener.Start(_folder.Path, _links.Enqueue, _log, _clock) ?? throw new InvalidOperationException(_log.Text);

    /// <summary>A connection that sends nothing, as a stuck or hostile peer would hold one.</summary>
    private Socket ConnectSilently()
    {
        var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        socket.Connect(new UnixDomainSocketEndPoint(SocketPath));
        return socket;
    }

    /// <summary>Bytes straight onto the socket, past the sender's own check; the game's one-byte answer.</summary>
    private byte SendRaw(string text)
    {
        using var socket = ConnectSilently();
        socket.ReceiveTimeout = (int)(DeepLinkHandover.Patience * 3).TotalMilliseconds;
        socket.Send(Encoding.UTF8.GetBytes(text));
        socket.Shutdown(SocketShutdown.Send);
        var answer = new byte[1];
        return socket.Receive(answer) == 1 ? answer[0] : (byte)0;
    }
}

using System.Collections.Concurrent;
using System.IO.Pipes;
using System.Text;
using Woodcutter.App.Handover;
using Woodcutter.TestSupport;

namespace Woodcutter.App.Tests.Handover;

/// <summary>
/// The Windows hand-over's pipe, served by the real listener. .NET carries named pipes over Unix
/// sockets here, so the pipe's own code (an instance per connection, the wait for the sender to
/// read its answer, the current-user-only options) runs as on Windows; the access list itself is
/// only made on Windows and is tried under Wine in CI (.ci/windows-smoke).
/// </summary>
public sealed class NamedPipeTransportTests : IDisposable
{
    private const string OptOutLink = "woodcutter://open?optout=1";

    private readonly TempFolder _folder = new();
    private readonly ConcurrentQueue<string> _links = new();
    private readonly RecordingLogger _log = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_link_passes_silent_connections_and_refused_bytes_are_answered_and_logged()
    {
        var transport = new NamedPipeTransport(_folder.Path);
        using (var listener = DeepLinkListener.Start(transport, _links.Enqueue, _log, new ManualClock()) ?? throw new InvalidOperationException(_log.Text))
        {
            using var first = ConnectSilently(transport);
            using var second = ConnectSilently(transport);

            Assert.Null(DeepLinkHandover.Send(transport, OptOutLink));
            Assert.Null(DeepLinkHandover.Send(transport, OptOutLink + "&again=1"));
            Assert.Equal(DeepLinkHandover.Refused, SendRaw(transport, "http://evil/?optout=1\n"));
            Assert.Equal(DeepLinkHandover.Refused, SendRaw(transport, "woodcutter://open?" + new string('a', 5000)));
        }

        Assert.Equal([OptOutLink, OptOutLink + "&again=1"], _links);
        // The problem log writes one line in full a second and counts the rest. On a busy machine
        // a silent connection can reach its deadline before the refusals come and take that line,
        // so the refusal is then in the count.
        Assert.True(
            _log.Warnings.Contains("A link from a second launch was refused: the link is not a woodcutter: address")
            || _log.Warnings.Any(w => w.Contains("more hand-overs from second launches were refused or broke off", StringComparison.Ordinal)),
            string.Join("\n", _log.Warnings));

        // Once the game has stopped, a second launch is told it cannot reach it, and where it looked.
        Assert.StartsWith($"the running game cannot be reached at {transport.Address}", DeepLinkHandover.Send(transport, OptOutLink), StringComparison.Ordinal);
    }

    public static TheoryData<string, string, bool> Folders => new()
    {
        { "/home/a/Woodcutter", "/home/a/Woodcutter/", true },
        { "/home/a/Woodcutter", "/HOME/A/woodcutter", true }, // Windows folders differ in case only as spellings
        { "/home/a/Woodcutter", "/home/a/./Woodcutter", true },
        { "/home/a/Woodcutter", "/home/b/Woodcutter", false },
    };

    [Theory]
    [MemberData(nameof(Folders))]
    public void Each_data_folder_has_its_own_pipe_whatever_its_spelling(string one, string other, bool same)
    {
        var name = NamedPipeTransport.PipeName(one);
        Assert.Equal(same, name == NamedPipeTransport.PipeName(other));
        Assert.Matches("^woodcutter-handover-[0-9a-f]{32}$", name);
    }

    private static NamedPipeClientStream ConnectSilently(NamedPipeTransport transport) => (NamedPipeClientStream)transport.Connect(DeepLinkHandover.Patience);

    private static byte SendRaw(NamedPipeTransport transport, string text)
    {
        using var pipe = ConnectSilently(transport);
        pipe.Write(Encoding.UTF8.GetBytes(text));
        var answer = new byte[1];
        return pipe.Read(answer) == 1 ? answer[0] : (byte)0;
    }
}

/*
 * Starts one headless game as a child process and drives it from outside by command line, socket
 * and signal, then judges it by exit codes, log, report and saved preferences. The steps depend on
 * their order: refused links go first, so the final count of link lines in the log covers them
 * too. The log is read while the game runs, the report only after it has ended.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;
using Woodcutter.App.Handover;
using Woodcutter.TestSupport;

namespace Woodcutter.App.Tests.Boot;

/// <summary>A second launch with a link while the game runs on the same data folder hands the link over and ends.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class DeepLinkHandoverTests : IDisposable
{
    private static readonly TimeSpan Patience = DotnetProcess.DefaultLimit;

    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// The game, the later launches and the socket path must all use this same folder; it is what
    /// leads a second launch to the running game.
    /// </summary>
    private string Data => _folder.File("data");

    [Fact]
    public void An_opt_out_link_reaches_the_running_game_at_once_and_what_is_not_a_game_link_is_refused()
    {
        var report = _folder.File("report.json");
        using var game = GameProcess.Start(["--headless", "--data-dir", Data, "--report", report, GameProcess.NoConsentQuestion, "--Logging:LogLevel:Default=Debug"], _folder.Path);
        var socket = DeepLinkHandover.SocketPath(Data);
        // A link sent before the socket exists would find no game to take it, so nothing is
        // launched until both files are there.
        RunEndTests.WaitUntil(() => File.Exists(Path.Combine(Data, "prefs.json")) && File.Exists(socket), game, "the game never listened for links");

        // Only the owner may reach the socket.
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(Path.GetDirectoryName(socket)!));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(socket));

        // Refused by the second launch itself, as a bad command line, and by the game from a peer that skips that check.
        foreach (var bad in (string[])["https://example.com/?optout=1", "javascript:alert(1)", "woodcutter://open?optout=1\nforged"])
        {
            using var refused = Launch(bad);
            var code = refused.WaitForExit(Patience);
            Assert.True(code == ExitCodes.BadCommandLine, refused.Ended(code));
            // The third link holds a line break: echoed raw, it would put "forged" on a second
            // line and Assert.Single would fail.
            Assert.StartsWith("woodcutter: --deeplink: ", Assert.Single(refused.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries)), StringComparison.Ordinal);
        }

        // In turn: a foreign scheme, bytes that are not valid UTF-8, and 5018 bytes with no line
        // end.
        foreach (var raw in (byte[][])[Encoding.UTF8.GetBytes("file:///etc/passwd\n"), [0xff, 0xfe, (byte)'\n'], Encoding.UTF8.GetBytes("woodcutter://open?" + new string('a', 5000))])
        {
            Assert.Equal(DeepLinkHandover.Refused, SendRaw(socket, raw));
        }

        using (var second = Launch("woodcutter://open?optout=1"))
        {
            var code = second.WaitForExit(Patience);
            Assert.True(code == ExitCodes.Ok, second.Ended(code));
        }

        // The second launches wrote their lines to their own console only, not into the running game's log.
        Assert.DoesNotContain("already running on", Log(), StringComparison.Ordinal);

        // The running game went through a pause and a resume and opted every tool out there and then.
        RunEndTests.WaitUntil(() => Log().Contains("#QzL: Optout", StringComparison.Ordinal) && Log().Contains("#QzL : EngineAnalyticsOptOut", StringComparison.Ordinal), game, "the link never took effect");
        // SIGTERM lets the game end in order and write its report; Process.Kill would send
        // SIGKILL, which it cannot handle.
        using (var kill = Process.Start("kill", ["-TERM", game.Id.ToString(CultureInfo.InvariantCulture)]))
        {
            kill.WaitForExit();
        }

        var exit = game.WaitForExit(Patience);
        Assert.True(exit == ExitCodes.Ok, game.Ended(exit));
        using var written = JsonDocument.Parse(File.ReadAllText(report));
        var launcher = written.RootElement.GetProperty("launcher");
        Assert.Equal("optout=1", launcher.GetProperty("deepLinkParameter").GetString());
        Assert.All(launcher.GetProperty("tools").EnumerateArray(), t => Assert.Equal("OptedOut", t.GetProperty("state").GetString()));
        // One occurrence splits the log into two pieces, and 2 - 1 = 1; a link handled twice would
        // give 2.
        Assert.Equal(1, Log().Split("#QzL: URLスキーム起動").Length - 1);
        Assert.Contains("\"57a7125d7d5249b5aa7c1d724b02eaeb\":0", File.ReadAllText(Path.Combine(Data, "prefs.json")).Replace(" ", "", StringComparison.Ordinal), StringComparison.Ordinal);
    }

    private GameProcess Launch(string link) => GameProcess.Start(["--headless", "--data-dir", Data, "--deeplink", link], _folder.Path);

    private string Log()
    {
        // The running game may still hold the log open for writing, so the sharing flags must
        // allow that.
        using var stream = new FileStream(Path.Combine(Data, "woodcutter.log"), FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    /// <summary>
    /// Returns the peer's one-byte answer, or 0 if it closes without one; silence for ten seconds
    /// throws a SocketException.
    /// </summary>
    private static byte SendRaw(string path, byte[] bytes)
    {
        using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified) { ReceiveTimeout = 10_000 };
        socket.Connect(new UnixDomainSocketEndPoint(path));
        socket.Send(bytes);
        // Ends the input while keeping the receiving side open, so a peer waiting for a line end
        // that never comes still sees the end.
        socket.Shutdown(SocketShutdown.Send);
        var answer = new byte[1];
        return socket.Receive(answer) == 1 ? answer[0] : (byte)0;
    }
}

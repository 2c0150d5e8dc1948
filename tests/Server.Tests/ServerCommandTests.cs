/*
 * Runs ServerCommand.RunAsync in-process with command-line settings and judges it by its exit code
 * and the text in a RecordingLogger. The refusal tests expect ExitRefused and a message naming the
 * cause, for a bad document, bad settings, a path that is no regular file, or a taken port. The
 * last test lets the command run, finds its address in the log, makes a request and stops it by
 * cancelling the token. Every run keeps its store in a temporary folder of its own.
 */
using System.Net;
using System.Net.Sockets;
using System.Text.RegularExpressions;
using Woodcutter.TestSupport;

namespace Woodcutter.Server.Tests;

/// <summary>The stand-alone command: settings from the command line, exit codes and what it logs.</summary>
public sealed partial class ServerCommandTests
{
    private static readonly TimeSpan Generous = TimeSpan.FromSeconds(30);

    [Fact]
    public async Task Refused_document_stops_with_its_reasons_and_a_failing_exit_code()
    {
        using var folder = new TempFolder();
        string path = folder.File("config.json");
        // Three separate faults in one document: weapons without values, an empty tree list and no
        // upgrades at all. The assertions below need each of them reported, so a check that
        // stopped at the first would fail.
        await File.WriteAllTextAsync(path, "{ \"Weapons\": [ {}, {}, {}, {}, {} ], \"Trees\": [] }");
        var log = new RecordingLogger();

        // Port 0 asks the system for a free port, so a port in use cannot be the cause of the
        // refusal.
        int exit = await ServerCommand.RunAsync([$"--Config:DocumentPath={path}", "--Server:Port=0", StoreIn(folder)], log, CancellationToken.None);

        Assert.Equal(ServerCommand.ExitRefused, exit);
        Assert.Contains($"The balance document {path} is refused", log.Text, StringComparison.Ordinal);
        Assert.Contains("Weapons[0].Power is 0", log.Text, StringComparison.Ordinal);
        Assert.Contains("Trees is empty", log.Text, StringComparison.Ordinal);
        Assert.Contains("Upgrades is missing", log.Text, StringComparison.Ordinal);
    }

    /// <summary>
    /// The first three values are refused as settings; the last is a well-formed address that fails
    /// only when the server tries to listen. 70000 is a whole number but above 65535, hence its own
    /// message.
    /// </summary>
    [Theory]
    [InlineData("--Server:Port=http", "Server:Port must be a whole number")]
    [InlineData("--Server:Port=70000", "Server:Port must be from 0 to 65535")]
    [InlineData("--Server:Address=localhost", "Server:Address must be an IP address")]
    [InlineData("--Server:Address=192.0.2.1", "cannot listen on 192.0.2.1 port 5080")] // a documentation address: never this machine's
    public async Task Unusable_settings_and_addresses_stop_with_a_clear_message(string setting, string message)
    {
        using var folder = new TempFolder();
        var log = new RecordingLogger();

        int exit = await ServerCommand.RunAsync([setting, StoreIn(folder)], log, CancellationToken.None);

        Assert.Equal(ServerCommand.ExitRefused, exit);
        Assert.Contains(message, log.Text, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("fifo", "a named pipe (FIFO)")] // opening one would wait for a writer for ever
    [InlineData("/dev/null", "a device")]
    public async Task Document_path_that_is_no_regular_file_stops_with_one_line(string kind, string described)
    {
        // Elsewhere the test returns early and counts as passed without checking anything.
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        using var folder = new TempFolder();
        // A kind starting with a slash is itself the path; otherwise it names an entry in the
        // temporary folder.
        string path = kind.StartsWith('/') ? kind : folder.File(kind);
        if (kind == "fifo")
        {
            MakeFifo(path);
        }

        var log = new RecordingLogger();

        // If the command blocks on opening the path, WaitAsync throws a TimeoutException after 30
        // seconds instead of hanging the test run.
        int exit = await ServerCommand.RunAsync([$"--Config:DocumentPath={path}", "--Server:Port=0", StoreIn(folder)], log, CancellationToken.None).WaitAsync(Generous);

        Assert.Equal(ServerCommand.ExitRefused, exit);
        var line = Assert.Single(log.Lines);
        Assert.Equal($"The config server cannot start: Config:DocumentPath must name a regular file, and {path} is {described}", line.Message);
    }

    [Fact]
    public async Task Taken_port_stops_with_a_clear_message()
    {
        // The listener holds a port chosen by the system and stays open until the test ends, so
        // the port is still taken when the command tries it.
        using var taken = new TcpListener(IPAddress.Loopback, 0);
        taken.Start();
        int port = ((IPEndPoint)taken.LocalEndpoint).Port;
        using var folder = new TempFolder();
        var log = new RecordingLogger();

        int exit = await ServerCommand.RunAsync([$"--Server:Port={port}", StoreIn(folder)], log, CancellationToken.None);

        Assert.Equal(ServerCommand.ExitRefused, exit);
        Assert.Contains("The config server cannot start", log.Text, StringComparison.Ordinal);
    }

    [Fact]
    public async Task Serves_until_stopped_then_exits_cleanly()
    {
        using var folder = new TempFolder();
        var log = new RecordingLogger();
        using var stop = new CancellationTokenSource();
        // Not awaited here, because the task completes only once the server stops; the test keeps
        // it to read the exit code later.
        Task<int> run = ServerCommand.RunAsync(["--Server:Port=0", StoreIn(folder)], log, stop.Token);

        Uri baseUrl = await ListeningAddressAsync(log, run);
        using var http = new HttpClient { Timeout = Generous };
        Assert.Equal("ok", await http.GetStringAsync(new Uri(baseUrl, ConfigServer.HealthRoute)));

        await stop.CancelAsync();
        Assert.Equal(ServerCommand.ExitOk, await run.WaitAsync(Generous));
        // By the time the command has returned, its port must be closed, so the same request that
        // succeeded before now fails to connect.
        await Assert.ThrowsAsync<HttpRequestException>(() => http.GetStringAsync(new Uri(baseUrl, ConfigServer.HealthRoute)));
    }

    private static void MakeFifo(string path)
    {
        using var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path]);
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }

    // The command reports its address only in its log; this is real start-up I/O, hence the bounded poll.
    private static async Task<Uri> ListeningAddressAsync(RecordingLogger log, Task<int> run)
    {
        // Sole time limit of the loop: after 30 seconds the delay below throws because its token
        // is cancelled.
        using var timeout = new CancellationTokenSource(Generous);
        while (true)
        {
            Match match = ListeningLine().Match(log.Text);
            if (match.Success)
            {
                return new Uri(match.Groups[1].Value);
            }

            // Checked after the search, so a command that has already ended fails at once with its
            // log, not after the full timeout.
            Assert.False(run.IsCompleted, $"the server stopped: {log.Text}");
            await Task.Delay(20, timeout.Token);
        }
    }

    [GeneratedRegex(@"listening on (http://\S+?),")]
    private static partial Regex ListeningLine();

    /// <summary>The setting that puts the server's store in <paramref name="folder"/>.</summary>
    private static string StoreIn(TempFolder folder) => $"--LiveOps:DataFolder={folder.Path}";
}

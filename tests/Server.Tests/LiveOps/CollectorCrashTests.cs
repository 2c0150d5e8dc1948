/*
 * Starts the stand-alone server as a child process, sends it event batches at once, kills it as
 * soon as they are answered, and opens its data folder again in this process. An event that was
 * answered but held only in the server's memory would be missing there. The child picks its own
 * port, so the test first reads the address from its output.
 */
using System.Diagnostics;
using System.Net;
using System.Text;
using System.Text.RegularExpressions;

using Woodcutter.Server.LiveOps;
using Woodcutter.TestSupport;

namespace Woodcutter.Server.Tests.LiveOps;

/// <summary>The stand-alone server killed the hard way right after answering collector posts: every answered event is in the store.</summary>
public sealed partial class CollectorCrashTests
{
    /// <summary>
    /// 20 posts of 50 events make 1000 events, each with text of its own.
    /// </summary>
    private const int Posts = 20;
    private const int EventsPerPost = 50;

    [Fact]
    public async Task Events_of_an_answered_post_survive_a_kill_9_of_the_server()
    {
        using var folder = new TempFolder();
        string dataFolder = folder.File("server");
        using Process server = Process.Start(DotnetProcess.StartInfo(
            Path.Combine(AppContext.BaseDirectory, "Woodcutter.Server.dll"),
            ["--Server:Port=0", $"--LiveOps:DataFolder={dataFolder}"]))!;
        try
        {
            Uri baseUrl = await ListeningAddress(server);
            using var http = new HttpClient { BaseAddress = baseUrl, Timeout = TimeSpan.FromSeconds(30) };

            // Posts in flight together, as from many players; each is answered only once stored.
            HttpStatusCode[] answers = await Task.WhenAll(Enumerable.Range(0, Posts).Select(post => Post(http, post)));
            Assert.All(answers, status => Assert.Equal(HttpStatusCode.NoContent, status));
        }
        finally
        {
            // SIGKILL: no stop in order, no flush, nothing the process can do about it.
            server.Kill(entireProcessTree: true);
            // The store is reopened only after the child has gone, so its hold on the database
            // file has ended. Being in finally, this also leaves no server running when a check
            // fails.
            await server.WaitForExitAsync();
        }

        // The data folder already has its seeded version, so opening it must not ask for the seed
        // document.
        await using ILiveOpsStore reopened = await LiveOpsStores.OpenAsync(new LiveOpsOptions { DataFolder = dataFolder }, StoreHarness.MustNotBeRead);
        // Asks for 1001, one more than was sent, so a duplicated event would appear in the
        // comparison.
        IReadOnlyList<CollectedEvent> stored = await reopened.LatestEventsAsync(Posts * EventsPerPost + 1);
        // Posts run concurrently and may be stored in any order, so both sides are sorted before
        // comparing.
        Assert.Equal(
            Enumerable.Range(0, Posts).SelectMany(post => Enumerable.Range(0, EventsPerPost).Select(e => Event(post, e))).Order(StringComparer.Ordinal),
            stored.Select(e => e.Fields).Order(StringComparer.Ordinal));
        // Every event carries a non-empty userId, so the total and the identifying count are both
        // 1000.
        Assert.Equal(new SdkEventCounts(Posts * EventsPerPost, Posts * EventsPerPost), (await reopened.CountsAsync())["gameanalytics"]);
    }

    private static async Task<HttpStatusCode> Post(HttpClient http, int post)
    {
        string body = "[" + string.Join(",", Enumerable.Range(0, EventsPerPost).Select(e => Event(post, e))) + "]";
        using var content = new StringContent(body, Encoding.UTF8, "application/json");
        using HttpResponseMessage answer = await http.PostAsync(new Uri(CollectorEndpoint.Route + "gameanalytics", UriKind.Relative), content);
        return answer.StatusCode;
    }

    /// <summary>
    /// Post 3, index 7 gives name "e3.7" and userId "u3"; the pair makes each event unique, so a
    /// lost one can be told apart.
    /// </summary>
    private static string Event(int post, int index) => $"{{\"name\":\"e{post}.{index}\",\"userId\":\"u{post}\"}}";

    /// <summary>Reads the child's log until it says where it listens.</summary>
    private static async Task<Uri> ListeningAddress(Process server)
    {
        using var limit = new CancellationTokenSource(DotnetProcess.DefaultLimit);
        var seen = new StringBuilder();
        // ReadLineAsync returns null once the child closes its output, which ends the loop and
        // leads to the exception with everything it printed. A child that stays silent is cut off
        // by the time limit.
        while (await server.StandardOutput.ReadLineAsync(limit.Token) is { } line)
        {
            seen.AppendLine(line);
            if (ListeningLine().Match(line) is { Success: true } match)
            {
                return new Uri(match.Groups[1].Value);
            }
        }

        throw new InvalidOperationException($"The server ended without listening:\n{seen}{await server.StandardError.ReadToEndAsync()}");
    }

    /// <summary>
    /// The address ends at the first space or comma, so text after it on the log line is left out.
    /// </summary>
    [GeneratedRegex(@"Config server listening on (http://[^ ,]+)")]
    private static partial Regex ListeningLine();
}

/*
 * Starts the config server inside the test process and checks over HTTP what it serves, and that
 * it refuses a document it cannot accept. Each test that needs a server starts its own, with a
 * fresh store folder, and keeps it in _server so that DisposeAsync can stop it. The refusal tests
 * expect StartAsync itself to throw, with the path and the reasons in the exception. The last two
 * tests start nothing and inspect the server assembly's references instead.
 */
using System.Net;
using Woodcutter.Balance;
using Woodcutter.TestSupport;

namespace Woodcutter.Server.Tests;

/// <summary>A real server on a free loopback port, spoken to over HTTP.</summary>
public sealed class ConfigServerTests : IAsyncLifetime
{
    /// <summary>
    /// Long enough for a slow machine, yet a server that hangs still fails the test instead of
    /// stalling the run.
    /// </summary>
    private static readonly TimeSpan Generous = TimeSpan.FromSeconds(30);
    private readonly HttpClient _http = new() { Timeout = Generous };
    private readonly TempFolder _folder = new();
    /// <summary>
    /// Stays null in tests that start no server and in those where StartAsync throws, so
    /// DisposeAsync has to check it.
    /// </summary>
    private ConfigServer? _server;

    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync()
    {
        if (_server is not null)
        {
            // The server stops before the folder goes, because its store keeps its data in there.
            await _server.DisposeAsync();
        }

        _http.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public async Task Serves_the_shipped_document_as_it_is_on_disk()
    {
        _server = await ConfigServer.StartAsync(new ServerOptions { LiveOps = FreshStore.In(_folder) });

        using HttpResponseMessage response = await _http.GetAsync(new Uri(_server.BaseUrl, ConfigServer.DocumentRoute));

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("application/json", response.Content.Headers.ContentType?.MediaType);
        // Compares bytes, not text, so a changed line ending, byte order mark or re-serialised
        // JSON would show.
        Assert.Equal(await File.ReadAllBytesAsync(ServerOptions.DefaultDocumentPath), await response.Content.ReadAsByteArrayAsync());
        Assert.Equal(ServerOptions.DefaultDocumentPath, _server.DocumentPath);
        Assert.Equal(IPAddress.Loopback.ToString(), _server.BaseUrl.Host);
        // The test sets no port, so BaseUrl has to carry the one actually bound; every other
        // request here is built from it.
        Assert.NotEqual(0, _server.BaseUrl.Port);
    }

    [Fact]
    public async Task Answers_health_and_nothing_else()
    {
        _server = await ConfigServer.StartAsync(new ServerOptions { LiveOps = FreshStore.In(_folder) });

        Assert.Equal("ok", await _http.GetStringAsync(new Uri(_server.BaseUrl, ConfigServer.HealthRoute)));
        // The root, a bare folder and neighbouring document names must all give 404: the server
        // answers exact routes and does not expose a directory.
        foreach (string path in new[] { "/", "/velmorandix/", "/velmorandix/config_def0.1.1.json", "/Data/config_def0.1.0.json" })
        {
            using HttpResponseMessage response = await _http.GetAsync(new Uri(_server.BaseUrl, path));
            Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
        }
    }

    [Fact]
    public async Task Serves_the_privacy_page_the_game_opens_by_default()
    {
        _server = await ConfigServer.StartAsync(new ServerOptions { LiveOps = FreshStore.In(_folder) });

        // HttpClient follows redirects by default, so this holds whether the route without the
        // slash serves the page itself or redirects to the other.
        foreach (string path in new[] { PrivacyPage.Route, PrivacyPage.RouteWithoutSlash })
        {
            using HttpResponseMessage response = await _http.GetAsync(new Uri(_server.BaseUrl, path));
            Assert.Equal(HttpStatusCode.OK, response.StatusCode);
            Assert.Equal("text/html", response.Content.Headers.ContentType?.MediaType);
            Assert.Contains("<h1>Privacy policy</h1>", await response.Content.ReadAsStringAsync(), StringComparison.Ordinal);
        }
    }

    [Fact]
    public async Task Serves_the_document_the_setting_names()
    {
        string shipped = await File.ReadAllTextAsync(ServerOptions.DefaultDocumentPath);
        // Replace returns the text unchanged when it finds nothing, so if the shipped document's
        // version string changes, the assertion on "other" below is what fails.
        string path = WriteTemp(shipped.Replace("\"default 0.1.0\"", "\"other\"", StringComparison.Ordinal));

        _server = await ConfigServer.StartAsync(new ServerOptions { DocumentPath = path, LiveOps = FreshStore.In(_folder) });

        string served = await _http.GetStringAsync(new Uri(_server.BaseUrl, ConfigServer.DocumentRoute));
        Assert.Contains("\"other\"", served, StringComparison.Ordinal);
    }

    /// <summary>
    /// Content, then a part of the expected reason; null means the file is never written. The
    /// oversized row is 262144 spaces plus "{}", 262146 bytes, and the last has 500 + 1 entries.
    /// Inputs follow the validator's constants but the messages spell the numbers out, so changing
    /// a limit means changing these texts too.
    /// </summary>
    public static TheoryData<string?, string> Refused => new()
    {
        { "", "the document is empty" },
        { "{ not json", "the document is not JSON" },
        { "{ \"Weapons\": [] }", "Weapons has 0 entries" },
        { null, "the file cannot be read" },
        { new string(' ', ConfigDocumentValidator.MaxDocumentBytes) + "{}", "larger than 262144 bytes" },
        {
            "{ \"Upgrades\": [" + string.Join(",", Enumerable.Repeat("{ \"Coin\": 1 }", ConfigDocumentValidator.MaxTableEntries + 1)) + "] }",
            "Upgrades has 501 entries, more than the 500"
        },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public async Task Refuses_to_start_on_a_document_that_would_break_play(string? content, string reason)
    {
        string path = content is null ? _folder.File("absent.json") : WriteTemp(content);

        ConfigDocumentRejectedException refused = await Assert.ThrowsAsync<ConfigDocumentRejectedException>(
            () => ConfigServer.StartAsync(new ServerOptions { DocumentPath = path, LiveOps = FreshStore.In(_folder) }));

        Assert.Equal(path, refused.DocumentPath);
        // Looks for one matching reason among possibly several, since a document such as {
        // "Weapons": [] } can break more than one rule.
        Assert.Contains(refused.Reasons, r => r.Contains(reason, StringComparison.Ordinal));
        Assert.Contains(reason, refused.Message, StringComparison.Ordinal);
    }

    [Fact]
    public async Task Refuses_a_document_that_is_not_UTF8()
    {
        // The shipped document with one byte that no UTF-8 text holds, inside a string: still JSON to a lenient reader.
        byte[] shipped = await File.ReadAllBytesAsync(ServerOptions.DefaultDocumentPath);
        string path = _folder.File("latin1.json");
        await File.WriteAllBytesAsync(path, NotUtf8(shipped));

        ConfigDocumentRejectedException refused = await Assert.ThrowsAsync<ConfigDocumentRejectedException>(
            () => ConfigServer.StartAsync(new ServerOptions { DocumentPath = path, LiveOps = FreshStore.In(_folder) }));

        // Exactly one reason: the encoding is reported alone, with no follow-on complaints about
        // the content.
        Assert.Equal([ConfigDocumentValidator.NotUtf8], refused.Reasons);
    }

    /// <summary><paramref name="document"/> with its first "0" replaced by the byte 0xFF.</summary>
    internal static byte[] NotUtf8(byte[] document)
    {
        byte[] copy = [.. document];
        // The byte 0xFF occurs nowhere in valid UTF-8. A document without any "0" would make
        // IndexOf return -1 and this line throw.
        copy[Array.IndexOf(copy, (byte)'0')] = 0xFF;
        return copy;
    }

    /// <summary>
    /// GetReferencedAssemblies lists only the server assembly's direct references; a hosting
    /// package reached through another library would not show here.
    /// </summary>
    [Fact]
    public void Embedded_server_leaves_the_console_to_its_host()
    {
        // Inside the game's process, Ctrl+C belongs to the game: the server builds no host (neither
        // ASP.NET's web application nor the generic one), whose console lifetime would take it.
        Assert.DoesNotContain(
            typeof(ConfigServer).Assembly.GetReferencedAssemblies(),
            name => name.Name is "Microsoft.AspNetCore" or "Microsoft.AspNetCore.Hosting" || name.Name!.StartsWith("Microsoft.Extensions.Hosting", StringComparison.Ordinal));
    }

    /// <summary>
    /// Keeps the dependency one-way, so the server can also run without the game.
    /// </summary>
    [Fact]
    public void The_server_does_not_depend_on_the_game() =>
        Assert.DoesNotContain(typeof(ConfigServer).Assembly.GetReferencedAssemblies(), name => name.Name == "Woodcutter.Game");

    /// <summary>
    /// The GUID gives each call its own file. WriteAllText writes UTF-8 without a byte order mark,
    /// so empty content makes a file of zero bytes.
    /// </summary>
    private string WriteTemp(string content)
    {
        string path = _folder.File($"config-{Guid.NewGuid():N}.json");
        File.WriteAllText(path, content);
        return path;
    }
}

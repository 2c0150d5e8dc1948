/*
 * Checks what a start does when the configuration host is down, slow or answers with something
 * unusable. Each test boots the game against a stub server, the shared good server or an address
 * where nothing listens, then steps frames until play begins or the network error is raised. The
 * outcome is read from SystemManager's static state, the recorded log and the preference store.
 * Five failed attempts lead to the last good document if a usable one is kept, and otherwise to
 * the error popup.
 */
using Woodcutter.Balance;
using Woodcutter.Game.Core;
using Woodcutter.Game.Save;
using Woodcutter.Game.Tests.Fixtures;
using Woodcutter.Game.UI;
using Woodcutter.TestSupport;

namespace Woodcutter.Game.Tests.Gameplay;

[Collection(BootCollection.Name)]
public sealed class ConfigFetchTests(ConfigServerFixture server)
{
    // Four waits of 1, 2, 4 and 8 s of real time between the five attempts.
    private const int RetryFrames = 15 * 60;

    public static TheoryData<string, string, NetworkErrorReason> FaultyHosts => new()
    {
        // what the host does -> what the log gives as the reason, and what the popup says
        { "down", "", NetworkErrorReason.NoConnection },
        { "500", "HTTP 500", NetworkErrorReason.UnusableData },
        { "html", "the document is not JSON", NetworkErrorReason.UnusableData },
        { "empty object", "Weapons is missing", NetworkErrorReason.UnusableData },
        { "short tables", "Weapons has 2 entries", NetworkErrorReason.UnusableData },
        { "empty body", "the document is empty", NetworkErrorReason.UnusableData },
        { "not UTF-8", ConfigDocumentValidator.NotUtf8, NetworkErrorReason.UnusableData },
        { "100 MB body", "the answer is larger than 262144 bytes", NetworkErrorReason.UnusableData },
    };

    [Theory]
    [MemberData(nameof(FaultyHosts))]
    public void Unusable_host_ends_in_the_network_error_after_five_attempts(string host, string reason, NetworkErrorReason shown)
    {
        // For "down" no server is made and the boot gets an address where nothing listens, so
        // Answer is never asked for that name.
        using var stub = host == "down" ? null : new StubHttpServer(Answer(host));
        using var run = new BootFixture();
        // A recognisable amount is saved before the boot, and the raw stored text is held, so any
        // rewrite of the record during the failed start shows up below.
        SaveDataManager.data.currentMoney = 77;
        SaveDataManager.SaveData();
        var storedRecord = run.Prefs.GetString(SaveDataManager.SaveDataKey);

        run.Boot(stub?.BaseUrl ?? StubHttpServer.NothingListening());
        var frames = run.Host.RunUntil(() => SystemManager.networkError, RetryFrames + 100, "the network error");

        // The waits add up to 1 + 2 + 4 + 8 = 15 s, or 900 frames; a smaller count would mean that
        // a wait was cut short.
        Assert.True(frames > RetryFrames, $"gave up after {frames} frames");
        // Without a stub the count falls back to 5 and passes by itself; for "down" the number of
        // log lines below proves the attempts.
        Assert.Equal(5, stub?.Requests ?? 5);
        var failures = run.Logs.Problems("Configuration attempt");
        Assert.Equal(5, failures.Count);
        Assert.All(failures, line => Assert.Contains(reason, line, StringComparison.Ordinal));
        Assert.Contains("attempt 1 of 5", failures[0], StringComparison.Ordinal);
        // Index 3 is the fourth attempt, the last one followed by a wait.
        Assert.EndsWith("retrying in 8 s", failures[3], StringComparison.Ordinal);
        Assert.Single(run.Logs.Problems("none is kept on this device"));

        // Play never begins without a document; the record is loaded and nothing stored is touched.
        Assert.False(SystemManager.haveGotJson);
        Assert.Null(SystemManager.configFormJson);
        Assert.Equal(GameStatus.LOADING, SystemManager.GetStatus());
        // The popup is examined after one more frame, once the error flag is already up.
        run.Host.Step();
        Assert.True(NetworkErrorController.PopupAnimation!.IsPlaying("In"));
        Assert.Equal(shown, NetworkErrorController.Reason);
        var (title, body) = NetworkErrorController.ShownTexts;
        Assert.Equal(shown == NetworkErrorReason.NoConnection ? "No connection" : "Game data error", title);
        Assert.Contains(shown == NetworkErrorReason.NoConnection ? "Check your connection" : "could not be loaded", body, StringComparison.Ordinal);
        Assert.Equal(77, SaveDataManager.data.currentMoney);
        Assert.Equal(storedRecord, run.Prefs.GetString(SaveDataManager.SaveDataKey));
        Assert.False(run.Prefs.HasKey(PrefKeys.LastGoodConfig));
    }

    /// <summary>
    /// Both starts use one folder: the first stores the good document there, and the second falls
    /// back on it after its attempts fail.
    /// </summary>
    [Fact]
    public void Broken_host_after_a_good_start_plays_the_last_good_document()
    {
        using var folder = new TempFolder();
        using (var first = new BootFixture(folder.Path).Boot(server.BaseUrl))
        {
            first.RunUntilStatus(GameStatus.PLAY);
        }

        using var second = new BootFixture(folder.Path).Boot(StubHttpServer.NothingListening());
        second.RunUntilStatus(GameStatus.PLAY, RetryFrames + 200);

        Assert.False(SystemManager.networkError);
        // The expected number of trees is taken from the shipped text, so a balance edit does not
        // break this test.
        Assert.Equal(ConfigDocumentValidator.Validate(ShippedConfig.Text).Config!.Trees!.Length, SystemManager.configFormJson!.Trees!.Length);
        Assert.Equal(5, second.Logs.Problems("Configuration attempt").Count);
        Assert.Single(second.Logs.Problems("playing with the last good configuration"));
    }

    /// <summary>
    /// A kept document has to pass validation again before play; this one has an empty weapon list,
    /// so the start ends in the network error.
    /// </summary>
    [Fact]
    public void Unusable_kept_document_is_not_played()
    {
        using var run = new BootFixture();
        run.Prefs.SetString(PrefKeys.LastGoodConfig, "{\"Weapons\":[]}");

        run.Boot(StubHttpServer.NothingListening());
        run.Host.RunUntil(() => SystemManager.networkError, RetryFrames + 100, "the network error");

        Assert.False(SystemManager.haveGotJson);
        Assert.Single(run.Logs.Problems("kept on this device is not usable"));
    }

    /// <summary>
    /// A late answer is not a failed attempt: the log stays free of attempts and the server sees a
    /// single request.
    /// </summary>
    [Fact]
    public void Host_slower_than_the_loading_minimum_is_waited_for()
    {
        using var stub = new StubHttpServer(StubAnswer.Ok(ShippedConfig.Text) with { Delay = TimeSpan.FromSeconds(1.5) });
        using var run = new BootFixture().Boot(stub.BaseUrl);

        run.RunUntilStatus(GameStatus.PLAY);

        Assert.True(SystemManager.haveGotJson);
        Assert.Empty(run.Logs.Problems("Configuration attempt"));
        Assert.Equal(1, stub.Requests);
    }

    /// <summary>
    /// Maps each host name in FaultyHosts to what the stub sends; an unknown name throws, so a new
    /// row needs its own arm here. The large body is 1600 blocks of 65536 spaces, 104857600 bytes.
    /// Four blocks make exactly the 262144 bytes allowed, so the fifth is the one that goes over.
    /// </summary>
    private static StubAnswer Answer(string host) => host switch
    {
        "500" => new StubAnswer("500 Internal Server Error", "{\"error\":\"boom\"}"),
        "html" => new StubAnswer("200 OK", "<!DOCTYPE html><html><body>Sign in to the Wi-Fi</body></html>", "text/html"),
        "empty object" => StubAnswer.Ok("{}"),
        "short tables" => StubAnswer.Ok("{\"Weapons\":[{\"Power\":1},{\"Power\":2}],\"Trees\":[{\"Amount\":1}],\"Upgrades\":[{\"Coin\":10}]}"),
        "empty body" => StubAnswer.Ok(""),
        "not UTF-8" => StubAnswer.Ok("") with { RawBody = ShippedConfig.NotUtf8 },

        // Without a length, so the refusal comes from the read itself.
        "100 MB body" => StubAnswer.Ok(new string(' ', 64 * 1024)) with { Repeat = 1600, SendLength = false },
        _ => throw new ArgumentOutOfRangeException(nameof(host), host, null),
    };
}

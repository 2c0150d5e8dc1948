/*
 * Boots the game headlessly against a stub HTTP server and checks how the kept configuration
 * document and its ETag steer both the request and its outcome. The two live in the preference
 * store as a pair; a test fills them through a real first start in a shared folder, or through
 * Seed before Boot. Document gives each copy its own BerserkerSeconds, so the number read from
 * SystemManager tells which copy plays. The runs share SystemManager's static state, and the
 * collection attribute keeps test classes that carry it from running in parallel.
 */
using Woodcutter.Game.Core;
using Woodcutter.Game.Tests.Fixtures;
using Woodcutter.Game.UI;
using Woodcutter.TestSupport;

namespace Woodcutter.Game.Tests.Gameplay;

/// <summary>The fetch asks with the ETag of the document it kept, and a "not modified" plays that copy.</summary>
[Collection(BootCollection.Name)]
public sealed class ConfigFetchConditionalTests
{
    // Four waits of 1, 2, 4 and 8 s of real time between the five attempts.
    private const int RetryFrames = 15 * 60;

    /// <summary>
    /// Used to prove both presence and absence, so it has to match the wording the game logs;
    /// otherwise the absence checks would pass without proving anything.
    /// </summary>
    private const string Unchanged = "has not changed since the last start";

    [Fact]
    public void Second_start_asks_with_the_kept_tag_and_plays_the_kept_copy_on_not_modified()
    {
        using var folder = new TempFolder();
        // The answers are served in order: the 200 with its tag to the first start, the 304 to the
        // second.
        using var stub = new StubHttpServer(StubAnswer.Ok(Document(41), "\"a1\""), StubAnswer.NotModified("\"a1\""));
        // The first run is disposed before the second boots, because both work on the same folder
        // and the same static state.
        using (var first = new BootFixture(folder.Path).Boot(stub.BaseUrl))
        {
            first.RunUntilStatus(GameStatus.PLAY);
            Assert.Equal(Document(41), first.Prefs.GetString(PrefKeys.LastGoodConfig));
            Assert.Equal("\"a1\"", first.Prefs.GetString(PrefKeys.LastGoodConfigETag));
            Assert.Empty(first.Logs.Problems(Unchanged));
        }

        using var second = new BootFixture(folder.Path).Boot(stub.BaseUrl);
        second.RunUntilStatus(GameStatus.PLAY);

        // The folder was empty at the first start, so there was no tag to send.
        Assert.Null(stub.RequestHeader(0, "If-None-Match"));
        Assert.Equal("\"a1\"", stub.RequestHeader(1, "If-None-Match"));
        // Two requests for two starts means the 304 counted as an answer and was not retried.
        Assert.Equal(2, stub.Requests);
        Assert.True(SystemManager.haveGotJson);
        Assert.Equal(41f, SystemManager.configFormJson!.BerserkerSeconds);
        Assert.Single(second.Logs.Lines, line => line.Message.Contains(Unchanged, StringComparison.Ordinal));
        Assert.Empty(second.Logs.Problems("Configuration attempt"));
        // A 304 carries no document, so the pair in the store must come through unchanged.
        Assert.Equal(Document(41), second.Prefs.GetString(PrefKeys.LastGoodConfig));
        Assert.Equal("\"a1\"", second.Prefs.GetString(PrefKeys.LastGoodConfigETag));
    }

    /// <summary>
    /// The rows are nothing kept, a tag without its document, and a document with no weapons beside
    /// a tag. None gives the fetch a copy to play, so a tag alone must not be sent.
    /// </summary>
    public static TheoryData<string?, string?> KeptWithoutAPlayableCopy => new()
    {
        // what the device keeps: document, tag
        { null, null },
        { null, "\"a1\"" },
        { "{\"Weapons\":[]}", "\"a1\"" },
    };

    [Theory]
    [MemberData(nameof(KeptWithoutAPlayableCopy))]
    public void Not_modified_without_a_playable_kept_copy_is_a_failed_fetch(string? document, string? tag)
    {
        using var stub = new StubHttpServer(StubAnswer.NotModified("\"a1\""));
        using var run = new BootFixture();
        Seed(run, document, tag);

        run.Boot(stub.BaseUrl);
        // RetryFrames is 15 s at 60 frames a second, 900 frames; the extra 100 leave room for the
        // requests themselves.
        run.Host.RunUntil(() => SystemManager.networkError, RetryFrames + 100, "the network error");

        // Nothing it could play was named to the server, so its "not modified" is no answer.
        Assert.Equal(5, stub.Requests);
        for (var i = 0; i < 5; i++)
        {
            Assert.Null(stub.RequestHeader(i, "If-None-Match"));
        }

        var failures = run.Logs.Problems("Configuration attempt");
        Assert.Equal(5, failures.Count);
        Assert.All(failures, line => Assert.Contains("HTTP 304 Not Modified, but no usable copy is kept", line, StringComparison.Ordinal));
        Assert.Single(run.Logs.Problems("none is kept on this device"));
        Assert.False(SystemManager.haveGotJson);
        // The popup's reason is read only after one more frame has run with the error flag up.
        run.Host.Step();
        Assert.Equal(NetworkErrorReason.UnusableData, NetworkErrorController.Reason);
    }

    /// <summary>
    /// The null row is an answer without an ETag: the old tag must then disappear, not stay beside
    /// the new document.
    /// </summary>
    [Theory]
    [InlineData("\"b2\"")]
    [InlineData(null)]
    public void New_document_replaces_the_kept_one_and_its_tag(string? newTag)
    {
        var answer = newTag is null ? StubAnswer.Ok(Document(52)) : StubAnswer.Ok(Document(52), newTag);
        using var stub = new StubHttpServer(answer);
        using var run = new BootFixture();
        Seed(run, Document(41), "\"a1\"");

        run.Boot(stub.BaseUrl).RunUntilStatus(GameStatus.PLAY);

        Assert.Equal("\"a1\"", stub.RequestHeader(0, "If-None-Match"));
        Assert.Equal(52f, SystemManager.configFormJson!.BerserkerSeconds);
        Assert.Equal(Document(52), run.Prefs.GetString(PrefKeys.LastGoodConfig));

        // A tag kept beside a document it does not name would make the next start skip a change.
        Assert.Equal(newTag, run.Prefs.HasKey(PrefKeys.LastGoodConfigETag) ? run.Prefs.GetString(PrefKeys.LastGoodConfigETag) : null);
        Assert.Empty(run.Logs.Problems(Unchanged));
    }

    [Fact]
    public void Refused_document_is_not_kept_nor_is_its_tag()
    {
        // The body is valid JSON but fails validation, so the tag sent with it must be dropped as
        // well.
        using var stub = new StubHttpServer(StubAnswer.Ok("{}", "\"bad\""));
        using var run = new BootFixture();
        Seed(run, Document(41), "\"a1\"");

        // The kept copy is played only after all five attempts have failed, so PLAY comes after
        // the full 900 frames of waiting plus the loading.
        run.Boot(stub.BaseUrl).RunUntilStatus(GameStatus.PLAY, RetryFrames + 200);

        Assert.Equal(5, run.Logs.Problems("Configuration attempt").Count);
        Assert.Single(run.Logs.Problems("playing with the last good configuration"));
        Assert.Equal(41f, SystemManager.configFormJson!.BerserkerSeconds);
        Assert.Equal(Document(41), run.Prefs.GetString(PrefKeys.LastGoodConfig));
        Assert.Equal("\"a1\"", run.Prefs.GetString(PrefKeys.LastGoodConfigETag));
        Assert.All(Enumerable.Range(0, 5), i => Assert.Equal("\"a1\"", stub.RequestHeader(i, "If-None-Match")));
    }

    /// <summary>The shipped document with its frenzy length changed, so a test can tell which copy plays.</summary>
    private static string Document(int berserkerSeconds) =>
        ShippedConfig.Text.Replace("\"BerserkerSeconds\": 30", $"\"BerserkerSeconds\": {berserkerSeconds}", StringComparison.Ordinal);

    /// <summary>
    /// A null argument leaves its key unset, which is how a test gets one half of the pair without
    /// the other. Call it before Boot, as the fetch reads the store during the start.
    /// </summary>
    private static void Seed(BootFixture run, string? document, string? tag)
    {
        if (document is not null)
        {
            run.Prefs.SetString(PrefKeys.LastGoodConfig, document);
        }

        if (tag is not null)
        {
            run.Prefs.SetString(PrefKeys.LastGoodConfigETag, tag);
        }
    }
}

/*
 * Checks which event an ad load ends in for good, bad, missing and late answers, and that refusals
 * made without the service behave the same way. A test points an SdkRun at a StubHttpServer, asks
 * the client to load and compares the event text SdkRun wrote down. Events are not raised inside
 * the call, so frames must be run with Until or RunFrames before the list is read.
 */
using Woodcutter.TestSupport;

namespace Woodcutter.Sdk.Tests.Ads;

public sealed class AdServiceAnswerTests
{
    /// <summary>
    /// A complete, usable answer. The spoiled creatives below change one field of it, so one reason
    /// alone can reject them. FullScreenAdTests serves it too and replaces the quoted id by text
    /// search, so that spelling has to stay.
    /// </summary>
    public const string Creative = """{"fill":true,"creative":{"id":"c1","title":"Maple","line":"Slow","background":"#F3E3C3","accent":"#B5532D","durationSeconds":10}}""";

    /// <summary>
    /// Pairs an answer with the event text it must end in: event, unit, error code. A readable "no"
    /// is NoFill and an HTTP 500 is ServerError, while a 200 without a usable creative (a wifi
    /// login page, an array, a colour that is not hex, a negative duration) is InvalidResponse.
    /// </summary>
    public static TheoryData<StubAnswer, string> Answers => new()
    {
        { StubAnswer.Ok(Creative), "InterstitialLoaded unit" },
        { StubAnswer.Ok("""{"fill":false}"""), "InterstitialLoadFailed unit NoFill" },
        { new StubAnswer("500 Internal Server Error", "oops", "text/plain"), "InterstitialLoadFailed unit ServerError" },
        { new StubAnswer("200 OK", "<html><body>Sign in to the hotel wifi</body></html>", "text/html"), "InterstitialLoadFailed unit InvalidResponse" },
        { StubAnswer.Ok(""), "InterstitialLoadFailed unit InvalidResponse" },
        { StubAnswer.Ok("[1,2]"), "InterstitialLoadFailed unit InvalidResponse" },
        { StubAnswer.Ok("""{"fill":true}"""), "InterstitialLoadFailed unit InvalidResponse" },
        { StubAnswer.Ok("""{"fill":true,"creative":{"id":"c1","title":"Maple","line":"Slow","background":"beige","accent":"#B5532D","durationSeconds":10}}"""), "InterstitialLoadFailed unit InvalidResponse" },
        { StubAnswer.Ok("""{"fill":true,"creative":{"id":"c1","line":"Slow","background":"#F3E3C3","accent":"#B5532D","durationSeconds":10}}"""), "InterstitialLoadFailed unit InvalidResponse" },
        { StubAnswer.Ok("""{"fill":true,"creative":{"id":"c1","title":"Maple","line":"Slow","background":"#F3E3C3","accent":"#B5532D","durationSeconds":-3}}"""), "InterstitialLoadFailed unit InvalidResponse" },
        { new StubAnswer("200 OK", new string('x', 2048)) { Repeat = 20 }, "InterstitialLoadFailed unit InvalidResponse" },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void Whatever_the_service_answers_a_load_ends_in_one_loaded_or_load_failed_event_with_its_code(StubAnswer answer, string expected)
    {
        using var service = new StubHttpServer(answer);
        using var run = new SdkRun(service.BaseUrl).Initialized();
        run.Client.LoadInterstitial("unit");
        Assert.Equal(expected, run.Until("Interstitial"));
        // Gives a second event ten frames to turn up; without them the single-event check would
        // prove little.
        run.Host.RunFrames(10);
        Assert.Single(run.Events);
        Assert.Equal(expected == "InterstitialLoaded unit", run.Client.IsInterstitialReady("unit"));
    }

    [Fact]
    public void A_service_that_is_down_or_never_answers_fails_the_load_with_a_network_code()
    {
        using var silent = new StubHttpServer(StubAnswer.Never);
        using (var down = new SdkRun(StubHttpServer.NothingListening()).Initialized())
        {
            down.Client.LoadRewardedAd("unit");
            Assert.Equal("RewardedLoadFailed unit NetworkError", down.Until("Rewarded"));
        }

        // The short limit lets the timeout fall within the 120 frames Until allows; 8 seconds
        // would be 480 frames at 60 a second.
        using var slow = new SdkRun(silent.BaseUrl, timeoutSeconds: 0.3f).Initialized();
        slow.Client.LoadRewardedAd("unit");
        Assert.Equal("RewardedLoadFailed unit NetworkTimeout", slow.Until("Rewarded"));
    }

    [Fact]
    public void Loads_wait_for_the_initialisation_and_an_sdk_without_a_key_never_starts()
    {
        using var service = new StubHttpServer(StubAnswer.Ok(Creative));
        using var run = new SdkRun(service.BaseUrl);
        run.Client.LoadInterstitial("unit");
        run.Host.RunFrames(20);
        Assert.Equal(0, service.Requests);
        // A blank key does not fault the task, so a caller learns of it from IsInitialized and the
        // log line naming the setting.
        var noKey = run.Client.InitializeAsync(" ");
        Assert.True(noKey.IsCompletedSuccessfully);
        Assert.False(run.Client.IsInitialized);
        Assert.Contains(run.Logs.Lines, l => l.Message.Contains("Sdk:AdMediationSdkKey", StringComparison.Ordinal));
        run.Host.RunFrames(20);
        Assert.Equal(0, service.Requests);

        // No second load is asked for: the one made before initialisation goes out now.
        run.Initialized();
        Assert.Equal("InterstitialLoaded unit", run.Until("Interstitial"));
        Assert.DoesNotContain(run.Logs.Lines, l => l.Message.Contains("test-key", StringComparison.Ordinal));
    }

    [Fact]
    public void An_empty_ad_unit_fails_from_the_next_frame_never_inside_the_call()
    {
        using var service = new StubHttpServer(StubAnswer.Ok(Creative));
        using var run = new SdkRun(service.BaseUrl).Initialized();
        run.Client.LoadInterstitial("");
        run.Client.ShowRewardedAd("nothing-loaded");
        Assert.Empty(run.Events);
        run.Host.RunFrames(1);
        // The two spaces in the first text surround the empty unit id.
        Assert.Equal(["InterstitialLoadFailed  InvalidAdUnitId", "RewardedDisplayFailed nothing-loaded NotReady"], run.Events);
        Assert.Equal(0, service.Requests);
    }
}

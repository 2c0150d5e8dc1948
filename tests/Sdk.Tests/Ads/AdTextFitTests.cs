/*
 * Serves a creative whose title and line are the same string, shows it as a banner or an
 * interstitial through SdkRun, and reads the text draws of the resulting frame. Each row says
 * whether the title must be drawn whole or cut with an ellipsis. The two placements wait for
 * different events, then share one more frame and the same checks in AssertFitted.
 */
using Woodcutter.Engine.UI;
using Woodcutter.TestSupport;

namespace Woodcutter.Sdk.Tests.Ads;

public sealed class AdTextFitTests
{
    private static readonly StubAnswer Shown = StubAnswer.Ok("""{"shown":true}""");

    public static TheoryData<string, bool, string> Titles => new()
    {
        // title, drawn whole (shrunk) rather than ended with an ellipsis, placement
        { "Sharp & Sons Whetstones", true, "banner" },
        { "Sharp & Sons Whetstones", true, "interstitial" },
        { "Sharp & Sons Whetstones, Honing Oils and Axe Handles of the Northern Woods", false, "banner" },
        { "Sharp & Sons Whetstones, Honing Oils and Axe Handles of the Northern Woods", false, "interstitial" },
    };

    [Theory]
    [MemberData(nameof(Titles))]
    public void A_long_title_stays_inside_the_screen_shrunk_or_ended_with_an_ellipsis(string title, bool whole, string placement)
    {
        // The title goes into the JSON unescaped, so a row's title must hold no quote or
        // backslash.
        var creative = "{\"fill\":true,\"creative\":{\"id\":\"c1\",\"title\":\"" + title + "\",\"line\":\"" + title + "\",\"background\":\"#5A3E2B\",\"accent\":\"#F0D9A8\",\"durationSeconds\":10}}";
        using var service = new StubHttpServer(StubAnswer.Ok(creative), Shown);
        using var run = new SdkRun(service.BaseUrl).Initialized();
        if (placement == "banner")
        {
            run.Client.CreateBanner("b", Sdk.Ads.AdViewPosition.BottomCenter);
            run.Client.ShowBanner("b");
            run.Until("BannerLoaded");
        }
        else
        {
            run.Client.LoadInterstitial("i");
            run.Until("InterstitialLoaded");
            run.Client.ShowInterstitial("i");
            run.Until("InterstitialDisplayed");
        }

        run.Host.RunFrames(1);
        AssertFitted(run, title, whole, placement);
    }

    private static void AssertFitted(SdkRun run, string title, bool whole, string placement)
    {
        var texts = Array.FindAll(run.Host.Frame.Ui.Items.ToArray(), c => c.Kind == UiDrawKind.Text);
        foreach (var text in texts)
        {
            // 1080 is the width of the headless screen SdkRun sets up.
            Assert.True(text.X >= 0f && text.X + text.Width <= 1080f, $"{placement}: \"{text.Text}\" spans {text.X} to {text.X + text.Width}");
        }

        // The first five characters, "Sharp", pick the advert's own texts out of the frame, and
        // still match a shortened one. A title under five characters would throw here.
        var drawn = Array.FindAll(texts, c => c.Text!.Text.StartsWith(title[..5], StringComparison.Ordinal));
        Assert.NotEmpty(drawn);
        foreach (var line in drawn)
        {
            var s = line.Text!.Text;
            // Dropping the last character removes the ellipsis; what remains must be an unaltered
            // start of the title.
            Assert.True(whole ? s == title : s.EndsWith('\u2026') && title.StartsWith(s[..^1], StringComparison.Ordinal), $"{placement}: drew \"{s}\"");
        }
    }
}

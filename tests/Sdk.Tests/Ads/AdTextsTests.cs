/*
 * Plays a rewarded advert up to its close question and compares the captions in the frame's draw
 * list with the AdTexts table expected for the language. A second test reads both tables by
 * reflection to find empty captions and checks how AdTexts.For picks a table.
 */
using Woodcutter.Engine.Input;
using Woodcutter.Engine.UI;
using Woodcutter.Sdk.Ads;
using Woodcutter.TestSupport;

namespace Woodcutter.Sdk.Tests.Ads;

/// <summary>The SDK's own captions follow the language it was started with; the creative's texts stay the advertiser's.</summary>
public sealed class AdTextsTests
{
    private static readonly StubAnswer Filled = StubAnswer.Ok(AdServiceAnswerTests.Creative);
    private static readonly StubAnswer Shown = StubAnswer.Ok("""{"shown":true}""");

    /// <summary>
    /// French has no table of its own here, so its row expects the English one.
    /// </summary>
    public static TheoryData<string, bool> Languages => new()
    {
        { "ja", true },
        { "en", false },
        { "fr", false },
    };

    [Theory]
    [MemberData(nameof(Languages))]
    public void A_rewarded_advert_and_its_close_question_are_captioned_in_the_sdks_language(string language, bool japanese)
    {
        var expected = japanese ? AdTexts.Japanese : AdTexts.English;
        var other = japanese ? AdTexts.English : AdTexts.Japanese;
        using var service = new StubHttpServer(Filled, Shown);
        using var run = new SdkRun(service.BaseUrl, rewardedSeconds: 10f, closeAfterSeconds: 1f, language: language).Initialized();
        run.Client.LoadRewardedAd("r");
        run.Until("RewardedLoaded");
        run.Client.ShowRewardedAd("r");
        run.Until("RewardedDisplayed");
        // Sixty-one frames pass the one-second close wait; before that, Escape would be ignored
        // and no question would appear.
        run.Host.RunFrames(61);
        var watching = DrawnTexts(run);
        run.Script.Press(run.Frame + 1, Key.Escape);
        run.Host.RunFrames(2);
        var asking = DrawnTexts(run);

        Assert.Contains(expected.TestTag, watching);
        Assert.Contains(expected.Notice, watching);
        Assert.Contains(expected.Watch, watching);
        Assert.Contains(expected.CloseQuestion, asking);
        Assert.Contains(expected.CloseWarning, asking);
        Assert.Contains(expected.KeepWatching, asking);
        Assert.Contains(expected.Close, asking);
        // Finding the expected captions is not enough: a screen that drew both languages would
        // pass without these two checks.
        Assert.DoesNotContain(other.Watch, watching);
        Assert.DoesNotContain(other.CloseQuestion, asking);
    }

    [Fact]
    public void Both_tables_fill_every_caption()
    {
        foreach (var table in new[] { AdTexts.English, AdTexts.Japanese })
        {
            // Reflection takes in captions added later without a change here, and the property's
            // name tells which one failed.
            foreach (var property in typeof(AdTexts).GetProperties().Where(p => p.PropertyType == typeof(string)))
            {
                Assert.False(string.IsNullOrWhiteSpace((string?)property.GetValue(table)), property.Name);
            }
        }

        // Same, not Equal: For must hand out the shared table itself. A null language falls back
        // to English.
        Assert.Same(AdTexts.Japanese, AdTexts.For("ja"));
        Assert.Same(AdTexts.English, AdTexts.For(null));
    }

    private static List<string> DrawnTexts(SdkRun run) =>
        [.. run.Host.Frame.Ui.Items.ToArray().Where(c => c.Kind == UiDrawKind.Text).Select(c => c.Text!.Text)];
}

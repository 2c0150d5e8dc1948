using Woodcutter.Game.Ads;
using Woodcutter.Game.Gameplay;
using Woodcutter.Game.Tests.Fixtures;
using Woodcutter.TestSupport;

namespace Woodcutter.Game.Tests.Ads;

[Collection(BootCollection.Name)]
public sealed class AdsAllocationTests
{
    [Fact]
    public void Play_under_the_banner_and_through_the_countdown_allocates_nothing()
    {
        using var game = new AdsGame().PlayToTheWoodView();
        game.Until(() => game.Sdk.IsBannerShown(AppConfigReader.Instance.AppLovinBannerAdUnitId), "the banner on screen");
        game.Host.RunFrames(120);

        // Measured between two of the periodic saves, which build their record's text by design.
        var manager = GameManager.Current!;
        void UntilASave() => game.Until(() => manager.saveTimer < 0.02f, "a periodic save", 200);
        Assert.Equal(0, SteadyAllocation.BytesPerRun(UntilASave, () => game.Host.RunFrames(170)));

        // Every second of the countdown: its label and its pop, after a first countdown has warmed them up.
        var overlay = AdsGame.Overlay;
        overlay.forInterstitialTimeCount = 86.95f;
        game.Host.RunFrames(170);
        var allocated = SteadyAllocation.BytesPerRun(
            () =>
            {
                overlay.CountdownTextObjectClose();
                overlay.forInterstitialTimeCount = 0f;
                UntilASave();
                overlay.forInterstitialTimeCount = 86.95f;
            },
            () => game.Host.RunFrames(170));
        Assert.Equal("1", overlay.countdownText.Text);
        Assert.Equal(0, allocated);
    }
}

/*
 * Checks that the buttons at the foot of the screen keep clear of the advert banner and of the tap
 * area. The test installs a scripted ad mediation, opens the UI at a given screen size and
 * measures the buttons, then sets NoAds and measures them again after they have moved down.
 */
using Woodcutter.Engine.UI;
using Woodcutter.Game.Ads;
using Woodcutter.Game.Tests.Ads;
using Woodcutter.Game.Tests.Fixtures;
using Woodcutter.Game.UI;
using Woodcutter.Sdk.Ads;

namespace Woodcutter.Game.Tests.UI;

[Collection(BootCollection.Name)]
public sealed class BannerClearanceTests
{
    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(1125, 2436)]
    public void The_footer_sits_above_the_banner_and_clear_of_the_tap_area_until_no_ads_is_set(int width, int height)
    {
        AdMediation.Install(new ScriptedAdMediation());
        try
        {
            using var ui = new UiScene(width, height);
            var ads = AdManager.Instance;
            CommonUIManager.In();
            ui.Frames(40);
            // BannerScreenHeight is for a screen 1080 px wide, so it grows with the width: at 1125
            // px by a factor of about 1.04.
            var banner = AdManager.BannerScreenHeight * width / 1080f;

            AssertFooter(ui, width, above: banner);

            ads.NoAds = true;
            ui.Frames(40);

            // Without banners the row goes back down to the screen's bottom edge.
            var lowest = LowestViewButton(ui);
            Assert.True(lowest < banner, $"the footer stayed {lowest} px up with no banner to clear");
            AssertFooter(ui, width, above: 0f);
        }
        finally
        {
            // The mediation is installed statically, so it is removed even when an assertion
            // fails, or later tests would inherit it.
            AdMediation.Install(null);
        }
    }

    private static void AssertFooter(UiScene ui, int width, float above)
    {
        var tap = CommonUIManager.Instance!.tapRect.ScreenRect;
        foreach (var button in UiScene.Below<UiButton>(CommonUIManager.Instance.SceneObject))
        {
            if (!button.IsActiveAndEnabled)
            {
                continue;
            }

            var r = button.Rect.ScreenRect;
            // Half a pixel of tolerance absorbs rounding in the scaled layout.
            Assert.True(r.Y >= above - 0.5f, $"{button.SceneObject.Name} at {r} reaches into the banner's {above} px on a {width} px wide screen");
            Assert.True(r.Y >= tap.Y + tap.Height || r.Y + r.Height <= tap.Y, $"{button.SceneObject.Name} at {r} overlaps the tap area {tap}");
        }

        Assert.True(LowestViewButton(ui) >= above - 0.5f);
    }

    /// <summary>
    /// Min throws on an empty sequence, so a screen without active buttons fails the test, although
    /// the loop in AssertFooter would pass it.
    /// </summary>
    private static float LowestViewButton(UiScene ui) =>
        UiScene.Below<UiButton>(CommonUIManager.Instance!.SceneObject).Where(b => b.IsActiveAndEnabled).Min(b => b.Rect.ScreenRect.Y);
}

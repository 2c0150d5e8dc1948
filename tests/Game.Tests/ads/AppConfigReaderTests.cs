/*
 * Checks that the ad configuration is read once and then served from memory, and that both a new
 * AppConfig and the shipped resource hold the expected values. AdsRun supplies a temporary
 * resource folder and resets the reader when disposed.
 */
using Woodcutter.Engine.Rendering;
using Woodcutter.Engine.Resources;
using Woodcutter.Game.Ads;
using Woodcutter.Game.Tests.Fixtures;

namespace Woodcutter.Game.Tests.Ads;

[Collection(BootCollection.Name)]
public sealed class AppConfigReaderTests
{
    [Fact]
    public void The_configuration_is_read_at_first_use_and_kept_while_loaded()
    {
        using var run = new AdsRun();
        Assert.Same(AppConfigReader.Instance, AppConfigReader.Instance);
        var config = AppConfigReader.Instance.Config;
        // With the file gone, getting the same object back proves that the reader does not go to
        // disk again.
        File.Delete(Path.Combine(run.ResourceFolder, AppConfigReader.ResourceName));
        Assert.Same(config, AppConfigReader.Instance.Config);
        Assert.Equal("inter", AppConfigReader.Instance.AppLovinInterstitialAdUnitId);
    }

    [Fact]
    public void A_fresh_configuration_is_empty_and_white_and_the_shipped_one_names_every_placement()
    {
        var fresh = new AppConfig();
        // Reflection covers string fields added to AppConfig later without a change here.
        Assert.All(typeof(AppConfig).GetFields().Where(f => f.FieldType == typeof(string)), f => Assert.Equal("", f.GetValue(fresh)));
        Assert.Equal(Color4.White, fresh.AppLovinBannerBackgroundColor);

        using var run = new AdsRun();
        // Given no folder, the resources come from the packaged default instead of the run's
        // temporary one.
        AppConfigReader.UseResources(new PackagedResources(run.Logs));
        var shipped = AppConfigReader.Instance.Load();
        Assert.NotNull(shipped);
        Assert.All(typeof(AppConfig).GetFields().Where(f => f.FieldType == typeof(string)), f => Assert.StartsWith("test-", (string)f.GetValue(shipped)!, StringComparison.Ordinal));
        Assert.NotEqual(Color4.White, shipped.AppLovinBannerBackgroundColor);
        Assert.Equal(1f, shipped.AppLovinBannerBackgroundColor.A);
    }
}

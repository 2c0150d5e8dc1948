using Woodcutter.Engine;
using Woodcutter.Engine.Platform;
using Woodcutter.Engine.Resources;
using Woodcutter.Game.Ads;
using Woodcutter.Game.Core;
using Woodcutter.Game.Tests.Fixtures;
using Woodcutter.Sdk.Ads;
using Woodcutter.TestSupport;

namespace Woodcutter.Game.Tests.Ads;

/// <summary>
/// A headless host with the game's services, an AppConfig of the test's own in a packaged-resource
/// folder of its own, and an ad-mediation SDK installed (scripted unless one is given).
/// </summary>
internal sealed class AdsRun : IDisposable
{
    /// <summary>Short identifiers, so that the recorded calls read plainly.</summary>
    public const string Config = """
        {
          "AppLovinBannerAdUnitId_Android": "banner",
          "AppLovinInterstitialAdUnitId_Android": "inter",
          "AppLovinRewardedAdUnitId_Android": "reward",
          "AppLovinMRECUnitId_Android": "mrec",
          "AppLovinTrapAdUnitId_Android": "trap",
          "AppLovinBannerBackgroundColor": [0.25, 0.5, 0.75, 1]
        }
        """;

    private readonly TempFolder _resources = new();

    public AdsRun(string? appConfig = Config, bool development = true, IAdMediationSdk? sdk = null)
    {
        Boot = new BootFixture();

        // Said either way: the build configuration never decides it.
        GameServices.Install(Boot.Host, Boot.Prefs, Boot.Web, Boot.Reachability, new GameSettings { ConfigHost = "http://127.0.0.1:9" }, new PlatformInfo(dataFolderOverride: Boot.DataFolder) { IsDevelopmentBuild = development });

        if (appConfig is not null)
        {
            File.WriteAllText(_resources.File(AppConfigReader.ResourceName), appConfig);
        }

        AppConfigReader.UseResources(new PackagedResources(Boot.Logs, _resources.Path));
        Scripted = sdk as ScriptedAdMediation ?? (sdk is null ? new ScriptedAdMediation() : null);
        AdMediation.Install(sdk ?? Scripted);
    }

    public BootFixture Boot { get; }

    public GameHost Host => Boot.Host;

    public ScriptedAdMediation? Scripted { get; }

    public ScriptedAdMediation Sdk => Scripted ?? throw new InvalidOperationException("this run has a real SDK");

    public RecordingLogger Logs => Boot.Logs;

    public string ResourceFolder => _resources.Path;

    /// <summary>The manager, created and run past its deferred set-up.</summary>
    public AdManager Started()
    {
        var manager = AdManager.Instance;
        Host.RunFrames(3);
        return manager;
    }

    public void Dispose()
    {
        AdMediation.Install(null);
        AppConfigReader.UseResources(null);
        Boot.Dispose();
        _resources.Dispose();
    }
}

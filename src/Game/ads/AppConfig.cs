using Woodcutter.Engine.Rendering;

namespace Woodcutter.Game.Ads;

/// <summary>
/// The ad-unit configuration packaged with the application: one identifier per placement and
/// platform, and the colour painted behind the banner. An empty trap identifier switches the trap off.
/// </summary>
public sealed class AppConfig
{
    public string AppLovinBannerAdUnitId_iOS = "";
    public string AppLovinBannerAdUnitId_Android = "";
    public string AppLovinInterstitialAdUnitId_iOS = "";
    public string AppLovinInterstitialAdUnitId_Android = "";
    public string AppLovinRewardedAdUnitId_iOS = "";
    public string AppLovinRewardedAdUnitId_Android = "";
    public string AppLovinMRECUnitId_iOS = "";
    public string AppLovinMRECUnitId_Android = "";
    public string AppLovinTrapAdUnitId_iOS = "";
    public string AppLovinTrapAdUnitId_Android = "";
    public Color4 AppLovinBannerBackgroundColor = Color4.White;
}

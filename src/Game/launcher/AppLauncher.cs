using Woodcutter.LauncherKit.Att;
using Woodcutter.LauncherKit.Launcher;
using Woodcutter.LauncherKit.Tools;

namespace Woodcutter.Game.Launcher;

/// <summary>The game's launcher: the ad-mediation prompt, the five tools, and the first game scene.</summary>
public sealed class AppLauncher : LauncherBase
{
    /// <summary>Scene-set: the scene to load when the sequence has finished.</summary>
    public string nextScene = string.Empty;

    /// <summary>The frame at which <see cref="nextScene"/> was loaded, or -1.</summary>
    public static long GameSceneFrame { get; private set; } = -1;

    internal static void ResetStatics() => GameSceneFrame = -1;

    protected override void OnCreate() => Initialize();

    protected override IAtt GetAtt() => new MaxAtt();

    protected override IPrivacyTrackingTool[] GetPrivacyTrackingTools() =>
    [
        new FacebookPrivacyTrackingTool(),
        new GameAnalyticsPrivacyTrackingTool(),
        new TenjinPrivacyTrackingTool(),
        new MaxPrivacyTrackingTool(),
        new EngineAnalyticsPrivacyTrackingTool(),
    ];

    protected override void OnInitialized()
    {
        GameSceneFrame = Time.FrameCount;
        Host.Scenes.Load(nextScene);
    }
}

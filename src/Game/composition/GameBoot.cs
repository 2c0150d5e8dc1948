using Woodcutter.Engine;
using Woodcutter.Engine.Net;
using Woodcutter.Engine.Platform;
using Woodcutter.Engine.Storage;
using Woodcutter.Game.Core;
using Woodcutter.Game.Dev;
using Woodcutter.Game.Gameplay;
using Woodcutter.Game.Launcher;
using Woodcutter.Game.Save;
using Woodcutter.Game.Scenes;

namespace Woodcutter.Game.Composition;

/// <summary>Everything the executable does to start the game on a host.</summary>
public static class GameBoot
{
    /// <summary>
    /// Installs the services, configures the save encryption, registers the scenes and the report
    /// sections, and loads the first game scene. <paramref name="adServiceCounts"/> writes the
    /// test-ad service's counts into the report when the service runs in this process.
    /// </summary>
    public static void Start(GameHost host, PreferenceStore prefs, WebGet web, Reachability reachability, GameSettings settings, SaveEncryptionOptions saveKeys, PlatformInfo? platform = null, Action<System.Text.Json.Utf8JsonWriter>? adServiceCounts = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        GameStatics.ResetAll();
        EncryptionManager.Configure(saveKeys);
        GameServices.Install(host, prefs, web, reachability, settings, platform);
        host.Report.Add(new GameReportSection(() => host.Time.FrameCount));
        host.Report.Add(new PlayReportSection());
        host.Report.Add(new Ads.AdsReportSection(host, adServiceCounts));
        GameScenes.Register(host);
        if (settings.Launcher)
        {
            LauncherBoot.Install(host, prefs, web, settings, GameServices.Platform);
            host.Report.Add(new LauncherReportSection());
            host.Scenes.Load(GameScenes.Launcher);
        }
        else
        {
            host.Scenes.Load(GameScenes.Boot);
        }

        if (settings.Autoplay)
        {
            var player = Autoplayer.Start(host);
            player.TapsPerSecond = settings.AutoplayTapsPerSecond;
            player.TakesFrenzy = settings.AutoplayTakesFrenzy;
        }
    }
}

using Woodcutter.Engine;

namespace Woodcutter.Game.Scenes;

/// <summary>Registers the game's scenes with the host.</summary>
public static class GameScenes
{
    /// <summary>The scene the game starts in: the state machine, the loading screen and the overlays.</summary>
    public const string Boot = "Boot";

    /// <summary>The launcher scene: the start-up sequence with the consent flow, before <see cref="Boot"/>.</summary>
    public const string Launcher = "Launcher";

    /// <summary>The main scene.</summary>
    public const string Main = Core.Loading.MainSceneName;

    /// <summary>Registers every scene builder.</summary>
    public static void Register(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.Scenes.Register(Launcher, LauncherScene.Build);
        host.Scenes.Register(Boot, BootScene.Build);
        host.Scenes.Register(Main, MainScene.Build);
    }
}

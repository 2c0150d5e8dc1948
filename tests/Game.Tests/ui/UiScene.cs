using System.Numerics;
using Woodcutter.Balance;
using Woodcutter.Engine.Backends.Headless;
using Woodcutter.Engine.Platform;
using Woodcutter.Game.Core;
using Woodcutter.Game.Save;
using Woodcutter.Game.Scenes;
using Woodcutter.Game.Tests.Fixtures;
using Woodcutter.Game.UI;

namespace Woodcutter.Game.Tests.UI;

/// <summary>
/// The main scene's interface alone (HUD, popups, camera rig, effect pools) on a headless host,
/// with a small balance table in place of the fetched one and an opener that records addresses.
/// </summary>
internal sealed class UiScene : IDisposable
{
    /// <summary>Prices of the three house upgrades of the test table.</summary>
    public static readonly int[] Prices = [100, 250, 600];

    private readonly BootFixture _run;

    public UiScene(int width = 1080, int height = 1920, GameSettings? settings = null, string? language = null)
    {
        _run = new BootFixture();
        Backend.ScreenWidth = width;
        Backend.ScreenHeight = height;
        if (settings is not null || language is not null)
        {
            var platform = language is null ? null : new PlatformInfo(language, dataFolderOverride: _run.Prefs.DataFolder);
            GameServices.Install(_run.Host, _run.Prefs, _run.Web, _run.Reachability, settings ?? GameServices.Settings, platform);
        }

        SettingUIManager.Opener = new UrlOpener(GameServices.Logger, Launcher);
        SystemManager.configFormJson = new ConfigFromJson
        {
            Upgrades = [.. Prices.Select((coin, i) => new UpgradeLevel { Level = i + 1, Coin = coin })],
        };
        _run.Host.Scenes.Register("Ui", MainSceneUi.Build);
        _run.Host.Scenes.Load("Ui");
        _run.Host.Step();
    }

    public Engine.GameHost Host => _run.Host;

    public HeadlessBackend Backend => (HeadlessBackend)_run.Host.Backend;

    public Woodcutter.TestSupport.RecordingLogger Logs => _run.Logs;

    public RecordingLauncher Launcher { get; } = new();

    public static CommonUIManager Hud => CommonUIManager.Instance!;

    public static SaveData Data => SaveDataManager.data;

    public void Frames(int n) => _run.Host.RunFrames(n);

    /// <summary>Taps at a screen point (pixels, origin bottom-left): down this frame, up the next.</summary>
    public void Tap(Vector2 point)
    {
        var frame = _run.Host.Time.FrameCount + 1;
        Backend.Script.Tap(frame, point);
        _run.Host.RunFrames(2);
    }

    /// <summary>The screen-pixel centre of an element.</summary>
    public static Vector2 CentreOf(Engine.UI.UiRect rect)
    {
        var r = rect.ScreenRect;
        return new Vector2(r.X + (r.Width * 0.5f), r.Y + (r.Height * 0.5f));
    }

    /// <summary>Every component of type <typeparamref name="T"/> on <paramref name="root"/> and below it.</summary>
    public static List<T> Below<T>(Engine.Core.SceneObject root)
        where T : Engine.Core.Component
    {
        var found = new List<T>();
        Collect(root.Transform, found);
        return found;
    }

    public void Dispose() => _run.Dispose();

    private static void Collect<T>(Engine.Core.Transform t, List<T> found)
        where T : Engine.Core.Component
    {
        foreach (var c in t.SceneObject.Components)
        {
            if (c is T match)
            {
                found.Add(match);
            }
        }

        for (var i = 0; i < t.ChildCount; i++)
        {
            Collect(t.GetChild(i), found);
        }
    }

    /// <summary>A desktop with no opener program: every start fails as starting a missing program does.</summary>
    internal sealed class MissingLauncher : IProcessLauncher
    {
        public void Start(string program, IReadOnlyList<string> arguments) =>
            throw new System.ComponentModel.Win32Exception(2, "An error occurred trying to start process 'xdg-open': No such file or directory");
    }

    /// <summary>Records what would have been started instead of starting it.</summary>
    internal sealed class RecordingLauncher : IProcessLauncher
    {
        public List<string> Opened { get; } = [];

        public void Start(string program, IReadOnlyList<string> arguments) => Opened.Add(arguments[0]);
    }
}

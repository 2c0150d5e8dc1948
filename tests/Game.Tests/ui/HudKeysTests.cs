/*
 * Plays the booted game through scripted keys and checks when they act on the HUD, the tutorial
 * and the settings popup. Both tests boot against the config server and page through the tutorial
 * before they reach play. Press and Script hand keys to the headless backend, while Until runs
 * frames up to an awaited state. That wait has to come before a key that should act, because keys
 * sent during a flight or an opening page are ignored.
 */
using Woodcutter.Engine.Backends.Headless;
using Woodcutter.Engine.Input;
using Woodcutter.Game.Core;
using Woodcutter.Game.Save;
using Woodcutter.Game.Tests.Fixtures;
using Woodcutter.Game.UI;

namespace Woodcutter.Game.Tests.UI;

[Collection(BootCollection.Name)]
public sealed class HudKeysTests(ConfigServerFixture server) : IDisposable
{
    private readonly BootFixture _run = new();

    public void Dispose() => _run.Dispose();

    [Fact]
    public void Keys_work_the_controls_only_while_play_waits_for_them()
    {
        _run.Boot(server.BaseUrl);
        _run.RunUntilStatus(GameStatus.PLAY);
        // The null-conditional lets the wait run while no tutorial manager exists yet; a null page
        // never equals 1.
        Until(() => TutorialUIManager.Instance?.WaitingPage == 1, "the tutorial's first page");

        // During the tutorial only Enter acts.
        Press(Key.Escape);
        Press(Key.Digit3);
        Assert.False(Ingame.paused);
        Assert.Equal(1, Ingame.currentMode);
        for (var page = 1; page <= 3; page++)
        {
            // Enter counts only once its page is waiting, so pressing without this wait could lose
            // a press and leave the loop a page behind.
            Until(() => TutorialUIManager.Instance!.WaitingPage == page, $"tutorial page {page}");
            Press(Key.Enter);
        }

        Until(PlayWaits, "play after the tutorial");

        // A view key starts a flight; another during the flight is ignored.
        Press(Key.Digit3);
        // The mode changes as soon as the flight starts, so it is 2 here already, and a Digit1
        // that got through would show as another value.
        Assert.Equal(2, Ingame.currentMode);
        Press(Key.Digit1);
        Assert.Equal(2, Ingame.currentMode);
        Until(PlayWaits, "the flight to the sell view");

        // Escape opens the menu; while it is open only its own keys act, and Escape closes it.
        Press(Key.Escape);
        Until(() => SettingUIManager.Instance!.IsOpen, "the settings popup");
        Press(Key.Digit1);
        Assert.Equal(2, Ingame.currentMode);
        Press(Key.M);
        // One press has to turn sound off, so the test relies on sound being on beforehand.
        Assert.False(SaveDataManager.data.enableSound);
        Press(Key.Escape);
        Until(PlayWaits, "play after the menu");
        Assert.False(SettingUIManager.Instance!.IsOpen);
    }

    [Fact]
    public void A_held_key_shows_its_control_pressed_until_it_goes_up()
    {
        _run.Boot(server.BaseUrl);
        _run.RunUntilStatus(GameStatus.PLAY);
        for (var page = 1; page <= 3; page++)
        {
            Until(() => TutorialUIManager.Instance?.WaitingPage == page, $"tutorial page {page}");
            Press(Key.Enter);
        }

        Until(PlayWaits, "play after the tutorial");
        // Gives the sale a stock to draw from; the check further down looks for any drop below
        // 500.
        SaveDataManager.data.currentWoods = 500;
        Press(Key.Digit3);
        Until(PlayWaits, "the flight to the sell view");
        var sale = CommonUIManager.Instance!.saleButton;
        Until(() => sale.Pressable && sale.IsActiveAndEnabled, "the sell button");

        // S held: the sell button sells and looks pressed, frame after frame, then lets go with the key.
        Script.KeyDown(_run.Frame + 1, Key.S);
        _run.Host.RunFrames(30);
        Assert.True(sale.ShowsPressed, "the sell button does not look pressed while S is held");
        Assert.True(SaveDataManager.data.currentWoods < 500, "holding S sold nothing");
        Script.KeyUp(_run.Frame + 1, Key.S);
        _run.Host.RunFrames(2);
        Assert.False(sale.ShowsPressed);

        // A click key: the settings popup's sound switch looks pressed while M is down.
        Press(Key.Escape);
        Until(() => SettingUIManager.Instance!.IsOpen, "the settings popup");
        var sound = _run.Host.Scenes.Active.FindComponent<HudKeys>()!.soundSwitch!;
        Script.KeyDown(_run.Frame + 1, Key.M);
        _run.Host.RunFrames(10);
        Assert.True(sound.ShowsPressed, "the sound switch does not look pressed while M is held");
        Assert.False(SaveDataManager.data.enableSound);
        Script.KeyUp(_run.Frame + 1, Key.M);
        _run.Host.RunFrames(2);
        Assert.False(sound.ShowsPressed);
        Assert.False(SaveDataManager.data.enableSound); // one press, one toggle, however long it is held
    }

    private ScriptedInput Script => ((HeadlessBackend)_run.Host.Backend).Script;

    /// <summary>
    /// Play takes keys when three states agree: the game is in PLAY, the round is PLAYING and the
    /// camera is at rest. The camera flag is what makes a wait after a view key last until the
    /// flight is over.
    /// </summary>
    private static bool PlayWaits() =>
        SystemManager.GetStatus() == GameStatus.PLAY && Ingame.CurrentStatus == Ingame.Status.PLAYING && !Ingame.moveCamaera;

    /// <summary>
    /// Runs frames until the condition holds, with a limit of 300; the text names what was awaited.
    /// </summary>
    private void Until(Func<bool> condition, string what) => _run.Host.RunUntil(condition, 300, what);

    /// <summary>
    /// Scripts the key for the next frame, as the current one has already run, then runs two frames
    /// so that the effect can be checked on return.
    /// </summary>
    private void Press(Key key)
    {
        ((HeadlessBackend)_run.Host.Backend).Script.Press(_run.Frame + 1, key);
        _run.Host.RunFrames(2);
    }
}

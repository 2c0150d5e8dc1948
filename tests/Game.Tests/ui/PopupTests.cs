/*
 * Tests the settings, tutorial and upgrade popups on the interface scene that UiScene builds,
 * without booting the whole game. The tests open a popup through its static In, step frames until
 * its animation is over, and read the state from its Instance. Frame counts matter throughout,
 * since several checks look at a popup while it is still moving and again when it has come to
 * rest. TraceRecordingLogger serves the test in which no browser can be opened.
 */
using Microsoft.Extensions.Logging;
using Woodcutter.Engine.Input;
using Woodcutter.Engine.Platform;
using Woodcutter.Game.Core;
using Woodcutter.Game.Save;
using Woodcutter.Game.Tests.Fixtures;
using Woodcutter.Game.UI;

namespace Woodcutter.Game.Tests.UI;

[Collection(BootCollection.Name)]
public sealed class SettingsPopupTests : IDisposable
{
    /// <summary>
    /// Not readonly, because two tests dispose this scene and build another with their own settings
    /// or language; Dispose then releases whichever is current.
    /// </summary>
    private UiScene _ui = new();

    private static SettingUIManager Popup => SettingUIManager.Instance!;

    public void Dispose() => _ui.Dispose();

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void The_switches_show_the_stored_settings_when_the_popup_opens(bool sound, bool vibration)
    {
        // Stored before In, because the switches are checked right after opening, with no frame
        // run in between.
        UiScene.Data.enableSound = sound;
        UiScene.Data.enableVib = vibration;
        SettingUIManager.In();

        Assert.Equal(sound, Popup.buttonSoundOn.ActiveSelf);
        Assert.Equal(vibration, Popup.buttonVibOn.ActiveSelf);
        Assert.False(SettingUIManager.IsCompleteAnimation());
        _ui.Frames(30);
        Assert.True(SettingUIManager.IsCompleteAnimation());
    }

    [Fact]
    public void Each_switch_press_turns_its_setting_shows_it_and_stores_it()
    {
        SettingUIManager.In();
        _ui.Frames(30);
        Popup.ToggleSound();
        Popup.ToggleVibration();
        Assert.False(Popup.buttonSoundOn.ActiveSelf);
        Assert.False(Popup.buttonVibOn.ActiveSelf);

        // Throws away the data in memory, so the values checked next have to come from what the
        // presses stored.
        SaveDataManager.data = new SaveData();
        SaveDataManager.LoadData();
        Assert.False(SaveDataManager.data.enableSound);
        Assert.False(SaveDataManager.data.enableVib);

        Popup.ToggleSound();
        SaveDataManager.LoadData();
        Assert.True(SaveDataManager.data.enableSound);
        Assert.True(Popup.buttonSoundOn.ActiveSelf);
    }

    [Fact]
    public void The_privacy_page_opens_a_fifth_of_a_second_after_each_press()
    {
        Assert.Equal("http://127.0.0.1:9/privacy/", Popup.url);
        // 0.2 s is 12 frames: each press opens the page in the 12th frame after it.
        Popup.OpenInfo();
        _ui.Frames(6);
        // The second press comes 6 frames after the first and has its own delay: the pages open in
        // frames 12 and 18. The checks fall on frames 11, 12, 17 and 18, so a press that restarted
        // or swallowed the other's delay would fail.
        Popup.OpenInfo();
        _ui.Frames(5);
        Assert.Empty(_ui.Launcher.Opened);
        _ui.Frames(1);
        Assert.Single(_ui.Launcher.Opened);
        _ui.Frames(5);
        Assert.Single(_ui.Launcher.Opened);
        _ui.Frames(1);
        Assert.Equal(["http://127.0.0.1:9/privacy/", "http://127.0.0.1:9/privacy/"], _ui.Launcher.Opened);
    }

    [Theory]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("https://woodcutter.example/privacy/", true)]
    public void Only_a_web_address_from_the_settings_is_opened(string url, bool opened)
    {
        _ui.Dispose();
        _ui = new UiScene(settings: new GameSettings { ConfigHost = "http://127.0.0.1:9", PrivacyPolicyUrl = url });
        Popup.OpenInfo();
        // Twenty frames outlast the 12-frame delay, so an empty list means that the address was
        // refused and not that the page is still to come.
        _ui.Frames(20);

        Assert.Equal(opened ? [url] : [], _ui.Launcher.Opened);
        Assert.Null(ToastUIManager.Showing);
        // A refusal leaves one warning and no toast; an opened page leaves no such warning.
        Assert.Equal(opened ? 0 : 1, _ui.Logs.Lines.Count(l => l.Level == LogLevel.Warning && l.Message.Contains("Refused to open", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData("en", "No browser could be opened.")]
    [InlineData("ja", "ブラウザを開けませんでした。")]
    public void With_no_browser_to_open_the_page_a_toast_and_one_log_line_without_a_trace_say_so(string language, string toast)
    {
        _ui.Dispose();
        _ui = new UiScene(language: language);
        var log = new TraceRecordingLogger();
        // Has to follow the new scene, because the UiScene constructor installs an opener of its
        // own with the recording launcher.
        SettingUIManager.Opener = new UrlOpener(log, new UiScene.MissingLauncher());
        SettingUIManager.In();
        _ui.Frames(30);

        // P presses the privacy button; the page is asked for 0.2 s (12 frames) after the press.
        _ui.Backend.Script.Press(_ui.Host.Time.FrameCount + 1, Key.P);
        // The key goes down in the first of these frames, so 12 frames hold the press and 11 after
        // it. The next one is the twelfth, in which the page is asked for.
        _ui.Frames(12);
        Assert.Null(ToastUIManager.Showing);
        _ui.Frames(1);
        Assert.Equal(toast, ToastUIManager.Showing);
        // Assert.Single also fails on a second line, so a failed start may log only once.
        var (level, message, exception) = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, level);
        // A null exception and a message without a line break together show that no stack trace
        // was logged.
        Assert.Null(exception);
        Assert.Contains("no browser could be opened", message, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', message);

        // The toast goes by itself; the popup stays open and usable.
        _ui.Frames((int)(Woodcutter.Game.Scenes.UI.ToastBuilder.ShowSeconds * 60) + 1);
        Assert.Null(ToastUIManager.Showing);
        Assert.True(Popup.IsOpen);
    }

    [Fact]
    public void Close_asks_the_menu_to_leave()
    {
        // The flag is static and could still be true from earlier, which would let the check pass
        // without the popup doing anything.
        Setting.backToIngame = false;
        Popup.ClosePopup();
        Assert.True(Setting.backToIngame);
    }
}

/// <summary>Keeps each line with the exception it was logged with, which is what a log file prints as a stack trace.</summary>
internal sealed class TraceRecordingLogger : ILogger
{
    public List<(LogLevel Level, string Message, Exception? Exception)> Lines { get; } = [];

    public IDisposable? BeginScope<TState>(TState state)
        where TState : notnull => null;

    /// <summary>
    /// Lets all levels through, so a line logged at an unexpected level is recorded as well.
    /// </summary>
    public bool IsEnabled(LogLevel logLevel) => true;

    /// <summary>
    /// Keeps the formatted text apart from the exception, so a test can tell a plain message from
    /// one logged with a trace.
    /// </summary>
    public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
        Lines.Add((logLevel, formatter(state, exception), exception));
}

[Collection(BootCollection.Name)]
public sealed class TutorialTests : IDisposable
{
    private readonly UiScene _ui = new();

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void Enter_turns_the_pages_and_the_tutorial_ends_only_with_its_closing_animation()
    {
        // A tutorial that was never opened counts as finished; In is what makes it unfinished.
        Assert.True(TutorialUIManager.IsFinished());
        TutorialUIManager.In();
        Assert.False(TutorialUIManager.IsFinished());
        var anim = TutorialUIManager.Instance!.anim;

        // Enter while the first page is still coming in does nothing.
        Press(Key.Enter);
        Assert.Equal("Open", anim.CurrentStateName);
        _ui.Frames(30);

        // The second Enter in each round arrives while the new state is still animating and must
        // not skip ahead. The 40 frames then let the animation end, so the next round's Enter is
        // accepted, or, after "Close", the animator is back in "Def".
        foreach (var page in new[] { "Next1", "Next2", "Close" })
        {
            Press(Key.Enter);
            Assert.Equal(page, anim.CurrentStateName);
            Assert.False(TutorialUIManager.IsFinished());
            Press(Key.Enter);
            Assert.Equal(page, anim.CurrentStateName);
            _ui.Frames(40);
        }

        Assert.True(TutorialUIManager.IsFinished());
        Assert.Equal("Def", anim.CurrentStateName);
    }

    [Fact]
    public void Escape_during_the_tutorial_does_nothing()
    {
        TutorialUIManager.In();
        // Lets the first page finish opening, so that Escape is tried while the tutorial would
        // accept an Enter.
        _ui.Frames(30);
        Press(Key.Escape);

        Assert.False(Ingame.paused);
        Assert.Equal("Open", TutorialUIManager.Instance!.anim.CurrentStateName);
    }

    private void Press(Key key)
    {
        // Scripted for the coming frame, with one further frame so that the animator state can be
        // read on return.
        _ui.Backend.Script.Press(_ui.Host.Time.FrameCount + 1, key);
        _ui.Frames(2);
    }
}

[Collection(BootCollection.Name)]
public sealed class UpgradePopupTests : IDisposable
{
    private readonly UiScene _ui = new();

    public void Dispose() => _ui.Dispose();

    [Theory]
    [InlineData(1, false)]
    [InlineData(4, false)]
    [InlineData(5, true)]
    [InlineData(6, false)]
    [InlineData(20, true)]
    public void The_popup_shows_the_level_bought_and_a_new_axe_exactly_when_the_weapon_changed(int level, bool newAxe)
    {
        // The level has to be in the save data before In, as the texts are checked without running
        // a frame. Levels 5 and 20 bring a new axe while 6 does not, and exactly one of the two
        // texts is active.
        UiScene.Data.currentRoomLevel = level;
        UpgradeUIManager.In();
        var popup = UpgradeUIManager.Instance!;

        Assert.Equal(level.ToString(System.Globalization.CultureInfo.InvariantCulture), popup.levelNumber.Text);
        Assert.Equal(newAxe, popup.newAxeText.ActiveSelf);
        Assert.Equal(!newAxe, popup.houseOnlyText.ActiveSelf);
        Assert.False(UpgradeUIManager.isCompleteAnimation);
        _ui.Frames(30);
        Assert.True(UpgradeUIManager.isCompleteAnimation);
        // Closing clears the flag again, so true means that the latest animation, in or out, has
        // ended.
        UpgradeUIManager.Out();
        Assert.False(UpgradeUIManager.isCompleteAnimation);
        _ui.Frames(30);
        Assert.True(UpgradeUIManager.isCompleteAnimation);
        Assert.Equal("Def", popup.anim.CurrentStateName);
    }
}

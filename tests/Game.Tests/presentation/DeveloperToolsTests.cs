/*
 * Tests the developer overlay, the screenshot key and the prepared start that skips the boot. A
 * ServicesRun sets up the game services over a data folder, and Build adds the scene that reacts
 * to keys and draws the overlay; tests that call only static methods leave Build out. The overlay
 * flag, the screenshot clock and the save data are static, so the class shares the boot
 * collection. Key presses are scripted for a frame number and take effect only when the host runs
 * that frame.
 */
using Microsoft.Extensions.Logging;
using Woodcutter.Engine.Backends.Headless;
using Woodcutter.Engine.Input;
using Woodcutter.Game.Presentation;
using Woodcutter.Game.Save;
using Woodcutter.Game.Scenes;
using Woodcutter.Game.Tests.Fixtures;

namespace Woodcutter.Game.Tests.Presentation;

[Collection(BootCollection.Name)]
public sealed class DeveloperToolsTests
{
    [Fact]
    public void The_overlay_starts_off_and_in_a_development_build_F3_shows_it_with_the_game_and_save_values()
    {
        using var run = new ServicesRun(development: true).Build();
        var overlay = DebugManager.Instance!;
        Assert.False(DebugManager.IsShown);
        SaveDataManager.data.currentMoney = 1234;

        // The press is scripted relative to the current frame count, because a frame number that
        // has already passed would never be played.
        run.Headless.Script.Press(run.Host.Time.FrameCount + 1, Key.F3);
        run.Host.RunFrames(2);

        Assert.True(DebugManager.IsShown);
        var text = overlay.debugText!.Text;
        Assert.Contains("status: " + Woodcutter.Game.Core.SystemManager.GetStatus(), text, StringComparison.Ordinal);
        Assert.Contains("currentMoney: 1234", text, StringComparison.Ordinal);
        Assert.Contains("enableSound: true", text, StringComparison.Ordinal);

        // The frame time is looked for only after 40 more frames, and only its form is checked,
        // since its value depends on the run.
        run.Host.RunFrames(40);
        Assert.Matches(@"frame: \d+\.\d ms", overlay.debugText.Text);

        run.Headless.Script.Press(run.Host.Time.FrameCount + 1, Key.F3);
        run.Host.RunFrames(2);
        Assert.False(DebugManager.IsShown);
    }

    [Fact]
    public void The_players_build_has_no_developer_keys()
    {
        using var run = new ServicesRun(development: false).Build();
        // The five frames below cover both scripted keys, F3 on frame 1 and F12 on frame 3.
        run.Headless.Script.Press(1, Key.F3).Press(3, Key.F12);

        run.Host.RunFrames(5);

        Assert.False(DebugManager.IsShown);
        // The folder is made on the first capture, so its absence proves that F12 did nothing.
        Assert.False(Directory.Exists(Path.Combine(run.DataFolder, "ScreenShot")));
    }

    [Fact]
    public void The_overlay_text_is_rebuilt_only_when_a_value_changes()
    {
        using var run = new ServicesRun().Build();
        var overlay = DebugManager.Instance!;
        DebugManager.Toggle();
        DebugManager.DrawText("wood", "3");
        DebugManager.DrawText("money", "10");
        run.Host.RunFrames(1);
        var first = overlay.debugText!.Text;
        Assert.Equal("wood: 3\nmoney: 10\n", first);

        DebugManager.DrawText("wood", "3");
        run.Host.RunFrames(1);
        // Checks for the same string instance, not just equal text: drawing an unchanged value
        // must not build a new string.
        Assert.Same(first, overlay.debugText.Text);

        DebugManager.DrawText("wood", "4");
        run.Host.RunFrames(1);
        // The changed entry keeps its place, so wood stays above money and the lines do not jump
        // about.
        Assert.Equal("wood: 4\nmoney: 10\n", overlay.debugText.Text);
    }

    [Fact]
    public void F12_writes_a_screenshot_under_the_data_folder_named_to_the_second_and_logs_its_one_path()
    {
        var backend = new CapturingBackend(new HeadlessBackend());
        using var run = new ServicesRun(development: true, backend: backend).Build();
        // The clock is replaced before any frame runs, which makes the file name predictable:
        // 23:59:59 on the last day of January gives 20240131235959.
        ScreenShotCapture.Clock = new FixedClock(new DateTimeOffset(2024, 1, 31, 23, 59, 59, TimeSpan.Zero));
        var expected = Path.Combine(run.DataFolder, "ScreenShot", "ScreenShot_20240131235959.png");

        // The key script belongs to the headless backend, so it is reached through the wrapper.
        backend.Inner.Script.Press(1, Key.F12);
        run.Host.RunFrames(3);

        Assert.Equal([expected], backend.Captures);
        Assert.True(File.Exists(expected));
        var line = Assert.Single(run.Logs.Lines, l => l.Message.StartsWith("Capture screenshot", StringComparison.Ordinal));
        Assert.Equal(LogLevel.Debug, line.Level);
        Assert.Equal("Capture screenshot : " + expected, line.Message);
    }

    [Fact]
    public void Two_captures_in_one_second_share_the_file_and_the_folder_is_reused()
    {
        var backend = new CapturingBackend(new HeadlessBackend());
        using var run = new ServicesRun(backend: backend);
        var clock = new FixedClock(new DateTimeOffset(2024, 5, 6, 7, 8, 9, TimeSpan.Zero));
        ScreenShotCapture.Clock = clock;

        ScreenShotCapture.Capture();
        ScreenShotCapture.Capture();
        // One second later the name changes, so three captures leave two files. The one for second
        // 09 must hold marker byte 1, the number of the second capture.
        clock.Now = clock.Now.AddSeconds(1);
        ScreenShotCapture.Capture();

        var folder = Path.Combine(run.DataFolder, "ScreenShot");
        Assert.Equal(
            ["ScreenShot_20240506070809.png", "ScreenShot_20240506070810.png"],
            Directory.GetFiles(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));

        // The second capture of the first second replaced the first one.
        Assert.Equal(1, File.ReadAllBytes(Path.Combine(folder, "ScreenShot_20240506070809.png"))[4]);
    }

    [Fact]
    public void A_screenshot_folder_that_cannot_be_made_is_a_warning_and_play_goes_on()
    {
        var backend = new CapturingBackend(new HeadlessBackend());
        using var run = new ServicesRun(backend: backend);
        // A plain file already has the folder's name, so creating the directory fails. The capture
        // has to stop before it reaches the backend and log a warning instead of its usual line.
        File.WriteAllText(Path.Combine(run.DataFolder, "ScreenShot"), "a file where the folder should be");

        ScreenShotCapture.Capture();

        Assert.Empty(backend.Captures);
        Assert.Contains(run.Logs.Warnings, w => w.Contains("ScreenShot", StringComparison.Ordinal));
        Assert.DoesNotContain(run.Logs.Lines, l => l.Message.StartsWith("Capture screenshot", StringComparison.Ordinal));
    }

    [Fact]
    public void A_prepared_start_plays_in_memory_and_never_overwrites_the_players_record()
    {
        using var folder = new Woodcutter.TestSupport.TempFolder();
        string stored;
        // The first run is disposed before the second opens the same folder. The raw stored text
        // is kept for an exact comparison at the end.
        using (var first = new ServicesRun(dataFolder: folder.Path))
        {
            SaveDataManager.data.currentMoney = 77;
            SaveDataManager.data.currentRoomLevel = 1;
            SaveDataManager.SaveData();
            stored = first.Prefs.GetString(SaveDataManager.SaveDataKey);
        }

        using var run = new ServicesRun(development: true, skipBoot: true, dataFolder: folder.Path);
        // The stored record is loaded before Build, so the prepared start has a real record to
        // stand in for, and the warning can name its money of 77.
        SaveDataManager.LoadData();
        run.Build();

        var data = SaveDataManager.data;
        var prepared = MainSceneServices.PreparedStart;
        Assert.Equal(
            (prepared.currentMoney, prepared.currentWoods, prepared.currentWeaponLevel, prepared.currentTreeLevel, prepared.currentRoomLevel, prepared.hitCount, prepared.completeTutorlal),
            (data.currentMoney, data.currentWoods, data.currentWeaponLevel, data.currentTreeLevel, data.currentRoomLevel, data.hitCount, data.completeTutorlal));
        Assert.Contains(run.Logs.Warnings, w => w.Contains("the stored record keeps money 77,", StringComparison.Ordinal));

        // Changing and saving the data is what would overwrite the player's record if the prepared
        // start were not kept in memory.
        data.currentMoney += 5;
        SaveDataManager.SaveData();

        // A new store reads the folder afresh, so the check sees what is on disk and not a value
        // cached by the running game.
        var reopened = new Woodcutter.Engine.Storage.PreferenceStore(folder.Path, Woodcutter.Engine.Storage.StorageFileSystem.Instance, Microsoft.Extensions.Logging.Abstractions.NullLogger.Instance);
        Assert.Equal(stored, reopened.GetString(SaveDataManager.SaveDataKey));
    }

    [Fact]
    public void A_prepared_start_outside_a_development_build_is_ignored_with_a_warning()
    {
        using var run = new ServicesRun(development: false, skipBoot: true).Build();

        Assert.Equal(0, SaveDataManager.data.currentMoney);
        Assert.Contains(run.Logs.Warnings, w => w.Contains("Debug:SkipBoot", StringComparison.Ordinal));
        // With the setting ignored, saving must work as usual; the key in the preferences shows
        // that this run did not stay in memory.
        SaveDataManager.SaveData();
        Assert.True(run.Prefs.HasKey(SaveDataManager.SaveDataKey));
    }
}

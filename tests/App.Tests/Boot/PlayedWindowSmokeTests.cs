using System.Globalization;
using System.Security.Cryptography;
using System.Text.Json;
using Woodcutter.Engine.Serialization;
using Woodcutter.Engine.Storage;
using Woodcutter.Game.Save;
using Woodcutter.TestSupport;
using static Woodcutter.App.Tests.Boot.ScreenRegions;

namespace Woodcutter.App.Tests.Boot;

/// <summary>
/// The built game played in its window by the automatic player from a record one hit short of the
/// tree's first growth and a few coins short of the first upgrade: it passes the tutorial, chops
/// until the tree grows, sells the stock, buys the upgrade, and the screenshots show each step.
/// </summary>
/// <remarks>
/// The frames are those of this record under fixed steps, where the automatic player acts on the
/// same frames every run (after the launcher's consent question, which it answers): tutorial open
/// at 240, the tree grown with pop-ups at 308, the sell view at rest at 372, pieces thrown at 396,
/// coins on their way at 460, the upgrade popup at 600 (once the house's level-up has played), the
/// house at its new level with the next price at 720.
/// </remarks>
public sealed class PlayedWindowSmokeTests : IDisposable
{
    // The test's own save key: the record is written with it and the game is told to read with it.
    private const string KeyText = "SmokeTestKey0123456789abcdefghij";
    private const string IvText = "SmokeTestIv01234";

    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [DisplayFact]
    public void The_automatic_player_passes_the_tutorial_grows_the_tree_sells_and_buys_an_upgrade()
    {
        var data = _folder.File("data");
        // 19 hits grow the tree at the next one; 14 wood and 384 coins are 2 short of the first
        // upgrade's 400, so the player chops twice (1 wood, then 2 from the grown tree), sells 17
        // and can pay.
        StoreRecord(data, new SaveData { currentMoney = 384, currentWoods = 14, hitCount = 19, completeTutorlal = false });
        string[] frames = ["240", "308", "372", "396", "460", "600", "720"];
        var shots = frames.ToDictionary(f => f, f => _folder.File($"frame{f}.png"));

        var report = RunGame(data, 730, [.. frames.SelectMany(f => new[] { "--screenshot", $"{f}:{shots[f]}" })]);

        var save = report.GetProperty("save");
        var play = report.GetProperty("play");
        Assert.True(save.GetProperty("completeTutorlal").GetBoolean(), $"the tutorial was not passed: {save}");
        Assert.True(play.GetProperty("treeLevelUps").GetInt32() == 1 && save.GetProperty("currentTreeLevel").GetInt32() == 1, $"the tree did not grow once: {play} {save}");
        Assert.True(play.GetProperty("upgradesBought").GetInt32() == 1 && save.GetProperty("currentRoomLevel").GetInt32() == 1, $"no upgrade was bought: {play} {save}");
        // Everything sold was credited and the upgrade paid from it: nothing lost on the way.
        var earned = play.GetProperty("woodEarned").GetInt32();
        Assert.Equal(14 + earned, play.GetProperty("woodSold").GetInt32() + save.GetProperty("currentWoods").GetInt32());
        Assert.Equal(384 + play.GetProperty("moneyCredited").GetInt32() - 400, save.GetProperty("currentMoney").GetInt32());

        var tutorial = ReadPortrait(shots["240"]);
        AssertShare(tutorial, "the tutorial's cream card in the middle of the screen", IsCream, 0.15f, 0.3f, 0.85f, 0.7f, atLeast: 0.3);

        var chopped = ReadPortrait(shots["308"]);
        AssertShare(chopped, "gold \"+N\" pop-ups over the tree", IsGold, 0.05f, 0.08f, 0.95f, 0.4f, atLeast: 0.003);
        AssertShare(chopped, "the tree's crown in the middle of the wood view", IsLeafGreen, 0.3f, 0.2f, 0.7f, 0.45f, atLeast: 0.3);

        var sellView = ReadPortrait(shots["372"]);
        var throwing = ReadPortrait(shots["396"]);
        AssertShare(sellView, "the stall's red awning in the sell view", IsAwningRed, 0.2f, 0.2f, 0.8f, 0.55f, atLeast: 0.03);
        AssertShare(throwing, "the orange sell button above the footer", IsButtonOrange, 0.15f, 0.6f, 0.85f, 0.72f, atLeast: 0.3);
        // Between the wood pile and the stall's crate only the thrown pieces move; the top right, with
        // nothing flying through it, stays the same.
        AssertChanged(sellView, throwing, "thrown wood between the pile and the crate", 0.25f, 0.25f, 0.6f, 0.45f, atLeast: 0.04);
        AssertChanged(sellView, throwing, "the sell view's still top right", 0.6f, 0.12f, 1f, 0.3f, atMost: 0.01);

        var coins = ReadPortrait(shots["460"]);
        var coinShare = Share(coins, IsGold, 0.1f, 0.12f, 0.9f, 0.58f);
        var before = Share(sellView, IsGold, 0.1f, 0.12f, 0.9f, 0.58f);
        Assert.True(coinShare >= before + 0.01, Percent($"money icons flying to the counter: gold covers {coinShare:P1} of the middle, {before:P1} before the sale"));

        var levelUp = ReadPortrait(shots["600"]);
        AssertShare(levelUp, "the upgrade popup's cream card in the middle of the screen", IsCream, 0.15f, 0.45f, 0.85f, 0.65f, atLeast: 0.3);

        var upgraded = ReadPortrait(shots["720"]);
        AssertShare(upgraded, "the new level's white fence around the house", IsWhite, 0f, 0.2f, 1f, 0.6f, atLeast: 0.01);
        AssertShare(upgraded, "the grey upgrade control with the next, unaffordable price", IsGrey, 0.15f, 0.6f, 0.85f, 0.72f, atLeast: 0.4);
    }

    private static bool IsCream(byte r, byte g, byte b) => r >= 200 && g >= 190 && b >= 170 && r - b is >= 8 and <= 40;

    private static bool IsGold(byte r, byte g, byte b) => r >= 220 && g is >= 175 and <= 235 && b <= 130;

    private static bool IsLeafGreen(byte r, byte g, byte b) => g >= 120 && g > r + 30 && g > b + 40;

    private static bool IsAwningRed(byte r, byte g, byte b) => r >= 170 && g < 90 && b < 90;

    private static bool IsButtonOrange(byte r, byte g, byte b) => r >= 200 && g is >= 110 and <= 175 && b <= 90 && r - g >= 50;

    private static bool IsWhite(byte r, byte g, byte b) => r >= 215 && g >= 215 && b >= 210;

    private static bool IsGrey(byte r, byte g, byte b) => Math.Abs(r - g) < 14 && Math.Abs(g - b) < 14 && r is >= 130 and <= 190;

    private static void AssertChanged(PngImage before, PngImage after, string what, float left, float top, float right, float bottom, double atLeast = 0, double atMost = 1)
    {
        var share = ChangedShare(before, after, left, top, right, bottom);
        Assert.True(share >= atLeast && share <= atMost, Percent($"{what}: {share:P1} of the region changed, expected {atLeast:P1} to {atMost:P1}"));
    }

    private static string Percent(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);

    /// <summary>Writes <paramref name="record"/> to the data folder's store as the game stores it, under the test's key.</summary>
    private static void StoreRecord(string dataFolder, SaveData record)
    {
        Directory.CreateDirectory(dataFolder);
        var plain = System.Text.Encoding.UTF8.GetBytes(PublicFieldJson.Serialize(record));
        using var aes = Aes.Create();
        EncryptionManager.SetAesParams(aes, KeyText, IvText);
        using var encryptor = aes.CreateEncryptor();
        var store = new PreferenceStore(dataFolder, StorageFileSystem.Instance, new RecordingLogger());
        store.SetString(SaveDataManager.SaveDataKey, Convert.ToBase64String(encryptor.TransformFinalBlock(plain, 0, plain.Length)));
        store.SetInt(SaveDataManager.SaveDataVersionKey, 0);
        Assert.True(store.Save(), $"the prepared record could not be stored in {dataFolder}");
    }

    private JsonElement RunGame(string dataFolder, int frameCount, string[] args)
    {
        var reportFile = _folder.File("report.json");
        string[] all =
        [
            "--autoplay", "--fixed-step", "--screen", "540x960", "--frames", frameCount.ToString(CultureInfo.InvariantCulture),
            "--data-dir", dataFolder, "--report", reportFile, $"--Save:KeyText={KeyText}", $"--Save:IvText={IvText}", "--Autoplay:TakeFrenzy=false", .. args,
        ];

        var result = DotnetProcess.Run(typeof(GameRunner).Assembly.Location, all, workingDirectory: _folder.Path);

        Assert.True(result.ExitCode == 0, $"the game exited with {result.ExitCode}:\n{result.Output}");
        using var document = JsonDocument.Parse(File.ReadAllText(reportFile));
        return document.RootElement.Clone();
    }
}

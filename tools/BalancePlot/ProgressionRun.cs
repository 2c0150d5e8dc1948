/*
 * Produces the samples for the balance chart by running the game itself rather than a model of it.
 * The asynchronous part starts a local configuration server and makes a temporary data folder,
 * then hands both to a synchronous part that boots the game, steps it past the tutorial and
 * samples it. Progress is read from the game's static managers, not from the host, so runs should
 * follow one another within a process.
 */
using System.Security.Cryptography;
using Microsoft.Extensions.Logging.Abstractions;
using Woodcutter.Engine;
using Woodcutter.Engine.Backends.Headless;
using Woodcutter.Engine.Net;
using Woodcutter.Engine.Storage;
using Woodcutter.Game.Composition;
using Woodcutter.Game.Core;
using Woodcutter.Game.Save;
using Woodcutter.Server;

namespace Woodcutter.BalancePlot;

/// <summary>
/// Plays the real game headless with the automatic player, from a fresh data folder against the
/// configuration server with the shipped document, and takes the record down once a second of play.
/// </summary>
internal static class ProgressionRun
{
    /// <summary>
    /// Used both to step the host and to turn frames into minutes, so the two stay in agreement.
    /// </summary>
    private const int FramesPerSecond = 60;

    public static async Task<List<ProgressionSample>> PlayAsync(double minutes, float tapsPerSecond, int seed)
    {
        // Port 0 lets the system pick a free port, which is why the address is read from the
        // server afterwards.
        await using var server = await ConfigServer.StartAsync(new ServerOptions { Address = "127.0.0.1", Port = 0 }, NullLoggerFactory.Instance);
        var folder = Directory.CreateTempSubdirectory("woodcutter-balance-");
        try
        {
            // Play returns only after its host and web client are disposed, so the folder is
            // deleted once they are done with it.
            return Play(server.BaseUrl.ToString(), folder.FullName, minutes, tapsPerSecond, seed);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    private static List<ProgressionSample> Play(string configHost, string dataFolder, double minutes, float tapsPerSecond, int seed)
    {
        var logs = NullLoggerFactory.Instance;
        using var host = new GameHost(new HeadlessBackend(), logs) { Seed = seed };
        // Declared after the host, so it is disposed before the host whose frame count its clock
        // reads.
        using var web = new WebGet(logs.CreateLogger("Web")) { LockstepFrameClock = () => host.Time.FrameCount };
        var reachability = new Reachability(logs.CreateLogger("Reachability"), probe: static () => true) { Forced = true };
        var prefs = new PreferenceStore(dataFolder, StorageFileSystem.Instance, logs.CreateLogger("Preferences"));
        var settings = new GameSettings { ConfigHost = configHost, Autoplay = true, AutoplayTapsPerSecond = tapsPerSecond };
        GameBoot.Start(host, prefs, web, reachability, settings, ThrowawayKeys());

        // Play time starts when the HUD first waits for the player, after the tutorial.
        host.RunUntil(() => SystemManager.GetStatus() == GameStatus.PLAY && SaveDataManager.data.completeTutorlal, 60 * FramesPerSecond, "play after the tutorial");
        var start = host.Time.FrameCount;
        // The cast drops any part of a second: 1.51 minutes is 90.6 seconds, so 90, which gives 91
        // samples because the loop includes both ends.
        var seconds = (int)(minutes * 60d);
        var samples = new List<ProgressionSample>(seconds + 1);
        for (var second = 0; second <= seconds; second++)
        {
            var data = SaveDataManager.data;
            var upgrades = SystemManager.configFormJson!.Upgrades!;
            // The current level is the index of the next upgrade; past the end of the table the
            // price is recorded as 0.
            var price = data.currentRoomLevel < upgrades.Length ? upgrades[data.currentRoomLevel].Coin : 0;
            // Time comes from frames, not from a clock, so it does not depend on the machine's
            // speed: 1800 frames after the start are 1800 / 3600 = 0.5 minutes.
            var at = (host.Time.FrameCount - start) / (60d * FramesPerSecond);
            // Taken before the frames are run, so the first sample shows the state at minute 0.
            samples.Add(new ProgressionSample(at, data.currentMoney, data.currentWoods, price, data.currentRoomLevel, data.currentTreeLevel));
            host.RunFrames(FramesPerSecond);
        }

        return samples;
    }

    // The run's record lives in a folder deleted afterwards; any valid key will do.
    private static SaveEncryptionOptions ThrowawayKeys()
    {
        const string alphabet = "abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ0123456789";
        return new SaveEncryptionOptions
        {
            KeyText = RandomNumberGenerator.GetString(alphabet, SaveEncryptionOptions.KeyTextLength),
            IvText = RandomNumberGenerator.GetString(alphabet, SaveEncryptionOptions.IvTextLength),
        };
    }
}

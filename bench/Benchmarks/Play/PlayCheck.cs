using System.Diagnostics;
using System.Globalization;
using Woodcutter.Game.Save;

namespace Woodcutter.Benchmarks.Play;

/// <summary>
/// A quick look at every play state without BenchmarkDotNet (`-- --play-check`): the same setup,
/// then 1800 frames (or `--play-check STATE FRAMES`), with what play did in them, the bytes allocated and the mean frame time.
/// </summary>
internal static class PlayCheck
{
    public static void Run(PlayState? only = null, int frames = 1800)
    {
        foreach (var state in Enum.GetValues<PlayState>())
        {
            if (only is { } one && one != state)
            {
                continue;
            }

            var benchmark = new PlayFrameBenchmark { State = state };
            benchmark.Setup();
            var data = SaveDataManager.data;
            var (money, room, tree, woods) = (data.currentMoney, data.currentRoomLevel, data.currentTreeLevel, data.currentWoods);
            var allocated = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            for (var i = 0; i < frames; i++)
            {
                benchmark.PlayFrame();
            }

            var elapsed = Stopwatch.GetElapsedTime(start);
            allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
            Console.WriteLine(string.Create(
                CultureInfo.InvariantCulture,
                $"{state,-14} {allocated,6} B in {frames} frames  {elapsed.TotalMicroseconds / frames,7:F1} µs/frame  money {money}->{data.currentMoney}  house {room}->{data.currentRoomLevel}  tree {tree}->{data.currentTreeLevel}  wood {woods}->{data.currentWoods}"));
            benchmark.Cleanup();
        }
    }
}

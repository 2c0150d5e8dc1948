using System.Text.Json;
using Woodcutter.Balance;

namespace Woodcutter.Server.LiveConsole;

/// <summary>
/// What one preview run played, as steps against play time: the house level, and the money spent
/// on upgrades so far (each level's price from the document, paid at the frame the level was reached).
/// </summary>
/// <remarks>
/// Q: Why money spent rather than money in hand?<br/>
/// A: The run report keeps the frame of each house level, not the record over time; the price of
///    each level comes from the same document, so the money the player had gathered to buy it is
///    known exactly at those frames, with nothing added to the game.
/// </remarks>
internal sealed record PreviewSeries(double[] Minutes, double[] HouseLevel, double[] MoneySpent, double EndMinutes, long MoneyCredited)
{
    private const double FramesPerMinute = 3600d;

    /// <summary>Reads the series from a run report of <paramref name="frames"/> frames played on <paramref name="config"/>.</summary>
    /// <exception cref="JsonException">The report is not the game's.</exception>
    public static PreviewSeries FromReport(byte[] report, ConfigFromJson config, long frames)
    {
        using JsonDocument json = JsonDocument.Parse(report);
        JsonElement play = json.RootElement.GetProperty("play");
        var minutes = new List<double>();
        var house = new List<double>();
        var spent = new List<double>();
        double total = 0;
        int level = 0;
        foreach (JsonElement frame in play.GetProperty("houseLevelFrames").EnumerateArray())
        {
            if (level > 0 && config.Upgrades is { } upgrades && level - 1 < upgrades.Length)
            {
                total += upgrades[level - 1].Coin;
            }

            minutes.Add(frame.GetInt64() / FramesPerMinute);
            house.Add(level);
            spent.Add(total);
            level++;
        }

        long credited = play.TryGetProperty("moneyCredited", out JsonElement money) ? money.GetInt64() : 0;
        return new PreviewSeries([.. minutes], [.. house], [.. spent], frames / FramesPerMinute, credited);
    }
}

/*
 * Turns the samples of one run into a PNG with two vertical scales, since money and wood can be
 * far larger than levels. The samples are first split into parallel arrays that share an index,
 * then each array becomes a line over the same minutes. The axis limits are set last, from the
 * same arrays, so the left scale fits wood and price and the right one fits both levels.
 */
using ScottPlot;

namespace Woodcutter.BalancePlot;

/// <summary>Draws money (left axis) and the house and tree levels (right axis) against play time.</summary>
internal static class ProgressionChart
{
    /// <summary>
    /// Needs at least one sample, in order of time, because the last one sets the right edge of the
    /// chart. The folder of the path is created when missing.
    /// </summary>
    public static void Save(IReadOnlyList<ProgressionSample> samples, float tapsPerSecond, string path)
    {
        var minutes = new double[samples.Count];
        var money = new double[samples.Count];
        var worth = new double[samples.Count];
        var price = new double[samples.Count];
        var house = new double[samples.Count];
        var tree = new double[samples.Count];
        for (var i = 0; i < samples.Count; i++)
        {
            minutes[i] = samples[i].Minutes;
            money[i] = samples[i].Money;
            // The cast comes first so that the addition itself is done in double.
            worth[i] = (double)samples[i].Money + samples[i].Woods;
            // A price of 0 means no upgrade is left, so the line drops to the bottom there.
            price[i] = samples[i].NextPrice;
            house[i] = samples[i].HouseLevel;
            tree[i] = samples[i].TreeLevel;
        }

        var plot = new Plot();
        plot.Title($"Progression of the default balance, automatic player at {tapsPerSecond:0.#} taps a second");
        plot.XLabel("play time (minutes)");
        plot.YLabel("money and wood");
        plot.Axes.Right.Label.Text = "level";

        var priceLine = plot.Add.ScatterLine(minutes, price);
        priceLine.LegendText = "price of the next upgrade";
        // Prices and levels change in jumps; a step holds the old value until the next sample
        // instead of drawing a slope through values that never existed.
        priceLine.ConnectStyle = ConnectStyle.StepHorizontal;
        priceLine.Color = Colors.Gray;
        priceLine.LinePattern = LinePattern.Dashed;
        priceLine.LineWidth = 1.5f;

        var worthLine = plot.Add.ScatterLine(minutes, worth);
        worthLine.LegendText = "wood + money (what the stock would sell for)";
        worthLine.Color = Colors.SaddleBrown;
        worthLine.LineWidth = 1.5f;

        var moneyLine = plot.Add.ScatterLine(minutes, money);
        moneyLine.LegendText = "money in hand";
        moneyLine.Color = Colors.DarkOrange;
        moneyLine.LineWidth = 1.5f;

        var houseLine = plot.Add.ScatterLine(minutes, house);
        houseLine.LegendText = "house level";
        houseLine.ConnectStyle = ConnectStyle.StepHorizontal;
        houseLine.Color = Colors.SteelBlue;
        houseLine.LineWidth = 3f;
        houseLine.Axes.YAxis = plot.Axes.Right;

        var treeLine = plot.Add.ScatterLine(minutes, tree);
        treeLine.LegendText = "tree level";
        treeLine.ConnectStyle = ConnectStyle.StepHorizontal;
        treeLine.Color = Colors.ForestGreen;
        treeLine.LineWidth = 3f;
        treeLine.Axes.YAxis = plot.Axes.Right;

        // Money never needs its own check while wood is not negative, as worth includes it. The
        // factor leaves 5% free at the top: a peak of 2000 gives a limit of 2100.
        plot.Axes.SetLimitsY(0, Math.Max(Max(worth), Max(price)) * 1.05, plot.Axes.Left);
        plot.Axes.SetLimitsY(0, Math.Max(Max(house), Max(tree)) + 1, plot.Axes.Right);
        plot.Axes.SetLimitsX(0, minutes[^1]);
        plot.ShowLegend(Alignment.UpperLeft);

        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        plot.SavePng(path, 1200, 700);
    }

    private static double Max(double[] values)
    {
        // Starting at 1 keeps an axis from having no height when all values are 0.
        var max = 1d;
        foreach (var v in values)
        {
            max = Math.Max(max, v);
        }

        return max;
    }
}

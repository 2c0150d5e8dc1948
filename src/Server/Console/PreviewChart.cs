/*
 * Builds one SVG string from two series in a single pass, with no state kept between calls. Draw
 * fixes the time scale both runs share and writes the legend, then calls Panel once for each
 * measure. Panel sets the value scale, writes axes and labels, and hands each run to Steps, which
 * turns it into one polyline. The markup is appended in document order, so whatever is written
 * later is painted on top.
 */
using System.Globalization;
using System.Text;

namespace Woodcutter.Server.LiveConsole;

/// <summary>
/// Draws a preview as SVG: the house level and the money spent on upgrades against play time, the
/// draft beside the live version, each as steps (a level holds until the next is reached).
/// </summary>
/// <remarks>Drawn by hand: a few polylines need no plotting library, and nothing here needs code made at run time.</remarks>
internal static class PreviewChart
{
    private const double Width = 760;
    private const double PanelHeight = 220;
    private const double Left = 70;
    private const double Right = 20;
    private const double Top = 30;
    private const double Bottom = 40;
    private const string LiveColour = "#4682b4";
    private const string DraftColour = "#ff8c00";

    public static string Draw(PreviewSeries live, PreviewSeries draft)
    {
        // Both runs share the longer one's time axis, so equal x means equal play time. The floor
        // of 0.1 keeps the division by end in Steps from being by zero when both runs have no
        // length.
        double end = Math.Max(Math.Max(live.EndMinutes, draft.EndMinutes), 0.1);
        var svg = new StringBuilder();
        // Two panels of 220 plus 20 above for the legend and 10 between them give 470; the y0
        // offsets passed to Panel below must agree with this.
        double height = (2 * PanelHeight) + 30;
        svg.Append(Invariant($"<svg xmlns=\"http://www.w3.org/2000/svg\" class=\"preview-chart\" viewBox=\"0 0 {Width} {height}\" width=\"{Width}\" height=\"{height}\" font-family=\"sans-serif\" font-size=\"12\">"));
        svg.Append(Invariant($"<text x=\"{Left}\" y=\"16\" font-weight=\"bold\">Draft beside live, automatic player</text>"));
        svg.Append(Invariant($"<rect x=\"{Width - 250}\" y=\"6\" width=\"14\" height=\"4\" fill=\"{LiveColour}\"/><text x=\"{Width - 230}\" y=\"12\">live</text>"));
        svg.Append(Invariant($"<rect x=\"{Width - 180}\" y=\"6\" width=\"14\" height=\"4\" fill=\"{DraftColour}\"/><text x=\"{Width - 160}\" y=\"12\">draft</text>"));
        Panel(svg, 20, "house level", end, live.Minutes, live.HouseLevel, draft.Minutes, draft.HouseLevel, "house");
        Panel(svg, 20 + PanelHeight + 10, "money spent on upgrades", end, live.Minutes, live.MoneySpent, draft.Minutes, draft.MoneySpent, "money");
        svg.Append("</svg>");
        return svg.ToString();
    }

    /// <summary>
    /// The plot area is 150 high: with y0 = 20 it runs from top = 50 to bottom = 200. Each X array
    /// is paired by index with its Y array.
    /// </summary>
    private static void Panel(StringBuilder svg, double y0, string title, double end, double[] liveX, double[] liveY, double[] draftX, double[] draftY, string name)
    {
        double top = y0 + Top;
        double bottom = y0 + PanelHeight - Bottom;
        // The scale covers both runs with a tenth of headroom, so a highest level of 10 gives 11.
        // The floor of 1 avoids dividing by zero when all values are 0 or the arrays are empty.
        double max = Math.Max(1, Math.Max(MaxOf(liveY), MaxOf(draftY)) * 1.1);
        svg.Append(Invariant($"<g class=\"panel panel-{name}\">"));
        svg.Append(Invariant($"<text x=\"{Left}\" y=\"{top - 8}\">{title}</text>"));
        svg.Append(Invariant($"<line x1=\"{Left}\" y1=\"{bottom}\" x2=\"{Width - Right}\" y2=\"{bottom}\" stroke=\"#888\"/>"));
        svg.Append(Invariant($"<line x1=\"{Left}\" y1=\"{top}\" x2=\"{Left}\" y2=\"{bottom}\" stroke=\"#888\"/>"));
        // Five ticks from 0 to 4 label both axes in one loop, value and minute each at the same
        // quarter of their range.
        for (int tick = 0; tick <= 4; tick++)
        {
            double value = max * tick / 4;
            double y = bottom - ((bottom - top) * tick / 4);
            double minute = end * tick / 4;
            double x = Left + ((Width - Left - Right) * tick / 4);
            svg.Append(Invariant($"<text x=\"{Left - 6}\" y=\"{y + 4:0.#}\" text-anchor=\"end\">{value:0.#}</text>"));
            svg.Append(Invariant($"<text x=\"{x:0.#}\" y=\"{bottom + 16}\" text-anchor=\"middle\">{minute:0.#}</text>"));
        }

        svg.Append(Invariant($"<text x=\"{(Left + Width - Right) / 2}\" y=\"{bottom + 32}\" text-anchor=\"middle\">play time (minutes)</text>"));
        Steps(svg, liveX, liveY, end, max, top, bottom, LiveColour, "series series-live");
        Steps(svg, draftX, draftY, end, max, top, bottom, DraftColour, "series series-draft");
        svg.Append("</g>");
    }

    /// <summary>
    /// Expects xs in ascending order and ys at least as long. With no entries it draws a flat line
    /// at 0.
    /// </summary>
    private static void Steps(StringBuilder svg, double[] xs, double[] ys, double end, double max, double top, double bottom, string colour, string cssClass)
    {
        var points = new StringBuilder();
        double plotWidth = Width - Left - Right;
        double lastY = ys.Length > 0 ? ys[0] : 0;
        Point(points, 0, lastY);
        for (int i = 0; i < xs.Length; i++)
        {
            double x = Math.Min(xs[i], end);
            // Two points make a step: across at the old value, then straight up to the new one.
            // For xs 0, 2 and ys 0, 1 the line stays at 0 until minute 2, then jumps to 1.
            Point(points, x, lastY);
            Point(points, x, ys[i]);
            lastY = ys[i];
        }

        // Carries the last value to the right edge, also for a run shorter than the shared axis.
        Point(points, end, lastY);
        svg.Append(Invariant($"<polyline class=\"{cssClass}\" fill=\"none\" stroke=\"{colour}\" stroke-width=\"2.5\" points=\"{points.ToString().TrimEnd()}\"/>"));

        void Point(StringBuilder into, double minute, double value)
        {
            double x = Left + (plotWidth * minute / end);
            // SVG's y grows downward, so values are subtracted from bottom; half of max lands
            // midway up the panel.
            double y = bottom - ((bottom - top) * value / max);
            into.Append(Invariant($"{x:0.##},{y:0.##} "));
        }
    }

    private static double MaxOf(double[] values)
    {
        double max = 0;
        foreach (double v in values)
        {
            max = Math.Max(max, v);
        }

        return max;
    }

    /// <summary>
    /// Taking a FormattableString delays formatting until the culture is given; a decimal comma
    /// would corrupt the coordinates.
    /// </summary>
    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}

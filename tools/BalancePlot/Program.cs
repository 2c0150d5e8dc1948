using System.Globalization;

namespace Woodcutter.BalancePlot;

/// <summary>
/// Plays the default balance with the automatic player and draws the progression as a PNG:
/// <c>dotnet run -c Release --project tools/BalancePlot -- [--minutes M] [--taps-per-second T] [--seed N] [--out PATH]</c>.
/// Prints the minute at which each house level was reached, with the tree level then.
/// </summary>
internal static class Program
{
    private static async Task<int> Main(string[] args)
    {
        var minutes = 60d;
        var taps = 4f;
        var seed = 1;
        var output = Path.Combine("docs", "balance-progression.png");
        for (var i = 0; i < args.Length; i++)
        {
            var value = i + 1 < args.Length ? args[i + 1] : "";
            var known = args[i] switch
            {
                "--minutes" => double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out minutes) && minutes > 0,
                "--taps-per-second" => float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out taps) && taps > 0,
                "--seed" => int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out seed),
                "--out" => (output = value).Length > 0,
                _ => false,
            };
            if (!known)
            {
                Console.Error.WriteLine($"Unknown or bad option '{args[i]} {value}'. Options: --minutes M, --taps-per-second T, --seed N, --out PATH");
                return 2;
            }

            i++;
        }

        var samples = await ProgressionRun.PlayAsync(minutes, taps, seed);
        ProgressionChart.Save(samples, taps, output);
        Console.WriteLine($"Wrote {Path.GetFullPath(output)} ({samples.Count} samples, {minutes:0.#} minutes of play at {taps:0.#} taps a second)");
        Console.WriteLine("house level | reached at (min) | tree level then");
        for (var i = 1; i < samples.Count; i++)
        {
            if (samples[i].HouseLevel > samples[i - 1].HouseLevel)
            {
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{samples[i].HouseLevel,11} | {samples[i].Minutes,16:0.0} | {samples[i].TreeLevel,15}"));
            }
        }

        return 0;
    }
}

using System.Globalization;

namespace Woodcutter.Server.Ads;

/// <summary>How the test-ad service behaves: how often it fills, how slowly it answers, how often a display fails.</summary>
public sealed class AdServiceOptions
{
    public const string FillRateKey = "AdService:FillRate";
    public const string LatencyMsKey = "AdService:LatencyMs";
    public const string DisplayFailureRateKey = "AdService:DisplayFailureRate";
    public const string SeedKey = "AdService:Seed";

    /// <summary>Share of loads answered with a creative, 0 to 1.</summary>
    public double FillRate { get; set; } = 1d;

    /// <summary>Milliseconds every load and show waits before it is answered.</summary>
    public int LatencyMs { get; set; }

    /// <summary>Share of shows answered with a display failure, 0 to 1.</summary>
    public double DisplayFailureRate { get; set; }

    /// <summary>Seed of the fill and failure draws, so a run repeats.</summary>
    public int Seed { get; set; } = 1;

    /// <summary>Reads the <c>AdService:*</c> settings; absent ones keep their defaults.</summary>
    /// <exception cref="ArgumentException">A setting is not a number or out of its range.</exception>
    public static AdServiceOptions FromConfiguration(IConfiguration configuration)
    {
        ArgumentNullException.ThrowIfNull(configuration);
        var options = new AdServiceOptions();
        if (configuration[FillRateKey] is { Length: > 0 } fill)
        {
            options.FillRate = Rate(FillRateKey, fill);
        }

        if (configuration[DisplayFailureRateKey] is { Length: > 0 } failure)
        {
            options.DisplayFailureRate = Rate(DisplayFailureRateKey, failure);
        }

        if (configuration[LatencyMsKey] is { Length: > 0 } latency)
        {
            options.LatencyMs = int.TryParse(latency, NumberStyles.None, CultureInfo.InvariantCulture, out int ms) && ms <= 120_000
                ? ms
                : throw new ArgumentException($"{LatencyMsKey} must be a whole number of milliseconds from 0 to 120000, not \"{latency}\"");
        }

        if (configuration[SeedKey] is { Length: > 0 } seed)
        {
            options.Seed = int.TryParse(seed, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int s)
                ? s
                : throw new ArgumentException($"{SeedKey} must be a whole number, not \"{seed}\"");
        }

        return options;
    }

    private static double Rate(string key, string text) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double value) && value is >= 0d and <= 1d
            ? value
            : throw new ArgumentException($"{key} must be a number from 0 to 1, not \"{text}\"");
}

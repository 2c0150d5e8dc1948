namespace Woodcutter.Server.Ads;

/// <summary>The test-ad service's counts per format and its seeded draws; safe to use from concurrent requests.</summary>
public sealed class AdServiceState
{
    /// <summary>The formats in the order the stats list them.</summary>
    public static readonly IReadOnlyList<string> Formats = ["banner", "mrec", "interstitial", "rewarded"];

    private readonly Lock _gate = new();
    private readonly Random _random;
    private readonly long[,] _counts = new long[4, 4];

    public AdServiceState(AdServiceOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        Options = options;
        _random = new Random(options.Seed);
    }

    public AdServiceOptions Options { get; }

    /// <summary>The index of a format's name, or -1 for a name the service does not serve.</summary>
    public static int FormatIndex(string? format)
    {
        for (int i = 0; i < Formats.Count; i++)
        {
            if (string.Equals(Formats[i], format, StringComparison.Ordinal))
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>Counts a load; true when it is filled.</summary>
    public bool Load(int format)
    {
        lock (_gate)
        {
            _counts[format, 0]++;
            bool fill = _random.NextDouble() < Options.FillRate;
            if (fill)
            {
                _counts[format, 1]++;
            }

            return fill;
        }
    }

    /// <summary>Counts a show; true when it is displayed.</summary>
    public bool Show(int format)
    {
        lock (_gate)
        {
            bool fails = _random.NextDouble() < Options.DisplayFailureRate;
            _counts[format, fails ? 3 : 2]++;
            return !fails;
        }
    }

    /// <summary>The counts of one format.</summary>
    public AdFormatCounts Counts(string format)
    {
        int i = FormatIndex(format);
        ArgumentOutOfRangeException.ThrowIfNegative(i, nameof(format));
        lock (_gate)
        {
            return new AdFormatCounts(_counts[i, 0], _counts[i, 1], _counts[i, 2], _counts[i, 3]);
        }
    }

    /// <summary>The counts of every format, by name.</summary>
    public IReadOnlyDictionary<string, AdFormatCounts> Snapshot()
    {
        var all = new Dictionary<string, AdFormatCounts>(StringComparer.Ordinal);
        foreach (string format in Formats)
        {
            all[format] = Counts(format);
        }

        return all;
    }
}

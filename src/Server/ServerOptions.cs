using System.Globalization;
using System.Net;

using Woodcutter.Server.Ads;
using Woodcutter.Server.LiveConsole;
using Woodcutter.Server.LiveOps;

namespace Woodcutter.Server;

/// <summary>Where the config server listens and which balance document it serves.</summary>
public sealed class ServerOptions
{
    public const string AddressKey = "Server:Address";
    public const string PortKey = "Server:Port";
    public const string DocumentPathKey = "Config:DocumentPath";
    public const string MaxAgeSecondsKey = "Config:MaxAgeSeconds";

    /// <summary>The longest <see cref="MaxAgeSeconds"/> accepted: a day, so a cache never keeps a bad balance for longer.</summary>
    public const int MaxMaxAgeSeconds = 86_400;

    /// <summary>The IP address to listen on; loopback unless a setting says otherwise.</summary>
    public string Address { get; set; } = "127.0.0.1";

    /// <summary>The TCP port; 0 takes a free one, reported by <see cref="ConfigServer.BaseUrl"/>.</summary>
    public int Port { get; set; }

    /// <summary>The balance document file; empty for the one shipped beside the server. Relative paths start at the working directory.</summary>
    public string? DocumentPath { get; set; }

    /// <summary>How long a cache or the game may reuse the document without asking again (<c>Cache-Control: max-age</c>).</summary>
    public int MaxAgeSeconds { get; set; } = 60;

    /// <summary>Where the published versions and the collected events are kept (<c>ConnectionStrings:LiveOps</c>, <c>LiveOps:*</c>).</summary>
    public LiveOpsOptions LiveOps { get; set; } = new();

    /// <summary>The web console's settings (<c>Console:*</c>); its token file goes in the store's data folder.</summary>
    public ConsoleOptions Console { get; set; } = new();

    /// <summary>How the test-ad service behaves (<c>AdService:*</c> settings).</summary>
    public AdServiceOptions AdService { get; set; } = new();
    /// <summary>What the tracking endpoint answers.</summary>
    public TrackingOptions Tracking { get; set; } = new();

    /// <summary>The balance document shipped with the server.</summary>
    public static string DefaultDocumentPath => Path.Combine(AppContext.BaseDirectory, "Data", "config_def0.1.0.json");

    /// <summary>Reads <c>Server:Address</c>, <c>Server:Port</c>, <c>Config:*</c>, the live-operations and the <c>AdService:*</c> settings; absent ones keep their defaults.</summary>
    /// <exception cref="ArgumentException">The port or max-age is not a whole number in range, or an ad-service or live-operations setting is unusable.</exception>
    public static ServerOptions FromConfiguration(IConfiguration configuration)
    {
        ArgumentNullException.ThrowIfNull(configuration);
        var options = new ServerOptions();
        if (configuration[AddressKey] is { Length: > 0 } address)
        {
            options.Address = address;
        }

        if (configuration[PortKey] is { Length: > 0 } port)
        {
            options.Port = int.TryParse(port, NumberStyles.None, CultureInfo.InvariantCulture, out int number)
                ? number
                : throw new ArgumentException($"{PortKey} must be a whole number from 0 to 65535, not \"{port}\"");
        }

        options.DocumentPath = configuration[DocumentPathKey];
        if (configuration[MaxAgeSecondsKey] is { Length: > 0 } maxAge)
        {
            options.MaxAgeSeconds = int.TryParse(maxAge, NumberStyles.None, CultureInfo.InvariantCulture, out int seconds) && seconds <= MaxMaxAgeSeconds
                ? seconds
                : throw new ArgumentException(string.Create(CultureInfo.InvariantCulture, $"{MaxAgeSecondsKey} must be a whole number of seconds from 0 to {MaxMaxAgeSeconds}, not \"{maxAge}\""));
        }

        options.LiveOps = LiveOpsOptions.FromConfiguration(configuration);
        options.Console = ConsoleOptions.FromConfiguration(configuration, dataFolder: "");
        options.AdService = AdServiceOptions.FromConfiguration(configuration);
        options.Tracking = TrackingOptions.FromConfiguration(configuration);
        return options;
    }

    internal IPAddress ParseAddress() =>
        IPAddress.TryParse(Address, out IPAddress? ip)
            ? ip
            : throw new ArgumentException($"{AddressKey} must be an IP address such as 127.0.0.1, not \"{Address}\"");

    internal int CheckedPort() =>
        Port is >= IPEndPoint.MinPort and <= IPEndPoint.MaxPort
            ? Port
            : throw new ArgumentException($"{PortKey} must be from 0 to 65535, not {Port.ToString(CultureInfo.InvariantCulture)}");

    internal int CheckedMaxAge() =>
        MaxAgeSeconds is >= 0 and <= MaxMaxAgeSeconds
            ? MaxAgeSeconds
            : throw new ArgumentException(string.Create(CultureInfo.InvariantCulture, $"{MaxAgeSecondsKey} must be from 0 to {MaxMaxAgeSeconds}, not {MaxAgeSeconds}"));

    internal string ResolvedDocumentPath() =>
        string.IsNullOrWhiteSpace(DocumentPath) ? DefaultDocumentPath : Path.GetFullPath(DocumentPath);
}

using System.Globalization;
using System.Net;

using Woodcutter.Server.Ads;

namespace Woodcutter.Server;

/// <summary>Where the config server listens and which balance document it serves.</summary>
public sealed class ServerOptions
{
    public const string AddressKey = "Server:Address";
    public const string PortKey = "Server:Port";
    public const string DocumentPathKey = "Config:DocumentPath";

    /// <summary>The IP address to listen on; loopback unless a setting says otherwise.</summary>
    public string Address { get; set; } = "127.0.0.1";

    /// <summary>The TCP port; 0 takes a free one, reported by <see cref="ConfigServer.BaseUrl"/>.</summary>
    public int Port { get; set; }

    /// <summary>The balance document file; empty for the one shipped beside the server. Relative paths start at the working directory.</summary>
    public string? DocumentPath { get; set; }

    /// <summary>How the test-ad service behaves (<c>AdService:*</c> settings).</summary>
    public AdServiceOptions AdService { get; set; } = new();
    /// <summary>What the tracking endpoint answers.</summary>
    public TrackingOptions Tracking { get; set; } = new();

    /// <summary>The balance document shipped with the server.</summary>
    public static string DefaultDocumentPath => Path.Combine(AppContext.BaseDirectory, "Data", "config_def0.1.0.json");

    /// <summary>Reads <c>Server:Address</c>, <c>Server:Port</c>, <c>Config:DocumentPath</c> and the <c>AdService:*</c> settings; absent ones keep their defaults.</summary>
    /// <exception cref="ArgumentException">The port is not a whole number, or an ad-service setting is unusable.</exception>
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

    internal string ResolvedDocumentPath() =>
        string.IsNullOrWhiteSpace(DocumentPath) ? DefaultDocumentPath : Path.GetFullPath(DocumentPath);
}

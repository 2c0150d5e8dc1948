namespace Woodcutter.Balance;

/// <summary>Where the balance document is served, on whichever host the build names.</summary>
public static class ConfigEndpoint
{
    /// <summary>The path of the balance document on the configuration host.</summary>
    public const string Path = "/velmorandix/config_def0.1.0.json";
}

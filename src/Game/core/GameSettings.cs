namespace Woodcutter.Core;

/// <summary>The build settings the game reads, resolved by the executable at start-up.</summary>
public sealed record GameSettings
{
    /// <summary>Path of the balance document on the configuration host.</summary>
    public const string ConfigPath = Woodcutter.Gameplay.ConfigEndpoint.Path;

    /// <summary>Base address of the configuration host, e.g. https://config.example.com or http://127.0.0.1:5123.</summary>
    public required string ConfigHost { get; init; }

    /// <summary>The full address of the balance document.</summary>
    public string ConfigUrl => ConfigHost.TrimEnd('/') + ConfigPath;
}

namespace Woodcutter.Tests.TestSupport;

/// <summary>The balance document the server ships, as text.</summary>
internal static class ShippedConfig
{
    public static string Text { get; } = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Data", "config_def0.1.0.json"));
}

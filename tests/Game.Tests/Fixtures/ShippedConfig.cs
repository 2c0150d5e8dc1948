namespace Woodcutter.Game.Tests.Fixtures;

/// <summary>The balance document the server ships, as text.</summary>
internal static class ShippedConfig
{
    public static string Text { get; } = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Data", "config_def0.1.0.json"));

    /// <summary>
    /// The document with one byte no UTF-8 text holds, inside its TestName string: a lenient decoding
    /// makes a replacement character of it and a usable document of the whole.
    /// </summary>
    public static byte[] NotUtf8 { get; } = WithByteInTestName(0xFF);

    private static byte[] WithByteInTestName(byte value)
    {
        byte[] bytes = System.Text.Encoding.UTF8.GetBytes(Text);
        int at = Text.IndexOf("\"default 0", StringComparison.Ordinal) + "\"default ".Length;
        bytes[at] = value;
        return bytes;
    }
}

using System.Collections.Frozen;

namespace Woodcutter.Server.LiveConsole;

/// <summary>The console's pages, script and style sheet, built into the server's assembly so every way of shipping it carries them.</summary>
internal static class ConsoleAssets
{
    private static readonly FrozenDictionary<string, byte[]> Files = Load();

    /// <summary>The file <paramref name="name"/> (as in Console/Assets).</summary>
    public static byte[] Get(string name) => Files[name];

    private static FrozenDictionary<string, byte[]> Load()
    {
        var assembly = typeof(ConsoleAssets).Assembly;
        var files = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        foreach (string resource in assembly.GetManifestResourceNames())
        {
            const string prefix = "console/";
            if (!resource.StartsWith(prefix, StringComparison.Ordinal))
            {
                continue;
            }

            using Stream stream = assembly.GetManifestResourceStream(resource)!;
            using var copy = new MemoryStream();
            stream.CopyTo(copy);
            files[resource[prefix.Length..]] = copy.ToArray();
        }

        return files.ToFrozenDictionary(StringComparer.Ordinal);
    }
}

namespace Woodcutter.Engine.Raylib.Text;

/// <summary>
/// Where Windows keeps fonts: the system's folder (wherever Windows is installed, not always
/// C:\Windows) and the current user's own, where fonts installed without administrator rights go.
/// Empty elsewhere: those systems have fontconfig or the well-known paths of <see cref="FontLocator"/>.
/// </summary>
internal static class SystemFontFolders
{
    /// <summary>The folders on this system, the system's first.</summary>
    public static IReadOnlyList<string> OnThisSystem { get; } = Find(
        Environment.GetFolderPath(Environment.SpecialFolder.Fonts),
        Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData),
        OperatingSystem.IsWindows());

    /// <summary>The folders, given the system's fonts folder and the user's local application data folder (empty when unknown).</summary>
    internal static string[] Find(string systemFonts, string localAppData, bool windows)
    {
        if (!windows)
        {
            return [];
        }

        var folders = new List<string>(2);
        if (!string.IsNullOrEmpty(systemFonts))
        {
            folders.Add(systemFonts);
        }

        if (!string.IsNullOrEmpty(localAppData))
        {
            folders.Add(Path.Combine(localAppData, "Microsoft", "Windows", "Fonts"));
        }

        return [.. folders];
    }

    /// <summary>Each of <paramref name="fileNames"/> in each folder, file by file: a face the system has comes before the same face the user has.</summary>
    public static string[] Paths(IReadOnlyList<string> folders, params string[] fileNames) =>
        [.. fileNames.SelectMany(name => folders.Select(folder => Path.Combine(folder, name)))];
}

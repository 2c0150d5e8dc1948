using Woodcutter.TestSupport;

namespace Woodcutter.App.Tests;

/// <summary>
/// A copy of the built game in a folder of its own, so a test can change its <c>appsettings.json</c>
/// (which is read beside the executable) without touching the build that other tests run.
/// </summary>
public sealed class CopiedGame : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly byte[] _shippedSettings;

    public CopiedGame()
    {
        var build = Path.GetDirectoryName(typeof(GameRunner).Assembly.Location)!;
        foreach (var file in Directory.EnumerateFiles(build, "*", SearchOption.AllDirectories))
        {
            var copy = Path.Combine(Folder, Path.GetRelativePath(build, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }

        _shippedSettings = File.ReadAllBytes(SettingsFile);
    }

    public string Folder => _folder.File("game");

    /// <summary>The copy's executable assembly, for <see cref="GameProcess.Start"/>.</summary>
    public string Assembly => Path.Combine(Folder, Path.GetFileName(typeof(GameRunner).Assembly.Location));

    public string SettingsFile => Path.Combine(Folder, BuildSettings.FileName);

    /// <summary>Puts the settings file back as it was built.</summary>
    public void RestoreSettings() => File.WriteAllBytes(SettingsFile, _shippedSettings);

    public void Dispose() => _folder.Dispose();
}

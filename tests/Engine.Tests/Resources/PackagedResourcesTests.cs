/*
 * Checks PackagedResources against real files in a temporary folder: files load by relative name,
 * a missing one gives null and a warning, and a name that could lead outside is refused. The
 * constructor lays out the files anew for each case, and the recording logger shows what was
 * reported.
 */
using Woodcutter.Engine.Resources;
using Woodcutter.TestSupport;

namespace Woodcutter.Engine.Tests.Resources;

public sealed class PackagedResourcesTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly RecordingLogger _log = new();
    private readonly PackagedResources _resources;

    public PackagedResourcesTests()
    {
        Directory.CreateDirectory(_folder.File("Resources/consent"));
        File.WriteAllText(_folder.File("Resources/AppConfig.json"), "{\"banner\":1}");
        File.WriteAllBytes(_folder.File("Resources/consent/icon.bin"), [1, 2, 3]);
        // Lies beside the Resources folder, so ../secret.txt names a file that exists and a null
        // for it cannot be put down to a missing file.
        File.WriteAllText(_folder.File("secret.txt"), "outside");
        _resources = new PackagedResources(_log, _folder.File("Resources"));
    }

    public static TheoryData<string> RefusedNames => new()
    {
        "../secret.txt",
        "consent/../../secret.txt",
        "/etc/passwd",
        "..\\secret.txt",
        "C:/secret.txt",
        "consent//icon.bin",
        "./AppConfig.json",
        " ",
        "a\0b",
    };

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Files_load_by_name_including_sub_folders()
    {
        Assert.Equal("{\"banner\":1}", _resources.LoadText("AppConfig.json"));
        Assert.Equal([1, 2, 3], _resources.LoadBytes("consent/icon.bin"));
        Assert.True(_resources.Exists("AppConfig.json"));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void A_missing_file_gives_null_and_one_warning()
    {
        Assert.Null(_resources.LoadText("Missing.json"));
        Assert.False(_resources.Exists("Missing.json"));
        // Both calls above miss, yet only one warning may result.
        Assert.Single(_log.Warnings);
    }

    [Theory]
    [MemberData(nameof(RefusedNames))]
    public void Names_that_could_leave_the_folder_are_refused(string name)
    {
        Assert.Null(_resources.LoadText(name));
        Assert.Null(_resources.LoadBytes(name));
        Assert.False(_resources.Exists(name));
        // A missing file gives null as well; the wording tells the two apart.
        Assert.All(_log.Warnings, w => Assert.Contains("refused", w, StringComparison.Ordinal));
    }
}

using Woodcutter.Engine.Storage;
using Woodcutter.TestSupport;

namespace Woodcutter.Engine.Tests.Storage;

public sealed class DataFolderLockTests
{
    [Fact]
    public void Only_one_owner_at_a_time_and_the_folder_is_free_again_once_released()
    {
        using var folder = new TempFolder();
        var data = Path.Combine(folder.Path, "data");

        var first = DataFolderLock.TryAcquire(data, out var firstRefusal);
        Assert.NotNull(first);
        Assert.Null(firstRefusal);

        Assert.Null(DataFolderLock.TryAcquire(data, out var refusal));
        Assert.Equal($"Another Woodcutter is already running with data folder {data}", refusal);

        first.Dispose();
        using var again = DataFolderLock.TryAcquire(data, out _);
        Assert.NotNull(again);
    }

    [Fact]
    public void A_folder_that_cannot_be_created_is_refused_with_the_reason()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File("file"), "x");

        Assert.Null(DataFolderLock.TryAcquire(Path.Combine(folder.File("file"), "data"), out var refusal));
        Assert.StartsWith("Cannot use data folder", refusal, StringComparison.Ordinal);
    }
}

using Woodcutter.Engine.Storage;
using Woodcutter.Engine.Tests.Net;
using Woodcutter.TestSupport;

namespace Woodcutter.Engine.Tests.Storage;

/// <summary>
/// A save of a store that writes in the background, as play makes one every few seconds: the
/// caller's part (serialising, handing over) allocates nothing once the store has saved once,
/// including after the file has grown longer than the writer's buffers.
/// </summary>
/// <remarks>Alone: a hand-over can wait on the writer's lock, and a collection set off by other tests' work meanwhile can move the count.</remarks>
[Collection(MeasuredAloneCollection.Name)]
public sealed class PreferenceStoreSaveAllocationTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_save_after_the_first_allocates_nothing_on_the_caller_even_when_the_file_has_grown()
    {
        var store = Open();
        Assert.True(store.WritesInBackground);

        // Each step makes the file longer than the last: past the buffers the writer starts with, then far past what the first step grew them to.
        foreach (var length in new[] { 3000, 9000 })
        {
            var record = new char[length];
            record.AsSpan().Fill('x');
            store.SetString("record", record);
            store.SetInt("saves", 0);
            Assert.True(store.Save()); // the first save of this length may grow what it needs
            Assert.True(store.WaitForWrites());

            record[0] = 'y';
            store.SetString("record", record);
            store.SetInt("saves", 1);
            var handedOver = true;
            var allocated = SteadyAllocation.BytesPerRun(() => store.WaitForWrites(), () => handedOver &= store.Save());

            Assert.True(handedOver);
            Assert.True(store.WaitForWrites());
            var reopened = Open();
            Assert.Equal(1, reopened.GetInt("saves"));
            Assert.Equal(new string(record), reopened.GetString("record"));
            Assert.True(allocated == 0, $"A save of a {length}-character record allocated {allocated} bytes on the caller");
        }
    }

    private PreferenceStore Open() => new(_folder.Path, StorageFileSystem.Instance, new RecordingLogger(), writeInBackground: true);
}

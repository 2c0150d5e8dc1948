using Woodcutter.Server.LiveOps;
using Woodcutter.TestSupport;

namespace Woodcutter.Server.Tests;

/// <summary>A live-operations store of its own for each server a test starts, so no test reads another's versions or events.</summary>
internal static class FreshStore
{
    /// <summary>An SQLite store in a new folder inside <paramref name="folder"/>.</summary>
    public static LiveOpsOptions In(TempFolder folder) => new() { DataFolder = folder.File(Guid.NewGuid().ToString("N")) };
}

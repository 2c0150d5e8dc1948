using Woodcutter.Server.LiveOps;
using Woodcutter.TestSupport;

namespace Woodcutter.Game.Tests.Fixtures;

/// <summary>A store of its own for each configuration server a test starts, in one temp folder deleted when the test process ends.</summary>
internal static class TestServerStore
{
    private static readonly TempFolder Root = CreateRoot();

    /// <summary>An SQLite store in a new folder, so no test reads another's versions or events, nor the user's own.</summary>
    public static LiveOpsOptions Fresh() => new() { DataFolder = Root.File(Guid.NewGuid().ToString("N")) };

    private static TempFolder CreateRoot()
    {
        var root = new TempFolder();
        AppDomain.CurrentDomain.ProcessExit += (_, _) => root.Dispose();
        return root;
    }
}

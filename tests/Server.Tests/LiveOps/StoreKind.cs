/*
 * Chooses which database StoreHarness creates: Postgres on the shared cluster, Sqlite otherwise.
 */
namespace Woodcutter.Server.Tests.LiveOps;

public enum StoreKind
{
    Sqlite,
    Postgres,
}

namespace Woodcutter.Server.Tests.LiveOps;

/// <summary>One cluster for every store test class, started on first use only.</summary>
[CollectionDefinition(Name)]
public sealed class PostgresClusterFixture : ICollectionFixture<PostgresCluster>
{
    public const string Name = "Live-operations stores";
}

using System.Reflection;

using Xunit.Sdk;

namespace Woodcutter.Server.Tests.LiveOps;

/// <summary>Runs a store case on one kind of store; the PostgreSQL row is skipped, saying why, where PostgreSQL is not installed.</summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = true)]
public sealed class InStoreAttribute : DataAttribute
{
    public InStoreAttribute(StoreKind kind)
    {
        Kind = kind;
        if (kind == StoreKind.Postgres && PostgresCluster.MissingReason is { } reason)
        {
            Skip = reason;
        }
    }

    public StoreKind Kind { get; }

    public override IEnumerable<object[]> GetData(MethodInfo testMethod) => [[Kind]];
}

namespace Woodcutter.Engine.Tests.Net;

/// <summary>Tests that read the process's allocation counter run with no other test beside them.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class MeasuredAloneCollection
{
    public const string Name = "measured alone";
}

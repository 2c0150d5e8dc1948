namespace Woodcutter.Game.Tests.Fixtures;

/// <summary>
/// Tests that run the game share its process-wide statics (the state machine, the save record,
/// the registered managers), so they run one at a time, never beside each other.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class BootCollection : ICollectionFixture<ConfigServerFixture>
{
    public const string Name = "Boot";
}

namespace Woodcutter.Server.Tests;

public sealed class IdleCollectionTests
{
    private const long MB = 1024 * 1024;

    [Theory]
    [InlineData(200 * MB, 200 * MB, 100 * MB, true)] // a burst, then a quiet interval
    [InlineData(200 * MB, 150 * MB, 100 * MB, false)] // the burst still going
    [InlineData(120 * MB, 120 * MB, 100 * MB, false)] // quiet, but too little since the last collection
    [InlineData(100 * MB, 100 * MB, 100 * MB, false)] // quiet ever since the last collection: once per burst
    [InlineData(200 * MB, 199 * MB + (MB / 2), 0, true)] // the odd request while quiet does not hold it off
    public void One_collection_follows_a_burst_once_the_server_is_quiet(long allocated, long atLastLook, long afterLastCollection, bool collects) =>
        Assert.Equal(collects, IdleCollection.ShouldCollect(allocated, atLastLook, afterLastCollection));
}

/*
 * Holds the live-operations store to one set of rules on both databases: versioned balance
 * documents with publish, rollback and history, and collected events with counts, minute totals
 * and pruning. Each test creates a StoreHarness for its kind of store and opens one or more
 * instances through it; instances of one harness share a database, which is how restarts and
 * parallel servers are played out. A publish or rollback passes the ETag of the version it was
 * made from, and goes live only if that version still is. Time comes from the harness clock, so
 * expected timestamps are exact.
 */
using Woodcutter.Balance;
using Woodcutter.Server.LiveOps;

namespace Woodcutter.Server.Tests.LiveOps;

/// <summary>Every case runs on the SQLite file and on a real PostgreSQL database.</summary>
[Collection(PostgresClusterFixture.Name)]
public sealed class LiveOpsStoreTests(PostgresCluster cluster)
{
    private static readonly TimeSpan Generous = TimeSpan.FromSeconds(20);

    [Theory]
    [InStore(StoreKind.Sqlite)]
    [InStore(StoreKind.Postgres)]
    public async Task An_empty_store_is_migrated_and_seeded_from_the_document_file_once(StoreKind kind)
    {
        await using StoreHarness harness = await StoreHarness.CreateAsync(kind, cluster);

        // Two instances starting together on the empty database: one schema, one version 1.
        ILiveOpsStore[] stores = await Task.WhenAll(harness.OpenAsync(), harness.OpenAsync());

        BalanceVersion live = stores[0].Live;
        Assert.Equal(1, live.Number);
        Assert.Equal(StoreHarness.Shipped, live.Document);
        Assert.Equal(BalanceDocumentTag.Of(StoreHarness.Shipped), live.ETag);
        Assert.Equal(StoreHarness.Start, live.PublishedAt);
        // Both instances must report the same version 1, whichever of them wrote it.
        Assert.Equal(live.Summary, stores[1].Live.Summary);
        Assert.Single(await stores[1].HistoryAsync());

        // Opening again migrates nothing and seeds nothing.
        ILiveOpsStore again = await harness.OpenAsync(StoreHarness.MustNotBeRead);
        // Opened with MustNotBeRead in place of the seed document: a store that already has a
        // version takes its balance from the database.
        Assert.Equal(live.ETag, again.Live.ETag);
        Assert.Equal(((SqlLiveOpsStore)again).SchemaVersion, ((SqlLiveOpsStore)stores[0]).SchemaVersion);
    }

    [Theory]
    [InStore(StoreKind.Sqlite)]
    [InStore(StoreKind.Postgres)]
    public async Task A_publish_is_validated_stored_and_live_and_survives_a_restart(StoreKind kind)
    {
        await using StoreHarness harness = await StoreHarness.CreateAsync(kind, cluster);
        ILiveOpsStore store = await harness.OpenAsync();
        string seeded = store.Live.ETag;

        // The ETag is the live one, so the document alone is the cause of the refusal; nothing is
        // stored and version 1 stays live.
        PublishResult refused = await store.PublishAsync("{\"Trees\": []}"u8.ToArray(), "broken", seeded);
        Assert.Equal(PublishStatus.Invalid, refused.Status);
        Assert.NotEmpty(refused.Reasons);
        Assert.Equal(1, store.Live.Number);

        // Moves the clock so that version 2 gets a time different from the seed's, which the
        // summary below then checks.
        harness.Clock.Now = StoreHarness.Start.AddMinutes(5);
        byte[] edited = StoreHarness.Edited("tuned");
        PublishResult published = await store.PublishAsync(edited, "faster trees", seeded);

        Assert.Equal(PublishStatus.Published, published.Status);
        Assert.Equal(new BalanceVersionSummary(2, StoreHarness.Start.AddMinutes(5), "faster trees", BalanceDocumentTag.Of(edited), null), published.Live);
        Assert.Equal(edited, store.Live.Document);

        await harness.CloseAsync(store);
        ILiveOpsStore restarted = await harness.OpenAsync(StoreHarness.MustNotBeRead);
        // Live of the closed instance is still readable, and the reopened one has to load the same
        // summary from the database.
        Assert.Equal(store.Live.Summary, restarted.Live.Summary);
        Assert.Equal(edited, restarted.Live.Document);
        // History runs newest first. It also shows that the refused publish used up no version
        // number.
        Assert.Equal([2, 1], (await restarted.HistoryAsync()).Select(version => version.Number));
    }

    [Theory]
    [InStore(StoreKind.Sqlite)]
    [InStore(StoreKind.Postgres)]
    public async Task A_publish_made_from_a_version_no_longer_live_is_refused_naming_the_live_one(StoreKind kind)
    {
        await using StoreHarness harness = await StoreHarness.CreateAsync(kind, cluster);
        ILiveOpsStore first = await harness.OpenAsync();
        ILiveOpsStore second = await harness.OpenAsync();
        string seeded = first.Live.ETag;

        // Two operators publish from version 1 at the same moment, on two instances: one wins.
        PublishResult[] both = await Task.WhenAll(
            first.PublishAsync(StoreHarness.Edited("first"), "first operator", seeded),
            second.PublishAsync(StoreHarness.Edited("second"), "second operator", seeded));
        // Either operator may win, so the results are sorted by status and not by position:
        // exactly one Published and one Stale.
        PublishResult winner = Assert.Single(both, result => result.Status == PublishStatus.Published);
        PublishResult loser = Assert.Single(both, result => result.Status == PublishStatus.Stale);
        // The loser is told which version is live now, and its message carries that ETag, so the
        // operator can see what to start over from.
        Assert.Equal(winner.Live, loser.Live);
        Assert.Contains("version 2 went live meanwhile", loser.Message, StringComparison.Ordinal);
        Assert.Contains(winner.Live.ETag, loser.Message, StringComparison.Ordinal);

        // Later, still from version 1: refused the same way, and nothing stored.
        PublishResult late = await first.PublishAsync(StoreHarness.Edited("late"), "late", seeded);
        Assert.Equal(PublishStatus.Stale, late.Status);
        Assert.Equal(2, late.Live.Number);
        // Read through the other instance: the seed and the winner, with neither the losing nor
        // the late publish stored.
        Assert.Equal(2, (await second.HistoryAsync()).Count);
    }

    [Theory]
    [InStore(StoreKind.Sqlite)]
    [InStore(StoreKind.Postgres)]
    public async Task A_rollback_brings_an_earlier_document_back_as_a_new_version(StoreKind kind)
    {
        await using StoreHarness harness = await StoreHarness.CreateAsync(kind, cluster);
        ILiveOpsStore store = await harness.OpenAsync();
        BalanceVersion seeded = store.Live;
        PublishResult bad = await store.PublishAsync(StoreHarness.Edited("bad"), "too generous", seeded.ETag);

        // Two refusals with different causes: version 9 does not exist though the ETag is live,
        // while version 1 exists but the ETag is outdated. Neither creates a version, so the
        // rollback that succeeds becomes number 3.
        Assert.Equal(PublishStatus.UnknownVersion, (await store.RollbackAsync(9, "no such", bad.Live.ETag)).Status);
        Assert.Equal(PublishStatus.Stale, (await store.RollbackAsync(1, "from the old one", seeded.ETag)).Status);
        PublishResult rolledBack = await store.RollbackAsync(1, "back to the shipped balance", bad.Live.ETag);

        Assert.Equal(PublishStatus.Published, rolledBack.Status);
        Assert.Equal(3, store.Live.Number);
        // The rollback adds a version that points back at 1 instead of making 1 live again, so
        // history stays append-only and the bad version 2 can still be read.
        Assert.Equal(1, store.Live.RollbackOf);
        Assert.Equal(seeded.Document, store.Live.Document);
        // The tag is computed from the document, so versions 1 and 3 share one ETag; only the
        // number tells them apart.
        Assert.Equal(seeded.ETag, store.Live.ETag);
        Assert.Equal([3, 2, 1], (await store.HistoryAsync()).Select(version => version.Number));
        Assert.Equal(StoreHarness.Edited("bad"), (await store.FindVersionAsync(2))!.Document);
    }

    [Theory]
    [InStore(StoreKind.Sqlite)]
    [InStore(StoreKind.Postgres)]
    public async Task Two_instances_on_one_store_serve_each_others_publish_and_count_each_others_events(StoreKind kind)
    {
        await using StoreHarness harness = await StoreHarness.CreateAsync(kind, cluster);
        ILiveOpsStore one = await harness.OpenAsync();
        ILiveOpsStore other = await harness.OpenAsync();

        await one.PublishAsync(StoreHarness.Edited("from one"), "on instance one", one.Live.ETag);
        await one.AppendEventsAsync([Event("social", "share", identifying: true)]);
        await other.AppendEventsAsync([Event("social", "login", identifying: false), Event("attribution", "install", identifying: true)]);

        // The other instance learns of the publish by its poll alone.
        var waited = System.Diagnostics.Stopwatch.StartNew();
        // Checks four times per poll interval and gives up after Generous, so a poll that never
        // notices fails the assertion below instead of hanging.
        while (other.Live.Number != 2 && waited.Elapsed < Generous)
        {
            await Task.Delay(StoreHarness.PollInterval / 4);
        }

        Assert.Equal(2, other.Live.Number);
        Assert.Equal(StoreHarness.Edited("from one"), other.Live.Document);
        // Social holds one identifying event from each side's view of the store: share from
        // instance one counts, login from the other does not, giving (2, 1). Both instances must
        // report the sum, not just what they appended themselves.
        var expected = new Dictionary<string, SdkEventCounts> { ["attribution"] = new(1, 1), ["social"] = new(2, 1) };
        Assert.Equal(expected, await one.CountsAsync());
        Assert.Equal(expected, await other.CountsAsync());
    }

    [Theory]
    [InStore(StoreKind.Sqlite)]
    [InStore(StoreKind.Postgres)]
    public async Task A_post_is_stored_as_sent_in_one_batch_and_aggregated_per_minute(StoreKind kind)
    {
        await using StoreHarness harness = await StoreHarness.CreateAsync(kind, cluster);
        ILiveOpsStore store = await harness.OpenAsync();
        var events = new List<CollectedEvent>();
        // Half a minute past the start, so the minute totals have to round down: 30 s falls in
        // minute 0, and the taps at 90 s in minute 1.
        DateTimeOffset at = StoreHarness.Start.AddSeconds(30);
        Assert.True(CollectedEventReader.TryRead(
            "gameanalytics",
            """[{"name":"level_up","frame":3,"advertisingId":"ad-1"}, {"name":"session_start","frame":9,"note":"é\"q"}]"""u8,
            at,
            events));
        // Every fourth tap identifies: 500 / 4 = 125. With the two events read above, the batch
        // has 502.
        events.AddRange(Enumerable.Range(0, 500).Select(i => Event("social", "tap", identifying: i % 4 == 0, at.AddMinutes(1))));

        await store.AppendEventsAsync(events);

        IReadOnlyList<CollectedEvent> latest = await store.LatestEventsAsync(502);
        Assert.Equal(502, latest.Count);
        // The latest events come newest first, so the first one sent is at the end, even though
        // both events of that post share one timestamp.
        CollectedEvent sent = latest[^1];
        Assert.Equal(new CollectedEvent("gameanalytics", "level_up", at, """{"name":"level_up","frame":3,"advertisingId":"ad-1"}""", true), sent);
        // The accented letter and the escaped quote come back exactly as sent, neither re-escaped
        // nor decoded.
        Assert.Equal("""{"name":"session_start","frame":9,"note":"é\"q"}""", latest[^2].Fields);
        // Minutes are listed per SDK, stamped with the start of the minute. Only level_up carries
        // an advertisingId, hence 2 events and 1 identifying.
        Assert.Equal(
            [
                new MinuteEventCounts("gameanalytics", StoreHarness.Start, 2, 1),
                new MinuteEventCounts("social", StoreHarness.Start.AddMinutes(1), 500, 125),
            ],
            await store.MinutesAsync(StoreHarness.Start));
        // The argument is the earliest minute to return: minute 2 leaves nothing, and minute 1
        // leaves only the taps.
        Assert.Empty(await store.MinutesAsync(StoreHarness.Start.AddMinutes(2)));
        // The share of events that do not identify: (500 - 125) / 500 = 0.75.
        Assert.Equal(0.75, (await store.MinutesAsync(StoreHarness.Start.AddMinutes(1)))[0].OptedOutShare);
    }

    [Theory]
    [InStore(StoreKind.Sqlite)]
    [InStore(StoreKind.Postgres)]
    public async Task Events_older_than_the_retention_are_pruned(StoreKind kind)
    {
        await using StoreHarness harness = await StoreHarness.CreateAsync(kind, cluster);
        ILiveOpsStore store = await harness.OpenAsync();
        DateTimeOffset now = StoreHarness.Start.AddDays(40);
        // Three events around the 30-day limit: one a millisecond past it, one exactly on it,
        // which is kept, and one of this moment.
        await store.AppendEventsAsync(
        [
            Event("social", "old", identifying: true, now.AddDays(-30).AddMilliseconds(-1)),
            Event("social", "kept", identifying: true, now.AddDays(-30)),
            Event("social", "new", identifying: false, now),
        ]);
        // Pruning measures age from the harness clock, so it has to stand at day 40 before
        // PruneAsync runs.
        harness.Clock.Now = now;

        // Returns how many events were removed; the second call finds none left to remove.
        Assert.Equal(1, await store.PruneAsync());
        Assert.Equal(0, await store.PruneAsync());
        // The counts follow the pruning: of the two left, only "kept" identifies.
        Assert.Equal(new SdkEventCounts(2, 1), (await store.CountsAsync())["social"]);
    }

    /// <summary>
    /// Builds the event without the reader, so the JSON and the identifying flag must agree here:
    /// userId is written only when the flag is set. The time defaults to the harness start.
    /// </summary>
    private static CollectedEvent Event(string sdk, string name, bool identifying, DateTimeOffset? at = null) =>
        new(sdk, name, at ?? StoreHarness.Start, identifying ? $$"""{"name":"{{name}}","userId":"u"}""" : $$"""{"name":"{{name}}"}""", identifying);
}

namespace Woodcutter.Game.Tests.Presentation;

/// <summary>A wall clock that stands where the test puts it, in UTC as the local zone.</summary>
internal sealed class FixedClock(DateTimeOffset now) : TimeProvider
{
    public DateTimeOffset Now { get; set; } = now;

    public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;

    public override DateTimeOffset GetUtcNow() => Now;
}

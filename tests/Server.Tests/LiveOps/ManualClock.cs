namespace Woodcutter.Server.Tests.LiveOps;

/// <summary>A clock that reads a set time; its timers still run on real time, so the poll keeps polling.</summary>
public sealed class ManualClock(DateTimeOffset now) : TimeProvider
{
    public DateTimeOffset Now { get; set; } = now;

    public override DateTimeOffset GetUtcNow() => Now;
}

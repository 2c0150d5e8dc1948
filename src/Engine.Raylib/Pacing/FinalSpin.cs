namespace Woodcutter.Engine.Raylib.Pacing;

/// <summary>
/// A wait in two parts: a timer for all but the last <c>spin</c>, then yielding the core until the
/// clock reaches the deadline. The clock, the timer and the yield are given, so the split can be
/// checked on a clock that is driven by hand.
/// </summary>
/// <param name="frequency">Ticks a second of <paramref name="now"/>.</param>
/// <param name="spin">How long before the deadline the timer hands over to yielding.</param>
/// <param name="now">The clock.</param>
/// <param name="timer">Waits about the given ticks, possibly a little longer.</param>
/// <param name="yield">Gives the core away for a moment.</param>
internal sealed class FinalSpin(long frequency, TimeSpan spin, Func<long> now, Action<long> timer, Action yield)
{
    private readonly long _spinTicks = (long)(spin.TotalSeconds * frequency);

    public void Sleep(long ticks)
    {
        if (ticks <= 0)
        {
            return;
        }

        var deadline = now() + ticks;
        if (ticks > _spinTicks)
        {
            timer(ticks - _spinTicks);
        }

        while (now() < deadline)
        {
            yield();
        }
    }
}

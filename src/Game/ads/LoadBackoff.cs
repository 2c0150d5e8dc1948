namespace Woodcutter.Game.Ads;

/// <summary>
/// The delay before a failed load of a full-screen advert is tried again: the first delay as
/// given, then from 3 s doubling with every further failure in a row, capped at a minute. A
/// successful load starts it over.
/// </summary>
/// <remarks>
/// Q: Why not retry at once every time, as a retry "at once" says?<br/>
/// A: With no fill or no service, at once means a request every frame for as long as the game
///    runs. The first retry stays at once (or 3 s for the rewarded advert); only repeats back off.
/// </remarks>
internal sealed class LoadBackoff(float firstDelay)
{
    public const float Step = 3f;
    public const float Cap = 60f;

    private int failures;

    /// <summary>Failed loads in a row.</summary>
    public int Failures => failures;

    /// <summary>Counts a failure and returns the seconds to wait before the next load.</summary>
    public float NextDelay()
    {
        failures = Math.Min(failures + 1, 64);
        if (failures == 1)
        {
            return firstDelay;
        }

        var doublings = failures - (firstDelay > 0f ? 1 : 2);
        return MathF.Min(Cap, Step * MathF.Pow(2f, doublings));
    }

    public void Reset() => failures = 0;
}

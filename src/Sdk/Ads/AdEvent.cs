using Microsoft.Extensions.Logging;

namespace Woodcutter.Sdk.Ads;

/// <summary>An event that carries the ad-unit identifier and one value.</summary>
public sealed class AdEvent<T> : AdEventBase<Action<string, T>>
{
    private static readonly Action<Action<string, T>, (string AdUnitId, T Value)> Call;

    // Explicit, so the call is made when the first event of this kind is, at set-up, and not at
    // its first raise: an event first raised in play (the first reward) would allocate there.
    static AdEvent() => Call = static (h, a) => h(a.AdUnitId, a.Value);

    /// <summary>Calls the handlers; for the SDK that owns the event, on the main thread.</summary>
    public void Raise(string adUnitId, T value, ILogger logger) => Raise(Call, (adUnitId, value), logger);
}

/// <summary>An event that carries the ad-unit identifier and two values.</summary>
public sealed class AdEvent<T1, T2> : AdEventBase<Action<string, T1, T2>>
{
    private static readonly Action<Action<string, T1, T2>, (string AdUnitId, T1 First, T2 Second)> Call;

    // Explicit for the same reason as the one-value event's.
    static AdEvent() => Call = static (h, a) => h(a.AdUnitId, a.First, a.Second);

    /// <summary>Calls the handlers; for the SDK that owns the event, on the main thread.</summary>
    public void Raise(string adUnitId, T1 first, T2 second, ILogger logger) => Raise(Call, (adUnitId, first, second), logger);
}

using Woodcutter.Sdk.Ads;

namespace Woodcutter.Game.Ads;

/// <summary>
/// The handlers a listener gives the ad-mediation SDK, one row per event, grouped by ad format.
/// Subscribing and unsubscribing both read the same rows, so the two can never drift apart.
/// </summary>
internal sealed class AdHandlerTable
{
    private readonly List<Row> _rows = [];

    /// <summary>Adds the row that hands <paramref name="handler"/> to the event <paramref name="select"/> picks.</summary>
    public AdHandlerTable On<THandler>(AdFormat format, Func<AdMediationEvents, AdEventBase<THandler>> select, THandler handler)
        where THandler : Delegate
    {
        _rows.Add(new Row<THandler>(format, select, handler));
        return this;
    }

    /// <summary>Adds the rows that hand <paramref name="handler"/> to the same event of interstitials and rewarded adverts.</summary>
    public AdHandlerTable OnEveryFullScreen<THandler>(Func<FullScreenAdEvents, AdEventBase<THandler>> select, THandler handler)
        where THandler : Delegate =>
        On(AdFormat.Interstitial, e => select(e.Interstitial), handler).On(AdFormat.Rewarded, e => select(e.Rewarded), handler);

    /// <summary>Subscribes the handlers of <paramref name="format"/>'s events.</summary>
    public void Subscribe(IAdMediationSdk sdk, AdFormat format)
    {
        foreach (var row in _rows)
        {
            if (row.Format == format)
            {
                row.Subscribe(sdk.Events);
            }
        }
    }

    /// <summary>Subscribes every handler.</summary>
    public void SubscribeAll(IAdMediationSdk sdk)
    {
        foreach (var row in _rows)
        {
            row.Subscribe(sdk.Events);
        }
    }

    /// <summary>Unsubscribes every handler; one that was never subscribed is passed over.</summary>
    public void UnsubscribeAll(IAdMediationSdk sdk)
    {
        foreach (var row in _rows)
        {
            row.Unsubscribe(sdk.Events);
        }
    }

    private abstract class Row(AdFormat format)
    {
        public AdFormat Format { get; } = format;

        public abstract void Subscribe(AdMediationEvents events);

        public abstract void Unsubscribe(AdMediationEvents events);
    }

    private sealed class Row<THandler>(AdFormat format, Func<AdMediationEvents, AdEventBase<THandler>> select, THandler handler) : Row(format)
        where THandler : Delegate
    {
        public override void Subscribe(AdMediationEvents events) => select(events).Add(handler);

        public override void Unsubscribe(AdMediationEvents events) => select(events).Remove(handler);
    }
}

using Microsoft.Extensions.Logging;

namespace Woodcutter.Sdk.Ads;

/// <summary>
/// One event of the SDK: handlers added and removed by the game, raised by the SDK that owns it
/// (which may be a stand-in of a test). What every event shares lives here; its subclasses only
/// say how a handler is called.
/// </summary>
/// <remarks>
/// Q: Why objects and not C# events?<br/>
/// A: An object can be passed around: a caller keeps one table of (event, handler) pairs and
///    both subscribes and unsubscribes from it, rather than writing each list twice.
/// </remarks>
public abstract class AdEventBase<THandler>
    where THandler : Delegate
{
    private THandler? _handlers;

    /// <summary>Adds <paramref name="handler"/>; it is called on the main thread, never inside an SDK call.</summary>
    public void Add(THandler handler) => _handlers = (THandler?)Delegate.Combine(_handlers, handler);

    /// <summary>Removes <paramref name="handler"/>; a handler that was never added is ignored.</summary>
    public void Remove(THandler handler) => _handlers = (THandler?)Delegate.Remove(_handlers, handler);

    /// <summary>Calls the handlers through <paramref name="call"/>; a handler that throws is logged and the SDK goes on.</summary>
    private protected void Raise<TArgs>(Action<THandler, TArgs> call, TArgs args, ILogger logger)
    {
        if (_handlers is not { } handlers)
        {
            return;
        }

        try
        {
            call(handlers, args);
        }
        catch (Exception ex)
        {
            // As a platform SDK would: a faulty handler is the game's problem, not the SDK's state's.
            logger.LogError(ex, "An advert event handler failed");
        }
    }
}

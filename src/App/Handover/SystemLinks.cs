using Microsoft.Extensions.Logging;

namespace Woodcutter.App.Handover;

/// <summary>
/// Passes the links a <see cref="ISystemLinkSource"/> delivers to the game, under the same
/// <see cref="DeepLinkRule"/> as links from the command line and from a second launch.
/// </summary>
internal static class SystemLinks
{
    /// <summary>The system's source of links on this platform, started; null where links come by command line only.</summary>
    public static ISystemLinkSource? Start(Action<string> onLink, ILogger logger)
    {
        if (!OperatingSystem.IsMacOS())
        {
            return null;
        }

        var source = new AppleUrlEventSource();
        try
        {
            Start(source, onLink, logger);
            return source;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or InvalidOperationException)
        {
            source.Dispose();
            logger.LogWarning("Links opened on the desktop cannot be received: {Reason}", ex.Message);
            return null;
        }
    }

    /// <summary>Starts <paramref name="source"/>, passing on what <see cref="DeepLinkRule"/> allows and logging what it refuses.</summary>
    internal static void Start(ISystemLinkSource source, Action<string> onLink, ILogger logger) =>
        source.Start(link =>
        {
            if (DeepLinkRule.Refusal(link) is { } refusal)
            {
                logger.LogWarning("A link opened on the desktop was refused: {Reason}", refusal);
                return;
            }

            onLink(link);
            logger.LogInformation("A link opened on the desktop was handed over");
        });
}

/*
 * Holds the adverts' log messages as static delegates, which AdManager's event handlers and show
 * methods invoke with their logger, any error code and an exception or null. Two small factories
 * build the debug-level messages, while the two that need another level or value type call
 * LoggerMessage.Define themselves. All of them keep the default event id, so log entries differ by
 * template and level, not by id. The fields are filled by static initialisation, which Prepare
 * triggers early by reading one of them.
 */
using Microsoft.Extensions.Logging;
using Woodcutter.Sdk.Ads;

namespace Woodcutter.Game.Ads;

/// <summary>
/// The adverts' log lines as cached delegates: a line of a disabled level costs one check, and an
/// enabled one hands its values on without boxing them or building its text on the caller's thread.
/// </summary>
internal static class AdLog
{
    public static readonly Action<ILogger, Exception?> BannerAdLoadedEvent = Debug("BannerAdLoadedEvent");
    /// <summary>
    /// AdManager casts the SDK's code to int before the call, so a code whose value is 3 is logged
    /// as "BannerAdLoadFailedEvent 3".
    /// </summary>
    public static readonly Action<ILogger, int, Exception?> BannerAdLoadFailedEvent = DebugWithCode("BannerAdLoadFailedEvent {ErrorCode}");
    public static readonly Action<ILogger, Exception?> BannerAdClickedEvent = Debug("BannerAdClickedEvent");
    public static readonly Action<ILogger, Exception?> BannerAdScreenPresentedEvent = Debug("BannerAdScreenPresentedEvent");
    public static readonly Action<ILogger, Exception?> BannerAdScreenDismissedEvent = Debug("BannerAdScreenDismissedEvent");

    public static readonly Action<ILogger, Exception?> TrapAdLoadedEvent = Debug("TrapAdLoadedEvent");
    /// <summary>
    /// Takes the AdErrorCode itself, not an int, so the entry carries that type's own text and the
    /// caller must not cast.
    /// </summary>
    public static readonly Action<ILogger, AdErrorCode, Exception?> TrapAdLoadFailedEvent =
        LoggerMessage.Define<AdErrorCode>(LogLevel.Debug, default, "TrapAdLoadFailedEvent {ErrorCode}");
    public static readonly Action<ILogger, Exception?> TrapAdClickedEvent = Debug("TrapAdClickedEvent");
    public static readonly Action<ILogger, Exception?> TrapAdScreenPresentedEvent = Debug("TrapAdScreenPresentedEvent");
    public static readonly Action<ILogger, Exception?> TrapAdScreenDismissedEvent = Debug("TrapAdScreenDismissedEvent");

    public static readonly Action<ILogger, Exception?> InterstitialAdReadyEvent = Debug("InterstitialAdReadyEvent");
    public static readonly Action<ILogger, int, Exception?> InterstitialAdLoadFailedEvent = DebugWithCode("InterstitialAdLoadFailedEvent {ErrorCode}");
    public static readonly Action<ILogger, Exception?> InterstitialAdShowSucceededEvent = Debug("InterstitialAdShowSucceededEvent");
    public static readonly Action<ILogger, int, Exception?> InterstitialAdShowFailedEvent = DebugWithCode("InterstitialAdShowFailedEvent {ErrorCode}");
    public static readonly Action<ILogger, Exception?> InterstitialAdClickedEvent = Debug("InterstitialAdClickedEvent");
    public static readonly Action<ILogger, Exception?> InterstitialAdClosedEvent = Debug("InterstitialAdClosedEvent");

    public static readonly Action<ILogger, Exception?> RewardedAdLoadedEvent = Debug("RewardedAdLoadedEvent");
    public static readonly Action<ILogger, int, Exception?> RewardedAdLoadFailedEvent = DebugWithCode("RewardedAdLoadFailedEvent {ErrorCode}");
    public static readonly Action<ILogger, int, Exception?> RewardedAdShowFailedEvent = DebugWithCode("RewardedAdShowFailedEvent {ErrorCode}");
    public static readonly Action<ILogger, Exception?> RewardedAdOpenedEvent = Debug("RewardedAdOpenedEvent");
    public static readonly Action<ILogger, Exception?> RewardedAdClickedEvent = Debug("RewardedAdClickedEvent");
    public static readonly Action<ILogger, Exception?> RewardedAdClosedEvent = Debug("RewardedAdClosedEvent");
    /// <summary>
    /// Written before AdManager checks that a rewarded advert is on screen, so an entry here does
    /// not prove that the reward counted.
    /// </summary>
    public static readonly Action<ILogger, Exception?> RewardedAdReceivedEvent = Debug("RewardedAdReceivedEvent");

    /// <summary>
    /// In ShowInterstitial, "adverts are off" means that the configuration is null.
    /// </summary>
    public static readonly Action<ILogger, Exception?> InterstitialSkipped =
        Debug("Interstitial skipped: another full-screen advert is on screen or adverts are off");
    /// <summary>
    /// A request refused because no advert is ready does not write this; ShowRewarded then just
    /// answers false.
    /// </summary>
    public static readonly Action<ILogger, Exception?> RewardedNotShown =
        Debug("Rewarded advert not shown: a full-screen advert is already on screen");
    /// <summary>
    /// The caught exception travels as the last argument, outside the template, so the logger
    /// receives it whole.
    /// </summary>
    public static readonly Action<ILogger, Exception?> ListenerFailed =
        LoggerMessage.Define(LogLevel.Error, default, "An advert listener failed");

    /// <summary>
    /// Prepare reads this field to force initialisation; if it is removed, Prepare must read
    /// another.
    /// </summary>
    public static readonly Action<ILogger, Exception?> InterstitialAttempt = Debug("Timeインステ起動!!!!!!!!!!");
    public static readonly Action<ILogger, Exception?> InterstitialShown = Debug("インステみたぞーーーーーーーーーーーーーーーーーーーーーーーーーう  ");

    /// <summary>Makes the delegates now (the first use of this class makes them all), not at the first line in play.</summary>
    public static void Prepare() => GC.KeepAlive(InterstitialAttempt);

    /// <summary>
    /// The message must contain no {placeholder}: Define throws on a count mismatch, which would
    /// make the whole class fail to initialise.
    /// </summary>
    private static Action<ILogger, Exception?> Debug(string message) => LoggerMessage.Define(LogLevel.Debug, default, message);

    /// <summary>
    /// The message needs exactly one placeholder, which the int fills.
    /// </summary>
    private static Action<ILogger, int, Exception?> DebugWithCode(string message) => LoggerMessage.Define<int>(LogLevel.Debug, default, message);
}

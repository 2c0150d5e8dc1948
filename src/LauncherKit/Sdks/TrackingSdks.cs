namespace Woodcutter.LauncherKit.Sdks;

/// <summary>The five SDKs behind the privacy tools, as the game installs them.</summary>
public sealed record TrackingSdks
{
    public ISocialSdk? Social { get; init; }

    public IGameAnalyticsSdk? GameAnalytics { get; init; }

    public IAttributionSdk? Attribution { get; init; }

    public IAdMediationSdk? AdMediation { get; init; }

    public IEngineAnalytics? EngineAnalytics { get; init; }

    internal static T Require<T>(T? sdk, string kind)
        where T : class =>
        sdk ?? throw new InvalidOperationException($"No {kind} SDK is installed.");
}

namespace Woodcutter.LauncherKit.Sdks;

/// <summary>The ad-mediation SDK's initialisation and consent flags, as the launcher uses them.</summary>
public interface IAdMediationSdk
{
    bool IsInitialized { get; }

    /// <summary>Raised on the main thread once the SDK has initialised.</summary>
    event Action? Initialized;

    void SetSdkKey(string sdkKey);

    void InitializeSdk();

    void SetDoNotSell(bool doNotSell);

    void SetHasUserConsent(bool hasUserConsent);
}

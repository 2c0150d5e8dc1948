namespace Woodcutter.LauncherKit.Sdks;

/// <summary>What the privacy tool asks of the install-attribution SDK: one instance per API key.</summary>
public interface IAttributionSdk
{
    IAttributionInstance GetInstance(string apiKey);
}

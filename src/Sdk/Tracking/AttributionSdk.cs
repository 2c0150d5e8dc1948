namespace Woodcutter.Sdk.Tracking;

/// <summary>The install-attribution SDK: one instance per API key, made on first use.</summary>
public sealed class AttributionSdk(TrackingEnvironment environment)
{
    /// <summary>The SDK's name at the collector.</summary>
    public const string Name = "attribution";

    private readonly Dictionary<string, AttributionInstance> _instances = new(StringComparer.Ordinal);

    public AttributionInstance GetInstance(string apiKey)
    {
        ArgumentNullException.ThrowIfNull(apiKey);
        if (!_instances.TryGetValue(apiKey, out var instance))
        {
            instance = new AttributionInstance(environment, apiKey);
            _instances.Add(apiKey, instance);
        }

        return instance;
    }
}

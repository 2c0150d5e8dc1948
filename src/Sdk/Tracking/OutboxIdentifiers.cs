namespace Woodcutter.Sdk.Tracking;

/// <summary>The identifiers an SDK may attach to a batch.</summary>
[Flags]
public enum OutboxIdentifiers
{
    None = 0,

    /// <summary>The device's advertising identifier.</summary>
    Device = 1,

    /// <summary>This install's identifier.</summary>
    Install = 2,
}

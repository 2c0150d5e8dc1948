namespace Woodcutter.Sdk.Tracking;

/// <summary>The identifiers a tracking SDK can attach to what it sends: they identify the device and the player.</summary>
/// <param name="DeviceId">The device's advertising identifier.</param>
/// <param name="InstallId">This install of the game.</param>
public sealed record TrackingIdentity(string DeviceId, string InstallId)
{
    /// <summary>Keeps the identifiers out of log lines that print the record.</summary>
    public override string ToString() => "TrackingIdentity { (hidden) }";
}

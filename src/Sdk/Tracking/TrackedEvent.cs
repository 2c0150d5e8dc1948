namespace Woodcutter.Sdk.Tracking;

/// <summary>One event waiting to be sent: its name and its plain fields, without any identifier.</summary>
/// <remarks>
/// Q: Why do queued events carry no identifiers?<br/>
/// A: They are added when the batch is sent, if the SDK may identify the player at that moment; an
/// event queued before an opt-out then leaves without them.<br/>
/// Q: Why a struct?<br/>
/// A: Events are queued from play (ad impressions); a queue of values, made once, takes them without allocating.
/// </remarks>
public readonly record struct TrackedEvent(string Name, long Frame, IReadOnlyList<KeyValuePair<string, string>> Fields);

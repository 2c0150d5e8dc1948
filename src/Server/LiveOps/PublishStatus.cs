namespace Woodcutter.Server.LiveOps;

/// <summary>How a publish or a rollback ended.</summary>
public enum PublishStatus
{
    /// <summary>The new version is stored and live.</summary>
    Published,

    /// <summary>The document fails the balance validator; nothing was stored.</summary>
    Invalid,

    /// <summary>Another version went live since the one the change was made from; nothing was stored.</summary>
    Stale,

    /// <summary>The version to roll back to does not exist; nothing was stored.</summary>
    UnknownVersion,
}

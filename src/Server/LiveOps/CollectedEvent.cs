namespace Woodcutter.Server.LiveOps;

/// <summary>One event the collector accepted, as it is stored.</summary>
/// <param name="Sdk">The SDK name it was posted under.</param>
/// <param name="Name">Its "name" field; empty when it has none.</param>
/// <param name="ReceivedAt">When the server received the post.</param>
/// <param name="Fields">The event object's JSON text, exactly as sent.</param>
/// <param name="Identifying">Whether it carries a non-empty player or device identifier.</param>
public sealed record CollectedEvent(string Sdk, string Name, DateTimeOffset ReceivedAt, string Fields, bool Identifying);

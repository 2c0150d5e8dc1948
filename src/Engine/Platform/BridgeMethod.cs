namespace Woodcutter.Engine.Platform;

/// <summary>The body of a method on the Android bridge: boxed arguments in, a boxed result (or null) out.</summary>
public delegate object? BridgeMethod(object?[] arguments);

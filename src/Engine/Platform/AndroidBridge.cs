using Microsoft.Extensions.Logging;

namespace Woodcutter.Engine.Platform;

/// <summary>
/// Stand-in for the bridge to the Android runtime: a registry of classes by name, each with
/// static fields and methods, and objects with methods, all reached by name with boxed arguments.
/// The desktop host defines the classes the game expects (see <see cref="EmulatedPhone"/>).
/// </summary>
public sealed class AndroidBridge
{
    /// <summary>The class that hosts the game; its static field "currentActivity" is the running activity.</summary>
    public const string PlayerActivityClassName = "woodcutter.engine.PlayerActivity";

    private readonly Dictionary<string, BridgeClass> _classes = new(StringComparer.Ordinal);
    private readonly ILogger _logger;

    /// <summary>Creates an empty bridge that logs unknown names to <paramref name="logger"/>.</summary>
    public AndroidBridge(ILogger logger)
    {
        ArgumentNullException.ThrowIfNull(logger);
        _logger = logger;
    }

    /// <summary>Defines a class (replacing one of the same name) and returns it to be filled in.</summary>
    public BridgeClass DefineClass(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        var definition = new BridgeClass(name, new BridgeMembers(name, _logger));
        _classes[name] = definition;
        return definition;
    }

    /// <summary>Creates an object of class <paramref name="className"/>, to be given methods and handed out by a field or method.</summary>
    public BridgeObject CreateObject(string className)
    {
        ArgumentException.ThrowIfNullOrEmpty(className);
        return new BridgeObject(className, new BridgeMembers($"object of {className}", _logger));
    }

    /// <summary>The class named <paramref name="name"/>, or null with a warning when no such class is defined.</summary>
    public BridgeClass? FindClass(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (_classes.TryGetValue(name, out var found))
        {
            return found;
        }

        _logger.LogWarning("Android bridge: no class {Class}", name);
        return null;
    }
}

namespace Woodcutter.Engine.Platform;

/// <summary>
/// An object of the emulated Android runtime (an activity, a system service): methods called by
/// name with boxed arguments. Unknown names give null and a warning.
/// </summary>
public sealed class BridgeObject
{
    private readonly BridgeMembers _members;

    internal BridgeObject(string className, BridgeMembers members)
    {
        ClassName = className;
        _members = members;
    }

    /// <summary>The name of the object's class.</summary>
    public string ClassName { get; }

    /// <summary>Defines (or replaces) a method.</summary>
    public BridgeObject DefineMethod(string name, BridgeMethod body)
    {
        _members.DefineMethod(name, body);
        return this;
    }

    /// <summary>Calls a method with boxed arguments; null with a warning when there is no such method.</summary>
    public object? Call(string name, params object?[]? arguments) => _members.Call(name, arguments);

    /// <summary>Calls a method and takes its result as a <typeparamref name="T"/> (default, with a warning, when it is not one).</summary>
    public T? Call<T>(string name, params object?[]? arguments) => _members.Call<T>(name, arguments);
}

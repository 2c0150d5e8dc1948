namespace Woodcutter.Engine.Platform;

/// <summary>
/// A class of the emulated Android runtime: static fields and static methods by name. Unknown
/// names give null (or the type's default) and a warning; exceptions thrown by a method reach the caller.
/// </summary>
public sealed class BridgeClass : IDisposable
{
    private readonly BridgeMembers _statics;

    internal BridgeClass(string name, BridgeMembers statics)
    {
        Name = name;
        _statics = statics;
    }

    /// <summary>The fully qualified class name, e.g. "com.example.Handler".</summary>
    public string Name { get; }

    /// <summary>Sets a static field.</summary>
    public BridgeClass SetStaticField(string name, object? value)
    {
        _statics.SetField(name, value);
        return this;
    }

    /// <summary>Defines (or replaces) a static method.</summary>
    public BridgeClass DefineStaticMethod(string name, BridgeMethod body)
    {
        _statics.DefineMethod(name, body);
        return this;
    }

    /// <summary>The static field's value, or default with a warning when there is none or it is not a <typeparamref name="T"/>.</summary>
    public T? GetStaticField<T>(string name) => _statics.GetField<T>(name);

    /// <summary>Calls a static method with boxed arguments; null with a warning when there is no such method.</summary>
    public object? CallStatic(string name, params object?[]? arguments) => _statics.Call(name, arguments);

    /// <summary>Calls a static method and takes its result as a <typeparamref name="T"/> (default, with a warning, when it is not one).</summary>
    public T? CallStatic<T>(string name, params object?[]? arguments) => _statics.Call<T>(name, arguments);

    /// <summary>Releases the class handle; the emulation holds nothing, so callers may dispose as they would on a device.</summary>
    public void Dispose()
    {
    }
}

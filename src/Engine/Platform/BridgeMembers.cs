/*
 * Keeps fields and methods in two separate tables keyed by case-sensitive name, which BridgeClass
 * and BridgeObject fill and query. Reads go through a lookup, and typed reads then through
 * Convert, so a missing name or a wrong type ends in a warning and a default, while an exception
 * from a method body reaches the caller.
 */
using Microsoft.Extensions.Logging;

namespace Woodcutter.Engine.Platform;

/// <summary>The named fields and methods of one bridge class or object, with the warnings for unknown names.</summary>
internal sealed class BridgeMembers(string owner, ILogger logger)
{
    private readonly Dictionary<string, object?> _fields = new(StringComparer.Ordinal);
    private readonly Dictionary<string, BridgeMethod> _methods = new(StringComparer.Ordinal);

    public void SetField(string name, object? value)
    {
        ArgumentNullException.ThrowIfNull(name);
        _fields[name] = value;
    }

    public void DefineMethod(string name, BridgeMethod body)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(body);
        _methods[name] = body;
    }

    public T? GetField<T>(string name)
    {
        // A field set to null still counts as defined, so it gives default without the warning.
        if (!_fields.TryGetValue(name, out var value))
        {
            logger.LogWarning("Android bridge: {Owner} has no field {Field}", owner, name);
            return default;
        }

        return Convert<T>(value, $"field {name}");
    }

    public object? Call(string name, object?[]? arguments)
    {
        if (!_methods.TryGetValue(name, out var body))
        {
            logger.LogWarning("Android bridge: {Owner} has no method {Method}", owner, name);
            return null;
        }

        // A null argument array becomes an empty one, so bodies can read its length unchecked.
        return body(arguments ?? []);
    }

    /// <summary>
    /// An unknown method warns once: Call logs it, and Convert passes the null on silently.
    /// </summary>
    public T? Call<T>(string name, object?[]? arguments) => Convert<T>(Call(name, arguments), $"method {name}");

    private T? Convert<T>(object? value, string member)
    {
        switch (value)
        {
            // Matches the boxed type without numeric conversion: a boxed int 5 read as long falls
            // to the warning and gives 0.
            case T typed:
                return typed;
            case null:
                return default;
            default:
                logger.LogWarning(
                    "Android bridge: {Owner} {Member} is a {Actual}, not a {Expected}",
                    owner, member, value.GetType().Name, typeof(T).Name);
                return default;
        }
    }
}

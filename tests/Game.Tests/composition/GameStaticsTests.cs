using System.Globalization;
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.Loader;
using System.Text;
using System.Text.Json;
using Woodcutter.Engine.Serialization;
using Woodcutter.Game.Composition;
using Woodcutter.Game.Core;
using Woodcutter.Game.Tests.Fixtures;

namespace Woodcutter.Game.Tests.Composition;

/// <summary>
/// Every static field of the game must be back at its start value after the reset that each run
/// starts with; otherwise one run (one test) leaks into the next.
/// </summary>
/// <remarks>
/// The start values come from a second, fresh copy of the game assembly whose types have only run
/// their initializers. Before the reset, a real run to play changes what play changes, and every
/// field still at its start value is then given some other value, so a field that nothing in the
/// run touches (a manager not built yet) must be reset all the same.
/// Left out: constants; fields of compiler-generated types (lambda caches); generic types, whose
/// statics exist per type argument and which the game never closes; static readonly fields that
/// cannot change (value types, strings, delegates, encodings, JSON options, which lock on first use,
/// and a record's JSON serialiser, which keeps nothing but its locked options).
/// </remarks>
[Collection(BootCollection.Name)]
public sealed class GameStaticsTests(ConfigServerFixture server)
{
    private const BindingFlags DeclaredStatic = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
    private const int CompareDepth = 4;

    [Fact]
    public void Every_static_field_is_back_at_its_start_value_after_the_reset()
    {
        var fields = CheckedFields(typeof(GameStatics).Assembly).ToList();
        Assert.Contains(fields, f => f.Name == "Instance"); // the managers' fields are found
        var start = StartValues(fields);

        using var run = new BootFixture().Boot(server.BaseUrl);
        run.RunUntilStatus(GameStatus.PLAY);
        var untouchable = new List<string>();
        foreach (var f in fields)
        {
            if (!f.IsInitOnly && SameValue(start[f], f.GetValue(null), 0) && !TryDirty(f, start[f]))
            {
                untouchable.Add(Describe(f));
            }
        }

        Assert.True(untouchable.Count == 0, "No stand-in value could be made for: " + string.Join(", ", untouchable));

        GameStatics.ResetAll();

        var left = new StringBuilder();
        foreach (var f in fields)
        {
            var now = f.GetValue(null);
            if (!SameValue(start[f], now, 0))
            {
                left.Append(CultureInfo.InvariantCulture, $"\n  {Describe(f)}: starts as {Show(start[f])}, is {Show(now)} after the reset");
            }
        }

        Assert.True(
            left.Length == 0,
            "These static fields keep a value from an earlier run after GameStatics.ResetAll():" + left
                + "\nAdd their reset to GameStatics.ResetAll (src/Game/composition/GameStatics.cs): give the type an internal static"
                + " ResetStatics() that sets each field back to its start value (an Instance to null) and call it from ResetAll.");
    }

    private static IEnumerable<FieldInfo> CheckedFields(Assembly assembly)
    {
        foreach (var type in assembly.GetTypes())
        {
            if (type.ContainsGenericParameters || IsCompilerGenerated(type))
            {
                continue;
            }

            foreach (var f in type.GetFields(DeclaredStatic))
            {
                if (!f.IsLiteral && !(f.IsInitOnly && CannotChange(f.FieldType)))
                {
                    yield return f;
                }
            }
        }
    }

    private static bool IsCompilerGenerated(Type type)
    {
        for (var t = type; t is not null; t = t.DeclaringType)
        {
            if (t.IsDefined(typeof(CompilerGeneratedAttribute), false))
            {
                return true;
            }
        }

        return false;
    }

    private static bool CannotChange(Type type) =>
        type.IsValueType || type == typeof(string) || typeof(Delegate).IsAssignableFrom(type)
        || typeof(Encoding).IsAssignableFrom(type) || type == typeof(JsonSerializerOptions)
        || (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(PublicFieldJson<>));

    /// <summary>Each field's value in a fresh copy of the assembly, after its type's initializer ran.</summary>
    private static Dictionary<FieldInfo, object?> StartValues(List<FieldInfo> fields)
    {
        var context = new AssemblyLoadContext("fresh game", isCollectible: true);
        try
        {
            var fresh = context.LoadFromAssemblyPath(typeof(GameStatics).Assembly.Location);
            var values = new Dictionary<FieldInfo, object?>();
            foreach (var f in fields)
            {
                var type = fresh.GetType(f.DeclaringType!.FullName!, throwOnError: true)!;
                RuntimeHelpers.RunClassConstructor(type.TypeHandle);
                values[f] = type.GetField(f.Name, DeclaredStatic)!.GetValue(null);
            }

            return values;
        }
        finally
        {
            context.Unload();
        }
    }

    /// <summary>Sets <paramref name="f"/> to a value other than <paramref name="start"/>; false when none can be made.</summary>
    private static bool TryDirty(FieldInfo f, object? start)
    {
        var type = f.FieldType;
        object? value;
        if (start is not null && !type.IsValueType)
        {
            value = start is string text ? text + " (changed)" : null;
        }
        else if (type == typeof(bool))
        {
            value = !(bool)start!;
        }
        else if (type.IsEnum)
        {
            var underlying = Convert.ToInt64(start, CultureInfo.InvariantCulture);
            value = Enum.ToObject(type, underlying == 0 ? 1 : 0);
        }
        else if (type.IsPrimitive)
        {
            var number = Convert.ToDouble(start, CultureInfo.InvariantCulture);
            value = Convert.ChangeType(number == 0 ? 1 : 0, type, CultureInfo.InvariantCulture);
        }
        else if (type.IsValueType)
        {
            return false;
        }
        else if (type == typeof(string))
        {
            value = "changed";
        }
        else if (type.IsArray)
        {
            value = Array.CreateInstance(type.GetElementType()!, 1);
        }
        else if (typeof(Delegate).IsAssignableFrom(type))
        {
            var invoke = type.GetMethod("Invoke")!;
            var parameters = invoke.GetParameters().Select(p => Expression.Parameter(p.ParameterType)).ToArray();
            value = Expression.Lambda(type, Expression.Default(invoke.ReturnType), parameters).Compile();
        }
        else if (type.IsInterface)
        {
            value = DispatchProxy.Create(type, typeof(StandIn));
        }
        else if (type.IsAbstract)
        {
            return false;
        }
        else
        {
            value = RuntimeHelpers.GetUninitializedObject(type);
        }

        f.SetValue(null, value);
        return true;
    }

    /// <summary>Equal values, compared field by field (the start values' types are those of the fresh copy).</summary>
    private static bool SameValue(object? a, object? b, int depth)
    {
        if (ReferenceEquals(a, b))
        {
            return true;
        }

        if (a is null || b is null)
        {
            return false;
        }

        var ta = a.GetType();
        var tb = b.GetType();
        if (ta.FullName != tb.FullName)
        {
            return false;
        }

        if (ta.IsEnum)
        {
            return Convert.ToInt64(a, CultureInfo.InvariantCulture) == Convert.ToInt64(b, CultureInfo.InvariantCulture);
        }

        if (ta.IsPrimitive || a is string or decimal)
        {
            return a.Equals(b);
        }

        if (a is Delegate || b is Delegate)
        {
            return false;
        }

        if (a is Array arrayA && b is Array arrayB)
        {
            if (arrayA.Length != arrayB.Length)
            {
                return false;
            }

            for (var i = 0; i < arrayA.Length; i++)
            {
                if (!SameValue(arrayA.GetValue(i), arrayB.GetValue(i), depth + 1))
                {
                    return false;
                }
            }

            return true;
        }

        if (depth >= CompareDepth)
        {
            return true;
        }

        for (var t = ta; t is not null && t != typeof(object); t = t.BaseType)
        {
            var other = tb;
            while (other!.FullName != t.FullName)
            {
                other = other.BaseType;
            }

            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                var g = other.GetField(f.Name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)!;
                if (!SameValue(f.GetValue(a), g.GetValue(b), depth + 1))
                {
                    return false;
                }
            }

            tb = other.BaseType!;
        }

        return true;
    }

    private static string Describe(FieldInfo f)
    {
        // An auto-property's backing field is named <Name>k__BackingField.
        var name = f.Name.StartsWith('<') ? f.Name[1..f.Name.IndexOf('>', StringComparison.Ordinal)] : f.Name;
        return $"{f.DeclaringType!.FullName}.{name}";
    }

    private static string Show(object? value) => value switch
    {
        null => "null",
        string text => $"\"{text}\"",
        _ when value.GetType().IsPrimitive || value.GetType().IsEnum => Convert.ToString(value, CultureInfo.InvariantCulture)!,
        _ => $"a {value.GetType().Name}",
    };

    /// <summary>Stands in for a service interface; never called.</summary>
    public class StandIn : DispatchProxy
    {
        protected override object? Invoke(MethodInfo? targetMethod, object?[]? args) => null;
    }
}

using System.Collections;
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;
using Woodcutter.Engine.Animation;

namespace Woodcutter.Engine.Core;

/// <summary>What cloning needs to know about one runtime type, worked out once per type.</summary>
internal sealed class CloneTypeInfo
{
    private const BindingFlags DeclaredInstance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static readonly ConcurrentDictionary<Type, CloneTypeInfo> Cache = new();
    private static readonly ConcurrentDictionary<Type, bool> ReferenceHolders = new();

    private const DynamicallyAccessedMemberTypes CollectionMembers =
        DynamicallyAccessedMemberTypes.PublicConstructors | DynamicallyAccessedMemberTypes.PublicProperties | DynamicallyAccessedMemberTypes.PublicMethods;

    private const DynamicallyAccessedMemberTypes AllFields =
        DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields;

    // What is reached by reflection below in types of the framework, which a trimmed, natively
    // compiled build keeps only when told so: the collections' constructors, counts and comparers,
    // and the fields of the framework's structs that can hold references (tuples, pairs,
    // nullables, array segments). Without their fields such a struct would look empty there, and
    // a reference inside it would not be remapped into the clone. A struct of another library
    // that holds references needs its own entry here.
    [DynamicDependency(CollectionMembers, typeof(List<>))]
    [DynamicDependency(CollectionMembers, typeof(Dictionary<,>))]
    [DynamicDependency(CollectionMembers, typeof(HashSet<>))]
    [DynamicDependency(AllFields, typeof(ValueTuple<>))]
    [DynamicDependency(AllFields, typeof(ValueTuple<,>))]
    [DynamicDependency(AllFields, typeof(ValueTuple<,,>))]
    [DynamicDependency(AllFields, typeof(ValueTuple<,,,>))]
    [DynamicDependency(AllFields, typeof(ValueTuple<,,,,>))]
    [DynamicDependency(AllFields, typeof(ValueTuple<,,,,,>))]
    [DynamicDependency(AllFields, typeof(ValueTuple<,,,,,,>))]
    [DynamicDependency(AllFields, typeof(ValueTuple<,,,,,,,>))]
    [DynamicDependency(AllFields, typeof(KeyValuePair<,>))]
    [DynamicDependency(AllFields, typeof(Nullable<>))]
    [DynamicDependency(AllFields, typeof(ArraySegment<>))]
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "The component and record types cloned here come from the game's assemblies, which a trimmed build keeps whole (the App roots them), so their members are all there.")]
    private CloneTypeInfo(Type type)
    {
        Type = type;
        Kind = KindOf(type);
        switch (Kind)
        {
            case CloneKind.Owned:
            case CloneKind.StructWithReferences:
                ReferenceFields = InstanceFields(type, stopAt: null, static f => HoldsReferences(f.FieldType));
                break;
            case CloneKind.SceneNode when type.IsSubclassOf(typeof(Component)):
                // Components are made fresh, so every field of their own classes is copied.
                ComponentFields = InstanceFields(type, typeof(Component), static f => !f.IsDefined(typeof(NotClonedAttribute), false));
                ComponentFieldHoldsReferences = new bool[ComponentFields.Length];
                for (var i = 0; i < ComponentFields.Length; i++)
                {
                    ComponentFieldHoldsReferences[i] = HoldsReferences(ComponentFields[i].FieldType);
                }

                Constructor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
                break;
            case CloneKind.List:
                Capacity = type.GetProperty(nameof(List<int>.Capacity))!;
                break;
            case CloneKind.Dictionary:
            case CloneKind.HashSet:
                Comparer = type.GetProperty(nameof(Dictionary<int, int>.Comparer))!;
                Add = type.GetMethod(nameof(HashSet<int>.Add));
                Count = type.GetProperty(nameof(HashSet<int>.Count));
                break;
        }
    }

    public Type Type { get; }

    public CloneKind Kind { get; }

    /// <summary>Fields of an owned object or a struct that may hold references.</summary>
    public FieldInfo[] ReferenceFields { get; } = [];

    /// <summary>Fields a component's clone copies: every field below <see cref="Component"/> not marked <see cref="NotClonedAttribute"/>.</summary>
    public FieldInfo[] ComponentFields { get; } = [];

    /// <summary>For each of <see cref="ComponentFields"/>, whether it may hold references.</summary>
    public bool[] ComponentFieldHoldsReferences { get; } = [];

    /// <summary>A component's parameterless constructor, or null.</summary>
    public ConstructorInfo? Constructor { get; }

    public PropertyInfo? Capacity { get; }

    public PropertyInfo? Comparer { get; }

    public MethodInfo? Add { get; }

    public PropertyInfo? Count { get; }

    public static CloneTypeInfo For(Type type) => Cache.GetOrAdd(type, static t => new CloneTypeInfo(t));

    /// <summary>True when values of <paramref name="type"/> are or contain references.</summary>
    public static bool HoldsReferences(Type type)
    {
        if (type.IsPointer || type.IsFunctionPointer)
        {
            return false;
        }

        return !type.IsValueType || (!type.IsPrimitive && !type.IsEnum && ReferenceHolders.GetOrAdd(type, StructHoldsReferences));
    }

    // A walk of the struct's fields rather than RuntimeHelpers.IsReferenceOrContainsReferences<T>:
    // calling that for a type known only at run time needs code made at run time, which a
    // natively compiled build does not have.
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "The component and record types cloned here come from the game's assemblies, which a trimmed build keeps whole (the App roots them), so their members are all there.")]
    private static bool StructHoldsReferences(Type type)
    {
        foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            if (HoldsReferences(field.FieldType))
            {
                return true;
            }
        }

        return false;
    }

    private static CloneKind KindOf(Type type)
    {
        if (type.IsValueType)
        {
            return HoldsReferences(type) ? CloneKind.StructWithReferences : CloneKind.Kept;
        }

        if (type == typeof(string) || typeof(MemberInfo).IsAssignableFrom(type))
        {
            return CloneKind.Kept;
        }

        if (type == typeof(SceneObject) || type == typeof(Transform) || type.IsSubclassOf(typeof(Component)))
        {
            return CloneKind.SceneNode;
        }

        if (type.IsSubclassOf(typeof(Delegate)))
        {
            return CloneKind.Delegate;
        }

        if (type.IsArray)
        {
            return CloneKind.Array;
        }

        if (type.IsGenericType)
        {
            var definition = type.GetGenericTypeDefinition();
            if (definition == typeof(List<>))
            {
                return CloneKind.List;
            }

            if (definition == typeof(Dictionary<,>))
            {
                return CloneKind.Dictionary;
            }

            if (definition == typeof(HashSet<>))
            {
                return CloneKind.HashSet;
            }
        }

        // Closures (the captured variables of lambdas), pose tracks and engine-owned state belong
        // to whoever holds them.
        if (type.IsDefined(typeof(CompilerGeneratedAttribute), false)
            || typeof(ITrack).IsAssignableFrom(type)
            || type.IsDefined(typeof(ClonedWithOwnerAttribute), false))
        {
            return CloneKind.Owned;
        }

        var ns = type.Namespace ?? string.Empty;
        if (ns.StartsWith("System.Collections", StringComparison.Ordinal)
            && !ns.StartsWith("System.Collections.Immutable", StringComparison.Ordinal)
            && typeof(IEnumerable).IsAssignableFrom(type))
        {
            return CloneKind.Unsupported;
        }

        return CloneKind.Kept;
    }

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "The component and record types cloned here come from the game's assemblies, which a trimmed build keeps whole (the App roots them), so their members are all there.")]
    private static FieldInfo[] InstanceFields(Type type, Type? stopAt, Func<FieldInfo, bool> keep)
    {
        var fields = new List<FieldInfo>();
        for (var t = type; t is not null && t != stopAt && t != typeof(object); t = t.BaseType)
        {
            foreach (var f in t.GetFields(DeclaredInstance))
            {
                if (keep(f))
                {
                    fields.Add(f);
                }
            }
        }

        return [.. fields];
    }
}

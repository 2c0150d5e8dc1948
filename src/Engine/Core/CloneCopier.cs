/*
 * Duplicates a graph of values by recursion: Copy looks a value up among the copies already made,
 * then picks a copy method by its CloneKind, and that method calls Copy again for the fields,
 * elements or targets inside. All paths share the _copies table, which preserves shared references
 * and ends cycles. Template nodes must be registered through Map before any value that refers to
 * them is copied, or the clone keeps pointing at the template. The table is never cleared, so a
 * copier used for a second clone would hand out the first clone's copies.
 */
using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Woodcutter.Engine.Core;

/// <summary>
/// Copies the values that cloned components hold, remembering every copy so that what the template
/// shares (two fields on one list, a closure used by two events) the clone shares the same way.
/// </summary>
internal sealed class CloneCopier
{
    /// <summary>
    /// MemberwiseClone is protected, so it is reached by reflection once and bound as an open
    /// delegate taking the object as its argument. On a boxed struct it returns a new box.
    /// </summary>
    private static readonly Func<object, object> ShallowCopy =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!.CreateDelegate<Func<object, object>>();

    /// <summary>
    /// Keyed by identity: two separate lists or records that compare equal must still get separate
    /// copies.
    /// </summary>
    private readonly Dictionary<object, object> _copies = new(ReferenceEqualityComparer.Instance);

    /// <summary>The field being copied, for the message of a value that cannot be copied.</summary>
    public string? CurrentField { get; set; }

    /// <summary>Makes <paramref name="clone"/> stand for <paramref name="original"/> wherever a copied value refers to it.</summary>
    public void Map(object original, object clone) => _copies.Add(original, clone);

    /// <summary>The clone's value for <paramref name="value"/>.</summary>
    public object? Copy(object? value)
    {
        if (value is null)
        {
            return null;
        }

        // Must come before the choice by kind: a mapped scene node is resolved only here, and an
        // unmapped one falls to the default case and stays shared.
        if (_copies.TryGetValue(value, out var copy))
        {
            return copy;
        }

        var info = CloneTypeInfo.For(value.GetType());
        return info.Kind switch
        {
            CloneKind.StructWithReferences => CopyFields(ShallowCopy(value), value, info),
            CloneKind.Delegate => CopyDelegate((Delegate)value),
            CloneKind.Array => CopyArray((Array)value),
            CloneKind.List => CopyList((IList)value, info),
            CloneKind.Dictionary => CopyDictionary((IDictionary)value, info),
            CloneKind.HashSet => CopySet(value, info),
            CloneKind.Owned => CopyFields(ShallowCopy(value), value, info),
            CloneKind.Unsupported => throw new NotSupportedException(
                $"Cannot clone {CurrentField ?? "a value"}: a {info.Type} is not copied by cloning; hold a List, Dictionary, HashSet or array instead."),
            _ => value, // kept, or a scene object, transform or component outside the template
        };
    }

    /// <summary>
    /// The shallow copy already carries plain fields such as numbers, so only fields that may hold
    /// references are visited. A struct arrives boxed, and SetValue writes into that box.
    /// </summary>
    private object CopyFields(object copy, object original, CloneTypeInfo info)
    {
        // Registered before the fields are visited, so an object that refers back to itself finds
        // this copy instead of recursing forever.
        _copies.Add(original, copy);
        var fields = info.ReferenceFields;
        for (var i = 0; i < fields.Length; i++)
        {
            var f = fields[i];
            f.SetValue(copy, Copy(f.GetValue(original)));
        }

        return copy;
    }

    /// <summary>
    /// Rebuilds the invocation list in order. With a static handler followed by a lambda on a
    /// copied closure, the first part is kept and the second is rebound to the new closure.
    /// </summary>
    private Delegate CopyDelegate(Delegate original)
    {
        var parts = original.GetInvocationList();
        Delegate? result = null;
        var changed = false;
        for (var i = 0; i < parts.Length; i++)
        {
            var part = parts[i];
            var target = part.Target;
            var newTarget = Copy(target);
            // A static method has a null target, which Copy returns as null, so it counts as
            // unchanged.
            if (!ReferenceEquals(target, newTarget))
            {
                part = Delegate.CreateDelegate(part.GetType(), newTarget, part.Method);
                changed = true;
            }

            result = Delegate.Combine(result, part);
        }

        result = changed ? result! : original;
        // TryAdd, because copying a closure that holds this same delegate may already have
        // registered it during the loop; Add would then throw.
        _copies.TryAdd(original, result);
        return result;
    }

    private Array CopyArray(Array original)
    {
        var copy = (Array)original.Clone();
        _copies.Add(original, copy);
        // Clone has already duplicated the elements, which is enough for an int[] or int[,]. A
        // string[,] goes on and is rejected below, since strings count as references.
        if (!CloneTypeInfo.HoldsReferences(original.GetType().GetElementType()!))
        {
            return copy;
        }

        if (original.Rank != 1)
        {
            throw new NotSupportedException($"Cannot clone {CurrentField ?? "a value"}: arrays of more than one dimension that hold references are not copied.");
        }

        for (var i = 0; i < original.Length; i++)
        {
            copy.SetValue(Copy(original.GetValue(i)), i);
        }

        return copy;
    }

    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = "The collection types' constructors are kept by CloneTypeInfo's dynamic dependencies.")]
    private IList CopyList(IList original, CloneTypeInfo info)
    {
        // Same capacity: a pool list that never grew in the template does not grow in the clone.
        var copy = (IList)Activator.CreateInstance(info.Type, info.Capacity!.GetValue(original))!;
        _copies.Add(original, copy);
        for (var i = 0; i < original.Count; i++)
        {
            copy.Add(Copy(original[i]));
        }

        return copy;
    }

    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = "The collection types' constructors are kept by CloneTypeInfo's dynamic dependencies.")]
    private IDictionary CopyDictionary(IDictionary original, CloneTypeInfo info)
    {
        var copy = (IDictionary)Activator.CreateInstance(info.Type, original.Count, info.Comparer!.GetValue(original))!;
        _copies.Add(original, copy);
        foreach (DictionaryEntry entry in original)
        {
            // The key is copied before insertion so that it is hashed as the clone's own: an entry
            // keyed by a template object is found under its counterpart.
            copy[Copy(entry.Key)!] = Copy(entry.Value);
        }

        return copy;
    }

    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = "The collection types' constructors are kept by CloneTypeInfo's dynamic dependencies.")]
    private object CopySet(object original, CloneTypeInfo info)
    {
        var copy = Activator.CreateInstance(info.Type, info.Count!.GetValue(original), info.Comparer!.GetValue(original))!;
        _copies.Add(original, copy);
        // HashSet has no non-generic Add, so it is invoked by reflection, with one argument array
        // reused for all items.
        var args = new object?[1];
        foreach (var item in (IEnumerable)original)
        {
            args[0] = Copy(item);
            info.Add!.Invoke(copy, args);
        }

        return copy;
    }
}

namespace Woodcutter.Engine.Core;

/// <summary>How a clone treats a value of some type that a cloned component holds.</summary>
internal enum CloneKind
{
    /// <summary>Immutable, or shared by design: the clone holds the same value or object.</summary>
    Kept,

    /// <summary>A scene object, transform or component: the clone's own when it lies inside the template, otherwise the same.</summary>
    SceneNode,

    /// <summary>A value type holding references: copied, its references copied by these rules.</summary>
    StructWithReferences,

    /// <summary>A delegate: the same methods, on targets copied by these rules.</summary>
    Delegate,

    /// <summary>An array: a new array of copied elements.</summary>
    Array,

    /// <summary>A <see cref="List{T}"/>: a new list of copied elements and the same capacity.</summary>
    List,

    /// <summary>A <see cref="Dictionary{TKey, TValue}"/>: a new dictionary with the same comparer.</summary>
    Dictionary,

    /// <summary>A <see cref="HashSet{T}"/>: a new set with the same comparer.</summary>
    HashSet,

    /// <summary>An object owned by its holder (closures, tracks, engine-owned state): copied field by field.</summary>
    Owned,

    /// <summary>A mutable collection the clone cannot copy faithfully: cloning fails rather than sharing it.</summary>
    Unsupported,
}

using System.Numerics;

namespace Woodcutter.Engine.Core;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent, plus the ordered list
/// of children. Sibling order is also the UI draw order.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = [];
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    // The world matrix as last computed; dirty from a change of this transform or an ancestor
    // until it is next read. A dirty transform's descendants are all dirty too (they are cleaned
    // top-down, by reading their parent's), so marking can stop at one that already is.
    private Matrix4x4 _world;
    private bool _worldDirty = true;
    private int _worldVersion;

    internal Transform(SceneObject owner)
    {
        SceneObject = owner;
    }

    /// <summary>The scene object this transform belongs to.</summary>
    public SceneObject SceneObject { get; }

    /// <summary>The parent transform, or null for a root object.</summary>
    public Transform? Parent { get; private set; }

    /// <summary>Children in sibling order.</summary>
    public IReadOnlyList<Transform> Children => _children;

    /// <summary>Number of children.</summary>
    public int ChildCount => _children.Count;

    /// <summary>Child at <paramref name="index"/> in sibling order.</summary>
    public Transform GetChild(int index) => _children[index];

    /// <summary>Position relative to the parent.</summary>
    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            MarkWorldDirty();
        }
    }

    /// <summary>Rotation relative to the parent.</summary>
    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = value;
            MarkWorldDirty();
        }
    }

    /// <summary>Scale relative to the parent.</summary>
    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            MarkWorldDirty();
        }
    }

    /// <summary>The local-to-parent matrix (scale, then rotation, then translation).</summary>
    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);

    /// <summary>The local-to-world matrix.</summary>
    public Matrix4x4 WorldMatrix
    {
        get
        {
            if (_worldDirty)
            {
                _world = Parent is null ? LocalMatrix : LocalMatrix * Parent.WorldMatrix;
                _worldDirty = false;
                _worldVersion++;
            }

            return _world;
        }
    }

    /// <summary>
    /// Changes whenever <see cref="WorldMatrix"/> is recomputed (read it first), so anything
    /// derived from the world matrix, such as a renderer's bounds, is rebuilt only after a move.
    /// </summary>
    internal int WorldVersion => _worldVersion;

    /// <summary>Position in world space.</summary>
    public Vector3 Position
    {
        get => Parent is null ? _localPosition : Vector3.Transform(_localPosition, Parent.WorldMatrix);
        set
        {
            if (Parent is null)
            {
                LocalPosition = value;
                return;
            }

            Matrix4x4.Invert(Parent.WorldMatrix, out var inverse);
            LocalPosition = Vector3.Transform(value, inverse);
        }
    }

    /// <summary>Rotation in world space.</summary>
    public Quaternion Rotation
    {
        get => Parent is null ? _localRotation : Parent.Rotation * _localRotation;
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    /// <summary>Index of this transform among its parent's children (or the scene's roots).</summary>
    public int SiblingIndex => Parent is null ? SceneObject.Scene?.IndexOfRoot(SceneObject) ?? 0 : Parent._children.IndexOf(this);

    /// <summary>Re-parents this transform, keeping its local values. Null makes it a root of its scene.</summary>
    public void SetParent(Transform? parent)
    {
        if (parent == Parent)
        {
            return;
        }

        for (var p = parent; p is not null; p = p.Parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException("A transform cannot become a descendant of itself.");
            }
        }

        if (Parent is null)
        {
            SceneObject.Scene?.RemoveRoot(SceneObject);
        }
        else
        {
            Parent._children.Remove(this);
        }

        Parent = parent;
        MarkWorldDirty();
        SceneObject.MarkActiveChainDirty();
        if (parent is null)
        {
            SceneObject.Scene?.AddRoot(SceneObject);
        }
        else
        {
            parent._children.Add(this);
            if (parent.SceneObject.Scene != SceneObject.Scene)
            {
                SceneObject.MoveToScene(parent.SceneObject.Scene);
            }
        }

        SceneObject.OnHierarchyChanged();
    }

    /// <summary>Moves this transform to the end of its siblings, so that it draws last (on top).</summary>
    public void SetAsLastSibling()
    {
        if (Parent is null)
        {
            SceneObject.Scene?.MoveRootToEnd(SceneObject);
            return;
        }

        Parent._children.Remove(this);
        Parent._children.Add(this);
    }

    internal void CopyLocalFrom(Transform source)
    {
        _localPosition = source._localPosition;
        _localRotation = source._localRotation;
        _localScale = source._localScale;
        MarkWorldDirty();
    }

    /// <summary>Links a cloned child under its cloned parent (or leaves a root unlinked) without notifications.</summary>
    internal void AttachSilently(Transform? parent)
    {
        Parent = parent;
        parent?._children.Add(this);
        MarkWorldDirty();
        SceneObject.MarkActiveChainDirty();
    }

    internal void DetachChildForDestroy(Transform child) => _children.Remove(child);

    private void MarkWorldDirty()
    {
        if (_worldDirty)
        {
            return;
        }

        _worldDirty = true;
        for (var i = 0; i < _children.Count; i++)
        {
            _children[i].MarkWorldDirty();
        }
    }
}

namespace Woodcutter.Engine.Core;

/// <summary>
/// A named node of a scene: a transform, an active flag and a list of components.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = [];
    private bool _activeSelf = true;
    private bool _chainActive;
    private bool _chainDirty = true;

    internal SceneObject(GameHost host, Scene scene, string name)
    {
        Host = host;
        Scene = scene;
        Name = name;
        Transform = new Transform(this);
    }

    /// <summary>The object's name, for logs and debugging. Tests never look objects up by it.</summary>
    public string Name { get; set; }

    /// <summary>The host that runs this object.</summary>
    public GameHost Host { get; }

    /// <summary>The scene the object belongs to.</summary>
    public Scene Scene { get; private set; }

    /// <summary>The object's transform.</summary>
    public Transform Transform { get; }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>True when this object and all its ancestors are active and it is not destroyed.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            if (IsDestroyed)
            {
                return false;
            }

            return ChainActive;
        }
    }

    /// <summary>This object's and every ancestor's own flags are all set; kept until one of them, or the parent, changes.</summary>
    private bool ChainActive
    {
        get
        {
            // Read for every renderer, element and update of every frame; a walk up each time
            // cost more than the rest of the check. Cleaned top-down through the parent's, so a
            // dirty object's descendants are all dirty and marking can stop at one that already is.
            if (_chainDirty)
            {
                var parent = Transform.Parent;
                _chainActive = _activeSelf && (parent is null || parent.SceneObject.ChainActive);
                _chainDirty = false;
            }

            return _chainActive;
        }
    }

    /// <summary>True once the object has been destroyed.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>True when the object is kept when another scene is loaded.</summary>
    public bool SurvivesSceneChange { get; private set; }

    /// <summary>The object's components, in the order they were added.</summary>
    public IReadOnlyList<Component> Components => _components;

    /// <summary>Marks this object (a root, or its root) to be kept when another scene is loaded.</summary>
    public void KeepAcrossSceneChanges()
    {
        var root = Transform;
        while (root.Parent is not null)
        {
            root = root.Parent;
        }

        root.SceneObject.SurvivesSceneChange = true;
    }

    /// <summary>Sets the object's own active flag; components of newly active objects get their creation call.</summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active)
        {
            return;
        }

        _activeSelf = active;
        MarkActiveChainDirty();
        OnHierarchyChanged();
    }

    /// <summary>Adds a component of type <typeparamref name="T"/>.</summary>
    public T AddComponent<T>()
        where T : Component, new() => AddComponent(new T());

    /// <summary>Adds an already constructed component.</summary>
    public T AddComponent<T>(T component)
        where T : Component
    {
        ArgumentNullException.ThrowIfNull(component);
        ObjectDisposedException.ThrowIf(IsDestroyed, this);
        component.SceneObject = this;
        _components.Add(component);
        Host.RegisterComponent(component);
        if (ActiveInHierarchy)
        {
            Host.CreateComponent(component);
        }

        return component;
    }

    /// <summary>The first component of type <typeparamref name="T"/>, or null.</summary>
    public T? GetComponent<T>()
        where T : class
    {
        foreach (var c in _components)
        {
            if (c is T match && !c.IsDestroyed)
            {
                return match;
            }
        }

        return null;
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object or a descendant, depth first.</summary>
    public T? GetComponentInChildren<T>()
        where T : class
    {
        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var found = Transform.GetChild(i).SceneObject.GetComponentInChildren<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>
    /// Clones <paramref name="template"/> and its whole hierarchy: names, active flags, local
    /// transforms, sibling order and every component with its field values. The clone becomes the
    /// last child of <paramref name="parent"/>, or a root of the active scene when it is null.
    /// </summary>
    /// <remarks>
    /// Q: What does a cloned component refer to?<br/>
    /// A: Where the template's component refers to an object, transform or component inside the
    /// template, the clone refers to the clone's counterpart; references outside the template stay.
    /// Arrays, lists, dictionaries, sets, pose tracks, delegates and the variables their lambdas
    /// captured are copied the same way, so a button handler or an animation event that calls into
    /// the template calls into the clone. Objects of other classes (a clip, a logger, a balance
    /// record) are shared: keep per-clone state in the component, a collection or a struct.<br/>
    /// Q: When do the clone's components hear of their creation?<br/>
    /// A: Once everything is copied, as if they had just been added: creation now when the clone is
    /// active in the hierarchy (a clone of an inactive template stays inactive and is created when it
    /// is first activated), start before their first update. Engine components register with their
    /// systems then, and own their pools, states and tracks.<br/>
    /// Q: Is it cheap?<br/>
    /// A: No: it reflects over the components. Make pools of clones while a scene is built; a clone
    /// costs its frames no more than the template does.
    /// </remarks>
    public static SceneObject Instantiate(SceneObject template, Transform? parent = null) => TemplateCloner.Clone(template, parent);

    /// <summary>Creates a child object.</summary>
    public SceneObject CreateChild(string name)
    {
        var child = new SceneObject(Host, Scene, name);
        child.Transform.SetParent(Transform);
        return child;
    }

    /// <summary>Destroys this object, its children and all their components.</summary>
    public void Destroy()
    {
        if (IsDestroyed)
        {
            return;
        }

        for (var i = Transform.ChildCount - 1; i >= 0; i--)
        {
            Transform.GetChild(i).SceneObject.Destroy();
        }

        for (var i = _components.Count - 1; i >= 0; i--)
        {
            Host.DestroyComponent(_components[i]);
        }

        IsDestroyed = true;
        if (Transform.Parent is null)
        {
            Scene.RemoveRoot(this);
        }
        else
        {
            Transform.Parent.DetachChildForDestroy(Transform);
        }
    }

    /// <summary>Sets the own active flag without creating components: the clone does that once it is complete.</summary>
    internal void SetActiveSilently(bool active)
    {
        _activeSelf = active;
        MarkActiveChainDirty();
    }

    /// <summary>The own flag of this object or an ancestor, or the parent, has changed.</summary>
    internal void MarkActiveChainDirty()
    {
        if (_chainDirty)
        {
            return;
        }

        _chainDirty = true;
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).SceneObject.MarkActiveChainDirty();
        }
    }

    /// <summary>Attaches a cloned component without its creation call.</summary>
    internal void AttachSilently(Component component)
    {
        component.SceneObject = this;
        _components.Add(component);
        Host.RegisterComponent(component);
    }

    internal void DestroyComponent(Component component)
    {
        if (_components.Remove(component))
        {
            Host.DestroyComponent(component);
        }
    }

    internal void MoveToScene(Scene scene)
    {
        Scene = scene;
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).SceneObject.MoveToScene(scene);
        }
    }

    internal void OnHierarchyChanged()
    {
        if (!ActiveInHierarchy)
        {
            return;
        }

        for (var i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (!c.Created)
            {
                Host.CreateComponent(c);
            }
        }

        for (var i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).SceneObject.OnHierarchyChanged();
        }
    }

    /// <inheritdoc />
    public override string ToString() => Name;
}

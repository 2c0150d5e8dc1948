namespace Woodcutter.Engine.Core;

/// <summary>A loaded scene: a name and its root objects in order.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = [];

    internal Scene(GameHost host, string name)
    {
        Host = host;
        Name = name;
    }

    /// <summary>The scene's registered name.</summary>
    public string Name { get; }

    /// <summary>The host running the scene.</summary>
    public GameHost Host { get; }

    /// <summary>Root objects in sibling order.</summary>
    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>Creates a root object in this scene.</summary>
    public SceneObject CreateObject(string name)
    {
        var obj = new SceneObject(Host, this, name);
        _roots.Add(obj);
        return obj;
    }

    internal int IndexOfRoot(SceneObject obj) => _roots.IndexOf(obj);

    internal void AddRoot(SceneObject obj)
    {
        if (!_roots.Contains(obj))
        {
            _roots.Add(obj);
        }
    }

    internal void RemoveRoot(SceneObject obj) => _roots.Remove(obj);

    internal void MoveRootToEnd(SceneObject obj)
    {
        if (_roots.Remove(obj))
        {
            _roots.Add(obj);
        }
    }

    /// <summary>Finds the first active component of type <typeparamref name="T"/> in the scene, depth first.</summary>
    public T? FindComponent<T>()
        where T : class
    {
        foreach (var root in _roots)
        {
            var found = FindIn<T>(root);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    private static T? FindIn<T>(SceneObject obj)
        where T : class
    {
        if (!obj.ActiveInHierarchy)
        {
            return null;
        }

        var own = obj.GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        for (var i = 0; i < obj.Transform.ChildCount; i++)
        {
            var found = FindIn<T>(obj.Transform.GetChild(i).SceneObject);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }
}

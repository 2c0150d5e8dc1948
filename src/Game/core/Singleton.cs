namespace Woodcutter.Game.Core;

/// <summary>Base of a plain class of which exactly one instance exists for the whole process.</summary>
/// <typeparam name="T">The derived type.</typeparam>

public abstract class Singleton<T>
    where T : class, new()
{
    private static readonly T _mInstance;

    static Singleton()
    {
        _mInstance = new T();
    }

    /// <summary>Constructor for derived classes.</summary>
    protected Singleton()
    {
    }

    /// <summary>The one instance.</summary>
    public static T I => _mInstance;
}

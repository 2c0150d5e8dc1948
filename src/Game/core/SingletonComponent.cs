using Microsoft.Extensions.Logging;
using Woodcutter.Engine.Core;

namespace Woodcutter.Game.Core;

/// <summary>
/// Base of a component of which one instance exists: <see cref="I"/> finds it in the loaded
/// scenes, the first one persists across scene loads, and a second one destroys itself.
/// </summary>
/// <typeparam name="T">The derived component type.</typeparam>
public abstract class SingletonComponent<T> : Component
    where T : Component
{
    private static T? _mInstance;

    /// <summary>Constructor for derived components.</summary>
    protected SingletonComponent()
    {
    }

    /// <summary>The registered instance, looked up in the loaded scenes on first use (null when there is none).</summary>
    public static T? I
    {
        get
        {
            if (_mInstance is null || _mInstance.IsDestroyed)
            {
                _mInstance = GameServices.Host.Scenes.Active.FindComponent<T>();
            }

            return _mInstance;
        }
    }

    /// <summary>A hook for derived classes; the base never calls it.</summary>
    public virtual void Setup()
    {
    }

    /// <summary>Keeps the first instance across scene loads and destroys any later one.</summary>
    protected override void OnCreate()
    {
        var registered = I;
        if (ReferenceEquals(registered, this))
        {
            SceneObject.KeepAcrossSceneChanges();
            return;
        }

        Destroy();
        GameServices.Logger.LogError(
            "{Type} は既に他のシーンオブジェクトにアタッチされているため、このコンポーネントを破棄しました。アタッチされているシーンオブジェクトは {Holder} です。",
            typeof(T).Name,
            registered?.SceneObject.Name);
    }
}

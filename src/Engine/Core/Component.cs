using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Microsoft.Extensions.Logging;
using Woodcutter.Engine.Routines;
using Woodcutter.Engine.Timing;

namespace Woodcutter.Engine.Core;

/// <summary>
/// Behaviour attached to a <see cref="SceneObject"/>. The host calls the notifications in the
/// fixed frame order documented on <see cref="GameHost.Step"/>.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    /// <summary>The scene object this component is attached to.</summary>
    public SceneObject SceneObject { get; internal set; } = null!;

    /// <summary>The transform of <see cref="SceneObject"/>.</summary>
    public Transform Transform => SceneObject.Transform;

    /// <summary>The host that runs this component.</summary>
    public GameHost Host => SceneObject.Host;

    /// <summary>Frame time of the running host.</summary>
    public FrameTime Time => SceneObject.Host.Time;

    /// <summary>When false the component gets no frame updates; its routines keep running.</summary>
    public bool Enabled
    {
        get => _enabled;
        set => _enabled = value;
    }

    /// <summary>True once the component has been destroyed (itself or with its object).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True when the component is enabled and its object is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && SceneObject.ActiveInHierarchy;

    internal bool Created { get; set; }

    internal bool Started { get; set; }

    internal long CreationOrder { get; set; }

    /// <summary>Called once, when the component is added to an active object or its object first becomes active.</summary>
    protected internal virtual void OnCreate()
    {
    }

    /// <summary>Called once, before the component's first frame update.</summary>
    protected internal virtual void OnStart()
    {
    }

    /// <summary>Called every frame while the component is active and enabled.</summary>
    protected internal virtual void OnUpdate()
    {
    }

    /// <summary>Called when the application is paused (true) or resumed (false).</summary>
    protected internal virtual void OnApplicationPause(bool paused)
    {
    }

    /// <summary>
    /// Called once when the run ends (the window closes, the frame limit is reached or the process
    /// is asked to stop), before the process exits: the last chance to store what must outlive it.
    /// </summary>
    protected internal virtual void OnApplicationQuit()
    {
    }

    /// <summary>Called once when the component or its object is destroyed.</summary>
    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>
    /// Called on a clone once every field of its hierarchy has been copied, before its creation
    /// call: engine components replace there what must not be shared with the template.
    /// </summary>
    internal virtual void OnCloned()
    {
    }

    /// <summary>Starts a frame routine that runs on this component and stops when it is destroyed.</summary>
    public FrameRoutine StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        return Host.Routines.Start(this, routine);
    }

    /// <summary>Stops a routine started by <see cref="StartRoutine"/>.</summary>
    public void StopRoutine(FrameRoutine routine) => Host.Routines.Stop(routine);

    /// <summary>Stops every routine of this component.</summary>
    public void StopAllRoutines() => Host.Routines.StopAll(this);

    /// <summary>Calls <paramref name="action"/> once after <paramref name="delaySeconds"/> of scaled time.</summary>
    public void ScheduleCall(Action action, float delaySeconds)
    {
        ArgumentNullException.ThrowIfNull(action);
        Host.Scheduler.Schedule(this, action, delaySeconds);
    }

    /// <summary>
    /// Calls the parameterless method named <paramref name="methodName"/> on this component once
    /// after <paramref name="delaySeconds"/> of scaled time. A name that matches no such method is
    /// logged as an error and nothing is scheduled; the result says whether a call was scheduled.
    /// </summary>
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Components are types of the game's assemblies, which a trimmed build keeps whole (the App roots them), so the method named is there.")]
    public bool ScheduleCall(string methodName, float delaySeconds)
    {
        ArgumentException.ThrowIfNullOrEmpty(methodName);
        const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        for (var type = GetType(); type is not null; type = type.BaseType)
        {
            var method = type.GetMethod(methodName, Flags | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (method is not null && method.ReturnType == typeof(void))
            {
                Host.Scheduler.Schedule(this, method.CreateDelegate<Action>(this), delaySeconds);
                return true;
            }
        }

        Host.Logger.LogError("{Component} has no parameterless method {Method} to schedule", GetType().Name, methodName);
        return false;
    }

    /// <summary>Destroys this component; its scene object stays.</summary>
    public void Destroy() => SceneObject.DestroyComponent(this);
}

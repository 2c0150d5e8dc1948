namespace Woodcutter.Engine.Core;

/// <summary>
/// An asynchronous scene load. Progress climbs to 0.9 and waits there while activation is held;
/// once <see cref="AllowActivation"/> is true the scene activates at the start of a later frame.
/// </summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(string sceneName, bool allowActivation, int framesToLoad)
    {
        SceneName = sceneName;
        AllowActivation = allowActivation;
        FramesToLoad = framesToLoad;
    }

    /// <summary>Name of the scene being loaded.</summary>
    public string SceneName { get; }

    /// <summary>0 at the start, 0.9 when loaded and waiting for activation, 1 when active.</summary>
    public float Progress { get; internal set; }

    /// <summary>When false the load stops at 0.9 until this is set.</summary>
    public bool AllowActivation { get; set; }

    /// <summary>True once the scene is active.</summary>
    public bool IsDone { get; internal set; }

    /// <summary>Frames the load takes to reach 0.9.</summary>
    internal int FramesToLoad { get; }

    /// <summary>Frames the load has advanced so far.</summary>
    internal int FramesLoaded { get; set; }

    /// <summary>Frame in which the load finished loading (reached 0.9); -1 before.</summary>
    internal long LoadedFrame { get; set; } = -1;
}

using Microsoft.Extensions.Logging;

namespace Woodcutter.Engine.Core;

/// <summary>
/// Registry of scene builders and the active scene. Scenes are built by code: a builder fills an
/// empty scene with objects and components.
/// </summary>
public sealed class SceneManager
{
    /// <summary>Frames an asynchronous load takes to reach 0.9 unless set per scene: long enough for a gauge to move.</summary>
    public const int AsyncLoadFrames = 3;

    private readonly GameHost _host;
    private readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _loadFrames = new(StringComparer.Ordinal);
    private readonly List<SceneLoadOperation> _pending = [];

    internal SceneManager(GameHost host)
    {
        _host = host;
        Active = new Scene(host, string.Empty);
    }

    /// <summary>The active scene (an unnamed empty one before the first load).</summary>
    public Scene Active { get; private set; }

    /// <summary>Name of the active scene.</summary>
    public string ActiveSceneName => Active.Name;

    /// <summary>Registers the builder of scene <paramref name="name"/>.</summary>
    public void Register(string name, Action<Scene> builder)
    {
        ArgumentNullException.ThrowIfNull(builder);
        _builders[name] = builder;
    }

    /// <summary>
    /// Makes asynchronous loads of scene <paramref name="name"/> that start from now on take
    /// <paramref name="frames"/> frames to reach 0.9 (<see cref="AsyncLoadFrames"/> unless set).
    /// </summary>
    /// <remarks>
    /// Q: Why would a scene built by code load slowly?<br/>
    /// A: On a phone the main scene takes seconds to load. Scenes built here are ready at once, so
    /// code that waits for a load (a loading gauge, a screen that must not let go early) would only
    /// ever see loads that finish within its other waits. This lets a run, or a test, see the slow case.
    /// </remarks>
    public void SetLoadFrames(string name, int frames)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(frames, 1);
        if (!_builders.ContainsKey(name))
        {
            throw new ArgumentException($"No scene is registered under '{name}'.", nameof(name));
        }

        _loadFrames[name] = frames;
    }

    /// <summary>Replaces the active scene at once. Objects marked to survive are carried over.</summary>
    public void Load(string name)
    {
        if (!_builders.TryGetValue(name, out var builder))
        {
            throw new ArgumentException($"No scene is registered under '{name}'.", nameof(name));
        }

        Activate(name, builder);
    }

    /// <summary>Starts an asynchronous load of scene <paramref name="name"/>.</summary>
    public SceneLoadOperation LoadAsync(string name, bool allowActivation = true)
    {
        if (!_builders.ContainsKey(name))
        {
            throw new ArgumentException($"No scene is registered under '{name}'.", nameof(name));
        }

        var op = new SceneLoadOperation(name, allowActivation, _loadFrames.GetValueOrDefault(name, AsyncLoadFrames));
        _pending.Add(op);
        return op;
    }

    /// <summary>Advances pending asynchronous loads; called by the host at the start of each frame.</summary>
    internal void AdvanceLoads(long frame)
    {
        for (var i = 0; i < _pending.Count; i++)
        {
            var op = _pending[i];
            if (op.LoadedFrame < 0)
            {
                op.FramesLoaded++;
                op.Progress = op.FramesLoaded >= op.FramesToLoad ? 0.9f : 0.9f * op.FramesLoaded / op.FramesToLoad;
                if (op.FramesLoaded >= op.FramesToLoad)
                {
                    op.LoadedFrame = frame;
                }

                continue;
            }

            if (op.AllowActivation && frame > op.LoadedFrame)
            {
                _pending.RemoveAt(i);
                Activate(op.SceneName, _builders[op.SceneName]);
                op.Progress = 1f;
                op.IsDone = true;
                return; // one activation per frame; the rest wait for the next frame
            }
        }
    }

    private void Activate(string name, Action<Scene> builder)
    {
        var old = Active;
        var next = new Scene(_host, name);
        var roots = old.Roots;
        for (var i = roots.Count - 1; i >= 0; i--)
        {
            var root = roots[i];
            if (!root.SurvivesSceneChange)
            {
                root.Destroy();
            }
        }

        // Survivors keep their order ahead of the new scene's own objects.
        for (var i = 0; i < old.Roots.Count; i++)
        {
            var survivor = old.Roots[i];
            survivor.MoveToScene(next);
            next.AddRoot(survivor);
        }

        Active = next;
        _host.Logger.LogDebug("Scene '{Scene}' activated", name);
        builder(next);
    }
}

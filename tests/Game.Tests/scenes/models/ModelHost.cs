using Woodcutter.Engine;
using Woodcutter.Engine.Backends.Headless;
using Woodcutter.Engine.Core;
using Woodcutter.Engine.Input;

namespace Woodcutter.Game.Tests.Scenes.Models;

/// <summary>A headless host with one scene that a test builds its models into.</summary>
internal sealed class ModelHost : IDisposable
{
    public ModelHost(Action<Scene> build)
    {
        Host = new GameHost(new HeadlessBackend(1080, 1920, new ScriptedInput()));
        Host.Scenes.Register("Models", build);
        Host.Scenes.Load("Models");
    }

    public GameHost Host { get; }

    /// <summary>Every object below <paramref name="root"/> (not itself), depth first.</summary>
    public static List<SceneObject> Descendants(SceneObject root)
    {
        var all = new List<SceneObject>();
        Collect(root, all);
        all.RemoveAt(0);
        return all;
    }

    public void Dispose() => Host.Dispose();

    private static void Collect(SceneObject obj, List<SceneObject> all)
    {
        all.Add(obj);
        for (var i = 0; i < obj.Transform.ChildCount; i++)
        {
            Collect(obj.Transform.GetChild(i).SceneObject, all);
        }
    }
}

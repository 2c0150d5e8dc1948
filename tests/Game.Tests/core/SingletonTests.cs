/*
 * Exercises the two singleton bases, one for components attached to scene objects and one for
 * plain classes. The component test installs the services itself and loads empty scenes, so
 * nothing but its own two holders can claim the instance. The plain test relies on a constructor
 * counter that lives as long as the process.
 */
using Microsoft.Extensions.Logging;
using Woodcutter.Game.Core;
using Woodcutter.Game.Tests.Fixtures;

namespace Woodcutter.Game.Tests.Core;

[Collection(BootCollection.Name)]
public sealed class SingletonTests(ConfigServerFixture server)
{
    [Fact]
    public void A_second_SingletonComponent_destroys_itself_and_the_first_persists_across_scene_loads()
    {
        using var run = new BootFixture();
        GameServices.Install(run.Host, run.Prefs, run.Web, run.Reachability, new GameSettings { ConfigHost = server.BaseUrl });
        run.Host.Scenes.Register("A", static _ => { });
        run.Host.Scenes.Register("B", static _ => { });
        run.Host.Scenes.Load("A");

        // Order decides the winner: the component added first becomes the instance, and the later
        // one goes while its holder object stays.
        var first = run.Host.CreateObject("first").AddComponent<Jukebox>();
        var secondHolder = run.Host.CreateObject("second");
        var second = secondHolder.AddComponent<Jukebox>();

        Assert.Same(first, Jukebox.I);
        Assert.True(second.IsDestroyed);
        Assert.False(secondHolder.IsDestroyed);
        var error = Assert.Single(run.Logs.AtLeast(LogLevel.Error));
        Assert.Contains("Jukebox", error.Message, StringComparison.Ordinal);
        Assert.Contains("first", error.Message, StringComparison.Ordinal);
        Assert.Contains("アタッチ", error.Message, StringComparison.Ordinal);

        run.Host.Scenes.Load("B");
        Assert.False(first.IsDestroyed);
        Assert.Same(first, Jukebox.I);
    }

    [Fact]
    public void A_plain_singleton_is_created_once_for_the_process()
    {
        // Two reads of the property must yield one object, and the counter shows that no extra one
        // was built and dropped.
        Assert.Same(Registry.I, Registry.I);
        Assert.Equal(1, Registry.Constructed);
    }

    private sealed class Jukebox : SingletonComponent<Jukebox>
    {
    }

    private sealed class Registry : Singleton<Registry>
    {
        public Registry() => Constructed++;

        public static int Constructed { get; private set; }
    }
}

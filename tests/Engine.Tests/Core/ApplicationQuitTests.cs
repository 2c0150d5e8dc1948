/*
 * Checks which components hear about a quit, by giving one host five recorders in different states
 * and comparing the names they add to a shared list. Two frames run before the quit, so live
 * components are past their start.
 */
using Woodcutter.Engine.Backends.Headless;
using Woodcutter.Engine.Core;

namespace Woodcutter.Engine.Tests.Core;

public sealed class ApplicationQuitTests
{
    [Fact]
    public void Quitting_tells_every_live_component_once_and_a_failing_one_does_not_stop_the_rest()
    {
        using var host = new GameHost(new HeadlessBackend());
        var log = new List<string>();
        var obj = host.CreateObject("a");
        obj.AddComponent(new QuitRecorder("throws", log) { Throws = true });
        obj.AddComponent(new QuitRecorder("live", log));
        obj.AddComponent(new QuitRecorder("disabled", log)).Enabled = false;
        obj.AddComponent(new QuitRecorder("destroyed", log)).Destroy();
        var sleeping = host.CreateObject("never active");
        // Deactivated before the component is added, so that component is never created and stays
        // off the list.
        sleeping.SetActive(false);
        sleeping.AddComponent(new QuitRecorder("never created", log));
        host.RunFrames(2);

        host.Quit();
        host.Quit();

        Assert.Equal(["throws", "live", "disabled"], log);
    }

    private sealed class QuitRecorder(string name, List<string> log) : Component
    {
        public bool Throws { get; init; }

        protected internal override void OnApplicationQuit()
        {
            // Logged before the throw, so the failing recorder still shows that it was reached.
            log.Add(name);
            if (Throws)
            {
                throw new InvalidOperationException("a faulty quit handler");
            }
        }
    }
}

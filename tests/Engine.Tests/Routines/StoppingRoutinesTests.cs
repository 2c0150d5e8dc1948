using System.Collections;
using Woodcutter.Engine.Backends.Headless;
using Woodcutter.Engine.Core;

namespace Woodcutter.Engine.Tests.Routines;

public sealed class StoppingRoutinesTests
{
    [Fact]
    public void A_stopped_routine_never_resumes_and_whatever_waited_for_it_goes_on()
    {
        // A flight cut short (the piece is needed again) releases the routine that waited for its
        // landing; stopping all routines of the component ends the rest, and the component lives on.
        using var host = new GameHost(new HeadlessBackend());
        var log = new List<string>();
        var piece = host.CreateObject("piece").AddComponent<Idle>();
        var flight = piece.StartRoutine(Ticks("flight", log));
        piece.StartRoutine(WaitFor(flight, log));
        piece.StartRoutine(Ticks("spin", log));
        host.Step();
        log.Clear();

        piece.StopRoutine(flight);
        host.RunFrames(2);
        Assert.True(flight.IsDone);
        Assert.Equal(["landed", "spin", "spin"], log);

        log.Clear();
        piece.StopAllRoutines();
        host.RunFrames(2);
        Assert.Empty(log);
        Assert.Equal(0, host.Routines.Count);
        Assert.False(piece.IsDestroyed);
    }

    private static IEnumerator Ticks(string name, List<string> log)
    {
        while (true)
        {
            yield return null;
            log.Add(name);
        }
    }

    private static IEnumerator WaitFor(object routine, List<string> log)
    {
        yield return routine;
        log.Add("landed");
    }

    private sealed class Idle : Component
    {
    }
}

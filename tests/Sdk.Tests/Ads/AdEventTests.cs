using Microsoft.Extensions.Logging.Abstractions;
using Woodcutter.Sdk.Ads;

namespace Woodcutter.Sdk.Tests.Ads;

public sealed class AdEventTests
{
    // A kind of event of its own, so no other test has raised one first.
    private readonly record struct FirstOfItsKind(int Value);

    [Fact]
    public void The_first_raise_of_an_event_kind_allocates_nothing()
    {
        var heard = 0;
        var logger = NullLogger.Instance;
        var one = new AdEvent<FirstOfItsKind>();
        var two = new AdEvent<FirstOfItsKind, FirstOfItsKind>();
        Action<string, FirstOfItsKind> onOne = (_, v) => heard += v.Value;
        Action<string, FirstOfItsKind, FirstOfItsKind> onTwo = (_, a, b) => heard += a.Value + b.Value;
        one.Add(onOne);
        two.Add(onTwo);

        // The first reward is raised in play, long after set-up: it must cost what any raise costs.
        var before = GC.GetAllocatedBytesForCurrentThread();
        one.Raise("unit", new FirstOfItsKind(1), logger);
        two.Raise("unit", new FirstOfItsKind(2), new FirstOfItsKind(3), logger);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(6, heard);
        Assert.Equal(0, allocated);
    }
}

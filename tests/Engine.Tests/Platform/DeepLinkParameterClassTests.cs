/*
 * Checks how DeepLinkParameterClass keeps the parameter part of a received link until someone asks
 * for it through AndroidBridge. Receive stores a link at once, while Post queues it for the host's
 * task phase and can be called from another thread. Ask plays the caller: it looks the class up by
 * name and calls its static method, which hands the value out once and then gives an empty string.
 */
using Woodcutter.Engine.Backends.Headless;
using Woodcutter.Engine.Platform;
using Woodcutter.TestSupport;

namespace Woodcutter.Engine.Tests.Platform;

public sealed class DeepLinkParameterClassTests : IDisposable
{
    private const string ClassName = "com.example.Links";
    private const string Method = "GetParameter";

    private readonly GameHost _host = new(new HeadlessBackend());
    private readonly AndroidBridge _bridge = new(new RecordingLogger());
    private readonly DeepLinkParameterClass _links;

    public DeepLinkParameterClassTests() => _links = new DeepLinkParameterClass(_bridge, _host.Tasks, ClassName, Method);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The first question mark is looked for before the fragment, so "#x?y=1" still gives "y=1" and
    /// a second question mark stays in the value. A link without parameters, an empty one and null
    /// all give an empty string.
    /// </summary>
    public static TheoryData<string?, string> Links => new()
    {
        { "woodcutter://open?optout=1", "optout=1" },
        { "woodcutter://open?a=1?b=2#top", "a=1?b=2" },
        { "woodcutter://open#x?y=1", "y=1" },
        { "woodcutter://open?#frag", "" },
        { "woodcutter://open", "" },
        { "", "" },
        { null, "" },
    };

    [Theory]
    [MemberData(nameof(Links))]
    public void The_parameter_part_is_after_the_first_question_mark_and_before_a_fragment(string? link, string expected) =>
        Assert.Equal(expected, DeepLinkParameterClass.ParameterPart(link));

    [Fact]
    public void A_received_link_is_handed_out_once_and_a_newer_one_replaces_one_not_taken()
    {
        _links.Receive("woodcutter://open?optout=1");
        _links.Receive("woodcutter://open?optout=0");

        Assert.Equal("optout=0", Ask());
        Assert.Equal("", Ask());
    }

    [Fact]
    public void A_link_posted_from_another_thread_arrives_in_the_next_task_phase_and_then_runs_after_it_on_the_main_thread()
    {
        var mainThread = Environment.CurrentManagedThreadId;
        var seenByThen = (Parameter: (string?)null, OnMain: false);
        // The callback asks for the parameter itself, which proves that the link is already stored
        // when it runs.
        var worker = new Thread(() => _links.Post("woodcutter://open?optout=1", () => seenByThen = (Ask(), Environment.CurrentManagedThreadId == mainThread)));
        worker.Start();
        // Joining first makes sure the link is queued, so the empty answer below means that it
        // waits for a frame and not that the worker is late.
        worker.Join();

        Assert.Equal("", Ask()); // nothing yet: the worker only queued it

        _host.RunFrames(1);

        Assert.Equal(("optout=1", true), seenByThen);
    }

    private string? Ask()
    {
        using var links = _bridge.FindClass(ClassName)!;
        return links.CallStatic<string>(Method);
    }
}

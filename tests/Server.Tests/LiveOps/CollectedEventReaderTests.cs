/*
 * Checks how a collector body turns into stored events: TryRead appends one CollectedEvent per
 * array element to the caller's list and returns whether the body was acceptable.
 */
using System.Text;

using Woodcutter.Server.LiveOps;

namespace Woodcutter.Server.Tests.LiveOps;

public sealed class CollectedEventReaderTests
{
    private static readonly DateTimeOffset At = new(2025, 3, 1, 12, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// Body, names, identifying flags. In the third row a numeric name becomes "", and the empty
    /// userId and numeric deviceId do not identify, while the escaped installId, "A" once decoded,
    /// does.
    /// </summary>
    public static TheoryData<string, string[], bool[]> Accepted => new()
    {
        { "[]", [], [] },
        { """[{"name":"a","userId":"u"}]""", ["a"], [true] },
        { """[{"name":"a","userId":""},{"deviceId":7},{"name":3,"installId":"\u0041"}]""", ["a", "", ""], [false, false, true] },
        { """ [ {"nested":{"advertisingId":"x"}, "name":"n"} ] """, ["n"], [false] },
    };

    [Theory]
    [MemberData(nameof(Accepted))]
    public void Every_object_becomes_an_event_with_its_name_and_whether_it_identifies(string body, string[] names, bool[] identifying)
    {
        var events = new List<CollectedEvent>();

        Assert.True(CollectedEventReader.TryRead("social", Encoding.UTF8.GetBytes(body), At, events));

        Assert.Equal(names, events.Select(item => item.Name));
        Assert.Equal(identifying, events.Select(item => item.Identifying));
        // Fields must be a verbatim slice of the body, with its spacing and escapes kept.
        Assert.All(events, item => Assert.Contains(item.Fields, body, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("")]
    [InlineData("{}")]
    [InlineData("""[{"name":"a"}, 1]""")]
    [InlineData("""[{"name":"a"}] []""")]
    [InlineData("""[{"name":"a"}""")]
    public void A_body_that_is_not_an_array_of_objects_adds_nothing(string body)
    {
        // The list already holds an event, so the test sees both that it survives and that good
        // elements read before the bad one are not left behind.
        var events = new List<CollectedEvent> { new("social", "kept", At, "{}", false) };

        Assert.False(CollectedEventReader.TryRead("social", Encoding.UTF8.GetBytes(body), At, events));

        Assert.Equal("kept", Assert.Single(events).Name);
    }
}

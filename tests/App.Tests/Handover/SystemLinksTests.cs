/*
 * Feeds links through a fake system source into SystemLinks and checks that an acceptable one
 * reaches the game, while the others are only logged as warnings with the reason.
 */
using Woodcutter.App.Handover;
using Woodcutter.TestSupport;

namespace Woodcutter.App.Tests.Handover;

/// <summary>Links the system delivers to the running game (macOS's URL event), through a source driven by hand.</summary>
public sealed class SystemLinksTests
{
    [Fact]
    public void Links_from_the_desktop_pass_the_same_rule_as_every_other_way_in()
    {
        var source = new HandDrivenSource();
        var links = new List<string>();
        var log = new RecordingLogger();

        // Start has to come before the first Deliver, since it hands the source its callback.
        SystemLinks.Start(source, links.Add, log);
        source.Deliver("woodcutter://open?optout=1");
        source.Deliver("https://example.com/?optout=1");
        source.Deliver("woodcutter://open?optout=1\nforged");

        // Nothing waits before these checks, so they hold only if each link is dealt with before
        // Deliver returns.
        Assert.Equal(["woodcutter://open?optout=1"], links);
        Assert.Equal(
            ["A link opened on the desktop was refused: the link is not a woodcutter: address", "A link opened on the desktop was refused: the link holds a control character"],
            log.Warnings);
    }

    private sealed class HandDrivenSource : ISystemLinkSource
    {
        /// <summary>
        /// Null until Start is called; a Deliver before that would throw.
        /// </summary>
        private Action<string>? _onLink;

        public void Start(Action<string> onLink) => _onLink = onLink;

        public void Deliver(string link) => _onLink!(link);

        public void Dispose()
        {
        }
    }
}

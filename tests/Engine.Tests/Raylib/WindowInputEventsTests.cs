/*
 * Replays pointer and key events through a GameHost whose backend feeds a WindowInputEvents queue
 * instead of reading a real window. A test queues edges with Click or OnKeyPressed, reports the
 * held state with Poll or SyncKey, then calls Step, where the host's BeginFrame applies the
 * waiting events to the frame's input. Button clicks and pointer edges are logged with their frame
 * number, so the tests can check on which frame each one arrives. The order matters: what is
 * queued after frame n can first be seen in frame n + 1.
 */
using System.Numerics;
using Woodcutter.Engine.Audio;
using Woodcutter.Engine.Backends;
using Woodcutter.Engine.Backends.Headless;
using Woodcutter.Engine.Input;
using Woodcutter.Engine.Raylib.Input;
using Woodcutter.Engine.Rendering;
using Woodcutter.Engine.UI;

namespace Woodcutter.Engine.Tests.Raylib;

/// <summary>
/// The window's events between two frames, as its callbacks and polls deliver them, replayed
/// through a real host: the screen is 1080 x 1920, pointer positions from the bottom-left.
/// </summary>
public sealed class WindowInputEventsTests : IDisposable
{
    /// <summary>
    /// The two points are the centres of the buttons made in the constructor: 540 - 270 = 270 and
    /// 540 + 270 = 810 across, and half of 1920 up.
    /// </summary>
    private static readonly Vector2 Left = new(270f, 960f);
    private static readonly Vector2 Right = new(810f, 960f);

    private readonly WindowBackend _window = new();
    private readonly GameHost _host;
    private readonly List<string> _clicks = [];
    /// <summary>
    /// Frame numbers at which Step saw the pointer go down; _releases holds the same for it going
    /// up. xUnit makes a new instance for each test case, so these lists and the host start fresh.
    /// </summary>
    private readonly List<long> _presses = [];
    private readonly List<long> _releases = [];

    public WindowInputEventsTests()
    {
        _host = new GameHost(_window);
        var canvas = UiFactory.CreateCanvas(_host.Scenes.Active, "canvas");
        foreach (var (name, at) in new[] { ("left", -270f), ("right", 270f) })
        {
            var button = UiFactory.CreateButton(canvas.SceneObject, name, Color4.White);
            // Placed from the canvas centre and 400 wide, the buttons cover x 70 to 470 and 610 to
            // 1010. They don't overlap, so a click can only reach the one it was aimed at.
            button.Rect.Place(new Vector2(0.5f), new Vector2(at, 0f), new Vector2(400f, 400f));
            // The frame number is read when the handler runs, not when it is attached, so "left
            // f3" means the click was raised during frame 3.
            button.Clicked += () => _clicks.Add($"{name} f{_host.Time.FrameCount}");
        }
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_click_pressed_and_released_between_two_frames_is_a_press_then_a_release_and_a_click()
    {
        Step(); // f1
        Click(Left);
        _window.Mouse = Right; // the mouse moved on before the frame: the click still lands where it was made
        Poll(held: false);
        Step(3); // f2..f4

        // One edge is replayed per frame: the press in f2 and the release in f3, which completes
        // the click. Applying both in f2 would break the two lists below.
        Assert.Equal(["left f3"], _clicks);
        Assert.Equal([2L], _presses);
        Assert.Equal([3L], _releases);
        // Once the queue is empty the pointer is where the mouse really is, no longer at the
        // replayed click.
        Assert.Equal(Right, _host.Input.PointerPosition);
    }

    [Fact]
    public void Two_clicks_between_two_frames_are_two_taps_in_their_order()
    {
        Step(); // f1
        Click(Left);
        Click(Right);
        Poll(held: false);
        Step(5); // f2..f6

        // The four edges take four frames: left down f2, left up f3, right down f4, right up f5.
        // The fifth step shows that nothing follows them.
        Assert.Equal(["left f3", "right f5"], _clicks);
        Assert.Equal([2L, 4L], _presses);
        Assert.Equal([3L, 5L], _releases);
    }

    [Fact]
    public void At_30_frames_a_second_a_player_tapping_12_times_a_second_with_taps_shorter_than_a_frame_loses_none()
    {
        // Timeline (ms): frames start every 33.3; tap n is pressed at 10 + 83.3 n and released
        // 15 later, so every tap starts and ends between the same two frames.
        const int taps = 24;
        // A tap needs two frames to replay, 66.7 ms, while taps come 83.3 ms apart, so the queue
        // drains faster than it fills.
        const double frame = 1000d / 30d;
        var next = 0;
        for (var f = 1; f <= 80; f++)
        {
            Step();
            var frameEnd = f * frame;
            // Queues the taps that ended before the next frame starts. Tap 0 ends at 25 ms, before
            // 33.3, so it is queued after frame 1; tap 1 ends at 108.3 ms and waits until after
            // frame 4.
            while (next < taps && 10 + (next * 1000d / 12d) + 15 < frameEnd)
            {
                Click(next % 2 == 0 ? Left : Right);
                next++;
            }

            Poll(held: false);
        }

        // Guards the test itself: the last tap ends near 1942 ms and the loop covers about 2667
        // ms, so all taps were made and had time to replay.
        Assert.Equal(taps, next);
        Assert.Equal(taps, _presses.Count);
        Assert.Equal(taps, _clicks.Count);
        Assert.Equal(0, _window.Events.Pending); // replaying kept up with the hand
    }

    [Fact]
    public void Without_a_callback_the_held_state_seen_at_each_poll_still_makes_its_edges()
    {
        Step(); // f1
        _window.Mouse = Left;
        Poll(held: true); // a press no callback reported
        Step(); // f2
        // Still held, so this poll must not add a second press; only a change of the held state
        // makes an edge.
        Poll(held: true);
        Step(); // f3
        Poll(held: false);
        Step(2); // f4, f5

        Assert.Equal([2L], _presses);
        Assert.Equal([4L], _releases);
        Assert.Equal(["left f4"], _clicks);
    }

    [Theory]
    [InlineData("one quick press", 1, new long[] { 2 })]
    [InlineData("two quick presses before one frame", 2, new long[] { 2, 4 })]
    public void A_key_pressed_and_let_go_between_two_frames_is_pressed_once_per_press(string situation, int presses, long[] pressedAt)
    {
        Step(); // f1
        for (var i = 0; i < presses; i++)
        {
            _window.Events.OnKeyPressed(Key.V);
        }

        // The poll finds the key already up, yet the queued presses must survive it. With two
        // presses the key has to be seen up in f3, or f4 could not count as a new press.
        _window.Events.SyncKey(Key.V, false); // up again by the poll
        var seen = new List<long>();
        for (var f = 2; f <= 6; f++)
        {
            Step();
            if (_host.Input.IsKeyPressed(Key.V))
            {
                seen.Add(f);
            }

            _window.Events.SyncKey(Key.V, false);
        }

        Assert.True(pressedAt.SequenceEqual(seen), $"{situation}: pressed at {string.Join(", ", seen)}");
        Assert.False(_host.Input.IsKeyDown(Key.V));
    }

    [Fact]
    public void A_key_held_over_many_polls_is_one_press()
    {
        _window.Events.OnKeyPressed(Key.S);
        var pressed = 0;
        for (var f = 1; f <= 10; f++)
        {
            // The first poll confirms a press the callback has already reported, and must not
            // count it again. From f = 7 it reports the key up, which has to show in that same
            // frame.
            _window.Events.SyncKey(Key.S, f <= 6);
            Step();
            pressed += _host.Input.IsKeyPressed(Key.S) ? 1 : 0;
            Assert.Equal(f <= 6, _host.Input.IsKeyDown(Key.S));
        }

        Assert.Equal(1, pressed);
    }

    [Fact]
    public void Clicks_beyond_the_waiting_limit_are_dropped_whole_and_nothing_stays_held()
    {
        Step(); // f1
        // Each click queues two edges, so this offers twice as many as may wait.
        for (var i = 0; i < WindowInputEvents.MaxWaiting; i++)
        {
            Click(Left);
        }

        _window.Mouse = Right;
        Poll(held: false);
        // One frame per waiting edge, and a few more to show that the queue is empty and stays
        // quiet.
        Step(WindowInputEvents.MaxWaiting + 4);

        // Half the limit in clicks means that whole press and release pairs were kept. A press
        // kept without its release would leave the pointer held.
        Assert.Equal(WindowInputEvents.MaxWaiting / 2, _clicks.Count);
        Assert.False(_host.Input.PointerHeld);
        Assert.Equal(0, _window.Events.Pending);
    }

    private void Click(Vector2 at)
    {
        // The edges carry their own position; Mouse is set as well because the next Poll and
        // BeginFrame report it as the current one.
        _window.Mouse = at;
        _window.Events.OnButton(0, true, at);
        _window.Events.OnButton(0, false, at);
    }

    private void Poll(bool held) => _window.Events.SyncPointer(held, _window.Mouse);

    /// <summary>
    /// Reads the pressed and released flags after every single step, since they describe only the
    /// frame just run; checking after several steps would miss edges.
    /// </summary>
    private void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            _host.Step();
            if (_host.Input.PointerPressed)
            {
                _presses.Add(_host.Time.FrameCount);
            }

            if (_host.Input.PointerReleased)
            {
                _releases.Add(_host.Time.FrameCount);
            }
        }
    }

    /// <summary>The window backend's input path without a window: what its callbacks and polls would deliver goes to <see cref="Events"/>.</summary>
    private sealed class WindowBackend : IBackend
    {
        private readonly HeadlessBackend _inner = new();

        public WindowInputEvents Events { get; } = new();

        public Vector2 Mouse { get; set; }

        public bool IsHeadless => false;

        public int ScreenWidth => _inner.ScreenWidth;

        public int ScreenHeight => _inner.ScreenHeight;

        public bool CloseRequested => false;

        public bool InBackground => false;

        public IAudioDevice Audio => _inner.Audio;

        public ITextMeasurer Text => _inner.Text;

        public double ClockSeconds => _inner.ClockSeconds;

        public void BeginFrame(InputState input)
        {
            // The headless backend gets a throwaway InputState so that it can't write to the
            // host's real one, which is filled from Events alone.
            _inner.BeginFrame(new InputState()); // advances the clock only
            Events.Apply(input, Mouse, 0);
        }

        public void Render(RenderFrame frame) => _inner.Render(frame);

        /// <summary>
        /// No waiting between frames: the tests count frames, not real time.
        /// </summary>
        public void Pace(int targetFrameRate)
        {
        }

        public bool CaptureScreen(string path) => false;

        public void Dispose() => _inner.Dispose();
    }
}

/*
 * Checks the flags and the overlay colour of the static FadeManager on a headless host. The
 * constructor loads a scene built by OverlayBuilder, and xUnit creates the class anew for each
 * case, so a sequence starts from a fresh fixture. The theory feeds operation names through Start
 * and reads the end state once the last fade is over; the fact counts the frames of a single fade
 * with the time scale at zero.
 */
using Woodcutter.Engine.Rendering;
using Woodcutter.Game.Scenes;
using Woodcutter.Game.Tests.Fixtures;
using Woodcutter.Game.UI;

namespace Woodcutter.Game.Tests.UI;

[Collection(BootCollection.Name)]
public sealed class FadeManagerTests : IDisposable
{
    private static readonly Color4 Black = new(0f, 0f, 0f, 1f);
    private readonly BootFixture _run = new();

    public FadeManagerTests()
    {
        _run.Host.Scenes.Register("Overlay", OverlayBuilder.Build);
        _run.Host.Scenes.Load("Overlay");
    }

    public static TheoryData<string, bool, bool, float> Sequences => new()
    {
        // operations, 10 frames apart (a 0.5 s fade is 30 frames) -> flags and coverage once the last has ended
        { "In", false, false, 0f },
        { "Out", false, true, 1f },

        // The covering fade inherits "will open" from the uncovering one it interrupted, so its end
        // counts the screen as open although it is covered.
        { "In Out", false, false, 1f },
        { "Out In", false, false, 0f },
        { "In Clear", false, false, 0f },
        { "Out Keep", true, true, 1f },
    };

    public void Dispose() => _run.Dispose();

    [Theory]
    [MemberData(nameof(Sequences))]
    public void Flags_after_a_sequence_of_fades(string operations, bool isFading, bool whileFade, float coverage)
    {
        foreach (var operation in operations.Split(' '))
        {
            Start(operation);
            _run.Host.RunFrames(10);
        }

        // The last operation has already had 10 frames, so these bring it to 40, past the 30 that
        // a fade needs.
        _run.Host.RunFrames(30);

        Assert.Equal(isFading, FadeManager.IsFading());
        Assert.Equal(whileFade, FadeManager.WhileFade());
        Assert.False(FadeManager.WillOpen);
        Assert.Equal(coverage, LastFadeAlpha(), 3);
    }

    [Fact]
    public void Fade_lasts_its_time_even_while_the_game_is_frozen()
    {
        // With scaled time stopped, the fade can end on the 30th frame only if it counts unscaled
        // time.
        _run.Host.Time.TimeScale = 0f;
        FadeManager.FadeOut(Black, 0.5f);
        Assert.True(FadeManager.IsFading());
        Assert.True(FadeManager.WhileFade());

        _run.Host.RunFrames(29);
        Assert.True(FadeManager.IsFading());
        _run.Host.Step();
        Assert.False(FadeManager.IsFading());
        Assert.True(FadeManager.isAlive());
    }

    private static void Start(string operation)
    {
        switch (operation)
        {
            case "In":
                FadeManager.FadeIn(Black, 0.5f);
                break;
            case "Out":
                FadeManager.FadeOut(Black, 0.5f);
                break;
            case "Keep":
                FadeManager.KeepColor(Black);
                break;
            case "Clear":
                FadeManager.Clear();
                break;
            default:
                // A mistyped operation in the table fails its case instead of being skipped.
                throw new ArgumentOutOfRangeException(nameof(operation), operation, null);
        }
    }

    /// <summary>
    /// Needs a live Current, which is still there after Clear, as the "In Clear" case reads it.
    /// Alpha 1 is a covered screen, 0 an open one.
    /// </summary>
    private static float LastFadeAlpha() => FadeManager.Current!.fadeImage.Color.A;
}

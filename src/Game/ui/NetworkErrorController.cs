using Woodcutter.Core;
using Woodcutter.Engine.Animation;
using Woodcutter.Engine.Core;

namespace Woodcutter.UI;

/// <summary>
/// Counts consecutive checks without internet and brings the network-error popup on screen.
/// </summary>
public sealed class NetworkErrorController : Component
{
    private static NetworkErrorController? Instance;
    private static readonly int InStateId = AnimationController.StateId("In");

    private static int count;

    private AnimationController anim = null!;

    /// <summary>Consecutive checks that found no connection.</summary>
    internal static int Count => count;

    /// <summary>
    /// Asks the platform whether the internet is reachable: counts a check without it, starts again
    /// from 0 with it. True when more than <paramref name="_frameLimit"/> checks in a row found none.
    /// </summary>
    public static bool CheckConnection(int _frameLimit)
    {
        if (GameServices.Reachability.IsReachable)
        {
            count = 0;
        }
        else
        {
            count++;
        }

        return count > _frameLimit;
    }

    /// <summary>Brings the popup on screen; asking again while it comes in or is shown changes nothing.</summary>
    public static void In() => Instance!.anim.Play(InStateId);

    /// <summary>Puts the count back and forgets the instance (tests start each run fresh).</summary>
    internal static void ResetStatics()
    {
        Instance = null;
        count = 0;
    }

    /// <inheritdoc />
    protected override void OnCreate()
    {
        Instance = this;
        anim = SceneObject.GetComponent<AnimationController>()
            ?? throw new InvalidOperationException("The network-error popup needs an animation controller on its object.");
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }
}

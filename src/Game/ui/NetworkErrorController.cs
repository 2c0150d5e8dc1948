using Woodcutter.Engine.Animation;
using Woodcutter.Engine.Core;
using Woodcutter.Engine.UI;
using Woodcutter.Game.Core;

namespace Woodcutter.Game.UI;

/// <summary>
/// Counts consecutive checks without internet and brings the network-error popup on screen, with
/// the texts for why it is up: no connection, or a server whose game data cannot be used.
/// </summary>
public sealed class NetworkErrorController : Component
{
    private static NetworkErrorController? Instance;
    private static readonly int InStateId = AnimationController.StateId("In");

    private static int count;
    private static NetworkErrorReason reason;

    private AnimationController anim = null!;

    /// <summary>The popup's title (scene-set).</summary>
    public UiLabel title = null!;

    /// <summary>The popup's explanation and advice (scene-set).</summary>
    public RichTextLabel body = null!;

    /// <summary>Title and body when the connection is the problem (scene-set).</summary>
    public string noConnectionTitle = string.Empty;

    /// <inheritdoc cref="noConnectionTitle"/>
    public string noConnectionBody = string.Empty;

    /// <summary>Title and body when the server answered without usable game data (scene-set).</summary>
    public string unusableDataTitle = string.Empty;

    /// <inheritdoc cref="unusableDataTitle"/>
    public string unusableDataBody = string.Empty;

    /// <summary>Consecutive checks that found no connection.</summary>
    internal static int Count => count;

    /// <summary>The popup's animation controller; its "In" state is the popup coming in or shown.</summary>
    internal static AnimationController? PopupAnimation => Instance?.anim;

    /// <summary>The popup's current title and body, as shown.</summary>
    internal static (string Title, string Body) ShownTexts => (Instance!.title.Text, Instance.body.Text);

    /// <summary>Why the popup is (or will be) up.</summary>
    internal static NetworkErrorReason Reason => reason;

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

    /// <summary>Sets what the popup tells the player; it stays until the process ends, like the popup.</summary>
    internal static void SetReason(NetworkErrorReason _reason)
    {
        reason = _reason;
        Instance?.ShowTexts();
    }

    /// <summary>Puts the count back and forgets the instance (tests start each run fresh).</summary>
    internal static void ResetStatics()
    {
        Instance = null;
        count = 0;
        reason = NetworkErrorReason.NoConnection;
    }

    /// <inheritdoc />
    protected override void OnCreate()
    {
        Instance = this;
        anim = SceneObject.GetComponent<AnimationController>()
            ?? throw new InvalidOperationException("The network-error popup needs an animation controller on its object.");
        ShowTexts();
    }

    private void ShowTexts()
    {
        var unusable = reason == NetworkErrorReason.UnusableData;
        title.Text = unusable ? unusableDataTitle : noConnectionTitle;
        body.Text = unusable ? unusableDataBody : noConnectionBody;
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

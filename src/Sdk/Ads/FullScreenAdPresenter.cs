using System.Numerics;
using Woodcutter.Engine.Core;
using Woodcutter.Engine.Rendering;
using Woodcutter.Engine.UI;

namespace Woodcutter.Sdk.Ads;

/// <summary>
/// Draws the full-screen advert on top of everything: the creative marked as a test advert, a
/// "loading" look until the service lets it be displayed, the progress of its "video", the
/// remaining time of a rewarded advert, the close button once it may be closed, and the question
/// asked when a rewarded advert is closed early. Its backdrop catches every tap.
/// </summary>
internal sealed class FullScreenAdPresenter
{
    // As long as a creative's title or line is expected to be; a longer one costs its label one new run.
    private static readonly string ReservedText = new(' ', 64);

    private static readonly Color4 Scrim = new(0.08f, 0.06f, 0.05f, 0.92f);
    private static readonly Color4 Panel = new(0.16f, 0.12f, 0.1f, 0.97f);
    private static readonly Color4 Cream = new(1f, 0.97f, 0.9f);

    private readonly SceneObject _root;
    private readonly UiImage _backdrop;
    private readonly UiImage _tag;
    private readonly UiLabel _title;
    private readonly UiLabel _line;
    private readonly UiLabel _notice;
    private readonly UiLabel _loading;
    private readonly SceneObject _content;
    private readonly UiImage _progress;
    private readonly SceneObject _countdown;
    private readonly UiLabel _seconds;
    private readonly UiLabel _caption;
    private readonly SceneObject _close;
    private readonly SceneObject _confirm;
    private readonly UiButton _resume;
    private readonly UiButton _closeAnyway;
    private readonly AdTexts _texts;
    private Color4 _backdropColor;

    public FullScreenAdPresenter(SceneObject canvas, AdTexts texts, Action clicked, Action closeClicked, Action resumeClicked, Action closeAnywayClicked)
    {
        _texts = texts;
        _root = canvas.CreateChild("FullScreenAd");
        _root.AddComponent<UiRect>().Stretch();
        _backdrop = _root.AddComponent<UiImage>();
        _backdrop.Color = Scrim;
        var body = _root.AddComponent<UiButton>();
        body.TargetGraphic = null;
        body.Clicked += clicked;

        _loading = SdkUi.Label(_root, "Loading", texts.Loading, 56f, Cream, SdkUi.Centre, Vector2.Zero, new Vector2(900f, 100f), bold: true);

        _content = UiFactory.CreateElement(_root, "Content").Stretch().SceneObject;
        _tag = SdkUi.Box(_content, "TestTag", Color4.Black, new Vector2(0f, 1f), new Vector2(190f, -90f), new Vector2(300f, 90f), 45f);
        var tagLabel = SdkUi.FittedLabel(_tag.SceneObject, "Caption", texts.TestTag, 48f, Color4.White);
        tagLabel.Bold = true;
        tagLabel.Rect.Stretch();
        _title = SdkUi.Label(_content, "Title", "", 96f, Color4.White, SdkUi.Centre, new Vector2(0f, 200f), new Vector2(1000f, 140f), bold: true);
        _line = SdkUi.Label(_content, "Line", "", 52f, Color4.White, SdkUi.Centre, new Vector2(0f, 60f), new Vector2(1000f, 90f));
        _notice = SdkUi.Label(_content, "Notice", texts.Notice, 38f, Color4.White, SdkUi.Centre, new Vector2(0f, -40f), new Vector2(1000f, 60f));
        _caption = SdkUi.Label(_content, "Caption", texts.Watch, 44f, Color4.White, SdkUi.Centre, new Vector2(0f, -200f), new Vector2(1000f, 70f), bold: true);

        var track = SdkUi.Box(_content, "ProgressTrack", new Color4(0f, 0f, 0f, 0.35f), new Vector2(0.5f, 0f), new Vector2(0f, 160f), new Vector2(900f, 28f), 14f);
        _progress = SdkUi.Box(track.SceneObject, "Progress", Color4.White, SdkUi.Centre, Vector2.Zero, new Vector2(900f, 28f), 14f);
        _progress.Rect.Stretch();
        _progress.FillMethod = UiFillMethod.Horizontal;
        _progress.FillAmount = 0f;

        var pill = SdkUi.Box(_content, "Countdown", new Color4(0f, 0f, 0f, 0.55f), new Vector2(1f, 1f), new Vector2(-290f, -90f), new Vector2(200f, 100f), 50f);
        _countdown = pill.SceneObject;
        _seconds = SdkUi.Label(_countdown, "Seconds", "", 56f, Cream, SdkUi.Centre, Vector2.Zero, new Vector2(200f, 100f), bold: true);

        _close = SdkUi.Button(_root, "Close", "X", new Color4(0f, 0f, 0f, 0.6f), Cream, new Vector2(1f, 1f), new Vector2(-100f, -90f), new Vector2(110f, 110f), 60f).SceneObject;
        _close.GetComponent<UiButton>()!.Clicked += closeClicked;

        _confirm = SdkUi.Box(_root, "Confirm", Panel, SdkUi.Centre, Vector2.Zero, new Vector2(920f, 560f), 40f, catches: true).SceneObject;
        SdkUi.Label(_confirm, "Question", texts.CloseQuestion, 64f, Cream, SdkUi.Centre, new Vector2(0f, 170f), new Vector2(860f, 90f), bold: true);
        SdkUi.Label(_confirm, "Warning", texts.CloseWarning, 46f, Cream, SdkUi.Centre, new Vector2(0f, 70f), new Vector2(860f, 70f));
        _resume = SdkUi.Button(_confirm, "Resume", texts.KeepWatching, new Color4(0.35f, 0.62f, 0.3f), Color4.White, SdkUi.Centre, new Vector2(-215f, -140f), new Vector2(400f, 130f), 44f);
        _resume.Clicked += resumeClicked;
        _closeAnyway = SdkUi.Button(_confirm, "CloseAnyway", texts.Close, new Color4(0.45f, 0.4f, 0.36f), Color4.White, SdkUi.Centre, new Vector2(215f, -140f), new Vector2(400f, 130f), 44f);
        _closeAnyway.Clicked += closeAnywayClicked;
        _root.SetActive(false);

        // Room for every text they show, made now: a creative's title or the earned caption then
        // rewrites its label in place in play.
        Reserve(_title);
        Reserve(_line);
        _caption.Text = texts.Earned;
        _caption.Text = texts.Watch;
    }

    public bool IsShown => _root.ActiveSelf;

    public bool IsCloseShown => _root.ActiveSelf && _close.ActiveSelf;

    public bool IsConfirmShown => _root.ActiveSelf && _confirm.ActiveSelf;

    public UiButton CloseButton => _close.GetComponent<UiButton>()!;

    public UiButton ResumeButton => _resume;

    public UiButton CloseAnywayButton => _closeAnyway;

    /// <summary>The remaining seconds shown on a rewarded advert, or -1 when none are shown.</summary>
    public long ShownSeconds { get; private set; } = -1;

    /// <summary>
    /// Shows the waiting look of an advert whose display the service has not answered yet; a
    /// rewarded one (<paramref name="rewardedSeconds"/> 0 or more) shows its seconds from the start.
    /// </summary>
    public void Open(AdCreative creative, long rewardedSeconds)
    {
        var rewarded = rewardedSeconds >= 0;
        _backdrop.Color = Scrim;
        _loading.SceneObject.SetActive(true);
        _content.SetActive(false);
        _close.SetActive(false);
        _confirm.SetActive(false);
        _tag.Color = creative.Accent;
        _progress.Color = creative.Accent;
        var text = SdkUi.TextOn(creative.Background);
        _title.Text = creative.Title;
        _title.Color = text;
        _line.Text = creative.Line;
        _line.Color = text;
        _notice.Color = text.WithAlpha(0.7f);
        _caption.Text = _texts.Watch;
        _caption.Color = text;
        _caption.SceneObject.SetActive(rewarded);
        _countdown.SetActive(rewarded);
        _progress.FillAmount = 0f;
        ShownSeconds = rewardedSeconds;
        if (rewarded)
        {
            _seconds.SetNumber(rewardedSeconds);
        }

        _backdropColor = creative.Background;
        _root.SetActive(true);
    }

    /// <summary>Shows the creative itself: the service has displayed it.</summary>
    public void ShowCreative()
    {
        _backdrop.Color = _backdropColor;
        _loading.SceneObject.SetActive(false);
        _content.SetActive(true);
    }

    /// <summary>Per frame: progress, remaining seconds and whether the close button shows; changes nothing that did not change.</summary>
    public void Update(float progress, long remainingSeconds, bool closable, bool earned)
    {
        _progress.FillAmount = progress;
        if (remainingSeconds != ShownSeconds)
        {
            ShownSeconds = remainingSeconds;
            if (remainingSeconds >= 0)
            {
                _seconds.SetNumber(remainingSeconds);
            }
        }

        _countdown.SetActive(remainingSeconds >= 0 && !earned);
        if (earned)
        {
            _caption.Text = _texts.Earned;
        }

        _close.SetActive(closable);
    }

    public void ShowConfirm(bool shown) => _confirm.SetActive(shown);

    public void Close() => _root.SetActive(false);

    private static void Reserve(UiLabel label)
    {
        var text = label.Text;
        label.Text = ReservedText;
        label.Text = text;
    }
}

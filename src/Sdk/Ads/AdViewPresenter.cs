/*
 * Builds the scene objects of one placement once, in the constructor, and leaves them hidden;
 * Apply then copies a slot's position, colours, creative and visibility onto them. Nothing here
 * watches the slot, so a change to it reaches the screen only with the next Apply. Taps go the
 * other way, from the button on the root to the callback given at construction.
 */
using System.Numerics;
using Woodcutter.Engine.Core;
using Woodcutter.Engine.Rendering;
using Woodcutter.Engine.UI;

namespace Woodcutter.Sdk.Ads;

/// <summary>
/// Draws one banner or medium rectangle: the banner as a strip across the screen in its
/// background colour with the creative in the middle, the rectangle as the creative alone.
/// Both catch the pointer, so a tap on an advert is never a tap on the game below.
/// </summary>
internal sealed class AdViewPresenter
{
    private readonly SceneObject _root;
    private readonly UiRect _rect;
    private readonly UiImage _strip;
    /// <summary>
    /// Parent of the tag, title and line, so one switch hides them together while the strip stays.
    /// </summary>
    private readonly SceneObject _creative;
    private readonly UiImage _creativeBox;
    private readonly UiImage _tag;
    private readonly UiLabel _title;
    private readonly UiLabel _line;
    private readonly AdFormat _format;

    public AdViewPresenter(SceneObject canvas, AdFormat format, AdTexts texts, Action clicked)
    {
        _format = format;
        _root = canvas.CreateChild(format == AdFormat.Banner ? "Banner" : "MRec");
        _rect = _root.AddComponent<UiRect>();
        _strip = _root.AddComponent<UiImage>();
        // Set for both formats: a rectangle's strip is painted clear by Apply, yet still takes the
        // taps.
        _strip.RaycastTarget = true;
        var button = _root.AddComponent<UiButton>();
        button.TargetGraphic = null;
        button.Clicked += clicked;

        var banner = format == AdFormat.Banner;
        var size = banner
            ? new Vector2(AdViewMetrics.BannerCreativeWidth, AdViewMetrics.BannerCreativeHeight)
            : new Vector2(AdViewMetrics.MRecWidth, AdViewMetrics.MRecHeight);
        _creativeBox = SdkUi.Box(_root, "Creative", Color4.White, SdkUi.Centre, Vector2.Zero, size, banner ? 14f : 28f);
        _creative = _creativeBox.SceneObject;
        var tagSize = banner ? new Vector2(150f, 44f) : new Vector2(200f, 60f);
        // Half the tag's size plus a margin, from the creative's top-left corner: 87 right and 32
        // down for a banner, 112 and 40 for a rectangle.
        _tag = SdkUi.Box(_creative, "TestTag", Color4.Black, new Vector2(0f, 1f), new Vector2(tagSize.X * 0.5f + 12f, -tagSize.Y * 0.5f - 10f), tagSize, tagSize.Y * 0.5f);
        var tagLabel = SdkUi.FittedLabel(_tag.SceneObject, "Caption", texts.TestTag, banner ? 26f : 34f, Color4.White);
        tagLabel.Bold = true;
        tagLabel.Rect.Stretch();
        _title = SdkUi.Label(_creative, "Title", "", banner ? 46f : 72f, Color4.Black, SdkUi.Centre, banner ? new Vector2(60f, 18f) : new Vector2(0f, 60f), banner ? new Vector2(680f, 60f) : new Vector2(720f, 100f), bold: true);
        _line = SdkUi.Label(_creative, "Line", "", banner ? 30f : 42f, Color4.Black, SdkUi.Centre, banner ? new Vector2(60f, -34f) : new Vector2(0f, -60f), banner ? new Vector2(680f, 40f) : new Vector2(720f, 70f));
        _root.SetActive(false);
    }

    public void Apply(AdViewSlot slot)
    {
        var banner = _format == AdFormat.Banner;
        // Used as anchor and, for the banner, also as pivot, so the strip grows inward from its
        // edge; an unlisted position counts as the bottom.
        var anchorY = slot.Position switch
        {
            AdViewPosition.TopCenter => 1f,
            AdViewPosition.Centered => 0.5f,
            _ => 0f,
        };
        if (banner)
        {
            _rect.Set(new Vector2(0f, anchorY), new Vector2(1f, anchorY), new Vector2(0.5f, anchorY), Vector2.Zero, new Vector2(0f, AdViewMetrics.BannerHeight));
            _strip.Color = slot.BackgroundColor;
        }
        else
        {
            // At the bottom the rectangle is lifted 150 + 20 = 170 units to clear a banner there,
            // whether or not one is showing.
            _rect.Place(new Vector2(0.5f, anchorY), anchorY == 0f ? new Vector2(0f, AdViewMetrics.BannerHeight + 20f) : Vector2.Zero, new Vector2(AdViewMetrics.MRecWidth, AdViewMetrics.MRecHeight));
            _strip.Color = Color4.Clear;
        }

        var creative = slot.Creative;
        // With no creative the labels keep their former texts, unseen because their parent is
        // switched off below.
        if (creative is not null)
        {
            _creativeBox.Color = creative.Background;
            _tag.Color = creative.Accent;
            var text = SdkUi.TextOn(creative.Background);
            _title.Text = creative.Title;
            _title.Color = text;
            _line.Text = creative.Line;
            _line.Color = text;
        }

        _creative.SetActive(creative is not null);

        // A rectangle with nothing loaded shows nothing; a banner still paints its strip.
        _root.SetActive(slot.Visible && (banner || creative is not null));
    }

    /// <summary>
    /// True also for a banner showing only its empty strip.
    /// </summary>
    public bool IsShown => _root.ActiveSelf;

    public UiRect Rect => _rect;
}

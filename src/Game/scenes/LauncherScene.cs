/*
 * Builds the launcher scene in code: a backdrop, an inactive consent dialog and the AppLauncher
 * component that drives the start-up. Build runs in that order because each step feeds the next:
 * the backdrop returns the foreground object, the dialog template keeps a reference to it, and the
 * launcher receives the template together with the developer information and the name of the next
 * scene. Apart from settings and captions, the scene reads only the system language, once, for the
 * two texts it holds itself.
 */
using System.Numerics;
using Woodcutter.Engine.Core;
using Woodcutter.Engine.Rendering;
using Woodcutter.Engine.UI;
using Woodcutter.Game.Core;
using Woodcutter.Game.Launcher;
using Woodcutter.Game.UI;
using Woodcutter.LauncherKit.Consent;
using Woodcutter.LauncherKit.Dialog;

namespace Woodcutter.Game.Scenes;

/// <summary>
/// The launcher scene: the game's mark and a quiet progress line while the start-up sequence runs,
/// the consent dialog's template, and the launcher, which loads the first game scene at the end.
/// </summary>
internal static class LauncherScene
{
    /// <summary>
    /// Reaches the consent flow through DeveloperInfo. The title labels spell the game's name
    /// separately, so a change here leaves them as they are.
    /// </summary>
    public const string DeveloperName = "Woodcutter Games";

    public static void Build(Scene scene)
    {
        // An exact match: a value such as "ja-JP" would select the English texts. The flag covers
        // only the progress line and the answered line; the button captions come from Captions.
        var japanese = GameServices.Platform.SystemLanguage == "ja";
        var foreground = BuildBackdrop(scene, japanese);
        var template = BuildDialogTemplate(scene, japanese, foreground);
        var launcher = new AppLauncher
        {
            _developerInfo = DeveloperInfo(GameServices.Settings),
            _consentDialogTemplate = template,
            nextScene = GameScenes.Boot,
        };
        // The launcher is attached as a finished instance, so its template, developer information
        // and next scene are set before it becomes part of the scene.
        scene.CreateObject("AppLauncher").AddComponent(launcher);
    }

    /// <summary>The developer information: the tracking domain is the setting's host, else the configuration host's.</summary>
    public static PrivacyTrackingDeveloperInfo DeveloperInfo(GameSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        // Trailing slashes are removed because the terms path is appended directly to this text.
        // With a blank privacy domain the host must also be an absolute URI, or the Uri
        // constructor throws; Authority then keeps a port that is not the scheme's default. A
        // configured domain is used as written, apart from surrounding spaces.
        var host = settings.ConfigHost.TrimEnd('/');
        return new PrivacyTrackingDeveloperInfo
        {
            _name = DeveloperName,
            _domain = string.IsNullOrWhiteSpace(settings.PrivacyDomain) ? new Uri(host).Authority : settings.PrivacyDomain.Trim(),
            _privacyPolicyUrl = settings.PrivacyUrl,
            _termsOfServiceUrl = host + GameSettings.TermsPath,
        };
    }

    /// <summary>Builds the sky and meadow; returns the title and progress line, which the dialog covers.</summary>
    private static SceneObject BuildBackdrop(Scene scene, bool japanese)
    {
        var canvas = UiFactory.CreateCanvas(scene, "LauncherCanvas", sortOrder: 0, matchWidthOrHeight: 0.5f);
        var root = canvas.SceneObject;
        UiFactory.CreateImage(root, "Sky", Palette.SkyTop).Rect.Stretch();
        var meadow = UiFactory.CreateImage(root, "Meadow", Palette.Grass);
        meadow.RaycastTarget = false;
        meadow.Rect.Set(Vector2.Zero, new Vector2(1f, 0.3f), new Vector2(0.5f, 0f), Vector2.Zero, Vector2.Zero);

        // The title, its shadow and the progress line share one full-screen parent, so the dialog
        // can treat them as a single object while the sky and meadow stay outside it.
        var foreground = UiFactory.CreateElement(root, "Foreground").Stretch().SceneObject;
        var shadow = UiFactory.CreateLabel(foreground, "TitleShadow", "Woodcutter", 150f, Palette.Shadow);
        shadow.Bold = true;
        shadow.Rect.Place(new Vector2(0.5f, 0.82f), new Vector2(6f, -8f), new Vector2(1000f, 200f));
        var title = UiFactory.CreateLabel(foreground, "Title", "Woodcutter", 150f, Palette.Cream);
        title.Bold = true;
        title.Rect.Place(new Vector2(0.5f, 0.82f), Vector2.Zero, new Vector2(1000f, 200f));

        var progress = UiFactory.CreateLabel(foreground, "Progress", japanese ? "準備中…" : "Getting ready…", 44f, Palette.Ink.WithAlpha(0.7f));
        progress.Fit = UiTextFit.ShrinkThenEllipsis;
        progress.Rect.Place(new Vector2(0.5f, 0.12f), Vector2.Zero, new Vector2(900f, 70f));
        return foreground;
    }

    private static SceneObject BuildDialogTemplate(Scene scene, bool japanese, SceneObject covered)
    {
        // Inactive, so that only its copies come to life; the presenter copies it when the server asks.
        var root = scene.CreateObject("ConsentDialog");
        // Switched off before any component is added, so nothing on the template is ever attached
        // to an active object.
        root.SetActive(false);
        root.AddComponent<CanvasScaler>().MatchWidthOrHeight = 0.5f;
        // Above the launcher canvas, which has sort order 0.
        root.AddComponent<Canvas>().SortOrder = 20;

        // A full-screen layer of 45 % black that takes pointer hits, so a press beside the card
        // does not reach the backdrop.
        var dim = UiFactory.CreateImage(root, "Dim", new Color4(0f, 0f, 0f, 0.45f));
        dim.RaycastTarget = true;
        dim.Rect.Stretch();

        var card = UiFactory.CreateImage(root, "Card", Palette.Cream);
        card.CornerRadius = 40f;
        var cardObject = card.SceneObject;

        // Sizes and places come from the card layout below, which fits them to the texts and screen.
        var message = UiFactory.CreateRichLabel(cardObject, "Message", string.Empty, 38f, Palette.Ink);
        // Both rich labels start empty and carry a DialogLink, since the texts put into them later
        // may contain links.
        message.SceneObject.AddComponent<DialogLink>();

        var developer = UiFactory.CreateRichLabel(cardObject, "Developer", string.Empty, 42f, Palette.Ink);
        developer.HorizontalAlignment = UiHorizontalAlignment.Center;
        developer.SceneObject.AddComponent<DialogLink>();

        var (disagree, disagreeText) = Button(cardObject, "Disagree", Captions.Get(CaptionId.LauncherDisagree));
        var (agree, agreeText) = Button(cardObject, "Agree", Captions.Get(CaptionId.LauncherAgree));

        var answered = UiFactory.CreateLabel(cardObject, "Starting", japanese ? "ゲームを開始します…" : "Thank you. The game is starting…", 40f, Palette.Ink);
        answered.Fit = UiTextFit.ShrinkThenEllipsis;

        // The layout and the dialog below refer to the same elements: the layout gets what it has
        // to place, the dialog what it fills in and reacts to. A new element on the card usually
        // needs an entry in both.
        root.AddComponent(new DialogCardLayout
        {
            _card = card.Rect,
            _message = message,
            _developer = developer,
            _leftButton = disagree.Rect,
            _rightButton = agree.Rect,
            _answered = answered.Rect,
        });

        var dialog = root.AddComponent<DefaultDialog>();
        dialog._messageText = message;
        dialog._developerText = developer;
        dialog._disagreeText = disagreeText;
        dialog._agreeText = agreeText;
        dialog._disagreeButton = disagree;
        dialog._agreeButton = agree;
        dialog._answeredObject = answered.SceneObject;
        // This object lies outside the template's own hierarchy, in the launcher canvas.
        dialog._coveredObject = covered;
        if (GameServices.Settings.Autoplay)
        {
            // Added only for autoplay runs. It presses Enter through the injected input 15 frames
            // after its first update with an unanswered dialog.
            root.AddComponent<AutoplayConsentKey>().dialog = dialog;
        }

        return root;
    }

    // Both buttons alike in size, colour and weight: saying no is as easy as saying yes.
    private static (UiButton Button, RichTextLabel Caption) Button(SceneObject card, string name, string caption)
    {
        var button = UiFactory.CreateButton(card, name, Palette.Wood);
        // Relies on CreateButton using a UiImage as the target graphic; another type would fail at
        // this cast, and null at the next line.
        var image = (UiImage)button.TargetGraphic!;
        image.CornerRadius = 36f;
        // The caption goes into rich text as it is, so markup characters in it would be read as
        // markup. It stays on one line across the whole button.
        var text = UiFactory.CreateRichLabel(button.SceneObject, "Caption", "<b>" + caption + "</b>", 48f, Palette.Cream);
        text.HorizontalAlignment = UiHorizontalAlignment.Center;
        text.VerticalAlignment = UiVerticalAlignment.Middle;
        text.WordWrap = false;
        text.Rect.Stretch();
        return (button, text);
    }
}

using Woodcutter.Engine.Core;
using Woodcutter.Engine.Input;
using Woodcutter.Engine.UI;
using Woodcutter.LauncherKit.Services;

namespace Woodcutter.LauncherKit.Dialog;

/// <summary>
/// The standard consent dialog: the message, the developer's name and links, and the agree and
/// disagree buttons (Enter and Escape on a keyboard). Once answered, the buttons rest and the
/// answered object (a "starting" line, say) is shown. The message keeps the legal links to the
/// developer lines, which always carry them: a line of the message repeating one is left out.
/// </summary>
public sealed class DefaultDialog : Component, IDialog
{
    public const string JapaneseDisagree = "同意しない";
    public const string JapaneseAgree = "同意する";

    public bool _isSelected;
    public bool _isAgree;

    public RichTextLabel? _messageText;
    public RichTextLabel? _developerText;
    public RichTextLabel? _disagreeText;
    public RichTextLabel? _agreeText;

    /// <summary>Scene-set: the two buttons, bound to <see cref="OnAgree"/> and <see cref="OnDisagree"/> on creation.</summary>
    public UiButton? _agreeButton;
    public UiButton? _disagreeButton;

    /// <summary>Scene-set, optional: shown once the answer is taken.</summary>
    public SceneObject? _answeredObject;

    /// <summary>
    /// Scene-set, optional: what the dialog is shown over (a loading screen's title and progress
    /// line), hidden while the dialog is on screen so that none of it peeks out at the card's
    /// edges or through the dimmed backdrop.
    /// </summary>
    public SceneObject? _coveredObject;

    private bool completed;

    // The button Enter or Escape answered with, which looks pressed while its key is held.
    private UiButton? keyHeldButton;
    private Key heldKey;

    /// <summary>True once <see cref="WaitConsent"/> has taken the answer.</summary>
    public bool IsAnswered => completed;

    public void SetText(string messageText, string developerText)
    {
        if (_messageText is not null)
        {
            _messageText.Text = RepeatedLinks.Without(messageText, developerText);
        }

        if (_developerText is not null)
        {
            _developerText.Text = developerText;
        }

        if (LauncherKitServices.Platform.SystemLanguage == "ja")
        {
            if (_disagreeText is not null)
            {
                _disagreeText.Text = JapaneseDisagree;
            }

            if (_agreeText is not null)
            {
                _agreeText.Text = JapaneseAgree;
            }
        }
    }

    public async Task<bool> WaitConsent()
    {
        var tasks = LauncherKitServices.Host.Tasks;
        while (!_isSelected)
        {
            await tasks.DelayRealtimeSeconds(0.1f);
        }

        completed = true;
        Rest();
        return _isAgree;
    }

    public void OnAgree()
    {
        _isSelected = true;
        _isAgree = true;
    }

    public void OnDisagree()
    {
        _isSelected = true;
        _isAgree = false;
    }

    protected override void OnCreate()
    {
        if (_agreeButton is not null)
        {
            _agreeButton.Clicked += OnAgree;
        }

        if (_disagreeButton is not null)
        {
            _disagreeButton.Clicked += OnDisagree;
        }

        _answeredObject?.SetActive(false);
        _coveredObject?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (_coveredObject is { IsDestroyed: false })
        {
            _coveredObject.SetActive(true);
        }
    }

    protected override void OnUpdate()
    {
        var input = Host.Input;
        if (keyHeldButton is not null && !input.IsKeyDown(heldKey))
        {
            keyHeldButton.KeyHeld = false;
            keyHeldButton = null;
        }

        if (completed)
        {
            return;
        }

        if (input.IsKeyPressed(Key.Enter))
        {
            HoldLook(_agreeButton, Key.Enter);
            OnAgree();
        }
        else if (input.IsKeyPressed(Key.Escape))
        {
            HoldLook(_disagreeButton, Key.Escape);
            OnDisagree();
        }
    }

    private void HoldLook(UiButton? button, Key key)
    {
        if (keyHeldButton is not null)
        {
            keyHeldButton.KeyHeld = false;
        }

        keyHeldButton = button;
        heldKey = key;
        if (button is not null)
        {
            button.KeyHeld = true;
        }
    }

    private void Rest()
    {
        if (_agreeButton is not null)
        {
            _agreeButton.Pressable = false;
        }

        if (_disagreeButton is not null)
        {
            _disagreeButton.Pressable = false;
        }

        _answeredObject?.SetActive(true);
    }
}

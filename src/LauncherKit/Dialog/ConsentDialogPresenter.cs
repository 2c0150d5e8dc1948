using Woodcutter.Engine.Core;

namespace Woodcutter.LauncherKit.Dialog;

/// <summary>Puts a copy of the consent dialog template on screen and waits for the answer.</summary>
public sealed class ConsentDialogPresenter
{
    private readonly SceneObject? _consentDialogTemplate;

    public ConsentDialogPresenter(SceneObject? consentDialogTemplate) => _consentDialogTemplate = consentDialogTemplate;

    /// <summary>The dialog last shown (it stays on screen until the next scene), or null.</summary>
    public SceneObject? Shown { get; private set; }

    /// <exception cref="InvalidOperationException">There is no template, or it carries no <see cref="IDialog"/>.</exception>
    public async Task<bool> ShowDialog(string text, string developerText)
    {
        var template = _consentDialogTemplate ?? throw new InvalidOperationException("The launcher has no consent dialog template.");
        var dialogObject = SceneObject.Instantiate(template);
        dialogObject.SetActive(true);
        Shown = dialogObject;
        var dialog = dialogObject.GetComponentInChildren<IDialog>()
            ?? throw new InvalidOperationException($"The consent dialog template {template.Name} carries no dialog component.");
        dialog.SetText(text, developerText);
        return await dialog.WaitConsent();
    }
}

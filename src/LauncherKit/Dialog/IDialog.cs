namespace Woodcutter.LauncherKit.Dialog;

/// <summary>A consent dialog: shows the texts and completes with the player's answer.</summary>
public interface IDialog
{
    void SetText(string messageText, string developerText);

    /// <summary>Completes once a button has been pressed: true to agree, false to disagree.</summary>
    Task<bool> WaitConsent();
}

namespace Woodcutter.Game.Presentation;

/// <summary>
/// The short iOS haptic styles. This build runs as an Android phone and never takes the iOS path,
/// so each style does nothing here; an iOS target fills them in with the platform's haptics.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage(
    "Performance",
    "CA1822:Mark members as static",
    Justification = "An adapter object that the vibration component owns; the iOS build gives these styles device state.")]
public sealed class IOSVibration
{
    /// <summary>A plain vibration.</summary>
    public void Vibrate()
    {
    }

    /// <summary>The "pop" style.</summary>
    public void VibratePop()
    {
    }

    /// <summary>The "peek" style.</summary>
    public void VibratePeek()
    {
    }

    /// <summary>The "nope" style.</summary>
    public void VibrateNope()
    {
    }
}

using System.Globalization;
using Microsoft.Extensions.Logging;
using Woodcutter.LauncherKit.Services;

namespace Woodcutter.LauncherKit.Prefs;

/// <summary>The stored tracking decision: the only code that reads and writes its two keys.</summary>
/// <remarks>
/// Q: What does a damaged key read as?<br/>
/// A: The store keeps strings and integers apart, so a key damaged into a string hides no integer.
/// A string that still holds a whole number is read as that number. Otherwise an approval that
/// cannot be read is not consent (it reads as not approved), and a dialog-shown key that cannot be
/// read leaves the question open, so the player is asked again rather than tracked on a guess.
/// </remarks>
public static class PrivacyTrackingConsentPrefs
{
    public const string TrackingApprovedPrefsKey = "57a7125d7d5249b5aa7c1d724b02eaeb";
    public const string ConsentDialogShownPrefsKey = "679881c151864ffaa8fd30e091aeebdb";

    /// <summary>True when the approved key is 1; a fresh install (no key) counts as approved.</summary>
    public static bool TrackingApproved() => Read(TrackingApprovedPrefsKey, absent: 1, damaged: 0) == 1;

    public static void ApproveTracking() => Write(TrackingApprovedPrefsKey, 1);

    public static void DisapproveTracking() => Write(TrackingApprovedPrefsKey, 0);

    /// <summary>True once the consent question has been answered or decided.</summary>
    public static bool ConsentDialogShown() => Read(ConsentDialogShownPrefsKey, absent: 0, damaged: 0) == 1;

    public static void ActivateConsentDialogShown() => Write(ConsentDialogShownPrefsKey, 1);

    private static int Read(string key, int absent, int damaged)
    {
        var prefs = LauncherKitServices.Prefs;
        if (!prefs.HasKey(key))
        {
            return absent;
        }

        // An integer and a string may share a key; the integer is the stored value.
        var probe = prefs.GetInt(key, int.MinValue);
        if (probe != int.MinValue || prefs.GetInt(key, int.MaxValue) == int.MinValue)
        {
            return probe;
        }

        var text = prefs.GetString(key);
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var number))
        {
            return number;
        }

        LauncherKitServices.Logger.LogWarning("#QzL: the consent key {Key} holds no number; it is read as {Value}", key, damaged);
        return damaged;
    }

    private static void Write(string key, int value)
    {
        var prefs = LauncherKitServices.Prefs;
        prefs.SetInt(key, value);

        // The store reports a save it cannot write; the value stays in memory and the next save tries again.
        prefs.Save();
    }
}

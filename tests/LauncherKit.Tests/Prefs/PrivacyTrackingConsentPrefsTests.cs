/*
 * Checks how the two consent keys are read and written through the static
 * PrivacyTrackingConsentPrefs: defaults, writes to disk and odd stored values. The static class
 * works on the store that KitFixture installs, so each test builds the fixture first.
 */
using Woodcutter.Engine.Storage;
using Woodcutter.LauncherKit.Prefs;
using Woodcutter.LauncherKit.Tests.Support;

namespace Woodcutter.LauncherKit.Tests.Prefs;

public sealed class PrivacyTrackingConsentPrefsTests
{
    [Fact]
    public void A_fresh_install_is_approved_and_unanswered_and_each_write_is_on_disk_at_once()
    {
        using var kit = new KitFixture();
        Assert.True(PrivacyTrackingConsentPrefs.TrackingApproved());
        Assert.False(PrivacyTrackingConsentPrefs.ConsentDialogShown());

        PrivacyTrackingConsentPrefs.DisapproveTracking();
        Assert.False(PrivacyTrackingConsentPrefs.TrackingApproved());
        PrivacyTrackingConsentPrefs.ActivateConsentDialogShown();
        // The repeated call must leave the stored 1 unchanged.
        PrivacyTrackingConsentPrefs.ActivateConsentDialogShown();

        // A second store over the same folder reads what is on disk; a value held only in memory
        // would come back as -1.
        var reopened = new PreferenceStore(kit.DataFolder, StorageFileSystem.Instance, kit.Log);
        Assert.Equal(0, reopened.GetInt(PrivacyTrackingConsentPrefs.TrackingApprovedPrefsKey, -1));
        Assert.Equal(1, reopened.GetInt(PrivacyTrackingConsentPrefs.ConsentDialogShownPrefsKey, -1));

        PrivacyTrackingConsentPrefs.ApproveTracking();
        Assert.True(PrivacyTrackingConsentPrefs.TrackingApproved());
    }

    public static TheoryData<int, bool> StoredApprovals => new() { { 1, true }, { 0, false }, { 2, false }, { -1, false } };

    /// <summary>
    /// Approval needs exactly 1, so 2 and -1 count as refusals although they are not zero.
    /// </summary>
    [Theory]
    [MemberData(nameof(StoredApprovals))]
    public void Only_a_stored_1_is_approved(int stored, bool approved)
    {
        using var kit = new KitFixture();
        kit.Prefs.SetInt(PrivacyTrackingConsentPrefs.TrackingApprovedPrefsKey, stored);
        Assert.Equal(approved, PrivacyTrackingConsentPrefs.TrackingApproved());
    }

    /// <summary>
    /// The text "1" still reads as the number 1. An unreadable text counts as not approved, unlike
    /// an absent key, which counts as approved.
    /// </summary>
    [Theory]
    [InlineData("yes", false, false)]
    [InlineData("", false, false)]
    [InlineData("1", true, true)]
    [InlineData("0", false, false)]
    public void A_key_damaged_into_a_string_reads_its_number_or_as_no_consent(string stored, bool approved, bool shown)
    {
        using var kit = new KitFixture();
        kit.Prefs.SetString(PrivacyTrackingConsentPrefs.TrackingApprovedPrefsKey, stored);
        kit.Prefs.SetString(PrivacyTrackingConsentPrefs.ConsentDialogShownPrefsKey, stored);

        Assert.Equal(approved, PrivacyTrackingConsentPrefs.TrackingApproved());
        Assert.Equal(shown, PrivacyTrackingConsentPrefs.ConsentDialogShown());
    }
}

namespace Woodcutter.Balance;

/// <summary>
/// The balance numbers of play, as fetched at start-up. The JSON keys are the field names, spelled
/// exactly; array position is the level, the <c>Level</c> fields are labels only.
/// </summary>
/// <remarks>
/// Q: Why public fields and no validation here?
/// A: The record is the stored document's shape, read by the public-field JSON serializer.
///    Whether a document is fit for play is decided in one place, <see cref="ConfigDocumentValidator"/>.
/// </remarks>
public sealed class ConfigFromJson
{
    public string TestName = "";
    public float BerserkerSeconds = 20f;
    public float BerserkerSpeed = 1f;

    // Wood converts to money one to one; kept so documents that carry it still read.
    public float ExchangeRate = 1f;

    // The interstitial timer has its own fixed times; kept so documents that carry them still read.
    public float InitialInterstitialAdDelaySeconds = 1f;
    public float InterstitialAdIntervalSeconds = 1f;

    public WeaponLevel[]? Weapons;
    public TreeLevel[]? Trees;
    public UpgradeLevel[]? Upgrades;
}

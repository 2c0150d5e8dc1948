using System.Globalization;

namespace Woodcutter.Balance;

/// <summary>
/// The rule of every field of <see cref="ConfigFromJson"/> and its level records, keyed by the
/// record type and the field's name. The validator walks the records' fields by reflection and looks
/// each one up here; a field added to a record without a rule here is reported by
/// <see cref="ConfigDocumentValidator.FieldsWithoutRule"/> (and a test fails).
/// </summary>
/// <remarks>
/// Q: Why a table here rather than attributes on the fields?<br/>
/// A: The records are plain data that game code and the JSON reader share; the reasons behind
///    each bound belong with the validator, in one readable place.
/// </remarks>
internal static class BalanceFieldRules
{
    private const string Label = "a label or level number; play does not read it";

    private static readonly Dictionary<(Type Record, string Field), BalanceFieldRule> Rules = new()
    {
        [(typeof(ConfigFromJson), nameof(ConfigFromJson.TestName))] = BalanceFieldRule.Free(Label),

        // A negative length would end the frenzy a rewarded advert just paid for before it starts.
        [(typeof(ConfigFromJson), nameof(ConfigFromJson.BerserkerSeconds))] = BalanceFieldRule.Number(
            static (value, _) => value < 0d ? "a frenzy cannot last a negative time" : null),

        // The wait between automatic attacks: at 0 or below an attack starts in every frame,
        // restarting the swing before its impact, so a frenzy would score nothing.
        [(typeof(ConfigFromJson), nameof(ConfigFromJson.BerserkerSpeed))] = BalanceFieldRule.Number(
            static (value, _) => value <= 0d ? "the time between automatic attacks must be above 0, or every frame restarts the swing before it lands" : null),

        [(typeof(ConfigFromJson), nameof(ConfigFromJson.ExchangeRate))] = BalanceFieldRule.Free("wood converts to money one to one; play does not read it"),
        [(typeof(ConfigFromJson), nameof(ConfigFromJson.InitialInterstitialAdDelaySeconds))] = BalanceFieldRule.Free("the interstitial timer has its own fixed times"),
        [(typeof(ConfigFromJson), nameof(ConfigFromJson.InterstitialAdIntervalSeconds))] = BalanceFieldRule.Free("the interstitial timer has its own fixed times"),

        // The house level drives the weapon level up to 4, and every hit reads its power.
        [(typeof(ConfigFromJson), nameof(ConfigFromJson.Weapons))] = BalanceFieldRule.Table(
            static length => length < ConfigDocumentValidator.WeaponLevelCount
                ? Invariant($"has {length} entries: the weapon level rises to {ConfigDocumentValidator.WeaponLevelCount - 1} with the house, so at least {ConfigDocumentValidator.WeaponLevelCount} are needed")
                : null),

        // Every hit reads the yield of the current tree level, level 0 first.
        [(typeof(ConfigFromJson), nameof(ConfigFromJson.Trees))] = BalanceFieldRule.Table(
            static length => length == 0 ? "is empty: play starts at tree level 0 and needs its entry" : null),

        // An empty table is allowed: the house simply offers no upgrade.
        [(typeof(ConfigFromJson), nameof(ConfigFromJson.Upgrades))] = BalanceFieldRule.Table(static _ => null),

        [(typeof(WeaponLevel), nameof(WeaponLevel.Level))] = BalanceFieldRule.Free(Label),

        // Wood comes only from hits and upgrades only from wood: a weapon without power is a level
        // the player can never leave. Entries past the fifth are never reached.
        [(typeof(WeaponLevel), nameof(WeaponLevel.Power))] = BalanceFieldRule.Number(
            static (value, index) => index < ConfigDocumentValidator.WeaponLevelCount && value <= 0d
                ? "it must be above 0, or no hit at that weapon level earns wood and play cannot move on"
                : null),

        [(typeof(TreeLevel), nameof(TreeLevel.Level))] = BalanceFieldRule.Free(Label),
        [(typeof(TreeLevel), nameof(TreeLevel.Hp))] = BalanceFieldRule.Free("play does not read it"),

        // A negative yield takes wood off the stock with every hit and drives it below zero. A level
        // on the way up may yield nothing (its hits still grow the tree); the last one is checked
        // with the whole table.
        [(typeof(TreeLevel), nameof(TreeLevel.Amount))] = BalanceFieldRule.Number(
            static (value, _) => value < 0d ? "a negative yield takes wood away with every hit" : null),

        // The threshold is taken off the hit counter when the tree grows; a negative one would add
        // hits instead. Level 0's threshold is never read. A threshold of 0 is allowed: that level is
        // passed on the next hit.
        [(typeof(TreeLevel), nameof(TreeLevel.ChangeTiming))] = BalanceFieldRule.Number(
            static (value, index) => index > 0 && value < 0d ? "a negative number of hits would add to the hit counter as the tree grows" : null),

        [(typeof(UpgradeLevel), nameof(UpgradeLevel.Level))] = BalanceFieldRule.Free(Label),

        // The purchase takes the price off the money; a negative price would pay the player.
        [(typeof(UpgradeLevel), nameof(UpgradeLevel.Coin))] = BalanceFieldRule.Number(
            static (value, _) => value < 0d ? "a negative price would add money on purchase" : null),
    };

    /// <summary>The rule of <paramref name="field"/> of <paramref name="record"/>, or null when it has none.</summary>
    public static BalanceFieldRule? For(Type record, string field) => Rules.GetValueOrDefault((record, field));

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}

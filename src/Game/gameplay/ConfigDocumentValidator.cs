using System.Globalization;
using System.Text.Json;

namespace Woodcutter.Gameplay;

/// <summary>
/// The one definition of a balance document that play can run on: the config server checks its
/// document with it before serving, and the game checks what it fetched before storing it.
/// </summary>
/// <remarks>
/// Q: How strict is it?
/// A: Play indexes the tables without checks and trusts every number, so this refuses what would
///    crash play, corrupt the save record, or leave the player with no way forward. Anything else,
///    however odd (a free upgrade, a one-hit tree level, extra keys), is the designer's call.
///    Each rule below says what it protects.
/// Q: Why walk the JSON before reading it into the record?
/// A: To name every fault with its place (<c>Trees[3].Amount</c>) rather than stop at the first;
///    the record is then read by the same reader the game uses, so what passes here is what plays.
/// </remarks>
public static class ConfigDocumentValidator
{
    /// <summary>Weapon levels play reaches: the house level maps onto weapon levels 0 to 4.</summary>
    public const int WeaponLevelCount = 5;

    // A garbage document can fault in every entry; the first reasons say enough.
    private const int MaxReasons = 20;

    private enum FieldKind
    {
        Text,
        Float,
        Int,
    }

    private enum Table
    {
        Weapons,
        Trees,
        Upgrades,
    }

    /// <summary>Parses and checks a balance document.</summary>
    /// <param name="documentText">The response body or file text; null or blank counts as empty.</param>
    public static ConfigValidationResult Validate(string? documentText)
    {
        if (string.IsNullOrWhiteSpace(documentText))
        {
            return ConfigValidationResult.Invalid(["the document is empty"]);
        }

        // Some ways of turning a body into text keep the byte order mark; it is not part of the JSON.
        string text = documentText[0] == '\uFEFF' ? documentText[1..] : documentText;

        var reasons = new List<string>();
        var caseMismatches = new List<string>();
        try
        {
            using JsonDocument document = JsonDocument.Parse(text);
            CheckShape(document.RootElement, reasons, caseMismatches);
        }
        catch (JsonException ex)
        {
            return ConfigValidationResult.Invalid([$"the document is not JSON: {ex.Message}"]);
        }

        if (reasons.Count > 0)
        {
            return ConfigValidationResult.Invalid(Capped(reasons));
        }

        ConfigFromJson? config;
        try
        {
            config = ConfigDocumentJson.Read(text);
        }
        catch (JsonException ex)
        {
            // The walk above mirrors the reader; this is the backstop should they ever disagree.
            return ConfigValidationResult.Invalid([$"the document does not read as a balance record: {ex.Message}"]);
        }

        if (config is null)
        {
            return ConfigValidationResult.Invalid(["the document is JSON null, not an object"]);
        }

        CheckPlay(config, reasons, caseMismatches);
        return reasons.Count > 0 ? ConfigValidationResult.Invalid(Capped(reasons)) : ConfigValidationResult.Valid(config);
    }

    // Type rules: every value of a known key must be what its field can hold, or the reader throws
    // (a string for a number, 2.5 or 1e12 for an int) or, for a float, quietly reads infinity (1e400).
    private static void CheckShape(JsonElement root, List<string> reasons, List<string> caseMismatches)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            reasons.Add($"the document is a JSON {Describe(root.ValueKind)}, not an object");
            return;
        }

        foreach (JsonProperty property in root.EnumerateObject())
        {
            string name = property.Name;
            JsonElement value = property.Value;
            switch (name)
            {
                case nameof(ConfigFromJson.TestName):
                    CheckValue(value, name, FieldKind.Text, reasons);
                    break;
                case nameof(ConfigFromJson.BerserkerSeconds):
                case nameof(ConfigFromJson.BerserkerSpeed):
                case nameof(ConfigFromJson.ExchangeRate):
                case nameof(ConfigFromJson.InitialInterstitialAdDelaySeconds):
                case nameof(ConfigFromJson.InterstitialAdIntervalSeconds):
                    CheckValue(value, name, FieldKind.Float, reasons);
                    break;
                case nameof(ConfigFromJson.Weapons):
                    CheckTable(value, Table.Weapons, reasons);
                    break;
                case nameof(ConfigFromJson.Trees):
                    CheckTable(value, Table.Trees, reasons);
                    break;
                case nameof(ConfigFromJson.Upgrades):
                    CheckTable(value, Table.Upgrades, reasons);
                    break;
                default:
                    // Unknown keys are ignored by design; a table spelt in another case is kept to
                    // explain a "missing" table below.
                    if (IsTableNameInAnotherCase(name))
                    {
                        caseMismatches.Add(name);
                    }

                    break;
            }
        }
    }

    private static void CheckTable(JsonElement value, Table table, List<string> reasons)
    {
        if (value.ValueKind == JsonValueKind.Null)
        {
            return; // reads as a missing table, reported with the play rules
        }

        if (value.ValueKind != JsonValueKind.Array)
        {
            reasons.Add($"{table} is a JSON {Describe(value.ValueKind)}, not an array");
            return;
        }

        int index = 0;
        foreach (JsonElement entry in value.EnumerateArray())
        {
            string path = Invariant($"{table}[{index}]");
            switch (entry.ValueKind)
            {
                case JsonValueKind.Object:
                    foreach (JsonProperty field in entry.EnumerateObject())
                    {
                        if (EntryFieldKind(table, field.Name) is FieldKind kind)
                        {
                            CheckValue(field.Value, $"{path}.{field.Name}", kind, reasons);
                        }
                    }

                    break;
                case JsonValueKind.Null:
                    // Play reads every entry of the levels it reaches; a null entry is a crash there.
                    reasons.Add($"{path} is null: every level needs an entry");
                    break;
                default:
                    reasons.Add($"{path} is a JSON {Describe(entry.ValueKind)}, not an object");
                    break;
            }

            index++;
        }
    }

    private static FieldKind? EntryFieldKind(Table table, string name) => (table, name) switch
    {
        (Table.Weapons, nameof(WeaponLevel.Level)) => FieldKind.Int,
        (Table.Weapons, nameof(WeaponLevel.Power)) => FieldKind.Float,
        (Table.Trees, nameof(TreeLevel.Level)) => FieldKind.Int,
        (Table.Trees, nameof(TreeLevel.Hp)) => FieldKind.Float,
        (Table.Trees, nameof(TreeLevel.Amount)) => FieldKind.Int,
        (Table.Trees, nameof(TreeLevel.ChangeTiming)) => FieldKind.Int,
        (Table.Upgrades, nameof(UpgradeLevel.Level)) => FieldKind.Int,
        (Table.Upgrades, nameof(UpgradeLevel.Coin)) => FieldKind.Int,
        _ => null,
    };

    private static void CheckValue(JsonElement value, string path, FieldKind kind, List<string> reasons)
    {
        if (kind == FieldKind.Text)
        {
            if (value.ValueKind is not (JsonValueKind.String or JsonValueKind.Null))
            {
                reasons.Add($"{path} is a JSON {Describe(value.ValueKind)}, not a string");
            }

            return;
        }

        if (value.ValueKind != JsonValueKind.Number)
        {
            reasons.Add($"{path} is a JSON {Describe(value.ValueKind)}, not a number");
            return;
        }

        if (kind == FieldKind.Int && !value.TryGetInt32(out _))
        {
            reasons.Add($"{path} is {Raw(value)}, not a whole number within the 32-bit range");
        }
        else if (kind == FieldKind.Float && !(value.TryGetSingle(out float number) && float.IsFinite(number)))
        {
            reasons.Add($"{path} is {Raw(value)}, beyond the range of a 32-bit float");
        }
    }

    private static void CheckPlay(ConfigFromJson config, List<string> reasons, List<string> caseMismatches)
    {
        // Frenzy. A negative length would end the frenzy a rewarded advert just paid for before it
        // starts. The pace is the wait between automatic attacks: at 0 or below an attack starts in
        // every frame, restarting the swing before its impact, so a frenzy would score nothing.
        if (config.BerserkerSeconds < 0f)
        {
            reasons.Add(Invariant($"BerserkerSeconds is {config.BerserkerSeconds}: a frenzy cannot last a negative time"));
        }

        if (config.BerserkerSpeed <= 0f)
        {
            reasons.Add(Invariant($"BerserkerSpeed is {config.BerserkerSpeed}: the time between automatic attacks must be above 0, or every frame restarts the swing before it lands"));
        }

        // Play indexes all three tables on its first frames; a missing one is a crash.
        if (config.Weapons is null)
        {
            reasons.Add(Missing(nameof(ConfigFromJson.Weapons), caseMismatches));
        }
        else
        {
            CheckWeapons(config.Weapons, reasons);
        }

        if (config.Trees is null)
        {
            reasons.Add(Missing(nameof(ConfigFromJson.Trees), caseMismatches));
        }
        else
        {
            CheckTrees(config.Trees, reasons);
        }

        if (config.Upgrades is null)
        {
            reasons.Add(Missing(nameof(ConfigFromJson.Upgrades), caseMismatches));
        }
        else
        {
            CheckUpgrades(config.Upgrades, reasons);
        }

        if (config.Weapons is { Length: >= WeaponLevelCount } && config.Trees is { Length: > 0 })
        {
            CheckWoodPerHit(config.Weapons, config.Trees, reasons);
        }
    }

    private static void CheckWeapons(WeaponLevel[] weapons, List<string> reasons)
    {
        // The house level drives the weapon level up to 4, and every hit reads its power.
        if (weapons.Length < WeaponLevelCount)
        {
            reasons.Add(Invariant($"Weapons has {weapons.Length} entries: the weapon level rises to {WeaponLevelCount - 1} with the house, so at least {WeaponLevelCount} are needed"));
        }

        // Wood comes only from hits and upgrades only from wood: a weapon without power is a
        // level the player can never leave. Entries past the fifth are never reached.
        int reached = Math.Min(weapons.Length, WeaponLevelCount);
        for (int i = 0; i < reached; i++)
        {
            if (weapons[i].Power <= 0f)
            {
                reasons.Add(Invariant($"Weapons[{i}].Power is {weapons[i].Power}: it must be above 0, or no hit at that weapon level earns wood and play cannot move on"));
            }
        }
    }

    private static void CheckTrees(TreeLevel[] trees, List<string> reasons)
    {
        // Every hit reads the yield of the current tree level, level 0 first.
        if (trees.Length == 0)
        {
            reasons.Add("Trees is empty: play starts at tree level 0 and needs its entry");
            return;
        }

        for (int i = 0; i < trees.Length; i++)
        {
            // A negative yield takes wood off the stock with every hit and drives it below zero.
            if (trees[i].Amount < 0)
            {
                reasons.Add(Invariant($"Trees[{i}].Amount is {trees[i].Amount}: a negative yield takes wood away with every hit"));
            }

            // The threshold is taken off the hit counter when the tree grows; a negative one would add
            // hits instead. Level 0's threshold is never read. A threshold of 0 is allowed: that level
            // is passed on the next hit.
            if (i > 0 && trees[i].ChangeTiming < 0)
            {
                reasons.Add(Invariant($"Trees[{i}].ChangeTiming is {trees[i].ChangeTiming}: a negative number of hits would add to the hit counter as the tree grows"));
            }
        }

        // The last tree level is where play stays for good; without a yield there nothing is ever
        // earned again. A level on the way up may yield nothing: its hits still grow the tree.
        int last = trees.Length - 1;
        if (trees[last].Amount == 0)
        {
            reasons.Add(Invariant($"Trees[{last}].Amount is 0: the last tree level must yield wood, or play stops earning once the tree is fully grown"));
        }
    }

    private static void CheckUpgrades(UpgradeLevel[] upgrades, List<string> reasons)
    {
        // An empty table is allowed: the house simply offers no upgrade.
        for (int i = 0; i < upgrades.Length; i++)
        {
            // The purchase takes the price off the money; a negative price would pay the player.
            if (upgrades[i].Coin < 0)
            {
                reasons.Add(Invariant($"Upgrades[{i}].Coin is {upgrades[i].Coin}: a negative price would add money on purchase"));
            }
        }
    }

    // A hit earns (whole units of damage) x yield in one addition to an int. The carried fraction is
    // below 1, so a hit brings at most floor(power) + 1 units; their wood must fit the count or the
    // stock wraps to a negative number and the save record is corrupt.
    private static void CheckWoodPerHit(WeaponLevel[] weapons, TreeLevel[] trees, List<string> reasons)
    {
        float maxPower = 0f;
        for (int i = 0; i < WeaponLevelCount; i++)
        {
            maxPower = Math.Max(maxPower, weapons[i].Power);
        }

        int maxAmount = 0;
        for (int i = 0; i < trees.Length; i++)
        {
            maxAmount = Math.Max(maxAmount, trees[i].Amount);
        }

        double maxWood = (Math.Floor((double)maxPower) + 1d) * maxAmount;
        if (maxWood > int.MaxValue)
        {
            reasons.Add(Invariant($"one hit could earn {maxWood:G6} wood (Weapons power up to {maxPower}, Trees amount up to {maxAmount}), more than a 32-bit count holds"));
        }
    }

    private static string Missing(string table, List<string> caseMismatches)
    {
        foreach (string name in caseMismatches)
        {
            if (string.Equals(name, table, StringComparison.OrdinalIgnoreCase))
            {
                return $"{table} is missing (found \"{name}\": keys are case-sensitive)";
            }
        }

        return $"{table} is missing: play reads it from the first hit on";
    }

    private static bool IsTableNameInAnotherCase(string name) =>
        string.Equals(name, nameof(ConfigFromJson.Weapons), StringComparison.OrdinalIgnoreCase)
        || string.Equals(name, nameof(ConfigFromJson.Trees), StringComparison.OrdinalIgnoreCase)
        || string.Equals(name, nameof(ConfigFromJson.Upgrades), StringComparison.OrdinalIgnoreCase);

    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Object => "object",
        JsonValueKind.Array => "array",
        JsonValueKind.String => "string",
        JsonValueKind.Number => "number",
        JsonValueKind.True or JsonValueKind.False => "boolean",
        _ => "null",
    };

    private static string Raw(JsonElement value)
    {
        const int MaxLength = 32;
        string raw = value.GetRawText();
        return raw.Length <= MaxLength ? raw : string.Concat(raw.AsSpan(0, MaxLength), "...");
    }

    private static List<string> Capped(List<string> reasons)
    {
        if (reasons.Count <= MaxReasons)
        {
            return reasons;
        }

        int more = reasons.Count - MaxReasons;
        reasons.RemoveRange(MaxReasons, more);
        reasons.Add(Invariant($"... and {more} more"));
        return reasons;
    }

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}

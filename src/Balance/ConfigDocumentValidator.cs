using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text;
using System.Text.Json;

namespace Woodcutter.Balance;

/// <summary>
/// The one definition of a balance document that play can run on: the config server checks its
/// document with it before serving, and the game checks what it fetched before storing it.
/// </summary>
/// <remarks>
/// Q: How strict is it?<br/>
/// A: Play indexes the tables without checks and trusts every number, so this refuses what would
///    crash play, corrupt the save record, or leave the player with no way forward. Anything else,
///    however odd (a free upgrade, a one-hit tree level, extra keys), is the designer's call.
///    Each field's rule, with what it protects, is in <see cref="BalanceFieldRules"/>.<br/>
/// Q: Why walk the JSON before reading it into the record?<br/>
/// A: To name every fault with its place (<c>Trees[3].Amount</c>) rather than stop at the first;
///    the record is then read by the same reader the game uses, so what passes here is what plays.
///    Both walks follow the record types' public fields, so they cannot drift from the record.<br/>
/// Q: Why limits on the size?<br/>
/// A: The document comes from the network and is kept on the device: a body of any length would
///    be read, parsed and stored whole. Real documents are a few kB with tens of levels.<br/>
/// Q: Why check the bytes, not only the text?<br/>
/// A: A document is UTF-8 text. A lenient decoding turns broken bytes into replacement characters
///    that still parse, so the game would play (and keep) what the server refuses to serve. Both
///    sides hand over the bytes as they came and decode them here, strictly.
/// </remarks>
public static class ConfigDocumentValidator
{
    /// <summary>Weapon levels play reaches: the house level maps onto weapon levels 0 to 4.</summary>
    public const int WeaponLevelCount = 5;

    /// <summary>The largest balance document, in bytes of its UTF-8 text, that is read at all.</summary>
    public const int MaxDocumentBytes = 256 * 1024;

    /// <summary>The most entries a table of the document may have.</summary>
    public const int MaxTableEntries = 500;

    /// <summary>The reason a document that is not UTF-8 text is refused.</summary>
    public const string NotUtf8 = "the document is not UTF-8 text";

    // A garbage document can fault in every entry; the first reasons say enough.
    private const int MaxReasons = 20;

    // Throws on bytes that are not UTF-8 instead of replacing them; emits no byte order mark.
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private enum FieldKind
    {
        Text,
        Float,
        Int,
        Table,
    }

    /// <summary>Decodes a balance document as it came (a file, a response body) and checks it: it must be UTF-8 text.</summary>
    /// <param name="document">The document's bytes; a UTF-8 byte order mark is allowed.</param>
    public static ConfigValidationResult Validate(ReadOnlySpan<byte> document)
    {
        if (document.Length > MaxDocumentBytes)
        {
            return ConfigValidationResult.Invalid([TooLarge()]);
        }

        string text;
        try
        {
            text = StrictUtf8.GetString(document);
        }
        catch (DecoderFallbackException)
        {
            return ConfigValidationResult.Invalid([NotUtf8]);
        }

        return Validate(text);
    }

    /// <summary>Parses and checks a balance document.</summary>
    /// <param name="documentText">The response body or file text; null or blank counts as empty.</param>
    public static ConfigValidationResult Validate(string? documentText)
    {
        if (string.IsNullOrWhiteSpace(documentText))
        {
            return ConfigValidationResult.Invalid(["the document is empty"]);
        }

        // Every character takes at least one byte of UTF-8, so this never refuses a text within the limit.
        if (documentText.Length > MaxDocumentBytes)
        {
            return ConfigValidationResult.Invalid([TooLarge()]);
        }

        // Some ways of turning a body into text keep the byte order mark; it is not part of the JSON.
        string text = documentText[0] == '\uFEFF' ? documentText[1..] : documentText;

        var reasons = new List<string>();
        var caseMismatches = new List<string>();
        try
        {
            using JsonDocument document = JsonDocument.Parse(text);
            JsonElement root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                return ConfigValidationResult.Invalid([$"the document is a JSON {Describe(root.ValueKind)}, not an object"]);
            }

            CheckShape(root, typeof(ConfigFromJson), string.Empty, reasons, caseMismatches);
        }
        catch (JsonException ex)
        {
            return ConfigValidationResult.Invalid([$"the document is not JSON: {ex.Message}"]);
        }

        if (reasons.Count > 0)
        {
            return ConfigValidationResult.Invalid(Capped(reasons));
        }

        ConfigFromJson config;
        try
        {
            config = BalanceJson.Deserialize(text);
        }
        catch (JsonException ex)
        {
            // The walk above mirrors the reader; this is the backstop should they ever disagree.
            return ConfigValidationResult.Invalid([$"the document does not read as a balance record: {ex.Message}"]);
        }

        CheckPlay(config, string.Empty, 0, reasons, caseMismatches);
        CheckWholeDocument(config, reasons);
        return reasons.Count > 0 ? ConfigValidationResult.Invalid(Capped(reasons)) : ConfigValidationResult.Valid(config, documentText);
    }

    /// <summary>The reason a document over <see cref="MaxDocumentBytes"/> is refused.</summary>
    public static string TooLarge() => Invariant($"the document is larger than {MaxDocumentBytes} bytes, the most a balance document may be");

    /// <summary>
    /// Fields of <paramref name="record"/> and of the records its tables hold that have no rule in
    /// <see cref="BalanceFieldRules"/>, or a type the walk cannot check, as "Type.Field".
    /// </summary>
    internal static IReadOnlyList<string> FieldsWithoutRule(Type record)
    {
        var missing = new List<string>();
        var seen = new HashSet<Type>();
        var pending = new Stack<Type>();
        pending.Push(record);
        while (pending.Count > 0)
        {
            Type type = pending.Pop();
            if (!seen.Add(type))
            {
                continue;
            }

            foreach (FieldInfo field in FieldsOf(type))
            {
                string name = $"{type.Name}.{field.Name}";
                if (KindOf(field) is not FieldKind kind)
                {
                    missing.Add($"{name} ({field.FieldType.Name} is not a type the document can hold)");
                    continue;
                }

                if (BalanceFieldRules.For(type, field.Name) is null)
                {
                    missing.Add(name);
                }

                if (kind == FieldKind.Table)
                {
                    pending.Push(field.FieldType.GetElementType()!);
                }
            }
        }

        return missing;
    }

    // Type rules: every value of a known key must be what its field can hold, or the reader throws
    // (a string for a number, 2.5 or 1e12 for an int) or, for a float, quietly reads infinity (1e400).
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "The balance record types live in this assembly, which a trimmed build keeps whole (the App roots it).")]
    private static void CheckShape(JsonElement element, Type record, string path, List<string> reasons, List<string> caseMismatches)
    {
        foreach (JsonProperty property in element.EnumerateObject())
        {
            string name = property.Name;
            FieldInfo? field = record.GetField(name, BindingFlags.Public | BindingFlags.Instance);
            if (field is not null && field.Name == name && KindOf(field) is FieldKind kind)
            {
                CheckValue(property.Value, field, kind, Join(path, name), reasons, caseMismatches);
            }
            else if (path.Length == 0 && IsTableInAnotherCase(record, name))
            {
                // Unknown keys are ignored by design; a table spelt in another case is kept to
                // explain a "missing" table below.
                caseMismatches.Add(name);
            }
        }
    }

    private static void CheckValue(JsonElement value, FieldInfo field, FieldKind kind, string path, List<string> reasons, List<string> caseMismatches)
    {
        switch (kind)
        {
            case FieldKind.Text:
                if (value.ValueKind is not (JsonValueKind.String or JsonValueKind.Null))
                {
                    reasons.Add($"{path} is a JSON {Describe(value.ValueKind)}, not a string");
                }

                return;
            case FieldKind.Table:
                CheckTableShape(value, field.FieldType.GetElementType()!, path, reasons, caseMismatches);
                return;
            default:
                break;
        }

        if (value.ValueKind != JsonValueKind.Number)
        {
            reasons.Add($"{path} is a JSON {Describe(value.ValueKind)}, not a number");
        }
        else if (kind == FieldKind.Int && !value.TryGetInt32(out _))
        {
            reasons.Add($"{path} is {Raw(value)}, not a whole number within the 32-bit range");
        }
        else if (kind == FieldKind.Float && !(value.TryGetSingle(out float number) && float.IsFinite(number)))
        {
            reasons.Add($"{path} is {Raw(value)}, beyond the range of a 32-bit float");
        }
    }

    private static void CheckTableShape(JsonElement value, Type entryRecord, string path, List<string> reasons, List<string> caseMismatches)
    {
        if (value.ValueKind == JsonValueKind.Null)
        {
            return; // reads as a missing table, reported with the play rules
        }

        if (value.ValueKind != JsonValueKind.Array)
        {
            reasons.Add($"{path} is a JSON {Describe(value.ValueKind)}, not an array");
            return;
        }

        int length = value.GetArrayLength();
        if (length > MaxTableEntries)
        {
            reasons.Add(Invariant($"{path} has {length} entries, more than the {MaxTableEntries} a table may have"));
            return;
        }

        int index = 0;
        foreach (JsonElement entry in value.EnumerateArray())
        {
            string entryPath = Invariant($"{path}[{index}]");
            switch (entry.ValueKind)
            {
                case JsonValueKind.Object:
                    CheckShape(entry, entryRecord, entryPath, reasons, caseMismatches);
                    break;
                case JsonValueKind.Null:
                    // Play reads every entry of the levels it reaches; a null entry is a crash there.
                    reasons.Add($"{entryPath} is null: every level needs an entry");
                    break;
                default:
                    reasons.Add($"{entryPath} is a JSON {Describe(entry.ValueKind)}, not an object");
                    break;
            }

            index++;
        }
    }

    // Play rules, field by field, from the rule table.
    private static void CheckPlay(object record, string path, int index, List<string> reasons, List<string> caseMismatches)
    {
        Type type = record.GetType();
        foreach (FieldInfo field in FieldsOf(type))
        {
            BalanceFieldRule? rule = BalanceFieldRules.For(type, field.Name);
            string name = Join(path, field.Name);
            object? value = field.GetValue(record);
            switch (KindOf(field))
            {
                case FieldKind.Int or FieldKind.Float:
                    if (rule?.CheckNumber(Convert.ToDouble(value, CultureInfo.InvariantCulture), index) is { } why)
                    {
                        reasons.Add($"{name} is {Convert.ToString(value, CultureInfo.InvariantCulture)}: {why}");
                    }

                    break;
                case FieldKind.Table:
                    CheckTable((Array?)value, name, rule, reasons, caseMismatches);
                    break;
                default:
                    break;
            }
        }
    }

    private static void CheckTable(Array? table, string name, BalanceFieldRule? rule, List<string> reasons, List<string> caseMismatches)
    {
        // Play indexes every table from its first frames; a missing one is a crash.
        if (table is null)
        {
            reasons.Add(Missing(name, caseMismatches));
            return;
        }

        if (rule?.CheckLength(table.Length) is { } why)
        {
            reasons.Add($"{name} {why}");
        }

        for (int i = 0; i < table.Length; i++)
        {
            if (table.GetValue(i) is { } entry)
            {
                CheckPlay(entry, Invariant($"{name}[{i}]"), i, reasons, caseMismatches);
            }
        }
    }

    // Rules that span fields.
    private static void CheckWholeDocument(ConfigFromJson config, List<string> reasons)
    {
        // The last tree level is where play stays for good; without a yield there nothing is ever
        // earned again.
        if (config.Trees is { Length: > 0 } trees && trees[^1].Amount == 0)
        {
            reasons.Add(Invariant($"Trees[{trees.Length - 1}].Amount is 0: the last tree level must yield wood, or play stops earning once the tree is fully grown"));
        }

        if (config.Weapons is { Length: >= WeaponLevelCount } weapons && config.Trees is { Length: > 0 })
        {
            CheckWoodPerHit(weapons, config.Trees, reasons);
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

    /// <summary>The public instance fields of <paramref name="type"/> in declaration order.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "The balance record types live in this assembly, which a trimmed build keeps whole (the App roots it).")]
    private static FieldInfo[] FieldsOf(Type type)
    {
        FieldInfo[] fields = type.GetFields(BindingFlags.Public | BindingFlags.Instance);
        if (RuntimeFeature.IsDynamicCodeSupported)
        {
            // The runtime's reflection cache may list fields in the order they were first asked for.
            Array.Sort(fields, static (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
        }

        // A natively compiled build has no metadata tokens; its reflection lists fields in declaration order.
        return fields;
    }

    private static FieldKind? KindOf(FieldInfo field)
    {
        Type type = field.FieldType;
        if (type == typeof(string))
        {
            return FieldKind.Text;
        }

        if (type == typeof(float))
        {
            return FieldKind.Float;
        }

        if (type == typeof(int))
        {
            return FieldKind.Int;
        }

        return type.IsSZArray && type.GetElementType() is { IsClass: true } entry && entry != typeof(string) ? FieldKind.Table : null;
    }

    private static bool IsTableInAnotherCase(Type record, string name)
    {
        foreach (FieldInfo field in FieldsOf(record))
        {
            if (KindOf(field) == FieldKind.Table && string.Equals(field.Name, name, StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }
        }

        return false;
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

    private static string Join(string path, string name) => path.Length == 0 ? name : $"{path}.{name}";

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

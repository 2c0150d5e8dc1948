
/*
 * Pins down which balance documents ConfigDocumentValidator accepts, which it refuses and with
 * what reasons. Most cases start from the Valid document and swap one piece of its text through
 * Edit, so that a verdict can be traced to that single change. The byte cases go through the
 * overload that also decodes UTF-8, and build their input with Utf8Edited, because broken bytes
 * cannot pass through a string. The last test checks the validator itself, by asking which fields
 * of a type have no rule.
 */
namespace Woodcutter.Balance.Tests;

public sealed class ConfigDocumentValidatorTests
{
    // Smallest document play runs on; cases below edit one spot of it.
    private const string Valid = """
        {
          "BerserkerSeconds": 20, "BerserkerSpeed": 1,
          "Weapons": [ { "Power": 1 }, { "Power": 2 }, { "Power": 3 }, { "Power": 4 }, { "Power": 5 } ],
          "Trees": [ { "Amount": 1 }, { "Amount": 2, "ChangeTiming": 10 } ],
          "Upgrades": [ { "Coin": 100 } ]
        }
        """;

    /// <summary>
    /// Rows whose first value is Valid replace the whole document, the others one piece of it. Some
    /// values sit just past a limit: 501 entries against 500, or a Power of 3e9, which a float
    /// holds but a 32-bit count (at most 2,147,483,647) does not. The oversized row only adds
    /// spaces, which JSON allows, so its size alone can be the fault.
    /// </summary>
    public static TheoryData<string, string, string> Refused => new()
    {
        // from, to, a phrase the reason must contain
        { Valid, "{\"Weapons\":", "not JSON" },
        { Valid, "[]", "JSON array, not an object" },
        { Valid, "null", "JSON null, not an object" },
        { "\"Trees\": [ { \"Amount\": 1 }, { \"Amount\": 2, \"ChangeTiming\": 10 } ],", "", "Trees is missing" },
        { "\"Weapons\"", "\"weapons\"", "Weapons is missing (found \"weapons\"" },
        { "\"Upgrades\": [ { \"Coin\": 100 } ]", "\"Upgrades\": null", "Upgrades is missing" },
        { ", { \"Power\": 5 } ]", "]", "Weapons has 4 entries" },
        { "\"Trees\": [ { \"Amount\": 1 }, { \"Amount\": 2, \"ChangeTiming\": 10 } ]", "\"Trees\": []", "Trees is empty" },
        { "{ \"Amount\": 2, \"ChangeTiming\": 10 }", "null", "Trees[1] is null" },
        { "{ \"Coin\": 100 }", "100", "Upgrades[0] is a JSON number, not an object" },
        { "\"Upgrades\": [ { \"Coin\": 100 } ]", "\"Upgrades\": \"none\"", "Upgrades is a JSON string, not an array" },
        { "{ \"Power\": 1 }", "{ \"Power\": \"1\" }", "Weapons[0].Power is a JSON string, not a number" },
        { "\"BerserkerSeconds\": 20", "\"TestName\": 5, \"BerserkerSeconds\": 20", "TestName is a JSON number, not a string" },
        { "{ \"Amount\": 1 }", "{ \"Amount\": 2.5 }", "Trees[0].Amount is 2.5, not a whole number" },
        { "{ \"Coin\": 100 }", "{ \"Coin\": 1e12 }", "Upgrades[0].Coin is 1e12, not a whole number" },
        { "\"BerserkerSeconds\": 20", "\"BerserkerSeconds\": 1e400", "BerserkerSeconds is 1e400, beyond the range of a 32-bit float" },
        { "{ \"Amount\": 1 }", "{ \"Amount\": 1, \"Hp\": 1e39 }", "Trees[0].Hp is 1e39, beyond the range" },
        { "\"BerserkerSeconds\": 20", "\"BerserkerSeconds\": -1", "BerserkerSeconds is -1" },
        { "\"BerserkerSpeed\": 1", "\"BerserkerSpeed\": 0", "BerserkerSpeed is 0" },
        { "{ \"Power\": 1 }", "{ \"Power\": 0 }", "Weapons[0].Power is 0" },
        { "{ \"Power\": 5 }", "{ \"Power\": -0.5 }", "Weapons[4].Power is -0.5" },
        { "{ \"Amount\": 1 }", "{ \"Amount\": -1 }", "Trees[0].Amount is -1" },
        { "{ \"Amount\": 2, \"ChangeTiming\": 10 }", "{ \"Amount\": 0, \"ChangeTiming\": 10 }", "Trees[1].Amount is 0: the last tree level" },
        { "\"ChangeTiming\": 10", "\"ChangeTiming\": -10", "Trees[1].ChangeTiming is -10" },
        { "{ \"Coin\": 100 }", "{ \"Coin\": -100 }", "Upgrades[0].Coin is -100" },
        { "{ \"Power\": 5 }", "{ \"Power\": 3e9 }", "more than a 32-bit count holds" },
        { "{ \"Coin\": 100 }", Entries(ConfigDocumentValidator.MaxTableEntries + 1), "Upgrades has 501 entries, more than the 500" },
        { Valid, Valid + new string(' ', ConfigDocumentValidator.MaxDocumentBytes), "larger than 262144 bytes" },
    };

    /// <summary>
    /// The phrase needs to appear in only one of the reasons, so a row still passes when its edit
    /// causes further faults. A refused document must also yield no Config, so that a caller cannot
    /// pick up a half-checked one.
    /// </summary>
    [Theory]
    [MemberData(nameof(Refused))]
    public void Refuses_what_would_break_play(string from, string to, string reason)
    {
        string document = from == Valid ? to : Edit(from, to);

        ConfigValidationResult result = ConfigDocumentValidator.Validate(document);

        Assert.False(result.IsValid);
        Assert.Null(result.Config);
        Assert.Contains(result.Reasons, r => r.Contains(reason, StringComparison.Ordinal));
    }

    /// <summary>
    /// Null, empty and blank text must give this one reason and no other, not a JSON parse error.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData(" \r\n ")]
    public void Refuses_an_empty_body(string? body)
    {
        ConfigValidationResult result = ConfigDocumentValidator.Validate(body);

        Assert.Equal(["the document is empty"], result.Reasons);
    }

    /// <summary>
    /// The bad bytes sit inside a string value, where a lenient decoder would swap in replacement
    /// characters and leave acceptable JSON. 0xE9 opens a three-byte sequence but a quote follows
    /// it, and 0xE6 0x9C lacks its third byte.
    /// </summary>
    public static TheoryData<string, byte[], string?> AsBytes => new()
    {
        // what the bytes are, the bytes, the reason (null: accepted)
        { "UTF-8", Utf8(Valid), null },
        { "UTF-8 with a byte order mark", [0xEF, 0xBB, 0xBF, .. Utf8(Valid)], null },
        { "UTF-8 with Japanese text", Utf8(Valid.Replace("\"BerserkerSpeed\"", "\"TestName\": \"木こり\", \"BerserkerSpeed\"", StringComparison.Ordinal)), null },
        { "a byte no UTF-8 holds, inside a string", Utf8Edited("\"TestName\": \"", [0xFF], "\", "), ConfigDocumentValidator.NotUtf8 },
        { "Latin-1 text", Utf8Edited("\"TestName\": \"caf", [0xE9], "\", "), ConfigDocumentValidator.NotUtf8 },
        { "a sequence cut short", Utf8Edited("\"TestName\": \"", [0xE6, 0x9C], "\", "), ConfigDocumentValidator.NotUtf8 },
        { "an overlong encoding of \"/\"", Utf8Edited("\"TestName\": \"", [0xC0, 0xAF], "\", "), ConfigDocumentValidator.NotUtf8 },
        { "UTF-16 with its byte order mark", [0xFF, 0xFE, .. System.Text.Encoding.Unicode.GetBytes(Valid)], ConfigDocumentValidator.NotUtf8 },
        { "over the size limit", [.. Utf8(Valid), .. new byte[ConfigDocumentValidator.MaxDocumentBytes]], "larger than 262144 bytes" },
        { "nothing", [], "the document is empty" },
    };

    [Theory]
    [MemberData(nameof(AsBytes))]
    public void Bytes_are_read_as_strict_UTF8(string what, byte[] document, string? reason)
    {
        // The span picks the overload that takes bytes.
        ConfigValidationResult result = ConfigDocumentValidator.Validate(document.AsSpan());

        // Passes when "no reason expected" and "valid" agree, either both true or both false. The
        // message names the row and lists the reasons actually given.
        Assert.True(reason is null == result.IsValid, what + ": " + string.Join("; ", result.Reasons));
        if (reason is null)
        {
            // GetString keeps a byte order mark as U+FEFF, so for that row Text must still begin
            // with it.
            Assert.Equal(System.Text.Encoding.UTF8.GetString(document), result.Text);
        }
        else
        {
            Assert.Contains(result.Reasons, r => r.Contains(reason, StringComparison.Ordinal));
            Assert.Null(result.Text);
        }
    }

    /// <summary>
    /// The near side of the limits in Refused. Position matters: an Amount of 0 and a negative
    /// ChangeTiming pass on the first tree though they fail on the last, and a negative Power
    /// passes on a sixth weapon but not on the fifth. Key names are case-sensitive, so "power"
    /// counts as an unknown key and its -1 is ignored.
    /// </summary>
    public static TheoryData<string, string> Accepted => new()
    {
        { "\"BerserkerSeconds\": 20", "\"Unknown\": { \"deep\": [1, 2] }, \"BerserkerSeconds\": 20" },
        { "{ \"Power\": 1 }", "{ \"Level\": 42, \"Power\": 1 }" },
        { "\"Upgrades\": [ { \"Coin\": 100 } ]", "\"Upgrades\": []" },
        { "{ \"Coin\": 100 }", "{ \"Coin\": 0 }" },
        { "\"ChangeTiming\": 10", "\"ChangeTiming\": 0" },
        { "{ \"Amount\": 1 }", "{ \"Amount\": 0, \"ChangeTiming\": -7 }" },
        { "{ \"Power\": 5 } ]", "{ \"Power\": 5 }, { \"Power\": -1 } ]" },
        { "\"BerserkerSeconds\": 20", "\"TestName\": null, \"BerserkerSeconds\": 0" },
        { "{ \"Power\": 1 }", "{ \"power\": -1, \"Power\": 1 }" },
        { "{ \"Coin\": 100 }", Entries(ConfigDocumentValidator.MaxTableEntries) },
    };

    [Theory]
    [MemberData(nameof(Accepted))]
    public void Accepts_what_play_copes_with(string from, string to)
    {
        ConfigValidationResult result = ConfigDocumentValidator.Validate(Edit(from, to));

        Assert.True(result.IsValid, string.Join("; ", result.Reasons));
        Assert.Empty(result.Reasons);
    }

    [Fact]
    public void Reads_the_document_with_defaults_for_absent_keys()
    {
        // The edit drops both Berserker keys, so the 20 and 1 expected below can only be defaults.
        // The leading U+FEFF shows that the string overload puts up with a byte order mark too.
        string document = "\uFEFF" + Edit("\"BerserkerSeconds\": 20, \"BerserkerSpeed\": 1,", "\"TestName\": \"t\",");

        ConfigValidationResult result = ConfigDocumentValidator.Validate(document);

        Assert.True(result.IsValid, string.Join("; ", result.Reasons));
        ConfigFromJson config = result.Config;
        Assert.Equal("t", config.TestName);
        Assert.Equal(20f, config.BerserkerSeconds);
        Assert.Equal(1f, config.BerserkerSpeed);
        Assert.Equal(5f, config.Weapons![4].Power);
        Assert.Equal(10, config.Trees![1].ChangeTiming);
        // The first tree has no ChangeTiming in the document, so this 0 is a default as well.
        Assert.Equal(0, config.Trees[0].ChangeTiming);
        Assert.Equal(100, config.Upgrades![0].Coin);
    }

    [Fact]
    public void Lists_every_fault_with_its_place_up_to_a_limit()
    {
        // The second change is a plain Replace on the edited text, because Edit starts from Valid
        // each time and would lose the first one.
        string twoFaults = Edit("{ \"Power\": 2 }", "{ \"Power\": \"x\" }").Replace("{ \"Coin\": 100 }", "{ \"Coin\": 0.5 }", StringComparison.Ordinal);
        Assert.Equal(2, ConfigDocumentValidator.Validate(twoFaults).Reasons.Count);

        string manyEntries = string.Join(", ", Enumerable.Repeat("{ \"Coin\": -1 }", 50));
        IReadOnlyList<string> reasons = ConfigDocumentValidator.Validate(Edit("{ \"Coin\": 100 }", manyEntries)).Reasons;
        // The 50 negative coins give 50 faults: 20 are listed and one closing line counts the
        // other 30, which makes 21.
        Assert.Equal(21, reasons.Count);
        Assert.Equal("... and 30 more", reasons[^1]);
    }

    /// <summary>
    /// Guards against a field being added to the config records without a check in the validator:
    /// such a field would be named here and fail the test.
    /// </summary>
    [Fact]
    public void Every_field_of_the_records_has_a_rule()
    {
        Assert.Empty(ConfigDocumentValidator.FieldsWithoutRule(typeof(ConfigFromJson)));

        // The walk reaches the records inside tables, and names fields of a type it cannot check.
        Assert.Equal(
            ["Extended.Extra", "Extended.Levels", "ExtendedLevel.Flag (Boolean is not a type the document can hold)"],
            ConfigDocumentValidator.FieldsWithoutRule(typeof(Extended)));
    }

    /// <summary>
    /// Gives the entries without brackets, so that they can take the place of the single entry
    /// inside the Upgrades array.
    /// </summary>
    private static string Entries(int count) => string.Join(", ", Enumerable.Repeat("{ \"Coin\": 1 }", count));

    private static string Edit(string from, string to)
    {
        // Replace returns the text unchanged when it finds nothing, and an Accepted row would then
        // pass without testing its edit. This makes a row that no longer matches Valid fail
        // instead.
        Assert.Contains(from, Valid, StringComparison.Ordinal);
        return Valid.Replace(from, to, StringComparison.Ordinal);
    }

    private static byte[] Utf8(string text) => System.Text.Encoding.UTF8.GetBytes(text);

    /// <summary><see cref="Valid"/> as UTF-8 with a text field whose value is <paramref name="before"/>, then <paramref name="raw"/> bytes, then <paramref name="after"/>.</summary>
    private static byte[] Utf8Edited(string before, byte[] raw, string after)
    {
        const string At = "\"BerserkerSpeed\"";
        // Splits just before the BerserkerSpeed key. The text before the raw bytes opens a
        // TestName field there and the text after them closes it with a quote and a comma, so the
        // raw bytes are the only thing wrong with the document.
        int split = Valid.IndexOf(At, StringComparison.Ordinal);
        return [.. Utf8(Valid[..split] + before), .. raw, .. Utf8(after + Valid[split..])];
    }

    // A record as it would be with fields added and no rules written for them.
    private sealed class Extended
    {
        public int Extra = 1;
        public ExtendedLevel[] Levels = [];
    }

    /// <summary>
    /// Reached only through the element type of Extended.Levels, which shows that the walk goes
    /// into arrays. Its bool stands for a field type the validator has no check for.
    /// </summary>
    private sealed class ExtendedLevel
    {
        public bool Flag = true;
    }

}

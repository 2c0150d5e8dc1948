namespace Woodcutter.App.Settings;

/// <summary>
/// What the game needs of one build setting's text: a check that says why a value cannot be used,
/// or nothing at all (said so, with the reason, so that every setting has been thought about).
/// </summary>
internal sealed class SettingRule
{
    private readonly Func<string, string?>? _check;

    private SettingRule(string? note, Func<string, string?>? check)
    {
        Note = note;
        _check = check;
    }

    /// <summary>Why a setting without a check here needs none; null for checked settings.</summary>
    public string? Note { get; }

    /// <summary>Any text is fine here, for the reason given (often: another part checks it, or it is a secret never quoted).</summary>
    public static SettingRule Free(string why) => new(why, null);

    /// <summary>
    /// A checked setting: <paramref name="check"/> gets the value as written and returns what it
    /// must be ("must be true or false"), or null when the game can use it.
    /// </summary>
    public static SettingRule Checked(Func<string, string?> check) => new(null, check);

    /// <summary>What <paramref name="value"/> must be instead, or null when it is usable.</summary>
    public string? Check(string value) => _check?.Invoke(value);
}

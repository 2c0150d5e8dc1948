namespace Woodcutter.Game.Save;

/// <summary>
/// The version-0 key and IV texts of the save record, taken from the build settings
/// (<c>Save:KeyText</c>, <c>Save:IvText</c>) at start-up and handed to <see cref="EncryptionManager.Configure"/>.
/// </summary>
/// <remarks>
/// Q: Why are these not constants?
/// A: They are secrets of a build. They live in its settings and nowhere in code or logs;
///    a build that must read older records configures the texts those records were written with.
/// </remarks>
public sealed class SaveEncryptionOptions
{
    /// <summary>The settings section the texts are read from.</summary>
    public const string SectionName = "Save";

    public const int KeyTextLength = 32;
    public const int IvTextLength = 16;

    /// <summary>32 ASCII letters or digits: their UTF-8 bytes are the AES-256 key.</summary>
    public string KeyText { get; set; } = "";

    /// <summary>16 ASCII letters or digits: their UTF-8 bytes are the CBC initialisation vector.</summary>
    public string IvText { get; set; } = "";

    /// <summary>What is wrong with the texts, without quoting them; empty when both are usable.</summary>
    public IReadOnlyList<string> Validate()
    {
        var problems = new List<string>(2);
        Check(KeyText, $"{SectionName}:{nameof(KeyText)}", KeyTextLength, problems);
        Check(IvText, $"{SectionName}:{nameof(IvText)}", IvTextLength, problems);
        return problems;
    }

    private static void Check(string? text, string setting, int length, List<string> problems)
    {
        // A shorter or non-ASCII text would still make a key after padding, but a weaker one, and
        // one that no earlier build used: records written with it could not be read elsewhere.
        if (string.IsNullOrEmpty(text))
        {
            problems.Add($"{setting} is not set");
        }
        else if (text.Length != length || !IsAsciiLettersAndDigits(text))
        {
            problems.Add($"{setting} must be exactly {length} ASCII letters or digits (it has {text.Length} characters)");
        }
    }

    private static bool IsAsciiLettersAndDigits(string text)
    {
        foreach (char c in text)
        {
            if (!char.IsAsciiLetterOrDigit(c))
            {
                return false;
            }
        }

        return true;
    }
}

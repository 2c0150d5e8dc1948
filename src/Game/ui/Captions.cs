using System.Globalization;
using Woodcutter.Game.Core;

namespace Woodcutter.Game.UI;

/// <summary>
/// The caption texts in the system's language: Japanese for "ja", English for every other.
/// Read when a scene is built or a value first needs a text, never per frame.
/// </summary>
public static class Captions
{
    private static readonly string[] English = Column(japanese: false);
    private static readonly string[] Japanese = Column(japanese: true);

    /// <summary>True when the system language is Japanese.</summary>
    public static bool IsJapanese => GameServices.Platform.SystemLanguage == "ja";

    /// <summary>The caption in the system's language.</summary>
    public static string Get(CaptionId id) => Get(id, IsJapanese);

    /// <summary>The caption in Japanese or in English.</summary>
    public static string Get(CaptionId id, bool japanese) => (japanese ? Japanese : English)[(int)id];

    /// <summary>The caption with its "{0}" (and "{1}") filled in.</summary>
    public static string Format(CaptionId id, object arg0, object? arg1 = null) =>
        string.Format(CultureInfo.InvariantCulture, Get(id), arg0, arg1);

    private static string[] Column(bool japanese)
    {
        var texts = new string[Enum.GetValues<CaptionId>().Length];
        foreach (var row in CaptionTable.Rows)
        {
            texts[(int)row.Id] = japanese ? row.Ja : row.En;
        }

        return texts;
    }
}

using System.Text.Json;

namespace Woodcutter.Gameplay;

/// <summary>The one place where the balance document's text becomes a <see cref="ConfigFromJson"/>.</summary>
/// <remarks>
/// Q: Why not the engine's public-field JSON?
/// A: It is meant to be used here; until it is available these options are the same contract
///    (fields included, exact key case, unknown keys ignored, absent keys keep their defaults),
///    so switching is a change to <see cref="Read"/> alone.
/// </remarks>
internal static class ConfigDocumentJson
{
    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = false,
    };

    /// <exception cref="JsonException">The text is not JSON or a value does not fit its field.</exception>
    public static ConfigFromJson? Read(string text) => JsonSerializer.Deserialize<ConfigFromJson>(text, Options);
}

using System.Diagnostics.CodeAnalysis;

namespace Woodcutter.Balance;

/// <summary>Either a balance document fit for play, or the reasons it is not.</summary>
public sealed class ConfigValidationResult
{
    private ConfigValidationResult(ConfigFromJson? config, string? text, IReadOnlyList<string> reasons)
    {
        Config = config;
        Text = text;
        Reasons = reasons;
    }

    /// <summary>The parsed document; set exactly when <see cref="IsValid"/>.</summary>
    public ConfigFromJson? Config { get; }

    /// <summary>The document's text as it was checked (decoded, when it came as bytes); set exactly when <see cref="IsValid"/>.</summary>
    public string? Text { get; }

    /// <summary>Why the document was refused, one line each; empty when <see cref="IsValid"/>.</summary>
    public IReadOnlyList<string> Reasons { get; }

    [MemberNotNullWhen(true, nameof(Config), nameof(Text))]
    public bool IsValid => Config is not null;

    internal static ConfigValidationResult Valid(ConfigFromJson config, string text) => new(config, text, []);

    internal static ConfigValidationResult Invalid(IReadOnlyList<string> reasons) => new(null, null, reasons);
}

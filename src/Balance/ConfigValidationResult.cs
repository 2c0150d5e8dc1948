using System.Diagnostics.CodeAnalysis;

namespace Woodcutter.Gameplay;

/// <summary>Either a balance document fit for play, or the reasons it is not.</summary>
public sealed class ConfigValidationResult
{
    private ConfigValidationResult(ConfigFromJson? config, IReadOnlyList<string> reasons)
    {
        Config = config;
        Reasons = reasons;
    }

    /// <summary>The parsed document; set exactly when <see cref="IsValid"/>.</summary>
    public ConfigFromJson? Config { get; }

    /// <summary>Why the document was refused, one line each; empty when <see cref="IsValid"/>.</summary>
    public IReadOnlyList<string> Reasons { get; }

    [MemberNotNullWhen(true, nameof(Config))]
    public bool IsValid => Config is not null;

    internal static ConfigValidationResult Valid(ConfigFromJson config) => new(config, []);

    internal static ConfigValidationResult Invalid(IReadOnlyList<string> reasons) => new(null, reasons);
}

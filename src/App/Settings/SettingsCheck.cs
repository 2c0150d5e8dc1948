using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Console;

namespace Woodcutter.App.Settings;

/// <summary>Checks the build settings against <see cref="SettingRules"/> and the platform's <c>Logging</c> section, all at once.</summary>
internal static class SettingsCheck
{
    private const string LoggingSection = "Logging";
    private const string LogLevelSegment = "LogLevel";
    private const string ConsoleSection = "Logging:Console";
    private const string ConsoleFormatterSection = "Logging:Console:FormatterOptions";

    /// <summary>What is wrong with <paramref name="configuration"/>, each naming the setting and its value; empty when the game can use it.</summary>
    public static List<string> Problems(IConfiguration configuration)
    {
        ArgumentNullException.ThrowIfNull(configuration);
        var problems = new List<string>();
        foreach (var (key, value) in configuration.AsEnumerable())
        {
            if (value is null)
            {
                continue; // a section, not a setting
            }

            var section = FirstSegment(key);
            if (SettingRules.Sections.Contains(section))
            {
                CheckRule(key, value, problems);
            }
            else if (string.Equals(section, LoggingSection, StringComparison.OrdinalIgnoreCase))
            {
                CheckLogLevel(key, value, problems);
            }
        }

        CheckConsoleOptions(configuration, problems);
        problems.Sort(StringComparer.Ordinal);
        return problems;
    }

    private static void CheckRule(string key, string value, List<string> problems)
    {
        if (SettingRules.For(key) is not { } rule)
        {
            problems.Add($"{key} is not a setting the game reads (the {FirstSegment(key)} settings are {KnownIn(FirstSegment(key))})");
            return;
        }

        // Absent or empty, a setting keeps its default.
        if (!string.IsNullOrWhiteSpace(value) && rule.Check(value) is { } must)
        {
            problems.Add($"{key} {must}, not \"{value.ReplaceLineEndings(" ")}\"");
        }
    }

    /// <summary>Every <c>LogLevel</c> value in the section, as the platform's filter rules read them (a name, any case).</summary>
    private static void CheckLogLevel(string key, string value, List<string> problems)
    {
        var parent = ConfigurationPath.GetParentPath(key);
        if (parent is null || !string.Equals(ConfigurationPath.GetSectionKey(parent), LogLevelSegment, StringComparison.OrdinalIgnoreCase) || value.Length == 0)
        {
            return;
        }

        if (!Enum.TryParse<LogLevel>(value, ignoreCase: true, out var level) || !Enum.IsDefined(level))
        {
            problems.Add($"{key} must be one of Trace, Debug, Information, Warning, Error, Critical or None, not \"{value}\"");
        }
    }

    /// <summary>The console's options, bound as the console logger binds them, so a value it cannot convert is named here.</summary>
    private static void CheckConsoleOptions(IConfiguration configuration, List<string> problems)
    {
        try
        {
            configuration.GetSection(ConsoleSection).Get<ConsoleLoggerOptions>();
            configuration.GetSection(ConsoleFormatterSection).Get<SimpleConsoleFormatterOptions>();
        }
        catch (InvalidOperationException ex)
        {
            problems.Add(ex.Message.TrimEnd('.'));
        }
    }

    private static string KnownIn(string section)
    {
        var names = new List<string>();
        foreach (var key in SettingRules.Keys)
        {
            if (string.Equals(FirstSegment(key), section, StringComparison.OrdinalIgnoreCase))
            {
                names.Add(key[(section.Length + 1)..]);
            }
        }

        names.Sort(StringComparer.Ordinal);
        return string.Join(", ", names);
    }

    private static string FirstSegment(string key)
    {
        var colon = key.IndexOf(':', StringComparison.Ordinal);
        return colon < 0 ? key : key[..colon];
    }
}

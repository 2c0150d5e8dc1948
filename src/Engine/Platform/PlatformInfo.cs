using System.Globalization;

namespace Woodcutter.Engine.Platform;

/// <summary>
/// What the game may ask of the device: its language, whether this is a development build, where
/// the application keeps its data, and what kind of device it is. The desktop build presents
/// itself as a phone that can vibrate.
/// </summary>
public sealed class PlatformInfo
{
    /// <summary>The folder name under the platform's data home.</summary>
    public const string ApplicationFolderName = "Woodcutter";

    /// <summary>The language reported when none can be found.</summary>
    public const string DefaultLanguage = "en";

    /// <summary>Resolves everything from the command line's overrides and the process environment.</summary>
    /// <param name="languageOverride"><c>--lang</c>: a language code or locale name ("ja", "ja_JP.UTF-8").</param>
    /// <param name="developmentFlag"><c>--dev</c>: behave as a development build.</param>
    /// <param name="dataFolderOverride"><c>--data-dir</c>: the data folder, relative to the working folder.</param>
    /// <param name="environment">Reads environment variables; the process environment by default (tests pass their own).</param>
    public PlatformInfo(
        string? languageOverride = null,
        bool developmentFlag = false,
        string? dataFolderOverride = null,
        Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        SystemLanguage = ResolveLanguage(languageOverride, environment);
        IsDevelopmentBuild = developmentFlag;
        DataFolder = ResolveDataFolder(dataFolderOverride, environment);
    }

    /// <summary>The device's language as a lower-case ISO 639 code: "ja", "en", "fr" …</summary>
    public string SystemLanguage { get; }

    /// <summary>True when started with <c>--dev</c>; tests may set it either way.</summary>
    /// <remarks>
    /// Q: Why does a Debug build not count?<br/>
    /// A: The build configuration would then change what the game does: a Debug and a Release build
    ///    of the same tests would test different games. The flag comes from the command line alone.
    /// </remarks>
    public bool IsDevelopmentBuild { get; init; }

    /// <summary>The absolute folder that holds the preference store and everything else the application writes.</summary>
    public string DataFolder { get; }

    /// <summary>True: the desktop build runs as an emulated phone.</summary>
    public bool IsMobilePlatform { get; init; } = true;

    /// <summary>True: the emulated phone has a vibrator (it shakes the screen and rumbles a gamepad).</summary>
    public bool SupportsVibration { get; init; } = true;

    /// <summary>
    /// The language of a locale name such as "ja_JP.UTF-8", "pt-BR" or "de"; null for the
    /// locale-less "C" and "POSIX" and for anything that does not start with a language code.
    /// </summary>
    public static string? LanguageOfLocale(string? locale)
    {
        if (string.IsNullOrWhiteSpace(locale))
        {
            return null;
        }

        var end = 0;
        while (end < locale.Length && char.IsAsciiLetter(locale[end]))
        {
            end++;
        }

        var language = locale[..end].ToLowerInvariant();
        var rest = locale[end..];
        var wellFormed = end is 2 or 3 && (rest.Length == 0 || rest[0] is '_' or '-' or '.' or '@');
        return wellFormed && language is not ("c" or "posix") ? language : null;
    }

    private static string ResolveLanguage(string? languageOverride, Func<string, string?> environment)
    {
        if (LanguageOfLocale(languageOverride) is { } chosen)
        {
            return chosen;
        }

        // POSIX precedence: LC_ALL, then the messages category, then LANG.
        foreach (var variable in (ReadOnlySpan<string>)["LC_ALL", "LC_MESSAGES", "LANG"])
        {
            var value = environment(variable);
            if (!string.IsNullOrEmpty(value))
            {
                return LanguageOfLocale(value) ?? DefaultLanguage;
            }
        }

        // Windows and macOS keep the language in their settings, which .NET reads into the UI culture.
        var culture = CultureInfo.CurrentUICulture.TwoLetterISOLanguageName;
        return culture is "iv" or "" ? DefaultLanguage : culture;
    }

    private static string ResolveDataFolder(string? dataFolderOverride, Func<string, string?> environment)
    {
        if (!string.IsNullOrWhiteSpace(dataFolderOverride))
        {
            return Path.GetFullPath(dataFolderOverride);
        }

        string home;
        if (OperatingSystem.IsLinux())
        {
            // The XDG base directory rules ignore a relative XDG_DATA_HOME.
            var xdg = environment("XDG_DATA_HOME");
            home = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
                ? xdg
                : Path.Combine(environment("HOME") ?? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        }
        else if (OperatingSystem.IsMacOS())
        {
            // ~/Library/Application Support.
            home = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        }
        else
        {
            home = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
        }

        return Path.GetFullPath(Path.Combine(home, ApplicationFolderName));
    }
}

/*
 * Checks how PlatformInfo derives the language, the data folder and the development flag from its
 * constructor arguments and from environment variables. The environment comes in as a lookup
 * function, so each test supplies its own variables and does not depend on those of the machine.
 * An explicit override comes before the environment.
 */
using Woodcutter.Engine.Platform;

namespace Woodcutter.Engine.Tests.Platform;

public sealed class PlatformInfoTests
{
    /// <summary>
    /// The first usable value in column order wins and is cut down to its language part, so "pt-BR"
    /// gives "pt" and "sr_RS@latin" gives "sr". C and POSIX count as values and mean "en", so
    /// LC_ALL=POSIX hides a Japanese LANG. The malformed override "english!" is passed over and
    /// LANG decides.
    /// </summary>
    public static TheoryData<string?, string?, string?, string?, string> Languages => new()
    {
        // --lang, LC_ALL, LC_MESSAGES, LANG → language
        { null, null, null, "ja_JP.UTF-8", "ja" },
        { null, "fr_FR.UTF-8", null, "ja_JP.UTF-8", "fr" },
        { null, null, "de_DE", "ja_JP.UTF-8", "de" },
        { "ja", "fr_FR.UTF-8", null, "en_US.UTF-8", "ja" },
        { "pt-BR", null, null, null, "pt" },
        { null, null, null, "C.UTF-8", "en" },
        { null, "POSIX", null, "ja_JP.UTF-8", "en" },
        { null, null, null, "sr_RS@latin", "sr" },
        { "english!", null, null, "ja_JP", "ja" },
    };

    [Theory]
    [MemberData(nameof(Languages))]
    public void The_system_language_comes_from_the_override_then_the_locale_variables(
        string? langOption, string? lcAll, string? lcMessages, string? lang, string expected)
    {
        var environment = new Dictionary<string, string?> { ["LC_ALL"] = lcAll, ["LC_MESSAGES"] = lcMessages, ["LANG"] = lang };

        // GetValueOrDefault returns null for a name that is not in the dictionary, just as for an
        // unset variable.
        var platform = new PlatformInfo(languageOverride: langOption, environment: environment.GetValueOrDefault);

        Assert.Equal(expected, platform.SystemLanguage);
    }

    [Fact]
    public void The_data_folder_override_wins_and_is_made_absolute()
    {
        var platform = new PlatformInfo(dataFolderOverride: "some/data", environment: _ => null);

        Assert.Equal(Path.GetFullPath("some/data"), platform.DataFolder);
    }

    [Theory]
    [InlineData("/xdg/data", "/home/me", "/xdg/data/Woodcutter")]
    [InlineData(null, "/home/me", "/home/me/.local/share/Woodcutter")]
    [InlineData("relative/ignored", "/home/me", "/home/me/.local/share/Woodcutter")]
    public void On_linux_the_data_folder_follows_the_xdg_data_home(string? xdgDataHome, string home, string expected)
    {
        // On other systems the test returns early and passes without checking anything.
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        var environment = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdgDataHome, ["HOME"] = home };

        // A relative XDG_DATA_HOME is treated as if it were unset, so the folder falls back to
        // .local/share under HOME.
        Assert.Equal(expected, new PlatformInfo(environment: environment.GetValueOrDefault).DataFolder);
    }

    [Fact]
    public void Only_the_dev_flag_makes_a_development_build()
    {
        Assert.True(new PlatformInfo(developmentFlag: true, environment: _ => null).IsDevelopmentBuild);
        Assert.False(new PlatformInfo(environment: _ => null).IsDevelopmentBuild);
    }
}

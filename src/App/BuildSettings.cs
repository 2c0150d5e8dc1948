using Microsoft.Extensions.Configuration;
using Woodcutter.App.Settings;

namespace Woodcutter.App;

/// <summary>
/// The build settings: <c>appsettings.json</c> beside the game, then <c>WOODCUTTER_</c>
/// environment variables, then <c>--Section:Key=value</c> arguments, each over the one before;
/// read, checked (<see cref="SettingsCheck"/>) and then bound (<see cref="AppSettings"/>) on a
/// worker from the moment the process starts.
/// </summary>
/// <remarks>
/// Q: why on a worker?<br/>
/// A: reading them takes 15 to 20 ms at start, most of it loading the configuration libraries,
/// and nothing but the window's set-up needs them before then: the command line is parsed
/// meanwhile.<br/>
/// Q: why is a settings file that cannot be read a <see cref="Problem"/>, not an exception?<br/>
/// A: it is a build setting that cannot be used, like any other: the run ends before it starts, in
/// one line that names the file, not with the JSON reader's stack trace.
/// </remarks>
internal sealed class BuildSettings
{
    /// <summary>The settings file's name beside the executable; a missing one leaves every default.</summary>
    public const string FileName = "appsettings.json";

    /// <summary>The prefix of the environment variables that set build settings.</summary>
    public const string EnvironmentPrefix = "WOODCUTTER_";

    private static readonly IConfigurationRoot Empty = new ConfigurationBuilder().Build();

    private readonly Task<Reading> _reading;

    private BuildSettings(IReadOnlyList<string> settingArgs)
    {
        string[] args = [.. settingArgs];
        _reading = Task.Run(() => Read(args));
    }

    /// <summary>The settings as read, for the platform's <c>Logging</c> section and the embedded server's; empty when <see cref="Problem"/> is set.</summary>
    public IConfigurationRoot Configuration => Wait().Configuration;

    /// <summary>The settings the game reads, typed; every default when <see cref="Problem"/> is set.</summary>
    public AppSettings Settings => Wait().Settings;

    /// <summary>Why the settings cannot be used, in one line naming each setting and its value; null when they can.</summary>
    public string? Problem => Wait().Problem;

    /// <summary>Starts reading the settings, with <paramref name="settingArgs"/> the command line's <c>--Section:Key=value</c> arguments.</summary>
    public static BuildSettings Start(IReadOnlyList<string> settingArgs)
    {
        ArgumentNullException.ThrowIfNull(settingArgs);
        return new BuildSettings(settingArgs);
    }

    private Reading Wait() => _reading.GetAwaiter().GetResult();

    private static Reading Read(string[] settingArgs)
    {
        IConfigurationRoot configuration;
        try
        {
            configuration = new ConfigurationBuilder()
                .SetBasePath(AppContext.BaseDirectory)
                .AddJsonFile(FileName, optional: true)
                .AddEnvironmentVariables(EnvironmentPrefix)
                .AddCommandLine(settingArgs)
                .Build();
        }
        catch (Exception ex) when (ex is InvalidDataException or FormatException or IOException or UnauthorizedAccessException)
        {
            var path = Path.Combine(AppContext.BaseDirectory, FileName);
            return new Reading(Empty, AppSettings.Defaults, $"the settings file {path} cannot be read: {Innermost(ex)}");
        }

        var problems = SettingsCheck.Problems(configuration);
        return problems.Count == 0
            ? new Reading(configuration, AppSettings.Read(configuration), null)
            : new Reading(configuration, AppSettings.Defaults, "build settings that cannot be used: " + string.Join("; ", problems));
    }

    /// <summary>The reader's own words: the outer exceptions only say that loading the file failed.</summary>
    private static string Innermost(Exception ex)
    {
        while (ex.InnerException is { } inner)
        {
            ex = inner;
        }

        return ex.Message.ReplaceLineEndings(" ").TrimEnd('.', ' ');
    }

    private sealed record Reading(IConfigurationRoot Configuration, AppSettings Settings, string? Problem);
}

using Microsoft.Extensions.Configuration;
using Woodcutter.Save;

namespace Woodcutter.App;

/// <summary>
/// The build settings: <c>appsettings.json</c> beside the game, then <c>WOODCUTTER_</c>
/// environment variables, then <c>--Section:Key=value</c> arguments, each over the one before;
/// read on a worker from the moment the process starts.
/// </summary>
/// <remarks>
/// Q: why on a worker?<br/>
/// A: reading them takes 15 to 20 ms at start, most of it loading the configuration libraries,
/// and nothing but the window's set-up needs them before then: the command line is parsed
/// meanwhile. A reading that failed throws its error where the settings are first asked for.
/// </remarks>
internal sealed class BuildSettings
{
    private readonly Task<(IConfigurationRoot Configuration, SaveEncryptionOptions SaveKeys)> _reading;

    private BuildSettings(IReadOnlyList<string> settingArgs)
    {
        string[] args = [.. settingArgs];
        _reading = Task.Run(() => Read(args));
    }

    /// <summary>The settings, waiting for them when they are still being read.</summary>
    public IConfigurationRoot Configuration => _reading.GetAwaiter().GetResult().Configuration;

    /// <summary>The save record's key texts from the settings (<see cref="SaveEncryptionOptions.SectionName"/>).</summary>
    public SaveEncryptionOptions SaveKeys => _reading.GetAwaiter().GetResult().SaveKeys;

    /// <summary>Starts reading the settings, with <paramref name="settingArgs"/> the command line's <c>--Section:Key=value</c> arguments.</summary>
    public static BuildSettings Start(IReadOnlyList<string> settingArgs)
    {
        ArgumentNullException.ThrowIfNull(settingArgs);
        return new BuildSettings(settingArgs);
    }

    private static (IConfigurationRoot, SaveEncryptionOptions) Read(string[] settingArgs)
    {
        var configuration = new ConfigurationBuilder()
            .SetBasePath(AppContext.BaseDirectory)
            .AddJsonFile("appsettings.json", optional: true)
            .AddEnvironmentVariables("WOODCUTTER_")
            .AddCommandLine(settingArgs)
            .Build();
        var saveKeys = configuration.GetSection(SaveEncryptionOptions.SectionName).Get<SaveEncryptionOptions>() ?? new SaveEncryptionOptions();
        return (configuration, saveKeys);
    }
}

using System.Globalization;

namespace Woodcutter.Server.LiveConsole;

/// <summary>Where the console finds the game for previews, where its sign-in token lives, and who may reach it.</summary>
public sealed class ConsoleOptions
{
    public const string GamePathKey = "Console:GamePath";
    public const string AllowRemoteKey = "Console:AllowRemote";
    public const string MaxPreviewMinutesKey = "Console:MaxPreviewMinutes";

    /// <summary>The token file's name inside the server's data folder.</summary>
    public const string TokenFileName = "console-token";

    /// <summary>
    /// The game a preview runs: its managed entry assembly (a <c>.dll</c>, run through the dotnet
    /// host) or its native executable. Empty: <c>Woodcutter.dll</c>, else <c>Woodcutter</c>, next to
    /// the server's own files (where the game embeds the server).
    /// </summary>
    public string? GamePath { get; set; }

    /// <summary>The folder of the sign-in token file: the live-operations store's data folder.</summary>
    public string DataFolder { get; set; } = "";

    /// <summary>Answer the console to other machines too; by default only loopback connections reach it.</summary>
    public bool AllowRemote { get; set; }

    /// <summary>The longest preview an operator may ask for, in simulated minutes.</summary>
    public int MaxPreviewMinutes { get; set; } = 60;

    /// <summary>The token file's full path.</summary>
    public string TokenPath => Path.Combine(Path.GetFullPath(DataFolder), TokenFileName);

    /// <summary>The game the previews run, as set or as found next to the server.</summary>
    public string ResolvedGamePath()
    {
        if (!string.IsNullOrWhiteSpace(GamePath))
        {
            return Path.GetFullPath(GamePath);
        }

        string managed = Path.Combine(AppContext.BaseDirectory, "Woodcutter.dll");
        return File.Exists(managed) ? managed : Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Woodcutter.exe" : "Woodcutter");
    }

    /// <summary>Reads the <c>Console:*</c> settings; <paramref name="dataFolder"/> is the store's data folder.</summary>
    /// <exception cref="ArgumentException">A setting is not usable.</exception>
    public static ConsoleOptions FromConfiguration(IConfiguration configuration, string dataFolder)
    {
        ArgumentNullException.ThrowIfNull(configuration);
        var options = new ConsoleOptions { GamePath = configuration[GamePathKey], DataFolder = dataFolder };
        if (configuration[AllowRemoteKey] is { Length: > 0 } remote)
        {
            options.AllowRemote = remote switch
            {
                "true" => true,
                "false" => false,
                _ => throw new ArgumentException($"{AllowRemoteKey} must be true or false, not \"{remote}\""),
            };
        }

        if (configuration[MaxPreviewMinutesKey] is { Length: > 0 } minutes)
        {
            options.MaxPreviewMinutes = int.TryParse(minutes, NumberStyles.None, CultureInfo.InvariantCulture, out int value) && value is > 0 and <= 600
                ? value
                : throw new ArgumentException($"{MaxPreviewMinutesKey} must be a whole number of minutes from 1 to 600, not \"{minutes}\"");
        }

        return options;
    }
}

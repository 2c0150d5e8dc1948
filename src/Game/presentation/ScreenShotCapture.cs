using System.Globalization;
using Microsoft.Extensions.Logging;
using Woodcutter.Engine.Platform;
using Woodcutter.Game.Core;

namespace Woodcutter.Game.Presentation;

/// <summary>Writes a developer screenshot under "ScreenShot/" in the data folder, named after the local time to the second.</summary>
/// <remarks>
/// Q: Why may this read the wall clock when game code otherwise may not?
/// A: The time only names the file, as a person reading the folder expects; play never depends on
/// it. It comes through <see cref="Clock"/> so tests can set it.
/// </remarks>
public static class ScreenShotCapture
{
    /// <summary>The screenshot folder, relative to the data folder.</summary>
    public const string Path = "ScreenShot/";

    /// <summary>Where the time in the file name comes from.</summary>
    internal static TimeProvider Clock { get; set; } = TimeProvider.System;

    /// <summary>Writes one screenshot; two within the same second share a name and the second replaces the first.</summary>
    public static void Capture()
    {
        var stamp = Clock.GetLocalNow().ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        var fileName = System.IO.Path.Combine(Path, string.Format(CultureInfo.InvariantCulture, "ScreenShot_{0}.png", stamp));
        // The data folder is the game's own folder, never a project's "Assets" folder, so the
        // screenshots go straight under it; cutting that word out of a path could only misplace them.
        var dataFolder = GameServices.Platform.DataFolder;
        var absolute = System.IO.Path.GetFullPath(System.IO.Path.Combine(dataFolder, fileName));
        var capture = new ScreenCapture(GameServices.Host.Backend, dataFolder, GameServices.Host.LoggerFactory.CreateLogger("ScreenCapture"));

        // The capture creates the folder on first use and warns when it cannot be written.
        if (capture.Capture(absolute))
        {
            GameServices.Logger.LogDebug("Capture screenshot : {Path}", absolute);
        }
    }

    /// <summary>Puts the process-wide fields back to their start values.</summary>
    internal static void ResetStatics() => Clock = TimeProvider.System;
}

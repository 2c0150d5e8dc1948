using Microsoft.Extensions.Logging;
using Woodcutter.Engine.Platform;
using Woodcutter.Engine.Tasks;
using Woodcutter.LauncherKit.Services;

namespace Woodcutter.LauncherKit.UrlParameter;

/// <summary>Reads the deep link's parameter part from the platform class through the Android bridge.</summary>
public static class AndroidUrlParameterHandler
{
    /// <summary>The platform class that keeps the parameter part of the link that opened or resumed the app.</summary>
    public const string PlatformClassName = "qz.ptt.url.parameter.Handler";

    /// <summary>The platform class's static method that returns it.</summary>
    public const string GetUrlParameterMethod = "GetUrlParameter";

    /// <summary>
    /// Defines the desktop's stand-in for the platform class on <paramref name="bridge"/>: the links
    /// given to it are what <see cref="GetUrlParameter"/> reads, each once.
    /// </summary>
    public static DeepLinkParameterClass DefinePlatformClass(AndroidBridge bridge, MainThreadContext tasks) =>
        new(bridge, tasks, PlatformClassName, GetUrlParameterMethod);

    /// <summary>The parameter part ("key=value" pairs joined by "&amp;"), or an empty string when there is none or the platform call fails.</summary>
    public static string GetUrlParameter()
    {
        var handler = LauncherKitServices.Android.FindClass(PlatformClassName);
        if (handler is null)
        {
            return string.Empty;
        }

        try
        {
            return handler.CallStatic<string>(GetUrlParameterMethod) ?? string.Empty;
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // A failing platform call must not keep the launcher from the game: no link, then.
            LauncherKitServices.Logger.LogWarning(ex, "#QzL: the deep-link parameter could not be read");
            return string.Empty;
        }
        finally
        {
            handler.Dispose();
        }
    }
}

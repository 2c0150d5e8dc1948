using Woodcutter.Engine.Platform;

namespace Woodcutter.LauncherKit.UrlParameter;

/// <summary>
/// The desktop's stand-in for the platform class that keeps the parameter part of the link that
/// opened or resumed the app, defined on the Android bridge.
/// </summary>
/// <remarks>
/// Q: Why is each link handed out once?<br/>
/// A: The handler asks at launch and on every resume. A platform that kept answering with the link
/// that opened the app would re-apply it at each resume and undo a later change the player made
/// with the consent toggle; a link is a one-time instruction.<br/>
/// Q: Which thread calls it?<br/>
/// A: Links arrive from the command line and from a second launch (on a socket's thread); the
/// handler reads them on the main thread. The hand-over is guarded by a lock here, in the platform.
/// </remarks>
public sealed class UrlParameterPlatformClass
{
    private readonly Lock _gate = new();
    private string _pending = string.Empty;

    /// <summary>Defines the class on <paramref name="bridge"/>.</summary>
    public UrlParameterPlatformClass(AndroidBridge bridge)
    {
        ArgumentNullException.ThrowIfNull(bridge);
        bridge.DefineClass(AndroidUrlParameterHandler.PlatformClassName)
            .DefineStaticMethod(AndroidUrlParameterHandler.GetUrlParameterMethod, _ => Take());
    }

    /// <summary>Keeps the parameter part of <paramref name="link"/> (everything after the first "?", without a "#" fragment) until it is asked for.</summary>
    public void Receive(string? link)
    {
        var parameter = ParameterPart(link);
        lock (_gate)
        {
            _pending = parameter;
        }
    }

    /// <summary>The parameter part of a link: after the first "?", up to a "#"; empty when there is none.</summary>
    public static string ParameterPart(string? link)
    {
        if (string.IsNullOrEmpty(link))
        {
            return string.Empty;
        }

        var query = link.IndexOf('?', StringComparison.Ordinal);
        if (query < 0)
        {
            return string.Empty;
        }

        var fragment = link.IndexOf('#', query + 1);
        return fragment < 0 ? link[(query + 1)..] : link[(query + 1)..fragment];
    }

    private string Take()
    {
        lock (_gate)
        {
            var parameter = _pending;
            _pending = string.Empty;
            return parameter;
        }
    }
}

using Woodcutter.Engine.Tasks;

namespace Woodcutter.Engine.Platform;

/// <summary>
/// The desktop's stand-in for a platform class that keeps the parameter part of the link that
/// opened or resumed the app, defined on the Android bridge with one static method that hands it out.
/// </summary>
/// <remarks>
/// Q: Why is each link handed out once?<br/>
/// A: A handler asks at launch and on every resume. A platform that kept answering with the link
/// that opened the app would re-apply it at each resume and undo a later change the player made;
/// a link is a one-time instruction.<br/>
/// Q: Which thread calls it?<br/>
/// A: Only the main thread touches the kept link. Links from other threads (a second launch's,
/// read on a socket's thread) come in through <see cref="Post"/>, which queues them on the
/// main-thread context, so the hand-over needs no lock of its own.
/// </remarks>
public sealed class DeepLinkParameterClass
{
    private readonly MainThreadContext _tasks;
    private string _pending = string.Empty;

    /// <summary>
    /// Defines the class <paramref name="className"/> on <paramref name="bridge"/>, with the static
    /// method <paramref name="methodName"/> that hands out the kept parameter part (empty when none).
    /// </summary>
    public DeepLinkParameterClass(AndroidBridge bridge, MainThreadContext tasks, string className, string methodName)
    {
        ArgumentNullException.ThrowIfNull(bridge);
        ArgumentNullException.ThrowIfNull(tasks);
        _tasks = tasks;
        bridge.DefineClass(className).DefineStaticMethod(methodName, _ => Take());
    }

    /// <summary>
    /// On the main thread: keeps the parameter part of <paramref name="link"/> (see
    /// <see cref="ParameterPart"/>) until it is asked for, replacing one not yet taken.
    /// </summary>
    public void Receive(string? link) => _pending = ParameterPart(link);

    /// <summary>
    /// From any thread: <paramref name="link"/> is received in the task phase of the next frame,
    /// before any work posted after it; <paramref name="then"/>, when given, runs right after that, on the main thread.
    /// </summary>
    public void Post(string? link, Action? then = null) => _tasks.Post(static state => ((PostedLink)state!).Deliver(), new PostedLink(this, link, then));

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
        var parameter = _pending;
        _pending = string.Empty;
        return parameter;
    }

    private sealed record PostedLink(DeepLinkParameterClass Owner, string? Link, Action? Then)
    {
        public void Deliver()
        {
            Owner.Receive(Link);
            Then?.Invoke();
        }
    }
}

using System.Runtime.InteropServices;

namespace Woodcutter.App.Handover;

/// <summary>
/// macOS: links arrive as the "get URL" Apple event ('GURL'), which the app's event loop (run by
/// the window library's event polling) delivers to a handler object registered with
/// NSAppleEventManager. The handler is a small Objective-C class made at run time, whose one
/// method passes the event's direct object (the link) on.
/// </summary>
/// <remarks>
/// Q: Why not the command line, as on the other systems?<br/>
/// A: macOS starts an app bundle once and sends every link to the running app as an event; a
/// link never appears in its arguments. See docs/macos.md.
/// </remarks>
[System.Runtime.Versioning.SupportedOSPlatform("macos")]
internal sealed unsafe partial class AppleUrlEventSource : ISystemLinkSource
{
    private const string ObjectiveC = "/usr/lib/libobjc.A.dylib";
    private const uint InternetEventClass = 0x4755524C; // 'GURL', kInternetEventClass
    private const uint GetUrlEvent = 0x4755524C; // 'GURL', kAEGetURL
    private const uint DirectObject = 0x2D2D2D2D; // '----', keyDirectObject
    private const string HandlerClassName = "WoodcutterUrlEventHandler";

    private static Action<string>? s_onLink;
    private nint _handler;

    public void Start(Action<string> onLink)
    {
        s_onLink = onLink;
        var selector = Selector("handleGetUrlEvent:withReplyEvent:");
        var handlerClass = objc_getClass(HandlerClassName);
        if (handlerClass == 0)
        {
            handlerClass = objc_allocateClassPair(objc_getClass("NSObject"), HandlerClassName, 0);
            if (handlerClass == 0 || !class_addMethod(handlerClass, selector, (nint)(delegate* unmanaged<nint, nint, nint, nint, void>)&HandleGetUrl, "v@:@@"))
            {
                throw new InvalidOperationException("the URL event handler's class cannot be made");
            }

            objc_registerClassPair(handlerClass);
        }

        _handler = Send(Send(handlerClass, Selector("alloc")), Selector("init"));
        var manager = Send(objc_getClass("NSAppleEventManager"), Selector("sharedAppleEventManager"));
        SendSetHandler(manager, Selector("setEventHandler:andSelector:forEventClass:andEventID:"), _handler, selector, InternetEventClass, GetUrlEvent);
    }

    public void Dispose()
    {
        if (_handler == 0)
        {
            return;
        }

        var manager = Send(objc_getClass("NSAppleEventManager"), Selector("sharedAppleEventManager"));
        SendRemoveHandler(manager, Selector("removeEventHandlerForEventClass:andEventID:"), InternetEventClass, GetUrlEvent);
        _ = Send(_handler, Selector("release"));
        _handler = 0;
        s_onLink = null;
    }

    [UnmanagedCallersOnly]
    private static void HandleGetUrl(nint self, nint command, nint appleEvent, nint reply)
    {
        // Nothing may be thrown back into the system's event loop.
        try
        {
            var descriptor = SendKeyword(appleEvent, Selector("paramDescriptorForKeyword:"), DirectObject);
            var text = descriptor == 0 ? 0 : Send(descriptor, Selector("stringValue"));
            var utf8 = text == 0 ? 0 : Send(text, Selector("UTF8String"));
            if (utf8 != 0 && Marshal.PtrToStringUTF8(utf8) is { } link)
            {
                s_onLink?.Invoke(link);
            }
        }
        catch (Exception)
        {
        }
    }

    private static nint Selector(string name) => sel_registerName(name);

    [LibraryImport(ObjectiveC, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint objc_getClass(string name);

    [LibraryImport(ObjectiveC, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint sel_registerName(string name);

    [LibraryImport(ObjectiveC, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint objc_allocateClassPair(nint superclass, string name, nint extraBytes);

    [LibraryImport(ObjectiveC)]
    private static partial void objc_registerClassPair(nint cls);

    [LibraryImport(ObjectiveC, StringMarshalling = StringMarshalling.Utf8)]
    [return: MarshalAs(UnmanagedType.U1)]
    private static partial bool class_addMethod(nint cls, nint selector, nint implementation, string types);

    // objc_msgSend is declared once per shape of call: on arm64 it must be called with the method's exact signature.
    [LibraryImport(ObjectiveC, EntryPoint = "objc_msgSend")]
    private static partial nint Send(nint receiver, nint selector);

    [LibraryImport(ObjectiveC, EntryPoint = "objc_msgSend")]
    private static partial nint SendKeyword(nint receiver, nint selector, uint keyword);

    [LibraryImport(ObjectiveC, EntryPoint = "objc_msgSend")]
    private static partial void SendSetHandler(nint receiver, nint selector, nint handler, nint handlerSelector, uint eventClass, uint eventId);

    [LibraryImport(ObjectiveC, EntryPoint = "objc_msgSend")]
    private static partial void SendRemoveHandler(nint receiver, nint selector, uint eventClass, uint eventId);
}

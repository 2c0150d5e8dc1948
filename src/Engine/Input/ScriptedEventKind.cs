namespace Woodcutter.Engine.Input;

/// <summary>Kinds of scripted input event.</summary>
#pragma warning disable CS1591 // the member names say it all
public enum ScriptedEventKind
{
    PointerDown,
    PointerMove,
    PointerUp,
    KeyDown,
    KeyUp,
}

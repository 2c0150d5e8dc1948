namespace Woodcutter.Engine.Core;

/// <summary>
/// Marks a component field that a clone does not copy: the clone keeps the value its own
/// constructor gave it. For handles and live state that belong to one instance only (an audio
/// voice, a random generator, a press in progress).
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
internal sealed class NotClonedAttribute : Attribute
{
}

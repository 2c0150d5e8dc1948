namespace Woodcutter.Engine.Core;

/// <summary>
/// Marks an engine class whose instances belong to the component that holds them (a state of an
/// animation controller, a timeline's events, a label's layout): a clone of the component gets its
/// own copy instead of sharing the template's.
/// </summary>
[AttributeUsage(AttributeTargets.Class)]
internal sealed class ClonedWithOwnerAttribute : Attribute
{
}

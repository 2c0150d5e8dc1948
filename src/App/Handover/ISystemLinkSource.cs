namespace Woodcutter.App.Handover;

/// <summary>
/// Links the system hands to the running game itself, rather than on a second launch's command
/// line: on macOS a link opens the app through an Apple event (the app is not started again).
/// </summary>
internal interface ISystemLinkSource : IDisposable
{
    /// <summary>Starts delivering links to <paramref name="onLink"/>, on whatever thread the system uses.</summary>
    void Start(Action<string> onLink);
}

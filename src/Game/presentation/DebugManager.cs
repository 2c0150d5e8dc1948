using System.Text;
using Woodcutter.Engine.Core;
using Woodcutter.Engine.UI;

namespace Woodcutter.Game.Presentation;

/// <summary>
/// The developer overlay: key/value lines over the game. It starts switched off; a development
/// build toggles it (see <see cref="DeveloperKeys"/>) and feeds it through <see cref="DrawText"/>.
/// The text is rebuilt only when a value has changed, so a shown overlay with steady values
/// allocates nothing.
/// </summary>
public sealed class DebugManager : Component
{
    /// <summary>The overlay, set on creation so that <see cref="DrawText"/> reaches it.</summary>
    public static DebugManager? Instance;

    /// <summary>Where the overlay text goes (scene-set).</summary>
    public RichTextLabel? debugText;

    /// <summary>The key/value pairs shown, in the order their keys first arrived.</summary>
    public Dictionary<string, string> displayValue = new(StringComparer.Ordinal);

    private readonly StringBuilder stringBuilder = new(256);
    private bool changed;

    /// <summary>True while the overlay is on screen.</summary>
    public static bool IsShown => Instance is { IsDestroyed: false } debug && debug.SceneObject.ActiveSelf;

    /// <summary>Shows <paramref name="_value"/> on the line of <paramref name="_key"/>.</summary>
    public static void DrawText(string _key, string _value) => Instance?._DrawText(_key, _value);

    /// <summary>Switches the overlay on or off.</summary>
    public static void Toggle()
    {
        if (Instance is { IsDestroyed: false } debug)
        {
            debug.SceneObject.SetActive(!debug.SceneObject.ActiveSelf);
        }
    }

    /// <summary>Puts the process-wide fields back to their start values.</summary>
    internal static void ResetStatics() => Instance = null;

    /// <summary>Stores a value; the text is rebuilt before the next draw when it differs from the one shown.</summary>
    public void _DrawText(string _key, string _value)
    {
        ArgumentNullException.ThrowIfNull(_key);
        _value ??= string.Empty;
        if (displayValue.TryGetValue(_key, out var shown) && string.Equals(shown, _value, StringComparison.Ordinal))
        {
            return;
        }

        displayValue[_key] = _value;
        changed = true;
    }

    /// <inheritdoc />
    protected override void OnCreate()
    {
        Instance = this;
        SceneObject.SetActive(false);
    }

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        if (!changed || debugText is null)
        {
            return;
        }

        changed = false;
        stringBuilder.Clear();
        foreach (var (key, value) in displayValue)
        {
            stringBuilder.Append(key).Append(": ").Append(value).Append('\n');
        }

        debugText.Text = stringBuilder.ToString();
    }
}

using System.Numerics;
using Woodcutter.Engine.Core;
using Woodcutter.Engine.UI;
using Woodcutter.LauncherKit.Services;

namespace Woodcutter.LauncherKit.Dialog;

/// <summary>
/// Opens the link under the pointer when its rich-text label is clicked, through the engine's URL
/// opener, which opens only http and https addresses (a "file:" or "javascript:" link in a message
/// from the server is refused and logged).
/// </summary>
public sealed class DialogLink : Component
{
    private RichTextLabel? label;

    public void OnPointerClick(Vector2 pointerPosition)
    {
        var text = label ?? SceneObject.GetComponent<RichTextLabel>();
        if (text is null)
        {
            return;
        }

        var index = text.LinkIndexAt(pointerPosition);
        if (index < 0)
        {
            return;
        }

        LauncherKitServices.Opener.Open(text.GetLinkId(index));
    }

    protected override void OnCreate()
    {
        label = SceneObject.GetComponent<RichTextLabel>();
        if (label is not null)
        {
            label.LinkClicked += OnLinkClicked;
        }
    }

    protected override void OnDestroy()
    {
        if (label is not null)
        {
            label.LinkClicked -= OnLinkClicked;
        }
    }

    private void OnLinkClicked(string id) => OnPointerClick(Host.Input.PointerPosition);
}

using System.Numerics;
using Woodcutter.Engine.Core;
using Woodcutter.Engine.Input;
using Woodcutter.Engine.Rendering;

namespace Woodcutter.Engine.UI;

/// <summary>
/// Keeps the canvases, routes the pointer to the UI and builds the UI's draw commands each frame.
/// </summary>
/// <remarks>
/// <para>Draw order: canvases by ascending sort order (ties in creation order); inside a canvas,
/// depth first in sibling order, a parent before its children, so a later sibling and a deeper
/// child draw on top. Inactive objects and their subtrees are skipped.</para>
/// <para>Pointer: the element that draws topmost under the pointer and catches it (an image, a
/// button, a label with links or with <see cref="UiGraphic.RaycastTarget"/> set) takes it. The
/// press goes to the nearest button at or above that element, or to the link under the pointer
/// when the element is a label with links; if that button cannot be pressed, nothing is pressed,
/// but the pointer is still taken, so a popup panel blocks the buttons behind it.</para>
/// </remarks>
public sealed class UiSystem
{
    private readonly List<Canvas> _canvases = [];
    private readonly List<Canvas> _sorted = [];
    private long _nextOrder;
    private bool _sortDirty;
    private UiButton? _pressed;
    private RichTextLabel? _pressedLabel;
    private int _pressedLink = -1;
    private bool _captureEnds;

    private SceneObject? _hitObject;
    private UiButton? _hitButton;
    private bool _hitInteractable;
    private RichTextLabel? _hitLabel;
    private int _hitLink;

    /// <summary>Text metrics of the running backend.</summary>
    public ITextMeasurer Text { get; internal set; } = null!;

    /// <summary>True when this frame's pointer position is over a UI element that catches the pointer.</summary>
    public bool PointerOverUi { get; private set; }

    /// <summary>
    /// True from the frame a press landed on a UI element that catches the pointer until the frame
    /// it was released, both included. Game code ignores such presses (taps on buttons are not
    /// taps on the world).
    /// </summary>
    public bool PointerCaptured { get; private set; }

    /// <summary>The button being held, or null.</summary>
    public UiButton? PressedButton => _pressed;

    /// <summary>Number of live canvases.</summary>
    public int CanvasCount => _canvases.Count;

    /// <summary>The topmost element under a screen point (pixels, origin bottom-left) that catches the pointer, or null.</summary>
    public SceneObject? ObjectAt(Vector2 screenPoint)
    {
        if (_canvases.Count == 0)
        {
            return null;
        }

        var backend = _canvases[0].Host.Backend;
        return HitTest(screenPoint, backend.ScreenWidth, backend.ScreenHeight) ? _hitObject : null;
    }

    /// <summary>The layout of <paramref name="obj"/> now, from its canvas down; false when it is not under a canvas.</summary>
    internal static bool TryGetLayout(SceneObject obj, out UiLayout layout)
    {
        var root = Canvas.FindRoot(obj);
        if (root is null)
        {
            layout = default;
            return false;
        }

        var backend = obj.Host.Backend;
        var rootLayout = UiLayout.Root(backend.ScreenWidth, backend.ScreenHeight, root.ScaleFactor);
        layout = LayoutFromRoot(obj, root.SceneObject, rootLayout);
        return true;
    }

    internal void Register(Canvas canvas)
    {
        canvas.Order = _nextOrder++;
        _canvases.Add(canvas);
        _sortDirty = true;
    }

    internal void Unregister(Canvas canvas)
    {
        _canvases.Remove(canvas);
        _sortDirty = true;
    }

    /// <summary>Delivers this frame's pointer press, release and click to the topmost pressable element.</summary>
    internal void DispatchPointer(InputState input, int screenWidth, int screenHeight)
    {
        var point = input.PointerPosition;
        var hit = HitTest(point, screenWidth, screenHeight);
        PointerOverUi = hit;
        if (_captureEnds)
        {
            PointerCaptured = false;
            _captureEnds = false;
        }

        // The raw pointer: a capture hides input from game code, but the holder's own buttons
        // must work (it keeps everything under them from the pointer by catching it itself).
        if (input.RawPointerPressed)
        {
            EndPress(hit, false);
            PointerCaptured = hit;
            if (hit && _hitInteractable)
            {
                if (_hitLabel is not null)
                {
                    _pressedLabel = _hitLabel;
                    _pressedLink = _hitLink;
                }
                else if (_hitButton is not null && _hitButton.Pressable)
                {
                    _pressed = _hitButton;
                    _hitButton.Press();
                }
            }
        }
        else if (input.RawPointerReleased || !input.RawPointerHeld)
        {
            if (input.RawPointerReleased && PointerCaptured)
            {
                _captureEnds = true;
            }

            EndPress(hit, input.RawPointerReleased);
        }
        else
        {
            _pressed?.SetShowPressed(hit && _hitButton == _pressed && _hitLabel is null);
        }
    }

    /// <summary>Appends every canvas's draw commands, back to front.</summary>
    internal void BuildDrawList(RenderFrame frame, int screenWidth, int screenHeight)
    {
        frame.Ui.Clear();
        SortCanvases();
        for (var i = 0; i < _sorted.Count; i++)
        {
            var canvas = _sorted[i];
            if (!IsDrawnRoot(canvas))
            {
                continue;
            }

            var layout = UiLayout.Root(screenWidth, screenHeight, canvas.ScaleFactor);
            DrawNode(frame.Ui, canvas.SceneObject, layout, 1f, false, default);
        }
    }

    private static UiLayout LayoutFromRoot(SceneObject obj, SceneObject root, in UiLayout rootLayout)
    {
        if (obj == root)
        {
            return rootLayout;
        }

        var parent = LayoutFromRoot(obj.Transform.Parent!.SceneObject, root, rootLayout);
        var rect = obj.GetComponent<UiRect>();
        return rect is null ? parent : rect.LayoutUnder(parent);
    }

    private static UiLayout ChildLayout(SceneObject child, in UiLayout parent)
    {
        var components = child.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is UiRect rect && !rect.IsDestroyed)
            {
                return rect.LayoutUnder(parent);
            }
        }

        return parent;
    }

    private static bool IsDrawnRoot(Canvas canvas) => canvas.IsActiveAndEnabled && canvas.IsRoot();

    private static void DrawNode(DrawList<UiDrawCommand> list, SceneObject obj, in UiLayout layout, float alpha, bool clipped, UiBounds clip)
    {
        var components = obj.Components;
        var masks = false;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.Enabled || c.IsDestroyed)
            {
                continue;
            }

            if (c is UiGroup group)
            {
                alpha *= group.Alpha;
            }
            else if (c is UiMask)
            {
                masks = true;
            }
        }

        if (alpha <= 0f)
        {
            return;
        }

        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is UiGraphic graphic && graphic.Enabled && !graphic.IsDestroyed)
            {
                graphic.Emit(list, layout, alpha);
            }
        }

        var transform = obj.Transform;
        if (transform.ChildCount == 0)
        {
            return;
        }

        if (masks)
        {
            var own = layout.ToDrawSpace(layout.ScreenBounds);
            clip = clipped ? UiBounds.Intersect(clip, own) : own;
            clipped = true;
            list.Add(new UiDrawCommand(UiDrawKind.PushClip, clip.X, clip.Y, clip.Width, clip.Height, Color4.White));
        }

        for (var i = 0; i < transform.ChildCount; i++)
        {
            var child = transform.GetChild(i).SceneObject;
            if (child.ActiveSelf && !child.IsDestroyed)
            {
                DrawNode(list, child, ChildLayout(child, layout), alpha, clipped, clip);
            }
        }

        if (masks)
        {
            list.Add(new UiDrawCommand(UiDrawKind.PopClip, clip.X, clip.Y, clip.Width, clip.Height, Color4.White));
        }
    }

    private void SortCanvases()
    {
        if (!_sortDirty && _sorted.Count == _canvases.Count)
        {
            // Sort orders may change at any time; re-check the order (cheap, and allocation free).
            var sorted = true;
            for (var i = 1; i < _sorted.Count && sorted; i++)
            {
                sorted = !DrawsAfter(_sorted[i - 1], _sorted[i]);
            }

            if (sorted)
            {
                return;
            }
        }

        _sorted.Clear();
        _sorted.AddRange(_canvases);
        for (var i = 1; i < _sorted.Count; i++)
        {
            var item = _sorted[i];
            var j = i - 1;
            while (j >= 0 && DrawsAfter(_sorted[j], item))
            {
                _sorted[j + 1] = _sorted[j];
                j--;
            }

            _sorted[j + 1] = item;
        }

        _sortDirty = false;
    }

    private static bool DrawsAfter(Canvas a, Canvas b) => a.SortOrder > b.SortOrder || (a.SortOrder == b.SortOrder && a.Order > b.Order);

    /// <summary>Finds the topmost element that catches the pointer at <paramref name="point"/>; fills the hit fields.</summary>
    private bool HitTest(Vector2 point, int screenWidth, int screenHeight)
    {
        _hitObject = null;
        _hitButton = null;
        _hitLabel = null;
        _hitLink = -1;
        _hitInteractable = false;
        SortCanvases();
        for (var i = _sorted.Count - 1; i >= 0; i--)
        {
            var canvas = _sorted[i];
            if (!IsDrawnRoot(canvas))
            {
                continue;
            }

            var layout = UiLayout.Root(screenWidth, screenHeight, canvas.ScaleFactor);
            if (HitNode(canvas.SceneObject, layout, point, null, true))
            {
                return true;
            }
        }

        return false;
    }

    private bool HitNode(SceneObject obj, in UiLayout layout, Vector2 point, UiButton? button, bool interactable)
    {
        var components = obj.Components;
        var masks = false;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.Enabled || c.IsDestroyed)
            {
                continue;
            }

            switch (c)
            {
                case UiGroup group:
                    if (!group.BlocksPointer)
                    {
                        return false;
                    }

                    interactable &= group.Interactable;
                    break;
                case UiMask:
                    masks = true;
                    break;
                case UiButton b:
                    button = b;
                    break;
            }
        }

        var inside = layout.ScreenBounds.Contains(point);
        var transform = obj.Transform;
        if (inside || !masks)
        {
            for (var i = transform.ChildCount - 1; i >= 0; i--)
            {
                var child = transform.GetChild(i).SceneObject;
                if (child.ActiveSelf && !child.IsDestroyed
                    && HitNode(child, ChildLayout(child, layout), point, button, interactable))
                {
                    return true;
                }
            }
        }

        if (!inside)
        {
            return false;
        }

        var catches = button is not null && button.SceneObject == obj;
        RichTextLabel? label = null;
        var link = -1;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not UiGraphic g || !g.Enabled || g.IsDestroyed || !g.CatchesPointer(layout, point))
            {
                continue;
            }

            catches = true;
            if (link < 0 && g is RichTextLabel l)
            {
                var index = l.LinkIndexAt(layout, point);
                if (index >= 0)
                {
                    label = l;
                    link = index;
                }
            }
        }

        if (!catches)
        {
            return false;
        }

        _hitObject = obj;
        _hitButton = button;
        _hitInteractable = interactable;
        _hitLabel = label;
        _hitLink = link;
        return true;
    }

    private void EndPress(bool hit, bool released)
    {
        var button = _pressed;
        var label = _pressedLabel;
        var link = _pressedLink;
        _pressed = null;
        _pressedLabel = null;
        _pressedLink = -1;
        button?.Release(released && hit && _hitInteractable && _hitLabel is null && _hitButton == button);
        if (label is not null && released && hit && _hitLabel == label && _hitLink == link && !label.IsDestroyed && label.IsActiveAndEnabled)
        {
            label.RaiseLinkClicked(link);
        }
    }
}

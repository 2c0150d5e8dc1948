using System.Numerics;
using Woodcutter.Engine.UI;

namespace Woodcutter.Engine.Rendering;

/// <summary>Everything a backend needs to draw one frame; rebuilt in place every frame.</summary>
public sealed class RenderFrame
{
    /// <summary>Colour the screen is cleared to.</summary>
    public Color4 ClearColor { get; set; } = new(0.55f, 0.78f, 0.95f);

    /// <summary>True when a camera is present and 3D should be drawn.</summary>
    public bool HasCamera { get; set; }

    /// <summary>Camera position in world space.</summary>
    public Vector3 CameraPosition { get; set; }

    /// <summary>Point the camera looks at.</summary>
    public Vector3 CameraTarget { get; set; }

    /// <summary>Camera up vector.</summary>
    public Vector3 CameraUp { get; set; } = Vector3.UnitY;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 45f;

    /// <summary>Direction the light travels.</summary>
    public Vector3 LightDirection { get; set; } = Vector3.Normalize(new Vector3(-0.4f, -1f, -0.6f));

    /// <summary>Direct light colour.</summary>
    public Color4 LightColor { get; set; } = Color4.White;

    /// <summary>Ambient light colour.</summary>
    public Color4 AmbientColor { get; set; } = new(0.35f, 0.35f, 0.4f);

    /// <summary>Lit primitives the camera may see, in draw order: opaque ones near to far, then translucent ones far to near.</summary>
    public DrawList<MeshDraw> Meshes { get; } = new();

    /// <summary>UI draw commands in draw order (back to front), in screen pixels, origin top-left.</summary>
    public DrawList<UiDrawCommand> Ui { get; } = new();

    /// <summary>Offset added to the whole frame, in screen pixels, for screen shake.</summary>
    public Vector2 ShakeOffset { get; set; }
}

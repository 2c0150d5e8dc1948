namespace Woodcutter.Engine.Animation;

/// <summary>The local transform property a <see cref="TransformTween"/> drives.</summary>
public enum TransformChannel
{
    /// <summary>Local position.</summary>
    Position,

    /// <summary>Local scale.</summary>
    Scale,

    /// <summary>Local rotation, tweened as Euler angles in degrees (x pitch, y yaw, z roll), so a turn can exceed 180°.</summary>
    Rotation,
}

using System.Numerics;

namespace Woodcutter.Game.Scenes.Models;

/// <summary>Where a view puts the camera: its world position, its world rotation (looking along -Z) and its vertical field of view.</summary>
/// <param name="Position">World position.</param>
/// <param name="Rotation">World rotation.</param>
/// <param name="FieldOfView">Vertical field of view in degrees.</param>
public readonly record struct CameraMarker(Vector3 Position, Quaternion Rotation, float FieldOfView);

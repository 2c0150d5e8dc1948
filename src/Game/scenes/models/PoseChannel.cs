using Woodcutter.Engine.Animation;
using Woodcutter.Engine.Core;

namespace Woodcutter.Game.Scenes.Models;

/// <summary>One animated property of a rig: which transform and which of its local values.</summary>
/// <param name="Target">The transform a pose drives.</param>
/// <param name="Kind">Position, rotation (Euler degrees) or scale.</param>
internal readonly record struct PoseChannel(Transform Target, TransformChannel Kind);

using Woodcutter.Engine.Animation;
using Woodcutter.Engine.Core;

namespace Woodcutter.Game.Scenes.Models;

/// <summary>What the woodcutter's builder made that the game drives.</summary>
/// <param name="Root">The object the rig was built under; its controller lives here.</param>
/// <param name="Controller">States "Idle" (default), "Attack", "Idle1", "Sit" and "Seated"; triggers "Attack", "Idle1", "Sit".</param>
/// <param name="Axes">One weapon model per weapon level (0 to 4), each a child of the right hand; only level 0 is shown at first.</param>
/// <param name="AttackLength">Length of "Attack" in seconds at speed 1.</param>
/// <param name="ImpactTime">Seconds into "Attack" (at speed 1) at which the blade meets the trunk and the impact callback runs.</param>
public sealed record WoodcutterRig(SceneObject Root, AnimationController Controller, SceneObject[] Axes, float AttackLength, float ImpactTime);

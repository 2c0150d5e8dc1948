using System.Numerics;
using Woodcutter.Engine.Animation;
using Woodcutter.Engine.Core;

namespace Woodcutter.Game.Scenes.Models;

/// <summary>What the tree's builder made: one model per tree level, the shake controller and the points effects start from.</summary>
public sealed class TreeModels
{
    private readonly SceneObject _root;
    private readonly float[] _crownTops;
    private readonly Vector3 _chopLocal;

    internal TreeModels(SceneObject root, SceneObject[] trees, AnimationController controller, float[] crownTops, Vector3 chopLocal)
    {
        _root = root;
        Trees = trees;
        Controller = controller;
        _crownTops = crownTops;
        _chopLocal = chopLocal;
    }

    /// <summary>One model per tree level, index = level; only level 0 is shown at first.</summary>
    public SceneObject[] Trees { get; }

    /// <summary>The tree's controller on the root: "Idle" (a breeze, default) and "Move" (the shake of a hit, restartable).</summary>
    public AnimationController Controller { get; }

    /// <summary>Where the axe bites the trunk, in world space: wood chips fly from here.</summary>
    public Vector3 ChopPoint => Primitives.World(_root, _chopLocal);

    /// <summary>The top of the crown of <paramref name="level"/> in world space (clamped to the levels built): leaves burst from here when the tree grows.</summary>
    public Vector3 CrownTop(int level) => Primitives.World(_root, new Vector3(0f, _crownTops[Math.Clamp(level, 0, _crownTops.Length - 1)], 0f));
}

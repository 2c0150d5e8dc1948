using System.Numerics;
using Woodcutter.Engine.Animation;
using Woodcutter.Engine.Core;

namespace Woodcutter.Game.Scenes.Models;

/// <summary>What the house's builder made: the parts of every house level and the sequences between levels.</summary>
public sealed class HouseModels
{
    private readonly SceneObject _root;
    private readonly Vector3[] _smokePoints;
    private readonly float[] _heights;

    internal HouseModels(SceneObject root, SceneObject[][] groups, SequencePlayer[] levelUps, Vector3[] smokePoints, float[] heights)
    {
        _root = root;
        Groups = groups;
        LevelUps = levelUps;
        _smokePoints = smokePoints;
        _heights = heights;
    }

    /// <summary>Per house level, every object that makes up the whole house at that level; all start hidden.</summary>
    public SceneObject[][] Groups { get; }

    /// <summary>Sequence r turns the house of level r into the house of level r + 1; one fewer than there are levels.</summary>
    public SequencePlayer[] LevelUps { get; }

    /// <summary>Number of house levels.</summary>
    public int LevelCount => Groups.Length;

    /// <summary>Where the smoke of a level-up rises, in world space: the chimney's top once there is a chimney, else the roof's ridge.</summary>
    public Vector3 SmokePoint(int level) => Primitives.World(_root, _smokePoints[Clamp(level)]);

    /// <summary>Height of the house's highest part at <paramref name="level"/>, above its foot.</summary>
    public float Height(int level) => _heights[Clamp(level)];

    private int Clamp(int level) => Math.Clamp(level, 0, Groups.Length - 1);
}

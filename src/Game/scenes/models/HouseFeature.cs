using System.Numerics;
using Woodcutter.Engine.Core;

namespace Woodcutter.Game.Scenes.Models;

/// <summary>One piece of the house (the cabin, a fence, a tower...) and the house levels it belongs to.</summary>
/// <param name="Object">The piece's pivot, standing where it grows from.</param>
/// <param name="From">First house level that has it.</param>
/// <param name="Until">First house level that no longer has it (a later piece replaced it); int.MaxValue when it stays.</param>
/// <param name="Top">Height of its highest point above the house's foot.</param>
/// <param name="Smoke">Where level-up smoke rises from it in the house's space (a chimney's top, a roof's ridge), when it has such a place.</param>
internal readonly record struct HouseFeature(SceneObject Object, int From, int Until, float Top, Vector3? Smoke = null)
{
    public bool IsIn(int level) => level >= From && level < Until;
}

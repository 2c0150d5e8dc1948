using System.Numerics;
using Woodcutter.Engine.Core;
using Woodcutter.Engine.UI;

namespace Woodcutter.Game.Gameplay;

/// <summary>
/// A burst of coins that spread out and fly to a target, each crediting one unit of money.
/// </summary>
/// <remarks>
/// Q: Who starts it?
/// A: Nothing in play earns the money it would credit, so nothing does; a reward that grants one
///    unit per coin would call <see cref="Init"/> once and <see cref="Proc"/> every frame.
/// </remarks>
public sealed class CoinManager : Component
{
    /// <summary>The coins (scene-set).</summary>
    public CoinController[] coin = [];

    /// <summary>The coins' target; its anchored position is where they fly (scene-set).</summary>
    public UiRect? goal;

    /// <summary>Every coin has finished.</summary>
    public bool finished;

    /// <summary>Sets a burst up: each coin a frame after the one before, towards its own spread point.</summary>
    public void Init()
    {
        var random = Host.Random;
        var target = goal?.AnchoredPosition ?? Vector2.Zero;
        for (var i = 0; i < coin.Length; i++)
        {
            var direction = SpreadDirection.Next(random);
            var distance = 200f + (float)(random.NextDouble() * 150.0);
            coin[i].Init(i, direction * distance, target);
        }

        finished = false;
    }

    /// <summary>Advances every coin by one frame; true once all have finished.</summary>
    public bool Proc()
    {
        var result = true;
        for (var i = 0; i < coin.Length; i++)
        {
            result &= coin[i].Proc();
            finished = result;
        }

        return result;
    }
}

using System.ComponentModel;

namespace Woodcutter.Game.Presentation;

/// <summary>A data asset for trying out the data pipeline; nothing in play reads it.</summary>
public sealed class GameData
{
    /// <summary>A test value, listed under a ruler line where data assets are shown.</summary>
    [Description("==============")]
    public int test;
}

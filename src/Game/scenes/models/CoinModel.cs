using System.Numerics;
using Woodcutter.Engine.Core;
using Woodcutter.Engine.Rendering;
using static Woodcutter.Game.Scenes.Models.Primitives;

namespace Woodcutter.Game.Scenes.Models;

/// <summary>A gold coin standing on its edge, face towards +Z: a rim, a raised face and a star, about 0.34 across.</summary>
public static class CoinModel
{
    /// <summary>Builds one coin under <paramref name="parent"/> and returns its root.</summary>
    public static SceneObject Build(SceneObject parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var coin = Pivot(parent, "Coin", Vector3.Zero);
        var face = new Vector3(90f, 0f, 0f);
        Part(coin, "Rim", PrimitiveShape.Cylinder, Vector3.Zero, new Vector3(0.34f, 0.06f, 0.34f), Palette.GoldDark, face);
        Part(coin, "Face", PrimitiveShape.Cylinder, Vector3.Zero, new Vector3(0.28f, 0.07f, 0.28f), Palette.Gold, face);
        Part(coin, "Star", PrimitiveShape.Cube, new Vector3(0f, 0f, 0.036f), new Vector3(0.1f, 0.1f, 0.012f), Palette.GoldLight, new Vector3(0f, 0f, 45f));
        Part(coin, "Star", PrimitiveShape.Cube, new Vector3(0f, 0f, -0.036f), new Vector3(0.1f, 0.1f, 0.012f), Palette.GoldLight, new Vector3(0f, 0f, 45f));
        Part(coin, "Star", PrimitiveShape.Cube, new Vector3(0f, 0f, 0.037f), new Vector3(0.1f, 0.1f, 0.012f), Palette.GoldLight);
        Part(coin, "Star", PrimitiveShape.Cube, new Vector3(0f, 0f, -0.037f), new Vector3(0.1f, 0.1f, 0.012f), Palette.GoldLight);
        return coin;
    }
}

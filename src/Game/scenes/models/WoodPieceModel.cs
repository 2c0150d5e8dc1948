using System.Numerics;
using Woodcutter.Engine.Core;
using Woodcutter.Engine.Rendering;
using static Woodcutter.Game.Scenes.Models.Primitives;

namespace Woodcutter.Game.Scenes.Models;

/// <summary>
/// A small split log, the thrown wood piece. Its root has no scale of its own (a throw scales it
/// from 6 to 3), so at scale 1 it is tiny: about 0.13 long. The pieces are children of the root;
/// hide the piece by deactivating the returned object.
/// </summary>
public static class WoodPieceModel
{
    /// <summary>Builds one piece under <paramref name="parent"/> and returns its root.</summary>
    public static SceneObject Build(SceneObject parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var piece = Pivot(parent, "Wood piece", Vector3.Zero);
        var roll = new Vector3(0f, 0f, 90f);
        Part(piece, "Bark", PrimitiveShape.Cylinder, Vector3.Zero, new Vector3(0.065f, 0.13f, 0.065f), Palette.Bark, roll);
        Part(piece, "Heartwood", PrimitiveShape.Cylinder, Vector3.Zero, new Vector3(0.05f, 0.134f, 0.05f), Palette.WoodCut, roll);
        Part(piece, "Split face", PrimitiveShape.Cube, new Vector3(0f, 0.024f, 0f), new Vector3(0.128f, 0.018f, 0.052f), Palette.WoodLight);
        return piece;
    }
}

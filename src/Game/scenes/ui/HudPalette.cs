/*
 * Holds the fixed colours from which the HUD icons are drawn, so that a tint shared by several
 * drawings is changed in one place. Values given as bytes run from 0 to 255 per channel, while
 * those built with the constructor use fractions from 0 to 1. The fields are readonly and set when
 * the type is initialised, so code reads them directly and needs no setup call.
 */
using Woodcutter.Engine.Rendering;

namespace Woodcutter.Game.Scenes.UI;

/// <summary>The HUD's and popups' colours, beside the world's palette.</summary>
internal static class HudPalette
{
    /// <summary>
    /// The fourth byte is alpha: 224 / 255 is about 0.88, so a little of what lies behind shows
    /// through.
    /// </summary>
    public static readonly Color4 Panel = Color4.FromBytes(58, 40, 30, 224);
    public static readonly Color4 PanelEdge = Color4.FromBytes(255, 226, 170, 255);
    public static readonly Color4 Cream = Color4.FromBytes(255, 248, 234);
    public static readonly Color4 Ink = Color4.FromBytes(60, 42, 30);
    /// <summary>
    /// Black at 30 percent alpha darkens what is beneath it instead of covering it.
    /// </summary>
    public static readonly Color4 Shadow = new(0f, 0f, 0f, 0.3f);
    public static readonly Color4 Backdrop = new(0.06f, 0.05f, 0.04f, 0.62f);

    /// <summary>
    /// In each Face and Lip pair the Lip is the darker shade of the same hue; change both together
    /// to keep that contrast.
    /// </summary>
    public static readonly Color4 WoodFace = Color4.FromBytes(240, 168, 78);
    public static readonly Color4 WoodLip = Color4.FromBytes(170, 98, 40);
    public static readonly Color4 OffFace = Color4.FromBytes(122, 96, 78);
    public static readonly Color4 OffLip = Color4.FromBytes(78, 58, 46);

    public static readonly Color4 GreenFace = Color4.FromBytes(112, 196, 72);
    public static readonly Color4 GreenLip = Color4.FromBytes(58, 130, 46);
    public static readonly Color4 GreyFace = Color4.FromBytes(168, 160, 152);
    public static readonly Color4 GreyLip = Color4.FromBytes(112, 104, 98);
    public static readonly Color4 OrangeFace = Color4.FromBytes(255, 150, 46);
    public static readonly Color4 OrangeLip = Color4.FromBytes(196, 90, 24);
    public static readonly Color4 RedFace = Color4.FromBytes(230, 80, 62);
    public static readonly Color4 RedLip = Color4.FromBytes(160, 44, 36);
    public static readonly Color4 BlueFace = Color4.FromBytes(76, 150, 230);
    /// <summary>
    /// Also paints the gear's hole and the mark on the shield, so a change here reaches those
    /// icons.
    /// </summary>
    public static readonly Color4 BlueLip = Color4.FromBytes(40, 96, 170);
    public static readonly Color4 PurpleFace = Color4.FromBytes(150, 90, 220);
    public static readonly Color4 PurpleLip = Color4.FromBytes(96, 54, 160);

    public static readonly Color4 Gold = Color4.FromBytes(255, 206, 64);
    public static readonly Color4 GoldDark = Color4.FromBytes(214, 146, 28);
    public static readonly Color4 GoldLight = Color4.FromBytes(255, 236, 150);
    public static readonly Color4 Bark = Color4.FromBytes(132, 86, 50);
    public static readonly Color4 BarkDark = Color4.FromBytes(96, 60, 36);
    public static readonly Color4 LogEnd = Color4.FromBytes(238, 196, 128);
    public static readonly Color4 LogRing = Color4.FromBytes(200, 150, 86);
    public static readonly Color4 Leaf = Color4.FromBytes(70, 150, 72);
    public static readonly Color4 LeafDark = Color4.FromBytes(44, 110, 56);
    public static readonly Color4 Steel = Color4.FromBytes(200, 210, 220);
    public static readonly Color4 SteelDark = Color4.FromBytes(130, 140, 152);
    public static readonly Color4 Roof = Color4.FromBytes(200, 72, 54);
    /// <summary>
    /// Colours the hand in the tap icon as well as the cottage walls.
    /// </summary>
    public static readonly Color4 Wall = Color4.FromBytes(246, 226, 190);
    public static readonly Color4 Sky = Color4.FromBytes(170, 218, 246);
    public static readonly Color4 Grass = Color4.FromBytes(126, 190, 88);
    public static readonly Color4 Flame = Color4.FromBytes(255, 120, 40);
    public static readonly Color4 FlameCore = Color4.FromBytes(255, 220, 90);
}

using Woodcutter.Engine.Rendering;

namespace Woodcutter.Scenes;

/// <summary>The game's colours, so every screen shares one look.</summary>
internal static class Palette
{
    public static readonly Color4 SkyTop = Color4.FromBytes(116, 186, 232);
    public static readonly Color4 SkyBottom = Color4.FromBytes(196, 228, 240);
    public static readonly Color4 Forest = Color4.FromBytes(46, 110, 64);
    public static readonly Color4 ForestDark = Color4.FromBytes(30, 78, 48);
    public static readonly Color4 Grass = Color4.FromBytes(108, 170, 78);
    public static readonly Color4 Bark = Color4.FromBytes(132, 86, 50);
    public static readonly Color4 Wood = Color4.FromBytes(226, 158, 74);
    public static readonly Color4 WoodLight = Color4.FromBytes(248, 196, 110);
    public static readonly Color4 Ink = Color4.FromBytes(48, 36, 28);
    public static readonly Color4 Cream = Color4.FromBytes(255, 248, 234);
    public static readonly Color4 Shadow = new(0f, 0f, 0f, 0.35f);
    public static readonly Color4 Alert = Color4.FromBytes(214, 72, 56);
    public static readonly Color4 Stone = Color4.FromBytes(150, 150, 156);
    public static readonly Color4 Roof = Color4.FromBytes(176, 64, 50);
    public static readonly Color4 Wall = Color4.FromBytes(238, 220, 186);
}

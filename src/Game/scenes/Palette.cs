/*
 * Holds the shared colours as read-only static fields, grouped by subject, which scene, model and
 * interface builders read by name. FromBytes takes channels from 0 to 255, while the Color4
 * constructor takes fractions from 0 to 1 with alpha as an optional fourth value; mixing the two
 * scales up gives wrong colours. Several fields serve subjects outside their own group, so search
 * for a name's uses before changing it. No field is computed from another, so light and dark
 * partners have to be adjusted by hand.
 */
using Woodcutter.Engine.Rendering;

namespace Woodcutter.Game.Scenes;

/// <summary>The game's colours, so every screen shares one warm, sunny look.</summary>
internal static class Palette
{
    // Sky and light.
    public static readonly Color4 SkyTop = Color4.FromBytes(116, 186, 232);
    public static readonly Color4 SkyBottom = Color4.FromBytes(196, 228, 240);
    public static readonly Color4 Sky = Color4.FromBytes(150, 206, 238);
    /// <summary>
    /// Red is strongest and blue weakest, about (255, 240, 209) in bytes, so light of this colour
    /// warms what it falls on.
    /// </summary>
    public static readonly Color4 Sun = new(1f, 0.94f, 0.82f);
    /// <summary>
    /// The balance is opposite to Sun, with blue highest, so shade leans cool where sunlit faces
    /// lean warm. Shift one and the contrast between them changes too.
    /// </summary>
    public static readonly Color4 Ambient = new(0.5f, 0.52f, 0.6f);
    public static readonly Color4 Cloud = Color4.FromBytes(255, 255, 255);
    /// <summary>
    /// Also colours the sheep's rear puff and the chicken's wings, where it sets them apart from
    /// the nearly white Wool and Feather.
    /// </summary>
    public static readonly Color4 CloudShade = Color4.FromBytes(236, 243, 250);

    // Ground and nature.
    public static readonly Color4 Forest = Color4.FromBytes(46, 110, 64);
    public static readonly Color4 ForestDark = Color4.FromBytes(30, 78, 48);
    public static readonly Color4 Pine = Color4.FromBytes(47, 118, 70);
    public static readonly Color4 PineLight = Color4.FromBytes(64, 138, 78);
    public static readonly Color4 Grass = Color4.FromBytes(108, 170, 78);
    public static readonly Color4 GrassLight = Color4.FromBytes(128, 188, 86);
    public static readonly Color4 GrassDark = Color4.FromBytes(86, 150, 66);
    public static readonly Color4 Hill = Color4.FromBytes(118, 172, 122);
    public static readonly Color4 HillFar = Color4.FromBytes(146, 190, 160);
    public static readonly Color4 Path = Color4.FromBytes(205, 168, 112);
    public static readonly Color4 PathDark = Color4.FromBytes(184, 146, 94);
    public static readonly Color4 Stone = Color4.FromBytes(150, 150, 156);
    public static readonly Color4 StoneLight = Color4.FromBytes(176, 176, 180);
    public static readonly Color4 StoneDark = Color4.FromBytes(118, 120, 128);
    public static readonly Color4 Bush = Color4.FromBytes(68, 146, 68);
    public static readonly Color4 Water = Color4.FromBytes(92, 170, 214);
    public static readonly Color4 WaterLight = Color4.FromBytes(150, 210, 236);
    public static readonly Color4 LilyPad = Color4.FromBytes(84, 162, 74);

    // Wood.
    public static readonly Color4 Bark = Color4.FromBytes(132, 86, 50);
    public static readonly Color4 BarkDark = Color4.FromBytes(104, 66, 40);
    public static readonly Color4 BarkLight = Color4.FromBytes(156, 106, 64);
    /// <summary>
    /// Also the outline of the network-error panel, so a change here reaches the interface as well
    /// as the models.
    /// </summary>
    public static readonly Color4 Wood = Color4.FromBytes(226, 158, 74);
    /// <summary>
    /// The dog's snout uses this as well; it has to stay lighter than DogFur for the muzzle to
    /// stand out.
    /// </summary>
    public static readonly Color4 WoodLight = Color4.FromBytes(248, 196, 110);
    /// <summary>
    /// Has the same bytes as Chip, (240, 204, 140), so flying chips match a fresh cut. The two are
    /// separate fields: change them together.
    /// </summary>
    public static readonly Color4 WoodCut = Color4.FromBytes(240, 204, 140);
    public static readonly Color4 Plank = Color4.FromBytes(196, 136, 76);
    public static readonly Color4 PlankDark = Color4.FromBytes(160, 106, 60);

    // Leaves through the tree's levels, from a young sapling to a golden giant.
    public static readonly Color4 LeafYoung = Color4.FromBytes(132, 200, 84);
    public static readonly Color4 Leaf = Color4.FromBytes(72, 162, 72);
    public static readonly Color4 LeafDeep = Color4.FromBytes(46, 128, 70);
    public static readonly Color4 LeafAutumn = Color4.FromBytes(232, 142, 52);
    public static readonly Color4 LeafBlossom = Color4.FromBytes(244, 150, 180);
    /// <summary>
    /// Close to Gold, (246, 196, 66) against (246, 190, 48), yet independent of it, so retinting
    /// the metal leaves the leaves alone.
    /// </summary>
    public static readonly Color4 LeafGold = Color4.FromBytes(246, 196, 66);
    public static readonly Color4 Apple = Color4.FromBytes(222, 56, 50);
    public static readonly Color4 Blossom = Color4.FromBytes(255, 214, 228);
    public static readonly Color4 Moss = Color4.FromBytes(98, 150, 60);
    public static readonly Color4 MushroomCap = Color4.FromBytes(214, 64, 52);

    // People and clothes.
    public static readonly Color4 Skin = Color4.FromBytes(242, 194, 152);
    public static readonly Color4 SkinShade = Color4.FromBytes(226, 164, 126);
    public static readonly Color4 Beard = Color4.FromBytes(150, 82, 40);
    public static readonly Color4 Shirt = Color4.FromBytes(206, 58, 46);
    public static readonly Color4 ShirtDark = Color4.FromBytes(160, 40, 36);
    public static readonly Color4 Jeans = Color4.FromBytes(58, 90, 146);
    public static readonly Color4 Boot = Color4.FromBytes(74, 48, 32);
    public static readonly Color4 Belt = Color4.FromBytes(70, 44, 28);
    public static readonly Color4 Beanie = Color4.FromBytes(52, 118, 84);
    /// <summary>
    /// Shared by the chicken, the dog and the rabbit. The sheep's eyes use Cream instead, because
    /// this dark tone would vanish against SheepFace.
    /// </summary>
    public static readonly Color4 Eye = Color4.FromBytes(40, 28, 22);

    // Metals and treasure.
    public static readonly Color4 Iron = Color4.FromBytes(112, 118, 128);
    public static readonly Color4 IronEdge = Color4.FromBytes(196, 204, 214);
    public static readonly Color4 Steel = Color4.FromBytes(168, 184, 200);
    public static readonly Color4 SteelEdge = Color4.FromBytes(236, 244, 252);
    public static readonly Color4 Gold = Color4.FromBytes(246, 190, 48);
    public static readonly Color4 GoldDark = Color4.FromBytes(206, 142, 30);
    public static readonly Color4 GoldLight = Color4.FromBytes(255, 226, 120);
    public static readonly Color4 Ruby = Color4.FromBytes(214, 36, 70);
    public static readonly Color4 Crystal = Color4.FromBytes(110, 236, 255);
    public static readonly Color4 CrystalDeep = Color4.FromBytes(70, 150, 255);
    public static readonly Color4 Rune = Color4.FromBytes(196, 120, 255);
    public static readonly Color4 RuneHandle = Color4.FromBytes(64, 44, 96);
    public static readonly Color4 Leather = Color4.FromBytes(120, 72, 40);
    public static readonly Color4 Rope = Color4.FromBytes(206, 180, 120);

    // The house.
    public static readonly Color4 Wall = Color4.FromBytes(238, 220, 186);
    public static readonly Color4 Log = Color4.FromBytes(184, 122, 70);
    public static readonly Color4 LogDark = Color4.FromBytes(150, 96, 56);
    public static readonly Color4 Roof = Color4.FromBytes(176, 64, 50);
    public static readonly Color4 RoofDark = Color4.FromBytes(146, 50, 40);
    public static readonly Color4 RoofBlue = Color4.FromBytes(70, 100, 160);
    public static readonly Color4 Door = Color4.FromBytes(120, 70, 44);
    public static readonly Color4 DoorPaint = Color4.FromBytes(46, 120, 110);
    public static readonly Color4 Window = Color4.FromBytes(255, 226, 140);
    public static readonly Color4 Frame = Color4.FromBytes(250, 244, 230);
    public static readonly Color4 Shutter = Color4.FromBytes(58, 132, 120);
    public static readonly Color4 Brick = Color4.FromBytes(170, 96, 76);
    /// <summary>
    /// Doubles as the dog's tongue.
    /// </summary>
    public static readonly Color4 Flower1 = Color4.FromBytes(240, 88, 120);
    public static readonly Color4 Flower2 = Color4.FromBytes(255, 206, 64);
    public static readonly Color4 Flower3 = Color4.FromBytes(160, 110, 230);
    public static readonly Color4 Soil = Color4.FromBytes(120, 80, 52);
    public static readonly Color4 Pumpkin = Color4.FromBytes(240, 140, 40);
    public static readonly Color4 Lamp = Color4.FromBytes(255, 236, 160);
    /// <summary>
    /// Doubles as the dog's collar.
    /// </summary>
    public static readonly Color4 Flag = Color4.FromBytes(230, 64, 60);
    public static readonly Color4 Canvas = Color4.FromBytes(250, 242, 222);

    // Animals.
    public static readonly Color4 Wool = Color4.FromBytes(248, 246, 238);
    /// <summary>
    /// Covers the sheep's ears and legs too, not just the face.
    /// </summary>
    public static readonly Color4 SheepFace = Color4.FromBytes(60, 52, 50);
    public static readonly Color4 Feather = Color4.FromBytes(252, 250, 244);
    /// <summary>
    /// Used for the chicken's wattle as well as its comb.
    /// </summary>
    public static readonly Color4 Comb = Color4.FromBytes(226, 52, 48);
    /// <summary>
    /// Used for the chicken's legs and feet as well as its beak.
    /// </summary>
    public static readonly Color4 Beak = Color4.FromBytes(250, 176, 50);
    public static readonly Color4 DogFur = Color4.FromBytes(198, 138, 80);
    /// <summary>
    /// The contrast colour for the dog's ears, tail and back patch against DogFur.
    /// </summary>
    public static readonly Color4 DogFurDark = Color4.FromBytes(120, 78, 46);
    public static readonly Color4 RabbitFur = Color4.FromBytes(200, 190, 180);
    /// <summary>
    /// Used for the rabbit's nose and for the inside of its ears.
    /// </summary>
    public static readonly Color4 RabbitInner = Color4.FromBytes(250, 190, 196);

    // Effects.
    public static readonly Color4 Chip = Color4.FromBytes(240, 204, 140);
    public static readonly Color4 ChipDark = Color4.FromBytes(196, 140, 80);
    /// <summary>
    /// Starts slightly see-through, with alpha 0.9, so even fresh smoke does not fully hide what is
    /// behind it.
    /// </summary>
    public static readonly Color4 Smoke = new(0.96f, 0.96f, 0.96f, 0.9f);
    /// <summary>
    /// Alpha 0 lets a particle that ends on this colour fade out instead of popping away. Red,
    /// green and blue still matter, as they tint the smoke on the way there.
    /// </summary>
    public static readonly Color4 SmokeEnd = new(0.86f, 0.88f, 0.92f, 0f);
    public static readonly Color4 Sparkle = Color4.FromBytes(255, 232, 120);
    /// <summary>
    /// Alpha 0 again, with an orange tint, so a spark moving here from Sparkle warms as it
    /// vanishes.
    /// </summary>
    public static readonly Color4 SparkleEnd = new(1f, 0.8f, 0.3f, 0f);

    // UI.
    public static readonly Color4 Ink = Color4.FromBytes(48, 36, 28);
    /// <summary>
    /// Beyond the popup's panel and mark, this colours the sheep's eyes and the rabbit's belly and
    /// tail.
    /// </summary>
    public static readonly Color4 Cream = Color4.FromBytes(255, 248, 234);
    /// <summary>
    /// Black at 35 percent: what lies beneath keeps 65 percent of its brightness.
    /// </summary>
    public static readonly Color4 Shadow = new(0f, 0f, 0f, 0.35f);
    /// <summary>
    /// A dark green at alpha 0.28 rather than black, for the flat discs under the animals. Blended
    /// over Grass, before any lighting, it gives about (91, 144, 65), which is near GrassDark, so
    /// the shadow looks like shaded grass.
    /// </summary>
    public static readonly Color4 GroundShadow = new(0.18f, 0.3f, 0.12f, 0.28f);
    /// <summary>
    /// The badge behind the network-error popup's exclamation mark; it needs to contrast with
    /// Cream, which is both the mark on it and the panel around it.
    /// </summary>
    public static readonly Color4 Alert = Color4.FromBytes(214, 72, 56);
}

/*
 * Builds small pictures out of boxes, discs, rings and triangles, each under its own holder
 * object. The public methods follow one path: Holder creates and places a square element, k turns
 * design units into canvas units, UiDraw adds the shapes as children, and the holder's scene
 * object is returned. Shapes are laid out on a 100-unit square with its origin in the middle, x to
 * the right and y upwards, so edges lie near -50 and 50. Creation order matters, because later
 * shapes cover earlier ones. No state is kept between calls, so calling a method twice builds two
 * separate icons.
 */
using System.Numerics;
using Woodcutter.Engine.Core;
using Woodcutter.Engine.UI;

namespace Woodcutter.Game.Scenes.UI;

/// <summary>
/// The game's icons, drawn from shapes so no image file is needed. Each icon is built in a box
/// of <c>size</c> canvas units centred at <c>at</c> and lets the pointer through.
/// </summary>
internal static class Icons
{
    /// <summary>A log seen from its cut end: bark, pale wood and growth rings.</summary>
    public static SceneObject Log(SceneObject parent, Vector2 at, float size)
    {
        var icon = Holder(parent, "LogIcon", at, size);
        // Scale from the 100-unit design square to the requested size: at size 50, k is 0.5 and
        // the 66 by 56 bark becomes 33 by 28. Every offset, size, corner radius and ring thickness
        // must be multiplied by it, or that part would keep its size while the rest scales.
        var k = size / 100f;
        UiDraw.Box(icon, "Bark", HudPalette.Bark, new Vector2(-14f * k, -4f * k), new Vector2(66f * k, 56f * k), 24f * k);
        // The four round parts share the centre (16, -4) and shrink from 62 to 10, so they must be
        // created from largest to smallest. The first also hides the right end of the bark box.
        UiDraw.Disc(icon, "BarkEnd", HudPalette.BarkDark, new Vector2(16f * k, -4f * k), 62f * k);
        UiDraw.Disc(icon, "Cut", HudPalette.LogEnd, new Vector2(16f * k, -4f * k), 50f * k);
        UiDraw.Ring(icon, "Ring", HudPalette.LogRing, new Vector2(16f * k, -4f * k), 32f * k, 4f * k);
        UiDraw.Disc(icon, "Heart", HudPalette.LogRing, new Vector2(16f * k, -4f * k), 10f * k);
        UiDraw.Box(icon, "Leaf", HudPalette.Leaf, new Vector2(-24f * k, 28f * k), new Vector2(26f * k, 16f * k), 8f * k);
        return icon;
    }

    /// <summary>A gold coin with a rim, a slot and a shine.</summary>
    public static SceneObject Coin(SceneObject parent, Vector2 at, float size)
    {
        var icon = Holder(parent, "CoinIcon", at, size);
        var k = size / 100f;
        // Edge and Face have the same diameter, but Edge sits 7 units lower, so a dark crescent
        // shows below the face and gives the coin thickness.
        UiDraw.Disc(icon, "Edge", HudPalette.GoldDark, new Vector2(0f, -5f * k), 78f * k);
        UiDraw.Disc(icon, "Face", HudPalette.Gold, new Vector2(0f, 2f * k), 78f * k);
        UiDraw.Ring(icon, "Rim", HudPalette.GoldDark, new Vector2(0f, 2f * k), 58f * k, 5f * k);
        UiDraw.Box(icon, "Mark", HudPalette.GoldDark, new Vector2(0f, 2f * k), new Vector2(12f * k, 30f * k), 6f * k);
        UiDraw.Disc(icon, "Shine", HudPalette.GoldLight, new Vector2(-18f * k, 20f * k), 14f * k);
        return icon;
    }

    /// <summary>A stack of three coins: selling.</summary>
    public static SceneObject Coins(SceneObject parent, Vector2 at, float size)
    {
        var icon = Holder(parent, "CoinsIcon", at, size);
        var k = size / 100f;
        // Each coin is a complete nested icon, placed relative to this holder and scaled again by
        // Coin: at size 100 it is built at 62, and its 78-unit face comes out about 48 across. The
        // upper coin is made last so that it overlaps the two below.
        Coin(icon, new Vector2(-18f * k, -14f * k), 62f * k);
        Coin(icon, new Vector2(20f * k, -14f * k), 62f * k);
        Coin(icon, new Vector2(0f, 18f * k), 62f * k);
        return icon;
    }

    /// <summary>A gear: eight teeth round a wheel with a hole.</summary>
    public static SceneObject Gear(SceneObject parent, Vector2 at, float size)
    {
        var icon = Holder(parent, "GearIcon", at, size);
        var k = size / 100f;
        for (var i = 0; i < 8; i++)
        {
            // Eight steps of 45 degrees close the circle. For i = 1 the tooth centre is about (24,
            // 24), which is 34 units from the middle.
            var angle = i * MathF.PI / 4f;
            var p = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 34f * k;
            // A tooth reaches from 21 to 47 units out. The wheel's radius is 35, so 12 units stick
            // out and the inner part merges with the wheel, which has the same colour.
            UiDraw.Disc(icon, "Tooth", HudPalette.Cream, p, 26f * k);
        }

        UiDraw.Disc(icon, "Wheel", HudPalette.Cream, Vector2.Zero, 70f * k);
        // The hole is a painted disc, not an opening, so what lies behind the icon does not show
        // through it.
        UiDraw.Disc(icon, "Hole", HudPalette.BlueLip, Vector2.Zero, 28f * k);
        return icon;
    }

    /// <summary>A cottage: walls, roof, door and window.</summary>
    public static SceneObject House(SceneObject parent, Vector2 at, float size)
    {
        var icon = Holder(parent, "HouseIcon", at, size);
        var k = size / 100f;
        // Made before the roof so that the roof's slope hides its foot. Its top is at 38, just
        // under the roof's tip at 39.
        UiDraw.Box(icon, "Chimney", HudPalette.BarkDark, new Vector2(22f * k, 26f * k), new Vector2(12f * k, 24f * k));
        UiDraw.Box(icon, "Walls", HudPalette.Wall, new Vector2(0f, -18f * k), new Vector2(64f * k, 48f * k), 4f * k);
        // Spans y from 1 to 39 while the walls end at 6, and the 5-unit overlap leaves no gap
        // between them.
        UiDraw.Triangle(icon, "Roof", HudPalette.Roof, new Vector2(0f, 20f * k), new Vector2(84f * k, 38f * k));
        UiDraw.Box(icon, "Door", HudPalette.Bark, new Vector2(-12f * k, -28f * k), new Vector2(16f * k, 28f * k), 3f * k);
        UiDraw.Box(icon, "Window", HudPalette.Sky, new Vector2(14f * k, -14f * k), new Vector2(16f * k, 16f * k), 2f * k);
        return icon;
    }

    /// <summary>An axe: a wooden handle with a steel head.</summary>
    public static SceneObject Axe(SceneObject parent, Vector2 at, float size)
    {
        var icon = Holder(parent, "AxeIcon", at, size);
        var k = size / 100f;
        UiDraw.Box(icon, "Handle", HudPalette.Bark, new Vector2(6f * k, -6f * k), new Vector2(14f * k, 82f * k), 7f * k);
        UiDraw.Box(icon, "Head", HudPalette.SteelDark, new Vector2(-10f * k, 22f * k), new Vector2(40f * k, 30f * k), 6f * k);
        // The size is given before turning: after a quarter turn the 40 by 26 triangle is 26 wide
        // and 40 tall. It then covers x from -43 to -17 and overlaps the head, whose left side is
        // at -30.
        UiDraw.Triangle(icon, "Blade", HudPalette.Steel, new Vector2(-30f * k, 22f * k), new Vector2(40f * k, 26f * k), -90f);
        UiDraw.Box(icon, "Edge", HudPalette.Cream, new Vector2(-38f * k, 22f * k), new Vector2(5f * k, 34f * k), 2f * k);
        return icon;
    }

    /// <summary>A padlock: the look of an upgrade that cannot be paid yet.</summary>
    public static SceneObject Lock(SceneObject parent, Vector2 at, float size)
    {
        var icon = Holder(parent, "LockIcon", at, size);
        var k = size / 100f;
        // A full ring whose lower part is covered by the body, leaving an arch. The body must
        // therefore come second; its top at 11 lies just below the ring's centre at 14.
        UiDraw.Ring(icon, "Shackle", HudPalette.SteelDark, new Vector2(0f, 14f * k), 48f * k, 10f * k);
        UiDraw.Box(icon, "Body", HudPalette.Gold, new Vector2(0f, -14f * k), new Vector2(64f * k, 50f * k), 10f * k);
        UiDraw.Disc(icon, "Keyhole", HudPalette.GoldDark, new Vector2(0f, -10f * k), 14f * k);
        UiDraw.Box(icon, "Slot", HudPalette.GoldDark, new Vector2(0f, -22f * k), new Vector2(6f * k, 16f * k));
        return icon;
    }

    /// <summary>A loudspeaker with sound waves.</summary>
    public static SceneObject Speaker(SceneObject parent, Vector2 at, float size)
    {
        var icon = Holder(parent, "SpeakerIcon", at, size);
        var k = size / 100f;
        UiDraw.Box(icon, "Body", HudPalette.Ink, new Vector2(-28f * k, 0f), new Vector2(22f * k, 30f * k), 4f * k);
        // Turned to point left, so the tip sinks into the body and the 56-unit base faces the
        // waves. The cone covers x from -27 to 7, and the body ends at -17.
        UiDraw.Triangle(icon, "Cone", HudPalette.Ink, new Vector2(-10f * k, 0f), new Vector2(56f * k, 34f * k), -90f);
        // The bars grow from 26 to 44 units with distance, which suggests sound spreading out.
        UiDraw.Box(icon, "Wave1", HudPalette.Ink, new Vector2(20f * k, 0f), new Vector2(7f * k, 26f * k), 3f * k);
        UiDraw.Box(icon, "Wave2", HudPalette.Ink, new Vector2(34f * k, 0f), new Vector2(7f * k, 44f * k), 3f * k);
        return icon;
    }

    /// <summary>A phone shaking: vibration.</summary>
    public static SceneObject Phone(SceneObject parent, Vector2 at, float size)
    {
        var icon = Holder(parent, "PhoneIcon", at, size);
        var k = size / 100f;
        UiDraw.Box(icon, "Case", HudPalette.Ink, Vector2.Zero, new Vector2(40f * k, 70f * k), 8f * k);
        // Raised by 3 units, which leaves a 7-unit border above the screen and 13 below.
        UiDraw.Box(icon, "Screen", HudPalette.Sky, new Vector2(0f, 3f * k), new Vector2(30f * k, 50f * k), 3f * k);
        // The shake marks mirror each other at 32 and 44 units either side and shorten outwards;
        // move them in pairs to keep the icon even.
        UiDraw.Box(icon, "ShakeL1", HudPalette.Ink, new Vector2(-32f * k, 0f), new Vector2(6f * k, 30f * k), 3f * k);
        UiDraw.Box(icon, "ShakeL2", HudPalette.Ink, new Vector2(-44f * k, 0f), new Vector2(6f * k, 18f * k), 3f * k);
        UiDraw.Box(icon, "ShakeR1", HudPalette.Ink, new Vector2(32f * k, 0f), new Vector2(6f * k, 30f * k), 3f * k);
        UiDraw.Box(icon, "ShakeR2", HudPalette.Ink, new Vector2(44f * k, 0f), new Vector2(6f * k, 18f * k), 3f * k);
        return icon;
    }

    /// <summary>A shield with a tick: the privacy policy.</summary>
    public static SceneObject Shield(SceneObject parent, Vector2 at, float size)
    {
        var icon = Holder(parent, "ShieldIcon", at, size);
        var k = size / 100f;
        UiDraw.Box(icon, "Top", HudPalette.Cream, new Vector2(0f, 12f * k), new Vector2(64f * k, 44f * k), 8f * k);
        // A half turn makes the triangle point down. Its base at -2 lies above the box's lower
        // side at -10, so the two join as one outline and the rounded lower corners are covered.
        UiDraw.Triangle(icon, "Point", HudPalette.Cream, new Vector2(0f, -22f * k), new Vector2(64f * k, 40f * k), 180f);
        // This bar and the next have swapped dimensions and one centre, so together they form an
        // upright cross.
        UiDraw.Box(icon, "Tick", HudPalette.BlueLip, new Vector2(0f, 2f * k), new Vector2(10f * k, 34f * k), 4f * k);
        UiDraw.Box(icon, "Bar", HudPalette.BlueLip, new Vector2(0f, 2f * k), new Vector2(34f * k, 10f * k), 4f * k);
        return icon;
    }

    /// <summary>An eye: the tracking consent, whether the game and its partners may watch how it is played.</summary>
    public static SceneObject Tracking(SceneObject parent, Vector2 at, float size)
    {
        var icon = Holder(parent, "TrackingIcon", at, size);
        var k = size / 100f;
        // The corner radius is half the height, which makes the ends semicircles. The white does
        // the same at 18 of 36, leaving an even 6-unit rim all round.
        UiDraw.Box(icon, "Lids", HudPalette.Ink, Vector2.Zero, new Vector2(84f * k, 48f * k), 24f * k);
        UiDraw.Box(icon, "White", HudPalette.Cream, Vector2.Zero, new Vector2(72f * k, 36f * k), 18f * k);
        UiDraw.Disc(icon, "Iris", HudPalette.BlueFace, Vector2.Zero, 32f * k);
        UiDraw.Disc(icon, "Pupil", HudPalette.Ink, Vector2.Zero, 14f * k);
        UiDraw.Disc(icon, "Glint", HudPalette.Cream, new Vector2(5f * k, 5f * k), 6f * k);
        return icon;
    }

    /// <summary>A flame: the frenzy.</summary>
    public static SceneObject Flame(SceneObject parent, Vector2 at, float size)
    {
        var icon = Holder(parent, "FlameIcon", at, size);
        var k = size / 100f;
        UiDraw.Disc(icon, "Base", HudPalette.Flame, new Vector2(0f, -16f * k), 60f * k);
        UiDraw.Triangle(icon, "Tongue", HudPalette.Flame, new Vector2(0f, 16f * k), new Vector2(52f * k, 62f * k));
        // The negative angle leans this smaller tongue to the left, breaking the symmetry of the
        // outline.
        UiDraw.Triangle(icon, "Side", HudPalette.Flame, new Vector2(-22f * k, 2f * k), new Vector2(24f * k, 40f * k), -20f);
        // The core shapes come after all the outer ones, which would otherwise hide them.
        UiDraw.Disc(icon, "Core", HudPalette.FlameCore, new Vector2(0f, -20f * k), 32f * k);
        UiDraw.Triangle(icon, "CoreTip", HudPalette.FlameCore, new Vector2(0f, -2f * k), new Vector2(26f * k, 30f * k));
        return icon;
    }

    /// <summary>A tree: trunk and two tiers of crown.</summary>
    public static SceneObject Tree(SceneObject parent, Vector2 at, float size)
    {
        var icon = Holder(parent, "TreeIcon", at, size);
        var k = size / 100f;
        UiDraw.Box(icon, "Trunk", HudPalette.Bark, new Vector2(0f, -34f * k), new Vector2(16f * k, 30f * k), 3f * k);
        // The lower tier covers the top of the trunk, and the upper tier then covers the tip of
        // the lower one: they span -29 to 17 and 0 to 44.
        UiDraw.Triangle(icon, "Low", HudPalette.LeafDark, new Vector2(0f, -6f * k), new Vector2(76f * k, 46f * k));
        UiDraw.Triangle(icon, "High", HudPalette.Leaf, new Vector2(0f, 22f * k), new Vector2(58f * k, 44f * k));
        return icon;
    }

    /// <summary>A pointing tap: a fingertip with ripples.</summary>
    public static SceneObject Tap(SceneObject parent, Vector2 at, float size)
    {
        var icon = Holder(parent, "TapIcon", at, size);
        var k = size / 100f;
        // Both ripples centre on y 26, just above the fingertip at 22, and are made first so that
        // the finger passes in front of them. The outer one is fainter, as if fading.
        UiDraw.Ring(icon, "RippleOuter", HudPalette.Cream.WithAlpha(0.6f), new Vector2(0f, 26f * k), 60f * k, 5f * k);
        UiDraw.Ring(icon, "RippleInner", HudPalette.Cream, new Vector2(0f, 26f * k), 34f * k, 5f * k);
        UiDraw.Box(icon, "Finger", HudPalette.Wall, new Vector2(0f, -8f * k), new Vector2(24f * k, 60f * k), 12f * k);
        UiDraw.Box(icon, "Hand", HudPalette.Wall, new Vector2(6f * k, -36f * k), new Vector2(48f * k, 34f * k), 12f * k);
        UiDraw.Box(icon, "Nail", HudPalette.Cream, new Vector2(0f, 12f * k), new Vector2(14f * k, 12f * k), 6f * k);
        return icon;
    }

    /// <summary>An arrow pointing up.</summary>
    public static SceneObject ArrowUp(SceneObject parent, Vector2 at, float size, Engine.Rendering.Color4 color)
    {
        var icon = Holder(parent, "ArrowIcon", at, size);
        var k = size / 100f;
        // An unturned triangle points up. The head starts at -1 and the shaft ends at 4, so they
        // overlap and read as one shape in the caller's colour.
        UiDraw.Triangle(icon, "Head", color, new Vector2(0f, 22f * k), new Vector2(70f * k, 46f * k));
        UiDraw.Box(icon, "Shaft", color, new Vector2(0f, -18f * k), new Vector2(28f * k, 44f * k), 4f * k);
        return icon;
    }

    /// <summary>An arrow pointing right.</summary>
    public static SceneObject ArrowRight(SceneObject parent, Vector2 at, float size, Engine.Rendering.Color4 color)
    {
        // Shares its object name with the upward arrow, so a search by name cannot tell the two
        // apart.
        var icon = Holder(parent, "ArrowIcon", at, size);
        var k = size / 100f;
        // Same size as the upward head, because size applies before the 90-degree clockwise turn;
        // the shaft is not turned, so its width and height are swapped instead.
        UiDraw.Triangle(icon, "Head", color, new Vector2(22f * k, 0f), new Vector2(70f * k, 46f * k), 90f);
        UiDraw.Box(icon, "Shaft", color, new Vector2(-18f * k, 0f), new Vector2(44f * k, 28f * k), 4f * k);
        return icon;
    }

    private static SceneObject Holder(SceneObject parent, string name, Vector2 at, float size)
    {
        // The common first step of the icons: it makes the element under the parent, then places
        // it as a square with both sides equal to size. The offset is measured from the centre
        // anchor, and the returned object is the parent to which the shapes are added.
        var holder = UiFactory.CreateElement(parent, name);
        holder.Place(UiDraw.Centre, at, new Vector2(size));
        return holder.SceneObject;
    }
}

/*
 * Draws a fixed HUD and panel straight through raylib. The constructor does the slow work once: it
 * bakes a regular and a bold font atlas and copies the label strings into native memory, so Draw
 * only issues draw calls. Draw gives positions in reference units with y growing upwards, and
 * Rounded, Ellipse and Label scale them by _k and flip them against _screenHeight. The window must
 * be open from construction until after Dispose, because the font textures live in its graphics
 * context.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;

namespace Woodcutter.BareLoop;

/// <summary>
/// The demo's HUD and panel, drawn with raylib's shapes and TrueType text, in reference units
/// scaled to the screen. The text atlases are built as the window backend builds its own: the
/// same Latin glyphs, at about a twentieth of the screen's height per em, without mipmaps.
/// </summary>
internal sealed unsafe class BareUi : IDisposable
{
    // DejaVu Sans's ascender-to-descender height per em: raylib sizes fonts by that height.
    private const float EmHeightRatio = 1.164f;

    private readonly float _k;
    private readonly float _screenHeight;
    private readonly Font _font;
    private readonly Font _bold;
    /// <summary>
    /// Owns the native label strings; the sbyte* fields below only point into these blocks.
    /// </summary>
    private readonly List<nint> _texts = [];
    private readonly sbyte* _wood;
    private readonly sbyte* _title;
    private readonly sbyte* _hint;
    private readonly sbyte* _caption;
    private readonly sbyte* _madeWith;
    private readonly sbyte* _ourEngine;
    private readonly sbyte* _dash;
    private readonly sbyte* _about;

    public BareUi(float scale, float screenHeight, string fontPath, string boldFontPath)
    {
        _k = scale;
        _screenHeight = screenHeight;
        // The atlas em follows the screen height within limits: 960 pixels gives 48, while 1920
        // would give 96 and is held at 72.
        var em = Math.Clamp((int)MathF.Round(screenHeight / 20f), 24, 72);
        _font = LoadFont(fontPath, em);
        _bold = LoadFont(boldFontPath, em);
        _wood = Text("Wood");
        _title = Text("Woodcutter");
        _hint = Text("Tap the clearing or press the button");
        _caption = Text("Chop!");
        _madeWith = Text("Made with ");
        _ourEngine = Text("our engine");
        _dash = Text(" - ");
        _about = Text("about");
    }

    /// <summary>
    /// Later shapes cover earlier ones, so each shadow comes before its face and the text comes
    /// last on its background. The label positions are fixed numbers, not measured from the text,
    /// so changing a string or font means adjusting x by hand.
    /// </summary>
    public void Draw()
    {
        var shadow = new Color(26, 41, 20, 56);
        var cream = new Color(255, 250, 240, 230);
        var ink = new Color(77, 48, 28, 255);
        var orange = new Color(245, 143, 48, 255);

        // HUD: pill, log icon, label, gauge.
        Rounded(220, 1920 - 80 - 132, 640, 132, 66, shadow);
        // The pill's bottom is at 1920 - 70 - 132 = 1718, ten units above its shadow. With _k 0.5
        // and a 960-pixel screen, its top edge lands at 960 - 1850 * 0.5 = 35 pixels.
        Rounded(220, 1920 - 70 - 132, 640, 132, 66, cream);
        Ellipse(220 + 28 + 44, 1920 - 70 - 66, 44, new Color(140, 87, 46, 255));
        Ellipse(220 + 28 + 44, 1920 - 70 - 66, 33, new Color(237, 194, 128, 255));
        Ellipse(220 + 28 + 44, 1920 - 70 - 66, 13, new Color(204, 153, 92, 255));
        Label(_wood, 220 + 136, 1920 - 70 - 66 - 23, 46, ink, bold: true);
        Rounded(220 + 640 - 40 - 300, 1920 - 70 - 66 - 23, 300, 46, 23, new Color(89, 56, 31, 51));
        // The fill sits 6 units inside the 300 by 46 track, leaving 288 by 34 when full; 0.6 of
        // that is 172.8 wide.
        Rounded(220 + 640 - 40 - 300 + 6, 1920 - 70 - 66 - 17, 288 * 0.6f, 34, 17, orange);

        // Panel: title, hint, button with shadow and gloss, credits with an underlined link.
        Rounded(40, 28, 1000, 490, 64, shadow);
        Rounded(40, 40, 1000, 490, 64, cream);
        Label(_title, 330, 40 + 490 - 34 - 104 + 10, 84, ink, bold: true);
        Label(_hint, 200, 40 + 490 - 140 - 52 + 8, 38, new Color(122, 102, 84, 255));
        Rounded(320, 40 + 112, 440, 150, 75, new Color(194, 92, 26, 255));
        Rounded(320, 40 + 124, 440, 150, 75, orange);
        // The gloss starts at half the button's height and stays 22 units in from its sides; its
        // low alpha lets the orange show through.
        Rounded(342, 40 + 124 + 75, 396, 61, 30, new Color(255, 255, 255, 41));
        Label(_caption, 450, 40 + 124 + 42, 66, Color.White, bold: true);
        var credits = new Color(115, 97, 82, 255);
        Label(_madeWith, 250, 40 + 34 + 12, 36, credits);
        Label(_ourEngine, 440, 40 + 34 + 12, 36, credits);
        Label(_dash, 640, 40 + 34 + 12, 36, credits);
        Label(_about, 700, 40 + 34 + 12, 36, new Color(30, 90, 168, 255));
        Raylib.DrawRectangleRec(Rect(700, 40 + 34 + 8, 100, 3), new Color(30, 90, 168, 255));
    }

    /// <summary>
    /// Call once, before the window closes: the list keeps its pointers, and the label fields are
    /// invalid afterwards.
    /// </summary>
    public void Dispose()
    {
        Raylib.UnloadFont(_font);
        Raylib.UnloadFont(_bold);
        foreach (var text in _texts)
        {
            Marshal.FreeHGlobal(text);
        }
    }

    /// <summary>
    /// Encoding adds no terminator, so the zero is appended by hand; raylib reads up to it. Native
    /// memory keeps the pointer valid across frames without pinning or converting again.
    /// </summary>
    private sbyte* Text(string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text + "\0");
        var memory = Marshal.AllocHGlobal(bytes.Length);
        Marshal.Copy(bytes, 0, memory, bytes.Length);
        _texts.Add(memory);
        return (sbyte*)memory;
    }

    /// <summary>A rectangle given in reference units from the bottom-left, in screen pixels from the top-left.</summary>
    private Rectangle Rect(float x, float y, float width, float height) =>
        new(x * _k, _screenHeight - ((y + height) * _k), width * _k, height * _k);

    /// <summary>
    /// raylib wants roundness as a share of the shorter side, from 0 to 1, not a radius. The pill's
    /// 66 on a height of 132 gives 1, a full half-circle end. The scale cancels out of the ratio.
    /// </summary>
    private void Rounded(float x, float y, float width, float height, float radius, Color color) =>
        Raylib.DrawRectangleRounded(Rect(x, y, width, height), radius * 2f / MathF.Min(width, height), 12, color);

    /// <summary>
    /// Only a point is flipped here, so no height is added as in Rect. The centre is cut to whole
    /// pixels because raylib takes integers for it.
    /// </summary>
    private void Ellipse(float x, float y, float radius, Color color) =>
        Raylib.DrawEllipse((int)(x * _k), (int)(_screenHeight - (y * _k)), radius * _k, radius * _k, color);

    private static Font LoadFont(string path, int em)
    {
        var codepoints = LatinCodepoints();
        var font = Raylib.LoadFontEx(path, (int)MathF.Round(em * EmHeightRatio), codepoints, codepoints.Length);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }

    /// <summary>
    /// Ranges include both ends. A character missing from this list has no glyph in the atlas, so
    /// extend it before using new symbols in a label.
    /// </summary>
    private static int[] LatinCodepoints()
    {
        var list = new List<int>();
        AddRange(list, 0x20, 0x7E);
        AddRange(list, 0xA0, 0x17F);
        AddRange(list, 0x2010, 0x2027);
        AddRange(list, 0x2030, 0x203A);
        AddRange(list, 0x20A0, 0x20BF);
        AddRange(list, 0x2190, 0x2195);
        list.AddRange([0x2122, 0x2212, 0x221E, 0x2605, 0x2606, 0x2660, 0x2663, 0x2665, 0x2666, 0x266A, 0x266B, 0x2713, 0x2714, 0x2715, 0x2716]);
        return [.. list];

        static void AddRange(List<int> list, int first, int last)
        {
            for (var cp = first; cp <= last; cp++)
            {
                list.Add(cp);
            }
        }
    }

    private void Label(sbyte* text, float x, float y, float size, Color color, bool bold = false)
    {
        // A zero-width Rect serves only to find the top-left corner of the em box, since y is its
        // bottom. The em size is then enlarged to the height raylib expects: 46 units at _k 0.5 is
        // 23 pixels, passed as about 26.8.
        var r = Rect(x, y, 0, size);
        Raylib.DrawTextEx(bold ? _bold : _font, text, new Vector2(r.X, r.Y), size * _k * EmHeightRatio, 0f, color);
    }
}

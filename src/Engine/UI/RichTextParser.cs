/*
 * Scans the source once from left to right. At each '<', TryTag cuts out a candidate tag and
 * State.Apply records its effect on the open tags; if either refuses, the '<' is copied as
 * ordinary text and scanning goes on with the next character. After an accepted tag, State.Current
 * yields a snapshot of the style, which is appended to the style list when it differs from the one
 * in use. The style index list stays parallel to the returned text, one entry per output
 * character. Each Parse call makes its own State, so no open tag carries over to the next call.
 */
using System.Globalization;
using System.Text;
using Woodcutter.Engine.Rendering;

namespace Woodcutter.Engine.UI;

/// <summary>
/// Turns rich text into plain text plus a style per character and a list of link identifiers.
/// Tags: <c>&lt;b&gt;</c>, <c>&lt;u&gt;</c>, <c>&lt;size=N%&gt;</c> or <c>&lt;size=N&gt;</c> (canvas
/// units), <c>&lt;color=#RGB|#RGBA|#RRGGBB|#RRGGBBAA|name&gt;</c> and its short form
/// <c>&lt;#RRGGBB&gt;</c>, <c>&lt;line-height=N%&gt;</c>, <c>&lt;link="id"&gt;</c> or
/// <c>&lt;link=id&gt;</c>, <c>&lt;br&gt;</c>, each closed by its <c>&lt;/name&gt;</c>.
/// </summary>
/// <remarks>
/// Q: What happens to other tags?<br/>
/// A: Tags of richer text editors that we do not render (italic, alignment, fonts, sprites …) are
/// dropped, so markup written for a fuller renderer reads cleanly. Anything else in angle brackets
/// ("press &lt;Enter&gt;", "a &lt; b") is ordinary text and shows as written.
/// </remarks>
internal static class RichTextParser
{
    /// <summary>
    /// Furthest distance from '&lt;' at which a closing '&gt;' is still accepted; past it the
    /// '&lt;' counts as text.
    /// </summary>
    private const int MaxTagLength = 2048;

    /// <summary>
    /// Apply accepts these names without touching any state, so the tag disappears while the text
    /// it encloses stays. Entries must be lower case, because TryTag lowers the name before the
    /// exact comparison.
    /// </summary>
    private static readonly string[] IgnoredTags =
    [
        "i", "s", "sup", "sub", "align", "font", "font-weight", "mark", "alpha", "cspace", "mspace", "indent",
        "line-indent", "margin", "nobr", "lowercase", "uppercase", "smallcaps", "allcaps", "style", "voffset",
        "width", "rotate", "sprite", "pos", "space", "gradient", "material", "noparse", "page", "strikethrough",
    ];

    /// <summary>Parses <paramref name="source"/>; every output list is cleared first.</summary>
    public static string Parse(string source, List<int> charStyles, List<RichTextStyle> styles, List<string> links)
    {
        charStyles.Clear();
        styles.Clear();
        links.Clear();
        var plain = new StringBuilder(source.Length);
        var state = new State();
        // Index 0 is the style with no tag open, so the list has an entry even for an empty
        // source.
        styles.Add(state.Current());
        var styleIndex = 0;
        var i = 0;
        while (i < source.Length)
        {
            var c = source[i];
            // The order matters: Apply changes state, so it may run only on a well-formed tag.
            // After a refusal only the '<' is emitted, so a real tag later in the same stretch is
            // still found, as in "a < <b>c".
            if (c == '<' && TryTag(source, i, out var end, out var tag) && state.Apply(tag, links, out var lineBreak))
            {
                i = end + 1;
                var style = state.Current();
                // Only the style in use is compared, not earlier ones. "a<b>b</b>c" therefore
                // gives three styles and the indices 0, 1, 2, although the first and last are
                // equal. Adjacent tags such as "<b><u>x" leave a middle style that no character
                // uses.
                if (style != styles[styleIndex])
                {
                    styles.Add(style);
                    styleIndex = styles.Count - 1;
                }

                if (lineBreak)
                {
                    plain.Append('\n');
                    charStyles.Add(styleIndex);
                }

                continue;
            }

            i++;
            // Dropped without a style entry, so "\r\n" becomes a single '\n' and both outputs stay
            // the same length.
            if (c == '\r')
            {
                continue;
            }

            plain.Append(c == '\t' ? ' ' : c);
            charStyles.Add(styleIndex);
        }

        return plain.ToString();
    }

    /// <summary>Parses a colour value: <c>#RGB</c>, <c>#RGBA</c>, <c>#RRGGBB</c>, <c>#RRGGBBAA</c> or a basic colour name.</summary>
    public static bool TryParseColor(ReadOnlySpan<char> value, out Color4 color)
    {
        color = Color4.White;
        if (value.Length > 0 && value[0] == '#')
        {
            var hex = value[1..];
            if (hex.Length is 3 or 4)
            {
                // Alpha starts at 255, so the three-digit form is opaque.
                Span<byte> channels = [255, 255, 255, 255];
                for (var k = 0; k < hex.Length; k++)
                {
                    if (!TryHex(hex[k], out var v))
                    {
                        return false;
                    }

                    // Multiplying by 17 repeats the hex digit: A is 10, giving 170, which is AA; F
                    // gives 255.
                    channels[k] = (byte)(v * 17);
                }

                color = Color4.FromBytes(channels[0], channels[1], channels[2], channels[3]);
                return true;
            }

            // Eight hex digits just fill a uint, so the parse cannot overflow; it fails only on a
            // non-hex character.
            if (hex.Length is 6 or 8
                && uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var packed))
            {
                if (hex.Length == 6)
                {
                    // Makes room for an opaque alpha so both lengths unpack alike: 336699 becomes
                    // 336699FF.
                    packed = (packed << 8) | 0xFF;
                }

                color = Color4.FromBytes((byte)(packed >> 24), (byte)(packed >> 16), (byte)(packed >> 8), (byte)packed);
                return true;
            }

            return false;
        }

        Color4? named = value switch
        {
            _ when value.Equals("black", StringComparison.OrdinalIgnoreCase) => Color4.Black,
            _ when value.Equals("white", StringComparison.OrdinalIgnoreCase) => Color4.White,
            _ when value.Equals("red", StringComparison.OrdinalIgnoreCase) => new Color4(1f, 0f, 0f),
            _ when value.Equals("green", StringComparison.OrdinalIgnoreCase) => new Color4(0f, 1f, 0f),
            _ when value.Equals("blue", StringComparison.OrdinalIgnoreCase) => new Color4(0f, 0f, 1f),
            _ when value.Equals("yellow", StringComparison.OrdinalIgnoreCase) => new Color4(1f, 1f, 0f),
            _ when value.Equals("orange", StringComparison.OrdinalIgnoreCase) => new Color4(1f, 0.5f, 0f),
            _ when value.Equals("purple", StringComparison.OrdinalIgnoreCase) => new Color4(0.63f, 0.13f, 0.94f),
            _ => null,
        };
        if (named is null)
        {
            return false;
        }

        color = named.Value;
        return true;
    }

    private static bool TryHex(char c, out int value)
    {
        value = c switch
        {
            >= '0' and <= '9' => c - '0',
            >= 'a' and <= 'f' => c - 'a' + 10,
            >= 'A' and <= 'F' => c - 'A' + 10,
            _ => -1,
        };
        return value >= 0;
    }

    /// <summary>Finds the tag that starts at <paramref name="start"/>: one line, no nested '&lt;', not empty.</summary>
    private static bool TryTag(string source, int start, out int end, out Tag tag)
    {
        tag = default;
        end = -1;
        for (var k = start + 1; k < source.Length && k - start <= MaxTagLength; k++)
        {
            var c = source[k];
            if (c == '>')
            {
                end = k;
                break;
            }

            if (c is '<' or '\n' or '\r')
            {
                return false;
            }
        }

        // Covers two cases: no '>' found, where end is still -1, and an empty "<>", where end is
        // start + 1.
        if (end <= start + 1)
        {
            return false;
        }

        var body = source.AsSpan(start + 1, end - start - 1);
        var closing = body[0] == '/';
        if (closing)
        {
            body = body[1..];
        }

        // Rejects "</>" and a space after the bracket, so "a < b > c" stays text.
        if (body.Length == 0 || char.IsWhiteSpace(body[0]))
        {
            return false;
        }

        // The short form becomes an ordinary color tag whose value keeps its '#', so TryParseColor
        // handles both spellings.
        if (body[0] == '#')
        {
            tag = new Tag("color", closing, closing ? string.Empty : body.ToString());
            return true;
        }

        // The name ends at the first '=' or space, so "<br />" is read as br with the value "/",
        // which Apply ignores.
        var nameEnd = body.IndexOfAny('=', ' ');
        var name = (nameEnd < 0 ? body : body[..nameEnd]).ToString().ToLowerInvariant();
        var value = string.Empty;
        if (nameEnd >= 0)
        {
            var raw = body[(nameEnd + 1)..].Trim();
            // The length check keeps a lone quote from serving as both opening and closing quote.
            // Only one matching pair is removed.
            if (raw.Length >= 2 && (raw[0] == '"' || raw[0] == '\'') && raw[^1] == raw[0])
            {
                raw = raw[1..^1];
            }

            value = raw.ToString();
        }

        tag = new Tag(name, closing, value);
        return true;
    }

    /// <summary>
    /// Name is lower case, and Value is empty when the tag has none. Apply ignores Value on closing
    /// tags.
    /// </summary>
    private readonly record struct Tag(string Name, bool Closing, string Value);

    /// <summary>The open tags while parsing.</summary>
    private sealed class State
    {
        /// <summary>
        /// Used as stacks: the last entry is in force, and closing a tag brings back the one before
        /// it.
        /// </summary>
        private readonly List<(float Factor, float Absolute)> _sizes = [];
        private readonly List<Color4> _colors = [];
        private readonly List<float> _lineHeights = [];
        /// <summary>
        /// A count rather than a flag, so "&lt;b&gt;&lt;b&gt;x&lt;/b&gt;y" keeps y bold until the
        /// second close.
        /// </summary>
        private int _bold;
        private int _underline;
        /// <summary>
        /// Index into the links list, or -1 outside a link. Links do not stack: a new one replaces
        /// the current one, and a close always resets to -1.
        /// </summary>
        private int _link = -1;

        public RichTextStyle Current()
        {
            // The innermost size applies alone and is not multiplied with outer ones: 50% inside
            // 50% gives 0.5, not 0.25.
            var size = _sizes.Count == 0 ? (1f, 0f) : _sizes[^1];
            return new RichTextStyle(
                _bold > 0,
                _underline > 0,
                size.Item1,
                size.Item2,
                _colors.Count > 0,
                _colors.Count > 0 ? _colors[^1] : Color4.White,
                _lineHeights.Count == 0 ? 1f : _lineHeights[^1],
                _link);
        }

        /// <summary>Applies a tag; false when the tag is not one of ours and must show as text.</summary>
        public bool Apply(in Tag tag, List<string> links, out bool lineBreak)
        {
            lineBreak = false;
            switch (tag.Name)
            {
                case "b":
                    _bold = tag.Closing ? Math.Max(0, _bold - 1) : _bold + 1;
                    return true;
                case "u":
                    _underline = tag.Closing ? Math.Max(0, _underline - 1) : _underline + 1;
                    return true;
                case "br":
                    // A closing br is swallowed without adding a line break.
                    lineBreak = !tag.Closing;
                    return true;
                case "size":
                    if (tag.Closing)
                    {
                        Pop(_sizes);
                    }
                    else if (TryPercent(tag.Value, out var factor))
                    {
                        _sizes.Add((factor, 0f));
                    }
                    else if (TryNumber(tag.Value, out var absolute) && absolute > 0f)
                    {
                        _sizes.Add((1f, absolute));
                    }

                    return true;
                case "color":
                    if (tag.Closing)
                    {
                        Pop(_colors);
                    }
                    else if (TryParseColor(tag.Value, out var color))
                    {
                        _colors.Add(color);
                    }

                    return true;
                case "line-height":
                    if (tag.Closing)
                    {
                        Pop(_lineHeights);
                    }
                    else if (TryPercent(tag.Value, out var lineHeight))
                    {
                        _lineHeights.Add(lineHeight);
                    }

                    return true;
                case "link":
                    if (tag.Closing)
                    {
                        _link = -1;
                    }
                    else
                    {
                        // Each opening tag adds an entry, even for a repeated identifier, so two
                        // links with the same id keep separate indices.
                        links.Add(tag.Value);
                        _link = links.Count - 1;
                    }

                    return true;
                default:
                    return Array.IndexOf(IgnoredTags, tag.Name) >= 0;
            }
        }

        /// <summary>
        /// A closing tag with nothing open has no effect.
        /// </summary>
        private static void Pop<T>(List<T> stack)
        {
            if (stack.Count > 0)
            {
                stack.RemoveAt(stack.Count - 1);
            }
        }

        private static bool TryPercent(string value, out float factor)
        {
            factor = 0f;
            // The length check comes first: it protects the last-character read from an empty
            // value and refuses a bare "%".
            if (value.Length < 2 || value[^1] != '%' || !TryNumber(value.AsSpan(0, value.Length - 1), out var percent) || percent < 0f)
            {
                return false;
            }

            factor = percent / 100f;
            return true;
        }

        /// <summary>
        /// The invariant culture keeps '.' as the decimal separator on every machine. The finite
        /// check refuses "NaN" and "Infinity", which would otherwise parse and reach the font size.
        /// </summary>
        private static bool TryNumber(ReadOnlySpan<char> value, out float number) =>
            float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out number) && float.IsFinite(number);
    }
}

using Microsoft.Extensions.Logging;

namespace Woodcutter.Engine.Raylib.Text;

/// <summary>
/// The CJK face's atlas through its life: built on demand with the kana, punctuation and
/// full-width forms plus every ideograph seen so far, rebuilt when new ones appear, and let go
/// with its font file after <see cref="IdleFrames"/> frames without CJK text.
/// </summary>
/// <remarks>
/// Q: Why let the CJK face go?<br/>
/// A: In a Latin-script game its text is seen on a few screens (the consent dialog) and its
/// atlas and mapped file are some megabytes for the rest of the run. Coming back costs one
/// atlas build (a few milliseconds) with every glyph seen so far.
/// </remarks>
internal sealed class CjkAtlas(Func<FontMatch?> locate, ILogger logger, bool warnWhenMissing = true) : IDisposable
{
    /// <summary>Frames without CJK text after which the atlas and file are let go (two seconds at 60 frames a second).</summary>
    public const int IdleFrames = 120;

    private readonly HashSet<int> _codepoints = [];
    private readonly List<int> _pending = [];
    private FontFile? _file;
    private FontMatch? _match;
    private bool _unavailable;
    private bool _seen;
    private bool _usedThisFrame;
    private int _framesWithoutCjk;

    /// <summary>The face once built; null before, after it was let go and when there is no CJK font.</summary>
    public FontFace? Face { get; private set; }

    /// <summary>Number of times the atlas was built, for tests and logs.</summary>
    public int Loads { get; private set; }

    /// <summary>True while the CJK font file is open, which only CJK text makes happen.</summary>
    public bool FileRead => _file is not null;

    /// <summary>Atlas resolution of the Latin faces, pixels per em; the CJK atlas is a little smaller.</summary>
    public int LatinEmPixels { get; set; } = FontSet.MinEmPixels;

    /// <summary>Codepoints every CJK atlas holds besides the ideographs in use: ASCII, kana, CJK punctuation, full-width forms.</summary>
    internal static int[] BaseCodepoints { get; } = BuildBaseCodepoints();

    private static HashSet<int> BaseSet { get; } = [.. BaseCodepoints];

    // CJK atlases hold far more glyphs; a little less resolution keeps them small.
    private int EmPixels => Math.Max(FontSet.MinEmPixels, LatinEmPixels * 7 / 9);

    /// <summary>The face, built again when it was let go or dropped for a new size and CJK text had been seen.</summary>
    public FontFace? FaceOrRebuild()
    {
        if (Face is not null)
        {
            return Face;
        }

        if (!_seen || _unavailable)
        {
            return null;
        }

        Reload();
        return Face;
    }

    /// <summary>True when the face's file has a glyph for every one of <paramref name="codepoints"/>; opens the file if need be.</summary>
    public bool Covers(ReadOnlySpan<int> codepoints)
    {
        if (!OpenFile())
        {
            return false;
        }

        foreach (var cp in codepoints)
        {
            if (!_file!.HasGlyph(cp))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>True when the face's file has a glyph for every character of <paramref name="text"/>; opens the file if need be.</summary>
    public bool Covers(ReadOnlySpan<char> text)
    {
        if (!OpenFile())
        {
            return false;
        }

        foreach (var rune in text.EnumerateRunes())
        {
            if (!_file!.HasGlyph(rune.Value))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>CJK text is drawn this frame: the atlas is in use.</summary>
    public void MarkDrawn() => _usedThisFrame = true;

    /// <summary>Queues the codepoints of <paramref name="codepoints"/> the atlas lacks; true when it lacks none.</summary>
    public bool Queue(ReadOnlySpan<int> codepoints)
    {
        if (_unavailable)
        {
            return true;
        }

        var missing = false;
        for (var i = 0; i < codepoints.Length; i++)
        {
            var cp = codepoints[i];
            if (Face is null || !Face.Has(cp))
            {
                _pending.Add(cp);
                missing = true;
            }
        }

        // Until the flush the run is not ready; it is marked ready on the next prepare.
        return !missing;
    }

    /// <summary>Makes sure every character of <paramref name="text"/> is in the atlas now, building it again if need be.</summary>
    public void Ensure(ReadOnlySpan<char> text)
    {
        if (_unavailable)
        {
            return;
        }

        foreach (var rune in text.EnumerateRunes())
        {
            if (Face is null || !Face.Has(rune.Value))
            {
                _pending.Add(rune.Value);
            }
        }

        // Measured text is in use too; and only the frame's own flush counts idle frames, or a
        // screen measuring many CJK texts in one frame would let the atlas go as it was built.
        _usedThisFrame = true;
        BuildPending();
    }

    /// <summary>
    /// Once a frame: rebuilds the atlas when queued codepoints are missing from it (rare: only
    /// when new texts appear), and lets the atlas and file go after <see cref="IdleFrames"/>
    /// frames without CJK text.
    /// </summary>
    public void Flush()
    {
        if (_usedThisFrame)
        {
            _usedThisFrame = false;
            _framesWithoutCjk = 0;
        }
        else if ((Face is not null || _file is not null) && ++_framesWithoutCjk >= IdleFrames)
        {
            Release();
        }

        BuildPending();
    }

    /// <summary>Builds the atlas again when queued codepoints are missing from it.</summary>
    private void BuildPending()
    {
        if (_pending.Count == 0)
        {
            return;
        }

        var added = Face is null && !_unavailable;
        foreach (var cp in _pending)
        {
            if (!BaseSet.Contains(cp))
            {
                added |= _codepoints.Add(cp);
            }
        }

        _pending.Clear();
        if (added)
        {
            Reload();
        }
    }

    /// <summary>Lets the face go (for a new size); the file stays open and the next CJK text builds it again.</summary>
    public void DropFace()
    {
        Face?.Dispose();
        Face = null;
    }

    /// <inheritdoc />
    public void Dispose()
    {
        DropFace();
        _file?.Dispose();
        _file = null;
    }

    /// <summary>Reads the CJK file, the first time CJK text needs it; false when there is none.</summary>
    private bool OpenFile()
    {
        if (_file is not null)
        {
            return true;
        }

        if (_unavailable)
        {
            return false;
        }

        _match = locate();
        if (_match is { } m)
        {
            _file = FontSet.OpenFile(m, logger);
        }

        if (_file is null)
        {
            _unavailable = true;
            if (!warnWhenMissing)
            {
                return false;
            }

            logger.LogWarning("No CJK font found (install e.g. fonts-noto-cjk); Japanese text will show '?'");
            return false;
        }

        _seen = true;
        return true;
    }

    private void Release()
    {
        Dispose();
        _framesWithoutCjk = 0;
        logger.LogDebug("CJK atlas let go after {Frames} frames without CJK text", IdleFrames);
    }

    private void Reload()
    {
        if (!OpenFile())
        {
            return;
        }

        var codepoints = new int[BaseCodepoints.Length + _codepoints.Count];
        BaseCodepoints.CopyTo(codepoints, 0);
        _codepoints.CopyTo(codepoints, BaseCodepoints.Length);
        var name = _match?.Path ?? "";
        var face = FontFace.Load(_file!, name, codepoints, EmPixels, logger);
        if (face is null)
        {
            _unavailable = true;
            return;
        }

        Face?.Dispose();
        Face = face;
        Loads++;
        logger.LogDebug("CJK atlas {Path} built with {Count} glyphs at {Em} pixels per em", name, codepoints.Length, EmPixels);
    }

    private static int[] BuildBaseCodepoints()
    {
        var list = new List<int>();
        FontSet.AddRange(list, 0x20, 0x7E);
        FontSet.AddRange(list, 0x2010, 0x2027);
        FontSet.AddRange(list, 0x3000, 0x301F); // CJK punctuation and brackets
        FontSet.AddRange(list, 0x3041, 0x3096); // hiragana
        FontSet.AddRange(list, 0x309B, 0x30FF); // kana marks and katakana
        FontSet.AddRange(list, 0xFF01, 0xFF5E); // full-width ASCII
        list.AddRange([0xA5, 0xD7, 0x2605, 0x2606, 0x266A]);
        return [.. list];
    }
}

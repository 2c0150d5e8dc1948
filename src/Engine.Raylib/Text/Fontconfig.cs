/*
 * Binds the native fontconfig calls for finding fonts through raw handles that the caller must
 * release. A lookup loads a configuration, parses a name into a pattern, applies both
 * substitutions and then matches or sorts. The properties of the resulting patterns are read with
 * the getters, whose return value is compared with ResultMatch.
 */
using System.Runtime.InteropServices;

namespace Woodcutter.Engine.Raylib.Text;

/// <summary>The few libfontconfig calls the font locator needs.</summary>
internal static unsafe partial class Fontconfig
{
    /// <summary>
    /// Resolved on the first call, so a system without the library fails there with
    /// DllNotFoundException.
    /// </summary>
    private const string Library = "libfontconfig.so.1";

    /// <summary>FcResultMatch.</summary>
    public const int ResultMatch = 0;

    /// <summary>FcMatchPattern.</summary>
    public const int MatchPattern = 0;

    /// <summary>FC_WEIGHT_DEMIBOLD: the lightest weight we accept as a bold face.</summary>
    public const int WeightDemiBold = 180;

    [LibraryImport(Library)]
    public static partial nint FcInitLoadConfigAndFonts();

    [LibraryImport(Library)]
    public static partial void FcConfigDestroy(nint config);

    /// <summary>
    /// The returned pattern belongs to the caller and is released with FcPatternDestroy.
    /// </summary>
    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    public static partial nint FcNameParse(string name);

    [LibraryImport(Library)]
    public static partial int FcConfigSubstitute(nint config, nint pattern, int kind);

    /// <summary>
    /// Runs after FcConfigSubstitute, filling in only what the pattern still leaves unset.
    /// </summary>
    [LibraryImport(Library)]
    public static partial void FcDefaultSubstitute(nint pattern);

    /// <summary>
    /// Returns a new pattern, to be destroyed separately from the one passed in.
    /// </summary>
    [LibraryImport(Library)]
    public static partial nint FcFontMatch(nint config, nint pattern, out int result);

    [LibraryImport(Library)]
    public static partial void FcPatternDestroy(nint pattern);

    /// <summary>Every font, best match first; <paramref name="charSetOut"/> may be 0.</summary>
    [LibraryImport(Library)]
    public static partial PatternList* FcFontSort(nint config, nint pattern, int trim, nint charSetOut, out int result);

    [LibraryImport(Library)]
    public static partial void FcFontSetDestroy(PatternList* fontSet);

    /// <summary>
    /// The UTF-8 bytes belong to the pattern: copy them before destroying it, and never free them.
    /// </summary>
    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    public static partial int FcPatternGetString(nint pattern, string property, int n, out byte* value);

    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    public static partial int FcPatternGetInteger(nint pattern, string property, int n, out int value);

    /// <summary>
    /// The set is borrowed from the pattern and lives no longer than it.
    /// </summary>
    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    public static partial int FcPatternGetCharSet(nint pattern, string property, int n, out nint charSet);

    [LibraryImport(Library)]
    public static partial int FcCharSetHasChar(nint charSet, uint codepoint);

    /// <summary>FcFontSet: the patterns of the fonts found.</summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct PatternList
    {
        /// <summary>
        /// Field order and types must mirror the native struct; only the first Count entries of
        /// Fonts are valid.
        /// </summary>
        public int Count;
        public int Capacity;
        public nint* Fonts;
    }
}

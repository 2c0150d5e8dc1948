namespace Woodcutter.Engine.Raylib.Text;

/// <summary>A font file and the face inside it (collections hold several faces).</summary>
/// <param name="Path">The font file.</param>
/// <param name="FaceIndex">Face index in a collection file; 0 for a single font.</param>
/// <param name="Weight">Fontconfig weight (80 regular, 200 bold); 0 when unknown.</param>
internal readonly record struct FontMatch(string Path, int FaceIndex, int Weight);

namespace Woodcutter.Game.Presentation.Audio;

/// <summary>
/// The woodland tune: sixteen bars in G major at an easy walking pace, in the form A A' B A''.
/// The harp has the tune the first time, the flute takes it over, the bridge moves to E minor, and
/// the drum comes in after the first phrase, so a loop of some forty seconds does not tire.
/// </summary>
internal static class MusicScore
{
    public const float BeatsPerMinute = 92f;

    public const int BeatsPerBar = 4;

    public const int Bars = 16;

    public const float TotalBeats = Bars * BeatsPerBar;

    // MIDI numbers of the tune's notes.
    private const int Fs4 = 66, G4 = 67, A4 = 69, B4 = 71, C5 = 72, D5 = 74, E5 = 76, Fs5 = 78, G5 = 79, A5 = 81;

    // Static fields initialise in order: the chords come before the table that uses them.
    private static readonly int[] G = [43, 55, 59, 62];
    private static readonly int[] C = [48, 55, 60, 64];
    private static readonly int[] D = [50, 57, 62, 66];
    private static readonly int[] Em = [40, 55, 59, 64];
    private static readonly int[] Am = [45, 57, 60, 64];

    // One chord per half bar: root (bass octave) and the three tones the strings pick.
    private static readonly int[][] Chords =
    [
        G, G, C, C, D, D, G, G,     // A: G | C | D | G
        G, G, Em, Em, C, D, G, G,   // A': G | Em | C D | G
        Em, Em, C, C, G, G, D, D,   // B: Em | C | G | D
        G, G, C, C, Am, D, G, G,    // A'': G | C | Am D | G
    ];

    // (note, beats); 0 is a rest.
    private static readonly (int Midi, float Beats)[] PhraseA =
    [
        (D5, 1f), (B4, 0.5f), (G4, 0.5f), (B4, 1f), (D5, 1f),
        (E5, 1.5f), (D5, 0.5f), (C5, 1f), (E5, 1f),
        (D5, 1f), (A4, 0.5f), (B4, 0.5f), (C5, 1f), (A4, 1f),
        (B4, 1.5f), (A4, 0.5f), (G4, 2f),
    ];

    private static readonly (int Midi, float Beats)[] PhraseA2 =
    [
        (D5, 1f), (B4, 0.5f), (D5, 0.5f), (G5, 1f), (Fs5, 0.5f), (E5, 0.5f),
        (E5, 1.5f), (Fs5, 0.5f), (G5, 1f), (E5, 1f),
        (E5, 1f), (D5, 0.5f), (C5, 0.5f), (B4, 1f), (A4, 1f),
        (G4, 3f), (0, 1f),
    ];

    private static readonly (int Midi, float Beats)[] PhraseB =
    [
        (B4, 0.5f), (E5, 0.5f), (G5, 1.5f), (Fs5, 0.5f), (E5, 1f),
        (E5, 0.5f), (G5, 0.5f), (E5, 1f), (D5, 1f), (C5, 1f),
        (B4, 1f), (D5, 1f), (G5, 1.5f), (Fs5, 0.5f),
        (Fs5, 1f), (E5, 0.5f), (D5, 0.5f), (A4, 1f), (Fs4, 1f),
    ];

    private static readonly (int Midi, float Beats)[] PhraseA3 =
    [
        (D5, 1f), (B4, 0.5f), (G4, 0.5f), (B4, 1f), (D5, 0.5f), (G5, 0.5f),
        (E5, 1.5f), (D5, 0.5f), (C5, 1f), (E5, 0.5f), (G5, 0.5f),
        (A5, 1f), (E5, 0.5f), (C5, 0.5f), (D5, 1f), (Fs5, 1f),
        (G5, 1.5f), (D5, 0.5f), (G4, 1f), (B4, 0.5f), (C5, 0.5f),
    ];

    /// <summary>Every note of the track, in no particular order.</summary>
    public static List<MusicNote> Build()
    {
        var notes = new List<MusicNote>(512);
        Tune(notes, PhraseA, 0f, MusicVoice.Harp, 0.75f);
        Tune(notes, PhraseA2, 16f, MusicVoice.Flute, 0.7f);
        Tune(notes, PhraseB, 32f, MusicVoice.Flute, 0.72f);

        // The bridge's harp answers the flute an octave up at the ends of its phrases.
        notes.Add(new MusicNote(36f, 0.5f, B4 + 12, MusicVoice.Harp, 0.3f));
        notes.Add(new MusicNote(36.5f, 0.5f, A4 + 12, MusicVoice.Harp, 0.28f));
        notes.Add(new MusicNote(37f, 1f, G4 + 12, MusicVoice.Harp, 0.3f));
        notes.Add(new MusicNote(44f, 0.5f, D5 + 12, MusicVoice.Harp, 0.28f));
        notes.Add(new MusicNote(44.5f, 0.5f, C5 + 12, MusicVoice.Harp, 0.26f));
        notes.Add(new MusicNote(45f, 1f, A4 + 12, MusicVoice.Harp, 0.28f));

        // The last time round both play the tune.
        Tune(notes, PhraseA3, 48f, MusicVoice.Flute, 0.62f);
        Tune(notes, PhraseA3, 48f, MusicVoice.Harp, 0.45f);

        for (var half = 0; half < Chords.Length; half++)
        {
            var beat = half * 2f;
            var chord = Chords[half];
            var inBridge = beat is >= 32f and < 48f;
            Bass(notes, beat, chord, half % 2 == 0);
            if (inBridge)
            {
                // The bridge strums on the beat instead of picking, for a change of colour.
                for (var k = 1; k < 4; k++)
                {
                    notes.Add(new MusicNote(beat + (k * 0.03f), 1.8f, chord[k], MusicVoice.Strings, 0.3f));
                    notes.Add(new MusicNote(beat + 1f + (k * 0.03f), 0.9f, chord[k], MusicVoice.Strings, 0.18f));
                }
            }
            else
            {
                // Pick up and down the chord in eighths: low, middle, top, middle.
                ReadOnlySpan<int> order = [1, 2, 3, 2];
                for (var e = 0; e < 4; e++)
                {
                    var accent = e == 0 ? 0.32f : 0.22f;
                    notes.Add(new MusicNote(beat + (e * 0.5f), 0.9f, chord[order[e]], MusicVoice.Strings, accent));
                }
            }

            Percussion(notes, beat);
        }

        return notes;
    }

    private static void Tune(List<MusicNote> notes, (int Midi, float Beats)[] phrase, float beat, MusicVoice voice, float velocity)
    {
        foreach (var (midi, beats) in phrase)
        {
            if (midi != 0)
            {
                // The first note of each beat leans a little, so the tune has a lilt.
                var lean = beat % 1f == 0f ? 1f : 0.85f;
                notes.Add(new MusicNote(beat, beats, midi, voice, velocity * lean));
            }

            beat += beats;
        }
    }

    private static void Bass(List<MusicNote> notes, float beat, int[] chord, bool onDownbeat)
    {
        var root = chord[0];
        if (onDownbeat)
        {
            notes.Add(new MusicNote(beat, 1.5f, root, MusicVoice.Bass, 0.8f));
            notes.Add(new MusicNote(beat + 1.5f, 0.5f, root + 7, MusicVoice.Bass, 0.45f));
        }
        else
        {
            notes.Add(new MusicNote(beat, 2f, root + 7, MusicVoice.Bass, 0.6f));
        }
    }

    private static void Percussion(List<MusicNote> notes, float beat)
    {
        // The first phrase has only the shaker; the drum and block join with the flute.
        var full = beat >= 16f;
        for (var e = 0; e < 4; e++)
        {
            var level = e % 2 == 1 ? 0.5f : 0.3f;
            notes.Add(new MusicNote(beat + (e * 0.5f), 0.25f, 0, MusicVoice.Shaker, full ? level : level * 0.7f));
        }

        if (!full)
        {
            return;
        }

        var downbeat = beat % BeatsPerBar == 0f;
        notes.Add(new MusicNote(beat, 0.5f, 0, MusicVoice.Drum, downbeat ? 0.8f : 0.55f));
        notes.Add(new MusicNote(beat + 1f, 0.25f, 0, MusicVoice.Block, 0.35f));
        if (!downbeat)
        {
            // A pickup into the next bar.
            notes.Add(new MusicNote(beat + 1.5f, 0.25f, 0, MusicVoice.Drum, 0.3f));
        }
    }
}

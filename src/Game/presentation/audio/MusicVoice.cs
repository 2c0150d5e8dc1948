namespace Woodcutter.Game.Presentation.Audio;

/// <summary>The instruments of the music track.</summary>
internal enum MusicVoice
{
    /// <summary>A plucked harp carrying the tune.</summary>
    Harp,

    /// <summary>A wooden flute carrying the tune.</summary>
    Flute,

    /// <summary>Softly plucked chord tones under the tune.</summary>
    Strings,

    /// <summary>A round, plucked bass.</summary>
    Bass,

    /// <summary>A frame drum's low beat.</summary>
    Drum,

    /// <summary>A soft wood-block tap on the back beats.</summary>
    Block,

    /// <summary>A light shaker on the eighths.</summary>
    Shaker,
}

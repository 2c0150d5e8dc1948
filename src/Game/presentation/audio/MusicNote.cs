namespace Woodcutter.Game.Presentation.Audio;

/// <summary>One note of the track: where it starts and how long it lasts in beats, its pitch (MIDI number) and loudness.</summary>
internal readonly record struct MusicNote(float Beat, float Beats, int Midi, MusicVoice Voice, float Velocity);

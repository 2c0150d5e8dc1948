namespace Woodcutter.Engine.Effects;

/// <summary>What <see cref="ParticleEffect"/> passes on to its child effects.</summary>
internal enum ParticleCommand
{
    Play,
    Stop,
    Clear,
}

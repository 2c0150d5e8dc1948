using Woodcutter.Engine.Animation;
using Woodcutter.Engine.Audio;
using Woodcutter.Engine.Effects;
using Woodcutter.Engine.UI;

namespace Woodcutter.Samples.Demo;

/// <summary>The components the demo builder made that callers (tests, tools) need to reach.</summary>
/// <param name="Director">Turns taps and button clicks into chops and keeps the HUD.</param>
/// <param name="Woodcutter">The woodcutter's controller: "Idle" and "Attack", with the impact event.</param>
/// <param name="TreeShake">The tree's sway after a hit.</param>
/// <param name="Chips">Wood chips bursting from the trunk at the impact.</param>
/// <param name="Leaves">Leaves drifting from the crowns, shaken loose by each hit.</param>
/// <param name="Smoke">Smoke from the cabin's chimney.</param>
/// <param name="ChopSound">Plays the chop at the impact.</param>
/// <param name="ClickSound">Plays the button click.</param>
/// <param name="ChopButton">The "Chop!" button.</param>
/// <param name="Credits">The credits line with its link.</param>
/// <param name="WoodGauge">The HUD gauge that fills with every hit.</param>
public sealed record DemoRig(
    DemoDirector Director,
    AnimationController Woodcutter,
    SequencePlayer TreeShake,
    ParticleEffect Chips,
    ParticleEffect Leaves,
    ParticleEffect Smoke,
    AudioSource ChopSound,
    AudioSource ClickSound,
    UiButton ChopButton,
    RichTextLabel Credits,
    UiImage WoodGauge);

using System.Text.Json;
using Microsoft.Extensions.Logging;
using Woodcutter.Engine.Animation;
using Woodcutter.Engine.Audio;
using Woodcutter.Engine.Core;
using Woodcutter.Engine.Diagnostics;
using Woodcutter.Engine.Effects;
using Woodcutter.Engine.UI;

namespace Woodcutter.Samples.Demo;

/// <summary>
/// Runs the demo: a tap outside the UI or the "Chop!" button makes the woodcutter swing, and the
/// swing's impact event plays the chop, bursts the chips, shakes the tree and fills the HUD
/// gauge. Left alone, the woodcutter keeps chopping at a steady pace so the scene never stands
/// still. Allocates nothing per frame.
/// </summary>
/// <remarks>
/// Q: why does a tap during the wind-up wait instead of restarting the swing?<br/>
/// A: a trigger restarts the attack and drops the events it had not reached, so quick taps would
/// never land a hit. A tap before the impact is kept and swings again right after it lands.
/// </remarks>
public sealed class DemoDirector : Component, IReportSection
{
    /// <summary>The woodcutter's attack state and the trigger that starts it.</summary>
    public const string AttackState = "Attack";

    /// <summary>The woodcutter's resting state.</summary>
    public const string IdleState = "Idle";

    /// <summary>Hits that fill the HUD gauge.</summary>
    public const int HitsPerGauge = 10;

    private const float FirstAutoChopDelay = 0.5f;
    private const float GaugeSharpness = 14f;

    private readonly Random _random = new(20_251_223);
    private ILogger _log = null!;
    private float _sinceChop;
    private bool _awaitingImpact;
    private bool _chopQueued;
    private int _gaugeHits;
    private float _gaugeShown;
    private long _particleDrawSum;
    private long _statFrames;

    /// <summary>The woodcutter's controller.</summary>
    public required AnimationController Woodcutter { get; init; }

    /// <summary>The tree's sway.</summary>
    public required SequencePlayer TreeShake { get; init; }

    /// <summary>The wood chips.</summary>
    public required ParticleEffect Chips { get; init; }

    /// <summary>The leaves shaken loose.</summary>
    public required ParticleEffect Leaves { get; init; }

    /// <summary>The chop sound.</summary>
    public required AudioSource ChopSound { get; init; }

    /// <summary>The button click.</summary>
    public required AudioSource ClickSound { get; init; }

    /// <summary>The HUD gauge fill.</summary>
    public required UiImage WoodGauge { get; init; }

    /// <summary>The HUD's little bounce when the gauge is full.</summary>
    public required SequencePlayer GaugePop { get; init; }

    /// <summary>Shows the number of impacts.</summary>
    public UiLabel? WoodCount { get; init; }

    /// <summary>Seconds without a chop after which the woodcutter chops by himself; 0 or less never.</summary>
    public float AutoChopInterval { get; set; } = 2.4f;

    /// <summary>Swings started.</summary>
    public int Swings { get; private set; }

    /// <summary>Impacts landed (the attack's event fired).</summary>
    public int Impacts { get; private set; }

    /// <summary>Starts a swing, or keeps it for right after the impact when one is on its way.</summary>
    public void Chop()
    {
        if (_awaitingImpact)
        {
            _chopQueued = true;
            return;
        }

        Swings++;
        _sinceChop = 0f;
        _awaitingImpact = true;
        Woodcutter.SetTrigger(AttackState);
    }

    /// <summary>The attack's impact: the event at the moment the axe meets the trunk.</summary>
    public void OnImpact()
    {
        Impacts++;
        WoodCount?.SetNumber(Impacts);
        _awaitingImpact = false;
        ChopSound.Pitch = 0.92f + (0.16f * _random.NextSingle());
        ChopSound.Play();
        Chips.Play();
        Leaves.Play();
        TreeShake.Play();

        if (_gaugeHits == HitsPerGauge)
        {
            _gaugeHits = 0;
            _gaugeShown = 0f;
        }

        _gaugeHits++;
        if (_gaugeHits == HitsPerGauge)
        {
            GaugePop.Play();
        }
    }

    /// <summary>The "Chop!" button.</summary>
    public void OnChopClicked()
    {
        ClickSound.Play();
        Chop();
    }

    /// <summary>A link in the credits; the demo only notes it (it opens nothing).</summary>
    public void OnLinkClicked(string linkId) => _log.LogInformation("Link clicked: {Link}", linkId);

    /// <inheritdoc />
    public void Write(Utf8JsonWriter writer)
    {
        ArgumentNullException.ThrowIfNull(writer);
        writer.WriteStartObject("demo");
        writer.WriteNumber("swings", Swings);
        writer.WriteNumber("impacts", Impacts);
        writer.WriteNumber("particleDrawsMean", _statFrames == 0 ? 0d : Math.Round((double)_particleDrawSum / _statFrames, 2));
        writer.WriteEndObject();
    }

    /// <inheritdoc />
    protected override void OnCreate() => _log = Host.LoggerFactory.CreateLogger("Demo");

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        var dt = Time.DeltaTime;
        _sinceChop += dt;
        if (_awaitingImpact && !Woodcutter.IsPlaying(AttackState))
        {
            _awaitingImpact = false; // the swing was cut short before it landed
        }

        if (Host.Input.PointerPressed && !Host.Ui.PointerCaptured)
        {
            Chop();
        }
        else if (_chopQueued && !_awaitingImpact)
        {
            _chopQueued = false;
            Chop();
        }
        else if (AutoChopInterval > 0f && !_awaitingImpact && _sinceChop >= (Swings == 0 ? FirstAutoChopDelay : AutoChopInterval))
        {
            Chop();
        }

        var target = (float)_gaugeHits / HitsPerGauge;
        _gaugeShown += (target - _gaugeShown) * (1f - MathF.Exp(-GaugeSharpness * dt));
        WoodGauge.FillAmount = _gaugeShown;

        // The frame still holds last frame's draws here: renderers first, then particles.
        _particleDrawSum += Math.Max(0, Host.Frame.Meshes.Count - Host.Rendering.RendererCount);
        _statFrames++;
    }
}

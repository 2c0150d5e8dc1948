using System.Numerics;
using Woodcutter.Engine.Core;

namespace Woodcutter.Engine.Platform;

/// <summary>
/// What the emulated phone's vibrator feels like on a desktop: a short shake of the whole picture
/// for every vibration it accepts, written into <see cref="Rendering.RenderFrame.ShakeOffset"/>.
/// A new shake starts at most every <see cref="MinimumInterval"/> seconds of real time, so a
/// stream of vibrations (selling) gives a gentle pulse, not a picture that never stands still.
/// </summary>
/// <remarks>
/// Q: Why does this write the frame's offset only while it shakes?
/// A: Other effects may move the picture too; outside its own shake this component leaves the
/// offset alone, and at the end of one it puts the offset back to zero once.
/// </remarks>
public sealed class PhoneShake : Component
{
    /// <summary>Shortest time between the starts of two shakes, in seconds.</summary>
    public const float MinimumInterval = 0.1f;

    private EmulatedPhone? _phone;
    private Action<VibrationRequest>? _onVibrated;
    private double _startedAt = double.NegativeInfinity;
    private float _duration;
    private float _amplitude;
    private bool _shaking;

    /// <summary>The phone whose vibrations shake the picture; set before the component is created.</summary>
    public EmulatedPhone? Phone
    {
        get => _phone;
        set
        {
            Unsubscribe();
            _phone = value;
            if (SceneObject is not null && !IsDestroyed)
            {
                Subscribe();
            }
        }
    }

    /// <summary>True while a shake is moving the picture.</summary>
    public bool IsShaking => _shaking;

    /// <summary>How many shakes have started.</summary>
    public long ShakeCount { get; private set; }

    /// <summary>The offset, in game-screen pixels, <paramref name="elapsed"/> seconds into a shake of the given length and strength.</summary>
    public static Vector2 OffsetAt(float elapsed, float duration, float amplitude)
    {
        if (elapsed < 0f || elapsed >= duration)
        {
            return Vector2.Zero;
        }

        // A fast buzz that dies away, moving more sideways than up and down, as a phone in the hand does.
        var fall = 1f - (elapsed / duration);
        var strength = amplitude * fall * fall;
        return new Vector2(
            strength * MathF.Sin(elapsed * 2f * MathF.PI * 31f),
            0.6f * strength * MathF.Sin((elapsed * 2f * MathF.PI * 23f) + 1.3f));
    }

    /// <inheritdoc />
    protected internal override void OnCreate() => Subscribe();

    /// <inheritdoc />
    protected internal override void OnUpdate()
    {
        if (!_shaking)
        {
            return;
        }

        var elapsed = (float)(Time.RealtimeSinceStartup - _startedAt);
        if (elapsed >= _duration)
        {
            _shaking = false;
            Host.Frame.ShakeOffset = Vector2.Zero;
            return;
        }

        Host.Frame.ShakeOffset = OffsetAt(elapsed, _duration, _amplitude);
    }

    /// <inheritdoc />
    protected internal override void OnDestroy()
    {
        Unsubscribe();
        if (_shaking)
        {
            _shaking = false;
            Host.Frame.ShakeOffset = Vector2.Zero;
        }
    }

    private void Subscribe()
    {
        if (_phone is null || _onVibrated is not null)
        {
            return;
        }

        _onVibrated = OnVibrated;
        _phone.Vibrated += _onVibrated;
    }

    private void Unsubscribe()
    {
        if (_phone is not null && _onVibrated is not null)
        {
            _phone.Vibrated -= _onVibrated;
        }

        _onVibrated = null;
    }

    private void OnVibrated(VibrationRequest request)
    {
        var now = Time.RealtimeSinceStartup;
        if (now - _startedAt < MinimumInterval || request.Milliseconds <= 0)
        {
            return;
        }

        // Longer vibrations shake longer and harder, within what still reads as feedback.
        _startedAt = now;
        _duration = Math.Clamp(request.Milliseconds / 1000f, 0.09f, 0.35f);
        _amplitude = Math.Clamp(3f + (request.Milliseconds / 40f), 3f, 12f);
        _shaking = true;
        ShakeCount++;
    }
}

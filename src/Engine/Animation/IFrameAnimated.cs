namespace Woodcutter.Engine.Animation;

/// <summary>Something the animation phase of the frame advances: controllers, particle effects, sequences.</summary>
internal interface IFrameAnimated
{
    /// <summary>Advances by this frame's scaled and unscaled time.</summary>
    void Advance(float deltaTime, float unscaledDeltaTime);
}

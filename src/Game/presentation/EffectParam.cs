using System.Numerics;

namespace Woodcutter.Game.Presentation;

/// <summary>One effect request: where, how turned, how big, how fast and which effect.</summary>
public sealed class EffectParam
{
    public Vector3 position;
    public Quaternion rotation = Quaternion.Identity;
    public Vector3 scale = Vector3.One;
    public float speed = 1f;
    public EffectType type = EffectType.GATHERING;

    /// <summary>A request with the defaults: at the origin, unturned, unscaled, normal speed, gathering.</summary>
    public EffectParam()
    {
    }

    /// <summary>A request with every field given (the first parameter's spelling is part of the contract).</summary>
    public EffectParam(Vector3 _postion, Quaternion _rotation, Vector3 _scale, float _speed, EffectType _type)
    {
        position = _postion;
        rotation = _rotation;
        scale = _scale;
        speed = _speed;
        type = _type;
    }
}

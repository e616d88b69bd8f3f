using System.Numerics;
using Strikeline.Engine.Rendering;

namespace Strikeline.Engine.Effects;

/// <summary>A mark left on a surface: a square of <see cref="Size"/> metres facing along <see cref="Normal"/>.</summary>
public struct Decal
{
    public Vector3 Position;
    public Vector3 Normal;
    public float Size;
    public float Rotation;
    public Color Color;
    public float Age;
    public float Lifetime;
    public float FadeTime;
    public int Type;

    /// <summary>Opacity now: full until the fade starts, then down to 0 at the end of its life.</summary>
    public readonly float Alpha
    {
        get
        {
            float left = Lifetime - Age;
            if (left <= 0f) return 0f;
            return FadeTime > 0f && left < FadeTime ? Color.A * left / FadeTime : Color.A;
        }
    }
}

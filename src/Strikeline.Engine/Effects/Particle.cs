using System.Numerics;
using Strikeline.Engine.Rendering;

namespace Strikeline.Engine.Effects;

/// <summary>One live particle, in world space; <see cref="Color"/> and <see cref="Size"/> are its current look.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float StartSize;
    public float Size;
    public float Rotation;
    public Color Color;

    /// <summary>0 at birth, 1 at death.</summary>
    public readonly float Progress => Lifetime > 0f ? Age / Lifetime : 1f;
}

using System.Numerics;

namespace Strikeline.Engine.Physics;

/// <summary>What a collision callback receives about the other body.</summary>
public sealed class Collision
{
    public Collider Collider { get; init; } = null!;
    public Vector3 Point { get; init; }
    public Vector3 Normal { get; init; }
    public Vector3 RelativeVelocity { get; init; }
}

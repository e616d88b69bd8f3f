using System.Numerics;
using Strikeline.Engine.Core;

namespace Strikeline.Engine.Physics;

/// <summary>What a collision callback receives about the other body.</summary>
public sealed class Collision
{
    /// <summary>The other collider.</summary>
    public Collider Collider { get; init; } = null!;
    /// <summary>The other collider's body, or null when it is static.</summary>
    public Rigidbody? Rigidbody { get; init; }
    /// <summary>A contact point in world space.</summary>
    public Vector3 Point { get; init; }
    /// <summary>Contact normal, pointing from the other collider toward the receiver.</summary>
    public Vector3 Normal { get; init; }
    /// <summary>The other body's velocity minus the receiver's (zero for static sides).</summary>
    public Vector3 RelativeVelocity { get; init; }

    public Transform Transform => Collider.Transform;
    public SceneObject Object => Collider.Owner;
}

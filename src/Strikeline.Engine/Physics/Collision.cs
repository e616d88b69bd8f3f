using System.Numerics;
using Strikeline.Engine.Core;

namespace Strikeline.Engine.Physics;

/// <summary>
/// What a collision callback receives about the other body. The physics kit keeps one per pair and side and
/// refreshes it every step, so contacts allocate nothing; copy what must outlive the callback.
/// </summary>
public sealed class Collision
{
    /// <summary>The other collider.</summary>
    public Collider Collider { get; internal set; } = null!;
    /// <summary>The other collider's body, or null when it is static.</summary>
    public Rigidbody? Rigidbody { get; internal set; }
    /// <summary>A contact point in world space.</summary>
    public Vector3 Point { get; internal set; }
    /// <summary>Contact normal, pointing from the other collider toward the receiver.</summary>
    public Vector3 Normal { get; internal set; }
    /// <summary>The other body's velocity minus the receiver's (zero for static sides).</summary>
    public Vector3 RelativeVelocity { get; internal set; }

    public Transform Transform => Collider.Transform;
    public SceneObject Object => Collider.Owner;
}

using System.Numerics;
using Strikeline.Engine.Core;

namespace Strikeline.Engine.Physics;

/// <summary>
/// A character's limb bodies (a <see cref="Rigidbody"/> and collider on each bone object below this one:
/// "Hips", "Spine", "Head", "UpperArm.L" ...). While animated the bones are kinematic; <see cref="SetRagdoll"/>
/// turns them dynamic, keeping the velocity each limb was moving with. Each bone is joined to the nearest
/// bone above it at its own origin: a hinge for the bones named in <see cref="HingeBones"/> (knees, elbows),
/// otherwise a ball socket with a cone (<see cref="SwingLimit"/>) and a twist limit (<see cref="TwistLimit"/>)
/// about the bone's direction. Joints are made from the pose the bones have when the ragdoll first takes part
/// in a physics step (the rest pose of a freshly built character) and are inert while both bones are kinematic.
/// Colliders under this object never collide with each other. While a bone is dynamic the world runs
/// <see cref="PhysicsWorld.RagdollSubsteps"/> substeps, which keeps the joints from stretching.
/// </summary>
public sealed class Ragdoll : Component
{
    /// <summary>Largest swing of a ball-socket bone away from its rest direction, in degrees.</summary>
    public float SwingLimit = 45f;
    /// <summary>Largest twist either way about a ball-socket bone's direction, in degrees.</summary>
    public float TwistLimit = 30f;
    /// <summary>How far a hinge bone bends, in degrees, from its rest pose: knees bend backwards, elbows forwards.</summary>
    public float HingeMin = 0f;
    public float HingeMax = 130f;
    /// <summary>Bones whose name contains one of these (any case) are hinges.</summary>
    public List<string> HingeBones = ["Knee", "LowerLeg", "Calf", "Shin", "Elbow", "LowerArm", "Forearm"];

    internal RagdollRuntime? runtime;

    internal RagdollRuntime? Runtime => runtime != null && ReferenceEquals(runtime.Owner, this) ? runtime : null;

    /// <summary>True after <see cref="SetRagdoll"/>(true) until it is switched off.</summary>
    public bool IsRagdoll { get; private set; }

    /// <summary>The limb bodies under this object (active ones).</summary>
    public IReadOnlyList<Rigidbody> Limbs => Owner.GetComponentsInChildren<Rigidbody>();

    /// <summary>Switches every limb to dynamic (with interpolation) or back to kinematic (without).</summary>
    public void SetRagdoll(bool on)
    {
        IsRagdoll = on;
        foreach (var limb in Limbs)
        {
            limb.IsKinematic = !on;
            limb.Interpolate = on;
        }
    }

    /// <summary>
    /// The push of a shot: <paramref name="struck"/> gets an impulse of <paramref name="impulse"/> along the
    /// normalised <paramref name="direction"/>. A direction shorter than 0.00001, or no body, gives none.
    /// </summary>
    public static void ApplyShot(Rigidbody? struck, Vector3 direction, float impulse = 100f)
    {
        if (!struck.Exists() || !float.IsFinite(impulse)) return;
        float length = direction.Length();
        if (!(length >= 0.00001f) || !float.IsFinite(length)) return;
        struck.AddForce(direction / length * impulse, ForceMode.Impulse);
    }

    internal bool IsHinge(string boneName)
    {
        foreach (var h in HingeBones)
            if (!string.IsNullOrEmpty(h) && boneName.Contains(h, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    protected internal override void OnEnabled() => World.Physics().Register(this);

    protected internal override void OnDisabled()
    {
        if (Runtime is { Registered: true }) World.Physics().Unregister(this);
    }
}

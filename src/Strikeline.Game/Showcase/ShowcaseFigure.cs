using System.Numerics;
using Strikeline.Engine.Animation;
using Strikeline.Engine.Core;
using Strikeline.Engine.Navigation;
using Strikeline.Engine.Physics;
using Strikeline.Game.SceneKit;

namespace Strikeline.Game.Showcase;

/// <summary>
/// A procedural figure of the simulation showcase: animated while it stands or walks, a ragdoll from the
/// first shot that strikes it. Going down switches off whatever moved or posed it (route, agent, animator,
/// aiming) so the physics alone holds the bones.
/// <para>In a crowd the limb colliders may sleep while the figure is animated (<see cref="LimbsAwake"/>
/// false): every moving collider costs the physics kit a broad-phase update each step, while the limb
/// bodies alone (kept, so joints and the limbs' motion are there when it falls) cost little. A shooter then
/// finds the figure with <see cref="RayReaches"/> and wakes the limbs to learn which one it struck.</para>
/// </summary>
public sealed class ShowcaseFigure : Component
{
    public Animator? Animator;
    public Ragdoll? Ragdoll;
    [SceneOptional] public NavAgent? Agent;
    [SceneOptional] public ShowcaseWalker? Walker;
    [SceneOptional] public AimIK? Aim;

    /// <summary>Radius and height of the upright capsule <see cref="RayReaches"/> tests against (arms included).</summary>
    public const float ReachRadius = 0.42f, ReachHeight = 1.9f;

    /// <summary>True once a shot has turned the figure into a ragdoll.</summary>
    public bool IsDown => Ragdoll.Exists() && Ragdoll.IsRagdoll;

    /// <summary>Shots that struck this figure.</summary>
    public int HitsTaken { get; private set; }

    /// <summary>Whether the limb colliders take part in physics (and rays see them).</summary>
    public bool LimbsAwake => LimbColliders().Any(c => c.Enabled);

    /// <summary>The body to push when a shot names no limb (the hips).</summary>
    public Rigidbody? HipsBody => Owner.FindDeep(ProceduralRig.Hips)?.GetComponent<Rigidbody>();

    /// <summary>
    /// A shot struck <paramref name="limb"/> (one of this figure's bones; null pushes the hips): the figure
    /// goes limp, keeping the motion it had, and the limb takes the shot's impulse.
    /// </summary>
    public void TakeShot(Rigidbody? limb, Vector3 direction, float impulse)
    {
        HitsTaken++;
        if (!Ragdoll.Exists())
        {
            Log.Warning($"ShowcaseFigure '{Name}' was shot but has no ragdoll.");
            return;
        }
        if (!IsDown) GoLimp();
        // A body of another object must not be pushed on this figure's behalf.
        var struck = limb.Exists() && limb.Transform.IsChildOf(Transform) ? limb : HipsBody;
        Ragdoll.ApplyShot(struck, direction, impulse);
    }

    /// <summary>Switches the limb colliders on or off; a figure that is down keeps them on.</summary>
    public void SetLimbsAwake(bool awake)
    {
        if (!awake && IsDown) return;
        foreach (var c in LimbColliders()) c.Enabled = awake;
    }

    /// <summary>
    /// Whether a ray passes within <see cref="ReachRadius"/> of the figure's upright axis (feet to head),
    /// and how far along the ray it first comes that close. A coarse test: the limbs decide a real hit.
    /// </summary>
    public bool RayReaches(Vector3 origin, Vector3 direction, float maxDistance, out float distance)
    {
        distance = 0f;
        if (direction.LengthSquared() < 1e-12f || !(maxDistance > 0f)) return false;
        var d = Vector3.Normalize(direction);
        var a = Transform.Position + Vector3.UnitY * ReachRadius;
        var b = Transform.Position + Vector3.UnitY * (ReachHeight - ReachRadius);
        // Closest points between the ray and the axis segment.
        var u = b - a;
        var w0 = origin - a;
        float uu = Vector3.Dot(u, u), ud = Vector3.Dot(u, d), uw = Vector3.Dot(u, w0), dw = Vector3.Dot(d, w0);
        float denom = uu - ud * ud;
        float s = denom > 1e-9f ? Math.Clamp((uw - ud * dw) / denom, 0f, 1f) : 0f;
        float t = MathF.Max(0f, Vector3.Dot(a + u * s - origin, d));
        var onAxis = a + u * Math.Clamp(Vector3.Dot(origin + d * t - a, u) / MathF.Max(uu, 1e-9f), 0f, 1f);
        float gap = Vector3.Distance(origin + d * t, onAxis);
        if (gap > ReachRadius) return false;
        distance = MathF.Max(0f, t - MathF.Sqrt(ReachRadius * ReachRadius - gap * gap));
        return distance <= maxDistance;
    }

    private IEnumerable<Collider> LimbColliders()
    {
        foreach (var limb in Owner.GetComponentsInChildren<Rigidbody>(includeInactive: true))
            foreach (var c in limb.Owner.Components)
                if (c is Collider col && !col.IsDestroyed) yield return col;
    }

    private void GoLimp()
    {
        SetLimbsAwake(true);
        if (Walker.Exists()) Walker.Enabled = false;
        if (Agent.Exists()) Agent.Enabled = false;
        if (Aim.Exists()) Aim.Enabled = false;
        if (Animator.Exists()) Animator.Enabled = false;
        Ragdoll!.SetRagdoll(true);
    }
}

using System.Collections;
using System.Numerics;
using Strikeline.Engine.Audio;
using Strikeline.Engine.Core;
using Strikeline.Engine.Physics;
using Strikeline.Game.SceneKit;

namespace Strikeline.Game.Core.Combat;

/// <summary>
/// What the drone's and the helicopters' missiles share: every physics step a ray 5 m ahead (further when the missile
/// flies faster than that in a step). Only "Untagged" ground sets it off, never a soldier or a barrel: then it stops on
/// the ground, hides, makes its explosion once and, 0.01 s later, runs its blast for each of its
/// <see cref="CanDoExplosionForce"/> passes; it is removed 3 s after it went off, or after <see cref="Lifetime"/> when
/// it meets no ground at all (a missile that only ever sees tagged objects would otherwise fly on for good).
/// </summary>
public abstract class GroundMissile : Component
{
    public const float RayLength = 5f;
    public const float RemoveAfterBlast = 3f;
    public const float DamageDelay = 0.01f;

    [SceneOptional] public SceneObject? MissleImpact;
    [SceneOptional] public SceneObject? MissleMesh;
    public float ExplosionPower = 50f;
    public float Upforce = 1f;
    public bool CanInstantiateMissleImpact;
    public int CanDoExplosionForce = 1;
    /// <summary>Seconds a missile that never meets the ground flies.</summary>
    public float Lifetime = 12f;

    private bool removalScheduled;

    /// <summary>True once it has gone off.</summary>
    public bool Detonated { get; private set; }

    /// <summary>The blast's radius.</summary>
    protected abstract float BlastRadius { get; }

    /// <summary>Seconds the impact effect stays.</summary>
    protected virtual float ImpactSeconds => 3f;

    /// <summary>One blast application around <paramref name="location"/>.</summary>
    public abstract void AreaDamageEnemies(Vector3 location, float radius);

    protected override void OnStart()
    {
        CanInstantiateMissleImpact = true;
        CallLater(nameof(Expire), Lifetime);
    }

    public void Expire()
    {
        if (!Detonated) Destroy(Owner);
    }

    protected override void OnPhysicsStep()
    {
        var body = GetComponent<Rigidbody>();
        float reach = RayLength;
        if (body != null && !body.IsKinematic) reach = MathF.Max(reach, body.Velocity.Length() * Time.PhysicsStep + 0.5f);
        if (!CombatRounds.LookAhead(this, reach, out var hit) || hit.Collider.Owner.Tag != CombatTags.Ground) return;

        // The blast is centred where the missile meets the ground, under its explosion, not up to 5 m short of it.
        if (!Detonated) Transform.Position = hit.Point - Transform.Forward * 0.1f;
        Detonated = true;
        if (CanInstantiateMissleImpact)
        {
            CombatRounds.Effect(this, MissleImpact, hit.Point, Quaternion.Identity, ImpactSeconds);
            GetComponent<AudioSource>()?.Play();
            CanInstantiateMissleImpact = false;
        }
        if (body != null) body.IsKinematic = true;
        if (MissleMesh.Exists()) MissleMesh!.SetActive(false);
        if (CanDoExplosionForce > 0)
        {
            StartRoutine(DamageSoon());
            CanDoExplosionForce--;
        }
        if (!removalScheduled)
        {
            removalScheduled = true;
            Destroy(Owner, RemoveAfterBlast);
        }
    }

    private IEnumerator DamageSoon()
    {
        yield return Wait.Seconds(DamageDelay);
        AreaDamageEnemies(Transform.Position, BlastRadius);
    }
}

using System.Collections;
using System.Numerics;
using Strikeline.Engine.Audio;
using Strikeline.Engine.Core;
using Strikeline.Engine.Physics;
using Strikeline.Game.SceneKit;

namespace Strikeline.Game.Core.Combat;

/// <summary>
/// The sixth mission's launcher grenade. Its first contact with an untagged surface sets it off where it hit:
/// the effect, a sound and <see cref="CanDoExplosionForce"/> damage ticks 0.02 s apart, each hurting the cover
/// soldiers in 12 m by a linear falloff (a soldier at most once per 0.2 s), hitting barrels and pushing loose
/// bodies; it is removed 3 s later. Contacts with tagged objects let it bounce on; one that never goes off is
/// removed after <see cref="Lifetime"/>. It never harms the player.
/// </summary>
public sealed class SixthLevelGrenadeLauncherBullet : Component
{
    public const float Radius = 12f, PushRadiusFactor = 5f, TickSeconds = 0.02f, RemoveAfterExplosion = 3f, EffectSeconds = 5f;

    [SceneOptional] public SceneObject? GrenadeExplosionParticle;
    public float ExplosionPower = 600f;
    public float Upforce = 1f;
    public float GrenadeLauncherDamage = 4f;
    public int CanDoExplosionForce = 5;
    public bool PlayParticleForOnce = true;
    public AudioClip[] ExplosionAudioClips = [];
    public int RandomExplosionNumber;
    /// <summary>Seconds a grenade that never meets the ground lives.</summary>
    public float Lifetime = 15f;

    /// <summary>Soldiers each tick damaged, in tick order (for tests and the HUD).</summary>
    public List<int> TickHits { get; } = new();

    private ProjectileSweep sweep;

    protected override void OnStart()
    {
        if (float.IsFinite(Lifetime) && Lifetime > 0f) Destroy(Owner, Lifetime);
    }

    protected override void OnPhysicsStep()
    {
        if (PlayParticleForOnce && sweep.Step(this, tag => tag == Tags.Untagged, out var hit))
        {
            Transform.Position = hit.Point;
            Contact(hit.Collider);
        }
    }

    protected override void OnCollisionEnter(Collision collision) => Contact(collision.Collider);

    private void Contact(Collider other)
    {
        if (!PlayParticleForOnce || other.Owner.Tag != Tags.Untagged) return;
        if (GrenadeExplosionParticle.Exists())
        {
            var fx = World.Clone(GrenadeExplosionParticle!, Transform.Position, Quaternion.Identity);
            if (!fx.ActiveSelf) fx.SetActive(true);
            World.Destroy(fx, EffectSeconds);
        }
        StartRoutine(ExplosionForceDelay());
        if (ExplosionAudioClips.Length > 0)
        {
            RandomExplosionNumber = Random.Range(0, ExplosionAudioClips.Length);
            GetComponent<AudioSource>()?.PlayOneShot(ExplosionAudioClips[RandomExplosionNumber]);
        }
        var body = GetComponent<Rigidbody>();
        if (body != null) body.IsKinematic = true;
        Destroy(Owner, RemoveAfterExplosion);
        PlayParticleForOnce = false;
    }

    public IEnumerator ExplosionForceDelay()
    {
        while (true)
        {
            yield return Wait.Seconds(TickSeconds);
            if (CanDoExplosionForce < 1) yield break;
            AreaDamageEnemies(Transform.Position, Radius, GrenadeLauncherDamage);
            CanDoExplosionForce--;
        }
    }

    /// <summary>One damage tick around <paramref name="location"/>; the amount at the centre is <see cref="GrenadeLauncherDamage"/>.</summary>
    public void AreaDamageEnemies(Vector3 location, float radius, float damage)
    {
        _ = damage;
        int struck = 0;
        var found = Blast.Overlap(World, location, radius);
        foreach (var c in found)
        {
            var soldier = c.Owner.GetComponentInParent<SixthLevelEnemyAI>();
            if (soldier != null && soldier.CanGetGrenadeDamage)
            {
                float d = Vector3.Distance(location, soldier.Transform.Position);
                soldier.EnemyHealth -= Blast.Falloff(d, radius) * GrenadeLauncherDamage;
                soldier.GetGrenadeDamage();
                // A soldier the blast kills goes loose first, so the push throws its body.
                if (soldier.EnemyHealth <= 0f) soldier.EnableRagdoll();
                struck++;
            }
            c.Owner.GetComponent<BarrelExplosion>()?.BlastHit();
        }
        foreach (var c in found) Blast.Push(c, ExplosionPower, location, radius * PushRadiusFactor, Upforce);
        TickHits.Add(struck);
    }
}

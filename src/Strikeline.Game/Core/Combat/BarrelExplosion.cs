using System.Collections;
using System.Numerics;
using Strikeline.Engine.Audio;
using Strikeline.Engine.Core;
using Strikeline.Engine.Physics;
using Strikeline.Game.SceneKit;

namespace Strikeline.Game.Core.Combat;

/// <summary>
/// An explosive barrel. Weapons lower <see cref="BarrelHealth"/>: it burns from the first damage (only exactly 2 is
/// intact) and at 0 or below explodes once: effect, sound, removal 15 s later, and one blast of radius 10 per
/// physics step while <see cref="CanDoExplosionForce"/> lasts. The blast is the cover soldiers' (<see cref="CoverBlast"/>):
/// it pushes loose bodies and hurts only the cover soldiers, never the player, other barrels or zombies.
/// </summary>
public sealed class BarrelExplosion : Component
{
    public const float IntactHealth = 2f, BlastRadius = 10f, RemoveAfter = 15f, EffectSeconds = 3f, BlastDelay = 0.01f;
    /// <summary>What one blast application costs each soldier in reach.</summary>
    public const float SoldierDamage = 3f;
    /// <summary>What a bullet and a blast cost the barrel, and the mass a blast gives its body.</summary>
    public const float BulletHitDamage = 1f, BlastHitDamage = 2f, BlastMass = 12f;
    public const string BarrelTag = "Barrel";

    /// <summary>2 = intact.</summary>
    public float BarrelHealth = IntactHealth;
    [SceneOptional] public SceneObject? Fire;
    [SceneOptional] public SceneObject? Explosion1;
    [SceneOptional] public SceneObject? ExplosionPoint;
    public float ExplosionPower = 900f;
    public float Upforce = 1f;
    /// <summary>Blast applications left; 0 leaves the barrel burning for good.</summary>
    public int CanDoExplosionForce = 3;
    public bool DoforOneTime1, DoforOneTime2;

    /// <summary>True once the explosion has gone off.</summary>
    public bool Exploded => started && !DoforOneTime2;

    private bool started;

    protected override void OnStart()
    {
        DoforOneTime1 = DoforOneTime2 = true;
        started = true;
    }

    /// <summary>A bullet hit (the door minigun's).</summary>
    public void BulletHit() => BarrelHealth -= BulletHitDamage;

    /// <summary>One blast application of a weapon: the body turns heavy and the health falls by 2.</summary>
    public void BlastHit()
    {
        var body = GetComponent<Rigidbody>();
        if (body != null) body.Mass = BlastMass;
        BarrelHealth -= BlastHitDamage;
    }

    protected override void OnPhysicsStep()
    {
        if (!started || BarrelHealth == IntactHealth) return;
        if (DoforOneTime1)
        {
            DoforOneTime1 = false;
            if (Fire.Exists()) Fire!.SetActive(true);
        }
        if (BarrelHealth > 0f || CanDoExplosionForce < 1) return;
        if (DoforOneTime2)
        {
            DoforOneTime2 = false;
            if (Explosion1.Exists())
            {
                var fx = World.Clone(Explosion1!, Transform.Position, Transform.Rotation);
                if (!fx.ActiveSelf) fx.SetActive(true);
                World.Destroy(fx, EffectSeconds);
            }
            GetComponent<AudioSource>()?.Play();
            World.Destroy(Owner, RemoveAfter);
        }
        StartRoutine(Wait());
        CanDoExplosionForce -= 1;
    }

    private IEnumerator Wait()
    {
        yield return Strikeline.Engine.Core.Wait.Seconds(BlastDelay);
        AreaDamageEnemies(Transform.Position, BlastRadius);
    }

    /// <summary>One blast application: each cover soldier in reach loses 3 once, each loose body is pushed.</summary>
    public void AreaDamageEnemies(Vector3 location, float radius)
    {
        var from = ExplosionPoint.Exists() ? ExplosionPoint!.Transform.Position : location;
        CoverBlast.Strike(World, location, radius, SoldierDamage, ExplosionPower, from, 5f * radius, Upforce);
    }
}

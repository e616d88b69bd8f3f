using System.Collections;
using System.Numerics;
using Strikeline.Engine.Characters;
using Strikeline.Engine.Core;
using Strikeline.Engine.Physics;
using Strikeline.Engine.UI;
using Strikeline.Game.Core.Combat;
using Strikeline.Game.Core.Mission;
using Strikeline.Game.SceneKit;
using Strikeline.Game.Zombie.Enemies;

namespace Strikeline.Game.Zombie.Weapons;

/// <summary>
/// What the zombie mode's hand grenade and launcher round share: once set off, one blast every 0.02 s while
/// <see cref="CanDoExplosionForce"/> lasts. A blast hurts zombies (and drones, for the launcher) with a linear
/// falloff, each at most once per 0.2 s; darkens the blood screen once, only with a clear line to the player;
/// costs barrels 2 and pushes loose bodies.
/// </summary>
public abstract class ZombieBlast : Component
{
    public const float PulseInterval = 0.02f, ParticleSeconds = 5f, RemoveAfterExplosion = 3f, PlayerRayLength = 500f;

    [SceneOptional] public SceneObject? GrenadeExplosionParticle;
    public float ExplosionPower = 600f;
    public float Upforce = 1f;
    public int CanDoExplosionForce = 5;
    public bool DoForOnce = true;
    [SceneOptional] public SceneObject? BloodScreen;
    [SceneOptional] public EndLoseMenu? EndLoseHealthManager;
    /// <summary>Seconds after which a round that never went off is removed.</summary>
    public float Lifetime = 20f;

    /// <summary>Radius, centre damage to zombies, to drones (none: drones are not hit) and the blood-screen factor.</summary>
    protected abstract float Radius { get; }
    protected abstract float ZombieDamage { get; }
    protected abstract float? DroneDamage { get; }
    protected abstract float BloodFactor { get; }

    /// <summary>True once it has gone off.</summary>
    public bool Exploded { get; private set; }

    protected override void OnStart() => CallLater(ExpireUnexploded, Lifetime);

    private void ExpireUnexploded()
    {
        if (!Exploded) World.Destroy(Owner);
    }

    /// <summary>The explosion: its effect, the pulses, and the round's removal 3 s later.</summary>
    protected void Explode()
    {
        if (Exploded) return;
        Exploded = true;
        if (GrenadeExplosionParticle.Exists())
            Core.Gun.ShotResolution.SpawnEffect(World, GrenadeExplosionParticle, Transform.Position, Quaternion.Identity, ParticleSeconds);
        StartRoutine(Pulses());
        World.Destroy(Owner, RemoveAfterExplosion);
    }

    private IEnumerator Pulses()
    {
        while (true)
        {
            yield return Wait.Seconds(PulseInterval);
            if (CanDoExplosionForce <= 0) yield break;
            BlastOnce(Transform.Position);
            CanDoExplosionForce -= 1;
        }
    }

    /// <summary>One blast at <paramref name="p"/>.</summary>
    public void BlastOnce(Vector3 p)
    {
        float r = Radius;
        foreach (var collider in Blast.Overlap(World, p, r))
        {
            var o = collider.Owner;
            var zombie = o.GetComponentInParent<ZombieController>();
            if (zombie != null && zombie.CanGetGrenadeDamage)
            {
                zombie.ZombieHealth -= Blast.Falloff(Vector3.Distance(p, zombie.Transform.Position), r) * ZombieDamage;
                zombie.ZombieHitReaction();
                zombie.GetGrenadeDamage();
            }
            if (DroneDamage is { } droneDamage)
            {
                var drone = o.GetComponentInParent<ZombieDroneController>();
                if (drone != null && drone.CanGetGrenadeDamage)
                {
                    drone.DroneHealth -= Blast.Falloff(Vector3.Distance(p, drone.Transform.Position), r) * droneDamage;
                    drone.GetGrenadeDamage();
                }
            }
            if (DoForOnce && o.GetComponent<FirstPersonController>() != null) DarkenBloodScreen(p, o.Transform.Position, r);
            o.GetComponent<BarrelExplosion>()?.BlastHit();
            Blast.Push(collider, ExplosionPower, Transform.Position, 5f * r, Upforce);
        }
    }

    private void DarkenBloodScreen(Vector3 p, Vector3 player, float r)
    {
        var to = player - p;
        if (to.LengthSquared() < 1e-8f) to = Vector3.UnitY;
        if (!World.Physics().RaycastExcluding(p, Vector3.Normalize(to), out var hit, PlayerRayLength, Layers.DefaultRaycastLayers,
                QueryTriggers.Ignore, Transform)) return;
        EndLoseHealthManager = Enemies.ZombieDamage.HealthModel(World);
        // Cover between the blast and the player, or a first-aid kit in use: nothing.
        if (hit.Collider.Owner.Tag != Tags.Player || EndLoseHealthManager == null || EndLoseHealthManager.FirstAidInUse) return;
        BloodScreen = World.FindWithTag(EndLoseMenu.BloodScreenTag);
        var image = BloodScreen?.GetComponent<UiImage>();
        if (image == null) return;
        EndLoseHealthManager.BloodScreenHitReduceAmount = 100f;
        EndLoseHealthManager.BloodScreenHitReduceAmount2 = 1f;
        image.Color = image.Color with { A = image.Color.A + Blast.Falloff(Vector3.Distance(p, player), r) * BloodFactor };
        DoForOnce = false;
    }
}

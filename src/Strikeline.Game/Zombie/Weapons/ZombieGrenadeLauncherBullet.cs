using System.Numerics;
using Strikeline.Engine.Audio;
using Strikeline.Engine.Core;
using Strikeline.Engine.Physics;
using Strikeline.Game.Core.Combat;
using Strikeline.Game.Core.Gun;
using Strikeline.Game.SceneKit;
using Strikeline.Game.Zombie.Enemies;

namespace Strikeline.Game.Zombie.Weapons;

/// <summary>
/// The launcher's round: it explodes on its first contact with the ground, a zombie or a drone (a blast of radius
/// 12, 8 to zombies and 20 to drones at run start) and stops where it hit. Other contacts (the player, glass) let it
/// bounce on. Each physics step it also sweeps its own travel, so a fast round cannot pass through a thin target.
/// </summary>
public sealed class ZombieGrenadeLauncherBullet : ZombieBlast
{
    public const float BlastRadius = 12f, BloodScreenFactor = 0.5f, RunStartDamage = 8f, RunStartDroneDamage = 20f;
    public static readonly string[] ExplodesOn = [Tags.Untagged, ZombieController.BodyTag, ZombieController.HeadTag, ZombieController.ForeArmTag, ZombieDroneController.DroneTag];

    public float GrenadeLauncherDamage = RunStartDamage;
    public float GrenadeLauncherDroneDamage = RunStartDroneDamage;
    public bool PlayParticleForOnce = true;
    public AudioClip[] ExplosionAudioClips = [];
    public int RandomExplosionNumber;

    protected override float Radius => BlastRadius;
    protected override float ZombieDamage => GrenadeLauncherDamage;
    protected override float? DroneDamage => GrenadeLauncherDroneDamage;
    protected override float BloodFactor => BloodScreenFactor;

    private ProjectileSweep sweep;

    protected override void OnPhysicsStep()
    {
        if (PlayParticleForOnce && sweep.Step(this, tag => Array.IndexOf(ExplodesOn, tag) >= 0, out var hit))
        {
            Transform.Position = hit.Point;
            Contact(hit.Collider);
        }
    }

    protected override void OnCollisionEnter(Collision collision) => Contact(collision.Collider);

    private void Contact(Collider other)
    {
        if (!PlayParticleForOnce || Array.IndexOf(ExplodesOn, other.Owner.Tag) < 0) return;
        PlayParticleForOnce = false;
        Explode();
        if (ExplosionAudioClips.Length > 0)
        {
            RandomExplosionNumber = Random.Range(0, ExplosionAudioClips.Length);
            GetComponent<AudioSource>()?.PlayOneShot(ExplosionAudioClips[RandomExplosionNumber]);
            Log.Debug(RandomExplosionNumber.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        var body = GetComponent<Rigidbody>();
        if (body != null) body.IsKinematic = true;
    }
}

/*
 * Supplies only the launcher's own part of a shot: ZombieFirearm handles trigger, cadence, recoil
 * and ammunition, then calls OnShot, which clones the round and pushes it forward.
 */
using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Physics;
using Strikeline.Game.SceneKit;

namespace Strikeline.Game.Zombie.Weapons;

/// <summary>The zombie mode's grenade launcher: each pull throws a round forward with a force for one physics step.</summary>
public sealed class ZombieLevelGrenadeLauncherController : ZombieFirearm
{
    [SceneOptional] public SceneObject? Bullet;
    [SceneOptional] public SceneObject? FirePlace;
    public float BulletSpeed = 1000f;

    protected override Vector3 RestOffset => new(0, -1.67f, -0.08f);
    protected override Vector3 AimOffset => new(-0.001f, -1.688f, -0.25f);

    protected override void OnShot()
    {
        if (Bullet.Exists())
        {
            var at = FirePlace.Exists() ? FirePlace!.Transform : Transform;
            var round = World.Clone(Bullet!, at.Position, at.Rotation);
            if (!round.ActiveSelf) round.SetActive(true);
            // Launch speed is force times step length over mass: 1000 on a mass of 1 for a 0.02 s
            // step gives 20 units per second.
            round.GetComponent<Rigidbody>()?.AddForce(Transform.Forward * BulletSpeed);
        }
        else Log.Warning($"The grenade launcher on '{Name}' has no round template; the shot throws nothing.");
        ShootAudioSrc?.Play();
        PlayFX();
    }
}

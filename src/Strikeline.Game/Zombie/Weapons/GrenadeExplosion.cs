using System.Collections;
using Strikeline.Engine.Audio;
using Strikeline.Engine.Core;
using Strikeline.Engine.Rendering;

namespace Strikeline.Game.Zombie.Weapons;

/// <summary>The thrown hand grenade: 3 s after it is created it explodes with a blast of radius 20; drones are not hurt.</summary>
public sealed class GrenadeExplosion : ZombieBlast
{
    public const float Fuse = 3f, BlastRadius = 20f, BloodScreenFactor = 0.8f, RunStartDamage = 15f;

    public float GrenadeDamage = RunStartDamage;

    protected override float Radius => BlastRadius;
    protected override float ZombieDamage => GrenadeDamage;
    protected override float? DroneDamage => null;
    protected override float BloodFactor => BloodScreenFactor;

    protected override void OnStart()
    {
        base.OnStart();
        StartRoutine(FuseDelay());
    }

    private IEnumerator FuseDelay()
    {
        yield return Wait.Seconds(Fuse);
        Explode();
        GetComponent<AudioSource>()?.Play();
        // The grenade vanishes; its pulses go on from where it lies.
        var mesh = GetComponentInChildren<MeshRenderer>();
        if (mesh != null) mesh.Enabled = false;
    }
}

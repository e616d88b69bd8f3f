using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Game.SceneKit;

namespace Strikeline.Game.Core.Combat;

/// <summary>
/// The drone's missile (flight and detonation in <see cref="GroundMissile"/>): each blast pass costs every cover soldier
/// within <see cref="HitRadius"/> 3 and pushes the bodies in reach; barrels take nothing from it.
/// </summary>
public sealed class DroneMissle : GroundMissile
{
    public const float Damage = 3f;

    [SceneOptional] public SceneObject? HitRawImage;
    public float HitRadius = 6f;

    /// <summary>Soldiers its passes hurt, in all.</summary>
    public int SoldiersHit { get; private set; }

    protected override float BlastRadius => HitRadius;
    protected override float ImpactSeconds => 6f;

    /// <summary>Cover soldiers with a collider in the sphere lose 3 each; every body in it is pushed from the missile.</summary>
    public override void AreaDamageEnemies(Vector3 location, float radius)
    {
        int hurt = CoverBlast.Strike(World, location, radius, Damage, ExplosionPower, Transform.Position, radius * 5f, Upforce);
        SoldiersHit += hurt;
        if (hurt > 0) HitRawImage = World.FindWithTag(Soldier.SoldierHits.HitMarkerTag);
    }
}

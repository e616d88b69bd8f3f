using Strikeline.Engine.Core;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Rendering;
using Strikeline.Game.Core.Soldier;
using Strikeline.Game.SceneKit;

namespace Strikeline.Game.Core.Gun;

/// <summary>
/// The fifth mission's bullet camera: 1 damage a hit on its soldiers, and a direct long-ray hit during the slow motion
/// hands the view back at once with 3 more; its long ray also strikes the hostage taker ("HostageEnemy"). Like its
/// older siblings it ends at its lifetime and gives the view back even when it strikes nothing.
/// </summary>
public sealed class FifthLevelPlayerBullet : BulletCameraProjectile
{
    public const string HostageEnemyTag = "HostageEnemy";
    /// <summary>What a long-ray hit adds while the slow motion runs.</summary>
    public const float SlowMotionBonus = 3f;

    [SceneOptional] public Camera? thirdlvlBulletcam;
    public bool CanInstantiateBlood = true;
    [SceneOptional] public SceneObject? HitRawImage;

    public override float Lifetime => 19f;
    public override float LongRestoreDelay => 37f;
    protected override bool UpdatesEveryFrame => true;
    protected override IShotTarget? TargetOf(SceneObject struck) => ShotTargets.Find<IShotSoldier>(ShotMission.FifthLevel, struck);
    protected override float SlowMotion2Damage => 1f;
    protected override float LongRayDamage => 1f;
    protected override bool StopsOnSlowMotion2 => true;
    protected override bool BloodOncePerProjectile => true;
    protected override bool ShowsHitMarker => true;
    protected override bool HurtsSpentSlowMotion2 => false;

    protected override void OnStart()
    {
        base.OnStart();
        CanInstantiateBlood = true;
    }

    protected override void LongRayHit(RaycastHit hit)
    {
        var struck = hit.Collider.Owner;
        if (struck.Tag == EnemySoldier.SoldierTag)
        {
            var soldier = TargetOf(struck);
            // Struck during the slow motion: the view comes back at once, the soldier taking the extra before time runs on.
            if (FindGun() is { Is_SlowMotion: true }) Restore(() => Hurt(soldier, SlowMotionBonus + LongRayDamage));
            else Hurt(soldier, LongRayDamage);
            SpawnBlood(hit);
            HitRawImage = SoldierHits.PlayHitMarker(World);
            World.Destroy(Owner);
        }
        else if (struck.Tag == HostageEnemyTag)
        {
            Hurt(ShotTargets.Find<IShotTarget>(ShotMission.FifthLevelPart2, struck), 1f);
            SpawnBlood(hit);
            World.Destroy(Owner);
        }
    }
}

using Strikeline.Engine.Core;
using Strikeline.Game.Core.Soldier;

namespace Strikeline.Game.Core.Gun;

/// <summary>
/// The sniper twin of <see cref="FirstLevelNewBullet"/>: 3 damage a hit, its ramp and rays every physics step, it flies
/// on through a slow-motion body, and its long ray also strikes a "ThirdLevelEnemySM2" body already spent.
/// </summary>
public sealed class FirstLevelNewSniperBullet : BulletCameraProjectile
{
    public override float Lifetime => 19f;
    protected override IShotTarget? TargetOf(SceneObject struck) => struck.GetComponentInParent<FirstLevelNewEnemyStatic>();
    protected override float SlowMotionDamage => 3f;
    protected override float SlowMotion2Damage => 3f;
    protected override float LongRayDamage => 3f;
    protected override float SpentSlowMotion2Damage => 3f;
    protected override bool StopsOnSlowMotion2 => false;
    protected override bool BloodOncePerProjectile => false;
    protected override bool ShowsHitMarker => false;
    protected override bool HurtsSpentSlowMotion2 => true;
}

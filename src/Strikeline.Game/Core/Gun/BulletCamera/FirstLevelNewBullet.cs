using Strikeline.Engine.Core;
using Strikeline.Game.Core.Soldier;

namespace Strikeline.Game.Core.Gun;

/// <summary>
/// The new first mission's older rifle bullet camera, made for the static soldier: 1 damage a hit, its ramp and rays
/// every frame, and a close hit on a fresh "ThirdLevelEnemySM2" body stops it in the air (blood only the first time).
/// </summary>
public sealed class FirstLevelNewBullet : BulletCameraProjectile
{
    public bool CanInstantiateBlood = true;

    public override float Lifetime => 19f;
    protected override bool UpdatesEveryFrame => true;
    protected override IShotTarget? TargetOf(SceneObject struck) => struck.GetComponentInParent<FirstLevelNewEnemyStatic>();
    protected override float SlowMotionDamage => 1f;
    protected override float SlowMotion2Damage => 1f;
    protected override float LongRayDamage => 1f;
    protected override bool StopsOnSlowMotion2 => true;
    protected override bool BloodOncePerProjectile => true;
    protected override bool ShowsHitMarker => false;
    protected override bool HurtsSpentSlowMotion2 => false;

    protected override void OnStart()
    {
        base.OnStart();
        CanInstantiateBlood = true;
    }
}

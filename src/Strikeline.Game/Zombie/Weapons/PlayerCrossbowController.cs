using System.Collections;
using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Game.Core.Gun;
using Strikeline.Game.SceneKit;

namespace Strikeline.Game.Zombie.Weapons;

/// <summary>The crossbow: one bolt per trigger pull, a ray from the centre of the view 0.12 s after the trigger.</summary>
public sealed class PlayerCrossbowController : ZombieFirearm
{
    public const float BoltDelay = 0.12f;

    [SceneOptional] public SceneObject? ArrowObj;

    protected override Vector3 RestOffset => new(0, -1.67f, -0.08f);
    protected override Vector3 AimOffset => new(0, -1.678f, -0.06f);
    protected override Vector3 LeaveAimOffset => new(0, -1.68f, -0.06f);
    // A switch before the bolt flies cancels it; the round is spent only when it does.
    protected override bool SpendsRoundAtTrigger => false;

    protected override void OnShot() => StartRoutine(Bolt());

    private IEnumerator Bolt()
    {
        yield return Wait.Seconds(BoltDelay);
        SpendRound();
        ArrowAnimationHide();
        ShootAudioSrc?.Play();
        // The ray follows the view as it is now, not as it was at the trigger.
        if (CastFromView(out var hit)) HitRawImage = ZombieShotHit.Apply(Kit(ZombieHitRule.HandWeapon, water: true), hit) ?? HitRawImage;
    }

    protected override void OnReloaded() => ArrowAnimationShow();

    public override void Refill()
    {
        base.Refill();
        ArrowAnimationShow();
    }

    public void ArrowAnimationShow() => ArrowObj?.SetActive(true);

    public void ArrowAnimationHide() => ArrowObj?.SetActive(false);
}

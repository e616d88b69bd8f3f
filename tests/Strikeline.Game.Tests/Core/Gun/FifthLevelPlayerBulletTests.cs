/*
 * Fires FifthLevelPlayerBullet at the fifth mission's soldier and checks the damage, the way the
 * bullet ends and the return of the player's view. Each test builds a scene for one body tag,
 * launches at the chest or into empty air, and steps the host until the bullet object is gone.
 * Health and ViewIsBack are read only after that, so they describe a finished shot.
 */
using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Physics;
using Strikeline.Game.Core.Gun;
using Strikeline.Game.Core.Soldier;
using static Strikeline.Game.Tests.Core.Gun.BulletCameraProjectileTests;

namespace Strikeline.Game.Tests.Core.Gun;

/// <summary>The fifth mission's bullet camera against the fifth mission's soldier.</summary>
public class FifthLevelPlayerBulletTests
{
    public static TheoryData<string, bool, float, bool> Strikes => new()
    {
        // body tag, gun in slow motion, health left of 10, stopped in the air
        { BulletCameraProjectile.SlowMotionTag, true, 9f, false },
        { BulletCameraProjectile.SlowMotion2Tag, true, 9f, true },
        // A direct long-ray hit during the slow motion: 3 and 1, with the view back at once.
        { EnemySoldier.SoldierTag, true, 6f, false },
        { EnemySoldier.SoldierTag, false, 9f, false },
    };

    [Theory]
    [MemberData(nameof(Strikes))]
    public void Each_strike_lands_once_and_the_view_comes_back(string tag, bool slowMotion, float left, bool stopped)
    {
        using var r = Build(tag, Target.Fifth);
        r.Fifth.EnemyHealth = 10f;
        var p = r.Launch<FifthLevelPlayerBullet>(Chest(r));
        // Set after the launch, so the row's value replaces whatever the launch left in the gun.
        r.S.Gun.Is_SlowMotion = slowMotion;
        var body = p.GetComponent<Rigidbody>()!;
        bool wasStopped = false;
        // The stop is gathered on each poll because the bullet is gone by the time of the asserts;
        // Exists comes first since the body may vanish with it.
        Assert.True(r.S.Until(() => { wasStopped |= body.Exists() && body.IsKinematic; return !p.Exists(); }, 30f));
        Assert.Equal(left, r.Fifth.EnemyHealth);
        Assert.Equal(stopped, wasStopped);
        if (tag == BulletCameraProjectile.SlowMotion2Tag) Assert.False(r.Fifth.CanSM2);
        Assert.True(r.ViewIsBack);
    }

    [Fact]
    public void A_bullet_that_strikes_nothing_dies_at_its_lifetime_and_gives_the_view_and_normal_time_back()
    {
        using var r = Build(BulletCameraProjectile.SlowMotionTag, Target.Fifth);
        var p = r.Launch<FifthLevelPlayerBullet>(new Vector3(0, 200, 50));
        double start = r.S.World.Clock.GameTime;
        r.S.Host.Step(3);
        Assert.True(r.S.World.Clock.TimeScale < 0.05f);
        Assert.True(r.S.Until(() => !p.Exists(), 30f));
        Assert.InRange(r.S.World.Clock.GameTime - start, 18.9, 19.1);
        // Health was not set in this test, so 3 is what the soldier started with and shows that
        // nothing struck it.
        Assert.Equal(3f, r.Fifth.EnemyHealth);
        Assert.True(r.ViewIsBack);
    }

    [Fact]
    public void A_spent_slow_motion_body_is_not_struck_again_by_a_second_bullet()
    {
        using var r = Build(BulletCameraProjectile.SlowMotion2Tag, Target.Fifth);
        r.Fifth.EnemyHealth = 10f;
        var first = r.Launch<FifthLevelPlayerBullet>(Chest(r));
        Assert.True(r.S.Until(() => !first.Exists(), 30f));
        Assert.Equal(9f, r.Fifth.EnemyHealth);
        var second = r.Launch<FifthLevelPlayerBullet>(Chest(r));
        Assert.True(r.S.Until(() => !second.Exists(), 30f));
        // A second strike would take another 1 and leave 8.
        Assert.Equal(9f, r.Fifth.EnemyHealth);
        Assert.True(r.ViewIsBack);
    }
}

/*
 * Follows FirstLevelNewBullet and FirstLevelNewSniperBullet from launch to removal against a
 * soldier that stands still. The tests sample the game clock, the slow camera's lens and the
 * soldier's health while the host steps, because the bullet and its camera are gone at the end.
 * They cover hits by body tag, a miss, a launch during a pause and a shot without the ramp's tag.
 * Each finishes by checking that the player's view is back.
 */
using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.Physics;
using Strikeline.Game.Core.Gun;
using Strikeline.Game.Core.Mission;
using Strikeline.Game.Core.Soldier;
using static Strikeline.Game.Tests.Core.Gun.BulletCameraProjectileTests;

namespace Strikeline.Game.Tests.Core.Gun;

/// <summary>The new first mission's two older bullet-camera projectiles against the static soldier.</summary>
public class OlderBulletCameraTests
{
    /// <summary>
    /// Picks the projectile by class name; any name other than FirstLevelNewBullet gives the sniper
    /// bullet.
    /// </summary>
    private static BulletCameraProjectile Launch(Shot r, string kind, Vector3 at) =>
        kind == nameof(FirstLevelNewBullet) ? r.Launch<FirstLevelNewBullet>(at) : r.Launch<FirstLevelNewSniperBullet>(at);

    public static TheoryData<string, string, float, bool, bool> Strikes => new()
    {
        // projectile, body tag, health left of 10, stopped in the air, view handed back 3 s after the strike
        { nameof(FirstLevelNewBullet), BulletCameraProjectile.SlowMotionTag, 9f, false, true },
        { nameof(FirstLevelNewBullet), BulletCameraProjectile.SlowMotion2Tag, 9f, true, true },
        { nameof(FirstLevelNewBullet), EnemySoldier.SoldierTag, 9f, false, false },
        { nameof(FirstLevelNewSniperBullet), BulletCameraProjectile.SlowMotionTag, 7f, false, true },
        // Its close and far rays meet the same soldier in one step: struck once, not twice.
        { nameof(FirstLevelNewSniperBullet), BulletCameraProjectile.SlowMotion2Tag, 7f, false, true },
        { nameof(FirstLevelNewSniperBullet), EnemySoldier.SoldierTag, 7f, false, false },
    };

    [Theory]
    [MemberData(nameof(Strikes))]
    public void A_shot_at_a_static_soldier_ramps_time_from_0_01_to_1_strikes_once_and_hands_the_view_back(
        string kind, string tag, float left, bool stopped, bool threeSecondsLater)
    {
        using var r = Build(tag, staticSoldier: true);
        r.Static.EnemyHealth = 10f;
        var p = Launch(r, kind, Chest(r));
        var body = p.GetComponent<Rigidbody>()!;
        var clock = r.S.World.Clock;
        var slowCamera = r.SlowCamera.GetComponent<Camera>()!;
        r.S.Host.Step();
        // A far strike ends the shot in its first update; a close one flies in slow motion first.
        if (threeSecondsLater) Assert.InRange(clock.TimeScale, 0.01f, 0.05f);
        else Assert.False(p.Exists());

        // Gathered over the whole flight: the last time scale, the widest lens, whether time ever
        // ran backwards in its ramp, and the moments of strike and hand-over.
        float last = 0f, widest = 0f;
        bool rising = true, wasStopped = false;
        double? struckAt = null, backAt = null;
        Assert.True(r.S.Until(() =>
        {
            float t = clock.TimeScale;
            // The small tolerance absorbs float rounding; a real drop, or a scale above normal
            // speed, clears the flag for good.
            rising &= t >= last - 1e-6f && t <= 1f;
            last = t;
            if (slowCamera.Exists()) widest = MathF.Max(widest, slowCamera.FieldOfView);
            wasStopped |= body.Exists() && body.IsKinematic;
            if (struckAt == null && r.Static.EnemyHealth < 10f) struckAt = clock.GameTime;
            // Sampled before the exit check, so the final poll still records it. In the far rows
            // the bullet is gone before polling starts, so both times come from one poll and
            // differ by 0.
            if (backAt == null && p.Restored) backAt = clock.GameTime;
            return !p.Exists();
        }, 60f));

        Assert.True(rising, "the time scale only rises");
        Assert.Equal(1f, last);
        // The lens starts at 30 and may widen to no more than 50 during the ramp.
        if (threeSecondsLater) Assert.InRange(widest, 30f, 50f);
        Assert.Equal(left, r.Static.EnemyHealth);
        Assert.Equal(stopped, wasStopped);
        Assert.True(r.ViewIsBack);
        Assert.NotNull(struckAt);
        if (threeSecondsLater) Assert.InRange(backAt!.Value - struckAt!.Value, 2.95, 3.1);
        else Assert.InRange(backAt!.Value - struckAt!.Value, 0.0, 0.05);
    }

    [Theory]
    [InlineData(nameof(FirstLevelNewBullet))]
    [InlineData(nameof(FirstLevelNewSniperBullet))]
    public void A_shot_that_strikes_nothing_is_removed_at_19_s_and_still_hands_the_view_back(string kind)
    {
        using var r = Build(BulletCameraProjectile.SlowMotionTag, staticSoldier: true);
        var p = Launch(r, kind, new Vector3(0, 200, 50));
        double start = r.S.World.Clock.GameTime;
        Assert.True(r.S.Until(() => !p.Exists(), 30f));
        Assert.InRange(r.S.World.Clock.GameTime - start, 18.9, 19.1);
        // The static soldier starts with 1, so an unchanged 1 means nothing was struck.
        Assert.Equal(1f, r.Static.EnemyHealth);
        Assert.True(r.ViewIsBack);
    }

    [Fact]
    public void A_shot_fired_while_the_game_is_paused_leaves_the_pause_alone_and_ramps_once_it_goes_on()
    {
        using var r = Build(BulletCameraProjectile.SlowMotionTag, staticSoldier: true);
        // The pause has to come before the launch, so that the bullet's first frames run with time
        // stopped.
        StoppedGame.Stop(r.S.World);
        var p = r.Launch<FirstLevelNewBullet>(Chest(r));
        r.S.Host.Step(30);
        // A ramp that wrote its own scale here would lift this above 0 and wake the paused game.
        Assert.Equal(0f, r.S.World.Clock.TimeScale);
        Assert.True(p.Exists());
        // 30 is the lens's starting angle; it must not have begun to widen.
        Assert.Equal(30f, r.SlowCamera.GetComponent<Camera>()!.FieldOfView);

        StoppedGame.Resume(r.S.World);
        r.S.Host.Step();
        // After one frame the scale is near the ramp's start of 0.01, so the thirty paused frames
        // did not advance it.
        Assert.InRange(r.S.World.Clock.TimeScale, 0.01f, 0.05f);
        Assert.True(r.S.Until(() => !p.Exists(), 60f));
        Assert.Equal(0f, r.Static.EnemyHealth);
        Assert.True(r.ViewIsBack);
    }

    [Fact]
    public void A_shot_not_tagged_for_the_ramp_leaves_time_and_the_lens_alone_but_still_strikes_and_hands_back()
    {
        using var r = Build(BulletCameraProjectile.SlowMotionTag, staticSoldier: true);
        var p = r.Launch<FirstLevelNewSniperBullet>(Chest(r));
        // Changed after the launch and before the next host step, so the flight runs without the
        // tag that allows the ramp.
        p.Owner.Tag = "Untagged";
        Assert.True(r.S.Until(() =>
        {
            // Asserting inside the poll checks the scale throughout the flight, where a brief
            // change would be missed by a check at the end.
            Assert.Equal(1f, r.S.World.Clock.TimeScale);
            if (r.SlowCamera.Exists()) Assert.Equal(30f, r.SlowCamera.GetComponent<Camera>()!.FieldOfView);
            return !p.Exists();
        }, 60f));
        // The sniper's 3 is more than the soldier's 1, so the result may lie below zero.
        Assert.True(r.Static.EnemyHealth <= 0f);
        Assert.True(r.ViewIsBack);
    }
}

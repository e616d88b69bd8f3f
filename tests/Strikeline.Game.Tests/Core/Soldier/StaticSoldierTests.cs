/*
 * Checks the static soldier's behaviour from alert to death by running it in a SoldierTestScene.
 * Each test places one soldier at the origin, steps game time, and reads the soldier's public
 * flags, its animator booleans and its components. Where the player stands decides the case: 14
 * ahead is in view, while 10 behind is outside the view cone. Timed rules are tested from both
 * sides, with one check just before the limit and one just after it.
 */
using System.Numerics;
using Strikeline.Engine.Animation;
using Strikeline.Engine.Core;
using Strikeline.Engine.Navigation;
using Strikeline.Engine.Physics;
using Strikeline.Game.Core.Gun;
using Strikeline.Game.Core.Soldier;

namespace Strikeline.Game.Tests.Core.Soldier;

public class StaticSoldierTests
{
    private static bool Anim(FirstLevelNewEnemyStatic s, string name) => s.GetComponent<Animator>()!.GetBool(name);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Once_it_sees_the_player_it_runs_to_its_cover_or_stops_where_it_is_and_fires(bool cover)
    {
        // Assigned by the place callback, which runs inside Start, so it is set by the time Start
        // returns.
        FirstLevelNewEnemyStatic soldier = null!;
        using var s = SoldierTestScene.Start((scene, w) =>
            soldier = scene.StaticSoldier(w, Vector3.Zero, cover: cover ? new Vector3(8, 0, 0) : null), playerAt: new Vector3(0, 1, 14));
        Assert.True(s.Until(() => soldier.Saw, 1f));
        // Taken on the frame of the sighting, so the branch without cover can show that the
        // soldier moved less than 0.3 after it.
        var noticedAt = soldier.Transform.Position;
        s.Seconds(0.1f);
        Assert.False(soldier.CanFollow);
        if (cover)
        {
            Assert.Equal(FirstLevelNewEnemyStatic.RunSpeed, soldier.CurrentSpeed);
            Assert.True(Anim(soldier, FirstLevelNewEnemyStatic.Run));
            // The Shoot flag marks the end of the run. The distance to the cover is therefore
            // measured after this wait, and up to 1.5 counts as arrived.
            Assert.True(s.Until(() => Anim(soldier, FirstLevelNewEnemyStatic.Shoot), 6f));
            Assert.InRange(Vector3.Distance(soldier.Transform.Position, soldier.Cover!.Transform.Position), 0f, 1.5f);
        }
        else
        {
            Assert.True(Anim(soldier, FirstLevelNewEnemyStatic.Shoot));
            Assert.True(Vector3.Distance(noticedAt, soldier.Transform.Position) < 0.3f);
        }
        Assert.Equal(0f, soldier.CurrentSpeed);
        Assert.Same(s.Player.Transform, soldier.GetComponent<AimIK>()!.Target);
        Assert.True(s.BloodAlpha > 0f, "its bullets reached the player");
    }

    [Fact]
    public void It_fires_every_quarter_to_six_tenths_of_a_second_and_holds_fire_and_stands_still_while_the_kill_camera_runs()
    {
        FirstLevelNewEnemyStatic soldier = null!;
        using var s = SoldierTestScene.Start((scene, w) => soldier = scene.StaticSoldier(w, Vector3.Zero), playerAt: new Vector3(0, 1, 14));
        Assert.True(s.Until(() => soldier.Saw, 1f));
        int shots = 0;
        // A shot is recognised by EnemyCanShoot going from true to false between two frames, so
        // the previous value has to be kept.
        bool could = soldier.EnemyCanShoot;
        var gaps = new List<float>();
        float since = 0f;
        // Not so long that its hits fill the blood screen and stop the game.
        for (int i = 0; i < 120; i++)
        {
            s.Host.Step();
            since += s.Host.FrameSeconds;
            // The first shot starts the measurement but adds no gap, because the time before it
            // runs from the sighting and not from another shot.
            if (could && !soldier.EnemyCanShoot) { shots++; if (shots > 1) gaps.Add(since); since = 0f; }
            could = soldier.EnemyCanShoot;
        }
        // At the slowest pace of 0.6 s, 2.4 s holds 2.4 / 0.6 = 4 shots.
        Assert.True(shots >= 4, $"{shots} shots in 2.4 s");
        // Shots are noticed at frame ends, so one frame is added to the upper bound: 0.62 + 0.02 =
        // 0.64 s.
        Assert.All(gaps, g => Assert.InRange(g, 0.25f, 0.62f + s.Host.FrameSeconds));

        s.Gun.Is_SlowMotion = true;
        // Longer than the longest allowed gap of 0.64 s, so a wait between shots that was already
        // running is over before the count starts.
        s.Seconds(0.7f);
        int fired = 0;
        could = soldier.EnemyCanShoot;
        for (int i = 0; i < 120; i++) { s.Host.Step(); if (could && !soldier.EnemyCanShoot) fired++; could = soldier.EnemyCanShoot; }
        Assert.Equal(0, fired);
        Assert.False(soldier.EnemyCanShootSM);
        Assert.Equal(0f, soldier.GetComponent<NavAgent>()!.Speed);
        Assert.Equal(0f, soldier.GetComponent<Animator>()!.Speed);

        s.Gun.Is_SlowMotion = false;
        Assert.True(s.Until(() => !soldier.EnemyCanShoot, 0.2f), "the cadence resumes when the kill camera ends");
        Assert.Equal(1f, soldier.GetComponent<Animator>()!.Speed);
    }

    [Fact]
    public void The_sound_of_the_players_gun_within_view_radius_alerts_it_without_a_sight_of_him()
    {
        FirstLevelNewEnemyStatic soldier = null!;
        // The player stands behind it: out of the cone.
        using var s = SoldierTestScene.Start((scene, w) => soldier = scene.StaticSoldier(w, Vector3.Zero), playerAt: new Vector3(0, 1, -10));
        // A silent second comes first to show that the player goes unnoticed there, so the later
        // alert can be put down to the sound.
        s.Seconds(1f);
        Assert.False(soldier.Saw);
        s.GunAudio.Clip = Strikeline.Engine.Audio.ClipLibrary.Get(s.World, "RifleShot");
        s.GunAudio.Play();
        Assert.True(s.Until(() => soldier.Saw, 0.5f));
        // The list of seen targets is still empty, which separates hearing from sight.
        Assert.Empty(soldier.visibleTargets);
    }

    [Fact]
    public void A_suspicious_body_in_view_stops_the_patrol_and_alerts_it_7_2_s_later()
    {
        FirstLevelNewEnemyStatic soldier = null!;
        using var s = SoldierTestScene.Start((scene, w) =>
        {
            // Giving t1 makes the soldier a patrolling one. It starts facing +Z towards the first
            // point, with the body at z = -14 behind it.
            soldier = scene.StaticSoldier(w, Vector3.Zero, t1: new Vector3(0, 0, 6), t2: new Vector3(0, 0, -6));
            var body = SoldierTestScene.Wall(w, new Vector3(0, 0.5f, -14), new Vector3(0.5f, 0.5f, 0.5f), layer: EnemySoldier.AlertedBodyLayer);
            body.GetComponent<BoxCollider>()!.IsTrigger = true;
        });
        // Behind it at first; in view once it turns at its first patrol point for the second.
        Assert.True(s.Until(() => soldier.Dis_T1 <= 2f, 8f), "it walks to its first patrol point");
        // Still false at the first patrol point, so the body is noticed after the turn and not
        // from the start.
        Assert.False(Anim(soldier, FirstLevelNewEnemyStatic.LookingAround));
        Assert.True(s.Until(() => Anim(soldier, FirstLevelNewEnemyStatic.LookingAround), 4f));
        Assert.Equal(0f, soldier.CurrentSpeed);
        Assert.False(soldier.CanWalkEnemy);
        Assert.False(Anim(soldier, FirstLevelNewEnemyStatic.Walk));
        // The two waits bracket the delay: 7.0 s is short of 7.2 s, and 7.0 + 0.3 = 7.3 s is past
        // it.
        s.Seconds(7.0f);
        Assert.False(soldier.Saw);
        s.Seconds(0.3f);
        Assert.True(soldier.Saw);
    }

    [Theory]
    [InlineData(BulletCameraProjectile.SlowMotionTag)]
    [InlineData(BulletCameraProjectile.SlowMotion2Tag)]
    public void Whichever_tag_it_draws_one_hit_kills_it_into_a_ragdoll_with_its_gun_dropped_and_it_is_removed_after_120_s(string tag)
    {
        FirstLevelNewEnemyStatic soldier = null!;
        // Both entries of the tag array hold the same tag, so whichever one the soldier draws, the
        // result is known.
        using var s = SoldierTestScene.Start((scene, w) =>
            soldier = scene.StaticSoldier(w, Vector3.Zero, heading: 180f, set: x => x.TagsArray = [tag, tag]));
        s.Seconds(0.1f);
        Assert.Equal(tag, soldier.Owner.Tag);
        Assert.All(soldier.Transform.Children, c => Assert.Equal(soldier.Owner.Tag, c.Owner.Tag));
        Assert.Equal(1f, soldier.EnemyHealth);
        // The gun and the bones are fetched while the soldier is alive, because death detaches the
        // gun from its parent and the later checks still need it.
        var gun = soldier.EnemyGun!;
        var bones = soldier.EnemyChild!.GetComponentsInChildren<Rigidbody>();
        Assert.All(bones, b => Assert.True(b.IsKinematic));

        ((IBulletCameraTarget)soldier).TargetHealth -= 1f;
        // The hit took the health from 1 to 0, and the death shows after this one step.
        s.Host.Step();
        Assert.True(soldier.IsDead);
        Assert.False(soldier.Enabled);
        // Bones that are no longer kinematic are moved by the physics, which is what makes the
        // body a ragdoll.
        Assert.All(bones, b => Assert.False(b.IsKinematic));
        Assert.Null(gun.Transform.Parent);
        Assert.False(gun.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.False(soldier.GetComponent<NavAgent>()!.Enabled);
        Assert.False(soldier.GetComponent<AimIK>()!.Enabled);
        Assert.False(soldier.CanIncreaseHeadShotNumber);
        Assert.Equal(FirstLevelNewEnemyStatic.AlertedLayer, soldier.EnemyChild.Layer);
        // After 60.5 s the gun is gone but the body remains. The next 60 s bring the total to
        // 120.5 s, just past the body's limit.
        s.Seconds(60.5f);
        Assert.True(gun.IsDestroyed);
        Assert.False(soldier.Owner.IsDestroyed);
        s.Seconds(60f);
        Assert.True(soldier.Owner.IsDestroyed);
    }
}

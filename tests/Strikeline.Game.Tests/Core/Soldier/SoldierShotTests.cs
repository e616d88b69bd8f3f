/*
 * Tests what a player's bullet does to a soldier: damage, ragdoll, head shot count, death and the
 * choice and speed of the kill camera. Scene sets up a gun and a soldier facing the player, Aim
 * casts a real ray at a named body part, and ShotResolution.Resolve applies the hit. Resolve takes
 * effect at once, so most assertions need no step, while the death itself follows in the soldier's
 * next step. The kill camera rules are called directly with chosen distances and draws, which
 * keeps chance out of the results.
 */
using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Physics;
using Strikeline.Game.Core.Gun;
using Strikeline.Game.Core.Soldier;
using Strikeline.Game.Missions.Infantry.FirstLevelNew;

namespace Strikeline.Game.Tests.Core.Soldier;

public class SoldierShotTests
{
    /// <summary>A ray from the player's eyes to the middle of a named body part of the soldier.</summary>
    private static RaycastHit Aim(SoldierTestScene s, EnemySoldier soldier, string part)
    {
        var bone = soldier.Owner.FindDeep(part)!;
        var target = bone.GetComponent<Collider>()!.Bounds.Center;
        var from = s.Camera.Transform.Position;
        Assert.True(s.World.Physics().Raycast(from, target - from, out var hit, 500f));
        // The ray must strike the wanted part itself; if another limb is in the way the test stops
        // here instead of checking the wrong kind of hit.
        Assert.Same(bone, hit.Collider.Owner);
        return hit;
    }

    /// <summary>
    /// Puts the player at the origin and the soldier at the given distance, turned towards him. The
    /// gun gets the mission flag without which its hits leave the soldier alone, and enemy fire is
    /// turned off. The caller must dispose the returned scene.
    /// </summary>
    private static SoldierTestScene Scene(out ThirdLevelEnemy soldier, float distance = 10f)
    {
        // A lambda cannot capture an out parameter, so the soldier goes through this local and is
        // copied out at the end.
        ThirdLevelEnemy placed = null!;
        var s = SoldierTestScene.Start((scene, w) => placed = scene.Soldier<ThirdLevelEnemy>(w, new Vector3(0, 0, distance), heading: 180f),
            playerAt: new Vector3(0, 1, 0));
        s.Gun.Level_ThirdLevel = true;
        s.Gun.EnemiesCanShoot = false;
        soldier = placed;
        return s;
    }

    /// <summary>
    /// A soldier starts with 3 health. Spine hits take the gun's damage, 3 - 1 = 2 and 3 - 3 = 0,
    /// and the leg row leaves 3 - 2 = 1. The head row has damage 1 but still ends at 0, because a
    /// head hit takes 3.
    /// </summary>
    public static TheoryData<string, float, float, bool> CommonCases => new()
    {
        // body part, gun damage, health left, ragdoll
        { "Spine", 1f, 2f, false },
        { "Spine", 3f, 0f, true },
        { "Head", 1f, 0f, true },
        { "UpperLeg.L", 2f, 1f, false },
    };

    [Theory]
    [MemberData(nameof(CommonCases))]
    public void A_hit_on_a_common_soldier_removes_the_guns_damage_or_3_for_the_head_and_ragdolls_it_when_lethal(string part, float damage, float left, bool ragdoll)
    {
        using var s = Scene(out var soldier);
        s.Gun.BulletDamage = damage;
        ShotResolution.Resolve(s.Gun, Aim(s, soldier, part));
        Assert.Equal(left, soldier.EnemyHealth);
        Assert.True(soldier.EnemyGotHit);
        Assert.False(soldier.CanGoSlowMotion);
        // A kinematic spine is driven by animation and a non-kinematic one by physics, so the flag
        // is the opposite of ragdoll.
        Assert.Equal(!ragdoll, soldier.EnemyChild!.FindDeep("Spine")!.GetComponent<Rigidbody>()!.IsKinematic);
    }

    [Fact]
    public void Only_the_first_head_hit_on_a_soldier_counts_a_head_shot()
    {
        using var s = Scene(out var soldier);
        ShotResolution.Resolve(s.Gun, Aim(s, soldier, "Head"));
        Assert.Equal(1, s.Clock.HeadShotsNumber);
        // Health is restored so that the second head hit lands on a soldier with health left; the
        // count must stay at 1 although the hit would be lethal again.
        soldier.EnemyHealth = 3f;
        ShotResolution.Resolve(s.Gun, Aim(s, soldier, "Head"));
        ShotResolution.Resolve(s.Gun, Aim(s, soldier, "Spine"));
        Assert.Equal(1, s.Clock.HeadShotsNumber);
    }

    [Fact]
    public void A_lethal_hit_leads_to_the_death_steps_in_the_soldiers_own_next_physics_step()
    {
        using var s = Scene(out var soldier);
        ShotResolution.Resolve(s.Gun, Aim(s, soldier, "Head"));
        // The hit lowers the health but leaves the soldier enabled. Its own step then finds it
        // dead, disables it and adds to the director's count.
        Assert.True(soldier.Enabled);
        s.Host.Step();
        Assert.False(soldier.Enabled);
        Assert.Equal(1, s.Director.DeadEnemiesNumber);
    }

    /// <summary>
    /// The test uses a minimum distance of 20, a forcing distance of 60 and a chance number of 10.
    /// At 65 the camera comes even with draw 99 and canGo false, unless the soldier is the general
    /// or has seen the player. At 30 it needs canGo and a draw below 10, so 9 wins and 10 loses. At
    /// 19 even draw 0 is refused.
    /// </summary>
    public static TheoryData<string, float, int, bool, bool, bool, bool> KillCameraCases => new()
    {
        // case, distance, draw, can go slow motion, general, saw (new first soldier), wanted
        { "far enough forces it even after a first hit", 65f, 99, false, false, false, true },
        { "never on the general", 65f, 0, true, true, false, false },
        { "never on a new first soldier that saw the player", 65f, 0, true, false, true, false },
        { "a lucky draw on a first hit", 30f, 9, true, false, false, true },
        { "an unlucky draw", 30f, 10, true, false, false, false },
        { "a lucky draw on a later hit", 30f, 0, false, false, false, false },
        { "a lucky draw too close", 19f, 0, true, false, false, false },
    };

    [Theory]
    [MemberData(nameof(KillCameraCases))]
    public void The_kill_camera_rule(string what, float distance, int draw, bool canGo, bool general, bool saw, bool wanted)
    {
        using var s = Scene(out var soldier);
        s.Gun.minDistanceToPlayAnimation = 20f;
        s.Gun.maxDistanceToForcePlayAnimation = 60f;
        s.Gun.SlowMotionChanceNumber = 10;
        soldier.CanGoSlowMotion = canGo;
        soldier.IsEnemyGeneral = general;
        soldier.Saw = saw;
        // The draw is passed in as a plain number, so the rule gives the same answer on each run.
        Assert.True(SoldierHits.WantsKillCamera(s.Gun, soldier, distance, draw, sawBlocks: saw) == wanted, what);
    }

    /// <summary>
    /// Halves round to the even number: 30.25 has root 5.5 and gives 6, while 42.25 has root 6.5
    /// and also gives 6. The root of 20 is about 4.47, which would round to 4, and is lifted to the
    /// minimum of 5.
    /// </summary>
    [Theory]
    [InlineData(20f, 5f)]
    [InlineData(30.24f, 5f)]
    [InlineData(30.25f, 6f)]
    [InlineData(42.25f, 6f)]
    [InlineData(50f, 7f)]
    [InlineData(100f, 10f)]
    [InlineData(200f, 14f)]
    [InlineData(211f, 15f)]
    public void The_kill_camera_bullet_speed_is_the_rounded_square_root_of_the_distance_within_5_to_15(float distance, float speed) =>
        Assert.Equal(speed, SoldierHits.KillCameraSpeed(distance));

    [Fact]
    public void A_hit_on_the_new_first_soldier_removes_3_names_the_part_for_the_companion_and_a_hostage_loses_1()
    {
        ThirdLevelEnemyFirstLevelNew soldier = null!;
        FirstLevelNewFriendNav friend = null!;
        using var s = SoldierTestScene.Start((scene, w) =>
        {
            friend = w.CreateObject("FriendSoldier").AddComponent<FirstLevelNewFriendNav>();
            soldier = scene.Soldier<ThirdLevelEnemyFirstLevelNew>(w, new Vector3(0, 0, 10), heading: 180f);
        }, playerAt: new Vector3(0, 1, 0), mission: Strikeline.Game.Core.Mission.MissionFlag.FirstLevelNew);
        s.Gun.Level_FirstLevelNew = true;
        s.Gun.FirstLevelNewFriend = friend.Owner;
        // With damage 1 a common soldier would survive a leg hit; this one must drop to 0, which
        // shows that its loss does not come from the gun's damage.
        s.Gun.BulletDamage = 1f;
        // The hostage component sits on the soldier's own object, so one bullet has to affect both
        // health values, each by its own amount.
        var hostage = soldier.Owner.AddComponent<FirstLevelNewHostage>();
        hostage.Health = 2;

        ShotResolution.Resolve(s.Gun, Aim(s, soldier, "UpperLeg.R"));

        Assert.Equal(0f, soldier.EnemyHealth);
        Assert.Equal("UpperLeg.R", friend.BulletHitPointName);
        Assert.False(soldier.CanGoSlowMotion);
        Assert.False(soldier.EnemyChild!.FindDeep("Spine")!.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.Equal(1, hostage.Health);
        Assert.Equal(0, s.Clock.HeadShotsNumber);
    }

    [Fact]
    public void A_gun_without_a_soldier_mission_flag_leaves_the_soldier_alone()
    {
        using var s = Scene(out var soldier);
        // Undoes the flag that Scene sets. A head hit would otherwise take all 3 health and count
        // a head shot, so unchanged values show that the hit was ignored.
        s.Gun.Level_ThirdLevel = false;
        ShotResolution.Resolve(s.Gun, Aim(s, soldier, "Head"));
        Assert.Equal(3f, soldier.EnemyHealth);
        Assert.Equal(0, s.Clock.HeadShotsNumber);
    }
}

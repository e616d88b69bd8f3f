/*
 * Checks how soldiers die, which director counts the kill, and when they freeze, hold fire, change
 * target or chase. SoldierTestScene.Start runs a callback that creates the soldier and hands it
 * out through a captured local, which is why those locals begin as null. A test then writes a
 * field such as EnemyHealth or EnemiesCanShoot and steps the host, because the soldier acts on it
 * only as the world runs. Kills are read from a director's counter, and a rising blood screen
 * alpha stands for soldiers firing at the player.
 */
using System.Numerics;
using Strikeline.Engine.Animation;
using Strikeline.Engine.Core;
using Strikeline.Engine.Navigation;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.UI;
using Strikeline.Game.Core.Soldier;
using Strikeline.Game.Missions.Infantry.FirstLevelNew;
using Strikeline.Game.Missions.Vehicles.SeventhLevel;
using Strikeline.Game.Missions.Vehicles.Shared;
using Strikeline.Game.Missions.Vehicles.SixthLevel;

namespace Strikeline.Game.Tests.Core.Soldier;

public class SoldierCombatAndDeathTests
{
    [Fact]
    public void At_health_0_the_soldier_ragdolls_drops_its_gun_hides_its_indicator_and_counts_one_kill()
    {
        ThirdLevelEnemy soldier = null!;
        // The player is 23 units away, outside the view radius of 20, and the indicator is still
        // expected to be registered and shown.
        using var s = SoldierTestScene.Start((scene, w) => soldier = scene.Soldier<ThirdLevelEnemy>(w, Vector3.Zero, options: o => o.ViewRadius = 20f),
            playerAt: new Vector3(0, 1, 23));
        Assert.True(s.Until(() => s.Hud.Controller.targetIndicators.Count == 1, 1f));
        s.Seconds(0.6f);
        var indicator = s.Hud.Controller.targetIndicators[0];
        Assert.True(indicator.Owner.ActiveInHierarchy);
        var gun = soldier.EnemyGun!;
        // The bones are collected while the soldier lives, so the same bodies are compared before
        // and after. Kinematic bodies ignore forces and gravity; turning that off is what lets the
        // body collapse.
        var bones = soldier.EnemyChild!.GetComponentsInChildren<Rigidbody>();
        Assert.All(bones, b => Assert.True(b.IsKinematic));
        Assert.Equal(0, s.Director.DeadEnemiesNumber);

        soldier.EnemyHealth = 0f;
        s.Host.Step();

        Assert.Equal(1, s.Director.DeadEnemiesNumber);
        Assert.False(soldier.Enabled);
        Assert.All(bones, b => Assert.False(b.IsKinematic));
        // The gun must leave the soldier's hierarchy and get a working collider and a
        // non-kinematic body, or it could not fall and land by itself.
        Assert.Null(gun.Transform.Parent);
        Assert.True(gun.GetComponent<BoxCollider>()!.Enabled);
        Assert.False(gun.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.False(indicator.Owner.ActiveInHierarchy);
        Assert.False(soldier.GetComponent<NavAgent>()!.Enabled);
        Assert.False(soldier.GetComponent<Animator>()!.Enabled);
        Assert.False(soldier.GetComponent<MinimapMarker>()!.Enabled);
        Assert.False(soldier.GetComponent<AimIK>()!.Enabled);
        Assert.False(soldier.GetComponent<CapsuleCollider>()!.Enabled);
        Assert.False(soldier.CanIncreaseHeadShotNumber);
        Assert.Equal(EnemySoldier.AlertedBodyLayer, soldier.EnemyChild.Layer);

        // The rifle falls to the ground; a second lethal hit changes nothing more.
        var gunHeight = gun.Transform.Position.Y;
        s.Seconds(1.5f);
        Assert.True(gun.Transform.Position.Y < gunHeight - 0.5f);
        // Writing a lethal value again imitates a shot into the dead body. The count must stay at
        // 1, so death is handled once per soldier and not once per lethal hit.
        soldier.EnemyHealth = -3f;
        s.Seconds(0.5f);
        Assert.Equal(1, s.Director.DeadEnemiesNumber);
    }

    [Fact]
    public void The_body_vanishes_a_minute_after_death_and_the_dropped_rifle_is_removed()
    {
        ThirdLevelEnemy soldier = null!;
        using var s = SoldierTestScene.Start((scene, w) => soldier = scene.Soldier<ThirdLevelEnemy>(w, Vector3.Zero));
        var gun = soldier.EnemyGun!;
        soldier.EnemyHealth = 0f;
        // The two waits bracket the minute: after 59 s the body and gun are still there, and after
        // 60.5 s they are gone.
        s.Seconds(59f);
        Assert.Contains(soldier.EnemyChild!.GetComponentsInChildren<MeshRenderer>(), r => r.Enabled);
        Assert.False(gun.IsDestroyed);
        s.Seconds(1.5f);
        // The body is hidden by switching off its renderers, and its objects can still be queried;
        // the gun is destroyed outright.
        Assert.DoesNotContain(soldier.EnemyChild!.GetComponentsInChildren<MeshRenderer>(), r => r.Enabled);
        Assert.True(gun.IsDestroyed);
    }

    /// <summary>
    /// Counting the kill is the only part of dying that needs the director. With none set, the fall
    /// and the dropped gun still happen, and the lost count is logged instead of throwing.
    /// </summary>
    [Fact]
    public void A_soldier_without_its_director_still_ragdolls_and_drops_its_gun_and_the_missing_count_is_logged()
    {
        ThirdLevelEnemy soldier = null!;
        using var s = SoldierTestScene.Start((scene, w) => soldier = scene.Soldier<ThirdLevelEnemy>(w, Vector3.Zero, options: o => o.ThirdLevelDirector = null));
        soldier.EnemyHealth = 0f;
        s.Host.Step();
        Assert.False(soldier.Enabled);
        Assert.All(soldier.EnemyChild!.GetComponentsInChildren<Rigidbody>(), b => Assert.False(b.IsKinematic));
        Assert.Null(soldier.EnemyGun!.Transform.Parent);
        Assert.False(soldier.DoforOnce4);
        // The scene does contain a director, so the 0 shows that the soldier uses only the
        // reference it was given and does not search for another.
        Assert.Equal(0, s.Director.DeadEnemiesNumber);
        Assert.True(s.World.Log.Contains("this kill is not counted"));
    }

    [Fact]
    public void The_general_at_0_health_is_neither_ragdolled_nor_counted()
    {
        ThirdLevelEnemy general = null!;
        using var s = SoldierTestScene.Start((scene, w) =>
        {
            general = scene.Soldier<ThirdLevelEnemy>(w, Vector3.Zero);
            // Set inside the callback, so the soldier is already a general before his health
            // reaches 0. Half a second then gives the usual death handling several chances to run,
            // and he must stay enabled with kinematic bones.
            general.IsEnemyGeneral = true;
        });
        general.EnemyHealth = 0f;
        s.Seconds(0.5f);
        Assert.True(general.Enabled);
        Assert.Equal(0, s.Director.DeadEnemiesNumber);
        Assert.All(general.EnemyChild!.GetComponentsInChildren<Rigidbody>(), b => Assert.True(b.IsKinematic));
    }

    /// <summary>
    /// The last row fixes the precedence: with both flags set, the sixth mission's director gets
    /// the kill and the seventh's gets nothing.
    /// </summary>
    public static TheoryData<bool, bool, int, int> DirectorCases => new()
    {
        // sixth flag, seventh flag, kills on the sixth director, kills on the seventh director
        { true, false, 1, 0 },
        { false, true, 0, 1 },
        { true, true, 1, 0 },
    };

    [Theory]
    [MemberData(nameof(DirectorCases))]
    public void A_soldier_counts_its_death_on_the_director_of_its_mission_flag(bool sixth, bool seventh, int sixthKills, int seventhKills)
    {
        ThirdLevelEnemy soldier = null!;
        SixthLevelSceneManager sixthDirector = null!;
        SeventhLevelSceneManager seventhDirector = null!;
        using var s = SoldierTestScene.Start((scene, w) =>
        {
            // Both directors exist and are assigned in each case, so only the flags can decide
            // which one counts.
            sixthDirector = w.CreateObject("SixthLevelSceneManager").AddComponent<SixthLevelSceneManager>();
            seventhDirector = w.CreateObject("SeventhLevelSceneManager").AddComponent<SeventhLevelSceneManager>();
            soldier = scene.Soldier<ThirdLevelEnemy>(w, Vector3.Zero, options: o =>
            {
                o.SixthLevel = sixth;
                o.SeventhLevel = seventh;
                o.SixthLevelDirector = sixthDirector.Owner;
                o.SeventhLevelDirector = seventhDirector.Owner;
            });
        });
        soldier.EnemyHealth = 0f;
        s.Host.Step();
        Assert.Equal(sixthKills, sixthDirector.DeadEnemiesNumber);
        Assert.Equal(seventhKills, seventhDirector.DeadEnemiesNumber);
        // Once a mission flag is set, the scene's usual director must not count the same death as
        // well.
        Assert.Equal(0, s.Director.DeadEnemiesNumber);
    }

    /// <summary>
    /// Both conditions are needed for the count, the guard flag and the companion reference. Dying
    /// itself depends on neither: in each row the soldier is disabled and drops its gun.
    /// </summary>
    [Theory]
    [InlineData(true, true, 1)]
    [InlineData(true, false, 0)]
    [InlineData(false, true, 0)]
    public void Only_an_airplane_guard_with_the_companion_set_counts_its_death_on_the_companions_director(bool guard, bool friendSet, int kills)
    {
        ThirdLevelEnemyFirstLevelNew soldier = null!;
        FirstLevelNewFriendNav friend = null!;
        using var s = SoldierTestScene.Start((scene, w) =>
        {
            friend = w.CreateObject("FriendSoldier").AddComponent<FirstLevelNewFriendNav>();
            soldier = scene.Soldier<ThirdLevelEnemyFirstLevelNew>(w, Vector3.Zero, options: o =>
            {
                o.LastEnemyNearAirPlane = guard;
                // The companion object exists even when the reference is null, so a kill counted
                // in that row would mean it had been found some other way.
                o.FriendSoldier = friendSet ? friend.Owner : null;
            });
        }, mission: Strikeline.Game.Core.Mission.MissionFlag.FirstLevelNew);
        soldier.EnemyHealth = 0f;
        s.Host.Step();
        Assert.False(soldier.Enabled);
        Assert.Equal(kills, friend.DeadLastEnemiesNumberNearAirplane);
        Assert.Null(soldier.EnemyGun!.Transform.Parent);
        // Its body goes after 30 s.
        s.Seconds(30.5f);
        Assert.DoesNotContain(soldier.EnemyChild!.GetComponentsInChildren<MeshRenderer>(), r => r.Enabled);
    }

    [Fact]
    public void While_the_kill_camera_runs_soldiers_stand_frozen_and_hold_fire_and_then_resume()
    {
        ThirdLevelEnemy shooter = null!, runner = null!;
        using var s = SoldierTestScene.Start((scene, w) =>
        {
            shooter = scene.Soldier<ThirdLevelEnemy>(w, Vector3.Zero);
            // The runner's cover is 14 units away, far enough that it is still on its way when the
            // freeze begins.
            runner = scene.Soldier<ThirdLevelEnemy>(w, new Vector3(6, 0, 0), cover: new Vector3(20, 0, 0));
        }, playerAt: new Vector3(2, 1, 14));
        Assert.True(s.Until(() => shooter.Saw && runner.Saw, 1f));
        s.Seconds(0.3f);

        s.Gun.Is_SlowMotion = true;
        // A short wait lets the freeze take hold before the baselines are read; otherwise a last
        // shot or step could be mistaken for activity during the freeze.
        s.Seconds(0.05f);
        int bullets = s.Bullets;
        float alpha = s.BloodAlpha;
        var runnerAt = runner.Transform.Position;
        s.Seconds(2.5f);
        Assert.Equal(0f, shooter.GetComponent<Animator>()!.Speed);
        Assert.Equal(0f, runner.GetComponent<NavAgent>()!.Speed);
        Assert.InRange(Vector3.Distance(runnerAt, runner.Transform.Position), 0f, 0.05f);
        Assert.False(shooter.EnemyCanShootSM);
        // Bullets already in the air may disappear meanwhile, so the count may fall but not rise.
        // The alpha may likewise fade as the player recovers.
        Assert.True(s.Bullets <= bullets, "no new bullets while frozen");
        Assert.True(s.BloodAlpha <= alpha + 1e-4f, "no hits while frozen");

        s.Gun.Is_SlowMotion = false;
        s.Seconds(1.5f);
        Assert.Equal(1f, shooter.GetComponent<Animator>()!.Speed);
        // The same baselines serve again after the release: the alpha must now exceed its frozen
        // value and the runner must have left its place, which shows that both resumed.
        Assert.True(s.BloodAlpha > alpha);
        Assert.True(Vector3.Distance(runnerAt, runner.Transform.Position) > 1f);
    }

    [Fact]
    public void Soldiers_hold_fire_until_the_gun_controller_allows_it()
    {
        ThirdLevelEnemy soldier = null!;
        using var s = SoldierTestScene.Start((scene, w) => soldier = scene.Soldier<ThirdLevelEnemy>(w, Vector3.Zero), playerAt: new Vector3(0, 1, 12));
        s.Gun.EnemiesCanShoot = false;
        s.Seconds(2f);
        // The soldier has seen the player, so the clean blood screen is due to the withheld
        // permission and not to a missed sighting.
        Assert.True(soldier.Saw);
        Assert.Equal(0f, s.BloodAlpha);
        s.Gun.EnemiesCanShoot = true;
        s.Seconds(1.2f);
        Assert.True(s.BloodAlpha > 0f);
    }

    /// <summary>
    /// An active post overrules the gun controller: its own permission decides in the first two
    /// rows. In the third the post is inactive, so its refusal is ignored and the soldier fires
    /// under the gun's permission, which this test leaves as the scene set it.
    /// </summary>
    [Theory]
    [InlineData(true, false, false)]
    [InlineData(true, true, true)]
    [InlineData(false, false, true)]
    public void With_the_sniper_post_manned_the_posts_permission_rules_instead_of_the_guns(bool postActive, bool postAllows, bool fires)
    {
        ThirdLevelEnemy soldier = null!;
        SixthLevelSniperController post = null!;
        using var s = SoldierTestScene.Start((scene, w) =>
        {
            var postObj = w.CreateObject("SniperPost");
            post = w.CreateObject("SniperRifle", postObj.Transform).AddComponent<SixthLevelSniperController>();
            // The controller sits on a child of the post, so deactivating the parent makes it
            // inactive too.
            postObj.SetActive(postActive);
            soldier = scene.Soldier<ThirdLevelEnemy>(w, Vector3.Zero, options: o =>
            {
                o.SixthLevel = true;
                o.SniperPost = postObj;
            });
        }, playerAt: new Vector3(0, 1, 12));
        s.Host.Step();
        // Written after a first step, so that nothing the post sets up at its start can replace
        // the value.
        post.EnemiesCanShoot = postAllows;
        s.Seconds(2f);
        Assert.True(soldier.Saw);
        Assert.Equal(fires, s.BloodAlpha > 0f);
    }

    [Fact]
    public void Taking_the_sniper_post_turns_the_listed_soldiers_to_the_sniper_rig_and_leaving_it_turns_them_back()
    {
        ThirdLevelEnemy soldier = null!;
        SniperControllerTrigger trigger = null!;
        SceneObject rig = null!;
        using var s = SoldierTestScene.Start((scene, w) =>
        {
            soldier = scene.Soldier<ThirdLevelEnemy>(w, Vector3.Zero);
            rig = w.CreateObject("SniperRig");
            trigger = w.CreateObject("SniperTrigger").AddComponent<SniperControllerTrigger>();
            // The trigger redirects the soldiers in this list, so the soldier must be added before
            // the gun is taken.
            trigger.Enemies.Add(soldier);
            trigger.SniperPlayerObj = rig;
            trigger.PlayerObj = scene.Player;
        });
        // Taking the gun swaps the soldier's target object to the rig, and leaving it restores the
        // player. The comparison is by reference, since the soldier must aim at that very object.
        trigger.SniperGunTake();
        Assert.Same(rig, soldier.Player);
        trigger.ExitSniperGun();
        Assert.Same(s.Player, soldier.Player);
    }

    [Fact]
    public void A_chaser_that_loses_sight_of_the_player_runs_after_him_and_stops_to_fire_when_it_sees_him_again()
    {
        ThirdLevelEnemy chaser = null!;
        SceneObject wall = null!;
        using var s = SoldierTestScene.Start((scene, w) =>
        {
            chaser = scene.Soldier<ThirdLevelEnemy>(w, Vector3.Zero, options: o => o.Chasers = true);
            // The pillar is only 0.5 wide and stands at z = 40. It is behind the player at z = 12
            // and so blocks nothing at first; it comes between them only when he moves to z = 44.
            wall = SoldierTestScene.Wall(w, new Vector3(0, 1.5f, 40), new Vector3(0.5f, 3f, 0.5f));
        }, playerAt: new Vector3(0, 1, 12));
        Assert.True(s.Until(() => chaser.Saw, 1f));
        s.Seconds(3f);
        Assert.True(chaser.RayCanSeePlayer);
        Assert.Equal(0f, chaser.CurrentSpeed);

        // Behind the wall, the line from the eye is blocked.
        s.Player.Transform.Position = new Vector3(0, 1, 44);
        Assert.True(s.Until(() => !chaser.RayCanSeePlayer, 1f));
        // The extra moment lets the chaser react to the lost line before its speed and pose are
        // read.
        s.Seconds(0.1f);
        Assert.Equal(EnemySoldier.RunSpeed, chaser.CurrentSpeed);
        Assert.True(chaser.GetComponent<Animator>()!.GetBool(SoldierPoses.Run));

        // In the open again, the routine stops it and fires.
        s.Player.Transform.Position = new Vector3(8, 1, 30);
        // From (8, 1, 30) the player is in front of the pillar's depth and to one side, so the
        // line to him is clear.
        Assert.True(s.Until(() => chaser.CurrentSpeed == 0f, 1f));
        Assert.True(chaser.GetComponent<Animator>()!.GetBool(SoldierPoses.Fire));
        // RayCanSeePlayer is still false here although the chaser has stopped and is in its firing
        // pose, so stopping does not wait for that flag to turn true.
        Assert.False(chaser.RayCanSeePlayer);
    }
}

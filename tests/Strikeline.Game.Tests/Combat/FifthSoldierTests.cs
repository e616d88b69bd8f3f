/*
 * Plays one FifthLevelEnemy through headless scenes and checks when it sees the player, runs,
 * fires, freezes and dies. Most tests call Start, which builds the player, gun, cover, kill
 * counter and soldier while the scene loads and returns the scene with a Field of references to
 * them. A test then steps the host and reads the soldier's public state, so each assertion depends
 * on the steps before it. The kill camera test builds its own scene through SoldierTestScene,
 * because there the player's gun has to fire for real.
 */
using System.Numerics;
using Strikeline.Engine.Animation;
using Strikeline.Engine.Core;
using Strikeline.Engine.Input;
using Strikeline.Engine.Navigation;
using Strikeline.Engine.Physics;
using Strikeline.Game.Core.Combat;
using Strikeline.Game.Core.Combat.Scenes;
using Strikeline.Game.Core.Gun;
using Strikeline.Game.Core.Gun.Scenes;
using Strikeline.Game.Tests.Core.Soldier;

namespace Strikeline.Game.Tests.Combat;

public class FifthSoldierTests
{
    /// <summary>
    /// The scene callback in Start fills these references before it runs the optional extra setup,
    /// so the null! values are gone by the time a test or its setup reads them.
    /// </summary>
    private sealed class Field
    {
        public SceneObject Player = null!;
        public FPSCharacterController Gun = null!;
        public FifthLevelEnemy Soldier = null!;
        public CoverSituationCheck Cover = null!;
        public TestKillCounter Director = null!;
    }

    /// <summary>The player standing at <paramref name="playerAt"/>, a soldier at the origin facing +Z with a cover ahead.</summary>
    private static (CombatTestScene, Field) Start(Vector3 playerAt, Vector3 coverAt, Action<CombatTestScene, World, Field>? more = null)
    {
        var f = new Field();
        var s = CombatTestScene.Start((scene, w) =>
        {
            f.Player = w.CreateObject("Player");
            f.Player.Tag = Tags.Player;
            f.Player.Layer = Layers.NameToLayer("Player");
            f.Player.Transform.Position = playerAt;
            // Centre 0.9 and height 1.8 make the capsule reach from y 0 to y 1.8, so the player's
            // position is the point under its feet.
            var body = f.Player.AddComponent<CapsuleCollider>();
            body.Center = new Vector3(0, 0.9f, 0);
            body.Height = 1.8f;
            var gunObj = w.CreateObject("Rifle1", f.Player.Transform);
            gunObj.Tag = FPSCharacterController.GunTag;
            f.Gun = gunObj.AddComponent<FPSCharacterController>();
            f.Director = w.CreateObject("FifthLevelSceneManager").AddComponent<TestKillCounter>();
            f.Cover = scene.Slot(w, "Cover", coverAt.X, coverAt.Z);
            // The clone gets its cover, manager and escort first and is switched on only at the
            // end of the callback, so the soldier becomes active with its references in place.
            var copy = w.Clone(scene.FifthTemplate.Owner, Vector3.Zero, Quaternion.Identity);
            f.Soldier = copy.GetComponent<FifthLevelEnemy>()!;
            f.Soldier.TargetDestination = f.Cover.Owner;
            f.Soldier.FifthLevelManager = f.Director.Owner;
            f.Soldier.DroneManagerCinematic = scene.Escort.Owner;
            // Runs after the wiring but before the soldier is activated, so a test can still
            // change fields such as IsDroneEnemy or add objects to the world.
            more?.Invoke(scene, w, f);
            copy.SetActive(true);
        });
        return (s, f);
    }

    [Fact]
    public void Once_it_has_seen_the_player_within_25_m_it_stands_and_fires_once_a_second()
    {
        // The player at 20 m is inside the 25 m range while the cover lies 40 m ahead, so the
        // shots come from range and sight and not from having reached the cover.
        var (s, f) = Start(new Vector3(0, 0, 20), new Vector3(0, 0, 40));
        using var _ = s;
        Assert.True(s.Until(() => f.Soldier.Saw, 1f));
        Assert.True(s.Until(() => f.Soldier.ShotsFired == 1, 1f));
        Assert.Equal(0f, f.Soldier.GetComponent<NavAgent>()!.Speed);
        Assert.True(f.Soldier.GetComponent<Animator>()!.GetBool("Fire"));
        // Timed from the first shot to the fourth, which spans three intervals of 1 s. The
        // expected 3 s gets a few hundredths of slack because shots fall on whole frames.
        double first = s.World.Clock.GameTime;
        Assert.True(s.Until(() => f.Soldier.ShotsFired == 4, 3.1f));
        Assert.InRange(s.World.Clock.GameTime - first, 2.97, 3.05);
        // The slot already counts as taken while the soldier stands and fires in the open.
        Assert.False(f.Cover.Empty);
    }

    [Fact]
    public void Unseen_or_out_of_range_it_runs_to_its_cover_and_from_its_cover_it_fires_at_any_range()
    {
        // The player is 35 m off and seen; the cover lies 10 m ahead: it runs there, then fires.
        var (s, f) = Start(new Vector3(0, 0, 35), new Vector3(0, 0, 10));
        using var _ = s;
        Assert.True(s.Until(() => f.Soldier.Saw, 1f));
        // Half a second after the first sighting there is still no shot, which shows that sight
        // alone does not open fire at 35 m.
        s.Seconds(0.5f);
        Assert.Equal(0, f.Soldier.ShotsFired);
        Assert.True(f.Soldier.GetComponent<Animator>()!.GetBool("Run"));
        Assert.True(s.Until(() => f.Soldier.ShotsFired > 0, 8f));
        Assert.True(f.Soldier.DisTarget <= FifthLevelEnemy.CoverReach + 0.5f);

        // Behind a wall, inside the cone: the check clears Saw.
        var wall = s.World.CreateObject("Wall");
        // The wall stands 4 m ahead on the line to the player. Centred 1 m above the soldier's
        // position and 4 m tall, it covers heights from -1 to 3, so there is no view over or under
        // it.
        wall.Transform.Position = f.Soldier.Transform.Position + new Vector3(0, 1, 4);
        wall.AddComponent<BoxCollider>().Size = new Vector3(6, 4, 0.5f);
        // Hands the newly placed collider to physics at once, so the following sight checks meet
        // the wall where it stands.
        s.World.Physics().SyncTransforms();
        s.Seconds(0.5f);
        Assert.False(f.Soldier.Saw);
    }

    [Fact]
    public void It_freezes_and_holds_fire_while_the_kill_camera_runs()
    {
        var (s, f) = Start(new Vector3(0, 0, 15), new Vector3(0, 0, 30));
        using var _ = s;
        Assert.True(s.Until(() => f.Soldier.ShotsFired == 1, 2f));
        f.Gun.Is_SlowMotion = true;
        // At one shot a second, two seconds would bring two more, so an unchanged count proves
        // that fire is held.
        s.Seconds(2f);
        Assert.Equal(1, f.Soldier.ShotsFired);
        Assert.False(f.Soldier.EnemyCanShootSM);
        Assert.Equal(0f, f.Soldier.GetComponent<Animator>()!.Speed);
        Assert.Equal(0f, f.Soldier.GetComponent<NavAgent>()!.Speed);
        f.Gun.Is_SlowMotion = false;
        s.Seconds(0.1f);
        Assert.Equal(1f, f.Soldier.GetComponent<Animator>()!.Speed);
        // The second shot comes within about 0.3 s of the release. The one-second wait therefore
        // ran out during the freeze and is neither paused nor started anew.
        Assert.True(s.Until(() => f.Soldier.ShotsFired == 2, 0.2f));
    }

    [Fact]
    public void At_death_it_drops_its_gun_ragdolls_counts_for_the_director_and_the_active_escort_once_frees_its_cover_and_goes_after_20_s()
    {
        // IsDroneEnemy is set before activation so that the death is counted by the scene's escort
        // as well as by the director.
        var (s, f) = Start(new Vector3(0, 0, 15), new Vector3(0, 0, 1), (_, _, field) => field.Soldier.IsDroneEnemy = true);
        using var _ = s;
        Assert.True(s.Until(() => f.Soldier.ShotsFired == 1, 2f));
        // Waits until the next shot is ready before killing the soldier. The count that stays at 1
        // after the step then proves that death comes before a shot that was due.
        Assert.True(s.Until(() => f.Soldier.EnemyCanShoot, 1.1f));
        // Taken while the soldier lives, because death detaches the gun and the test must still
        // follow it until it is removed.
        var gun = f.Soldier.EnemyGun!;
        f.Soldier.EnemyHealth = 0f;
        s.Host.Step();
        Assert.Equal(1, f.Soldier.ShotsFired);
        Assert.Null(gun.Transform.Parent);
        Assert.False(gun.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.True(gun.GetComponent<BoxCollider>()!.Enabled);
        Assert.All(f.Soldier.rigidbodies, b => Assert.False(b.IsKinematic));
        Assert.True(f.Cover.Empty);
        Assert.False(f.Soldier.CanIncreaseHeadShotNumber);
        Assert.False(f.Soldier.GetComponent<CapsuleCollider>()!.Enabled);
        // Lowers the health of a dead soldier further and lets a second pass. Both counters must
        // stay at 1, so a death is counted once however far the health falls.
        f.Soldier.EnemyHealth = -3f;
        s.Seconds(1f);
        Assert.Equal(1, f.Director.DeadEnemiesNumber);
        Assert.Equal(1, s.Escort.DeadEnemiesNumber);
        // Together with the second above this makes 20.1 s after death, just past the 20 s after
        // which body and dropped gun are gone.
        s.Seconds(19.1f);
        Assert.False(f.Soldier.Owner.Exists());
        Assert.False(gun.Exists());
    }

    [Fact]
    public void The_players_gun_finds_it_through_its_body_parts_and_a_drone_bullet_on_its_body_takes_one()
    {
        DroneRigParts drone = null!;
        // The player is 30 m behind the soldier and the cover only half a metre ahead, so the
        // soldier stays close to the origin where the drone aims.
        var (s, f) = Start(new Vector3(0, 0, -30), new Vector3(0, 0, 0.5f), (_, w, _) => 
        {
            drone = DroneRig.Build(w, new Vector3(0, 20, -6), new Vector3(0, 1f, 0));
            // Straight down the crosshair.
            drone.Weapons.BulletFirePlace!.Transform.LocalPosition = Vector3.Zero;
        });
        using var _ = s;
        s.Seconds(0.5f);
        var spine = f.Soldier.Owner.Transform.FindDeep("Spine")!.Owner;
        // The lookup climbs from a body part to the soldier but depends on the mission: the same
        // spine gives the soldier for FifthLevel and Drone and nothing for ThirdLevel.
        Assert.Same(f.Soldier, ShotTargets.Find<IShotSoldier>(ShotMission.FifthLevel, spine));
        Assert.Same(f.Soldier, ShotTargets.Find<IShotTarget>(ShotMission.Drone, spine));
        Assert.Null(ShotTargets.Find<IShotSoldier>(ShotMission.ThirdLevel, spine));

        float before = f.Soldier.EnemyHealth;
        DroneWeaponTests.Point(drone, spine.Transform.Position + new Vector3(0, 0.25f, 0));
        // Fire is held for a single frame so that only one bullet leaves, and the three frames
        // after the release give it time to land.
        s.Host.Hold(VirtualKeys.Fire).Step();
        s.Host.Release(VirtualKeys.Fire).Step(3);
        Assert.Equal(1, drone.Weapons.BulletsFired);
        Assert.Equal(before - 1f, f.Soldier.EnemyHealth);
    }

    [Fact]
    public void A_lucky_long_shot_of_the_players_gun_hands_it_to_the_kill_camera_which_freezes_it_and_strikes_it_down()
    {
        FifthLevelEnemy soldier = null!;
        BulletTimeController controller = null!;
        TestKillCounter director = null!;
        using var s = SoldierTestScene.Start((scene, w) =>
        {
            director = w.CreateObject("FifthLevelSceneManager").AddComponent<TestKillCounter>();
            var template = CoverSoldierTemplate.BuildFifthSoldier(w);
            // Placed 60 m away and turned by 180 degrees to face the player. The distance is well
            // above the minDistanceToPlayAnimation of 20 set below, which the long shot needs.
            var copy = w.Clone(template.Owner, new Vector3(0, 0, 60), MathX.Euler(0, 180, 0));
            soldier = copy.GetComponent<FifthLevelEnemy>()!;
            soldier.FifthLevelManager = director.Owner;
            copy.SetActive(true);
            controller = KillCameraRig.Build(w, [scene.Gun], scene.Touch.Owner, null, null);
        }, playerAt: new Vector3(0, 1, 0));
        var gun = s.Gun;
        gun.Level_FifthLevel = true;
        gun.Level_ThirdLevel = false;
        gun.EnemiesCanShoot = false;
        gun.MaxBulletsInMagazine = gun.CurrentBulletsInMagazine = 30;
        gun.MaxBullets = gun.AllBulletsRemain = 90;
        gun.BulletsRemain = true;
        gun.BulletDamage = 1f;
        // The test relies on this value to make the lucky shot certain, as a miss of the chance
        // would leave the kill camera idle.
        gun.SlowMotionChanceNumber = 100;
        gun.minDistanceToPlayAnimation = 20f;
        gun.MainControllerCanvas = s.Touch.Owner;
        s.Host.Step(3);

        // Aims at the middle of the spine's collider and not at the bone's origin, and reads it
        // after the settling frames so that the ray meets the body where it now is.
        var spine = soldier.Owner.FindDeep("Spine")!.GetComponent<Collider>()!.Bounds.Center;
        s.Camera.Transform.Rotation = MathX.LookRotation(spine - s.Camera.Transform.Position, Vector3.UnitY);
        s.Host.Hold("Mouse0").Step();
        s.Host.Release("Mouse0").Step();
        Assert.True(controller.IsPlaying);
        Assert.True(gun.Is_SlowMotion);
        Assert.False(soldier.CanGoSlowMotion);
        // BulletDamage is 1, yet the health is still 3: the gun hands the hit over, and the health
        // drops to zero or below only by the time the kill camera has finished.
        Assert.Equal(3f, soldier.EnemyHealth);

        s.Seconds(1f);
        Assert.False(soldier.EnemyCanShootSM);
        Assert.Equal(0f, soldier.GetComponent<Animator>()!.Speed);
        Assert.True(s.Until(() => !controller.IsPlaying, 20f));
        Assert.True(soldier.EnemyHealth <= 0f);
        // The soldier gets one more frame to notice its spent health, and then it is dead, counted
        // and ragdolled.
        s.Host.Step();
        Assert.True(soldier.Dead);
        Assert.Equal(1, director.DeadEnemiesNumber);
        Assert.False(soldier.Owner.FindDeep("Spine")!.GetComponent<Rigidbody>()!.IsKinematic);
    }
}

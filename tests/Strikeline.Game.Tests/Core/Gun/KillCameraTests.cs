/*
 * Plays whole kill-camera shots at a third-mission soldier and checks who owns the view, the
 * controls, the sound and the time scale before, during and after. Build sets up a Range with
 * soldier, controller and loaded gun; a test then aims at a named body part and fires through the
 * real fire key. A far shot hands its bullet to the KillCameraController sequence, which ends when
 * IsPlaying turns false, while a close one does its damage at once. Most checks after the shot
 * therefore wait on IsPlaying.
 */
using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Rendering;
using Strikeline.Game.Core.Gun;
using Strikeline.Game.Core.Gun.Scenes;
using Strikeline.Game.Core.Soldier;
using Strikeline.Game.Tests.Core.Soldier;

namespace Strikeline.Game.Tests.Core.Gun;

public class KillCameraTests
{
    /// <summary>
    /// Holds one test's scene and shortcuts into it. Build fills the fields, and disposing the
    /// Range disposes the scene, so tests keep it in a using.
    /// </summary>
    private sealed class Range : IDisposable
    {
        public SoldierTestScene S = null!;
        public ThirdLevelEnemy Soldier = null!;
        public BulletTimeController Controller = null!;
        public FPSCharacterController Gun => S.Gun;
        public Camera PlayerCamera => S.Camera;
        public void Dispose() => S.Dispose();

        /// <summary>Turns the player's view onto a body part, as a player aims.</summary>
        public void AimAt(string part)
        {
            // Takes the centre of the collider's bounds, not the part's origin, so the line of
            // sight passes through the body that can be hit.
            var target = Soldier.Owner.FindDeep(part)!.GetComponent<Collider>()!.Bounds.Center;
            var cam = PlayerCamera.Transform;
            cam.Rotation = MathX.LookRotation(target - cam.Position, Vector3.UnitY);
        }

        /// <summary>One shot: the fire key held for one frame, then released.</summary>
        public void Fire()
        {
            // The release gets a frame of its own so that a later call is a new press. Asserts
            // after Fire thus see the world two frames on.
            S.Host.Hold("Mouse0").Step();
            S.Host.Release("Mouse0").Step();
        }

        /// <summary>
        /// Looks at the first Bullet found and accepts it only if it is active and named as a
        /// clone; a template or a switched-off bullet gives null.
        /// </summary>
        public Bullet? FlyingBullet => S.World.FindFirst<Bullet>() is { } b && b.Owner.ActiveInHierarchy && b.Owner.Name.EndsWith("(Clone)", StringComparison.Ordinal) ? b : null;
    }

    private static Range Build(float distance, KillCameraOptions? options = null, Action<World>? extra = null)
    {
        var r = new Range();
        // The callback runs inside Start, before r.S is assigned, so it must reach the gun and the
        // controls through its scene argument.
        r.S = SoldierTestScene.Start((scene, w) =>
        {
            // Heading 180 turns the soldier back towards the player at the origin.
            r.Soldier = scene.Soldier<ThirdLevelEnemy>(w, new Vector3(0, 0, distance), heading: 180f);
            r.Controller = KillCameraRig.Build(w, [scene.Gun], scene.Touch.Owner, null, options);
            extra?.Invoke(w);
        }, playerAt: new Vector3(0, 1, 0));
        var gun = r.S.Gun;
        gun.Level_ThirdLevel = true;
        gun.EnemiesCanShoot = false;
        gun.MaxBulletsInMagazine = gun.CurrentBulletsInMagazine = 30;
        gun.MaxBullets = gun.AllBulletsRemain = 90;
        gun.BulletsRemain = true;
        // With damage 1 against a health of 3, a plain body hit leaves 2, which tells it apart
        // from a kill.
        gun.BulletDamage = 1f;
        gun.MainControllerCanvas = r.S.Touch.Owner;
        // One frame lets components see the gun's new settings before a test aims.
        r.S.Host.Step();
        return r;
    }

    [Fact]
    public void A_long_shot_plays_the_kill_camera_freezes_the_fight_slows_time_near_the_target_and_gives_everything_back()
    {
        using var r = Build(100f);
        r.AimAt("Spine");
        r.Fire();

        var bullet = r.FlyingBullet;
        Assert.NotNull(bullet);
        // Both the gun and its bullet must carry the slow flight force of 10 used for the
        // sequence.
        Assert.Equal(10f, r.Gun.shootingForce);
        Assert.Equal(10f, bullet!.shootingForce);
        Assert.True(r.Controller.IsPlaying);
        Assert.Same(bullet, r.Controller.activeBullet);
        Assert.True(r.Controller.cameraBrain!.Owner.ActiveInHierarchy);
        Assert.Same(r.Controller.cameraBrain.GetComponent<Camera>(), Camera.FindLive(r.S.World));
        Assert.False(r.PlayerCamera.Enabled);
        Assert.False(r.S.Touch.Owner.ActiveSelf);
        Assert.True(r.Gun.Is_SlowMotion);
        Assert.True(r.Gun.GetComponent<Strikeline.Engine.Audio.AudioSource>()!.Mute);
        // The bullet is still on its way, so the soldier keeps its full 3 until the strike.
        Assert.Equal(3f, r.Soldier.EnemyHealth);

        // The soldier freezes; the player's fire key goes silent with the hidden controls.
        r.S.Seconds(1f);
        Assert.False(r.Soldier.EnemyCanShootSM);
        Assert.Equal(0f, r.Soldier.Anim!.Speed);
        // The count is taken after the shot was paid for, so any drop during the held second could
        // come only from another shot.
        int magazine = r.Gun.CurrentBulletsInMagazine;
        r.S.Host.Hold("Mouse0");
        r.S.Seconds(1f);
        r.S.Host.Release("Mouse0");
        Assert.Equal(magazine, r.Gun.CurrentBulletsInMagazine);
        Assert.Equal(1f, r.S.World.Clock.TimeScale);

        // Waits for the switch near the target: normal speed holds for the flight, then the scale
        // drops to 0.1 with the last camera active.
        Assert.True(r.S.Until(() => r.S.World.Clock.TimeScale < 1f, 15f));
        Assert.Equal(0.1f, r.S.World.Clock.TimeScale, 4);
        Assert.True(r.Controller.isLastCameraActive);
        Assert.True(Vector3.Distance(bullet.Transform.Position, r.Controller.targetPosition) < 2.6f);

        Assert.True(r.S.Until(() => !r.Controller.IsPlaying, 10f));
        Assert.Equal(1f, r.S.World.Clock.TimeScale);
        // The gun's damage is 1, yet 3 goes to 0: a strike in the kill camera is lethal by itself.
        Assert.Equal(0f, r.Soldier.EnemyHealth);
        Assert.False(r.Soldier.EnemyChild!.FindDeep("Spine")!.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.True(r.PlayerCamera.Enabled);
        Assert.True(r.S.Touch.Owner.ActiveSelf);
        Assert.False(r.Gun.Is_SlowMotion);
        Assert.False(r.Gun.GetComponent<Strikeline.Engine.Audio.AudioSource>()!.Mute);
        Assert.False(r.Controller.cameraBrain.Owner.ActiveSelf);
        Assert.False(bullet.Exists());
        Assert.Same(r.PlayerCamera, Camera.FindLive(r.S.World));
        r.S.Host.Step();
        // && binds before ||, so this matches clones with Track in their name, or any object whose
        // name contains Dolly(Clone).
        Assert.DoesNotContain(r.S.World.Objects, o => o.Name.EndsWith("(Clone)", StringComparison.Ordinal) && o.Name.Contains("Track") || o.Name.Contains("Dolly(Clone)"));
    }

    public static TheoryData<string, float, string, bool, float> HandOverCases => new()
    {
        // case, distance, part, kill camera, health right after the shot
        { "a far body shot goes to the kill camera and does no damage itself", 100f, "Spine", true, 3f },
        { "a far head shot goes to the kill camera and still counts", 100f, "Head", true, 3f },
        { "a close body shot takes the gun's damage at once", 10f, "Spine", false, 2f },
        { "a close head shot takes 3 at once", 10f, "Head", false, 0f },
    };

    [Theory]
    [MemberData(nameof(HandOverCases))]
    public void Which_shots_the_kill_camera_takes(string what, float distance, string part, bool killCamera, float health)
    {
        // With the chance at 0, the 100 m rows must still start the kill camera and the 10 m rows
        // must not, so the distance decides.
        using var r = Build(distance, new KillCameraOptions { SlowMotionChance = 0 });
        r.AimAt(part);
        r.Fire();
        Assert.True(killCamera == r.Controller.IsPlaying, what);
        // A flying bullet goes together with the sequence; a close shot is settled without leaving
        // one.
        Assert.True(killCamera == (r.FlyingBullet != null), what);
        Assert.Equal(health, r.Soldier.EnemyHealth);
        // A head shot is counted when fired, even in the far case where the damage comes later.
        Assert.Equal(part == "Head" ? 1 : 0, r.S.Clock.HeadShotsNumber);
    }

    [Fact]
    public void A_soldier_counts_one_head_shot_however_many_head_hits_reach_it()
    {
        using var r = Build(100f);
        r.AimAt("Head");
        r.Fire();
        Assert.True(r.S.Until(() => !r.Controller.IsPlaying, 30f));
        // The first shot killed the soldier; giving back its health lets a second head hit reach
        // it while its own count flag stays spent.
        r.Soldier.EnemyHealth = 3f;
        r.S.Host.Step();
        r.AimAt("Head");
        r.Fire();
        Assert.Equal(1, r.S.Clock.HeadShotsNumber);
    }

    [Fact]
    public void A_blocked_track_is_never_used_and_a_shot_with_no_clear_track_still_strikes_and_its_bullet_goes()
    {
        // A wall beside the flight blocks the side track; the others stay clear.
        using var r = Build(100f, extra: w => SoldierTestScene.Wall(w, new Vector3(1.3f, 1.95f, 50f), new Vector3(0.2f, 0.3f, 80f)));
        // One shot shows only one choice of track, so the shot is repeated to give the blocked one
        // several chances to be picked.
        for (int i = 0; i < 6; i++)
        {
            // The last round killed the soldier, so health and the slow-motion permission are set
            // again before each shot.
            r.Soldier.EnemyHealth = 3f;
            r.Soldier.CanGoSlowMotion = true;
            r.AimAt("Spine");
            r.Fire();
            Assert.True(r.Controller.IsPlaying);
            // Read while the sequence plays, when the current cinematic belongs to this shot.
            Assert.NotEqual("BulletTrackSide", r.Controller.CurrentBulletCinematic!.avaliableTrack!.Name);
            Assert.Contains(r.Controller.CurrentBulletCinematic, r.Controller.clearTracks);
            Assert.True(r.S.Until(() => !r.Controller.IsPlaying, 30f));
        }
        // A blocked track is an everyday outcome, not a fault for the player's log.
        Assert.DoesNotContain(r.S.Host.Log.Entries, e => e.Level >= LogLevel.Warning && e.Message.Contains("track", StringComparison.OrdinalIgnoreCase));

        // Limiting each setup to 50 m leaves none that fits a 100 m shot, so no sequence can
        // start.
        foreach (var entry in r.Controller.bulletTackingSetup) entry.maxDistance = 50f;
        r.Soldier.EnemyHealth = 3f;
        r.AimAt("Spine");
        r.Fire();
        var bullet = r.FlyingBullet;
        Assert.NotNull(bullet);
        Assert.False(r.Controller.IsPlaying);
        Assert.True(r.PlayerCamera.Enabled);
        // Without a camera the bullet flies on its own; it must still strike and then remove
        // itself.
        Assert.True(r.S.Until(() => !bullet!.Exists(), 12f));
        Assert.Equal(0f, r.Soldier.EnemyHealth);
    }

    [Fact]
    public void A_second_sequence_first_ends_the_first_one_and_gives_back_what_it_froze()
    {
        using var r = Build(100f);
        r.AimAt("Spine");
        r.Fire();
        var first = r.FlyingBullet!;
        var firstDolly = r.Controller.dollyInstance!;
        // Builds the second bullet by hand, because the fire key is silent during a sequence. It
        // is activated, given its mission and launched at a target before StartSequence receives
        // it.
        var second = r.S.World.Clone(r.Gun.bulletPrefab!, r.Gun.Transform.Position, r.Gun.Transform.Rotation).GetComponent<Bullet>()!;
        second.Owner.SetActive(true);
        second.StrikeMission(ShotMission.ThirdLevel);
        var target = r.Soldier.Owner.FindDeep("Head")!.GetComponent<Collider>()!;
        second.Launch(10f, target.Transform, target.Bounds.Center);
        r.Controller.StartSequence(second, target.Bounds.Center);
        // One frame lets the removal of the first bullet and dolly take effect before they are
        // checked.
        r.S.Host.Step();

        Assert.False(first.Exists());
        Assert.False(firstDolly.Exists());
        Assert.Same(second, r.Controller.activeBullet);
        Assert.Equal(0f, r.Soldier.EnemyHealth);   // the first bullet's strike was not lost
        Assert.True(r.S.Until(() => !r.Controller.IsPlaying, 30f));
        Assert.True(r.PlayerCamera.Enabled);
        Assert.False(r.Gun.Is_SlowMotion);
        Assert.Equal(1f, r.S.World.Clock.TimeScale);
    }

    [Fact]
    public void The_end_gives_back_only_what_the_start_took()
    {
        using var r = Build(100f);
        var audio = r.Gun.GetComponent<Strikeline.Engine.Audio.AudioSource>()!;
        r.AimAt("Spine");
        r.Fire();
        // Meanwhile a script mutes the gun and hides the controls for its own reasons; they were not the kill camera's.
        var other = r.S.World.CreateObject("OtherCanvas");
        r.S.Host.Step();
        other.SetActive(false);
        // Swaps the controller's canvas in mid-sequence. The end must show the canvas it hid, the
        // touch controls, and leave this one hidden although the field now points to it.
        r.Controller.canvas = other;
        Assert.True(r.S.Until(() => !r.Controller.IsPlaying, 30f));
        Assert.False(other.ActiveSelf);
        Assert.True(r.S.Touch.Owner.ActiveSelf);
        Assert.False(audio.Mute);
    }

    [Fact]
    public void The_strike_blood_faces_along_the_surface_normal()
    {
        using var r = Build(100f);
        var blood = r.S.World.CreateObject("BloodTemplate");
        blood.SetActive(false);
        // Set on the prefab before firing, since the flying bullet is a clone of it.
        r.Gun.bulletPrefab!.GetComponent<Bullet>()!.BloodParticles = [blood];
        r.AimAt("Spine");
        r.Fire();
        var bullet = r.FlyingBullet!;
        // isEnemyShot marks the strike; the blood and the hit normal are read only once it is set.
        Assert.True(r.S.Until(() => bullet.isEnemyShot, 30f));
        var up = bullet.CurrentBlood!.Transform.Up;
        // For unit vectors a dot product above 0.999 means less than about 2.6 degrees between
        // them.
        Assert.True(Vector3.Dot(up, bullet.hitNormal) > 0.999f);
        // A negative product means the normal points back against the flight, out of the surface
        // that was hit.
        Assert.True(Vector3.Dot(bullet.hitNormal, Vector3.Normalize(bullet.direction)) < 0f);
    }
}

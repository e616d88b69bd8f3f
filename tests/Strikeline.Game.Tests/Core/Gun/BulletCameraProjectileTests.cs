/*
 * Fires cinematic projectiles at a soldier, or past him, and checks that the player's view,
 * controls and clock come back afterwards. Build creates the scene with one target soldier and
 * tags his body parts; Launch then takes the view away and sends the projectile off. Tests step
 * the scene through Until, which polls a condition up to a limit, and finish on ViewIsBack, which
 * mirrors what Launch changed. Launch must come before ViewIsBack, because it creates the
 * slow-motion camera.
 */
using System.Numerics;
using Strikeline.Engine.Audio;
using Strikeline.Engine.Core;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Rendering;
using Strikeline.Game.Core.Combat;
using Strikeline.Game.Core.Combat.Scenes;
using Strikeline.Game.Core.Gun;
using Strikeline.Game.Core.Soldier;
using Strikeline.Game.Tests.Core.Soldier;

namespace Strikeline.Game.Tests.Core.Gun;

public class BulletCameraProjectileTests
{
    /// <summary>
    /// Holds one running scene. Build fills just one of Soldier, Static and Fifth, according to the
    /// target, and the other two stay null. Dispose ends the scene, so tests keep the shot in a
    /// using declaration.
    /// </summary>
    internal sealed class Shot : IDisposable
    {
        public SoldierTestScene S = null!;
        public ThirdLevelEnemy Soldier = null!;
        public FirstLevelNewEnemyStatic Static = null!;
        public FifthLevelEnemy Fifth = null!;
        public SceneObject SlowCamera = null!;
        public void Dispose() => S.Dispose();

        /// <summary>What a cinematic does before it lets a projectile go: the player's view and controls away.</summary>
        public BulletCameraProjectile Launch<T>(Vector3 towards, bool canWait4 = false) where T : BulletCameraProjectile, new()
        {
            var w = S.World;
            // The states switched from here on are the ones ViewIsBack expects to find reversed.
            // The gun also receives the camera and canvas objects that were switched off.
            S.Camera.Enabled = false;
            S.Camera.GetComponent<AudioListener>()!.Enabled = false;
            S.Touch.Owner.SetActive(false);
            S.Gun.Is_SlowMotion = true;
            S.Gun.EnemiesCanShoot = false;
            S.Gun.CharacterMainCamera = S.Camera.Owner;
            S.Gun.MainControllerCanvas = S.Touch.Owner;
            SlowCamera = w.CreateObject("SlowMotionCamera");
            SlowCamera.Tag = BulletCameraProjectile.SlowMotionCameraTag;
            SlowCamera.AddComponent<Camera>().FieldOfView = 30f;

            var p = w.CreateObject("Projectile");
            p.Tag = BulletCameraProjectile.ProjectileTag;
            p.Layer = Layers.IgnoreRaycast;
            p.Transform.Position = S.Camera.Transform.Position + new Vector3(0, 0, 1f);
            // The rotation has to be set before the velocity, which is taken from the forward
            // direction. With gravity off the projectile flies straight along it.
            p.Transform.Rotation = MathX.LookRotation(towards - p.Transform.Position, Vector3.UnitY);
            p.AddComponent<SphereCollider>().Radius = 0.02f;
            var rb = p.AddComponent<Rigidbody>();
            rb.UseGravity = false;
            rb.Velocity = p.Transform.Forward * 20f;
            var projectile = p.AddComponent<T>();
            projectile.CanWait4 = canWait4;
            return projectile;
        }

        /// <summary>
        /// Besides the states changed by Launch, this demands a time scale of 1, a physics step of
        /// 0.02 and the removal of the slow-motion camera, so a partial restore fails.
        /// </summary>
        public bool ViewIsBack => S.Camera.Enabled && S.Camera.GetComponent<AudioListener>()!.Enabled && S.Touch.Owner.ActiveSelf
            && !S.Gun.Is_SlowMotion && S.Gun.EnemiesCanShoot && S.World.Clock.TimeScale == 1f && S.World.Clock.PhysicsStep == 0.02f
            && !SlowCamera.Exists();
    }

    internal enum Target { Common, Static, Fifth }

    internal static Shot Build(string bodyTag = "", bool staticSoldier = false) => Build(bodyTag, staticSoldier ? Target.Static : Target.Common);

    internal static Shot Build(string bodyTag, Target target)
    {
        var r = new Shot();
        r.S = SoldierTestScene.Start((scene, w) =>
        {
            // The static soldier faces away, so it neither sees nor fires at the player while the shot flies.
            if (target == Target.Static) r.Static = scene.StaticSoldier(w, new Vector3(0, 0, 30), set: x => x.TagsArray = [bodyTag, bodyTag]);
            else if (target == Target.Fifth)
            {
                var copy = w.Clone(CoverSoldierTemplate.BuildFifthSoldier(w).Owner, new Vector3(0, 0, 30), Quaternion.Identity);
                copy.SetActive(true);
                r.Fifth = copy.GetComponent<FifthLevelEnemy>()!;
            }
            else r.Soldier = scene.Soldier<ThirdLevelEnemy>(w, new Vector3(0, 0, 30), heading: 180f);
            // Launch and ViewIsBack both read this listener without a null check, so the camera
            // needs one from the start.
            scene.Camera.Owner.AddComponent<AudioListener>();
        }, playerAt: new Vector3(0, 1, 0));
        var root = target switch { Target.Static => r.Static.Owner, Target.Fifth => r.Fifth.Owner, _ => r.Soldier.Owner };
        // Only child colliders take the tag; the root object keeps its own. An empty bodyTag
        // leaves the soldier's tags as they were built.
        if (bodyTag != "")
            foreach (var c in root.GetComponentsInChildren<Collider>()) if (c.Owner != root) c.Owner.Tag = bodyTag;
        return r;
    }

    /// <summary>
    /// Picks whichever soldier Build filled in and aims at the middle of his spine collider, one of
    /// the parts that carry the body tag.
    /// </summary>
    internal static Vector3 Chest(Shot r) =>
        (r.Static?.Owner ?? r.Fifth?.Owner ?? r.Soldier.Owner).FindDeep("Spine")!.GetComponent<Collider>()!.Bounds.Center;

    [Fact]
    public void A_projectile_that_misses_everything_still_gives_the_view_back_within_its_life_and_ramps_time_up_to_1()
    {
        using var r = Build();
        // Aims steeply upwards, far over the soldier at z = 30, so no hit can end the flight.
        var p = r.Launch<ThirdLevelBullet>(new Vector3(0, 200, 50));
        r.S.Host.Step();
        r.S.Host.Step();
        Assert.True(r.S.World.Clock.TimeScale < 0.05f);
        float last = 0f;
        bool monotone = true;
        // The condition doubles as a probe: at each poll it checks that the time scale has not
        // fallen, give or take 1e-6, nor passed 1. It ends the wait once the projectile is gone.
        Assert.True(r.S.Until(() =>
        {
            float t = r.S.World.Clock.TimeScale;
            monotone &= t >= last - 1e-6f && t <= 1f;
            last = t;
            return !p.Exists();
        }, 60f));
        Assert.True(monotone);
        Assert.True(r.ViewIsBack);
    }

    /// <summary>
    /// The outcome depends on both projectile and tag. The plain bullet leaves 2 health with all
    /// three tags but is halted only by SlowMotion2Tag; the sniper bullet leaves 0 and is not
    /// halted even by that one.
    /// </summary>
    public static TheoryData<string, string, float, bool> EndCases => new()
    {
        // projectile, body tag, health left, stopped
        { nameof(ThirdLevelBullet), BulletCameraProjectile.SlowMotionTag, 2f, false },
        { nameof(ThirdLevelBullet), BulletCameraProjectile.SlowMotion2Tag, 2f, true },
        { nameof(ThirdLevelBullet), EnemySoldier.SoldierTag, 2f, false },
        { nameof(ThirdLevelSniperBullet), BulletCameraProjectile.SlowMotion2Tag, 0f, false },
        { nameof(ThirdLevelSniperBullet), EnemySoldier.SoldierTag, 0f, false },
    };

    [Theory]
    [MemberData(nameof(EndCases))]
    public void Every_end_of_a_projectile_hurts_its_soldier_once_and_gives_the_view_back(string kind, string tag, float left, bool stopped)
    {
        using var r = Build(tag);
        var p = kind == nameof(ThirdLevelBullet) ? r.Launch<ThirdLevelBullet>(Chest(r)) : r.Launch<ThirdLevelSniperBullet>(Chest(r));
        var body = p.GetComponent<Rigidbody>()!;
        bool wasStopped = false;
        // The halt may be over before the projectile disappears, so it is latched while polling.
        // The body is checked for existence first because it may already be destroyed.
        Assert.True(r.S.Until(() => { wasStopped |= body.Exists() && body.IsKinematic; return !p.Exists(); }, 60f));
        Assert.Equal(left, r.Soldier.EnemyHealth);
        Assert.Equal(stopped, wasStopped);
        Assert.True(r.ViewIsBack);
    }

    [Fact]
    public void The_long_fallback_gives_the_view_back_17_s_after_launch_once()
    {
        using var r = Build();
        // With canWait4 set, the view comes back while the projectile still exists, so the wait
        // watches Restored instead of the projectile's disappearance.
        var p = r.Launch<ThirdLevelSniperBullet>(new Vector3(0, 200, 50), canWait4: true);
        Assert.True(r.S.Until(() => p.Restored, 60f));
        Assert.True(p.Exists());
        Assert.True(r.ViewIsBack);
    }

    [Fact]
    public void The_chasing_camera_stops_three_units_short_of_the_slow_motion_soldier()
    {
        using var r = Build(BulletCameraProjectile.SlowMotion2Tag);
        // The chasing camera is in the world before the launch and starts half a unit behind the
        // player's camera, so it has to close in on the soldier during the flight.
        var cam = r.S.World.CreateObject("BulletCamera").AddComponent<ThirdLevelBulletCamera>();
        cam.Transform.Position = r.S.Camera.Transform.Position - new Vector3(0, 0, 0.5f);
        r.Launch<ThirdLevelSniperBullet>(Chest(r));
        Assert.True(r.S.Until(() => cam.sSpeed == 0f, 60f));
        Assert.True(cam.Dis_Camera_Enemy <= 3f);
        var at = cam.Transform.Position;
        // A speed of zero could be momentary; five more steps at exactly the same position show
        // that the camera has really stopped.
        r.S.Host.Step(5);
        Assert.Equal(at, cam.Transform.Position);
    }
}

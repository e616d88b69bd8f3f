/*
 * Tests the tank's machine gun, its bullets and the smaller weapon parts in the scene built by
 * TankMissionTestScene. Gun fits a working machine gun to the T90's mini gun and must be called
 * from the scene's extra callback, when the tanks exist. The tests then drive it with virtual keys
 * and frame steps, and read the public state of the components. TankRangeTarget stands in for a
 * soldier and keeps the health that bullets take away.
 */
using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Input;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.UI;
using Strikeline.Engine.Vehicles;
using Strikeline.Game.Core.Fx;
using Strikeline.Game.Core.Gun;
using Strikeline.Game.Missions.AirArmour.SecondLevel;

namespace Strikeline.Game.Tests.Missions.AirArmour.SecondLevel;

/// <summary>A target of the tank mission's bullets, standing in for its infantry.</summary>
public sealed class TankRangeTarget : Component, IShotTarget
{
    /// <summary>
    /// Three hits bring this to 0 in the bullet test, so one bullet costs 1 point.
    /// </summary>
    public float Health = 3f;
    public float TargetHealth { get => Health; set => Health = value; }
    /// <summary>
    /// Left empty, so a shot changes the target only through TargetHealth.
    /// </summary>
    public void OnEnemyShot(Vector3 shootDirection, Rigidbody? shotRB) { }
}

public class TankWeaponsTests
{
    /// <summary>
    /// Runs once, before the first use of this class, so the target type is registered for the
    /// second level's shots before a gun fires, also when Gun is called from another class.
    /// </summary>
    static TankWeaponsTests() => ShotTargets.Register<TankRangeTarget>(ShotMission.SecondLevel);

    internal static TankMachineGun Gun(World w, TankMissionTestScene s, out Camera cam)
    {
        var mini = s.MiniGuns["T90"];
        var camObj = w.CreateObject("SMG Camera", mini.Transform);
        cam = camObj.AddComponent<Camera>();
        camObj.AddComponent<CameraShake>();
        var g = mini.AddComponent<TankMachineGun>();
        g.SMG_Gun_Camera = camObj;
        g.MainFOV = 60;
        g.AimFOV = 25;
        g.MuzzlePlace = mini.Transform;
        // The bullet here is a template and stays inactive. Because of that, an empty FindAll of
        // TankMachineGunBullet in the tests means that no fired bullet is left, although the
        // template carries the same component.
        var bullet = w.CreateObject("MG Bullet");
        bullet.SetActive(false);
        bullet.AddComponent<SphereCollider>().Radius = 0.02f;
        var body = bullet.AddComponent<Rigidbody>();
        body.Mass = 0.05f;
        body.UseGravity = false;
        bullet.AddComponent<TankMachineGunBullet>();
        g.Bullet = bullet;
        var canvas = UiBuilder.Canvas(w, "HeatCanvas", 6);
        var img = UiBuilder.Image(canvas.Transform, "GunHeat", Vector2.Zero, new Vector2(20, 100));
        g.GunHeatObj = img.Owner;
        g.GunHeatImg = img;
        return g;
    }

    /// <summary>
    /// Sixteen bullets bring 96 heat, 6 for each. The 17th would make 102, but heat stops at 100
    /// and CanShootHeat turns false.
    /// </summary>
    [Fact]
    public void Heat_reaches_100_on_the_17th_bullet_blocks_fire_then_one_frame_up_allows_the_next_and_it_cools()
    {
        TankMachineGun g = null!;
        var s = TankMissionTestScene.Start(TankMissionTestScene.Chosen("T90"), (sc, w) => g = Gun(w, sc, out _));
        s.Host.Step();
        Assert.Equal(Vector3.Zero, g.GunHeatObj!.Transform.LocalScale);
        s.Host.Hold(VirtualKeys.Fire);
        Assert.True(s.Host.StepUntil(() => g.ShotsFired == 16, 5f));
        Assert.Equal(96f, g.Gun_Heat, 2);
        Assert.True(g.CanShootHeat);
        Assert.True(s.Host.StepUntil(() => g.ShotsFired == 17, 1f));
        Assert.Equal(100f, g.Gun_Heat);
        Assert.False(g.CanShootHeat);
        // Fire is still held for this second: no shot leaves and the heat does not fall, so
        // cooling waits for the key to come up.
        s.Host.StepSeconds(1f);
        Assert.Equal(17, g.ShotsFired);
        Assert.Equal(100f, g.Gun_Heat);
        Assert.False(g.SMG_Gun_Camera!.GetComponent<CameraShake>()!.ShouldShake);
        // The bar follows the heat every 0.1 s.
        Assert.Equal(1f, g.GunHeatObj.Transform.LocalScale.Y, 3);
        Assert.Equal(0.2f, g.GunHeatImg!.Color.G, 3);

        // One frame without fire takes off 0.5, from 100 to 99.5, and that is enough to let the
        // 18th bullet go.
        s.Host.Release(VirtualKeys.Fire).Step();
        Assert.Equal(99.5f, g.Gun_Heat, 2);
        s.Host.Hold(VirtualKeys.Fire).Step();
        Assert.Equal(18, g.ShotsFired);

        // At 0.5 a frame and 60 frames a second, a full bar needs 200 frames, about 3.3 s, so 4 s
        // reaches 0 with room to spare.
        s.Host.Release(VirtualKeys.Fire).StepSeconds(4f);
        Assert.Equal(0f, g.Gun_Heat);
        Assert.True(g.CanShootHeat);
    }

    [Fact]
    public void Three_bullets_kill_a_soldier_and_a_ground_hit_removes_the_bullet()
    {
        TankMachineGun g = null!;
        TankRangeTarget target = null!;
        var s = TankMissionTestScene.Start(TankMissionTestScene.Chosen("T90"), (sc, w) =>
        {
            g = Gun(w, sc, out _);
            // The target component sits on the soldier, while the tag and collider are on its
            // child "Spine". A hit must therefore find its way from the struck part up to the
            // parent.
            var soldier = w.CreateObject("Soldier");
            soldier.Transform.Position = g.Transform.Position + new Vector3(0, 0, 40);
            target = soldier.AddComponent<TankRangeTarget>();
            var part = w.CreateObject("Spine", soldier.Transform);
            part.Tag = TankMachineGunBullet.SoldierTag;
            part.AddComponent<BoxCollider>().Size = new Vector3(1, 2, 1);
            part.Transform.LocalPosition = Vector3.Zero;
        });
        s.Host.Step();
        s.Host.Hold(VirtualKeys.Fire);
        Assert.True(s.Host.StepUntil(() => g.ShotsFired == 3, 2f));
        // The extra 0.2 s gives the last bullet time to cover the 40 units to the soldier before
        // health and leftover bullets are checked.
        s.Host.Release(VirtualKeys.Fire).StepSeconds(0.2f);
        Assert.Equal(0f, target.Health);
        Assert.Empty(s.World.FindAll<TankMachineGunBullet>());

        // Aimed at the ground, a bullet leaves at once.
        g.Transform.Rotation = MathX.LookRotation(new Vector3(0, -0.1f, 1));
        s.Host.Hold(VirtualKeys.Fire).Step();
        s.Host.Release(VirtualKeys.Fire).Step();
        Assert.Equal(4, g.ShotsFired);
        Assert.Empty(s.World.FindAll<TankMachineGunBullet>());
        Assert.Equal(0f, target.Health);
    }

    [Fact]
    public void Zoom_aim_view_reload_display_ammunition_trigger_and_turret_settings()
    {
        TankMachineGun g = null!;
        Camera cam = null!;
        TankCameraChange view = null!;
        TankMissleReload reload = null!;
        TankController turret = null!;
        // The parts are created while the scene is being built, so they are present from its first
        // frame.
        var s = TankMissionTestScene.Start(TankMissionTestScene.Chosen("T90"), (sc, w) =>
        {
            g = Gun(w, sc, out cam);
            view = w.CreateObject("TankCameraChange").AddComponent<TankCameraChange>();
            view.postTank = w.CreateObject("postTank");
            view.postCamera = w.CreateObject("postCamera");
            view.postCamera.SetActive(false);
            var canvas = UiBuilder.Canvas(w, "Crosshairs", 7);
            view.MainCrosshair = UiBuilder.Image(canvas.Transform, "Main", Vector2.Zero, new Vector2(10, 10));
            view.MainCrosshairChild1 = UiBuilder.Image(canvas.Transform, "Main1", Vector2.Zero, new Vector2(10, 10));
            view.MainCrosshairChild2 = UiBuilder.Image(canvas.Transform, "Main2", Vector2.Zero, new Vector2(10, 10));
            view.AimCrosshair = w.CreateObject("AimCrosshair");
            view.AimCrosshair.SetActive(false);
            reload = w.CreateObject("Reload").AddComponent<TankMissleReload>();
            reload.CoolDowntime = 2f;
            // The trigger box is centred on the T90, so the tank is inside it from the start and
            // needs no driving. The later check for ammunition 1 depends on this overlap.
            var trig = w.CreateObject("AmmoTrigger");
            trig.Transform.Position = sc.Tanks["T90"].Transform.Position;
            var box = trig.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(10, 6, 10);
            trig.AddComponent<AmooChangeTrigger>().PlayerTank = sc.Tanks["T90"];
            var model = w.CreateObject("TurretModel");
            var mainGun = w.CreateObject("MainGun", model.Transform);
            mainGun.AddComponent<Rigidbody>().IsKinematic = true;
            turret = model.AddComponent<TankController>();
            turret.MainGun = mainGun;
        });
        s.Host.Tap(VirtualKeys.Aim);
        Assert.Equal(25f, cam.FieldOfView);
        // The frame between the taps lets the key be seen as up, so the second tap counts as a new
        // press and switches the zoom back.
        s.Host.Step().Tap(VirtualKeys.Aim);
        Assert.Equal(60f, cam.FieldOfView);

        s.Host.Tap(TankCameraChange.AimViewKey);
        Assert.True(view.Aim);
        Assert.False(view.postTank!.ActiveSelf);
        Assert.True(view.postCamera!.ActiveSelf);
        Assert.False(view.MainCrosshair!.Enabled);
        Assert.True(view.AimCrosshair!.ActiveSelf);
        s.Host.Step().Tap(TankCameraChange.AimViewKey);
        Assert.True(view.postTank.ActiveSelf);
        Assert.False(view.postCamera.ActiveSelf);
        Assert.True(view.MainCrosshair.Enabled && view.MainCrosshairChild1!.Enabled && view.MainCrosshairChild2!.Enabled);
        Assert.False(view.AimCrosshair.ActiveSelf);

        // Both keys go down in the same frame and must start only one reload, which is why they
        // are set directly instead of tapped in turn.
        s.World.Input.SetKey(VirtualKeys.Fire, true);
        s.World.Input.SetKey(VirtualKeys.Missile, true);
        s.Host.Step();
        s.Host.Release(VirtualKeys.Fire).Release(VirtualKeys.Missile).Step();
        Assert.Equal(1, reload.Plays);
        // This tap falls within the 2 s cool-down and is ignored; after 2.1 s more, the next one
        // plays.
        s.Host.Step().Tap(VirtualKeys.Missile);
        Assert.Equal(1, reload.Plays);
        s.Host.StepSeconds(2.1f);
        s.Host.Tap(VirtualKeys.Missile);
        Assert.Equal(2, reload.Plays);

        Assert.Equal(1, s.Tanks["T90"].GetComponent<TankMainGun>()!.SelectedAmmunition);

        // The test assigned only MainGun. The rigid body, its interpolation and both target images
        // are set up by the TankController itself.
        Assert.NotNull(turret.MainGunRigid);
        Assert.True(turret.MainGunRigid!.Interpolate);
        Assert.Equal("Located Target", turret.LocatedTarget!.Owner.Name);
        Assert.Equal("Directed Target", turret.DirectedTarget!.Owner.Name);
    }
}

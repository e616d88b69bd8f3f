/*
 * Covers the helicopter part of the mission from its first frame: the timed opening, the heat of
 * the door gun, and a ride in which the player never fires. The gun and the allies appear only
 * after the opening has run for more than 42 s, so the later tests first step until the HUD or the
 * armed ally shows. Fire is held or released through the host's keys and takes effect on the next
 * step.
 */
using Strikeline.Engine.Audio;
using Strikeline.Engine.Core;
using Strikeline.Engine.Input;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.Services.Analytics;
using Strikeline.Game.Core.Fx;
using Strikeline.Game.Core.Profile;
using Strikeline.Game.Missions.AirArmour.FifthLevel;
using Strikeline.Game.SceneKit;

namespace Strikeline.Game.Tests.Missions.FifthLevel;

public class FifthLevelRideTests
{
    [Fact]
    public void The_opening_runs_its_schedule_title_and_music_at_25_s_helicopters_at_42_5_s_and_the_HUD_at_43_5_s()
    {
        using var run = FifthLevelRun.StartAtFirstFrame();
        var o = run.Parts.Opening;
        var env = run.World.Service<EnvironmentSettings>();
        var quality = QualitySettings.Install(run.World);
        // Read before any step, as the base that the table's detail factors multiply: 2 means
        // twice this value.
        float lod = quality.LodBias;
        var title = AudioManager.InstanceIn(run.World)!.sounds.First(s => s.name == FifthLevelFirstCinematicManager.TitleSound);
        var touch = run.Parts.Rig.Touch.Owner;

        // (time, detail ×, fog, title shown, helicopters on, HUD shown)
        (float At, float Lod, float Fog, bool Title, bool Ride, bool Hud)[] expected =
        [
            (0.1f, 1f, o.FogDensityStart, false, false, false),
            (0.3f, 2f, o.FogDensityStart, false, false, false),
            (7.9f, 2f, o.FogDensityStart, false, false, false),
            (8.1f, 1f, o.FogDensityStart, false, false, false),
            (23.1f, 1f, o.FogDensityThin, false, false, false),
            (24.9f, 1f, o.FogDensityThin, false, false, false),
            (25.1f, 1f, o.FogDensityThin, true, false, false),
            (34.6f, 1f, o.FogDensityMid, true, false, false),
            (42.4f, 1f, o.FogDensityMid, true, false, false),
            (42.6f, 1f, o.FogDensityStart, true, true, false),
            (43.4f, 1f, o.FogDensityStart, true, true, false),
            (43.6f, 1f, o.FogDensityStart, true, true, true),
        ];
        // The rows stand in close pairs around most changes, such as 24.9 and 25.1 for the title,
        // so a step that comes early or late fails on one side.
        foreach (var e in expected)
        {
            // Stepping by the distance to the clock's present time keeps rounding in one row from
            // adding up over the later ones.
            run.Host.StepSeconds(e.At - (float)run.World.Clock.GameTime);
            string at = $"at {e.At} s";
            Assert.True(MathF.Abs(quality.LodBias - lod * e.Lod) < 1e-4f, $"{at}: detail {quality.LodBias}");
            Assert.True(env.FogDensity == e.Fog, $"{at}: fog {env.FogDensity}");
            Assert.True(FifthLevelRun.Shows(o.FirstIntroManagerObj) == e.Title, $"{at}: title card");
            // The card itself goes after its own 16 s.
            if (e.At < 41f) Assert.True(FifthLevelRun.Shows(o.FirstIntroUI) == e.Title, $"{at}: the card");
            // Of the rows with the title shown, only 25.1 s checks that the music plays; later
            // rows leave it out, while rows before the title require silence.
            if (!e.Title || e.At < 26f) Assert.True(title.source!.IsPlaying == e.Title, $"{at}: BackGroundSound1");
            Assert.True(FifthLevelRun.Shows(run.Parts.Ride.Ride.Owner) == e.Ride, $"{at}: player's helicopter");
            Assert.True(FifthLevelRun.Shows(run.Parts.Ride.ArmedAlly.Owner) == e.Ride && FifthLevelRun.Shows(run.Parts.Ride.Ally.Owner) == e.Ride, $"{at}: allies");
            // The cinematic camera must go off in the same stretch in which the helicopters come
            // on, so one flag serves for both.
            Assert.True(FifthLevelRun.Shows(o.CinematicCamera) == !e.Ride, $"{at}: cinematic camera");
            Assert.True(FifthLevelRun.Shows(touch) == e.Hud, $"{at}: HUD");
            // The black screen covers the last second of the hand-over.
            Assert.True(FifthLevelRun.Shows(o.BlackScreenCanvas3) == (e.Ride && !e.Hud), $"{at}: black screen 3");
        }
        Assert.False(o.FirstCinematic.Exists());
        Assert.False(o.RifleParentObj.Exists());
        Assert.Equal(run.Parts.Ride.DoorGunCamera, Camera.FindLive(run.World)!.Owner);
        // The names must match in order and number, so a step that was skipped, repeated or run
        // out of turn fails.
        Assert.Equal(["lodIncreaseDelay", "ShortCinematicFinishDelay", "Wait3", "FirstIntroActiveDelay", "Wait4", "Wait", "Wait2"], o.StepsRun);
    }

    [Fact]
    public void The_door_gun_overheats_at_100_holds_while_fire_stays_down_and_cools_only_while_released()
    {
        using var run = FifthLevelRun.StartAtFirstFrame();
        var gun = run.Parts.Ride.MiniGun;
        Assert.True(run.Host.StepUntil(() => FifthLevelRun.Shows(run.Parts.Rig.Touch.Owner), 44f));
        Assert.Equal(0f, gun.GunHeatObj!.Transform.LocalScale.X);

        run.Host.Hold(VirtualKeys.Fire);
        // A step of 0.02 s with fire held gives one shot and 85 × 0.02 = 1.7 heat, so 100 is
        // passed at the 59th shot after about 1.2 s, well inside the limit.
        Assert.True(run.Host.StepUntil(() => !gun.CanShootHeat, 6f), "the gun never overheats");
        // Exactly 100, although 59 × 1.7 is 100.3: the heat is capped.
        Assert.Equal(100f, gun.Gun_Heat);
        // 85 × step a shot: about 59 shots at 0.02 s steps.
        Assert.InRange(gun.ShotsFired, 58, 60);
        Assert.True(gun.BarrelSpeedAmount > 0.9f);
        int shots = gun.ShotsFired;
        // With the key still down the gun must neither fire nor cool, so holding on never ends the
        // lock.
        run.Host.StepSeconds(1f);
        Assert.Equal(shots, gun.ShotsFired);
        Assert.Equal(100f, gun.Gun_Heat);
        Assert.True(gun.GunHeatObj.Transform.LocalScale.X > 0.99f, "the bar shows the heat");

        // One step with the key up cools it under the limit; the next press fires.
        run.Host.Release(VirtualKeys.Fire).Step();
        // One step of cooling takes off 15 × 0.02 = 0.3, which leaves 99.7 and is enough to lift
        // the lock.
        Assert.True(gun.Gun_Heat < 100f && gun.CanShootHeat);
        Assert.Equal(1, gun.SpinDowns);
        run.Host.Hold(VirtualKeys.Fire).Step();
        // At 99.7 there is room for one shot before the cap is reached again.
        Assert.Equal(shots + 1, gun.ShotsFired);

        // Cooling runs only while released: 15 a second. The barrel, still spun up, winds down with its sound again.
        run.Host.Release(VirtualKeys.Fire).Step();
        Assert.Equal(2, gun.SpinDowns);
        // Read after the release step, so only cooling follows. Two seconds take off about 30 and
        // leave the heat near 70, far enough from 0 that the drop is not cut short.
        float before = gun.Gun_Heat;
        run.Host.StepSeconds(2f);
        Assert.InRange(before - gun.Gun_Heat, 29.5f, 30.5f);
        // A burst too short to spin the barrel up to 0.4 ends without the spin-down sound.
        run.Host.StepSeconds(3f);
        run.Host.Hold(VirtualKeys.Fire).Step(2);
        run.Host.Release(VirtualKeys.Fire).Step(2);
        Assert.Equal(2, gun.SpinDowns);

        // The aim key narrows the view and toggles back.
        var cam = run.Parts.Ride.DoorGunCamera.GetComponent<Camera>()!;
        run.Host.Tap(VirtualKeys.Aim);
        Assert.Equal(gun.AimFOV, cam.FieldOfView);
        // The step between the taps keeps the two presses apart, so that the second one toggles
        // the view back.
        run.Host.Step().Tap(VirtualKeys.Aim);
        Assert.Equal(gun.MainFOV, cam.FieldOfView);
    }

    [Fact]
    public void A_gunner_who_never_fires_is_shot_down_in_the_ride_while_the_armed_ally_fires_only_from_2_s_after_60_m_of_T6()
    {
        using var run = FifthLevelRun.StartAtFirstFrame();
        var p = run.Parts;
        var armed = p.Ride.ArmedAlly;
        Assert.True(run.Host.StepUntil(() => FifthLevelRun.Shows(armed.Owner), 43f));

        // Stays at -1 until the armed ally is first within 60 m of T6, then keeps that moment.
        double near = -1;
        bool poked = false;
        // The limit of 200 s ends the loop if the player is never shot down, and the asserts after
        // it then report the failure.
        while (!p.Pages.EndLose.IsDown && run.World.Clock.GameTime < 200)
        {
            if (near < 0 && armed.Dis6 <= 60f) near = run.World.Clock.GameTime;
            // Checked before each step: until near is set no fire is allowed at all, and after
            // that none until ShootingAfter has passed, less 0.05 s of slack for the step size.
            if (near < 0 || run.World.Clock.GameTime < near + AllyHelicopterAI.ShootingAfter - 0.05f)
                Assert.False(armed.StartShooting || armed.MisslesFired > 0, $"the armed ally fires at {run.World.Clock.GameTime:F1} s before its time");
            // A kept index past the end of a shrunken list is drawn again from the soldiers left, and the route goes on.
            bool poke = !poked && armed.Targets.Count > 0 && !armed.CanChangeTarget;
            // Done once, while the ally is keeping its target. With 4 targets the index becomes 7,
            // past the last valid one, 3.
            if (poke) { armed.RandomTarget = armed.Targets.Count + 3; poked = true; }
            run.Host.Step();
            if (poke)
            {
                // A single step must bring the index back into range, and CurrentTarget must be
                // the soldier it points to.
                Assert.InRange(armed.RandomTarget, 0, armed.Targets.Count - 1);
                Assert.Same(armed.Targets[armed.RandomTarget], armed.CurrentTarget);
            }
        }
        // These checks keep the loop from passing emptily, as it would if the ally never came
        // near, never fired or never had a target.
        Assert.True(near > 0, "the armed ally never came within 60 m of T6");
        Assert.True(armed.StartShooting);
        Assert.True(armed.MisslesFired > 0, "no missile");
        Assert.True(poked, "the armed ally never had a target");

        Assert.True(p.Pages.EndLose.IsDown, "the idle gunner was never shot down");
        // The player goes down in the air: the ride must not have landed before the loss.
        Assert.False(p.Ride.Ride.Touchdown);
        Assert.True(FifthLevelRun.Shows(p.Pages.EndLose.LoseCanvas));
        Assert.Equal(0f, run.World.Clock.TimeScale);
        var lost = AnalyticsService.Install(run.World).RecordedNamed(AnalyticsEvents.LevelLost).Select(e => e[AnalyticsEvents.Key.Level]).ToList();
        Assert.Equal([AnalyticsEvents.Value.FifthLevelLost], lost);
        // The loss holds: the ride stands still behind the page.
        var at = p.Ride.Ride.Transform.Position;
        run.Host.Step(30);
        // Exact equality is right here, because with the time scale at 0 the ride must not move at
        // all.
        Assert.Equal(at, p.Ride.Ride.Transform.Position);
        Assert.Equal(0, p.Ride.MiniGun.ShotsFired);
    }
}

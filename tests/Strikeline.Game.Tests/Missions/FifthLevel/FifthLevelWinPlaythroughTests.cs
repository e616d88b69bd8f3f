/*
 * Plays scene 9 in one continuous run from the first frame to the stored win. FifthLevelPlayer
 * acts for the player, and the host steps time between its actions. The phases form a chain on one
 * shared world: the ride has to hand over before the ground battle, the battle brings up the
 * breach, the plant brings the taker into view, and the drone has to appear before the escort is
 * covered. Between phases the asserts check which camera, HUD and indicator are up, and the output
 * lines record time and kills for finding where a run stalled.
 */
using Strikeline.Engine.Core;
using Strikeline.Game.Core.Gun;
using Strikeline.Game.Core.Profile;
using System.Numerics;
using Xunit.Abstractions;

namespace Strikeline.Game.Tests.Missions.FifthLevel;

public class FifthLevelWinPlaythroughTests(ITestOutputHelper output)
{
    [Fact]
    public void From_the_first_frame_the_opening_the_ride_17_kills_the_breach_and_18_escort_kills_win_the_mission()
    {
        using var run = FifthLevelRun.StartAtFirstFrame();
        var p = run.Parts;
        var player = new FifthLevelPlayer(run);
        var prefs = run.World.Preferences;
        // Read before play, because the win is checked as a gain over this amount and not against
        // a fixed reward.
        int coinsBefore = prefs.GetInt(PrefKeys.Coins);
        // Taken before the breach view moves the camera; the check after the taker falls compares
        // with this value exactly.
        var eye = p.Rig.Camera.Transform.LocalPosition;

        // The opening: no HUD, the cinematic camera; then the door gun.
        Assert.False(FifthLevelRun.Shows(p.Rig.Touch.Owner));
        Assert.False(FifthLevelRun.Shows(p.Rig.Player));
        Assert.Equal("CinematicCamera", Strikeline.Engine.Rendering.Camera.FindLive(run.World)!.Name);
        var ride = p.Ride.Ride;
        // The ride reports success as null, so a result of any other kind fails here.
        Assert.Null(player.RideAsGunner(200f));
        output.WriteLine($"landed at {run.World.Clock.GameTime:F1} s, {p.Ride.MiniGun.ShotsFired} shots, blood {p.Pages.BloodScreen.Color.A:F2}, "
            + $"ride soldiers spawned {p.Ride.Spawners.Sum(s => s.Spawned.Count)}");
        Assert.True(ride.Touchdown);
        Assert.True(p.Ride.MiniGun.ShotsFired > 0);
        Assert.True(p.Ride.ArmedAlly.MisslesFired > 0);
        Assert.True(Vector3.Distance(ride.Transform.Position, ride.T22!.Position) < 1.5f, "the helicopter stands at T22 at the hand-over");
        Assert.True(p.Director.HelicopterLand);
        Assert.True(FifthLevelRun.Shows(p.Rig.Player));
        Assert.True(FifthLevelRun.Shows(p.Rig.Hud));
        Assert.False(FifthLevelRun.Shows(p.Ride.DoorGunCamera));
        Assert.False(FifthLevelRun.Shows(p.Ride.Hud));
        // FindLive returns a camera component while the rig holds the object, so the comparison
        // goes through Owner.
        Assert.Same(p.Rig.Camera, Strikeline.Engine.Rendering.Camera.FindLive(run.World)!.Owner);
        Assert.True(FifthLevelRun.Shows(p.Area6.Owner) && FifthLevelRun.Shows(p.Area7.Owner));
        // It leaves 2 s after touchdown.
        Assert.True(run.Host.StepUntil(() => Vector3.Distance(ride.Transform.Position, ride.T22.Position) > 3f, 2f));

        // The result is kept and asserted after the next output line, so the state of spawners and
        // living enemies is written even when the battle stalls.
        bool fought = player.FightGroundBattle(240f);
        output.WriteLine($"t {run.World.Clock.GameTime:F1} down {p.Pages.EndLose.IsDown} at {p.Rig.Player.Transform.Position} spawners "
            + string.Join(",", p.GroundSpawners.Select(g => $"{g.Name}:{g.Owner.ActiveSelf}:{g.MaxEnemiesCanInstantiate}"))
            + " alive " + string.Join(";", run.World.FindAll<Strikeline.Game.Core.Combat.FifthLevelEnemy>().Where(e => e.EnemyHealth > 0).Select(e => $"{e.Transform.Position}")));
        Assert.True(fought, $"the ground battle stalled at {p.Director.DeadEnemiesNumber} kills");
        output.WriteLine($"objective at {run.World.Clock.GameTime:F1} s, {p.Director.DeadEnemiesNumber} kills, blood {p.Pages.BloodScreen.Color.A:F2}");
        // A lower bound, so kills beyond 17 do not fail the run.
        Assert.True(p.Director.DeadEnemiesNumber >= 17);
        Assert.True(FifthLevelRun.Shows(p.Breach.Owner));
        Assert.True(FifthLevelRun.Shows(run.World.Find("TargetIndicator 6(Clone)")));
        Assert.True(p.Rig.Rifle.Level_FifthLevel);

        Assert.True(player.WalkToBreach(60f), "the player never reached the breach door");
        output.WriteLine($"at the door at {run.World.Clock.GameTime:F1} s");
        // The two rifle flags swap at the door: the first was set when the objective appeared and
        // has to be clear once the second is set.
        Assert.True(p.Rig.Rifle.Level_FifthLevelPart2);
        Assert.False(p.Rig.Rifle.Level_FifthLevel);
        Assert.False(FifthLevelRun.Shows(run.World.Find("TargetIndicator 6(Clone)")));
        Assert.True(player.Plant(3f), "the plant button never showed");
        // The wait has to end after the door is gone and the taker is shown, yet while the blast
        // still slows time, because TimeScale is checked just below. Changing the number can miss
        // that window.
        run.Host.StepSeconds(11.4f);
        Assert.False(p.Pages.EndLose.IsDown, "shot down at the door");
        Assert.False(FifthLevelRun.Shows(p.Breach.Door));
        Assert.True(FifthLevelRun.Shows(p.Taker.Owner));
        Assert.True(run.World.Clock.TimeScale < 0.5f, "the blast slows time");

        Assert.True(player.ShootThroughDoor(p.Taker.Owner, () => p.Taker.EnemyHealth <= 0f, 30f), "the taker was never shot down");
        // After the breach view the player's own eye is back on the body.
        Assert.Equal(eye, p.Rig.Camera.Transform.LocalPosition);
        output.WriteLine($"taker down at {run.World.Clock.GameTime:F1} s");
        // The hostage has to come through the shooting at the taker with its health still at 1.
        Assert.Equal(1, p.Hostage.FriendHealth);
        Assert.True(run.Host.StepUntil(() => FifthLevelRun.Shows(p.Breach.BlackScreenCanvas2), 5f));
        // The helicopter comes in for the hostage on the cinematic camera: the clock and level badge go with the controls.
        Assert.True(run.Host.StepUntil(() => FifthLevelRun.Shows(p.Breach.HelicopterCinematic), 5f));
        // StepUntil returns on the frame the cinematic shows; two more frames let the controls and
        // HUD follow before they are checked.
        run.Host.Step(2);
        Assert.False(FifthLevelRun.Shows(p.Rig.Touch.Owner));
        Assert.False(Drawn(p.Pages.HudCanvas), "the mission HUD is drawn over the helicopter's cinematic");
        Assert.True(run.Host.StepUntil(() => FifthLevelRun.Shows(p.Drone.Drone), 50f), "drone mode never came");
        run.Host.Step(2);
        Assert.True(Drawn(p.Pages.HudCanvas), "the mission HUD comes back with the drone's controls");
        // The blast's slow time has to be over by now, or the escort would be played at the wrong
        // speed.
        Assert.Equal(1f, run.World.Clock.TimeScale);
        Assert.False(FifthLevelRun.Shows(p.Rig.Player));
        Assert.True(FifthLevelRun.Shows(p.Escort.Owner));

        Assert.True(player.CoverEscort(18, 400f), $"the escort stalled at {p.Escort.DeadEnemies} kills");
        output.WriteLine($"escort done at {run.World.Clock.GameTime:F1} s");
        Assert.True(run.Host.StepUntil(() => FifthLevelRun.Shows(p.Escort.BlackScreen2), 6f));
        // Checked while it is still up, so that its absence during the closing cinematic proves a
        // change.
        Assert.True(Drawn(p.Drone.Hud), "the drone's HUD is up until the ending");
        // The closing cinematic is filmed without the drone's missile count and keys over it.
        Assert.True(run.Host.StepUntil(() => FifthLevelRun.Shows(p.Escort.LastCinematic), 3f));
        run.Host.Step(2);
        Assert.False(Drawn(p.Drone.Hud), "the drone's HUD is drawn over the closing cinematic");
        Assert.True(run.Host.StepUntil(() => p.Escort.Won, 20f));
        Assert.True(FifthLevelRun.Shows(p.Pages.EndWinManager));
        Assert.Equal(0f, run.World.Clock.TimeScale);
        // Frames can still be stepped while the time scale is 0; these five run before the stored
        // results are read.
        run.Host.Step(5);
        Assert.Equal("True", prefs.GetString(PrefKeys.FifthLevelHasPassed));
        Assert.InRange(prefs.GetInt(PrefKeys.FifthLevelStars), 1, 3);
        Assert.True(prefs.GetInt(PrefKeys.Coins) > coinsBefore);
    }

    /// <summary>
    /// An object without a Canvas counts as drawn, since null does not match the disabled pattern.
    /// An active object whose Canvas is disabled gives false, which Shows alone would miss. Shows
    /// runs first, so a null object ends there.
    /// </summary>
    private static bool Drawn(SceneObject? o) => FifthLevelRun.Shows(o) && o!.GetComponent<Strikeline.Engine.UI.Canvas>() is not { Enabled: false };
}

using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Input;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.Vehicles;
using Strikeline.Game.Core.Hud;
using Strikeline.Game.Core.Mission;
using Strikeline.Game.Core.Profile;
using Strikeline.Game.Missions.Vehicles.SixthLevel;
using Strikeline.Game.Missions.Vehicles.SixthLevel.Scenes;
using Strikeline.Game.SceneKit;

namespace Strikeline.Game.Tests.Missions.SixthLevel;

/// <summary>
/// Scene 13's car battle played from the end of the village: the cutscene, the gunner's fight against the enemy
/// cars, the final trigger 175 s after the hand-over, the closing cinematic and the frozen win screen; and the loss
/// of a gunner who does not fire back.
/// </summary>
public class SixthLevelBattleTests
{
    /// <summary>Walks the on-foot player from the village's north end into the cutscene trigger.</summary>
    internal static void WalkIntoTheCutscene(SixthLevelDriveRun run)
    {
        var at = SixthLevelDriveSection.BattleStartAt;
        var player = run.Inputs.Rig.Player;
        SixthLevelCarEnterTriggerCheck.MoveOnFoot(player, Level.OnGround(run.World, at.X, at.Y - 6f, 1.1f), 0f);
        run.Host.Step();
        // The controls go behind the black as the trigger fires: the walk ends there.
        new ScriptedPlayer(run.Host).Walk([Level.OnGround(run.World, at.X, at.Y + 2f)], 6f, interrupt: () => SixthLevelDriveRun.Shows(run.Inputs.BlackScreenStart));
        Assert.True(SixthLevelDriveRun.Shows(run.Inputs.BlackScreenStart), "the walk into the cutscene trigger");
    }

    /// <summary>
    /// The gunner, a frame at a time: it keeps to one car until that car burns, the shooter first (the head), then a
    /// window when asked, then the body; it holds the trigger while the sights are within a couple of degrees of the
    /// mark, as a machine gunner sprays. Returns what it aimed at.
    /// </summary>
    internal sealed class Gunner(SixthLevelDriveRun run, ScriptedPlayer eye)
    {
        private SixthLevelEnemyCar? target;

        private SixthLevelCarShootingEnemyAI1? shooterTarget;

        public string? Step(Func<SixthLevelEnemyCar, bool>? windowsFirst = null)
        {
            var at = eye.Eye.Position;
            // The shooters in range first, nearest first: they are what hurts.
            bool Firing(SixthLevelCarShootingEnemyAI1? s) => s.Exists() && s!.Owner.ActiveInHierarchy && s.EnemyHealth > 0f
                && Vector3.Distance(s.Transform.Position, at) < SixthLevelCarShootingEnemyAI1.Range + 5f;
            if (!Firing(shooterTarget))
                shooterTarget = run.Parts.Battle.EnemyCars.Where(c => c.Exists() && c.Owner.ActiveInHierarchy)
                    .Select(c => c.ShootingEnemy?.GetComponent<SixthLevelCarShootingEnemyAI1>()).Where(Firing)
                    .OrderBy(s => Vector3.Distance(s!.Transform.Position, at)).FirstOrDefault();
            if (shooterTarget != null)
            {
                target = shooterTarget.EnemyCar;
                // Between the head and the chest: a burst there lands head and body hits alike.
                var head = shooterTarget.Owner.FindDeep("Head Hit")!;
                var point = head.Transform.TransformPoint(head.GetComponent<Strikeline.Engine.Physics.SphereCollider>()!.Center - new Vector3(0, 0.25f, 0));
                if (target != null && eye.Clear(point, shooterTarget.Owner)) return Fire(point, shooterTarget.Owner, "shooter");
            }
            bool Alive(SixthLevelEnemyCar? c) => c.Exists() && c!.Owner.ActiveInHierarchy && c.CarHealth > 0f && Vector3.Distance(c.Transform.Position, at) < 80f;
            if (!Alive(target))
                target = run.Parts.Battle.EnemyCars.Where(c => Alive(c)).OrderBy(c => Vector3.Distance(c.Transform.Position, at)).FirstOrDefault();
            if (target == null)
            {
                run.World.Input.SetKey(VirtualKeys.Fire, false);
                return null;
            }
            if (windowsFirst?.Invoke(target) == true)
            {
                var window = target.Owner.GetComponentsInChildren<EnemyCarWindow>().FirstOrDefault(w => w.EnemyCarWindowHealth > 0);
                if (window != null && eye.Clear(window.Transform.Position, window.Owner)) return Fire(window.Transform.Position, window.Owner, "window");
            }
            return Fire(target.Transform.TransformPoint(new Vector3(0, 0.7f, 0.6f)), target.Owner, "car");
        }

        /// <summary>Turns toward the mark and holds the trigger while the crosshair's ray lands on it, as a player does.</summary>
        private string Fire(Vector3 point, SceneObject mark, string what)
        {
            var lead = (target!.GetComponent<WheeledCar>()!.Velocity - run.Parts.Battle.BattleCar.Velocity) * 0.08f;
            // The recoil lifts the gun's camera off the mount's line; the hand pulls the mount down by as much.
            var camera = run.Parts.Battle.Gun.playerCamera!.Transform;
            var kick = (eye.Eye.Forward - camera.Forward) * Vector3.Distance(point, eye.Eye.Position);
            eye.LookToward(point + lead + kick);
            bool on = run.World.Physics().Raycast(camera.Position, camera.Forward, out var hit, 150f)
                && hit.Collider.Owner.Transform.IsChildOf(mark.Transform);
            run.World.Input.SetKey(VirtualKeys.Fire, on);
            return what;
        }
    }

    [Fact]
    public void The_cutscene_hands_over_to_the_gun_the_gunner_destroys_cars_and_the_win_comes_39_s_after_the_final_trigger()
    {
        using var run = SixthLevelDriveRun.Start(frameSeconds: 0.02f);
        var b = run.Parts.Battle;
        var m = b.Cutscene;
        float healthOnFoot = run.Health.Player_Health;
        WalkIntoTheCutscene(run);
        Assert.True(SixthLevelDriveRun.Shows(run.Inputs.BlackScreenStart));
        Assert.False(SixthLevelDriveRun.Shows(run.Inputs.Rig.Touch.Owner));
        run.Host.StepSeconds(2.05f);
        Assert.False(SixthLevelDriveRun.Shows(run.Inputs.Rig.Player));
        Assert.True(SixthLevelDriveRun.Shows(m.CinematicCamera));
        // Nothing of the on-foot HUD (rounds, keys line, crosshair, clock, minimap) under the cutscene's bars.
        Assert.True(SixthLevelDriveRun.Shows(run.Inputs.Rig.Hud), "the on-foot HUD object stays, only its drawing stops");
        var indicators = run.Director.UIIndicatorManager!.GetComponent<UIController>()!.canvas!.Owner;
        Assert.All(new[] { run.Inputs.Rig.Hud, run.Inputs.Pages.HudCanvas, run.Parts.Minimap, indicators },
            o => Assert.False(SixthLevelDriveRun.Drawn(o), $"{o.Name} is drawn in the cutscene"));
        Assert.True(SixthLevelDriveRun.Shows(m.SecondCinematicTimelineObj));
        Assert.False(SixthLevelDriveRun.Shows(m.Enemies), "the last section's soldiers go with the cutscene");
        Assert.True(m.CarCinematic!.Transform == m.FriendCinematic!.Transform.Parent, $"friend under {m.FriendCinematic.Transform.Parent?.Owner.Name}, car {m.CarCinematic.Name}");
        Assert.True(run.Host.StepUntil(() => !float.IsNaN(m.HandOverTime), 29f));
        float h = m.HandOverTime;
        // The enemy cars come on 25 s into the cutscene; they hold their fire until there is a gunner to fight them.
        Assert.Equal(healthOnFoot, run.Health.Player_Health);
        Assert.All(b.EnemyCars, c => Assert.Equal(0, c.ShootingEnemy!.GetComponent<SixthLevelCarShootingEnemyAI1>()!.HitsOnPlayer));
        Assert.True(SixthLevelDriveRun.Shows(b.BattleCar.Owner));
        Assert.True(SixthLevelDriveRun.Shows(b.EnemyCars[0].Owner) && SixthLevelDriveRun.Shows(b.EnemyCars[1].Owner));
        Assert.True(m.MuzzlePinned);
        run.Host.StepSeconds(0.6f);
        Assert.True(SixthLevelDriveRun.Shows(b.GunHud));
        Assert.True(SixthLevelDriveRun.Shows(run.Inputs.Rig.Touch.Owner));
        Assert.False(SixthLevelDriveRun.Shows(run.Inputs.Rig.Hud));
        var d = run.Director;
        Assert.All(new[] { d.ReloadButton, d.GunChangeButton, d.CrouchButton, d.Joystick },
            o => Assert.False(SixthLevelDriveRun.Shows(o), $"{o?.Name} stays over the gun's view"));
        Assert.True(SixthLevelDriveRun.Shows(run.Inputs.Pages.HealthBarPanel), "the car's health shows on the gun");
        Assert.Same(b.Gun.playerCamera, Camera.FindMain(run.World));

        var subtitles = run.Director.DialoguesManager!;
        var gunner = new Gunner(run, new ScriptedPlayer(run.Host, b.Look));
        var lineTimes = new Dictionary<int, float>();
        var aims = new Dictionary<string, int>();
        bool FightUntil(Func<bool> done, float seconds, Func<SixthLevelEnemyCar, bool>? windows = null)
        {
            for (float t = 0; t < seconds; t += run.Host.FrameSeconds)
            {
                if (done()) return true;
                if (gunner.Step(windows) is { } what) aims[what] = aims.GetValueOrDefault(what) + 1;
                run.Host.Step();
                int line = subtitles.CurrentIndex;
                if (line >= 0 && !lineTimes.ContainsKey(line)) lineTimes[line] = (float)run.World.Clock.GameTime - h;
                if (!m.MuzzlePinned && !lineTimes.ContainsKey(-1)) lineTimes[-1] = (float)run.World.Clock.GameTime - h;
            }
            return done();
        }
        // The first cars: the gunner breaks a window of a car that comes close before finishing it.
        Assert.True(FightUntil(() => b.EnemyCars.Count(c => !c.Exists() || c.Exploded) >= 2, 90f,
            c => Vector3.Distance(c.Transform.Position, b.Look.Transform.Position) < 30f),
            $"two cars destroyed: shots {b.Gun.ShotsFired}, aims {string.Join(",", aims)}, cars {string.Join(" ", b.EnemyCars.Where(c => c.Owner.ActiveInHierarchy).Select(c => $"{c.CarHealth}/{c.DisP:0}/{c.ShootingEnemy!.GetComponent<SixthLevelCarShootingEnemyAI1>()!.EnemyHealth}"))} health {run.Health.Player_Health}");
        Assert.True(FightUntil(() => run.World.Clock.GameTime - h >= SixthLevelSecondCinematicManager.FinalTriggerSeconds - 0.1f, 200f),
            $"the gunner fights to the final trigger; at {run.World.Clock.GameTime - h:0} health {run.Health.Player_Health} shots {b.Gun.ShotsFired}, aims {string.Join(",", aims)}, cars {string.Join(" ", b.EnemyCars.Select(c => c.Exists() ? $"{(c.Owner.ActiveInHierarchy ? "on" : "off")}:{c.CarHealth}/{c.DisP:0}/{c.ShootingEnemy!.GetComponent<SixthLevelCarShootingEnemyAI1>()!.EnemyHealth}/{c.ShootingEnemy!.GetComponent<SixthLevelCarShootingEnemyAI1>()!.HitsOnPlayer}" : "gone"))}");
        Assert.False(SixthLevelDriveRun.Shows(b.FinalTrigger), "the final trigger waits for 175 s");
        Assert.True(FightUntil(() => SixthLevelDriveRun.Shows(b.FinalTrigger), 0.3f));
        foreach (var (line, at) in new[] { (1, 1f), (2, 7f), (3, 10f), (-1, 3f) })
            Assert.InRange(lineTimes.GetValueOrDefault(line, -100f), at - 0.05f, at + 0.05f);
        Assert.True(aims.GetValueOrDefault("shooter") > 0 && aims.GetValueOrDefault("car") > 0, string.Join(",", aims));
        int exploded = run.Clock.ExplodedEnemyCarsNumber;
        Assert.True(exploded >= 2, $"exploded {exploded}");
        Assert.True(run.Health.Player_Health > 0f);

        // The gunner keeps fighting while the battle car comes round to the final trigger.
        Assert.True(FightUntil(() => !float.IsNaN(b.Ending.CinematicStartTime), 40f), "the battle car reaches the final trigger");
        run.World.Input.SetKey(VirtualKeys.Fire, false);
        float c0 = b.Ending.CinematicStartTime;
        Assert.False(SixthLevelDriveRun.Shows(b.BattleCar.Owner));
        Assert.False(SixthLevelDriveRun.Shows(b.Ending.EnemyCarsParent));
        var friendCar = b.Ending.CarCinematic!.GetComponent<WaypointCarDriver>()!;
        Assert.True(friendCar.Driving);
        Assert.Equal(SixthLevelLastCinematicManager.CinematicTopSpeed, friendCar.Car!.TopSpeed);
        Assert.True(run.Host.StepUntil(() => run.World.Clock.TimeScale == 0f, 38f));
        Assert.InRange((float)run.World.Clock.GameTime - c0, 36.95f, 37.1f);
        Assert.True(SixthLevelDriveRun.Shows(run.Inputs.Pages.EndWinManager));
        run.Host.Step(3);
        var win = run.Inputs.Pages.EndWin!;
        Assert.Equal(exploded, win.SixthLevelEnemyCarsExploded);
        Assert.Equal(StarRules.Stars(run.Clock.HeadShotsNumber >= StarRules.SixthLevelHeadShots, exploded >= StarRules.SixthLevelEnemyCars), win.SixthLevelStarsNumber);
        Assert.Equal(win.SixthLevelStarsNumber, run.Host.Preferences.GetInt(PrefKeys.SixthLevelStars));
        Assert.True(Camera.FindMain(run.World)!.GetComponent<BlurEffect>()!.Enabled);
        // Frozen: a second later nothing has moved on.
        double frozen = run.World.Clock.GameTime;
        run.Host.StepSeconds(1f);
        Assert.Equal(frozen, run.World.Clock.GameTime);
    }

    [Fact]
    public void A_gunner_who_never_fires_loses_when_the_shooters_bring_his_health_to_zero()
    {
        using var run = SixthLevelDriveRun.Start(frameSeconds: 0.04f);
        WalkIntoTheCutscene(run);
        Assert.True(run.Host.StepUntil(() => run.World.Clock.TimeScale == 0f, 200f), $"health {run.Health.Player_Health}");
        Assert.True(run.Health.Player_Health <= 0f);
        Assert.True(run.Health.IsDown);
        Assert.False(SixthLevelDriveRun.Shows(run.Inputs.Pages.EndWinManager));
        Assert.True(SixthLevelDriveRun.Shows(run.Health.LoseCanvas));
        Assert.Equal(0, run.Host.Preferences.GetInt(PrefKeys.SixthLevelStars));
        // One repeating redraw of the bar however many hits landed.
        Assert.True(run.Health.IsCalling(nameof(EndLoseMenu.Calu_Health)));
    }

    /// <summary>
    /// The gun's view turns the way the mouse goes, and from the gunner's seat the sights reach every enemy car and its
    /// shooter at the distances the cars pace at: nothing of the battle car stands between the gun and them.
    /// </summary>
    [Fact]
    public void The_gun_turns_with_the_mouse_and_its_sights_reach_the_cars_and_shooters_where_they_pace()
    {
        using var run = SixthLevelDriveRun.Start(frameSeconds: 1f / 30f);
        var b = run.Parts.Battle;
        WalkIntoTheCutscene(run);
        Assert.True(run.Host.StepUntil(() => !float.IsNaN(b.Cutscene.HandOverTime), 31f));
        run.Host.StepSeconds(0.6f);
        var camera = b.Gun.playerCamera!.Transform;

        // Right and up on the mouse: the view follows, a few degrees for a short move.
        float Turned(string axis, float value)
        {
            var before = camera.Forward;
            run.World.Input.SetAxis(axis, value);
            run.Host.Step(10);
            run.World.Input.SetAxis(axis, 0f);
            run.Host.StepSeconds(0.5f);
            var after = camera.Forward;
            var side = axis == Strikeline.Engine.Input.VirtualKeys.LookX ? camera.Right : camera.Up;
            Assert.True(MathF.Acos(Math.Clamp(Vector3.Dot(before, after), -1f, 1f)) * MathX.Rad2Deg > 2f, $"{axis} {value} barely turned the gun");
            return Vector3.Dot(after - before, side);
        }
        Assert.True(Turned(Strikeline.Engine.Input.VirtualKeys.LookX, 1f) > 0f, "mouse right turns the gun right");
        Assert.True(Turned(Strikeline.Engine.Input.VirtualKeys.LookX, -1f) < 0f, "mouse left turns the gun left");
        Assert.True(Turned(Strikeline.Engine.Input.VirtualKeys.LookY, 1f) > 0f, "mouse up lifts the gun");

        // Where the cars pace, a ray from the sights to the car's body and to its shooter's chest lands on that car.
        var physics = run.World.Physics();
        bool Reaches(Vector3 point, SceneObject car)
        {
            var to = point - camera.Position;
            return physics.Raycast(camera.Position, Vector3.Normalize(to), out var hit, to.Length() + 2f)
                && hit.Collider.Owner.Transform.IsChildOf(car.Transform);
        }
        var seen = new List<(float Distance, bool Body, bool Shooter)>();
        for (int i = 0; i < 40; i++)
        {
            run.Host.StepSeconds(0.5f);
            foreach (var car in b.EnemyCars.Where(c => c.Exists() && c.Owner.ActiveInHierarchy && c.CarHealth > 0f))
            {
                float d = Vector3.Distance(car.Transform.Position, camera.Position);
                if (d > 30f) continue;
                var head = car.ShootingEnemy!.FindDeep("Head Hit")!;
                var chest = head.Transform.Position - new Vector3(0, 0.35f, 0);
                seen.Add((d, Reaches(car.Transform.TransformPoint(new Vector3(0, 0.7f, 0.6f)), car.Owner), Reaches(chest, car.Owner)));
            }
        }
        Assert.NotEmpty(seen);
        var pacing = seen.Where(x => x.Distance is >= 10f and <= 24f).ToList();
        Assert.True(pacing.Count >= seen.Count / 2, $"the cars kept near: {string.Join(" ", seen.Select(x => x.Distance.ToString("0", System.Globalization.CultureInfo.InvariantCulture)))}");
        Assert.True(pacing.Count(x => x.Body) >= pacing.Count * 0.8, $"the car bodies in the sights: {pacing.Count(x => x.Body)}/{pacing.Count}");
        Assert.True(pacing.Count(x => x.Shooter) >= pacing.Count * 0.5, $"the shooters in the sights: {pacing.Count(x => x.Shooter)}/{pacing.Count}");
    }
}

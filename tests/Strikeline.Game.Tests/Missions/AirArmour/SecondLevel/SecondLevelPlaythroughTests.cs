using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Hosting;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.Services;
using Strikeline.Engine.Services.Analytics;
using Strikeline.Engine.UI;
using Strikeline.Engine.Vehicles;
using Strikeline.Game.Core.Profile;
using Strikeline.Game.Menu.Flow;
using Strikeline.Game.Missions.AirArmour.SecondLevel;
using Strikeline.Game.Missions.AirArmour.SecondLevel.Scenes;
using Xunit.Abstractions;

namespace Strikeline.Game.Tests.Missions.AirArmour.SecondLevel;

/// <summary>Scene 3 played as a player would: through every enemy tank to the open gate, and a player who will not fight.</summary>
public class SecondLevelPlaythroughTests(ITestOutputHelper output)
{
    private sealed record Run(HeadlessHost Host, ScriptedTankPlayer Player, PlayerTankHealth Health, AliveTanksNumber Counter,
        List<EnemyTankController> Enemies, SceneObject Gate, BoxCollider End)
    {
        public World World => Host.World;
        public PreferencesStore Prefs => Host.Preferences;
    }

    private static Run Start(string tank = "AbramsBF3")
    {
        var store = new PreferencesStore(new MemoryPreferencesStorage());
        // As the menu's tank page leaves the keys: exactly one "On".
        foreach (var key in PlayerTankHealth.TankKeys) store.SetString(key, key == tank ? "On" : "Off");
        store.SetInt(PrefKeys.Hearts, 2);
        var host = GameSetup.CreateHeadless(store);
        host.Load(BuildIndices.SecondLevel).Step(2);
        var w = host.World;
        var health = PlayerTankHealth.Find(w)!;
        var orbit = w.FindFirst<OrbitCamera>()!;
        var counter = w.FindWithTag(AliveTanksNumber.ManagerTag)!.GetComponent<AliveTanksNumber>()!;
        return new Run(host, new ScriptedTankPlayer(host, health.ChosenTank!, orbit), health, counter,
            w.FindAll<EnemyTankController>(), counter.Gate!, w.Find("CubeTriggerCinematic")!.GetComponent<BoxCollider>()!);
    }

    private static Vector3 Ground(World w, float x, float z) => Strikeline.Game.SceneKit.Level.OnGround(w, x, z);

    private static bool Shows(SceneObject? o) => o != null && o.ActiveInHierarchy;

    /// <summary>What of the HUD is drawn: the tank's and the mission's canvases and the radar.</summary>
    private static (bool Tank, bool Mission, bool Radar) HudDrawn(World w) =>
        (Drawn(w.Find("TankHud")), Drawn(w.Find("MissionHud")), w.FindAll<Engine.UI.Minimap>().Count > 0);

    private static bool Drawn(SceneObject? o) => o != null && o.ActiveInHierarchy && o.GetComponent<Engine.UI.Canvas>() is { Enabled: true };

    private static List<string> Events(World w, string name) =>
        AnalyticsService.Install(w).Recorded.Where(e => e.Name == name).Select(e => e["Level"]?.ToString() ?? "").ToList();

    [Fact]
    public void With_T90_on_the_T90_is_the_tank_driven_with_the_camera_minimap_and_hud_on_it()
    {
        var run = Start("T90");
        var w = run.World;
        Assert.Equal("T90Tank", run.Health.ChosenTank!.Name);
        foreach (var name in new[] { "AbramsBF3Tank", "MerkavaTank", "T54Tank" }) Assert.False(Shows(w.FindIncludingInactive(name)));
        Assert.Same(run.Health.ChosenTank.Transform, run.Player.Orbit.Target);
        Assert.Same(run.Health.T90TankMiniGun!.Transform, w.FindFirst<Engine.UI.Minimap>()!.Target);
        Assert.True(Shows(w.Find("MissionHud")));
        Assert.True(Shows(w.Find("TankHud")));
        Assert.Equal("100", run.Health.Health_Text!.Text);
        Assert.Equal(["SecondLevelStart"], Events(w, "LevelStart"));
        // The enemies engage the tank the menu chose.
        Assert.All(run.Enemies, e => Assert.Same(run.Health.ChosenTank.Transform, e.PlayerTank));
    }

    [Fact]
    public void The_tank_driven_onto_a_flank_rock_drives_off_it()
    {
        // Found in play: on the valley's flanks the tank rode onto a rock, both tracks lost the ground and no key
        // moved it again.
        var run = Start();
        var w = run.World;
        var p = run.Player;
        var body = p.Tank.GetComponent<Rigidbody>()!;
        var rocks = w.FindAll<BoxCollider>()
            .Where(c => c.Owner.Name == "Collider" && c.Transform.Parent is { } r && r.Owner.Name.StartsWith("Rock", StringComparison.Ordinal))
            .Select(c => c.Transform.Parent!.Position)
            .Where(r => MathF.Abs(Ground(w, r.X + 4f, r.Z).Y - Ground(w, r.X - 4f, r.Z).Y) < 0.4f
                && MathF.Abs(Ground(w, r.X, r.Z + 4f).Y - Ground(w, r.X, r.Z - 4f).Y) < 0.4f)
            .Take(3).ToList();
        Assert.Equal(3, rocks.Count);
        // Under the belly, and under each track.
        var right = p.Tank.Transform.Right * p.Hull.HalfWidth;
        foreach (var (rock, under) in rocks.SelectMany(r => new[] { (r, Vector3.Zero), (r, right), (r, -right) }))
        {
            p.Tank.Transform.Position = rock - under + new Vector3(0, 0.8f, 0);
            p.Tank.Transform.Rotation = Quaternion.Identity;
            body.Velocity = body.AngularVelocity = Vector3.Zero;
            for (int i = 0; i < 4; i++) { run.Health.Tank_Health = 100f; run.Host.StepSeconds(0.5f); }
            Assert.True(Vector3.Distance(p.Tank.Transform.Position, rock) < 4f, $"the tank settled on the rock at {rock}");
            var from = p.Position;
            for (float t = 0f; t < 5f; t += run.Host.FrameSeconds)
            {
                run.Health.Tank_Health = 100f;
                run.World.Input.SetAxis(Engine.Input.VirtualKeys.Vertical, 1f);
                run.Host.Step();
            }
            p.Stop();
            Assert.True(Vector3.Distance(from, p.Position) > 10f, $"stuck on the rock at {rock} ({p.Position}, {under})");
            Assert.True(p.Hull.GroundedContacts > 0);
        }
    }

    [Fact]
    public void A_driver_heading_straight_for_the_open_gate_from_the_road_or_off_it_drives_through()
    {
        // Found in play: the barrier line before the gate held the tank while its driver looked for the way in.
        var run = Start();
        var w = run.World;
        var p = run.Player;
        foreach (var e in run.Enemies) e.TankDestroyed();
        run.Host.Step(2);
        Assert.False(Shows(run.Gate));
        // Every start drives on through, so the trigger that would end the battle is out of the way.
        run.End.Owner.SetActive(false);
        var body = p.Tank.GetComponent<Rigidbody>()!;
        var gate = Ground(w, SecondLevelPlace.GatePoint.X, SecondLevelPlace.GatePoint.Y);
        var inside = Ground(w, SecondLevelPlace.GatePoint.X, SecondLevelPlace.GatePoint.Y + 14f);
        // On the road (its bends at z 40 and 180), and off it either side where the last tanks are fought.
        (float X, float Z)[] starts = [(2, 100), (-4, 180), (-2, 240), (-30, 150), (-20, 150), (20, 150), (-40, 200), (30, 240), (-24, 262)];
        var held = new List<string>();
        foreach (var (x, z) in starts)
        {
            var from = Ground(w, x, z) + new Vector3(0, 1.2f, 0);
            p.Tank.Transform.SetPositionAndRotation(from, MathX.Euler(0, MathF.Atan2(gate.X - x, gate.Z - z) * MathX.Rad2Deg, 0));
            body.Velocity = body.AngularVelocity = Vector3.Zero;
            run.Host.StepSeconds(0.5f);
            bool through = false, atGate = false;
            for (float t = 0f; t < 40f && !through; t += run.Host.FrameSeconds)
            {
                run.Health.Tank_Health = 100f;
                if (!atGate) atGate = p.DriveToward(gate, 3f);
                else through = p.DriveToward(inside, 4f);
                run.Host.Step();
            }
            p.Stop();
            if (!through) held.Add($"from ({x}, {z}) held at {p.Position}");
        }
        Assert.True(held.Count == 0, string.Join("; ", held));
    }

    /// <summary>
    /// The battle as a player fights it: up the valley road, stopping to fight each tank in turn from a stand-off, the
    /// rocket soldiers with the main gun and the riflemen who come close with the machine gun; then to the opened gate.
    /// Returns when the end-of-battle trigger has taken the tank (the fade is on).
    /// </summary>
    private void FightToTheGate(Run run)
    {
        var p = run.Player;
        Assert.True(Shows(run.Gate));
        Assert.Equal(7, run.Counter.AliveTanks);
        Vector3[] road = [Ground(run.World, -8, -100), Ground(run.World, 6, 40), Ground(run.World, -4, 180), Ground(run.World, 0, 270)];
        int leg = 0;
        float time = 0f;
        while (run.Counter.AliveTanks > 0 && time < 300f)
        {
            Fight(run, road, ref leg, driveOn: true);
            run.Host.Step();
            time += run.Host.FrameSeconds;
            Assert.False(run.Health.IsDown, $"the tank was knocked out at {time:0} s with {run.Counter.AliveTanks} tanks left");
        }
        p.Stop();
        output.WriteLine($"all tanks down at {time:0} s, health {run.Health.Tank_Health}");
        Assert.Equal(0, run.Counter.AliveTanks);
        Assert.All(run.Enemies, e => Assert.True(e.Wrecked));
        run.Host.Step(2);
        Assert.False(Shows(run.Gate));

        // Through the gate, still fighting off what is left of the infantry, until the trigger fades the battle out.
        var fader = run.World.FindIncludingInactive("Fader1")!;
        Vector3[] way = [Ground(run.World, 0, 285), Ground(run.World, 0, SecondLevelPlace.EndPoint.Y)];
        int at = 0;
        for (float t = 0f; t < 90f && !Shows(fader) && !run.Health.IsDown; t += run.Host.FrameSeconds)
        {
            if (at < way.Length && p.DriveToward(way[at], 3f)) at++;
            else Fight(run, [way[Math.Min(at, way.Length - 1)]], ref at, driveOn: false);
            run.Host.Step();
        }
        Assert.False(run.Health.IsDown, "the tank was knocked out on its way through the gate");
        Assert.True(Shows(fader), $"the end trigger never took the tank (at {p.Position})");
        p.Stop();
    }

    /// <summary>Sets the look axes so the drone's camera swings toward a point; returns the degrees still off.</summary>
    private static float DroneLook(World w, Strikeline.Game.Core.Fx.MouseRotator look, Vector3 point)
    {
        var parent = look.Transform.Parent!.Rotation * look.originalRotation;
        var local = Vector3.Transform(point - look.Transform.Position, Quaternion.Inverse(parent));
        float yaw = MathF.Atan2(local.X, local.Z) * MathX.Rad2Deg;
        float pitch = MathF.Atan2(local.Y, new Vector2(local.X, local.Z).Length()) * MathX.Rad2Deg;
        float limit = 6f;
        w.Input.SetAxis(Strikeline.Engine.Input.VirtualKeys.LookX, Math.Clamp(yaw - look.targetAngles.Y, -limit, limit) / look.rotationSpeed);
        w.Input.SetAxis(Strikeline.Engine.Input.VirtualKeys.LookY, Math.Clamp(pitch - look.targetAngles.X, -limit, limit) / look.rotationSpeed);
        var to = Vector3.Normalize(point - look.Transform.Position);
        return MathF.Acos(Math.Clamp(Vector3.Dot(look.Transform.Forward, to), -1f, 1f)) * MathX.Rad2Deg;
    }

    /// <summary>From the fade through the closing cinematic to the drone's hand-over at 42.66 s.</summary>
    private static SecondLevelCinematic ThroughTheCinematic(Run run, float healthBefore)
    {
        var w = run.World;
        var cinematic = w.FindFirst<SecondLevelCinematic>(includeInactive: true)!;
        Assert.False(Shows(run.Health.MainControllerCanvas));
        run.Host.StepSeconds(2.2f);
        Assert.True(cinematic.Enabled);
        Assert.Equal("CinematicCamera", Camera.FindMain(w)!.Owner.Name);
        // Seen in the window: the tank's HUD and the radar lay over the cinematic's shots.
        Assert.Equal((false, false, false), HudDrawn(w));
        Assert.False(Shows(run.Health.ChosenTank));
        Assert.True(Shows(cinematic.Missle));
        run.Host.StepSeconds(SecondLevelCinematic.JetAt);
        Assert.True(Shows(cinematic.F36));
        run.Host.StepSeconds(SecondLevelCinematic.StrikeAt - SecondLevelCinematic.JetAt);
        Assert.True(Shows(cinematic.Explosion1));
        Assert.False(Shows(cinematic.Missle));
        Assert.False(cinematic.InDronePhase);
        Assert.True(run.Host.StepUntil(() => cinematic.InDronePhase, 14f));
        run.Host.Step(2);
        Assert.Equal(Math.Min(100f, healthBefore + SecondLevelCinematic.DroneHealthBonus), run.Health.Tank_Health, 0.01f);
        Assert.Same(cinematic.DroneCamera!.GetComponent<Camera>(), Camera.FindMain(w));
        var radar = w.FindFirst<Engine.UI.Minimap>()!;
        Assert.Equal(SecondLevelCinematic.RadarDistance, radar.RadarDistance);
        Assert.Same(cinematic.DroneCameraTransform, radar.Target);
        Assert.True(Shows(cinematic.DroneHUD));
        Assert.True(Shows(run.Health.MainControllerCanvas));
        Assert.False(Shows(cinematic.EnemyTanks));
        // The HUD is back for the drone, without the tank's objective and keys over the drone's keys.
        Assert.Equal((true, true, true), HudDrawn(w));
        Assert.True(Shows(cinematic.SMG_Gun_Image));
        // The line of keys the scene shows is the drone's, so the desktop adds no keys of its own.
        Assert.Equal(SecondLevelFinale.DroneKeysText, w.Find("KeysHint")!.GetComponent<UiText>()!.Text);
        Assert.False(Shows(w.Find("TankHud")!.Transform.FindDeep("KeysHint")!.Owner));
        Assert.False(Shows(w.Find("TankHud")!.Transform.FindDeep("ObjectiveText")!.Owner));
        return cinematic;
    }

    [Fact]
    public void Every_tank_destroyed_the_gate_opens_onto_the_closing_cinematic_and_24_kills_from_the_drone_win_the_mission()
    {
        var run = Start();
        int coins = run.Prefs.GetInt(PrefKeys.Coins);
        FightToTheGate(run);
        var cinematic = ThroughTheCinematic(run, run.Health.Tank_Health);
        var w = run.World;
        var look = cinematic.DroneCamera!.GetComponent<Strikeline.Game.Core.Fx.MouseRotator>()!;

        // The drone's gun on whichever cover soldier is nearest its sights.
        float fought = 0f;
        while (!cinematic.Won && fought < 240f)
        {
            var target = w.FindAll<Strikeline.Game.Core.Combat.FifthLevelEnemyAI>().Where(e => !e.Dead)
                .OrderBy(e => Vector3.Distance(e.Transform.Position, cinematic.DroneCamera.Transform.Position)).FirstOrDefault();
            bool fire = target != null && DroneLook(w, look, target.Transform.Position + new Vector3(0, 1.1f, 0)) < 0.8f;
            w.Input.SetKey(Strikeline.Engine.Input.VirtualKeys.Fire, fire);
            run.Host.Step();
            fought += run.Host.FrameSeconds;
            Assert.False(run.Health.IsDown, $"the tank was lost in the drone phase after {fought:0} s with {cinematic.DeadEnemiesNumber} kills");
        }
        output.WriteLine($"won after {fought:0} s of the drone phase with {cinematic.DeadEnemiesNumber} kills");
        Assert.True(cinematic.Won, $"no win after {fought:0} s: {cinematic.DeadEnemiesNumber} kills");
        Assert.True(cinematic.DeadEnemiesNumber >= SecondLevelCinematic.KillsToWin);
        Assert.Equal(0f, w.Clock.TimeScale);
        Assert.True(Shows(cinematic.EndWinmanager));
        run.Host.Step(3);
        Assert.Equal("True", run.Prefs.GetString(PrefKeys.SecondLevelHasPassed));
        Assert.InRange(run.Prefs.GetInt(PrefKeys.SecondLevelStars), 1, 3);
        Assert.True(run.Prefs.GetInt(PrefKeys.Coins) > coins);
        Assert.Empty(Events(w, "LevelLost"));
    }

    [Theory]
    // seed of the player's aim errors
    [InlineData(1)]
    [InlineData(2)]
    public void A_player_with_a_human_reaction_and_aim_error_wins_the_drone_phase_on_the_tank_it_brought(int seed)
    {
        var run = Start();
        FightToTheGate(run);
        var cinematic = ThroughTheCinematic(run, run.Health.Tank_Health);
        var w = run.World;
        var look = cinematic.DroneCamera!.GetComponent<Strikeline.Game.Core.Fx.MouseRotator>()!;
        var eye = cinematic.DroneCamera.Transform;
        var rng = new System.Random(seed);

        // A player: 0.3 s to react to each new soldier, a first swing some degrees off that closes over a quarter of a
        // second, a hand that never stands quite still, and fire held only while the sights look on him.
        const float Reaction = 0.3f, FirstError = 3f, Closing = 0.25f, Tremor = 0.08f;
        Strikeline.Game.Core.Combat.FifthLevelEnemyAI? target = null;
        float waitFor = 0f, errYaw = 0f, errPitch = 0f, fought = 0f, lost = 0f, last = run.Health.Tank_Health;
        float start = last;
        while (!cinematic.Won && fought < 300f)
        {
            if (target == null || target.Dead)
            {
                target = w.FindAll<Strikeline.Game.Core.Combat.FifthLevelEnemyAI>().Where(e => !e.Dead && e.DisTarget <= Strikeline.Game.Core.Combat.FifthLevelEnemyAI.CoverReach)
                    .OrderBy(e => Vector3.Dot(Vector3.Normalize(e.Transform.Position - eye.Position), eye.Forward) * -1f).FirstOrDefault();
                waitFor = Reaction;
                double a = rng.NextDouble() * Math.PI * 2;
                errYaw = FirstError * (float)Math.Cos(a);
                errPitch = FirstError * (float)Math.Sin(a);
            }
            bool fire = false;
            if (target != null && waitFor <= 0f)
            {
                float k = MathF.Exp(-run.Host.FrameSeconds / Closing);
                errYaw *= k; errPitch *= k;
                float yaw = errYaw + Tremor * Gauss(rng), pitch = errPitch + Tremor * Gauss(rng);
                var chest = target.Transform.Position + new Vector3(0, 1.1f, 0);
                float d = Vector3.Distance(chest, eye.Position);
                var aim = chest + eye.Right * (d * MathF.Tan(yaw * MathX.Deg2Rad)) + eye.Up * (d * MathF.Tan(pitch * MathX.Deg2Rad));
                fire = DroneLook(w, look, aim) < 1f && MathF.Sqrt(errYaw * errYaw + errPitch * errPitch) < 0.6f;
            }
            waitFor -= run.Host.FrameSeconds;
            w.Input.SetKey(Strikeline.Engine.Input.VirtualKeys.Fire, fire);
            run.Host.Step();
            fought += run.Host.FrameSeconds;
            float now = run.Health.Tank_Health;
            if (now < last) lost += last - now;
            // The count goes on past a knock-out, as with a heart spent: how many the player would need.
            if (now < 10f) run.Health.Tank_Health = now = 10f;
            last = now;
        }
        w.Input.SetKey(Strikeline.Engine.Input.VirtualKeys.Fire, false);
        int lives = lost <= start ? 1 : 1 + (int)MathF.Ceiling((lost - start) / PlayerTankHealth.ReviveHealth);
        output.WriteLine($"seed {seed}: {cinematic.DeadEnemiesNumber} kills in {fought:0} s, hull lost {lost:0} of {start:0}: {lives} lives");
        Assert.True(cinematic.Won, $"no win after {fought:0} s: {cinematic.DeadEnemiesNumber} kills");
        Assert.True(lives == 1, $"the tank needed {lives} lives ({lost:0} hull lost, {start:0} brought)");
    }

    private static float Gauss(System.Random rng) =>
        (float)(Math.Sqrt(-2 * Math.Log(1 - rng.NextDouble())) * Math.Cos(2 * Math.PI * rng.NextDouble()));

    [Fact]
    public void A_drone_that_never_fires_lets_the_soldiers_wear_the_tank_down_and_the_loss_page_opens()
    {
        var run = Start();
        FightToTheGate(run);
        var cinematic = ThroughTheCinematic(run, run.Health.Tank_Health);
        var glitch = cinematic.DroneCamera!.GetComponent<GlitchEffect>()!;
        Assert.True(run.Host.StepUntil(() => run.Health.Tank_Health <= 50f, 240f), "the cover soldiers never hurt the tank");
        run.Host.StepSeconds(2.1f);
        Assert.True(glitch.Enabled);
        Assert.True(run.Host.StepUntil(() => run.Health.IsDown, 240f), "the tank never fell in the drone phase");
        Assert.Equal(16f, glitch.InterferenceSpeed);
        Assert.True(Shows(run.Health.LoseCanvas));
        Assert.Equal(0f, run.World.Clock.TimeScale);
        run.Host.Step();
        Assert.Equal((false, false, false), HudDrawn(run.World));
        Assert.False(cinematic.Won);
        run.Host.StepSeconds(2f);
        Assert.Equal(["SecondLevelLost"], Events(run.World, "LevelLost"));
        Assert.NotEqual("True", run.Prefs.GetString(PrefKeys.SecondLevelHasPassed));
    }

    /// <summary>
    /// One frame of a careful gunner: the nearest tank in view gets the main gun, else a rocket soldier in range, and a
    /// rifleman close by gets the machine gun; with nothing to shoot at it drives on along the road.
    /// </summary>
    private static void Fight(Run run, Vector3[] road, ref int leg, bool driveOn)
    {
        var p = run.Player;
        var w = run.World;
        SceneObject? target = null;
        Vector3 aim = default;
        var tank = run.Enemies.Where(e => !e.Wrecked).OrderBy(e => Vector3.Distance(e.Transform.Position, p.Position)).FirstOrDefault();
        if (tank != null && Vector3.Distance(tank.Transform.Position, p.Position) < 220f && p.HasLineTo(tank.Transform.Position + new Vector3(0, 2f, 0), tank.Owner))
            (target, aim) = (tank.Owner, tank.Transform.Position + new Vector3(0, 2f, 0));
        var rocket = w.FindAll<TankLevelRPGZan>().Where(r => !r.CanDeath && Vector3.Distance(r.Transform.Position, p.Position) < r.Dis_Fire
            && p.HasLineTo(r.Transform.Position + new Vector3(0, 1.4f, 0), r.Owner)).FirstOrDefault();
        if (target == null && rocket != null) (target, aim) = (rocket.Owner, rocket.Transform.Position + new Vector3(0, 1.4f, 0));
        var rifleman = w.FindAll<TankLevelSoldierEnemy>().Where(s => !s.Dead && Vector3.Distance(s.Transform.Position, p.Position) < 50f)
            .OrderBy(s => Vector3.Distance(s.Transform.Position, p.Position)).FirstOrDefault();

        w.Input.SetKey(Strikeline.Engine.Input.VirtualKeys.Fire, false);
        if (target != null)
        {
            p.Brake();
            p.ShootAt(aim, target);
        }
        else
        {
            // Riflemen are fought on the move: they scratch the armour, the tanks and rockets do not wait.
            w.Input.SetKey(Strikeline.Engine.Input.VirtualKeys.Missile, false);
            if (rifleman != null) p.MachineGunAt(rifleman.Transform.Position + new Vector3(0, 1.1f, 0), rifleman.Owner);
            else if (tank != null) p.LookToward(tank.Transform.Position + new Vector3(0, 2f, 0));
            if (driveOn && leg < road.Length && p.DriveToward(road[leg], 8f)) leg++;
        }
    }

    [Fact]
    public void A_tank_that_drives_into_the_enemy_without_firing_is_knocked_out_and_the_loss_page_shows_once()
    {
        var run = Start();
        var p = run.Player;
        int hearts = run.Prefs.GetInt(PrefKeys.Hearts);
        Assert.True(run.Host.StepUntil(() => { p.DriveToward(Ground(run.World, 0, 150), 10f, throttle: 0.5f); return run.Health.IsDown; }, 240f),
            "the enemy never knocked the tank out");
        p.Stop();
        Assert.Equal(0f, run.Health.Tank_Health);
        Assert.Equal(0f, run.World.Clock.TimeScale);
        Assert.True(Shows(run.Health.LoseCanvas));
        Assert.False(Shows(run.Health.MainControllerCanvas));
        Assert.Equal("0", run.Health.Health_Text!.Text);
        run.Host.StepSeconds(2f);
        Assert.Equal(["SecondLevelLost"], Events(run.World, "LevelLost"));
        Assert.Equal(hearts, run.Prefs.GetInt(PrefKeys.Hearts));
        Assert.NotEqual("True", run.Prefs.GetString(PrefKeys.SecondLevelHasPassed));
        Assert.Equal(0, run.Prefs.GetInt(PrefKeys.SecondLevelStars));
        Assert.True(run.Counter.AliveTanks > 0);

        // A heart from the loss page puts the tank back in the fight with 70.
        var pages = run.World.Find("MissionPages")!;
        var heart = pages.GetComponentsInChildren<Engine.UI.UiButton>(includeInactive: true).First(b => b.Owner.Name == "SpentHeartButton");
        Assert.True(heart.Click());
        run.Host.Step(2);
        Assert.False(run.Health.IsDown);
        Assert.Equal(1f, run.World.Clock.TimeScale);
        Assert.False(Shows(run.Health.LoseCanvas));
        Assert.True(Shows(run.Health.MainControllerCanvas));
        Assert.Equal(70f, run.Health.Tank_Health, 0.01f);
        Assert.Equal(1, run.Prefs.GetInt(PrefKeys.Hearts));
        Assert.Equal(["SecondLevelHeartSpent"], Events(run.World, "HeartSpent"));
    }
}

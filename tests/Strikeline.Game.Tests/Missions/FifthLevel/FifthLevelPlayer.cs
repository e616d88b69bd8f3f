using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Input;
using Strikeline.Engine.Physics;
using Strikeline.Game.Core.Combat;
using Strikeline.Game.Tests.Combat;

namespace Strikeline.Game.Tests.Missions.FifthLevel;

/// <summary>
/// Plays scene 9 as a player at the keyboard and mouse: on foot it shoots the soldier nearest in view and pushes
/// forward when none is, walks to the breach door and plants with E, shoots through the doorway; at the drone it
/// puts the crosshair on each cover soldier and holds the trigger.
/// </summary>
internal sealed class FifthLevelPlayer
{
    private readonly FifthLevelRun run;
    private ScriptedPlayer? foot;

    public FifthLevelPlayer(FifthLevelRun run) => this.run = run;

    private World World => run.World;
    public ScriptedPlayer Foot => foot ??= new ScriptedPlayer(run.Host);

    /// <summary>
    /// Rides as door gunner: swings the gun onto the nearest ride soldier it can see and holds the trigger while the
    /// crosshair is on him, letting go whenever the gun is too hot. Null once the player is on foot, else what went wrong.
    /// </summary>
    public string? RideAsGunner(float maxSeconds)
    {
        var ride = run.Parts.Ride;
        if (!run.Host.StepUntil(() => FifthLevelRun.Shows(ride.DoorGunCamera) && FifthLevelRun.Shows(run.Parts.Rig.Touch.Owner), 50f))
            return "the door gun never came";
        double end = World.Clock.GameTime + maxSeconds;
        var gun = ride.MiniGun;
        while (!ride.Ride.HandedOver)
        {
            if (World.Clock.GameTime > end) return $"the ride did not end in {maxSeconds} s";
            if (run.Parts.Pages.EndLose.IsDown) return $"shot down in the ride at T{ride.Ride.Destination}";
            var target = World.FindAll<FifthLevelEnemyAI>()
                .Where(s => !s.Dead && s.EnemyHealth > 0f && s.Owner.ActiveInHierarchy && Seen(gun.Transform, s))
                .OrderBy(s => Vector3.Distance(s.Transform.Position, gun.Transform.Position))
                .FirstOrDefault();
            if (target == null || !ride.Look.Enabled)
            {
                World.Input.SetKey(VirtualKeys.Fire, false);
                run.Host.Axis(VirtualKeys.LookX, 0f).Axis(VirtualKeys.LookY, 0f).Step();
                continue;
            }
            float on = LookAimer.Steer(run.Host, ride.Look, gun.Transform, target.Transform.Position + new Vector3(0, 1.1f, 0));
            World.Input.SetKey(VirtualKeys.Fire, on > 0.9997f && gun.Gun_Heat < 95f);
        }
        World.Input.SetKey(VirtualKeys.Fire, false);
        run.Host.Axis(VirtualKeys.LookX, 0f).Axis(VirtualKeys.LookY, 0f);
        return null;
    }

    private bool Seen(Transform gun, FifthLevelEnemyAI soldier)
    {
        var to = soldier.Transform.Position + new Vector3(0, 1.1f, 0) - gun.Position;
        if (to.Length() > 150f) return false;
        return World.Physics().Raycast(gun.Position, Vector3.Normalize(to), out var hit, to.Length() + 1f) && hit.Collider.Owner.Tag == CombatTags.RideSoldier;
    }

    /// <summary>Points the player pushes to in turn while no soldier is in view.</summary>
    public static readonly Vector3[] Advance = [new(0, 0, -54), new(-2, 0, -44), new(-3, 0, -30), new(-2, 0, -12), new(-1, 0, 4)];

    private FifthLevelEnemy? Nearest()
    {
        var eye = Foot.Eye.Position;
        FifthLevelEnemy? best = null;
        float bestD = float.MaxValue;
        foreach (var s in World.FindAll<FifthLevelEnemy>())
        {
            if (s.EnemyHealth <= 0f || !s.Owner.ActiveInHierarchy) continue;
            var p = AimPoint(s);
            float d = Vector3.Distance(eye, p);
            if (d < bestD && d < 60f && Foot.Clear(p, s.Owner)) { best = s; bestD = d; }
        }
        return best;
    }

    private static Vector3 AimPoint(FifthLevelEnemy s) => s.Transform.Position + new Vector3(0, 1.25f, 0);

    /// <summary>Fights on foot until the objective opens; false when the time runs out.</summary>
    public bool FightGroundBattle(float maxSeconds)
    {
        int leg = 0;
        float idle = 0f;
        double end = World.Clock.GameTime + maxSeconds;
        while (!run.Parts.Director.ObjectiveOpen)
        {
            if (World.Clock.GameTime > end || run.Parts.Pages.EndLose.IsDown) { Foot.Stop(); return false; }
            var target = Nearest();
            if (target != null)
            {
                idle = 0f;
                Foot.ShootAt(AimPoint(target), 0.25f, target.Owner);
            }
            else
            {
                idle += run.Host.FrameSeconds;
                World.Input.SetKey(VirtualKeys.Fire, false);
                if (leg < Advance.Length && (leg == 0 || idle > 2.5f) && Foot.WalkToward(Advance[leg], 1.2f)) leg++;
                else if (leg >= Advance.Length) Foot.Stop();
            }
            run.Host.Step();
        }
        Foot.Stop();
        return true;
    }

    /// <summary>Walks to the breach door, stopping to shoot any soldier that shows; true once the zone holds the player.</summary>
    public bool WalkToBreach(float maxSeconds)
    {
        var zone = run.Parts.Breach.Transform.Position;
        Vector3[] route = [new(-1, 0, 4), new(0, 0, 14), new(0, 0, 22), zone];
        int leg = 0;
        double end = World.Clock.GameTime + maxSeconds;
        while (!run.Parts.Breach.GunsOnBreach)
        {
            if (World.Clock.GameTime > end || run.Parts.Pages.EndLose.IsDown) { Foot.Stop(); return false; }
            var target = Nearest();
            if (target != null) Foot.ShootAt(AimPoint(target), 0.25f, target.Owner);
            else if (leg < route.Length && Foot.WalkToward(route[leg], 0.8f)) leg++;
            run.Host.Step();
        }
        Foot.Stop();
        return true;
    }

    /// <summary>E on the plant button as soon as it shows.</summary>
    public bool Plant(float maxSeconds)
    {
        if (!run.Host.StepUntil(() => FifthLevelRun.Shows(run.Parts.Breach.BombPlantCanvas), maxSeconds)) return false;
        World.Input.Raw.SetKey("E", true);
        run.Host.Step();
        World.Input.Raw.SetKey("E", false);
        run.Host.Step();
        return run.Parts.Breach.ChainStarted;
    }

    /// <summary>Waits for the player's own view back at the door, then shoots at a body in the room until it is hit enough.</summary>
    public bool ShootThroughDoor(SceneObject target, Func<bool> done, float maxSeconds)
    {
        if (!run.Host.StepUntil(() => !run.Parts.Breach.CanPlayCinematic, 20f)) return false;
        double end = World.Clock.RealTime + maxSeconds;
        while (!done())
        {
            if (World.Clock.RealTime > end) { Foot.Stop(); return false; }
            Foot.ShootAt(target.Transform.Position + new Vector3(0, 1.2f, 0), 0.12f, target, tap: true);
            run.Host.Step();
        }
        Foot.Stop();
        return true;
    }

    /// <summary>The whole way from the landing to the blown door: the ground battle, the walk, the charge. Null when done, else what stalled.</summary>
    public string? PlayToTheBlast()
    {
        if (!FightGroundBattle(240f)) return $"the ground battle stalled at {run.Parts.Director.DeadEnemiesNumber} kills";
        if (!WalkToBreach(60f)) return "the player never reached the breach door";
        if (!Plant(3f)) return "the plant button never showed";
        return run.Host.StepUntil(() => World.Clock.TimeScale < 0.5f, 13f) ? null : "the blast never slowed time";
    }

    /// <summary>From the drone, kills the escort's cover soldiers until the count reaches <paramref name="kills"/>.</summary>
    public bool CoverEscort(int kills, float maxSeconds)
    {
        var drone = new DronePlayer(run.Host);
        double end = World.Clock.GameTime + maxSeconds;
        while (run.Parts.Escort.DeadEnemies < kills)
        {
            if (World.Clock.GameTime > end) return false;
            var target = World.FindAll<FifthLevelEnemyAI>()
                .Where(s => !s.Dead && s.Owner.ActiveInHierarchy && s.EnemyHealth > 0f)
                .OrderBy(s => Vector3.Distance(s.Transform.Position, run.Parts.Escort.PlayerCinematic!.Transform.Position))
                .FirstOrDefault();
            if (target == null)
            {
                run.Host.Step();
                continue;
            }
            if (drone.AimAt(() => target.Dead ? null : target.Transform.Position + new Vector3(0, 1.1f, 0), 2f))
            {
                run.Host.Hold(VirtualKeys.Fire);
                run.Host.StepUntil(() => target.Dead, 1.5f);
                run.Host.Release(VirtualKeys.Fire);
            }
            run.Host.Step();
        }
        return true;
    }
}

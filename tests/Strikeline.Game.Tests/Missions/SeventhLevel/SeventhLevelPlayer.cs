using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Input;
using Strikeline.Engine.Physics;
using Strikeline.Game.Core.Soldier;
using Strikeline.Game.Missions.Vehicles.SeventhLevel;
using Strikeline.Game.Missions.Vehicles.SeventhLevel.Scenes;

namespace Strikeline.Game.Tests.Missions.SeventhLevel;

/// <summary>
/// Plays scene 14 on foot as a player at the keyboard and mouse: keeps a few metres behind Keal, and while the allies
/// wait at a post shoots the post's soldiers that are in view (walking closer for a clear line); shoots any other
/// soldier that shows; walks into the ladder house's trigger and up the hill to the sniper post.
/// </summary>
internal sealed class SeventhLevelPlayer
{
    private readonly SeventhLevelRun run;
    private ScriptedPlayer? foot;

    public SeventhLevelPlayer(SeventhLevelRun run) => this.run = run;

    private World World => run.World;
    private SeventhLevelSceneManager D => run.Director;
    public ScriptedPlayer Foot => foot ??= new ScriptedPlayer(run.Host);
    public bool Lost => run.Parts.Pages.EndLose.IsDown;

    // The head: one hit there drops a soldier, so a careful player aims for it.
    internal static Vector3 AimPoint(EnemySoldier s)
    {
        var head = s.Owner.GetComponentsInChildren<Strikeline.Engine.Physics.Collider>().FirstOrDefault(c => c.Owner.Tag == "Head");
        return head != null ? head.Bounds.Center : s.Transform.Position + new Vector3(0, 1.6f, 0);
    }

    private static bool Alive(ThirdLevelEnemy? s) => s.Exists() && s!.EnemyHealth > 0f && s.Owner.ActiveInHierarchy;

    /// <summary>The soldier to fight now: a watched soldier of the post Keal waits at, else the nearest live one in view.</summary>
    private ThirdLevelEnemy? Target(IEnumerable<ThirdLevelEnemy> pool, float reach)
    {
        var gate = SeventhLevelSceneManager.Gates.FirstOrDefault(g => g.State == D.FriendSoldierCurrentState && !D.CanCheckFriendSoldier);
        if (gate != null)
        {
            var alive = gate.Watched.Select(i => D.Enemies[i]).Where(Alive).ToList();
            var seen = alive.FirstOrDefault(s => Foot.Clear(AimPoint(s!), s!.Owner));
            if (seen != null || alive.Count > 0) return seen ?? alive[0];
        }
        var eye = Foot.Eye.Position;
        return pool.Where(s => Alive(s) && Vector3.Distance(eye, AimPoint(s)) < reach && Foot.Clear(AimPoint(s), s.Owner))
            .OrderBy(s => Vector3.Distance(eye, AimPoint(s))).FirstOrDefault();
    }

    /// <summary>One frame of fighting <paramref name="target"/>: fire with a clear line, else close in.</summary>
    private void Fight(ThirdLevelEnemy target)
    {
        var p = AimPoint(target);
        if (Foot.Clear(p, target.Owner)) Foot.ShootAt(p, 0.09f, target.Owner, tap: true);
        else
        {
            // No line: up to the ally's post first (it looks onto the post's soldiers), then closer where the way is open.
            World.Input.SetKey(VirtualKeys.Fire, false);
            if (D.FriendSoldierAi!.ActiveInHierarchy && !FollowKeal()) { }
            else if (Foot.WayClear(target.Transform.Position)) Foot.WalkToward(target.Transform.Position, 7f);
            else Foot.Stop();
        }
        Reload();
    }

    private void Reload()
    {
        var gun = run.Parts.Rig.Rifle;
        World.Input.SetKey(VirtualKeys.Reload, gun.CurrentBulletsInMagazine == 0 && gun.AllBulletsRemain > 0);
    }

    private int step;

    /// <summary>What the player saw when a step ran out of time.</summary>
    public string Why = "";

    /// <summary>One frame along Keal's own way, a waypoint at a time, a step or two behind him; true once caught up.</summary>
    private bool FollowKeal()
    {
        var route = D.FriendSoldierWaypoints;
        int upTo = Math.Min(D.FriendSoldierCurrentState - 1, route.Length - 1);
        if (step > upTo) return true;
        bool far = Vector3.Distance(D.FriendSoldier!.Transform.Position, Foot.Body.Transform.Position) > 14f;
        if (Foot.WalkToward(route[step]!.Position, 2f, run: far)) step++;
        return false;
    }

    /// <summary>Advances with the allies to the end of Keal's route (or until <paramref name="until"/> holds); false when the time runs out or the player is down.</summary>
    public bool AdvanceWithAllies(float maxSeconds, Func<bool>? until = null)
    {
        var pool = run.Parts.PostSoldiers;
        double end = World.Clock.GameTime + maxSeconds;
        while (!D.ReceivedLastWaypoint || D.FriendSoldierCurrentState < SeventhLevelSceneManager.LastState)
        {
            if (until != null && until()) { Foot.Stop(); return true; }
            if (World.Clock.GameTime > end || Lost) { Foot.Stop(); return false; }
            var target = Target(pool, 45f);
            if (target != null) Fight(target);
            else
            {
                World.Input.SetKey(VirtualKeys.Fire, false);
                if (FollowKeal()) Foot.Stop();
                Reload();
            }
            run.Host.Step();
        }
        Foot.Stop();
        return true;
    }

    /// <summary>Walks into the ladder house's trigger and waits out its cinematic; true once the player has control back.</summary>
    public bool PlaySeparateScene(float maxSeconds)
    {
        var zone = run.Parts.SeparateTrigger.Transform.Position;
        if (!Foot.Walk([zone], 30f, reach: 0.8f, interrupt: () => !Foot.Body.ActiveInHierarchy)) { if (Foot.Body.ActiveInHierarchy) return false; }
        Foot.Stop();
        return run.StepUntil(() => D.CanPlayBackgroundMusic3, maxSeconds);
    }

    /// <summary>Fights through the hill's foot to 20 kills, then walks up to the post's trigger.</summary>
    public bool FightToTheSniperPost(float maxSeconds)
    {
        var pool = run.Parts.HillFootSoldiers;
        Vector3[] route = [Ground(new Vector2(22, 146)), Ground(new Vector2(34, 162)), Ground(SeventhLevelPlace.SniperTrigger)];
        int leg = 0;
        double end = World.Clock.GameTime + maxSeconds;
        while (!D.BlackScreenStart!.ActiveSelf && !D.SniperGunController!.ActiveSelf)
        {
            if (World.Clock.GameTime > end || Lost) { Foot.Stop(); return false; }
            var target = Target(pool, 60f);
            if (target != null) Fight(target);
            else if (pool.Any(Alive) && leg >= 1 && pool.FirstOrDefault(Alive) is { } far) Fight(far);
            else
            {
                World.Input.SetKey(VirtualKeys.Fire, false);
                if (leg < route.Length && Foot.WalkToward(route[leg], 1.2f)) leg = Math.Min(leg + 1, route.Length - 1);
            }
            run.Host.Step();
        }
        Foot.Stop();
        return true;
    }

    /// <summary>
    /// At the post: puts the scope on the nearest soldier of the camp's groups in view and holds the trigger (the rifle
    /// fires once a second), until <paramref name="kills"/> are dead or the time runs out. Waits out the kill camera.
    /// </summary>
    public bool ClearCamp(int kills, float maxSeconds)
    {
        var rifle = run.Parts.Sniper.Rifle;
        var scope = new ScriptedPlayer(run.Host, run.Parts.Sniper.View);
        Vector3 eye0() => scope.Eye.Position + Vector3.Normalize(scope.Eye.Forward) * 0.5f;
        double end = World.Clock.RealTime + maxSeconds;
        while (D.DeadEnemiesNumber < kills)
        {
            if (World.Clock.RealTime > end || Lost)
            {
                scope.Stop();
                var first = run.Parts.CampSoldiers.FirstOrDefault(Alive);
                Why = $"shots {rifle.ShotsFired}, slow {rifle.Is_SlowMotion}, alive in view {run.Parts.CampSoldiers.Count(s => Alive(s) && scope.Clear(AimPoint(s), s.Owner))}, " +
                    $"alive {run.Parts.CampSoldiers.Count(Alive)}, eye {scope.Eye.Position}, first {first?.Transform.Position}, rig on {rifle.Owner.ActiveInHierarchy}, lost {Lost}";
                if (first != null && World.Physics().Raycast(eye0(), Vector3.Normalize(AimPoint(first) - eye0()), out var hit, 300f)) Why += $", ray hits {hit.Collider.Owner.Name} at {hit.Point}";
                return false;
            }
            var eye = scope.Eye.Position;
            var target = rifle.Is_SlowMotion ? null : run.Parts.CampSoldiers
                .Where(s => Alive(s) && scope.Clear(AimPoint(s), s.Owner))
                .OrderBy(s => Vector3.Distance(eye, AimPoint(s))).FirstOrDefault();
            if (target != null) scope.ShootAt(AimPoint(target), 0.12f, target.Owner);
            else scope.Stop();
            run.Host.Step();
        }
        scope.Stop();
        return true;
    }

    /// <summary>
    /// Stands still and shoots <paramref name="pool"/>'s soldiers in view with a new player's slowness: each new target
    /// takes <paramref name="reaction"/> seconds to put the sights on. False when the time runs out or the player is down.
    /// </summary>
    public bool StandAndShoot(IReadOnlyList<ThirdLevelEnemy> pool, float reaction, float maxSeconds)
    {
        ThirdLevelEnemy? aimed = null;
        float onIt = 0f;
        double end = World.Clock.GameTime + maxSeconds;
        Foot.Stop();
        while (pool.Any(Alive))
        {
            if (World.Clock.GameTime > end || Lost) { Foot.Stop(); return false; }
            var eye = Foot.Eye.Position;
            var target = pool.Where(s => Alive(s) && Foot.Clear(AimPoint(s), s.Owner)).OrderBy(s => Vector3.Distance(eye, AimPoint(s))).FirstOrDefault();
            if (target != aimed) (aimed, onIt) = (target, 0f);
            onIt += run.Host.FrameSeconds;
            if (target != null && onIt > reaction) Foot.ShootAt(AimPoint(target), 0.09f, target.Owner, tap: true);
            else
            {
                World.Input.SetKey(VirtualKeys.Fire, false);
                if (target != null) Foot.LookToward(AimPoint(target));
            }
            Reload();
            run.Host.Step();
        }
        Foot.Stop();
        return true;
    }

    /// <summary>One frame of driving the car along the road: throttle, and the wheel turned toward the road a little ahead.</summary>
    public void Drive(Strikeline.Engine.Vehicles.WheeledCar car, float throttle = 1f)
    {
        // Where the car is along the road, searched only a little ahead of the last place: the road's loop closes far away.
        var circuit = run.Parts.Road.Circuit;
        float along = circuit.ClosestDistance(car.Transform.Position, driven, 40f);
        driven = MathF.Max(driven, along);
        var ahead = circuit.PositionAt(MathF.Min(along + 14f, circuit.Length));
        var local = Vector3.Transform(ahead - car.Transform.Position, Quaternion.Inverse(car.Transform.Rotation));
        float steer = Math.Clamp(MathF.Atan2(local.X, local.Z) * 2f, -1f, 1f);
        World.Input.SetAxis(VirtualKeys.Vertical, car.CurrentSpeed > 45f ? 0f : throttle);
        World.Input.SetAxis(VirtualKeys.Horizontal, steer);
    }

    private float driven;

    public void Press(string key)
    {
        World.Input.Raw.SetKey(key, true);
        run.Host.Step();
        World.Input.Raw.SetKey(key, false);
        run.Host.Step();
    }

    private Vector3 Ground(Vector2 p) => Strikeline.Game.SceneKit.Level.OnGround(World, p.X, p.Y);
}

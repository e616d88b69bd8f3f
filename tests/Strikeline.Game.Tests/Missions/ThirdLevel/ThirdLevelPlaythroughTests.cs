using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Hosting;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Services.Analytics;
using Strikeline.Game.Core.Mission;
using Strikeline.Game.Core.Profile;
using Strikeline.Game.Core.Soldier;
using Strikeline.Game.Menu.Flow;
using Strikeline.Game.Missions.Infantry.ThirdLevel;
using Strikeline.Game.Missions.Infantry.ThirdLevel.Scenes;

namespace Strikeline.Game.Tests.Missions.ThirdLevel;

/// <summary>Scene 5 played headless by a scripted player at the keyboard and mouse.</summary>
public sealed class ThirdLevelPlaythroughTests
{
    private sealed class Run : IDisposable
    {
        public Run()
        {
            Host = GameSetup.CreateHeadless();
            Host.FrameSeconds = 1f / 30f;
            Host.Load(BuildIndices.ThirdLevel).Step();
            Player = new ScriptedPlayer(Host);
            Director = World.FindIncludingInactive("ThirdLevelSceneManager")!.GetComponent<ThirdLevelSceneManager>()!;
            Health = World.FindWithTag(EndLoseMenu.ManagerTag)!.GetComponent<EndLoseMenu>()!;
        }

        public HeadlessHost Host { get; }
        public World World => Host.World;
        public ScriptedPlayer Player { get; }
        public ThirdLevelSceneManager Director { get; }
        public EndLoseMenu Health { get; }
        public bool Lost => Health.EndCanvas.Exists() && Health.EndCanvas!.ActiveSelf;

        public List<ThirdLevelEnemy> Living() =>
            World.FindAll<ThirdLevelEnemy>().Where(s => s.EnemyHealth > 0f && s.Enabled).ToList();

        public static Vector3 HeadOf(EnemySoldier s) =>
            (s.Owner.FindDeep("Head") ?? s.Owner).Transform.Position;

        public List<string> Events(string name) =>
            AnalyticsService.Install(World).RecordedNamed(name).Select(e => e[AnalyticsEvents.Key.Level] ?? "").ToList();

        public void Seconds(float s) => Host.StepSeconds(s);

        public void Dispose() => World.GetService<PhysicsWorld>()?.Dispose();

        /// <summary>
        /// Fights for up to the given seconds: turns onto the nearest soldier in clear view within range and fires at
        /// his head; with none in view, walks toward the nearest one along the compound's ways. Stops when
        /// <paramref name="done"/> holds.
        /// </summary>
        public bool Fight(Func<bool> done, float maxSeconds, Vector3? fallBack = null)
        {
            bool retreating = false;
            for (float t = 0; t < maxSeconds; t += Host.FrameSeconds)
            {
                if (done() || Lost) { Player.Stop(); return done(); }
                // Hurt, a player falls back out of sight until the blood screen clears, then returns to the fight.
                float blood = Health.BloodScreen.Exists() && Health.BloodScreen!.GetComponent<Engine.UI.UiImage>() is { } image ? image.Color.A : 0f;
                if (blood > 0.25f) retreating = true;
                if (retreating && blood < 0.05f) retreating = false;
                if (retreating && fallBack is { } back)
                {
                    Player.WalkToward(Ways.Next(Player.Body.Transform.Position, back), 1f, run: true);
                    Host.Step();
                    continue;
                }
                var eye = Player.Eye.Position;
                if ((int)(t * 30) % 15 == 0) System.IO.File.AppendAllText("/tmp/trace.txt", $"{t:0.0} blood {blood:0.00} kills {Director.DeadEnemiesNumber} retreat {retreating} at {Player.Body.Transform.Position} near {Living().Count(s => Vector3.Distance(s.Transform.Position, eye) < 40f)} saw {Living().Count(s => s.Saw)} hit {Player.FirstHit(Living().OrderBy(s => Vector3.DistanceSquared(s.Transform.Position, eye)).Select(HeadOf).FirstOrDefault())}\n");
                var visible = Living().Where(s => Vector3.Distance(s.Transform.Position, eye) < 70f && Player.Clear(HeadOf(s), s.Owner))
                    .OrderBy(s => Vector3.DistanceSquared(s.Transform.Position, eye)).FirstOrDefault();
                if (visible != null) Player.ShootAt(HeadOf(visible), 0.08f, visible.Owner);
                else if (Living().OrderBy(s => Vector3.DistanceSquared(s.Transform.Position, eye)).FirstOrDefault() is { } far)
                    Player.WalkToward(Ways.Next(Player.Body.Transform.Position, far.Transform.Position), 1f);
                else Player.Stop();
                Host.Step();
            }
            Player.Stop();
            return done();
        }

        /// <summary>Walks a route made of the compound's ways.</summary>
        public bool GoTo(Vector3 target, float maxSeconds, Func<bool>? interrupt = null)
        {
            for (float t = 0; t < maxSeconds; t += Host.FrameSeconds)
            {
                if (interrupt?.Invoke() == true) { Player.Stop(); return false; }
                var next = Ways.Next(Player.Body.Transform.Position, target);
                if (Player.WalkToward(next, next == target ? 0.8f : 1.5f) && next == target) return true;
                Host.Step();
            }
            Player.Stop();
            return false;
        }
    }

    /// <summary>The ways between the places of the compound: outside south, the yard, and the north side.</summary>
    private static class Ways
    {
        private static readonly Vector3 OutsideGate = new(0, 0, 78), InsideGate = new(0, 0, 96);
        private static readonly Vector3 WestSouth = new(-52, 0, 78), WestNorth = new(-52, 0, 162);

        private static int Zone(Vector3 p) => p.Z >= 172f ? 3 : InYard(p) ? 1 : p.Z >= 150f && MathF.Abs(p.X) < 60f ? 2 : 0;

        private static bool InYard(Vector3 p) => MathF.Abs(p.X) < 40f && p.Z > 88f && p.Z < 152f;

        public static Vector3 Next(Vector3 from, Vector3 to)
        {
            int a = Zone(from), b = Zone(to);
            if (a == b) return to;
            bool inGateLane = MathF.Abs(from.X) < 2.5f;
            switch (a)
            {
                case 1:
                    // Out of the yard through the gate, straight down the lane.
                    return inGateLane && from.Z < 100f ? OutsideGate with { Z = 76f } : InsideGate;
                case 0 when b == 1:
                    return inGateLane && from.Z > 75f ? InsideGate with { Z = 100f } : OutsideGate;
                case 0:
                    return from.X > -50f ? WestSouth : WestNorth;
                case 2 when b == 3:
                    return ThirdLevelScene.TasksGate with { Z = ThirdLevelScene.TasksGate.Z + 4f };
                case 3:
                    return ThirdLevelScene.TasksGate with { Z = ThirdLevelScene.TasksGate.Z - 4f };
                default:
                    return from.X > -50f ? WestNorth : WestSouth;
            }
        }

        private static bool Near(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length() < 2f;
    }

    [Fact]
    public void The_opening_holds_the_player_and_the_director_until_it_hands_over_at_43_seconds()
    {
        using var run = new Run();
        run.Seconds(42f);
        Assert.False(run.Director.Owner.ActiveSelf);
        Assert.False(run.Player.Legs.Enabled);
        run.Seconds(1.5f);
        Assert.True(run.Director.Owner.ActiveSelf);
        Assert.True(run.Player.Legs.Enabled);
        Assert.Equal(ThirdLevelScene.SoldierCount, run.Living().Count);
        Assert.Equal(["ThirdLevelStart"], run.Events(AnalyticsEvents.LevelStart));
    }

    [Fact]
    public void A_player_who_walks_up_to_the_gate_and_stands_there_is_seen_shot_and_loses()
    {
        using var run = new Run();
        run.Seconds(44f);
        run.GoTo(new Vector3(0, 0, 70), 90f, () => run.Director.EnemySawMusic);
        Assert.True(run.Host.StepUntil(() => run.Director.EnemySawMusic, 30f));
        Assert.True(run.Host.StepUntil(() => run.Lost, 120f));
        Assert.Contains("ThirdLevelLost", run.Events(AnalyticsEvents.LevelLost));
        Assert.Equal(0, run.Host.Preferences.GetInt(PrefKeys.Stars(MissionWord.ThirdLevel)));
    }

    [Fact]
    public void A_player_clears_the_compound_takes_both_objectives_frees_the_prisoner_and_kills_the_general_to_win()
    {
        using var run = new Run();
        run.Seconds(44f);
        var keys = run.World.Input.Raw;
        void Press(string key)
        {
            keys.SetKey(key, true);
            run.Host.Step();
            keys.SetKey(key, false);
            run.Host.Step(4);
        }

        Assert.True(run.Fight(() => run.Director.DeadEnemiesNumber >= ThirdLevelScene.SoldierCount, 600f, new Vector3(-6, 0, 52)),
            $"{run.Director.DeadEnemiesNumber} soldiers killed, lost: {run.Lost}");
        run.Seconds(1.1f);
        Assert.True(run.Director.HostageCylinderPoint!.ActiveSelf);

        Assert.True(run.GoTo(ThirdLevelScene.LaptopTable + new Vector3(0, 0, -1.5f), 120f));
        run.Seconds(0.3f);
        Assert.True(run.Director.NotebookPickButton!.ActiveInHierarchy);
        Press(ThirdLevelKeys.PickKey);
        Assert.True(run.Director.NotebookTaken);

        Assert.True(run.GoTo(ThirdLevelScene.DocumentsTable + new Vector3(0, 0, -1.5f), 120f));
        run.Seconds(0.3f);
        Press(ThirdLevelKeys.PickKey);
        Assert.True(run.Director.DocumentsTaken);

        var rescue = run.Director.HostageCylinderPoint!.GetComponent<ThirdLevelHostageCinematicManager>()!;
        Assert.True(run.GoTo(ThirdLevelScene.EastHouse + new Vector3(0, 0, -6f), 120f));
        Assert.True(run.GoTo(ThirdLevelScene.EastHouse, 30f, () => !rescue.DoForOnce));
        Assert.True(run.Host.StepUntil(() => rescue.HostageFree, 60f));
        run.Seconds(4.5f);

        var gate = run.World.FindFirst<ThirdLevelEnemyGeneralTrigger>()!;
        Assert.False(gate.Door!.ActiveSelf);
        Assert.True(run.GoTo(ThirdLevelScene.TasksGate with { Z = ThirdLevelScene.TasksGate.Z - 2.5f }, 180f, () => !gate.DoForOnce2));
        Assert.True(gate.EnemyGeneralPoint!.ActiveSelf);

        var last = gate.EnemyGeneralPoint.GetComponent<ThirdLevelLastCinematicManager>()!;
        run.GoTo(ThirdLevelScene.GeneralPoint, 60f, () => last.EnemyGeneral!.ActiveSelf);
        var general = last.EnemyGeneral!.GetComponent<EnemySoldier>()!;
        Assert.True(run.Fight(() => general.EnemyHealth <= 0f, 60f));
        Assert.True(run.Host.StepUntil(() => last.EndWinManager!.ActiveSelf, 60f));
        Assert.Equal(0f, run.Host.Clock.TimeScale);
        Assert.Equal(PrefText.True, run.Host.Preferences.GetString(PrefKeys.HasPassed(MissionWord.ThirdLevel)));
        Assert.InRange(run.Host.Preferences.GetInt(PrefKeys.Stars(MissionWord.ThirdLevel)), 1, 3);
        Assert.False(run.Lost);
    }
}

using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Hosting;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Services.Analytics;
using Strikeline.Engine.UI;
using Strikeline.Game.Core.Mission;
using Strikeline.Game.Core.Profile;
using Strikeline.Game.Core.Soldier;
using Strikeline.Game.Menu.Flow;
using Strikeline.Game.Missions.Infantry.ThirdLevel;
using Strikeline.Game.Missions.Infantry.ThirdLevel.Scenes;
using Strikeline.Game.SceneKit;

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

        private static readonly string[] HudCanvases = ["GunHud", "MissionHud", "TargetIndicatorCanvas", "ThirdLevelHud"];

        /// <summary>True when any piece of the HUD is drawn this frame.</summary>
        public bool HudDrawn() =>
            UiTraversal.Collect(World).Any(i => i.Drawn && i.Alpha > 0f && HudCanvases.Contains(i.Canvas.Owner.Name));

        /// <summary>Steps until the condition holds, noting whether the HUD was drawn in any frame the camera shows a cinematic.</summary>
        public bool StepUntil(Func<bool> done, float maxSeconds, SceneObject cinematicCamera, ref int hudOverCinematic)
        {
            int over = 0;
            bool ok = Host.StepUntil(() =>
            {
                if (cinematicCamera.ActiveInHierarchy && HudDrawn()) over++;
                return done();
            }, maxSeconds);
            hudOverCinematic += over;
            return ok;
        }

        public void Dispose() => World.GetService<PhysicsWorld>()?.Dispose();

        /// <summary>
        /// Fights for up to the given seconds like a careful player: fires at the head of the soldier in clear view
        /// (those who have seen him first); hurt, he steps to the nearest spot that no alerted soldier can shoot into
        /// and waits there for the blood screen to clear; with nobody in view he walks to a spot from which the
        /// next soldier (again, alerted ones first) can be seen. Stops when <paramref name="done"/> holds.
        /// </summary>
        public bool Fight(Func<bool> done, float maxSeconds)
        {
            bool hiding = false;
            Vector3? spot = null;
            EnemySoldier? spotFor = null;
            float spotAge = 0f;
            // Spots a walk toward led nowhere: a wall or a corner in between.
            var dead = new List<Vector3>();
            var lastAt = Player.Body.Transform.Position;
            float stillFor = 0f, hidBlood = 0f;
            for (float t = 0; t < maxSeconds; t += Host.FrameSeconds)
            {
                if (done() || Lost) { Player.Stop(); return done(); }
                float blood = Blood;
                var living = Living();
                var alerted = living.Where(s => s.Saw).ToList();
                if (blood > 0.2f && !hiding) { hiding = true; spot = null; }
                if (hiding && blood < 0.02f) { hiding = false; spot = null; dead.Clear(); }
                var eye = Player.Eye.Position;
                var visible = living.Where(s => Vector3.Distance(s.Transform.Position, eye) < 70f && Player.Clear(HeadOf(s), s.Owner))
                    .OrderBy(s => s.Saw ? 0 : 1).ThenBy(s => Vector3.DistanceSquared(s.Transform.Position, eye)).FirstOrDefault();
                if (hiding)
                {
                    spotAge -= Host.FrameSeconds;
                    // Hit again where he crouches: the spot was not cover; find another, further off.
                    if (spot is { } was && blood > hidBlood + 0.03f) { dead.Add(was); spot = null; }
                    hidBlood = MathF.Min(hidBlood, blood);
                    if (spot == null || spotAge <= 0f) { spot = HidingSpot(alerted, dead); spotAge = 1f; hidBlood = blood; }
                    // Cornered, a player shoots back rather than stand in the open.
                    if (spot == null && visible != null) Player.ShootAt(HeadOf(visible), 0.08f, visible.Owner, tap: true);
                    else if (spot is { } hide) Player.WalkToward(Ways.Next(Player.Body.Transform.Position, hide), 0.6f, run: true);
                    Host.Step();
                    continue;
                }
                if (visible != null) Player.ShootAt(HeadOf(visible), 0.08f, visible.Owner, tap: true);
                else if ((alerted.Count > 0 ? alerted : living).OrderBy(s => Vector3.DistanceSquared(s.Transform.Position, eye)).FirstOrDefault() is { } next)
                {
                    spotAge -= Host.FrameSeconds;
                    if (spotFor != next || spot == null || spotAge <= 0f)
                    {
                        spot = ViewingSpot(next, alerted, dead) ?? next.Transform.Position;
                        (spotFor, spotAge) = (next, 3f);
                    }
                    var at = Player.Body.Transform.Position;
                    stillFor = Vector3.Distance(at, lastAt) < 0.05f ? stillFor + Host.FrameSeconds : 0f;
                    lastAt = at;
                    if (stillFor > 1.5f)
                    {
                        dead.Add(spot.Value);
                        spot = ViewingSpot(next, alerted, dead) ?? Ways.Next(at, next.Transform.Position);
                        (spotAge, stillFor) = (3f, 0f);
                    }
                    if (Vector2.Distance(new(at.X, at.Z), new(spot.Value.X, spot.Value.Z)) < 1.2f) spot = next.Transform.Position;
                    // Under fire he runs from spot to spot.
                    Player.WalkToward(Ways.Next(at, spot.Value), 1f, run: alerted.Count > 0);
                }
                else Player.Stop();
                Host.Step();
            }
            Player.Stop();
            return done();
        }

        public float Blood => Health.BloodScreen.Exists() && Health.BloodScreen!.GetComponent<Engine.UI.UiImage>() is { } image ? image.Color.A : 0f;

        private IEnumerable<Vector3> Around(Vector3 centre, float[] radii, int directions)
        {
            foreach (float r in radii)
                for (int k = 0; k < directions; k++)
                {
                    float a = k * MathF.Tau / directions;
                    float x = centre.X + MathF.Cos(a) * r, z = centre.Z + MathF.Sin(a) * r;
                    yield return new Vector3(x, Level.GroundAt(World, x, z), z);
                }
        }

        /// <summary>
        /// The spot from which the soldier's head is in clear view, near the player and open to as few of the other
        /// alerted soldiers as may be: a careful player takes them one at a time round a corner.
        /// </summary>
        private Vector3? ViewingSpot(EnemySoldier soldier, List<ThirdLevelEnemy> alerted, List<Vector3> dead)
        {
            var at = Player.Body.Transform.Position;
            var head = HeadOf(soldier);
            float Cost(Vector3 p)
            {
                int open = alerted.Count(s => s != soldier && Exposed(s, p));
                // A spot on this side of a wall, reached in a straight walk, beats one behind a gate.
                return Vector3.Distance(p, at) + open * 25f + (!Ways.SameSide(at, p) ? 30f : Player.WayClear(p) ? 0f : 40f);
            }
            return Around(soldier.Transform.Position, [8f, 14f, 20f, 26f, 34f], 16)
                .Where(p => !dead.Any(d => Vector3.Distance(d, p) < 2f) && Player.Fits(p)
                    && Player.ClearFrom(p + new Vector3(0, Player.EyeHeight, 0), head, soldier.Owner))
                .OrderBy(Cost).Cast<Vector3?>().FirstOrDefault();
        }

        private bool Exposed(EnemySoldier s, Vector3 ground) =>
            Player.BulletReaches(s.EnemyFirePlace?.Position ?? HeadOf(s), ground + new Vector3(0, 1f, 0), s.Transform);

        /// <summary>The nearest spot, walkable in a straight line, that no alerted soldier's bullet can reach.</summary>
        private Vector3? HidingSpot(List<ThirdLevelEnemy> alerted, List<Vector3> dead)
        {
            var at = Player.Body.Transform.Position;
            return Around(at, [2.5f, 5f, 8f, 12f, 18f], 12)
                .Where(p => !dead.Any(d => Vector3.Distance(d, p) < 1.5f) && Player.Fits(p) && Player.WayClear(p) && !alerted.Any(s => Exposed(s, p)))
                .OrderBy(p => Vector3.Distance(p, at)).Cast<Vector3?>().FirstOrDefault();
        }

        /// <summary>Walks the given points in turn, each by the compound's ways.</summary>
        public bool GoVia(float maxSecondsEach, params Vector3[] points) => points.All(p => GoTo(p, maxSecondsEach));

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

        public static bool SameSide(Vector3 a, Vector3 b) => Zone(a) == Zone(b);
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
        // Seen, he hears the alarm track come up.
        run.Seconds(3f);
        Assert.True(run.Director.AudioSrcEnemyShoot!.Volume > 0.05f, $"alarm at {run.Director.AudioSrcEnemyShoot.Volume}");
        Assert.True(run.Host.StepUntil(() => run.Lost, 120f));
        Assert.Contains("ThirdLevelLost", run.Events(AnalyticsEvents.LevelLost));
        Assert.Equal(0, run.Host.Preferences.GetInt(PrefKeys.Stars(MissionWord.ThirdLevel)));
    }

    [Fact]
    public void A_player_caught_in_the_open_by_the_gate_guards_has_time_to_turn_and_reach_cover()
    {
        using var run = new Run();
        run.Seconds(44f);
        run.GoTo(new Vector3(0, 0, 70), 90f, () => run.Director.EnemySawMusic);
        // He stands where he was seen; from the first round that strikes him, how long until he is down?
        Assert.True(run.Host.StepUntil(() => run.Blood > 0f, 30f), "nobody fires at him");
        double first = run.World.Clock.GameTime;
        Assert.True(run.Host.StepUntil(() => run.Lost, 120f));
        double down = run.World.Clock.GameTime - first;
        // A new player needs about 0.3 s to react and 2 s to run 20 m to the wall at a run; a few seconds to spare.
        Assert.True(down >= 5.0, $"down {down:F1} s after the first hit");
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

        Assert.True(run.Fight(() => run.Director.DeadEnemiesNumber >= ThirdLevelScene.SoldierCount, 600f),
            $"{run.Director.DeadEnemiesNumber} soldiers killed, lost: {run.Lost}, left: {string.Join("; ", run.Living().Select(s => $"{s.Name} at {s.Transform.Position} saw {s.Saw}"))}");
        run.Seconds(1.1f);
        Assert.True(run.Director.HostageCylinderPoint!.ActiveSelf);

        // In at the west house's door to the laptop's table.
        Assert.True(run.GoVia(120f, ThirdLevelScene.WestHouseDoor, ThirdLevelScene.LaptopTable + new Vector3(0, 0, -1f)));
        run.Seconds(0.3f);
        Assert.True(run.Director.NotebookPickButton!.ActiveInHierarchy);
        Press(ThirdLevelKeys.PickKey);
        Assert.True(run.Director.NotebookTaken);

        // Out again, across the yard between the jeep and the crates, north of the barracks, and in at its east door.
        Assert.True(run.GoVia(60f, ThirdLevelScene.WestHouseDoor, new(-18, 0, 114), new(-2, 0, 113), new(26, 0, 112), ThirdLevelScene.BarracksDoor,
            ThirdLevelScene.DocumentsTable + new Vector3(1f, 0, 0)));
        run.Seconds(0.3f);
        Press(ThirdLevelKeys.PickKey);
        Assert.True(run.Director.DocumentsTaken);

        var rescue = run.Director.HostageCylinderPoint!.GetComponent<ThirdLevelHostageCinematicManager>()!;
        // South of the barrier before the east building.
        Assert.True(run.GoVia(60f, ThirdLevelScene.BarracksDoor, new(34, 0, 106), new(34, 0, 126), new(32, 0, 126), new(20, 0, 126), ThirdLevelScene.EastHouse + new Vector3(0, 0, -6f)));
        run.GoTo(ThirdLevelScene.EastHouse, 30f, () => !rescue.DoForOnce);
        Assert.False(rescue.DoForOnce, $"the prisoner is not reached, at {run.Player.Body.Transform.Position}");
        Assert.True(run.HudDrawn());
        // The rescue's shots are seen: its cover opens on black and lifts within two seconds.
        Assert.True(run.Host.StepUntil(() => rescue.CinematicCamera!.ActiveInHierarchy, 5f));
        run.Seconds(2f);
        Assert.True(rescue.BlackScreen!.ActiveInHierarchy);
        Assert.True(rescue.BlackScreen.GetComponent<UiImage>()!.Color.A < 0.05f, "the rescue is played under a black screen");
        // Nothing of the HUD lies over the rescue's shots, and it is back once the player is.
        int hudOverCinematic = 0;
        Assert.True(run.StepUntil(() => rescue.HostageFree, 60f, rescue.CinematicCamera!, ref hudOverCinematic));
        run.Seconds(4.5f);
        Assert.True(run.HudDrawn());

        var gate = run.World.FindFirst<ThirdLevelEnemyGeneralTrigger>()!;
        Assert.False(gate.Door!.ActiveSelf);
        run.GoVia(60f, ThirdLevelScene.EastHouse + new Vector3(0, 0, -6f));
        run.GoTo(ThirdLevelScene.TasksGate with { Z = ThirdLevelScene.TasksGate.Z - 2.5f }, 180f, () => !gate.DoForOnce2);
        Assert.False(gate.DoForOnce2, $"the gate is not reached, at {run.Player.Body.Transform.Position}");
        Assert.True(gate.EnemyGeneralPoint!.ActiveSelf);

        var last = gate.EnemyGeneralPoint.GetComponent<ThirdLevelLastCinematicManager>()!;
        run.GoTo(ThirdLevelScene.GeneralPoint, 60f, () => last.EnemyGeneral!.ActiveSelf);
        var general = last.EnemyGeneral!.GetComponent<EnemySoldier>()!;
        Assert.True(run.Fight(() => general.EnemyHealth <= 0f, 60f));
        double death = run.World.Clock.GameTime;
        // The last cinematic's shots are seen too, once its cover (on 2 s after the death) has lifted.
        run.Seconds(4.5f);
        Assert.True(last.CinematicCamera!.ActiveInHierarchy && last.BlackScreen!.ActiveInHierarchy);
        Assert.True(last.BlackScreen.GetComponent<UiImage>()!.Color.A < 0.05f, "the last cinematic is played under a black screen");
        Assert.True(run.StepUntil(() => last.EndWinManager!.ActiveSelf, 60f, last.CinematicCamera!, ref hudOverCinematic));
        Assert.Equal(0, hudOverCinematic);
        // The win page comes 50.5 s after the general falls (to within a frame and a physics step).
        Assert.InRange(run.World.Clock.GameTime - death, 50.5 - 0.06, 50.5 + 0.06);
        // The page credits the win in its first frame on screen.
        run.Host.Step(2);
        Assert.Equal(0f, run.Host.Clock.TimeScale);
        Assert.Equal(PrefText.True, run.Host.Preferences.GetString(PrefKeys.HasPassed(MissionWord.ThirdLevel)));
        Assert.InRange(run.Host.Preferences.GetInt(PrefKeys.Stars(MissionWord.ThirdLevel)), 1, 3);
        Assert.False(run.Lost);
    }
}

using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Input;
using Strikeline.Engine.Physics;
using Strikeline.Engine.UI;
using Strikeline.Game.Core.Soldier;
using Strikeline.Game.Missions.Vehicles.SixthLevel;
using Strikeline.Game.Missions.Vehicles.SixthLevel.Scenes;
using Strikeline.Game.SceneKit;

namespace Strikeline.Game.Tests.Missions.SixthLevel;

/// <summary>Scene 13's village on foot, as a player meets it after leaving the car at the road's end.</summary>
public class SixthLevelVillageTests
{
    [Fact]
    public void A_player_who_walks_into_the_first_section_has_time_to_react_before_going_down()
    {
        using var run = SixthLevelDriveRun.Start();
        var player = run.Inputs.Rig.Player;
        var exitAt = SixthLevelDriveSection.ExitPlayerAt;
        SixthLevelCarEnterTriggerCheck.MoveOnFoot(player, Level.OnGround(run.World, exitAt.X, exitAt.Y, 1.1f), 0f);
        run.Host.Step(2);

        // Up the road into the first section, whose soldiers wake and open fire; then the player just stands there.
        var foot = new ScriptedPlayer(run.Host);
        var into = SixthLevelDriveSection.SectionsAt[0] + new System.Numerics.Vector2(0, 4);
        Assert.True(foot.Walk([Level.OnGround(run.World, into.X, into.Y)], 20f), "the walk into the first section");
        foot.Stop();
        Assert.True(run.Parts.Sections[0].Fired, "the first section woke its soldiers");

        // The minimap comes on with the section, clear of every HUD element it could hide.
        Assert.True(SixthLevelDriveRun.Shows(run.Parts.Minimap));
        var screen = run.World.Input.ScreenSize;
        var (centre, radius) = run.Parts.Minimap.GetComponent<Minimap>()!.ScreenDisc(screen);
        var underMap = run.World.FindAll<UiRect>()
            .Where(r => r.Owner.ActiveInHierarchy && (r.GetComponent<UiText>() is { Text.Length: > 0 } || r.GetComponent<UiImage>() is { Color.A: > 0.01f }))
            .Select(r => (r.Owner.Name, Rect: r.ScreenRect()))
            .Where(x => x.Rect.Width < screen.X * 0.9f && x.Rect.Height < screen.Y * 0.5f && Overlaps(x.Rect))
            .Select(x => x.Name).ToList();
        Assert.Empty(underMap);
        // The disc is drawn from the top left, the HUD's rectangles from the bottom left.
        bool Overlaps(Rect r)
        {
            float top = screen.Y - r.Y - r.Height;
            var nearest = new Vector2(Math.Clamp(centre.X, r.X, r.X + r.Width), Math.Clamp(centre.Y, top, top + r.Height));
            return Vector2.Distance(nearest, centre) < radius;
        }

        // The map reads as bearings: a soldier at 10 m lies a clear way out from the arrow, and every awake soldier
        // shows, the far ones on the rim.
        var map = run.Parts.Minimap.GetComponent<Minimap>()!;
        var blips = map.Blips();
        var awake = run.World.FindAll<MinimapMarker>().Where(m => m.Owner.GetComponent<ThirdLevelEnemy>() != null).ToList();
        Assert.NotEmpty(awake);
        Assert.All(awake, m => Assert.Contains(blips, b => b.Marker == m));
        var here = player.Transform.Position;
        foreach (var b in blips)
        {
            var d = b.Marker.Transform.Position - here;
            float metres = new Vector2(d.X, d.Z).Length(), pixels = b.Position.Length() * radius;
            Assert.True(pixels >= Math.Min(metres, map.RadarDistance) * 1.5f * screen.Y / 720f,
                $"a soldier {metres:F0} m off is {pixels:F0} px from the arrow");
        }

        var blood = run.Inputs.Pages.BloodScreen;
        run.Host.StepSeconds(12f);

        Assert.True(blood.Color.A > 0f, "the soldiers hit the player");
        Assert.False(SixthLevelDriveRun.Shows(run.Inputs.Pages.HealthBarPanel), "a health panel at 100 while the blood screen rises");
        Assert.False(run.Health.IsDown, $"down within 12 s of the section waking (blood {blood.Color.A})");
        Assert.All(run.World.FindAll<ThirdLevelEnemy>(includeInactive: true), s =>
            Assert.Equal(SixthLevelDriveSection.VillageBloodPerHit.Max, s.EnemyBullet!.GetComponent<FirstLevelNewEnemyBullet>()!.MaxBloodScreenHitAmount));
    }

    /// <summary>
    /// A new player's hand on the rifle: each soldier who comes into view takes <paramref name="reaction"/> seconds before
    /// the first shot, which lands within <paramref name="errorDegrees"/> of the chest; every reaction time after that
    /// the player sees where the rounds went and halves the error, down to a steady hand's 0.3°. Walking up the road
    /// and stopping to shoot whoever shows, that player gets through the village to the battle on one life.
    /// </summary>
    [Theory]
    [InlineData(1, 0.3f, 2f)]
    [InlineData(3, 0.3f, 3f)]
    public void A_player_with_a_human_hand_fights_through_the_village_to_the_battle(int seed, float reaction, float errorDegrees)
    {
        using var run = SixthLevelDriveRun.Start(frameSeconds: 1f / 30f);
        var exitAt = SixthLevelDriveSection.ExitPlayerAt;
        SixthLevelCarEnterTriggerCheck.MoveOnFoot(run.Inputs.Rig.Player, Level.OnGround(run.World, exitAt.X, exitAt.Y, 1.1f), 0f);
        run.Host.Step(2);
        var foot = new ScriptedPlayer(run.Host);
        var rng = new Random(seed);
        var rifle = run.Inputs.Rig.Rifle;
        var blood = run.Inputs.Pages.BloodScreen;
        var route = SixthLevelDriveSection.SectionsAt.Append(SixthLevelDriveSection.BattleStartAt + new Vector2(0, 3))
            .Select(p => Level.OnGround(run.World, p.X, p.Y)).ToList();
        int leg = 0, roundsSeen = -1;
        ThirdLevelEnemy? aimed = null;
        float onTarget = 0f, sinceLook = 0f, error = errorDegrees, worstBlood = 0f;
        var miss = Vector3.Zero;

        bool over = run.Host.StepUntil(() =>
        {
            worstBlood = MathF.Max(worstBlood, blood.Color.A);
            if (SixthLevelDriveRun.Shows(run.Inputs.BlackScreenStart) || run.Health.IsDown) return true;
            if (rifle.CurrentBulletsInMagazine == 0) run.World.Input.Tap(VirtualKeys.Reload);
            var eye = foot.Eye.Position;
            var (soldier, chest) = run.World.FindAll<ThirdLevelEnemy>()
                .Where(s => s.EnemyHealth > 0f && Vector3.Distance(s.Transform.Position, eye) < 70f)
                .Select(s => (s, chest: s.Transform.Position + new Vector3(0, 1.3f, 0)))
                .Where(x => foot.Clear(x.chest, x.s.Owner))
                .OrderBy(x => Vector3.Distance(x.s.Transform.Position, eye)).FirstOrDefault();
            if (soldier != aimed) (aimed, onTarget, sinceLook, error) = (soldier, 0f, 0f, errorDegrees);
            if (soldier == null)
            {
                if (foot.WalkToward(route[leg], 1.5f) && leg < route.Count - 1) leg++;
                return false;
            }
            onTarget += run.Host.FrameSeconds;
            sinceLook += run.Host.FrameSeconds;
            if (sinceLook > reaction) (sinceLook, error) = (0f, MathF.Max(0.3f, error * 0.5f));
            if (rifle.CurrentBulletsInMagazine != roundsSeen)
            {
                // A fresh miss for each round, within the hand's error now.
                roundsSeen = rifle.CurrentBulletsInMagazine;
                float d = Vector3.Distance(chest, eye);
                float Off() => MathF.Tan(error * MathX.Deg2Rad * (float)(rng.NextDouble() * 2 - 1)) * d;
                miss = new Vector3(Off(), Off(), 0);
            }
            if (onTarget > reaction) foot.ShootAt(chest + miss, 0.3f, tap: true);
            else
            {
                run.World.Input.SetKey(VirtualKeys.Fire, false);
                run.World.Input.SetAxis(VirtualKeys.Vertical, 0f);
                foot.LookToward(chest);
            }
            return false;
        }, 300f);
        foot.Stop();

        Assert.True(over, "the fight through the village ran out of time");
        Assert.False(run.Health.IsDown, $"down in the village: {run.Director.DeadEnemiesNumber} dead, at {foot.Body.Transform.Position}");
        Assert.True(SixthLevelDriveRun.Shows(run.Inputs.BlackScreenStart), "the battle's cutscene started");
        Assert.True(worstBlood < 0.6f, $"the blood screen reached {worstBlood:0.00}");
        // The minimap leads only to the living: no dead soldier keeps his dot.
        var ghosts = run.World.FindAll<ThirdLevelEnemy>(includeInactive: true)
            .Where(s => s.EnemyHealth <= 0f && s.GetComponent<MinimapMarker>() is { Enabled: true }).Select(s => s.Owner.Name).ToList();
        Assert.Empty(ghosts);
    }

    /// <summary>
    /// A player who stops at the arrival point and opens fire on whoever he sees wakes the village round him. Every
    /// soldier whose rounds can reach him there must show to him too, so that he can answer: none shoots him from
    /// behind a wall or from where the player's eye cannot reach.
    /// </summary>
    [Fact]
    public void At_the_arrival_point_every_soldier_whose_rounds_reach_the_player_can_be_seen_from_there()
    {
        using var run = SixthLevelDriveRun.Start(frameSeconds: 1f / 30f);
        var exitAt = SixthLevelDriveSection.ExitPlayerAt;
        var player = run.Inputs.Rig.Player;
        SixthLevelCarEnterTriggerCheck.MoveOnFoot(player, Level.OnGround(run.World, exitAt.X, exitAt.Y, 1.1f), 0f);
        run.Host.Step(2);
        var foot = new ScriptedPlayer(run.Host);
        var rifle = run.Inputs.Rig.Rifle;
        var unseen = new Dictionary<ThirdLevelEnemy, (int Steps, float Metres)>();
        int reaching = 0;
        // A soldier standing in line behind a comrade shows as that comrade: the player sees where the fire comes from.
        bool ShieldedBySoldier(Vector3 point)
        {
            var to = point - foot.Eye.Position;
            if (!run.World.Physics().Raycast(foot.Eye.Position + Vector3.Normalize(to) * 0.5f, Vector3.Normalize(to), out var hit, to.Length())) return false;
            var front = hit.Collider.Owner.GetComponentInParent<ThirdLevelEnemy>();
            return front != null && front.EnemyHealth > 0f && Vector3.Distance(hit.Point, point) < 1.5f;
        }
        run.Host.StepUntil(() =>
        {
            if (run.Health.IsDown) return true;
            if (rifle.CurrentBulletsInMagazine == 0) run.World.Input.Tap(VirtualKeys.Reload);
            var eye = foot.Eye.Position;
            var alive = run.World.FindAll<ThirdLevelEnemy>().Where(s => s.EnemyHealth > 0f).ToList();
            foreach (var s in alive.Where(s => s.Saw && s.EnemyFirePlace != null))
            {
                if (!RoundReaches(run.World, s.EnemyFirePlace!.Position, player.Transform.Position, s.Transform)) continue;
                reaching++;
                var feet = s.Transform.Position;
                bool seen = new[] { 1.7f, 1.3f, 0.9f }.Any(h => foot.Clear(feet + new Vector3(0, h, 0), s.Owner) || ShieldedBySoldier(feet + new Vector3(0, h, 0)));
                if (seen) continue;
                var was = unseen.GetValueOrDefault(s);
                unseen[s] = (was.Steps + 1, Vector3.Distance(feet, eye));
            }
            var target = alive.Select(s => (s, chest: s.Transform.Position + new Vector3(0, 1.3f, 0)))
                .Where(x => Vector3.Distance(x.chest, eye) < 70f && foot.Clear(x.chest, x.s.Owner))
                .OrderBy(x => Vector3.Distance(x.chest, eye)).FirstOrDefault();
            if (target.s != null) foot.ShootAt(target.chest, 0.3f, tap: true);
            else { run.World.Input.SetKey(VirtualKeys.Fire, false); run.World.Input.SetAxis(VirtualKeys.Vertical, 0f); }
            return false;
        }, 60f);
        foot.Stop();
        Assert.True(reaching > 0, "no round could reach the player: the village never woke");
        Assert.Empty(unseen.Where(u => u.Value.Steps > 15).Select(u => $"{u.Key.Owner.Name} at {u.Value.Metres:F0} m for {u.Value.Steps} steps"));
    }

    /// <summary>A soldier's round's path as the round itself judges it: it flies on through everything but what stops it.</summary>
    private static bool RoundReaches(World world, Vector3 from, Vector3 body, Transform shooter)
    {
        var physics = world.Physics();
        var origin = from;
        var dir = Vector3.Normalize(body - from);
        for (int i = 0; i < 12; i++)
        {
            if (!physics.RaycastExcluding(origin, dir, out var hit, 1000f, Layers.AllLayers, QueryTriggers.Ignore, shooter)) return false;
            var tag = hit.Collider.Owner.Tag;
            if (tag == Tags.Player) return true;
            if (FirstLevelNewEnemyBullet.StoppingTags.Contains(tag)) return false;
            origin = hit.Point + dir * 0.05f;
        }
        return false;
    }
}

using System.Numerics;
using Strikeline.Engine.Input;
using Strikeline.Game.Core.Soldier;
using Strikeline.Game.Missions.Vehicles.SeventhLevel;

namespace Strikeline.Game.Tests.Missions.SeventhLevel;

/// <summary>
/// The village square as a new player meets it: four soldiers behind sandbags that the first street's fight does not
/// wake. A player who crouches behind the corner of the street's last house and steps out to shoot clears it; one
/// who stands in the street and trades shots goes down. Both shoot with a new player's slowness: a second to aim after each step out.
/// </summary>
public class SeventhLevelSquareTests
{
    private const float Reaction = 1.5f;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_square_falls_to_a_player_in_cover_and_downs_one_in_the_open(bool cover)
    {
        using var run = SeventhLevelRun.Start();
        var d = run.Director;
        var player = new SeventhLevelPlayer(run);
        run.Host.StepSeconds(SeventhLevelSceneManager.OpeningSeconds + 2.5f);
        // Up to "Street's ours": the allies hold at the street's end and leave the square to the player.
        Assert.True(player.AdvanceWithAllies(300f, () => d.FriendSoldierCurrentState >= 19), $"the advance stalled at Keal's {d.FriendSoldierCurrentState}");
        Assert.False(player.Lost);

        var foot = player.Foot;
        var lose = run.Parts.Pages.EndLose;
        var square = new[] { 9, 10, 11, 12 }.Select(i => d.Enemies[i]!).ToList();
        // The first street's fight, 27 m off, did not wake them: the player picks the moment.
        Assert.DoesNotContain(square, s => s.Saw);
        var hide = G(run, -26f, -52.5f);
        var peek = G(run, cover ? -20.5f : 0f, cover ? -52.5f : -40f);
        bool Alive(ThirdLevelEnemy s) => s.EnemyHealth > 0f && s.Owner.ActiveInHierarchy;
        ThirdLevelEnemy? Seen() => run.Parts.PostSoldiers.Where(s => Alive(s!) && foot.Clear(SeventhLevelPlayer.AimPoint(s!), s!.Owner))
            .OrderBy(s => Vector3.Distance(foot.Eye.Position, s!.Transform.Position)).FirstOrDefault();

        float peak = 0f, out_ = 0f, hidden = 0f, last = 0f;
        ThirdLevelEnemy? aimed = null;
        float onIt = 0f;
        int hitsOut = 0, hitsIn = 0;
        double start = run.World.Clock.GameTime;
        bool outside = true;
        double end = run.World.Clock.GameTime + 150f;
        while (square.Any(Alive) && !lose.IsDown && run.World.Clock.GameTime < end)
        {
            peak = MathF.Max(peak, lose.BloodScreenAlpha);
            float rise = lose.BloodScreenAlpha - last;
            if (rise > 0.001f) { if (outside) hitsOut++; else hitsIn++; }
            last = lose.BloodScreenAlpha;
            // In cover: out for at most 3 s at a time, back in until the blood screen clears or 4 s have passed.
            bool wantOut = !cover || (outside ? out_ <= 3f : hidden > 4f || lose.BloodScreenAlpha < 0.25f);
            if (wantOut != outside) { outside = wantOut; out_ = hidden = 0f; ToggleCrouch(run); }
            var at = outside ? peek : hide;
            if (!foot.WalkToward(at, 1.2f)) run.World.Input.SetKey(VirtualKeys.Fire, false);
            else if (outside)
            {
                out_ += run.Host.FrameSeconds;
                var target = Seen();
                if (target != aimed) (aimed, onIt) = (target, 0f);
                onIt += run.Host.FrameSeconds;
                if (target != null && onIt > Reaction) foot.ShootAt(SeventhLevelPlayer.AimPoint(target), 0.09f, target.Owner, tap: true);
                else if (target != null) foot.LookToward(SeventhLevelPlayer.AimPoint(target));
                else run.World.Input.SetKey(VirtualKeys.Fire, false);
            }
            else { foot.Stop(); hidden += run.Host.FrameSeconds; }
            var gun = run.Parts.Rig.Rifle;
            run.World.Input.SetKey(VirtualKeys.Reload, gun.CurrentBulletsInMagazine == 0 && gun.AllBulletsRemain > 0);
            run.Host.Step();
        }
        string seen = $"{square.Count(Alive)} of the square alive, blood peak {peak:0.00}, down {lose.IsDown}, after {run.World.Clock.GameTime - start:0.0} s, hits out {hitsOut} in {hitsIn}, player at {foot.Body.Transform.Position}, kills {d.DeadEnemiesNumber}";
        if (cover)
        {
            Assert.False(lose.IsDown, seen);
            Assert.DoesNotContain(square, Alive);
            // The allies take it from there: Aryo's line, and Keal walks on toward the mosque yard.
            Assert.True(run.StepUntil(() => d.DialoguesManager!.IsShown && d.DialoguesManager.CurrentIndex == 16, 8f), $"line {d.DialoguesManager!.CurrentIndex}");
            Assert.True(run.StepUntil(() => d.FriendSoldierCurrentState > 20, 8f));
        }
        else
        {
            Assert.True(lose.IsDown, seen);
            Assert.Contains(square, Alive);
            Assert.True(SeventhLevelRun.Shows(lose.LoseCanvas));
        }
    }

    [Fact]
    public void A_player_who_walks_up_to_where_the_first_street_fell_is_not_yet_seen_by_the_square()
    {
        using var run = SeventhLevelRun.Start();
        var d = run.Director;
        var player = new SeventhLevelPlayer(run);
        run.Host.StepSeconds(SeventhLevelSceneManager.OpeningSeconds + 2.5f);
        Assert.True(player.AdvanceWithAllies(300f, () => d.FriendSoldierCurrentState >= 19), $"the advance stalled at Keal's {d.FriendSoldierCurrentState}");
        // A few steps past the allies, among the street's fallen, 26-27 m from the square's nearest two: a new player
        // stops there to look, and the square must leave the first shot to him.
        Assert.True(player.Foot.Walk([G(run, -7f, -50f)], 20f, reach: 0.8f));
        player.Foot.Stop();
        run.Host.StepSeconds(6f);
        var square = new[] { 9, 10, 11, 12 }.Select(i => d.Enemies[i]!).ToList();
        Assert.DoesNotContain(square, s => s.Saw);
        Assert.Equal(0f, run.Parts.Pages.EndLose.BloodScreenAlpha);
    }

    private static void ToggleCrouch(SeventhLevelRun run)
    {
        run.World.Input.SetKey(VirtualKeys.Crouch, true);
        run.Host.Step();
        run.World.Input.SetKey(VirtualKeys.Crouch, false);
    }

    private static Vector3 G(SeventhLevelRun run, float x, float z) => Strikeline.Game.SceneKit.Level.OnGround(run.World, x, z);
}

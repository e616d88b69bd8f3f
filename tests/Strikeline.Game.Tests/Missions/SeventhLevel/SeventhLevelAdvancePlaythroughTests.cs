/*
 * Plays the on-foot stretch of the mission as one continuous headless run, from the opening
 * cinematic to the sniper post. The run advances the scene, the scripted player acts in it, and
 * the director's state is checked between phases. Each phase starts from the scene the one before
 * it left behind, so the steps cannot be reordered, and a failed check ends the run there.
 */
using Strikeline.Engine.Core;
using Strikeline.Game.Missions.Vehicles.SeventhLevel;

namespace Strikeline.Game.Tests.Missions.SeventhLevel;

public class SeventhLevelAdvancePlaythroughTests
{
    [Fact]
    public void A_player_advances_with_the_allies_through_the_opening_the_posts_and_the_separate_cinematic_to_the_sniper_post()
    {
        using var run = SeventhLevelRun.Start();
        var d = run.Director;
        var player = new SeventhLevelPlayer(run);

        // The opening: 34 s behind the cinematic camera, the first line at 8 s.
        run.Host.StepSeconds(8.2f);
        Assert.True(run.Parts.Director.DialoguesManager!.IsShown);
        Assert.Equal(0, d.DialoguesManager!.CurrentIndex);
        Assert.False(SeventhLevelRun.Shows(run.Parts.Rig.Player));
        // 8.2 + 26 = 34.2 s, just past the opening's 34 s, so the player and both allies must be
        // shown and the timeline hidden.
        run.Host.StepSeconds(26f);
        Assert.True(SeventhLevelRun.Shows(run.Parts.Rig.Player));
        Assert.True(SeventhLevelRun.Shows(run.Parts.Keal) && SeventhLevelRun.Shows(run.Parts.Lyra));
        Assert.False(SeventhLevelRun.Shows(d.FirstCinematicTimeLine));
        run.Host.StepSeconds(2.2f);
        Assert.True(SeventhLevelRun.Shows(d.MainButtonsParent));
        Assert.True(SeventhLevelRun.Shows(d.FirstEnemiesGroups[0]));

        // The message is built even when the advance succeeds, so each enemy, group and soldier it
        // reads must still be non-null here.
        Assert.True(player.AdvanceWithAllies(420f), $"the advance stalled: Keal at {d.FriendSoldierCurrentState}, {d.DeadEnemiesNumber} kills, player at {run.Parts.Rig.Player.Transform.Position}, keal at {d.FriendSoldier!.Transform.Position}, groups {string.Join(",", d.FirstEnemiesGroups.Select(g => g!.ActiveSelf))}, e7 {d.Enemies[7]!.EnemyHealth} at {d.Enemies[7]!.Transform.Position} health {run.Parts.Pages.EndLose.Player_Health} lost {player.Lost} t {run.World.Clock.GameTime:0} e9 {d.Enemies[9]!.EnemyHealth} {d.Enemies[10]!.EnemyHealth} {d.Enemies[11]!.EnemyHealth} {d.Enemies[12]!.EnemyHealth} rem {d.FriendSoldier.RemainingDistance} check {d.CanCheckFriendSoldier}");
        Assert.Equal(16, d.DeadEnemiesNumber);
        Assert.True(d.ReceivedLastWaypoint);
        Assert.Equal(SeventhLevelSceneManager.LastState, d.GirlSoldierCurrentState);
        Assert.False(d.DoForOnce1);

        Assert.True(player.PlaySeparateScene(70f), "the separate cinematic did not give the player back");
        Assert.False(SeventhLevelRun.Shows(run.Parts.Keal));
        Assert.True(player.FightToTheSniperPost(240f), $"the fight to the post stalled at {d.DeadEnemiesNumber} kills, player at {run.Parts.Rig.Player.Transform.Position}, trigger on {d.SniperControllerTriggerObj!.ActiveSelf} at {d.SniperControllerTriggerObj.Transform.Position} lost {player.Lost}");
        // The kill count carries on from the 16 of the advance, so this fight adds four.
        Assert.Equal(20, d.DeadEnemiesNumber);
        // The sniper view may take up to 3 s to appear after the fight ends.
        Assert.True(run.StepUntil(() => SeventhLevelRun.Shows(d.SniperGunController), 3f));
        Assert.False(SeventhLevelRun.Shows(run.Parts.Rig.Player));
        Assert.True(d.CanPlayBackgroundMusic4);
        // Stricter than a Shows check: a group that is merely hidden would still exist and fail
        // here.
        foreach (var group in d.FirstEnemiesGroups) Assert.False(group.Exists());
        Assert.True(SeventhLevelRun.Shows(d.SniperControllerEnemiesGroup[0]));
    }
}

/*
 * Plays the whole mission in one run, from the opening cinematic to the frozen win page.
 * SeventhLevelRun loads the scene and steps it, SeventhLevelPlayer plays the scripted human, and
 * the scene manager's fields are read after each stretch to see how far the mission has come. Each
 * stage starts from the world the last one left, so the blocks cannot be reordered or run alone.
 * Waits are bounded, and the longer ones report the state they stalled in.
 */
using Strikeline.Game.Core.Profile;
using Strikeline.Engine.Cinematics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.Vehicles;
using Strikeline.Game.Missions.Vehicles.SeventhLevel.Scenes;
using Strikeline.Game.Missions.Vehicles.SeventhLevel;

namespace Strikeline.Game.Tests.Missions.SeventhLevel;

public class SeventhLevelPlaythroughTests
{
    [Fact]
    public void A_player_advances_with_the_allies_clears_the_camp_from_the_post_and_drives_the_chase_with_the_escort_to_the_win()
    {
        // Disposing the run releases the physics world, also when an assert throws halfway.
        using var run = SeventhLevelRun.Start();
        var d = run.Director;
        var player = new SeventhLevelPlayer(run);

        // The opening: 34 s behind the cinematic camera, the first line at 8 s.
        run.Host.StepSeconds(8.2f);
        // 8.2 s is just past the first line's start, so index 0 is up while the player object is
        // still hidden.
        Assert.True(run.Parts.Director.DialoguesManager!.IsShown);
        Assert.Equal(0, d.DialoguesManager!.CurrentIndex);
        Assert.False(SeventhLevelRun.Shows(run.Parts.Rig.Player));
        run.Host.StepSeconds(26f);
        // 8.2 + 26 = 34.2 s, just past the opening's end.
        Assert.True(SeventhLevelRun.Shows(run.Parts.Rig.Player));
        Assert.True(SeventhLevelRun.Shows(run.Parts.Keal) && SeventhLevelRun.Shows(run.Parts.Lyra));
        Assert.False(SeventhLevelRun.Shows(d.FirstCinematicTimeLine));
        run.Host.StepSeconds(2.2f);
        Assert.True(SeventhLevelRun.Shows(d.MainButtonsParent));
        Assert.True(SeventhLevelRun.Shows(d.FirstEnemiesGroups[0]));

        // The message is built even when the assert passes, and only after AdvanceWithAllies has
        // returned. It therefore shows the final state, and the enemies it reads must still be
        // there at that point.
        Assert.True(player.AdvanceWithAllies(420f), $"the advance stalled: Keal at {d.FriendSoldierCurrentState}, {d.DeadEnemiesNumber} kills, player at {run.Parts.Rig.Player.Transform.Position}, keal at {d.FriendSoldier!.Transform.Position}, groups {string.Join(",", d.FirstEnemiesGroups.Select(g => g!.ActiveSelf))}, e7 {d.Enemies[7]!.EnemyHealth} at {d.Enemies[7]!.Transform.Position} health {run.Parts.Pages.EndLose.Player_Health} lost {player.Lost} t {run.World.Clock.GameTime:0} e9 {d.Enemies[9]!.EnemyHealth} {d.Enemies[10]!.EnemyHealth} {d.Enemies[11]!.EnemyHealth} {d.Enemies[12]!.EnemyHealth} rem {d.FriendSoldier.RemainingDistance} check {d.CanCheckFriendSoldier}");
        Assert.Equal(16, d.DeadEnemiesNumber);
        Assert.True(d.ReceivedLastWaypoint);
        Assert.Equal(SeventhLevelSceneManager.LastState, d.GirlSoldierCurrentState);
        Assert.False(d.DoForOnce1);

        Assert.True(player.PlaySeparateScene(70f), "the separate cinematic did not give the player back");
        Assert.False(SeventhLevelRun.Shows(run.Parts.Keal));
        // Four more kills lie between the advance and the post: 16 + 4 = 20.
        Assert.True(player.FightToTheSniperPost(240f), $"the fight to the post stalled at {d.DeadEnemiesNumber} kills, player at {run.Parts.Rig.Player.Transform.Position}, trigger on {d.SniperControllerTriggerObj!.ActiveSelf} at {d.SniperControllerTriggerObj.Transform.Position} lost {player.Lost}");
        Assert.Equal(20, d.DeadEnemiesNumber);
        Assert.True(run.StepUntil(() => SeventhLevelRun.Shows(d.SniperGunController), 3f));
        Assert.False(SeventhLevelRun.Shows(run.Parts.Rig.Player));
        Assert.True(d.CanPlayBackgroundMusic4);
        // Exists, unlike Shows, asks more than whether a group is hidden: the street's groups must
        // be gone by now.
        foreach (var group in d.FirstEnemiesGroups) Assert.False(group.Exists());
        Assert.True(SeventhLevelRun.Shows(d.SniperControllerEnemiesGroup[0]));
        Assert.Equal(d.SniperGunController!.Transform, d.Minimap!.Target);

        // The post: the cutscene pauses for each group; the next group comes half a second after the last of one.
        Assert.True(run.StepUntil(() => d.SniperSceneCinematicTimeLine!.State == CutsceneState.Paused, 10f));
        Assert.True(SeventhLevelRun.Shows(d.FireButton));
        // The overlay may darken the edges during the post, but the middle, where the scope aims,
        // has to stay free.
        Assert.Empty(run.BlackOverMiddle());
        // Kills are running totals for the mission, four per group on top of the 20 from before.
        // The second number is the group that comes next, so the one being cleared is group - 1.
        foreach (var (kills, group) in new[] { (24, 1), (28, 2), (32, 3) })
        {
            Assert.True(player.ClearCamp(kills, 240f), $"the camp stalled at {d.DeadEnemiesNumber} kills: {player.Why}");
            // One frame lets the scene manager act on the last kill before the cutscene is
            // expected to move again.
            run.Host.Step();
            Assert.True(d.SniperSceneCinematicTimeLine!.IsPlaying);
            Assert.False(SeventhLevelRun.Shows(d.FireButton));
            // Soldiers sit in the list in blocks of four: when group is 2, the cleared ones are
            // indexes 4 to 7.
            Assert.All(d.SniperControllerEnemies.Skip((group - 1) * 4).Take(4), s => Assert.Equal(0, s!.EnemyChild!.Layer));
            // The half-second wait gets 0.1 s of slack, so a group that comes late fails here.
            Assert.True(run.StepUntil(() => SeventhLevelRun.Shows(d.SniperControllerEnemiesGroup[group]), 0.6f), $"group {group} came");
            Assert.True(run.StepUntil(() => d.SniperSceneCinematicTimeLine.State == CutsceneState.Paused, 6f));
            // Paused with the fire button back is the state the next pass needs, and the last
            // group after the loop too.
            Assert.True(SeventhLevelRun.Shows(d.FireButton));
        }
        // No further group follows this one, so the checks for a next arrival in the loop do not
        // apply.
        Assert.True(player.ClearCamp(SeventhLevelSceneManager.LastSniperKills, 240f), $"the last group stalled at {d.DeadEnemiesNumber} kills");
        run.Host.Step();

        // The weather turns at the 37th kill.
        var env = run.World.Service<EnvironmentSettings>();
        Assert.True(d.CanChangeFog);
        Assert.True(SeventhLevelRun.Shows(d.SniperControllerRain) && SeventhLevelRun.Shows(d.ReflectionProbeObj));
        Assert.True(d.RainSound!.IsPlaying);
        Assert.False(d.WindSound!.IsPlaying);
        // StepGame counts game time, so slow motion after the last kill does not shorten the fog's
        // ten seconds.
        run.StepGame(10f);
        Assert.True(env.FogEnd is > 520f and < 560f, $"fog end {env.FogEnd} start {env.FogStart} time scale {run.World.Clock.TimeScale}");
        Assert.NotEqual(d.FogColors[0], env.FogColor);

        // 39.5 s after it the post ends and the cinematic before the chase plays; 52.5 s later the car is the player's.
        run.StepGame(SeventhLevelSceneManager.SniperEndDelay - 10f + 0.2f);
        // The 10 s already stepped are taken off the delay: 10 + 29.7 = 39.7 s, 0.2 s past the end
        // of the post.
        Assert.False(SeventhLevelRun.Shows(d.SniperGunController));
        Assert.True(SeventhLevelRun.Shows(d.CinematicCamera) && SeventhLevelRun.Shows(d.PlayerCinematicSniperControllerVirtualCamera));
        Assert.Same(d.CloudySkyBox, env.Sky);
        Assert.Equal(d.MainCharacter!.Transform, d.Minimap.Target);
        foreach (var group in d.SniperControllerEnemiesGroup) Assert.False(group.Exists());
        run.StepGame(SeventhLevelSceneManager.CarPhaseDelay - 0.4f);
        // The 0.2 s overshoot carries over, so this looks 0.2 s before the car is due, and the
        // next 0.4 s step looks 0.2 s after it.
        Assert.False(SeventhLevelRun.Shows(run.Parts.PlayerCar));
        run.StepGame(0.4f);
        Assert.True(SeventhLevelRun.Shows(run.Parts.PlayerCar) && SeventhLevelRun.Shows(d.CarChunkManagerObj));
        Assert.True(d.CanPlayBackgroundMusic5);
        Assert.False(run.Parts.Chase.PlayerCarCanTakeDamage);

        // The escort's arrival: 12 s of the helicopter while the car drives itself between the letterbox bars.
        var car = run.Parts.PlayerCar.GetComponent<WheeledCar>()!;
        var ai = run.Parts.PlayerCar.GetComponent<WaypointCarDriver>()!;
        run.Host.StepSeconds(2f);
        // StepUntil tests the condition before each frame, so the lambda also steers: it sets the
        // input for the coming frame. The self-driver switching on marks the trigger, and the Z
        // check makes sure it happened that far down the road.
        Assert.True(run.StepUntil(() => { player.Drive(car); return ai.Enabled; }, 60f) && car.Transform.Position.Z < 140f, $"the car reached the escort's trigger (at {car.Transform.Position})");
        run.Host.StepSeconds(1f);
        Assert.Equal(130f, run.Parts.Bars.CurrentHeight);
        // The steering limit tells who has the car: 40 in this cinematic, 35 when it drives itself
        // under the helicopter view, 20 when the player drives.
        Assert.Equal(40f, car.MaxSteerAngle);
        Assert.False(run.Parts.Chase.PlayerCarCanTakeDamage);
        // One second has already gone by, so the full length ends about a second after the
        // cinematic.
        run.Host.StepSeconds(SeventhLevelHelicopterCinematicTrigger.CinematicSeconds);
        Assert.True(run.Parts.Chase.PlayerCarCanTakeDamage);
        Assert.True(SeventhLevelRun.Shows(run.Parts.Chase.AllyHelicopter) && SeventhLevelRun.Shows(run.Parts.Chase.MissleCooldownButton!.Owner));
        Assert.False(ai.Enabled);
        Assert.Equal(0f, run.Parts.Bars.CurrentHeight);

        // The developers' keys do nothing in normal play.
        player.Press("L");
        run.Host.StepSeconds(0.5f);
        Assert.False(SeventhLevelRun.Shows(run.Parts.Chase.HelicopterHUD));

        // Car to helicopter on the view key: the car drives itself, the player looks down from the escort.
        player.Press(SeventhLevelScene.HelicopterViewKey);
        // The black image is up right after the key press and covers the change of view; 0.6 s
        // later it must be gone.
        Assert.True(SeventhLevelRun.Shows(run.Parts.Chase.HelicopterBlackScreen));
        run.Host.StepSeconds(0.6f);
        Assert.True(SeventhLevelRun.Shows(run.Parts.Chase.HelicopterHUD) && SeventhLevelRun.Shows(run.Parts.Chase.HelicopterCinematicCamera));
        Assert.False(SeventhLevelRun.Shows(run.Parts.Chase.HelicopterBlackScreen));
        Assert.True(ai.Enabled);
        Assert.Equal(35f, car.MaxSteerAngle);
        Assert.Equal(100f, env.FogStart);

        // Firing sends a missile and puts the player back in the car; the helicopter view rests 5 s.
        player.Press(SeventhLevelScene.MissileKey);
        Assert.NotNull(run.World.Find("DroneMissle(Clone)"));
        Assert.False(ai.Enabled);
        Assert.True(SeventhLevelRun.Shows(run.Parts.Chase.CarCinematicCamera));
        Assert.False(run.Parts.Chase.MissleCooldownButton.Interactable);
        player.Press(SeventhLevelScene.HelicopterViewKey);
        // The same 0.6 s was enough to open the view before, so a missing HUD means the key was
        // refused, not that it is slow.
        run.Host.StepSeconds(0.6f);
        Assert.False(SeventhLevelRun.Shows(run.Parts.Chase.HelicopterHUD));
        run.Host.StepSeconds(SeventhLevelCarChunkManager.MissileRest);
        Assert.True(run.Parts.Chase.MissleCooldownButton.Interactable);

        // Collects the car's positions for the failure message, in invariant culture so the
        // numbers read the same on every machine.
        var trail = new System.Text.StringBuilder();
        trail.Append(System.Globalization.CultureInfo.InvariantCulture, $"after missile {car.Transform.Position} ");
        // And back: helicopter, then car on the same key without firing.
        player.Press(SeventhLevelScene.HelicopterViewKey);
        run.Host.StepSeconds(0.6f);
        player.Press(SeventhLevelScene.HelicopterViewKey);
        run.Host.StepSeconds(0.6f);
        Assert.True(SeventhLevelRun.Shows(run.Parts.Chase.CarCinematicCamera));
        Assert.False(ai.Enabled);
        Assert.Equal(20f, car.MaxSteerAngle);

        // The end of the road: the final phase takes the car.
        int frames = 0;
        // The lambda drives, notes the car at frames 0, 250, 500 and so on, and ends when
        // DoForOnce8 turns false, the sign that the final phase has begun. The message is built
        // after the wait, so it holds the whole trail.
        Assert.True(run.StepUntil(() => { player.Drive(car); if (frames++ % 250 == 0) trail.Append(System.Globalization.CultureInfo.InvariantCulture, $"{car.Transform.Position} {car.CurrentSpeed:0} ai {ai.Enabled}; "); return !d.DoForOnce8; }, 120f), $"the car reached the chase's end (at {car.Transform.Position}): {trail}");
        run.Host.Step();
        Assert.False(run.Parts.Chase.PlayerCarCanTakeDamage);
        Assert.True(ai.Enabled);
        Assert.True(d.CanStopBackgroundMusic5);
        Assert.True(SeventhLevelRun.Shows(d.BlackScreenStart));

        // The final cinematic takes the screen 2 s later; 72 s after that the win page stops the game.
        var prefs = run.World.Preferences;
        // Read before the win page, so that the reward shows as an increase.
        int coins = prefs.GetInt(PrefKeys.Coins);
        Assert.True(run.StepUntil(() => d.LastCinematicStarted, 3f), "the final cinematic never began");
        Assert.True(SeventhLevelRun.Shows(d.LastCinematicTimeline));
        Assert.False(SeventhLevelRun.Shows(run.Parts.PlayerCar));
        run.Host.StepSeconds(3f);
        Assert.Empty(run.BlackOverMiddle());
        // About 69 of the 72 s remain after the 3 s above, which leaves some 6 s of slack.
        Assert.True(run.StepUntil(() => SeventhLevelRun.Shows(run.Parts.Pages.EndWinManager), 75f), "no win page");
        Assert.Equal(0f, run.World.Clock.TimeScale);
        // Counted in frames because game time now stands still: StepGame would never return here.
        run.Host.Step(5);
        Assert.Equal("True", prefs.GetString(PrefKeys.SeventhLevelHasPassed));
        // Two or three stars both pass, so the test does not hang on how well the scripted player
        // shot.
        Assert.InRange(prefs.GetInt(PrefKeys.SeventhLevelStars), 2, 3);
        Assert.True(prefs.GetInt(PrefKeys.Coins) > coins);
        // Covers the log of the whole run; comparing messages makes a failure print their text.
        Assert.Empty(run.Host.Log.Entries.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Message));
    }
}

using Strikeline.Engine.Core;
using Strikeline.Engine.Hosting;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.UI;
using Strikeline.Game.Core.Mission;
using Strikeline.Game.Core.Profile;
using Strikeline.Game.Menu.Flow;
using Strikeline.Game.Missions.Infantry.FirstLevelNew;

namespace Strikeline.Game.Tests.Missions.FirstLevelNew;

/// <summary>Scene 2 played from its opening to the win and to the loss, by keys and aim only.</summary>
public class FirstLevelNewPlaythroughTests
{
    private static HeadlessHost Start()
    {
        var host = GameSetup.CreateHeadless();
        host.Preferences.SetInt(PrefKeys.Coins, 1000);
        // Whole frames of 1/20 s: the physics still steps every 0.02 s, the frame work is a third of it.
        host.FrameSeconds = 1f / 20f;
        host.Load(BuildIndices.FirstLevelNew);
        return host;
    }

    private static void Opening(HeadlessHost host)
    {
        var w = host.World;
        host.StepSeconds(2f);
        // The opening: no controls, no soldiers, the helicopter's camera, the companion not yet there.
        Assert.False(w.Input.LayerOpen);
        Assert.Null(w.Find("Enemies"));
        Assert.Null(w.FindWithTag(FirstLevelNewFriendNav.FriendTag));
        Assert.Equal("CinematicCameraFirst", Camera.FindMain(w)!.Name);
        Assert.Null(w.FindWithTag(EndLoseMenu.ManagerTag));
        Assert.False(FirstLevelNewKillCameraTests.HudDrawn(w));
        host.StepSeconds(FirstLevelNewCinematicFirst.HandOverSeconds - 2f + 0.2f);
        Assert.True(w.Input.LayerOpen);
        Assert.True(FirstLevelNewKillCameraTests.HudDrawn(w));
        Assert.NotNull(w.Find("Enemies"));
        Assert.NotNull(w.FindWithTag(FirstLevelNewFriendNav.FriendTag));
        Assert.Equal("FirstPersonCharacter", Camera.FindMain(w)!.Name);
        Assert.NotNull(w.FindWithTag(EndLoseMenu.ManagerTag));
    }

    [Fact]
    public void Following_the_companion_through_every_fight_and_cinematic_wins_with_the_star_rule_paid()
    {
        var host = Start();
        try
        {
            var w = host.World;
            Opening(host);
            var bot = new MissionPlayer(host);
            var d = bot.Companion!;
            var cube4 = d.TriggerCube4!.GetComponent<FirstLevelNewTrigger>()!;
            double enteredCube4 = -1;
            bool sawArrowHidden = false, hudOverCinematic = false;
            int cinematicFrames = 0, hudBackAfterCinematic = 0;
            bool inCinematic = false;
            Assert.True(bot.PlayUntil(() =>
            {
                if (enteredCube4 < 0 && cube4.PlayerEnter) enteredCube4 = w.Clock.GameTime;
                sawArrowHidden |= d.FriendIndicator is { ActiveSelf: false };
                // No HUD over a cinematic's shots; the HUD back with the controls after each.
                bool cinematic = d.BlackScreenCanvas!.ActiveInHierarchy;
                if (cinematic) { cinematicFrames++; hudOverCinematic |= FirstLevelNewKillCameraTests.HudDrawn(w); }
                else if (inCinematic && w.Input.LayerOpen && FirstLevelNewKillCameraTests.HudDrawn(w)) hudBackAfterCinematic++;
                inCinematic = cinematic || (inCinematic && !w.Input.LayerOpen);
                return d.Won;
            }, 1000f), $"stuck near {d.Transform.Position} with lines [{string.Join(",", d.LinesTyped)}]");

            // Every fight passed, every cinematic played in order, the companion's lines on the way.
            foreach (var latch in new[] { d.DoForOnce, d.DoForOnce2, d.DoForOnce3, d.DoForOnce4, d.DoForOnce5, d.DoForOnce6, d.DoForOnce11, d.DoForOnce12,
                         d.DoForOnce13, d.DoForOnce15, d.DoForOneTime, d.DoForOnce7, d.DoForOnce8, d.DoForOnce14, d.DoForOnce16, d.DoForOnce17 })
                Assert.False(latch);
            Assert.Equal(["Cutscene GeroganCinematic", "Cutscene FighterJetLandingCinematic", "Cutscene BombPlantCinematic1", "Cutscene BombPlantCinematic2"],
                d.CinematicsPlayed);
            foreach (int line in new[] { 0, 1, 2, 3, 6, 9, 10, 11, 12, 13, 14, 17, 20, 23, 24, 27, 36, 37, 38 }) Assert.Contains(line, d.LinesTyped);
            Assert.True(sawArrowHidden);
            Assert.True(cinematicFrames > 0);
            Assert.False(hudOverCinematic);
            // The last cinematic runs into the win, so three of the four hand back.
            Assert.Equal(3, hudBackAfterCinematic);
            Assert.True(d.AudioSrc3!.Volume < 0.6f && d.CanStopAudioSrc3);

            // The win page 76.5 s after the last cube, the game stopped behind it.
            Assert.InRange(w.Clock.GameTime - enteredCube4, 76.4, 76.7);
            Assert.Equal(0f, w.Clock.TimeScale);
            var win = w.Find("EndWinManager")!.GetComponent<EndWinMenu>()!;
            host.Step(3);
            var health = w.FindWithTag(EndLoseMenu.ManagerTag)!.GetComponent<EndLoseMenu>()!;
            var clock = w.FindFirst<TimePassed>()!;
            int stars = StarRules.Stars(health.FirstLevelNewMissionFinishedStealth, clock.HeadShotsNumber >= StarRules.FirstLevelNewHeadShots);
            Assert.Equal(stars, win.StarsWon);
            Assert.Equal(stars, host.Preferences.GetInt(PrefKeys.FirstLevelNewStars));
            Assert.Equal("True", host.Preferences.GetString(PrefKeys.FirstLevelNewHasPassed));
            Assert.Equal(1000 + StarRules.Coins(stars), host.Preferences.GetInt(PrefKeys.Coins));
            Assert.Equal($"+{StarRules.Coins(stars)}", win.GainCoinsText!.Text);
            // The kill camera reports a track that a wall blocks (it then films from another one); nothing else may fail.
            Assert.DoesNotContain(host.Log.Entries, e => e.Level == LogLevel.Error && !e.Message.StartsWith("Kill-camera track", StringComparison.Ordinal));
        }
        finally
        {
            host.World.GetService<PhysicsWorld>()?.Dispose();
        }
    }

    [Fact]
    public void Standing_still_at_the_first_fight_loses_through_the_blood_screen_to_the_loss_page()
    {
        var host = Start();
        try
        {
            var w = host.World;
            Opening(host);
            var bot = new MissionPlayer(host) { Fights = false };
            var d = bot.Companion!;
            // Follow to the first stop, step out toward the sentry until he notices, then stand still.
            Assert.True(bot.PlayUntil(() => !d.DialogueDoForOnce3, 200f));
            var sentry = d.Enemy1!.GetComponent<Strikeline.Game.Core.Soldier.EnemySoldier>()!;
            bot.Approach = sentry.Transform;
            Assert.True(bot.PlayUntil(() => sentry.Saw, 60f));
            bot.Approach = null;
            bot.Follows = false;
            var blood = w.FindWithTag(EndLoseMenu.BloodScreenTag)!.GetComponent<UiImage>()!;
            var health = w.FindWithTag(EndLoseMenu.ManagerTag)!.GetComponent<EndLoseMenu>()!;
            float peak = 0f;
            Assert.True(bot.PlayUntil(() => { peak = MathF.Max(peak, blood.Color.A); return health.IsDown; }, 120f));

            Assert.True(peak >= 0.9f);
            Assert.Equal(0f, w.Clock.TimeScale);
            Assert.True(w.Find("LoseCanvas") is { ActiveInHierarchy: true });
            Assert.False(d.Won);
            Assert.True(d.DoForOnce);
            Assert.NotEqual("True", host.Preferences.GetString(PrefKeys.FirstLevelNewHasPassed));
            Assert.Equal(1000, host.Preferences.GetInt(PrefKeys.Coins));
        }
        finally
        {
            host.World.GetService<PhysicsWorld>()?.Dispose();
        }
    }
}

/*
 * Tests the player's tank health in the second level: which tank is chosen and wired up, what the
 * HUD shows, and how a loss, a revive and a restart run. Each test seeds the preferences through
 * TankMissionTestScene.Start, since the scene reads them when it starts, and then acts on
 * PlayerTankHealth directly. A loss stops the game clock and swaps the canvases, and a revive has
 * to undo both. Logged events are compared as well, so that a loss or a spent heart is recorded
 * once for each time it happens.
 */
using Strikeline.Engine.Audio;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.Vehicles;
using Strikeline.Game.Ads;
using Strikeline.Game.Core.Mission;
using Strikeline.Game.Core.Profile;
using Strikeline.Game.Missions.AirArmour.SecondLevel;

namespace Strikeline.Game.Tests.Missions.AirArmour.SecondLevel;

public class PlayerTankHealthTests
{
    /// <summary>
    /// The first argument lists the tanks stored as chosen, the second the one the player gets. If
    /// Merkava and T90 are both stored, both are switched on but T90 is the one used; an empty list
    /// falls back to AbramsBF3.
    /// </summary>
    [Theory]
    [InlineData(new[] { "T90" }, "T90")]
    [InlineData(new[] { "Merkava", "T90" }, "T90")]
    [InlineData(new[] { "AbramsBF3" }, "AbramsBF3")]
    [InlineData(new string[0], "AbramsBF3")]
    public void The_chosen_tank_is_switched_on_with_its_camera_trigger_minimap_and_sounds(string[] on, string owner)
    {
        var s = TankMissionTestScene.Start(TankMissionTestScene.Chosen(on));
        var expectedOn = on.Length == 0 ? new[] { "AbramsBF3" } : on;
        foreach (var key in TankMissionTestScene.TankKeys)
            Assert.Equal(expectedOn.Contains(key), s.Tanks[key].ActiveSelf);

        var tank = s.Tanks[owner];
        Assert.Same(tank, s.Health.ChosenTank);
        Assert.Same(tank.Transform, s.Orbit.Target);
        // The camera follows the tank itself, but the minimap follows its mini gun.
        Assert.Same(s.MiniGuns[owner].Transform, s.Map.Target);
        var sfx = AudioMixer.Install(s.World).Effects;
        foreach (var name in new[] { TrackedVehicle.IdleSoundName, TrackedVehicle.RunningSoundName, TrackedVehicle.BrakeSoundName, TrackedVehicle.StartSoundName })
            Assert.Same(sfx, s.World.Find(name)!.GetComponent<AudioSource>()!.OutputGroup);
        // The main gun holds a function and not a group, so it has to be called to see which mixer
        // group the shot will use.
        Assert.Same(sfx, tank.GetComponent<TankMainGun>()!.FireSoundGroupLookup!());
        Assert.Equal(new[] { "LevelStart:SecondLevelStart" }, s.Events("LevelStart"));
    }

    [Fact]
    public void The_hud_shows_health_level_and_hearts()
    {
        var s = TankMissionTestScene.Start(p =>
        {
            TankMissionTestScene.Chosen("T90")(p);
            // 250 XP gives level 3 and a bar half full.
            p.SetInt(PrefKeys.PlayerLevel, 250);
            p.SetInt(PrefKeys.Hearts, 4);
        });
        s.Host.StepSeconds(0.1f);
        Assert.Equal("100", s.Health.Health_Text!.Text);
        Assert.Equal(Color.FromBytes(0, 224, 0), s.Health.HealthBarImage!.Color);
        Assert.Equal("3", s.Health.PlayerLevelText!.Text);
        Assert.Equal(0.5f, s.Health.PlayerLevelBar!.GetComponent<Strikeline.Engine.UI.UiImage>()!.FillAmount, 3);
        Assert.Equal("4", s.Health.RemainHearts!.Text);

        s.Health.TakeHit(30f);
        s.Host.StepSeconds(0.15f);
        Assert.Equal("70", s.Health.Health_Text.Text);
        // The bar moves from green to red with the health. At 70 of 100, red is 224 x 0.3 = 67.2
        // and green 224 x 0.7 = 156.8, both cut to whole numbers.
        Assert.Equal(Color.FromBytes(67, 156, 0), s.Health.HealthBarImage.Color);
        Assert.Equal(0.7f, s.Health.HealthBarObj!.Transform.LocalScale.X, 3);
        // Two hits start one redraw, not two.
        s.Health.TakeHit(1f);
        s.Host.StepSeconds(1f);
        // Roughly 1.15 s have passed since the first hit, so 10 to 12 redraws fit one every 0.1 s.
        // A second redraw loop running beside the first would push the count well above 12.
        Assert.InRange(s.Health.HealthBarRedraws, 10, 12);
    }

    [Fact]
    public void At_zero_the_loss_page_opens_once_and_a_heart_revives_to_seventy()
    {
        var s = TankMissionTestScene.Start(p => { TankMissionTestScene.Chosen("T90")(p); p.SetInt(PrefKeys.Hearts, 2); });
        // The hit is larger than the 100 health left, so this also checks that health stops at 0
        // and does not turn negative.
        s.Health.TakeHit(130f);
        s.Host.StepSeconds(0.05f);

        Assert.True(s.Health.IsDown);
        Assert.Equal(0f, s.Health.Tank_Health);
        Assert.Equal(0f, s.World.Clock.TimeScale);
        Assert.True(s.Health.LoseCanvas!.ActiveInHierarchy);
        Assert.False(s.TouchCanvas.ActiveSelf);
        Assert.False(s.Health.MainPostPro!.ActiveSelf);
        Assert.True(s.Health.PausePostPro!.ActiveSelf);
        Assert.True(s.BlurOn);
        // The game clock stands still, but the host keeps stepping; in these 2 s the loss must not
        // be logged again.
        s.Host.StepSeconds(2f);
        Assert.Equal(new[] { "LevelLost:SecondLevelLost" }, s.Events("LevelLost"));
        // Rounds frozen in the air still look ahead each frame: they take nothing from a knocked-out tank.
        s.Health.TakeHit(40f);
        s.Host.Step();

        // The heart pays for the revive: 2 hearts become 1, health returns to 70 and the clock
        // runs again.
        s.Health.SpentHeart();
        Assert.Equal(1, s.Prefs.GetInt(PrefKeys.Hearts));
        Assert.Equal(70f, s.Health.Tank_Health);
        Assert.Equal(1f, s.World.Clock.TimeScale);
        Assert.False(s.Health.LoseCanvas.ActiveInHierarchy);
        Assert.True(s.TouchCanvas.ActiveSelf);
        Assert.True(s.Health.MainPostPro.ActiveSelf);
        Assert.False(s.BlurOn);
        Assert.Equal(new[] { "HeartSpent:SecondLevelHeartSpent" }, s.Events("HeartSpent"));

        // Playing again, a second tap spends nothing; the next loss is revived by the advertisement placement.
        s.Health.SpentHeart();
        Assert.Equal(1, s.Prefs.GetInt(PrefKeys.Hearts));
        s.Health.TakeHit(100f);
        s.Host.StepSeconds(0.05f);
        Assert.True(s.Health.IsDown);
        var ad = s.World.CreateObject("ReviveAd").AddComponent<AdsRevive>();
        // The mission has to be set before Revive, as it tells the shared advertisement component
        // which level to bring back.
        ad.SetMission(MissionFlag.SecondLevel);
        ad.Revive();
        Assert.False(s.Health.IsDown);
        Assert.Equal(70f, s.Health.Tank_Health);
        // The advertisement revive costs no heart. Over the whole test there are two losses but
        // only one spent heart.
        Assert.Equal(1, s.Prefs.GetInt(PrefKeys.Hearts));
        Assert.Equal(2, s.Events("LevelLost").Count);
        Assert.Single(s.Events("HeartSpent"));
    }

    [Fact]
    public void Without_hearts_the_heart_revive_leaves_the_page_open()
    {
        var s = TankMissionTestScene.Start(p => { TankMissionTestScene.Chosen("T90")(p); p.SetInt(PrefKeys.Hearts, 0); });
        s.Health.TakeHit(100f);
        s.Host.StepSeconds(0.05f);
        s.Health.SpentHeart();
        // With no heart to pay, the tank stays down, the clock stays stopped and no event is
        // logged.
        Assert.True(s.Health.IsDown);
        Assert.Equal(0f, s.World.Clock.TimeScale);
        Assert.Empty(s.Events("HeartSpent"));
        // A revive while playing adds nothing.
        var t = TankMissionTestScene.Start(TankMissionTestScene.Chosen("T90"));
        t.Health.TankResumeGameRewardAD();
        t.Host.StepSeconds(0.05f);
        Assert.Equal(100f, t.Health.Tank_Health);
    }

    /// <summary>
    /// Only the stored text "False" restarts at once. A missing value, the null case, acts like
    /// "True": an advertisement is requested and the mission is not reloaded.
    /// </summary>
    [Theory]
    [InlineData("False", true)]
    [InlineData("True", false)]
    [InlineData(null, false)]
    public void Restart_loads_the_tank_mission_only_with_advertisements_off(string? canShowAd, bool loads)
    {
        var s = TankMissionTestScene.Start(p =>
        {
            TankMissionTestScene.Chosen("T90")(p);
            if (canShowAd != null) p.SetString(PrefKeys.CanShowAD, canShowAd);
        });
        // Kept for the comparison by reference below, since a reload builds a new
        // PlayerTankHealth.
        var first = s.Health;
        s.Health.TakeHit(100f);
        s.Host.StepSeconds(0.05f);
        first.RestartMissionButton();
        // The load is asynchronous and takes a set number of frames; three more give the new scene
        // time to start.
        s.Host.Step(s.World.AsyncLoadFrames + 3);

        // The index is 3 with or without a reload, so only the identity of the health component on
        // the next line tells the two apart.
        Assert.Equal(3, s.World.ActiveSceneIndex);
        Assert.Equal(loads, !ReferenceEquals(first, PlayerTankHealth.Find(s.World)));
        var expected = loads
            ? new[] { "RestartLevel:SecondLevelRestartCanShowADFalse", "RestartLevelTotal" }
            : new[] { "RestartLevelRequestAD", "RestartLevelTotal" };
        Assert.Equal(expected, s.Events("RestartLevel", "RestartLevelRequestAD", "RestartLevelTotal"));
    }
}

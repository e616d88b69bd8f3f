/*
 * Checks the mission's scene as built, without playing it through: its log and lint, its soldier
 * counts, the cutscene overlay, the view from the sniper post and the set of the final cinematic.
 * Each test loads its own run and steps it before looking. Later stages are reached by switching
 * objects on or calling the scene manager directly, so a failure points at the scene and not at
 * the fight leading there.
 */
using Strikeline.Engine.Core;
using Strikeline.Game.Missions.Vehicles.SeventhLevel.Scenes;
using Strikeline.Game.SceneKit;

namespace Strikeline.Game.Tests.Missions.SeventhLevel;

public class SeventhLevelSceneTests
{
    [Fact]
    public void Scene_14_builds_clean_and_passes_the_lint()
    {
        using var run = SeventhLevelRun.Start();
        run.Host.StepSeconds(3f);
        var bad = run.Host.Log.Entries.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Message).ToList();
        Assert.True(bad.Count == 0, string.Join("\n", bad));
        Assert.Empty(SceneLint.Check(run.World));
        Assert.Equal(run.Parts.Director.Owner, run.World.FindWithTag("SeventhLevelSceneManager"));
        // These 20 and the camp's 17 make 37, the kill at which the weather turns in the
        // playthrough; a soldier more or less would upset the kill counts that drive the stages.
        Assert.Equal(20, run.Parts.PostSoldiers.Count + run.Parts.HillFootSoldiers.Count);
        Assert.Equal(17, run.Parts.CampSoldiers.Count);
    }

    [Fact]
    public void The_cutscene_overlay_keeps_the_shot_in_sight_between_its_bars()
    {
        using var run = SeventhLevelRun.Start();
        run.Host.StepSeconds(1f);
        var black = run.Director.BlackScreen!;
        // The ladder house, the sniper post and the ending all play with this overlay on.
        black.SetActive(true);
        run.Host.Step();
        Assert.True(SeventhLevelRun.Shows(black));
        Assert.Empty(run.BlackOverMiddle());
        var bars = black.GetComponentsInChildren<Strikeline.Engine.UI.UiImage>().Where(i => i.Owner.ActiveInHierarchy).ToList();
        Assert.Equal(2, bars.Count);
        float height = run.World.Input.ScreenSize.Y;
        // Each bar takes 5 to 15 % of the height, 54 to 162 pixels on a screen 1080 high, so at
        // least 70 % stays open between them.
        Assert.All(bars, b => Assert.InRange(b.GetComponent<Strikeline.Engine.UI.UiRect>()!.ScreenRect().Height, 0.05f * height, 0.15f * height));
    }

    [Fact]
    public void Every_soldier_of_the_camp_shows_his_chest_over_the_compound_wall_to_the_post()
    {
        // At a hundred metres a head alone over the wall is a few pixels in the scope: a new player never finds it,
        // and the post waits for every one of a group before the next comes.
        using var run = SeventhLevelRun.Start();
        run.Host.Step();
        // In play the groups come one after another; here they are all switched on together so one
        // look covers the whole camp.
        foreach (var group in run.Director.SniperControllerEnemiesGroup) group!.SetActive(true);
        run.Host.Step();
        var scope = new ScriptedPlayer(run.Host, run.Parts.Sniper.View);
        var eye = scope.Eye.Position;
        // The mark is 1.2 m above each soldier's position, about chest height. Hidden soldiers are
        // gathered first, so a failure names them all.
        var hidden = run.Parts.CampSoldiers
            .Where(s => !scope.ClearFrom(eye, s.Transform.Position + new System.Numerics.Vector3(0, 1.2f, 0), s.Owner))
            .Select(s => $"{s.Owner.Name} at {s.Transform.Position}").ToList();
        Assert.True(hidden.Count == 0, string.Join("; ", hidden));
    }

    /// <summary>
    /// The times sample the cinematic, which runs 72 s, from near its start to near its end, since
    /// its camera can change between shots.
    /// </summary>
    [Theory]
    [InlineData(3f)]
    [InlineData(20f)]
    [InlineData(50f)]
    [InlineData(70f)]
    public void The_final_cinematic_is_filmed_inside_its_own_set(float seconds)
    {
        using var run = SeventhLevelRun.Start();
        run.Host.StepSeconds(1f);
        // Starts the ending by method name with no delay, skipping the mission before it; the
        // string has to match the scene manager's method.
        run.Director.CallLater("LastCinematicActiveDelay", 0f);
        run.Host.StepSeconds(seconds);
        Assert.True(run.Director.LastCinematicStarted);
        var live = Strikeline.Engine.Cinematics.CameraDirector.Install(run.World).LiveCamera;
        Assert.NotNull(live);
        // Measured from the set's centre, so a camera left behind at the village or on the road
        // shows up as a large distance.
        float off = System.Numerics.Vector3.Distance(live!.Transform.Position, SeventhLevelChaseSection.FinalSetCentre);
        Assert.True(off < 150f, $"at {seconds} s the live camera '{live.Owner.Name}' stands {off:0} m from the final set, at {live.Transform.Position}");
    }
}

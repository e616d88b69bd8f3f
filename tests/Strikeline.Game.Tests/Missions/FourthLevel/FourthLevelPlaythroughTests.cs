/*
 * Plays scene 8 headlessly: both jets shot down through to the win, an idle player through to the
 * loss, and two short cases on reloading and on a double hit. Start loads the scene and gathers
 * what the tests touch into a Run; Lead works out the aiming point, and ShootDown uses it each
 * frame while noting the subtitle lines that pass. Results are read from the director, the health,
 * the clock and the saved preferences. The checks rely on elapsed game time, so adding or removing
 * a step shifts the ones that follow.
 */
using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Hosting;
using Strikeline.Engine.Input;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.UI;
using Strikeline.Game.Core.Gun;
using Strikeline.Game.Core.Hud;
using Strikeline.Game.Core.Mission;
using Strikeline.Game.Core.Profile;
using Strikeline.Game.Menu.Flow;
using Strikeline.Game.Missions.AirArmour.FourthLevel;
using Strikeline.Game.Missions.AirArmour.FourthLevel.Scenes;

namespace Strikeline.Game.Tests.Missions.FourthLevel;

/// <summary>Scene 8 played as a player would: the launcher against the two jets, and a player who does nothing.</summary>
public class FourthLevelPlaythroughTests
{
    /// <summary>
    /// Each jet is paired with its own flight, because Lead needs the circle (centre, radius,
    /// speed, altitude) that belongs to the jet being aimed at.
    /// </summary>
    private sealed record Run(HeadlessHost Host, ScriptedPlayer Player, FourthLevelSceneManager Director, EndLoseMenu Health,
        FourthLevelEnemyAircraft First, FourthLevelEnemyAircraft Second, AircraftFlight FirstFlight, AircraftFlight SecondFlight)
    {
        public World World => Host.World;
        public TypeWriterEffect Subtitles => Director.DialoguesManager!;
    }

    private static Run Start()
    {
        var host = GameSetup.CreateHeadless();
        host.Load(BuildIndices.FourthLevel).Step(2);
        var w = host.World;
        var director = w.FindFirst<FourthLevelSceneManager>()!;
        // Inactive flights are included because the second jet only shows after the first has
        // fallen, yet its flight is looked up here at the start.
        var flights = w.FindAll<AircraftFlight>(includeInactive: true);
        AircraftFlight FlightOf(SceneObject jet) => flights.First(f => f.Aircraft!.Owner == jet);
        return new Run(host, new ScriptedPlayer(host), director, w.FindWithTag(EndLoseMenu.ManagerTag)!.GetComponent<EndLoseMenu>()!,
            director.Su27!.GetComponent<FourthLevelEnemyAircraft>()!, director.Su27_2!.GetComponent<FourthLevelEnemyAircraft>()!,
            FlightOf(director.Su27!), FlightOf(director.Su27_2!));
    }

    /// <summary>
    /// Where to aim so a grenade meets the circling jet: its place on the circle after the grenade's flight, raised by
    /// what gravity takes off the grenade on the way (a player leads a crossing target the same way).
    /// </summary>
    private static Vector3 Lead(Run run, FourthLevelEnemyAircraft jet, AircraftFlight flight)
    {
        var eye = run.Player.Eye.Position;
        var p = jet.Owner.Transform.Position;
        // The angle runs from +Z toward +X, which is why the position below uses sine for X and
        // cosine for Z; swapping them would mirror the circle.
        float angle = MathF.Atan2(p.X - flight.Centre.X, p.Z - flight.Centre.Z);
        float t = Vector3.Distance(eye, p) / FourthLevelScene.GrenadeSpeed;
        Vector3 at = p;
        // Flight time depends on the meeting point and the meeting point on flight time, so each
        // pass refines one from the other, starting from the distance to the jet's present place.
        for (int i = 0; i < 4; i++)
        {
            // Speed over radius is the turn rate in radians per second: at speed 50 on radius 100,
            // a flight of 2 s moves the angle by 0.5 * 2.05 = 1.025. The 0.05 s is added to every
            // flight time.
            float a = angle + flight.Speed / flight.Radius * (t + 0.05f);
            at = flight.Centre + new Vector3(MathF.Sin(a) * flight.Radius, flight.Altitude, MathF.Cos(a) * flight.Radius);
            t = Vector3.Distance(eye, at) / FourthLevelScene.GrenadeSpeed;
        }
        // Adds the drop of free fall over the flight; 2 s in the air raises the aim by 19.62.
        return at + new Vector3(0, 0.5f * 9.81f * t * t, 0);
    }

    /// <summary>Leads and fires at a jet until it has taken the hits, for at most the given seconds.</summary>
    private static bool ShootDown(Run run, FourthLevelEnemyAircraft jet, AircraftFlight flight, float maxSeconds, List<int> linesSeen)
    {
        for (float left = maxSeconds; left > 0f; left -= run.Host.FrameSeconds)
        {
            // Checked before aiming again, so a jet brought down by the last step gets no further
            // shot. Stop is called on both ways out, leaving no input held for the caller.
            if (jet.Su27_Health <= 0) { run.Player.Stop(); return true; }
            run.Player.ShootAt(Lead(run, jet, flight), radius: 2.5f);
            run.Host.Step();
            int line = run.Subtitles.CurrentIndex;
            // Records a line only when it differs from the last one noted, so a line shown for
            // many frames counts once; a negative index is not recorded.
            if (line >= 0 && (linesSeen.Count == 0 || linesSeen[^1] != line)) linesSeen.Add(line);
        }
        run.Player.Stop();
        return false;
    }

    /// <summary>
    /// A missing object counts as not shown, so a False check on it passes for null as well.
    /// </summary>
    private static bool Shows(SceneObject? o) => o != null && o.ActiveInHierarchy;

    /// <summary>
    /// Follows the whole mission in order: first jet, cinematic, second jet, win page. The health
    /// noted at each fall is compared later to prove that the steady damage pauses between the
    /// fights and after the last one.
    /// </summary>
    [Fact]
    public void Four_grenade_hits_bring_both_jets_down_and_the_win_comes_40_s_after_the_second_fall()
    {
        var run = Start();
        var prefs = run.World.Preferences;
        int coinsBefore = prefs.GetInt(PrefKeys.Coins);
        Assert.True(run.Health.Player_Health < 100f, "the steady damage ticks on the first frame");
        // The HUD's gun icon is the launcher the player holds.
        var icons = run.World.FindAll<UiImage>().Where(i => i.Owner.ActiveInHierarchy && i.Owner.Name.EndsWith("Sprite", StringComparison.Ordinal)
            && i.Transform.Parent?.Owner.Name.EndsWith("SpritesPage", StringComparison.Ordinal) == true).ToList();
        Assert.NotEmpty(icons);
        Assert.All(icons, i => Assert.Equal(GameSprites.GrenadeLauncherIcon, i.Sprite));

        var lines = new List<int>();
        Assert.True(ShootDown(run, run.First, run.FirstFlight, 40f, lines), "the first jet never went down");
        Assert.Equal(0, run.First.Su27_Health);
        Assert.False(run.Director.CanHitEnemy);
        Assert.False(Shows(run.Director.MainPlayerCanvas));
        Assert.Equal([0, 1], lines);
        Assert.Equal(run.Director.KealTextColor, run.Subtitles.dialogueText!.Color);
        float healthAtFall = run.Health.Player_Health;
        run.Host.Step();
        Assert.True(Shows(run.First.Explosion1));
        Assert.True(Shows(run.First.Smoke));
        run.Host.StepSeconds(1.3f);
        Assert.True(Shows(run.First.Fire));
        Assert.False(Shows(run.First.Smoke));

        // The cinematic takes the view; the second jet is in the air from 3 s after the fall.
        run.Host.StepSeconds(2f);
        Assert.True(Shows(run.Director.CinematicCamera));
        // The main camera must lie outside the player's hierarchy, which shows that the view
        // itself has changed hands.
        Assert.False(Camera.FindMain(run.World)!.Transform.IsChildOf(run.Director.MainPlayer!.Transform));
        Assert.True(Shows(run.Director.Su27_2));
        run.Host.StepSeconds(8f);
        Assert.Equal(4, run.Subtitles.CurrentIndex);
        Assert.Equal(run.Director.PilotTextColor, run.Subtitles.dialogueText!.Color);
        // The return of CanHitEnemy marks the end of the cinematic; health, canvas and camera are
        // checked right at that moment, before the damage can resume.
        run.Host.StepUntil(() => run.Director.CanHitEnemy, 30f);
        Assert.Equal(healthAtFall, run.Health.Player_Health);
        Assert.True(Shows(run.Director.MainPlayerCanvas));
        Assert.Same(run.Player.Eye.Owner.GetComponent<Camera>(), Camera.FindMain(run.World));

        // Cleared so that the second hunt is judged alone. Its list starts with 4 because that
        // cinematic line is still current when the hunt begins.
        lines.Clear();
        Assert.True(ShootDown(run, run.Second, run.SecondFlight, 60f, lines), "the second jet never went down");
        Assert.Equal(0, run.Second.Su27_Health);
        Assert.Equal([4, 2, 3], lines);
        float health = run.Health.Player_Health;
        // Taken at the fall, since the expected stars are worked out from this time and not from
        // the moment the win page opens.
        float finished = run.World.FindFirst<TimePassed>()!.CurrentTime;
        run.Host.StepSeconds(10f);
        Assert.Equal(5, run.Subtitles.CurrentIndex);
        Assert.True(Shows(run.Director.ShotList4));
        // Brackets the 40 s delay: after 10 + 29 = 39 s the win page must still be hidden, and 1.5
        // s later, at 40.5 s, it must be up.
        run.Host.StepSeconds(29f);
        Assert.Equal(health, run.Health.Player_Health);
        Assert.False(Shows(run.Director.EndWinManager));
        run.Host.StepSeconds(1.5f);

        Assert.True(Shows(run.Director.EndWinManager));
        Assert.Equal(0f, run.World.Clock.TimeScale);
        int stars = StarRules.FourthLevelStars(finished, 240, 240, 360);
        Assert.Equal(3, stars);
        var win = run.Director.EndWinManager!.GetComponent<EndWinMenu>()!;
        Assert.True(win.WinThreeStar);
        Assert.Equal(stars, prefs.GetInt(PrefKeys.FourthLevelStars));
        Assert.Equal("True", prefs.GetString(PrefKeys.FourthLevelHasPassed));
        Assert.Equal(coinsBefore + StarRules.Coins(stars), prefs.GetInt(PrefKeys.Coins));
        Assert.True(run.Health.Player_Health > 0f);
    }

    /// <summary>
    /// Narrows the loss to between 70 and 80 s of doing nothing: alive at normal speed at the first
    /// mark, then the clock must stop within 10 s more.
    /// </summary>
    [Fact]
    public void A_player_who_stands_idle_loses_to_the_steady_damage_in_about_75_s()
    {
        var run = Start();
        run.Host.StepSeconds(70f);
        Assert.True(run.Health.Player_Health > 0f);
        Assert.Equal(1f, run.World.Clock.TimeScale);
        Assert.True(run.Host.StepUntil(() => run.World.Clock.TimeScale == 0f, 10f));
        Assert.True(run.Health.Player_Health <= 0f);
        var pages = run.World.Find("MissionPages")!;
        Assert.True(run.World.FindAll<UiButton>().Any(b => b.Owner.ActiveInHierarchy && b.Transform.IsChildOf(pages.Transform)), "no loss page button shows");
        Assert.False(Shows(run.Director.EndWinManager));
        float health = run.Health.Player_Health;
        // Health must stay put behind the loss page, even though it has already run out and frames
        // keep coming.
        run.Host.StepSeconds(3f);
        Assert.Equal(health, run.Health.Player_Health);
        var prefs = run.World.Preferences;
        Assert.NotEqual("True", prefs.GetString(PrefKeys.FourthLevelHasPassed));
        Assert.Equal(0, prefs.GetInt(PrefKeys.FourthLevelStars));
    }

    /// <summary>
    /// Aiming hides the crosshair and moves the launcher to its aim position; firing the only round
    /// must undo both without another press of the aim key.
    /// </summary>
    [Fact]
    public void Reloading_while_aiming_brings_the_launcher_back_to_the_hip_with_the_crosshair()
    {
        var run = Start();
        var aim = run.World.FindAll<GrenadeLuncherController>().First(c => c.Owner.ActiveInHierarchy);
        run.Host.Tap(VirtualKeys.Aim);
        Assert.True(aim.Aim);
        Assert.False(Shows(aim.Crosshair));
        Assert.Equal(GrenadeLuncherController.AimPosition, aim.GrenadeLuncher!.Transform.LocalPosition);
        // One round in the launcher: the shot starts the reload.
        run.Host.Hold(VirtualKeys.Fire).Step();
        run.Host.Release(VirtualKeys.Fire).StepSeconds(0.4f);
        Assert.False(aim.Aim);
        Assert.True(Shows(aim.Crosshair));
        Assert.Equal(GrenadeLuncherController.HipPosition, aim.GrenadeLuncher.Transform.LocalPosition);
        Assert.NotEmpty(run.World.FindAll<GrenadeLuncherBullet>());
        // The same key must raise the launcher again, so the forced return to the hip does not
        // block later aiming.
        run.Host.Tap(VirtualKeys.Aim);
        Assert.True(aim.Aim);
    }

    [Fact]
    public void Two_grenades_in_one_frame_still_bring_the_jet_down_but_skip_its_fall_line()
    {
        var run = Start();
        run.First.Su27_Health = 1;
        run.Host.Step();
        Assert.Equal(0, run.Subtitles.CurrentIndex);
        // Both grenades of one frame: from 1 straight to -1.
        run.First.Su27_Health = -1;
        run.Host.Step();
        Assert.False(run.Director.Can_Wait1);
        Assert.False(run.Director.CanHitEnemy);
        run.Host.StepSeconds(2f);
        Assert.Equal(0, run.Subtitles.CurrentIndex);
        Assert.True(run.Director.DoForOnce2);
        // The second jet still arrives, within about 4 s of the fall, so the mission carries on
        // without the skipped line.
        Assert.True(run.Host.StepUntil(() => Shows(run.Director.Su27_2), 2f));
    }
}

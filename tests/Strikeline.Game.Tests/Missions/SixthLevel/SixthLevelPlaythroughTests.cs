using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Input;
using Strikeline.Engine.Rendering;
using Strikeline.Game.Core.Mission;
using Strikeline.Game.Core.Profile;
using Strikeline.Game.Core.Soldier;
using Strikeline.Game.Missions.Vehicles.SixthLevel;
using Strikeline.Game.Missions.Vehicles.SixthLevel.Scenes;
using Strikeline.Game.SceneKit;

namespace Strikeline.Game.Tests.Missions.SixthLevel;

/// <summary>
/// Scene 13 from its first frame to the win, as a player plays it: the opening to the car, the drive up the valley,
/// the village on foot, the car battle on the gun and the closing cinematic.
/// </summary>
public class SixthLevelPlaythroughTests
{
    [Fact]
    public void Scene_13_plays_from_the_parachute_to_the_win_screen()
    {
        using var scene = SixthLevelOpeningPlaythroughTests.StartWithRifleAndPistol();
        SixthLevelOpeningPlaythroughTests.PlayToTheCar(scene);
        var run = SixthLevelDriveRun.Over(scene);
        var drive = run.Parts;
        var foot = new ScriptedPlayer(run.Host);

        // Into the car from the entry cube by the driver's door.
        var cube = run.Director.CarEnterTriggerCubeObj!.Transform.Position;
        Assert.True(run.Host.StepUntil(() => { foot.WalkToward(cube with { Y = foot.Body.Transform.Position.Y }, 0.5f); return SixthLevelDriveRun.Shows(drive.Enter.CarEnterButton); }, 15f),
            "the enter button shows in the cube");
        foot.Stop();
        run.Press(SixthLevelDriveSection.EnterKey);
        Assert.True(run.Host.StepUntil(() => drive.Enter.Driving, 2.5f));

        // Up the valley road to its end, where the car stays and the player goes on on foot.
        Assert.True(run.Drive(SixthLevelDriveSection.DriveRoad.Skip(1), () => !run.Car.Owner.ActiveSelf, 90f), $"the drive to the road's end, car at {run.Car.Transform.Position}");
        Assert.True(run.Director.CanEndCarChunkMusic || run.Director.CanStartCarChunkMusic, "the drive music was raised by the fog trigger");
        run.Host.StepSeconds(0.5f);

        // Through the village's three sections, fighting what shows, to the cutscene at its north end.
        var rifle = run.Inputs.Rig.Rifle;
        var route = SixthLevelDriveSection.SectionsAt.Append(SixthLevelDriveSection.BattleStartAt + new Vector2(0, 3)).Select(p => Level.OnGround(run.World, p.X, p.Y)).ToList();
        int leg = 0;
        Assert.True(run.Host.StepUntil(() =>
        {
            if (SixthLevelDriveRun.Shows(run.Inputs.BlackScreenStart)) return true;
            if (rifle.CurrentBulletsInMagazine == 0) run.World.Input.Tap(VirtualKeys.Reload);
            var eye = foot.Eye.Position;
            var target = run.World.FindAll<ThirdLevelEnemy>()
                .Where(s => s.EnemyHealth > 0f && Vector3.Distance(s.Transform.Position, eye) < 70f)
                .Select(s => (s, head: s.Owner.GetComponentsInChildren<Strikeline.Engine.Physics.Collider>().FirstOrDefault(c => c.Owner.Tag == SoldierHits.HeadTag)))
                .Where(x => x.head != null && foot.Clear(x.head.Bounds.Center, x.s.Owner))
                .OrderBy(x => Vector3.Distance(x.s.Transform.Position, eye)).FirstOrDefault();
            if (target.s != null) foot.ShootAt(target.head!.Bounds.Center, 0.15f, target.s.Owner);
            else if (foot.WalkToward(route[leg], 1.5f) && leg < route.Count - 1) leg++;
            return false;
        }, 240f), $"through the village (blood {run.Inputs.Pages.BloodScreen.Color.A}, dead {run.Director.DeadEnemiesNumber}, at {foot.Body.Transform.Position})");
        foot.Stop();
        Assert.True(run.Director.CanStartEnemyChunk3Music, "all three sections were walked through");
        Assert.True(drive.Sections.All(s => s.Fired));

        // The cutscene, then the gun until the battle car reaches the final trigger and the ending plays.
        var battle = drive.Battle;
        Assert.True(run.Host.StepUntil(() => !float.IsNaN(battle.Cutscene.HandOverTime), 31f));
        run.Host.StepSeconds(0.6f);
        var gunner = new SixthLevelBattleTests.Gunner(run, new ScriptedPlayer(run.Host, battle.Look));
        Assert.True(run.Host.StepUntil(() => { gunner.Step(); return !float.IsNaN(battle.Ending.CinematicStartTime); }, 230f),
            $"the battle to the final trigger (health {run.Health.Player_Health}, cars {run.Clock.ExplodedEnemyCarsNumber})");
        run.World.Input.SetKey(VirtualKeys.Fire, false);
        Assert.True(run.Host.StepUntil(() => run.World.Clock.TimeScale == 0f, 38f));

        // The win page over the frozen, blurred view: stars by head shots and cars, paid and stored.
        run.Host.Step(3);
        var win = run.Inputs.Pages.EndWin!;
        Assert.True(SixthLevelDriveRun.Shows(run.Inputs.Pages.EndWinManager));
        Assert.False(run.Health.IsDown);
        int cars = run.Clock.ExplodedEnemyCarsNumber;
        Assert.True(cars >= 2, $"cars {cars}");
        int stars = StarRules.Stars(run.Clock.HeadShotsNumber >= StarRules.SixthLevelHeadShots, cars >= StarRules.SixthLevelEnemyCars);
        Assert.Equal(stars, win.SixthLevelStarsNumber);
        Assert.Equal(stars, run.Host.Preferences.GetInt(PrefKeys.SixthLevelStars));
        Assert.Equal(cars.ToString(System.Globalization.CultureInfo.InvariantCulture), win.ExplodedEnemyCarNumbersText!.Text);
        Assert.True(Camera.FindMain(run.World)!.GetComponent<BlurEffect>()!.Enabled);
    }
}

using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Input;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.UI;
using Strikeline.Game.Core.Combat;
using Strikeline.Game.Core.Profile;
using Strikeline.Game.Missions.Vehicles.SixthLevel;
using Strikeline.Game.Missions.Vehicles.SixthLevel.Scenes;
using Strikeline.Game.SceneKit;

namespace Strikeline.Game.Tests.Missions.SixthLevel;

/// <summary>
/// Scripted runs of scene 13's opening as a player plays it: the fight from the parachute with the launcher, the
/// ground fight with the pistol, the swap to the player on foot, the pick-ups of the guns and the car key; and the
/// loss of a player who lies in the open and never fires.
/// </summary>
public class SixthLevelOpeningPlaythroughTests
{
    private static Vector3 Head(SixthLevelEnemyAI s) =>
        s.Owner.GetComponentsInChildren<Strikeline.Engine.Physics.Collider>().First(c => c.Owner.Tag == "Head").Transform.Position;

    private static IEnumerable<SixthLevelEnemyAI> Living(SixthLevelEnemyInstantiateManager spawner) =>
        spawner.Spawned.Where(o => o.Exists() && o.ActiveInHierarchy).Select(o => o.GetComponent<SixthLevelEnemyAI>()!).Where(s => s.EnemyHealth > 0f);

    /// <summary>
    /// Where to hold the sights for a grenade to come down on <paramref name="target"/>: above it by the fall over the
    /// flight, as a player learns to hold over at long range.
    /// </summary>
    private static Vector3 HoldOver(Vector3 from, Vector3 target, float speed)
    {
        var aim = target;
        for (int i = 0; i < 6; i++)
        {
            float t = Vector3.Distance(from, aim) / speed;
            aim = target + new Vector3(0, 0.5f * 9.81f * t * t, 0);
        }
        return aim;
    }

    [Fact]
    public void The_opening_plays_to_the_car_a_grenade_kills_two_at_once_nine_kills_hand_over_and_the_guns_and_key_arm_the_player()
    {
        using var run = StartWithRifleAndPistol();
        PlayToTheCar(run);
    }

    internal static SixthLevelRun StartWithRifleAndPistol() => SixthLevelRun.Start(p =>
    {
        p.SetString(PrefKeys.Rifle1Equip, "On");
        p.SetString(PrefKeys.Pistol1Equip, "On");
    });

    /// <summary>The opening played from the first frame to the car, as the opening's playthrough asserts it.</summary>
    internal static void PlayToTheCar(SixthLevelRun run)
    {
        var parts = run.Parts;
        var o = parts.Opening;
        var env = run.World.Service<EnvironmentSettings>();

        // The fall: controls appear at 41 s with the launcher.
        Assert.False(SixthLevelRun.Shows(parts.Rig.Touch.Owner));
        Assert.True(run.Host.StepUntil(() => SixthLevelRun.Shows(parts.Rig.Touch.Owner), 45f));
        Assert.Equal((40f, 800f), (env.FogStart, env.FogEnd));
        Assert.True(SixthLevelRun.Shows(run.World.Find("GrenadeLauncherCrosshair")));
        Assert.False(parts.Place.TransportPlane.Exists());

        // Two soldiers settle in neighbouring covers; one grenade between them takes both in the same tick.
        var air = new ScriptedPlayer(run.Host, o.DescentView);
        SixthLevelEnemyAI[] pair = [];
        Assert.True(run.Host.StepUntil(() =>
        {
            var inCover = Living(o.Spawner1).Where(s => s.DisTarget <= SixthLevelEnemyAI.CoverReach).ToList();
            pair = inCover.Where(s => s.TargetDestination == o.AirCovers[0].Owner || s.TargetDestination == o.AirCovers[1].Owner).ToArray();
            return pair.Length == 2;
        }, 30f), "two air soldiers reached covers 1 and 2: " + string.Join(", ", o.Spawner1.Spawned.Select(x => x.GetComponent<SixthLevelEnemyAI>()).Select(a => $"{a!.DisTarget:0.0} {a.TargetDestination?.Name} {a.EnemyHealth} {a.Transform.Position}")));
        var between = (pair[0].Transform.Position + pair[1].Transform.Position) / 2f;
        int before = parts.Director.FirstDeadEnemiesNumber;
        int biggestStep = 0;
        bool thrown = false;
        for (int i = 0; i < 60 * 20 && parts.Director.FirstDeadEnemiesNumber - before < 2; i++)
        {
            int was = parts.Director.FirstDeadEnemiesNumber;
            if (!thrown)
            {
                var hold = HoldOver(air.Eye.Position, between, SixthLevelScene.LauncherSpeed);
                float off = air.LookToward(hold);
                bool fire = off < 0.15f && o.Launcher.CanShoot;
                run.World.Input.SetKey(VirtualKeys.Fire, fire);
                if (fire) thrown = true;
            }
            else
            {
                run.World.Input.SetKey(VirtualKeys.Fire, false);
                air.LookToward(between);
            }
            run.Host.Step();
            biggestStep = Math.Max(biggestStep, parts.Director.FirstDeadEnemiesNumber - was);
            // A miss: throw again.
            if (thrown && run.World.FindAll<SixthLevelGrenadeLauncherBullet>().Count == 0) thrown = false;
        }
        run.World.Input.SetKey(VirtualKeys.Fire, false);
        Assert.True(biggestStep >= 2, $"one grenade tick killed two soldiers together (largest single step: {biggestStep})");

        // The rest of the fall holds still; at 101 s the air soldiers are gone and the blood screen is clear.
        Assert.True(run.Host.StepUntil(() => !o.Spawner1.Owner.ActiveSelf, 60f));
        Assert.False(o.Spawner1Soldiers.ActiveSelf);
        Assert.Equal(0f, run.BloodAlpha);
        Assert.False(SixthLevelRun.Shows(parts.Rig.Touch.Owner));

        // 129.5 s: on the ground with the pistol, prone among the crates; spawner 2 two seconds later.
        Assert.True(run.Host.StepUntil(() => parts.Cinematic.HandedOver, 40f));
        Assert.InRange(run.World.Clock.GameTime, SixthLevelFirstCinematicManager.HandOverAt - 0.05, SixthLevelFirstCinematicManager.HandOverAt + 0.1);
        Assert.True(SixthLevelRun.Shows(o.StartPlayer));
        Assert.False(SixthLevelRun.Shows(o.DescentCamera));
        Assert.True(SixthLevelRun.Shows(run.World.Find("MainCrosshair")));
        Assert.True(run.Host.StepUntil(() => o.Spawner2.Owner.ActiveSelf, 3f));

        // The ground fight: head shots with the pistol until the ninth opening kill.
        var ground = new ScriptedPlayer(run.Host, o.StartView);
        bool Fight()
        {
            var target = Living(o.Spawner2).Where(s => s.DisTarget <= 3f).OrderBy(s => s.DisTarget).FirstOrDefault();
            if (target == null) run.World.Input.SetKey(VirtualKeys.Fire, false);
            else ground.ShootAt(Head(target), 0.1f, target.Owner, tap: true);
            return parts.Director.FirstDeadEnemiesNumber >= SixthLevelSceneManager.OpeningKills;
        }
        Assert.True(run.Host.StepUntil(Fight, 120f), $"nine opening kills (had {parts.Director.FirstDeadEnemiesNumber}, blood {run.BloodAlpha})");
        Assert.True(parts.Clock.HeadShotsNumber >= 1);

        // 3 s (the player fights on), then black for 4 s, then the player on foot with the unarmed HUD; 2 s later the
        // pick-ups and the car's marker.
        Assert.True(run.Host.StepUntil(() => { Fight(); return SixthLevelRun.Shows(parts.Director.BlackScreenStart); }, 3.5f));
        run.World.Input.SetKey(VirtualKeys.Fire, false);
        Assert.True(run.BloodAlpha < 1f);
        Assert.True(run.Host.StepUntil(() => SixthLevelRun.Shows(parts.Rig.Player), 4.5f));
        Assert.False(SixthLevelRun.Shows(o.StartPlayer));
        Assert.True(SixthLevelRun.Shows(parts.Director.SimpleHUD));
        Assert.False(SixthLevelRun.Shows(parts.Director.ShootButton));
        Assert.True(SixthLevelRun.Shows(parts.Director.Joystick));
        // One crosshair on foot, the full rig's: the opening pistol's stays behind with its fight.
        Assert.Equal(["GunCrosshairs"], parts.Rig.Touch.Owner.GetComponentsInChildren<UiImage>()
            .Where(i => i.Sprite == "Crosshair" && i.Owner.ActiveInHierarchy).Select(i => i.Owner.Name));
        Assert.False(o.Spawner2.Owner.ActiveSelf);
        Assert.True(run.Host.StepUntil(() => parts.Director.CanSendRay, 2.5f));
        Assert.NotNull(run.World.Find(SixthLevelSceneManager.CarIndicatorName));
        Assert.NotNull(run.World.Find("Hands_Automatic_rifle(Clone)"));
        Assert.NotNull(run.World.Find("Hands_Gun(Clone)"));

        // Walk to the table, look at each gun and press E.
        var foot = new ScriptedPlayer(run.Host);
        var table = parts.Place.GunTable.Transform.Position;
        Assert.True(foot.Walk([table + new Vector3(0, 0, -1.3f)], 20f, reach: 0.4f));
        foreach (var name in new[] { "Hands_Gun(Clone)", "Hands_Automatic_rifle(Clone)" })
        {
            var gun = run.World.Find(name)!;
            Assert.True(run.Host.StepUntil(() => foot.LookToward(gun.Transform.Position) < 1f && SixthLevelRun.Shows(parts.Director.PickButton), 3f), $"the pick button shows on {name}");
            run.PressRaw(SixthLevelScene.PickKey);
        }
        Assert.True(parts.Director.GunsTaken);
        Assert.True(SixthLevelRun.Shows(parts.Director.ShootButton), "the shooting controls come with the guns");
        Assert.True(SixthLevelRun.Shows(parts.Rig.Hud));
        Assert.False(SixthLevelRun.Shows(parts.Director.SimpleHUD));
        Assert.True(SixthLevelRun.Shows(parts.Rig.Rifle.Owner), "the loadout applier shows the equipped rifle");

        // Up the farm track to the car; the key on the drum beside it.
        var key = parts.Place.CarKey;
        Assert.True(foot.Walk([.. SixthLevelScene.CarTrack.Skip(1).Select(p => Level.OnGround(run.World, p.X, p.Y)), key.Transform.Position + new Vector3(0.3f, 0, -1.4f)], 60f, reach: 0.6f));
        Assert.True(run.Host.StepUntil(() => foot.LookToward(key.Transform.Position) < 1f && SixthLevelRun.Shows(parts.Director.KeyPickButton), 3f));
        run.PressRaw(SixthLevelScene.PickKey);
        Assert.True(parts.Director.KeyTaken);
        Assert.False(key.ActiveSelf);
        run.Host.Step(2);
        Assert.False(parts.Director.CanSendRay, "with guns and key taken the pick-up ray stops for good");
        Assert.True(SixthLevelRun.Shows(parts.Director.CarEnterTriggerCubeObj));
        Assert.True(Vector3.Distance(parts.Rig.Player.Transform.Position, parts.Place.Car.Transform.Position) < 8f);
        // Nothing is stored before the mission is won.
        Assert.Equal(0, run.Host.Preferences.GetInt(PrefKeys.SixthLevelStars));
    }

    [Fact]
    public void A_player_who_lies_still_and_never_fires_loses_when_the_blood_screen_fills()
    {
        using var run = SixthLevelRun.Start();
        var parts = run.Parts;
        Assert.True(run.Host.StepUntil(() => parts.Cinematic.HandedOver, 135f));
        Assert.True(run.Host.StepUntil(() => run.BloodAlpha >= 1f || parts.Pages.EndLose.LoseCanvas!.ActiveInHierarchy, 150f), $"blood {run.BloodAlpha}");
        run.Host.Step(2);
        Assert.True(SixthLevelRun.Shows(parts.Pages.EndLose.LoseCanvas), "the loss page shows");
        Assert.Equal(0f, run.World.Clock.TimeScale);
        Assert.False(SixthLevelRun.Shows(parts.Rig.Touch.Owner));
        Assert.True(parts.Director.FirstDeadEnemiesNumber < SixthLevelSceneManager.OpeningKills);
        Assert.Equal(0, run.Host.Preferences.GetInt(PrefKeys.SixthLevelStars));
    }
}

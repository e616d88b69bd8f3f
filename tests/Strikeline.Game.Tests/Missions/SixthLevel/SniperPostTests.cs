/*
 * Exercises the sniper post of scene 13: taking and leaving it, the kill camera, and the scope's
 * zoom. The scene tests start from AtThePost, which skips the opening and hands over an armed
 * player, and they must take the post before they use the scope or its slider. The two rule tests,
 * on bullet speed and on kill-camera choice, load no scene; they set fields on a bare rifle and
 * call one method, so neither timing nor a random draw affects them.
 */
using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Input;
using Strikeline.Game.Core.Soldier;
using Strikeline.Game.Missions.Vehicles.Shared;
using Strikeline.Game.Missions.Vehicles.SixthLevel.Scenes;
using Strikeline.Game.SceneKit;

namespace Strikeline.Game.Tests.Missions.SixthLevel;

public class SniperPostTests
{
    /// <summary>Scene 13 with the opening skipped: the player on foot stands below the sniper post, armed.</summary>
    private static SixthLevelRun AtThePost()
    {
        var run = SixthLevelRun.Start();
        var p = run.Parts;
        // The opening's timeline, cinematic and camera go off before the touch layer and the
        // player come on, so the two never run together. The player is moved while still to be
        // activated and so starts at the post, 8 m short of it along X.
        p.Opening.Timeline.SetActive(false);
        p.Cinematic.Enabled = false;
        p.Opening.DescentCamera.SetActive(false);
        p.Rig.Touch.Owner.SetActive(true);
        p.Rig.Player.Transform.Position = Level.OnGround(run.World, SixthLevelScene.SniperPostAt.X - 8f, SixthLevelScene.SniperPostAt.Y, 1f);
        p.Rig.Player.SetActive(true);
        p.Rig.Loadout.Owner.SetActive(true);
        // Half a second of frames lets the newly activated objects start up before a test uses
        // them. The caller owns the returned run and must dispose it, which also disposes the
        // physics world.
        run.Host.StepSeconds(0.5f);
        return run;
    }

    [Fact]
    public void Walking_up_takes_the_post_on_E_and_a_far_shot_goes_to_the_kill_camera_and_kills()
    {
        using var run = AtThePost();
        var p = run.Parts;
        var player = new ScriptedPlayer(run.Host);
        // The walk aims 1.2 m short of the post and ends within 0.8 m of that point, so the player
        // stops at most 2 m from the post.
        Assert.True(player.Walk([Level.OnGround(run.World, SixthLevelScene.SniperPostAt.X - 1.2f, SixthLevelScene.SniperPostAt.Y)], 10f, reach: 0.8f));
        run.Host.Step(3);
        var take = run.World.Find("SniperGunTakeButton");
        Assert.True(SixthLevelRun.Shows(take), "the take button shows at the post");
        run.PressRaw("E");
        Assert.True(p.SniperTrigger.AtPost);
        Assert.True(SixthLevelRun.Shows(p.Sniper.Rig));
        Assert.False(SixthLevelRun.Shows(p.Rig.Player));
        Assert.True(SixthLevelRun.Shows(p.Sniper.Hud));
        // The player's object is off while the post is manned, so the soldiers' target must be the
        // scope camera's object instead. Leaving has to undo this, which the last assertion
        // checks.
        Assert.All(p.SectionSoldiers, s => Assert.Same(p.Sniper.Camera.Owner, s.Player));
        Assert.All(p.SectionSoldiers, s => Assert.True(SixthLevelRun.Shows(s.Owner), "the village woke as the player came up"));

        // The nearest village soldier, well past the distance that forces the kill camera.
        var eye = p.Sniper.Camera.Transform.Position;
        var target = p.SectionSoldiers.OrderBy(s => Vector3.Distance(s.Transform.Position, eye)).First();
        // Measured from the bullet's spawn point, not the eye. Beyond the forcing distance the
        // kill camera needs no lucky draw, and the extra metre keeps the target clear of the
        // threshold, so the outcome does not hang on chance.
        Assert.True(Vector3.Distance(target.Transform.Position, p.Sniper.Rifle.bulletSpawnTransform!.Position) > p.Sniper.Rifle.maxDistanceToForcePlayAnimation + 1f);
        var sniper = new ScriptedPlayer(run.Host, p.Sniper.View);
        bool filmed = false;
        // At most 720 frames, 12 s at 60 frames a second. The aim is worked out again each frame
        // from the soldier's current position, and the loop stops on the first frame that reports
        // slow motion.
        for (int i = 0; i < 60 * 12 && !filmed; i++)
        {
            var chest = target.Transform.Position + new Vector3(0, 1.3f, 0);
            sniper.ShootAt(chest, 0.25f, target.Owner);
            run.Host.Step();
            filmed = p.Sniper.Rifle.Is_SlowMotion;
        }
        // The loop can end with the trigger still held. Letting go keeps the rifle from firing
        // again when the view returns, which could add a second kill and break the count of
        // exactly one below.
        run.World.Input.SetKey(VirtualKeys.Fire, false);
        Assert.True(filmed, $"the far hit went to the kill camera (the rifle is frozen for its length)");
        Assert.False(p.Sniper.Camera.Owner.ActiveInHierarchy && p.Sniper.Camera.Enabled, "the scope's camera is off while the kill camera films");
        Assert.True(run.Host.StepUntil(() => !p.Sniper.Rifle.Is_SlowMotion, 30f), "the kill camera gives the view back");
        run.Host.Step(3);
        Assert.True(p.SectionSoldiers.Count(s => s.EnemyHealth <= 0f) == 1, "the kill-camera bullet struck the soldier under the sights");
        Assert.Equal(1, p.Director.DeadEnemiesNumber);
        Assert.True(p.Sniper.Camera.Enabled && p.Sniper.Camera.Owner.ActiveInHierarchy);

        // Leaving on Q puts the player back on foot and the soldiers' eyes back on him.
        run.PressRaw("Q");
        Assert.True(SixthLevelRun.Shows(p.Rig.Player));
        Assert.False(SixthLevelRun.Shows(p.Sniper.Rig));
        Assert.All(p.SectionSoldiers, s => Assert.Same(p.Rig.Player, s.Player));
    }

    /// <summary>
    /// With only the sixth flag set, the expected speeds follow the square root of the distance,
    /// kept between 5 and 15: 100 gives 10, 30.25 has root 5.5 and gives 6, 12 has root 3.46 and is
    /// raised to 5, 400 has root 20 and is cut to 15. The seventh flag gives 32 and wins when both
    /// are set. With neither, shootingForce (7 here) comes back.
    /// </summary>
    [Theory]
    [InlineData(true, false, 100f, 10f)]
    [InlineData(true, false, 30.25f, 6f)]
    [InlineData(true, false, 12f, 5f)]
    [InlineData(true, false, 400f, 15f)]
    [InlineData(false, true, 100f, 32f)]
    [InlineData(true, true, 12f, 32f)]
    [InlineData(false, false, 100f, 7f)]
    public void The_kill_camera_bullet_speed_follows_the_mission_flags(bool sixth, bool seventh, float distance, float speed)
    {
        var w = GameSetup.CreateHeadless().World;
        var rifle = w.CreateObject("Rifle").AddComponent<SixthLevelSniperController>();
        (rifle.SixthLevel, rifle.SeventhLevel, rifle.shootingForce) = (sixth, seventh, 7f);
        Assert.Equal(speed, rifle.BulletSpeedFor(distance));
    }

    [Theory]
    [InlineData(70f, 99, false, false, true)]   // far enough forces it, even after an earlier hit
    [InlineData(40f, 10, true, false, true)]    // a lucky draw (at most the chance)
    [InlineData(40f, 11, true, false, false)]
    [InlineData(40f, 0, false, false, false)]   // hit before: no chance shot
    [InlineData(10f, 0, true, false, false)]    // too near for a chance shot
    [InlineData(200f, 0, true, true, false)]    // never the general
    public void Which_shots_go_to_the_kill_camera(float distance, int draw, bool canGoSlowMotion, bool general, bool wanted)
    {
        var w = GameSetup.CreateHeadless().World;
        var rifle = w.CreateObject("Rifle").AddComponent<SixthLevelSniperController>();
        (rifle.minDistanceToPlayAnimation, rifle.maxDistanceToForcePlayAnimation, rifle.SlowMotionChanceNumber) = (20f, 60f, 10);
        var soldier = w.CreateObject("Soldier").AddComponent<ThirdLevelEnemy>();
        soldier.CanGoSlowMotion = canGoSlowMotion;
        soldier.IsEnemyGeneral = general;
        Assert.Equal(wanted, rifle.WantsKillCamera(soldier, distance, draw));
    }

    [Fact]
    public void The_zoom_slider_sets_the_scopes_field_of_view_and_look_speed_and_the_keys_step_it()
    {
        using var run = AtThePost();
        var p = run.Parts;
        // Takes the post by a direct call, with no walk or key press, so this test depends only on
        // the scope.
        p.SniperTrigger.SniperGunTake();
        run.Host.Step(2);
        p.Sniper.Slider.Value = 2f;
        // The field of view is 20 times the slider value, so 2 gives 40°, and the look speed is
        // the value divided by 1.5, about 1.333. A smaller value therefore means a tighter zoom
        // and a slower look.
        Assert.Equal(40f, p.Sniper.Camera.FieldOfView, 3);
        Assert.Equal(2f / 1.5f, p.Sniper.View.rotationSpeed, 3);
        float before = p.Sniper.Slider.Value;
        run.PressRaw("Z");
        Assert.True(p.Sniper.Slider.Value < before, "Z zooms in a notch");
        Assert.Equal(p.Sniper.Slider.Value * 20f, p.Sniper.Camera.FieldOfView, 3);
    }

    [Theory]
    [InlineData(2f)]
    [InlineData(1.2f)]   // the seventh mission's start, between notches
    [InlineData(0.25f)]
    public void Each_zoom_press_steps_once_down_to_the_tightest_zoom_before_it_wraps_to_the_widest(float start)
    {
        using var run = AtThePost();
        var p = run.Parts;
        p.SniperTrigger.SniperGunTake();
        run.Host.Step(2);
        var slider = p.Sniper.Slider;
        slider.Value = start;

        // Held down for a second: one step only, and it stays when let go.
        run.World.Input.SetKey(VirtualKeys.Aim, true);
        run.Host.StepSeconds(1f);
        run.World.Input.SetKey(VirtualKeys.Aim, false);
        run.Host.Step(2);
        float first = slider.Value;
        Assert.NotEqual(start, first);
        run.Host.StepSeconds(0.5f);
        Assert.Equal(first, slider.Value);

        // Collects the slider's value after each press until it reaches the maximum. The cap of
        // Notches + 2 presses ends the loop if the zoom never wraps.
        var seen = new List<float> { start, first };
        for (int i = 0; i < SniperScopeKeys.Notches + 2 && seen[^1] < slider.MaxValue - 1e-3f; i++)
        {
            run.PressRaw("Z");
            seen.Add(slider.Value);
        }
        // FindIndex gives the first match, or -1 for none, so widest > tightest proves the minimum
        // came before the maximum. A start value at the maximum would match at index 0 and fail,
        // so the rows must start below it.
        int tightest = seen.FindIndex(v => MathF.Abs(v - slider.MinValue) < 1e-3f);
        int widest = seen.FindIndex(v => MathF.Abs(v - slider.MaxValue) < 1e-3f);
        Assert.True(tightest >= 0 && widest > tightest, $"zoom steps {string.Join(" ", seen)}");
        Assert.Equal(slider.Value * 20f, p.Sniper.Camera.FieldOfView, 3);
    }
}

/*
 * Plays scene 100 headless through key and mouse input and checks the opening, the scope, the
 * slow-motion bullet, cover and the game over. Each test begins with Start, which loads the scene
 * and gathers the host, the scripted player and the main components in a Run. Press and ShootAt
 * set input and then step the host, because the game reacts to a key while a frame runs. The long
 * playthrough is one chain in which a stage relies on the state left by the one before; the
 * shorter tests change health directly to reach the end without the fight.
 */
using System.Numerics;
using Strikeline.Engine.Animation;
using Strikeline.Engine.Core;
using Strikeline.Engine.Hosting;
using Strikeline.Engine.Input;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.UI;
using Strikeline.Game.Core.Fx;
using Strikeline.Game.Core.Profile;
using Strikeline.Game.Missions.Infantry.FirstLevel;
using Strikeline.Game.Missions.Infantry.FirstLevel.Scenes;
using Strikeline.Game.SceneKit;

namespace Strikeline.Game.Tests.Missions.FirstLevel;

/// <summary>Scene 100, the older sniper mission, played with the keys and the mouse from its opening to its game over.</summary>
public class FirstLevelPlaythroughTests
{
    /// <summary>
    /// The computed members read the world again at each use, so they give the state of the current
    /// frame and not that of the start.
    /// </summary>
    private sealed record Run(HeadlessHost Host, ScriptedPlayer Player, SniperController Sniper, SniperHealth Health,
        IReadOnlyList<FirstLevelEnemyHealth> Riflemen)
    {
        public World World => Host.World;
        public Camera? Main => Camera.FindMain(World);
        /// <summary>
        /// Counts spawned copies by their name suffix, so "EnemyBullet" matches objects called
        /// "EnemyBullet(Clone)". Destroyed objects are left out because the world's list may still
        /// hold them.
        /// </summary>
        public int Clones(string name) => World.Objects.Count(o => o.Name == name + "(Clone)" && !o.IsDestroyed);
        public bool Shows(SceneObject? o) => o != null && !o.IsDestroyed && o.ActiveInHierarchy;
        /// <summary>
        /// Exposure is read from the sniper's capsule collider; while it is off the tests expect
        /// health to hold.
        /// </summary>
        public bool Exposed => Sniper.GetComponent<CapsuleCollider>()!.Enabled;
        public string HealthText => Health.HealthText!.Text;
    }

    private static Run Start()
    {
        var host = GameSetup.CreateHeadless();
        // The lookups below need the scene's objects, so the load and one frame come first.
        host.Load(FirstLevelScene.BuildIndex).Step();
        var w = host.World;
        var sniper = w.FindWithTag(SniperController.PlayerTag)!.GetComponent<SniperController>()!;
        return new Run(host, new ScriptedPlayer(host, sniper.GetComponent<MouseRotator>()!), sniper,
            w.FindWithTag(SniperHealth.HealthTag)!.GetComponent<SniperHealth>()!, w.FindAll<FirstLevelEnemyHealth>());
    }

    private static void Press(Run run, string key)
    {
        // The key is down for one frame and up for the next, so a second press of the same key
        // counts as new. A call therefore costs two frames.
        run.World.Input.SetKey(key, true);
        run.Host.Step();
        run.World.Input.SetKey(key, false);
        run.Host.Step();
    }

    private static Vector3 Chest(FirstLevelEnemyHealth enemy) => enemy.EnemyBloodPoint!.Position;

    /// <summary>Turns the scope onto a rifleman and presses the trigger once the reticle sits on his chest.</summary>
    private static void ShootAt(Run run, FirstLevelEnemyHealth enemy, float maxSeconds = 8f)
    {
        // The time budget shrinks by one frame per pass, so a rifleman who cannot be lined up
        // fails the test instead of hanging it.
        for (float left = maxSeconds; left > 0f; left -= run.Host.FrameSeconds)
        {
            var chest = Chest(enemy);
            float off = run.Player.LookToward(chest);
            // The allowed error is the angle that 0.12 units cover at the target's distance, in
            // degrees. At 50 units that is about 0.14 degrees, at 100 units about 0.07, so the
            // permitted miss at the chest stays the same size however far he is.
            bool onTarget = off < MathF.Atan2(0.12f, Vector3.Distance(chest, run.Player.Eye.Position)) * MathX.Rad2Deg;
            run.World.Input.SetKey(VirtualKeys.Fire, onTarget);
            run.Host.Step();
            if (onTarget)
            {
                // The release is set but no further frame is stepped, so the caller sees the world
                // as it stands on the frame of the shot.
                run.World.Input.SetKey(VirtualKeys.Fire, false);
                run.Player.Stop();
                return;
            }
        }
        run.Player.Stop();
        Assert.Fail($"the reticle never settled on {enemy.Name}");
    }

    [Fact]
    public void From_the_opening_a_player_scopes_takes_cover_fires_the_bullet_camera_and_holds_until_the_post_falls()
    {
        var run = Start();
        var w = run.World;
        var s = run.Sniper;
        // Coins and the number of stored keys are compared at the end to show that the mission
        // wrote no reward and no new entry.
        int coins = w.Preferences.GetInt(PrefKeys.Coins);
        int keys = w.Preferences.Keys.Count;

        // The opening: the fixed shot, the binoculars, the ally, two rocket hits, then the rifle.
        Assert.Same(s.StartCamera!.GetComponent<Camera>(), run.Main);
        Assert.True(run.Shows(s.BinocularImage));
        Press(run, VirtualKeys.Aim);
        run.Host.StepSeconds(29f);
        Assert.Same(s.CameraBinocular!.GetComponent<Camera>(), run.Main);
        Assert.False(run.Shows(s.BinocularImage));
        Assert.False(s.Aim, "the scope does not answer during the opening");
        // Vector3 is a value type, so this keeps the ally's place from before he sets off.
        var ally = s.yar!.Transform.Position;
        run.Host.StepSeconds(12f);
        Assert.True(s.yar.GetComponent<Animator>()!.Enabled);
        run.Host.StepSeconds(2f);
        Assert.True(Vector3.Distance(ally, s.yar.Transform.Position) > 1f, "the ally set off down the slope");
        Assert.False(run.Shows(s.RPGImpact));
        run.Host.StepSeconds(5f);
        Assert.True(run.Shows(s.RPGImpact));
        Assert.False(run.Shows(s.RPGImpact2));
        run.Host.StepSeconds(2f);
        Assert.True(run.Shows(s.RPGImpact2) && run.Shows(s.ExplosionFire));
        // The riflemen have to hold their fire until the player has control, which the next wait
        // is for.
        Assert.False(s.CanFireEnemy);
        Assert.Equal(0, run.Clones("EnemyBullet"));

        Assert.True(run.Host.StepUntil(() => s.InControl, 6f));
        Assert.Same(s.CameraMain!.GetComponent<Camera>(), run.Main);
        Assert.True(run.Shows(s.SniperGun) && !run.Shows(s.Binocular));
        Assert.True(run.Shows(s.ControlsCanvas));
        Assert.Equal(FirstLevelScene.KeysHintText, w.Find("KeysHint")!.GetComponent<UiText>()!.Text);
        // The long message prints the state of each rifleman and the first twelve log entries,
        // because a timeout alone would not tell what kept them from firing.
        Assert.True(run.Host.StepUntil(() => run.Clones("EnemyBullet") > 0, 1f), $"the riflemen open fire at once: {string.Join(",", run.Riflemen.Select(r => $"{r.IsDead} {r.EnemyCanFire} {r.FirstLevelEnemyJoon} {r.Sniper_C != null} {r.Enabled} {r.Owner.ActiveInHierarchy}"))} {string.Join("|", w.Log.Entries.Select(e => e.Message).Take(12))}");
        // Unscoped, the collider is off, so the bullets now in flight have to leave health at 100.
        Assert.False(run.Exposed);
        run.Host.StepSeconds(0.8f);
        Assert.Equal(100f, run.Health.Health);

        // Unscoped the trigger does nothing; the scope comes up a second after Mouse1.
        Press(run, VirtualKeys.Fire);
        Assert.Equal(0, run.Clones("SniperBullet"));
        Press(run, VirtualKeys.Aim);
        Assert.True(s.Aim);
        Assert.False(s.CanShot);
        // A little over the second that the scope needs, so that frame rounding does not leave
        // CanShot false.
        run.Host.StepSeconds(1.05f);
        Assert.True(s.CanShot);
        Assert.Same(s.CameraSniper!.GetComponent<Camera>(), run.Main);
        Assert.True(run.Shows(s.Hadaf));
        Assert.True(run.Exposed);

        // A marked rifleman: the view rides the bullet in slow motion and he falls when it reaches him.
        var marked = run.Riflemen.First(r => r.Owner.Tag == SniperController.SlowMotionEnemyTag);
        ShootAt(run, marked);
        Assert.Equal(1, run.Clones("SniperBullet"));
        Assert.True(s.CanSlowMotion);
        Assert.Equal(0.6f, w.Clock.TimeScale);
        Assert.Equal("CameraBullet", run.Main!.Owner.Name);
        Assert.False(run.Exposed);
        // Still 1 because the bullet is on its way; the unmarked rifleman further down is at 0 one
        // frame after his shot.
        Assert.Equal(1, marked.FirstLevelEnemyJoon);
        Assert.True(run.Host.StepUntil(() => marked.IsDead, 5f));
        Assert.True(run.Shows(marked.Blood2));
        // Read when he falls and compared once the bullet view has ended, to show that no hit
        // landed while the sniper was not exposed.
        float healthDuringShot = run.Health.Health;
        Assert.True(run.Host.StepUntil(() => s.FollowedBullet == null, 5f));
        Assert.Same(s.CameraSniper.GetComponent<Camera>(), run.Main);
        Assert.True(run.Shows(s.Hadaf));
        Assert.True(run.Exposed);
        Assert.Equal(1f, w.Clock.TimeScale);
        Assert.Equal(healthDuringShot, run.Health.Health);

        // An unmarked one falls at the shot.
        var plain = run.Riflemen.First(r => r.Owner.Tag == SniperController.EnemyTag);
        ShootAt(run, plain);
        run.Host.Step();
        Assert.True(plain.IsDead);
        Assert.Equal(0, plain.FirstLevelEnemyJoon);
        Assert.Same(s.CameraSniper.GetComponent<Camera>(), run.Main);

        // In cover: no hits and no turning; out of it, a moment of slow time.
        Press(run, VirtualKeys.Crouch);
        Assert.True(s.Cover);
        Assert.False(run.Exposed);
        float inCover = run.Health.Health;
        var view = s.GetComponent<MouseRotator>()!;
        // Turning the Z axis by the view's starting rotation gives the direction it faced at
        // first, which the dot product below is measured against.
        var facing = Vector3.Transform(Vector3.UnitZ, view.originalRotation);
        // Pushes the view sideways for 600 frames; in cover this has to have no lasting effect.
        for (int i = 0; i < 600; i++) { run.Player.LookToward(run.Player.Eye.Position + new Vector3(30, 0, 10)); run.Host.Step(); }
        run.Player.Stop();
        Assert.Equal(inCover, run.Health.Health);
        // A dot product above 0.999 means the two directions are less than about 2.6 degrees
        // apart.
        Assert.True(Vector3.Dot(facing, run.Player.Eye.Forward) > 0.999f, "in cover the view eases back to where it started and stays");
        Press(run, VirtualKeys.Crouch);
        Assert.False(s.Cover);
        Assert.True(run.Exposed);
        // Leaving cover slows time, and the wait below checks that normal speed comes back without
        // input.
        Assert.Equal(0.2f, w.Clock.TimeScale);
        Assert.True(run.Host.StepUntil(() => w.Clock.TimeScale == 1f, 2f));

        // Holding the post in the open until the riflemen bring it down.
        Assert.True(run.Host.StepUntil(() => run.Health.IsOver, 200f), $"health {run.Health.Health}");
        run.Host.Step();
        Assert.True(run.Shows(run.Health.GameOverPause));
        Assert.Equal(0f, w.Clock.TimeScale);
        Assert.Equal("Health0", run.HealthText);
        Assert.Equal(0f, run.Health.HealthBarObj!.Transform.LocalScale.X, 2);
        // With time stopped, 30 more frames must neither add nor remove a bullet.
        var bullets = run.Clones("EnemyBullet");
        run.Host.Step(30);
        Assert.Equal(0f, w.Clock.TimeScale);
        Assert.Equal(bullets, run.Clones("EnemyBullet"));
        // Nothing is stored: there is no win and no reward.
        Assert.Equal(coins, w.Preferences.GetInt(PrefKeys.Coins));
        Assert.Equal(keys, w.Preferences.Keys.Count);
    }

    [Fact]
    public void A_hundred_rifleman_hits_end_the_game_with_time_stopped_and_the_bar_turns_red_at_40()
    {
        var run = Start();
        var health = run.Health;
        // A hit takes one point, so 60 hits leave 40. The bar is still green at exactly 40, and
        // the next hit, to 39, turns it red.
        for (int i = 0; i < 60; i++) health.TakeHit();
        run.Host.StepSeconds(0.2f);
        Assert.Equal("Health40", run.HealthText);
        Assert.Equal(new Color(0f, 1f, 0f, 1f), health.HealthBarImage!.Color);
        Assert.Equal(0.4f, health.HealthBarObj!.Transform.LocalScale.X, 3);
        health.TakeHit();
        run.Host.Step();
        Assert.Equal(new Color(1f, 0f, 0f, 1f), health.HealthBarImage.Color);
        // 60, 1 and 38 hits make 99 and leave one point, so the game is not over until the hit
        // after these.
        for (int i = 0; i < 38; i++) health.TakeHit();
        run.Host.Step();
        Assert.False(health.IsOver);
        Assert.NotEqual(0f, run.World.Clock.TimeScale);
        health.TakeHit();
        run.Host.Step();
        Assert.True(health.IsOver);
        Assert.Equal(0f, run.World.Clock.TimeScale);
        Assert.True(run.Shows(health.GameOverPause));
        Assert.Equal("Health0", run.HealthText);
        // A hit after the end must not push health below 0.
        health.TakeHit();
        run.Host.Step();
        Assert.Equal(0f, health.Health);
    }

    /// <summary>
    /// The second value is the scene index the button has to lead to: the mission's own for a
    /// restart, 0 for the menu.
    /// </summary>
    [Theory]
    [InlineData("RestartButton", FirstLevelScene.BuildIndex)]
    [InlineData("MainMenuButton", 0)]
    public void The_game_over_page_restarts_the_mission_or_returns_to_the_menu_at_normal_speed(string button, int scene)
    {
        var run = Start();
        // Health is set straight to 0, and the next frame has to notice it and stop time.
        run.Health.Health = 0f;
        run.Host.Step();
        Assert.Equal(0f, run.World.Clock.TimeScale);
        Assert.True(run.World.Find(button)!.GetComponent<UiButton>()!.Click());
        // On a restart the active index already equals the target, so the index alone would pass
        // at once. The wait also needs the load finished and no health component that is over. In
        // the menu a missing health object gives null, which passes the pattern.
        Assert.True(run.Host.StepUntil(() => run.World.LoadInProgress == null && run.World.ActiveSceneIndex == scene
            && run.World.FindWithTag(SniperHealth.HealthTag)?.GetComponent<SniperHealth>() is not { IsOver: true }, 5f));
        Assert.Equal(1f, run.World.Clock.TimeScale);
    }
}

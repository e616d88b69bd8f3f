/*
 * Tests the companion director and the hostage on small fields built in code. DirectorField and
 * Field create their objects inside the callback of SoldierTestScene.Start, so the parts are wired
 * before the first test step. The tests then change health, Saw or PlayerEnter directly and let
 * time run until the watching code picks the change up. Because that code polls, the waits are
 * chosen around its interval, and shortening them can make a test check too early. Each test
 * disposes its scene at the end.
 */
using System.Numerics;
using Strikeline.Engine.Audio;
using Strikeline.Engine.Core;
using Strikeline.Engine.Navigation;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Rendering;
using Strikeline.Game.Core.Hud;
using Strikeline.Game.Core.Soldier;
using Strikeline.Game.Missions.Infantry.FirstLevelNew;
using Strikeline.Game.Tests.Core.Soldier;

namespace Strikeline.Game.Tests.Missions.FirstLevelNew;

/// <summary>
/// The director on a flat field: the companion at a stop of its choosing (the other waypoints far away), the soldiers
/// the test names, the trigger cubes and the indicator layer.
/// </summary>
internal sealed class DirectorField : IDisposable
{
    /// <summary>
    /// Set when SoldierTestScene.Start returns, so it is still null while the setup callback runs;
    /// Director and Soldiers are filled in there.
    /// </summary>
    public SoldierTestScene Scene { get; private set; } = null!;
    public FirstLevelNewFriendNav Director { get; private set; } = null!;
    public Dictionary<string, ThirdLevelEnemyFirstLevelNew> Soldiers { get; } = new();

    /// <summary>
    /// The stop is the name of a waypoint field on the director, and a soldier's name is matched to
    /// a director field in the same way. The optional callback runs last in the setup, so it can
    /// override what was wired before.
    /// </summary>
    public static DirectorField Start(string stop, Vector3 playerAt, Action<DirectorField, World>? more = null, params (string name, Vector3 at, bool guard)[] soldiers)
    {
        var field = new DirectorField();
        field.Scene = SoldierTestScene.Start((scene, w) =>
        {
            var friend = w.CreateObject("FriendSoldier");
            friend.Tag = FirstLevelNewFriendNav.FriendTag;
            friend.Transform.Position = new Vector3(0, 0, 0);
            var agent = friend.AddComponent<NavAgent>();
            var d = friend.AddComponent<FirstLevelNewFriendNav>();
            d.Friend = agent;
            d.Player = scene.Player;
            d.PlayerCamera = scene.Camera.Owner;
            d.UIIndicatorManager = scene.Hud.Controller.Owner;
            var arrow = w.CreateObject("Arrow", friend.Transform);
            d.FriendIndicatorArrowTransform = arrow;
            // Every waypoint far off, the named stop under the companion's feet.
            foreach (var f in typeof(FirstLevelNewFriendNav).GetFields().Where(f => f.FieldType == typeof(Transform) && f.Name.StartsWith('T')))
            {
                // Waypoints are found by reflection as public Transform fields whose names start
                // with T. Those not named as the stop lie at (150, 0, 150), about 212 units from
                // the companion, so they do not count as reached.
                var p = w.CreateObject(f.Name);
                p.Transform.Position = f.Name == stop ? Vector3.Zero : new Vector3(150, 0, 150);
                f.SetValue(d, p.Transform);
            }
            foreach (var name in new[] { "TriggerCube", "TriggerCube2", "TriggerCube3", "TriggerCube4" })
            {
                // The four cubes share one place, and the tests start the player at least 40 units
                // from it, so a cube is entered when a test sets PlayerEnter. A name that matches
                // no field on the director throws during setup.
                var cube = SoldierTestScene.Wall(w, new Vector3(0, 1, 6), new Vector3(4, 2, 4));
                cube.Name = name;
                cube.GetComponent<BoxCollider>()!.IsTrigger = true;
                cube.AddComponent<FirstLevelNewTrigger>();
                typeof(FirstLevelNewFriendNav).GetField(name)!.SetValue(d, cube);
            }
            d.KillSoldiersNearPlaneText = w.CreateObject("KillSoldiersNearPlaneText");
            d.KillSoldiersNearPlaneText.SetActive(false);
            foreach (var name in new[] { "GeroganCinematic", "GeroganCinematicCamera", "GeroganCharacters", "BlackScreenCanvas", "BlackScreenCanvas2", "DyingEnemy" })
            {
                var o = w.CreateObject(name);
                // DyingEnemy alone starts active, because the director has to hide it when the
                // cinematic begins.
                o.SetActive(name == "DyingEnemy");
                typeof(FirstLevelNewFriendNav).GetField(name)!.SetValue(d, o);
            }
            d.AudioSrc2 = w.CreateObject("AudioSrc2").AddComponent<AudioSource>();
            d.AudioSrc2.Volume = 0f;
            field.Director = d;
            foreach (var (name, at, guard) in soldiers)
            {
                var s = scene.Soldier<ThirdLevelEnemyFirstLevelNew>(w, at, 180f, options: o => { o.FriendSoldier = friend; o.LastEnemyNearAirPlane = guard; });
                s.Owner.Name = name;
                field.Soldiers[name] = s;
                // A name without a matching field is skipped quietly: the soldier is still in
                // Soldiers, but the director gets no reference to him.
                typeof(FirstLevelNewFriendNav).GetField(name)?.SetValue(d, s.Owner);
            }
            more?.Invoke(field, w);
        }, playerAt, Game.Core.Mission.MissionFlag.FirstLevelNew);
        return field;
    }

    public void Dispose() => Scene.Dispose();
}

public class FirstLevelNewDirectorTests
{
    /// <summary>
    /// Names run on from Enemy34, so seven guards are Enemy34 to Enemy40, standing 3 units apart
    /// from x -60 to x -42. The last value marks them as guards near the plane.
    /// </summary>
    private static (string, Vector3, bool)[] Guards(int count) =>
        Enumerable.Range(0, count).Select(i => ($"Enemy{34 + i}", new Vector3(-60 + i * 3, 0, 80), true)).ToArray();

    [Fact]
    public void Seven_guards_killed_in_one_poll_window_still_open_the_last_cube_with_its_indicator()
    {
        using var field = DirectorField.Start("T1", new Vector3(0, 1, -150), null, Guards(7));
        var d = field.Director;
        field.Scene.Seconds(1f);
        // One guard notices the player: the last cube goes and the warning shows.
        field.Soldiers["Enemy36"].Saw = true;
        // Hiding the cube first makes its return below a real change and not just its starting
        // state.
        Assert.True(field.Scene.Until(() => !d.TriggerCube4!.ActiveSelf, 1f));
        Assert.True(d.KillSoldiersNearPlaneText!.ActiveSelf);
        Assert.True(d.LastEnemiesNearAirPlaneSawPlayer);

        // All seven fall within one window between two polls.
        int polls = d.Polls;
        // Waits for a poll to pass, so the deaths set next fall at the start of a fresh window and
        // the following poll meets all seven together.
        field.Scene.Until(() => d.Polls > polls, 1f);
        foreach (var s in field.Soldiers.Values) s.EnemyHealth = 0f;
        field.Scene.Seconds(0.9f);

        // The count has to rise by the number of dead found, not by one per poll; otherwise it
        // would stop short of 7 and the cube would stay hidden.
        Assert.Equal(7, d.DeadLastEnemiesNumberNearAirplane);
        Assert.True(d.TriggerCube4!.ActiveSelf);
        Assert.False(d.KillSoldiersNearPlaneText.ActiveSelf);
        Assert.NotNull(field.Scene.World.Find("TargetIndicator 8(Clone)"));
    }

    [Fact]
    public void The_pair_at_T14_killed_early_does_not_skip_the_first_cinematic_its_music_or_line_12()
    {
        using var field = DirectorField.Start("T14", new Vector3(0, 1, -40), null,
            ("Enemy7", new Vector3(-4, 0, 40), false), ("Enemy8", new Vector3(4, 0, 40), false));
        var d = field.Director;
        // Both die before the player reaches the cube.
        field.Soldiers["Enemy7"].EnemyHealth = 0f;
        field.Soldiers["Enemy8"].EnemyHealth = 0f;
        // DoForOnce3 turning false shows that the director has dealt with the pair. The music flag
        // and DyingEnemy have to be unchanged at this point, since the player has not come yet.
        Assert.True(field.Scene.Until(() => !d.DoForOnce3, 3f));
        Assert.False(d.CanPlayAudioSrc2);
        Assert.True(d.DyingEnemy!.ActiveSelf);

        // The player walks in afterwards.
        d.TriggerCube2!.GetComponent<FirstLevelNewTrigger>()!.PlayerEnter = true;
        // The player object itself does not walk; the flag set on the cube is what the director
        // reads.
        Assert.True(field.Scene.Until(() => d.CinematicsPlayed.Contains("GeroganCinematic"), 3f));
        Assert.True(d.CanPlayAudioSrc2);
        Assert.False(d.DyingEnemy.ActiveSelf);
        Assert.True(field.Scene.Until(() => d.LinesTyped.Contains(12), 30f));
        // Only now does the companion move on, toward T16.
        Assert.True(field.Scene.Until(() => d.Friend!.Speed > 0f, 4f));
        // T16 lies at x 150 and the companion started at 0, so comparing X to one decimal is
        // enough to tell the new goal from the old place.
        Assert.Equal(d.T16!.Position.X, d.Friend!.Destination.X, 1);
    }

    [Fact]
    public void A_missing_fight_soldier_counts_as_dead_so_the_companion_moves_on()
    {
        // No soldiers are passed, so Enemy1 stays null, and the director has to treat that as a
        // death and log it.
        using var field = DirectorField.Start("T6", new Vector3(0, 1, -40));
        var d = field.Director;
        Assert.Null(d.Enemy1);
        Assert.True(field.Scene.Until(() => !d.DoForOnce, 2f));
        Assert.True(field.Scene.Until(() => d.Friend!.Speed > 3f, 4f));
        Assert.Contains(field.Scene.Host.Log.Entries, e => e.Message.Contains("counts as dead"));
    }

    [Fact]
    public void Companion_hits_lower_its_health_to_no_less_than_zero_with_one_bar_refresh()
    {
        using var field = DirectorField.Start("T1", new Vector3(0, 1, -150));
        var d = field.Director;
        var bar = field.Scene.World.CreateObject("FriendHealthBar");
        d.FriendHealthBarObj = bar;
        // Five hits of 19 take 95 from 100 and leave 5. A sixth would give -14, so the next three
        // show that health is held at 0.
        for (int i = 0; i < 5; i++) d.TakeHit(19);
        Assert.Equal(5, d.Friend_Health);
        for (int i = 0; i < 3; i++) d.TakeHit(19);
        Assert.Equal(0, d.Friend_Health);
        // The bar is checked after a short run of time, not straight after the hits.
        field.Scene.Seconds(0.3f);
        Assert.Equal(0f, bar.Transform.LocalScale.X);
    }
}

public class FirstLevelNewHostageTests
{
    /// <summary>
    /// The locals are filled inside the callback, which has run by the time Start returns, so the
    /// tuple holds the finished objects.
    /// </summary>
    private static (SoldierTestScene scene, FirstLevelNewHostage hostage, ThirdLevelEnemyFirstLevelNew guard) Field(int health = 1)
    {
        FirstLevelNewHostage hostage = null!;
        ThirdLevelEnemyFirstLevelNew guard = null!;
        var scene = SoldierTestScene.Start((s, w) =>
        {
            guard = s.Soldier<ThirdLevelEnemyFirstLevelNew>(w, new Vector3(0, 0, 10), 0f);
            var h = w.CreateObject("Hostage");
            h.Transform.Position = new Vector3(2, 0, 12);
            var agent = h.AddComponent<NavAgent>();
            var anim = h.AddComponent<Strikeline.Engine.Animation.Animator>();
            var c = new Strikeline.Engine.Animation.AnimatorController("Hostage");
            c.AddBool("Run");
            c.AddState("Idle");
            anim.Controller = c;
            // The limb gives the hostage one rigidbody to switch on when shot, and its layer shows
            // later whether he counts as dead.
            var limb = w.CreateObject("Limb", h.Transform);
            limb.AddComponent<BoxCollider>();
            limb.AddComponent<Rigidbody>();
            var point = w.CreateObject("Run Point");
            // 28 units along X from the hostage, far enough that the run can be seen before he
            // arrives.
            point.Transform.Position = new Vector3(30, 0, 12);
            hostage = h.AddComponent<FirstLevelNewHostage>();
            hostage.Anim = anim;
            hostage.Hostage = agent;
            hostage.T1 = point.Transform;
            hostage.Enemy = guard.Owner;
            hostage.EnemyChild = limb;
            hostage.Health = health;
        }, new Vector3(0, 1, -150), Game.Core.Mission.MissionFlag.FirstLevelNew);
        return (scene, hostage, guard);
    }

    [Fact]
    public void The_hostage_runs_to_its_point_a_moment_after_its_guard_dies_and_stops_there()
    {
        var (scene, hostage, guard) = Field();
        // A deconstructed tuple cannot be declared with using, so the scene gets its own using
        // variable to be disposed at the end of the test.
        using var _ = scene;
        scene.Seconds(2f);
        Assert.False(hostage.Running);
        Assert.True(hostage.rigidbodies.All(r => r.IsKinematic));
        guard.EnemyHealth = 0f;
        // Seen within half a second, running 1.5 s later.
        scene.Seconds(1.4f);
        // The death is seen after 0 to 0.5 s and the run follows 1.5 s later, so it starts between
        // 1.5 and 2.0 s. At 1.4 s he must still stand, and the 0.8 s wait below reaches 2.2 s.
        Assert.False(hostage.Running);
        Assert.True(scene.Until(() => hostage.Running, 0.8f));
        Assert.Equal(FirstLevelNewHostage.RunSpeed, hostage.Hostage!.Speed);
        Assert.True(hostage.Anim!.GetBool("Run"));
        Assert.True(scene.Until(() => hostage.Hostage.Speed == 0f, 20f));
        Assert.True(hostage.DisT1 <= FirstLevelNewHostage.ArriveDistance);
        Assert.False(hostage.Anim.GetBool("Run"));
    }

    [Fact]
    public void A_hostage_shot_before_its_guard_dies_stays_down_and_never_runs()
    {
        var (scene, hostage, guard) = Field(health: 1);
        using var _ = scene;
        scene.Seconds(1f);
        // The shot frees the body it hit, while the loss of health is a separate step that the
        // test does itself.
        hostage.OnEnemyShot(Vector3.UnitZ, hostage.rigidbodies[0]);
        hostage.Health -= 1;
        Assert.False(hostage.rigidbodies[0].IsKinematic);
        // Longer than the half-second poll, so the death has been noticed before the guard dies.
        scene.Seconds(0.6f);
        Assert.Equal(FirstLevelNewHostage.DeadLayer, hostage.EnemyChild!.Layer);
        guard.EnemyHealth = 0f;
        // Well past the 2.0 s at which a living hostage would have started to run.
        scene.Seconds(3f);
        Assert.False(hostage.Running);
    }

    [Fact]
    public void A_poll_that_meets_a_missing_run_point_does_not_end_the_watch()
    {
        var (scene, hostage, guard) = Field();
        using var _ = scene;
        var point = hostage.T1;
        // Kept null for 1.2 s, which spans at least two half-second polls, so the watch has to get
        // through the missing point more than once and still react to the guard's death
        // afterwards.
        hostage.T1 = null;
        scene.Seconds(1.2f);
        hostage.T1 = point;
        guard.EnemyHealth = 0f;
        Assert.True(scene.Until(() => hostage.Running, 2.5f));
    }
}

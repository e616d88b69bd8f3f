/*
 * Builds a headless world in which soldier tests run real game frames. Start registers a scene
 * whose builder is Build, loads it and steps one frame; Build creates the shared objects in
 * dependency order and calls the test's place callback last. That callback uses Soldier,
 * StaticSoldier and Wall, which rely on the player, director and templates that Build has stored
 * in the properties. After Start returns, a test advances time with Seconds or Until and reads
 * state from the same properties. Dispose releases the physics world, so tests hold the scene in a
 * using declaration.
 */
using System.Numerics;
using Strikeline.Engine.Audio;
using Strikeline.Engine.Core;
using Strikeline.Engine.Hosting;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.UI;
using Strikeline.Game.Core.Gun;
using Strikeline.Game.Core.Hud;
using Strikeline.Game.Core.Hud.Scenes;
using Strikeline.Game.Core.Mission;
using Strikeline.Game.Core.Mission.Scenes;
using Strikeline.Game.Core.Soldier;
using Strikeline.Game.Core.Soldier.Scenes;
using Strikeline.Game.Missions.Infantry.ThirdLevel;

namespace Strikeline.Game.Tests.Core.Soldier;

/// <summary>
/// A flat field with the player (tagged "Player", a capsule on the player layer, with a gun tagged
/// "ThirdLevelCharacter" that soldiers can hear), the mission pages (health model and blood screen), the target
/// indicators, the third mission's director and whatever soldiers the test places. One physics step per frame.
/// </summary>
internal sealed class SoldierTestScene : IDisposable
{
    /// <summary>
    /// Start registers the scene under this number and loads it by the same number, so the two uses
    /// must stay equal.
    /// </summary>
    public const int BuildIndex = 90;

    private SoldierTestScene(HeadlessHost host) => Host = host;

    public HeadlessHost Host { get; }
    public World World => Host.World;
    /// <summary>
    /// Null until Build runs inside the host's load, which is why this property and those below are
    /// declared with null!. Code in the place callback can already read them.
    /// </summary>
    public SceneObject Player { get; private set; } = null!;
    public FPSCharacterController Gun { get; private set; } = null!;
    public AudioSource GunAudio { get; private set; } = null!;
    public Camera Camera { get; private set; } = null!;
    public MissionPages Pages { get; private set; } = null!;
    public EndLoseMenu Health => Pages.EndLose;
    public TargetIndicatorHud Hud { get; private set; } = null!;
    public ThirdLevelSceneManager Director { get; private set; } = null!;
    public SoldierTemplate Common { get; private set; } = null!;
    public SoldierTemplate FirstLevelNew { get; private set; } = null!;
    public SoldierTemplate Static { get; private set; } = null!;
    public TimePassed Clock { get; private set; } = null!;
    public TouchControls Touch { get; private set; } = null!;

    /// <summary>Builds the field; <paramref name="place"/> adds soldiers and props inside the scene build.</summary>
    public static SoldierTestScene Start(Action<SoldierTestScene, World> place, Vector3? playerAt = null, MissionFlag mission = MissionFlag.ThirdLevel)
    {
        var host = GameSetup.CreateHeadless();
        // Set before the load so that the first frame already has this length. The cadence test
        // counts 120 such frames as 2.4 s, which makes a frame 0.02 s.
        host.FrameSeconds = host.World.Clock.PhysicsStep;
        // The wrapper exists before the scene is registered because the builder lambda captures it
        // and fills its properties during the load.
        var scene = new SoldierTestScene(host);
        host.World.Scenes.Register(BuildIndex, "SoldierTest", w => scene.Build(w, playerAt ?? new Vector3(0, 1, -200), mission, place));
        host.Load(BuildIndex);
        // One frame has already run when the test receives the scene, so checks made right after
        // Start see the state after that frame.
        host.Step();
        return scene;
    }

    private void Build(World world, Vector3 playerAt, MissionFlag mission, Action<SoldierTestScene, World> place)
    {
        var ground = world.CreateObject("Ground");
        ground.Layer = Layers.NameToLayer("Ground");
        // The box is 1 thick, so a centre at -0.5 puts its top at height 0, the level at which
        // tests place soldiers. It reaches 200 from the origin along X and Z.
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(400, 1, 400);

        Player = world.CreateObject("Player");
        Player.Tag = Tags.Player;
        Player.Layer = Layers.NameToLayer("Player");
        Player.Transform.Position = playerAt;
        var body = Player.AddComponent<CapsuleCollider>();
        body.Height = 1.8f;
        body.Radius = 0.4f;

        // The gun hangs under the camera and the camera under the player, so moving the player
        // moves all three. With the default player height of 1 the camera sits at 1 + 0.7 = 1.7.
        var cam = world.CreateObject("Main Camera", Player.Transform);
        cam.Tag = Tags.MainCamera;
        cam.Transform.LocalPosition = new Vector3(0, 0.7f, 0);
        Camera = cam.AddComponent<Camera>();

        var gunObj = world.CreateObject("Rifle1", cam.Transform);
        gunObj.Tag = FPSCharacterController.GunTag;
        Gun = gunObj.AddComponent<FPSCharacterController>();
        GunAudio = gunObj.AddComponent<AudioSource>();
        SoldierTemplate.MakeAudible(gunObj);

        // The clock and the touch controls come before the mission pages, and the camera before
        // the indicators, because each is passed to the build call that needs it.
        var clockObj = world.CreateObject("PassedTimeManager");
        Clock = clockObj.AddComponent<TimePassed>();
        Gun.PassedTimeManager = clockObj;
        var touch = Touch = TouchControls.BuildDefault(world);
        Pages = MissionPages.Build(world, mission, Clock, touch.Owner);
        Hud = TargetIndicatorHud.Build(world, Camera);

        var director = world.CreateObject("ThirdLevelSceneManager");
        Director = director.AddComponent<ThirdLevelSceneManager>();

        // The templates must exist before place runs, since Soldier and StaticSoldier clone or
        // place from them.
        Common = SoldierTemplate.Build(world, SoldierKind.Common);
        FirstLevelNew = SoldierTemplate.Build(world, SoldierKind.FirstLevelNew);
        Static = SoldierTemplate.Build(world, SoldierKind.Static, name: "StaticSoldier");
        place(this, world);
    }

    /// <summary>Places one soldier facing along +Z (or the given heading), wired to this scene.</summary>
    public T Soldier<T>(World world, Vector3 at, float heading = 0f, Vector3[]? route = null, Vector3? cover = null, Action<GuardOptions>? options = null)
        where T : EnemySoldier
    {
        // The comparison is for the exact type: any other T gets the common template. If the
        // placed soldier is not a T, the cast on return throws.
        var template = typeof(T) == typeof(ThirdLevelEnemyFirstLevelNew) ? FirstLevelNew : Common;
        // The number in the name is the count of objects in the world at that moment, so guard
        // numbers tell soldiers apart but do not run 1, 2, 3.
        var o = new GuardOptions
        {
            Name = $"Guard {world.Objects.Count}", Count = 1, Player = Player, ThirdLevelDirector = Director.Owner,
            Heading = heading, WaitAtDestination = 1f,
        };
        // Runs after the defaults are set, so a test can override any of them, including the
        // heading passed as an argument.
        options?.Invoke(o);
        // No patrol points are passed here, as a route is wired below. A cover position becomes a
        // list of one, and the first soldier placed is the one returned.
        var soldier = GuardGroup.Place(world, template, at, [], cover is { } c ? [c] : [], o)[0];
        if (route != null)
        {
            soldier.Is_Static = false;
            // The new array replaces whatever the placement set. A route of two points fills slots
            // 0 and 1 and leaves any others null; a route longer than RouteSlots fails with an
            // index error.
            soldier.T = new Transform?[GuardGroup.RouteSlots];
            for (int i = 0; i < route.Length; i++)
            {
                var slot = world.CreateObject($"{soldier.Name} Slot {i}");
                slot.Transform.Position = route[i];
                soldier.T[i] = slot.Transform;
            }
        }
        return (T)soldier;
    }

    /// <summary>Places one static soldier facing along +Z (or the given heading), watching this scene's player.</summary>
    public FirstLevelNewEnemyStatic StaticSoldier(World world, Vector3 at, float heading = 0f, Vector3? t1 = null, Vector3? t2 = null,
        Vector3? cover = null, Action<FirstLevelNewEnemyStatic>? set = null)
    {
        var o = world.Clone(Static.Root, at, Strikeline.Engine.Core.MathX.Euler(0, heading, 0));
        o.Name = $"Static {world.Objects.Count}";
        var soldier = o.GetComponent<FirstLevelNewEnemyStatic>()!;
        soldier.Player = Player;
        // Only the first patrol point decides this: giving t2 without t1 still sets T2 but leaves
        // the soldier static.
        soldier.is_Static = t1 == null;
        // Makes an empty marker object at the point. Patrol points use its transform, while cover
        // uses the object that owns it.
        Transform Point(string name, Vector3 p)
        {
            var m = world.CreateObject($"{o.Name} {name}");
            m.Transform.Position = p;
            return m.Transform;
        }
        if (t1 is { } a) soldier.T1 = Point("T1", a);
        if (t2 is { } b) soldier.T2 = Point("T2", b);
        if (cover is { } c)
        {
            soldier.Cover = Point("Cover", c).Owner;
            soldier.is_Cover = true;
        }
        // The callback comes after the wiring, so it can replace any of it, and before activation,
        // so the soldier has its final fields when SetActive runs.
        set?.Invoke(soldier);
        o.SetActive(true);
        return soldier;
    }

    /// <summary>A box (untagged on the default layer unless told otherwise: it then blocks sight and stops bullets).</summary>
    public static SceneObject Wall(World world, Vector3 at, Vector3 size, string tag = Tags.Untagged, int layer = Layers.Default)
    {
        var o = world.CreateObject("Wall");
        o.Tag = tag;
        o.Layer = layer;
        o.Transform.Position = at;
        o.AddComponent<BoxCollider>().Size = size;
        return o;
    }

    public void Seconds(float s) => Host.StepSeconds(s);

    /// <summary>Steps until the condition holds, at most the given game seconds.</summary>
    public bool Until(Func<bool> condition, float maxSeconds) => Host.StepUntil(condition, maxSeconds);

    public float BloodAlpha => Health.BloodScreenAlpha;

    /// <summary>
    /// Scans the world on every read and matches the exact clone name, so a renamed bullet object
    /// would give 0 rather than an error.
    /// </summary>
    public int Bullets => World.Objects.Count(o => o.Name == "EnemyBullet(Clone)");

    public void Dispose() => World.GetService<PhysicsWorld>()?.Dispose();
}

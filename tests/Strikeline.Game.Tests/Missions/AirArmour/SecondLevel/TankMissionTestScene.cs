/*
 * Builds a small world for tests of the tank mission and hands out its main objects. Start
 * prepares preferences, registers Build as the scene's builder, loads the scene and runs one
 * frame. Build creates the ground, camera, HUD and pages, wires them into the PlayerTankHealth
 * fields, adds the four tanks and finally calls the test's own callback. A reload runs Build again
 * on the same instance, so the properties then point to the new objects.
 */
using System.Numerics;
using Strikeline.Engine.Audio;
using Strikeline.Engine.Core;
using Strikeline.Engine.Hosting;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.Services;
using Strikeline.Engine.Services.Analytics;
using Strikeline.Engine.UI;
using Strikeline.Engine.Vehicles;
using Strikeline.Game.Core.Mission;
using Strikeline.Game.Missions.AirArmour.SecondLevel;

namespace Strikeline.Game.Tests.Missions.AirArmour.SecondLevel;

/// <summary>
/// A flat ground with the four player tanks (switched off), the orbit camera, the minimap, the clock, the touch
/// controls and plain page objects, with the tank health model on the object tagged "PlayerTankHealth".
/// Registered at build index 3, so a restart reloads it. <paramref name="extra"/> adds what a test needs.
/// </summary>
internal sealed class TankMissionTestScene
{
    public const int BuildIndex = 3;
    /// <summary>
    /// These strings serve as preference keys in Chosen, as dictionary keys for Tanks and MiniGuns,
    /// and as the start of the tank object names. Build also spells them out when it fills the
    /// health model, so a renamed key must change there too.
    /// </summary>
    public static readonly string[] TankKeys = ["AbramsBF3", "Merkava", "T54", "T90"];

    public HeadlessHost Host { get; private set; } = null!;
    public World World => Host.World;
    public PreferencesStore Prefs => Host.Preferences;
    public PlayerTankHealth Health { get; private set; } = null!;
    public Dictionary<string, SceneObject> Tanks { get; } = new();
    public Dictionary<string, SceneObject> MiniGuns { get; } = new();
    public OrbitCamera Orbit { get; private set; } = null!;
    public Minimap Map { get; private set; } = null!;
    public SceneObject TouchCanvas { get; private set; } = null!;
    public SceneObject Trigger { get; private set; } = null!;

    /// <summary>
    /// Preferences are written before the host exists, so the scene loads with them in place. The
    /// extra callback runs inside Build, on a reload as well, so whatever it captures is replaced
    /// by the new scene's objects.
    /// </summary>
    public static TankMissionTestScene Start(Action<PreferencesStore>? prefs = null, Action<TankMissionTestScene, World>? extra = null)
    {
        var store = new PreferencesStore(new MemoryPreferencesStorage());
        prefs?.Invoke(store);
        var scene = new TankMissionTestScene();
        scene.Host = Strikeline.Game.GameSetup.CreateHeadless(store);
        scene.Host.World.Scenes.Register(BuildIndex, "TankTestMission", w => scene.Build(w, extra));
        scene.Host.Load(BuildIndex);
        scene.Host.Step();
        return scene;
    }

    private void Build(World world, Action<TankMissionTestScene, World>? extra)
    {
        // Drops the objects of an earlier load before the new tanks are entered.
        Tanks.Clear();
        MiniGuns.Clear();
        // The box is 1 high and centred at -0.5, so its top face lies at y = 0.
        var ground = world.CreateObject("Ground");
        var box = ground.AddComponent<BoxCollider>();
        box.Size = new Vector3(800, 1, 800);
        box.Center = new Vector3(0, -0.5f, 0);

        var cam = world.CreateObject("Main Camera");
        cam.Tag = Tags.MainCamera;
        cam.AddComponent<Camera>();
        Orbit = cam.AddComponent<OrbitCamera>();
        TouchCanvas = TouchControls.BuildDefault(world).Owner;
        var clock = world.CreateObject("PassedTimeManager").AddComponent<TimePassed>();
        Map = world.CreateObject("MiniMap").AddComponent<Minimap>();
        Trigger = world.CreateObject("CubeTriggerCinematic");

        var canvas = UiBuilder.Canvas(world, "Hud", 5);
        UiText Text(string name) => UiBuilder.Text(canvas.Transform, name, "", Vector2.Zero, new Vector2(100, 40), 20);
        // LoseCanvas is a child of EndCanvas, so switching the parent off hides both while the
        // child's own active flag stays on.
        var end = world.CreateObject("EndCanvas");
        var lose = world.CreateObject("LoseCanvas", end.Transform);
        end.SetActive(false);
        var mainPost = world.CreateObject("MainPostPro");
        var pausePost = world.CreateObject("PausePostPro");
        pausePost.SetActive(false);

        var manager = world.CreateObject("TankHealthManager");
        manager.Tag = PlayerTankHealth.ManagerTag;
        var h = manager.AddComponent<PlayerTankHealth>();
        h.EndCanvas = end;
        h.LoseCanvas = lose;
        h.MainControllerCanvas = TouchCanvas;
        h.MainPostPro = mainPost;
        h.PausePostPro = pausePost;
        h.PassedTimeObj = clock.Owner;
        h.PassedTimeText = Text("PassedTimeText");
        h.RemainHearts = Text("RemainHearts");
        h.Health_Text = Text("Health_Text");
        h.PlayerLevelText = Text("PlayerLevelText");
        h.PlayerLevelBar = UiBuilder.Image(canvas.Transform, "PlayerLevelBar", Vector2.Zero, new Vector2(100, 10)).Owner;
        var bar = UiBuilder.Image(canvas.Transform, "HealthBar", Vector2.Zero, new Vector2(100, 10));
        h.HealthBarObj = bar.Owner;
        h.HealthBarImage = bar;
        h.MainCamera = cam;
        h.MiniMap = Map.Owner;
        h.CubeTriggerCinematic = Trigger;
        h.AudioMixer_SFX = AudioMixer.Install(world).Effects;
        var loading = world.CreateObject("LoadingScreen");
        loading.SetActive(false);
        h.LoadingScreen = loading;

        // Tanks stand 12 apart along X, at 0, 12, 24 and 36. With hulls 3.4 wide, that leaves 8.6
        // between neighbours.
        for (int i = 0; i < TankKeys.Length; i++)
        {
            var tank = BuildTank(world, TankKeys[i], new Vector3(i * 12, 0.1f, 0));
            Tanks[TankKeys[i]] = tank;
            MiniGuns[TankKeys[i]] = tank.Transform.Find("MiniGun")!.Owner;
        }
        h.AbramsBF3Tank = Tanks["AbramsBF3"]; h.AbramsBF3TankMiniGun = MiniGuns["AbramsBF3"];
        h.MerkavaTank = Tanks["Merkava"]; h.MerkavaTankMiniGun = MiniGuns["Merkava"];
        h.T54Tank = Tanks["T54"]; h.T54TankMiniGun = MiniGuns["T54"];
        h.T90Tank = Tanks["T90"]; h.T90TankMiniGun = MiniGuns["T90"];
        // Health is set before the callback runs, so a test's extra code can already use it along
        // with Tanks, MiniGuns, Orbit and Map.
        Health = h;
        extra?.Invoke(this, world);
    }

    private static SceneObject BuildTank(World w, string name, Vector3 at)
    {
        var root = w.CreateObject(name + "Tank");
        root.Tag = "PlayerTank";
        root.Layer = Layers.NameToLayer("Vehicle");
        root.Transform.Position = at;
        // The box is 2.2 high with its centre at 1.1, so its underside sits at the root's own
        // height, 0.1 above the ground at the start.
        var box = root.AddComponent<BoxCollider>();
        box.Center = new Vector3(0, 1.1f, 0);
        box.Size = new Vector3(3.4f, 2.2f, 6.6f);
        var body = root.AddComponent<Rigidbody>();
        body.Mass = 20000f;
        var hull = root.AddComponent<TrackedVehicle>();
        hull.ReadAxes = false;
        var muzzle = w.CreateObject("Muzzle", root.Transform);
        muzzle.Transform.LocalPosition = new Vector3(0, 2f, 5f);
        var gun = root.AddComponent<TankMainGun>();
        gun.Muzzle = muzzle.Transform;
        gun.ReadInput = false;
        var mini = w.CreateObject("MiniGun", root.Transform);
        mini.Transform.LocalPosition = new Vector3(0, 2.6f, 1f);
        // Switched off last, once the parts are in place; the Muzzle and MiniGun children go
        // inactive with the root.
        root.SetActive(false);
        return root;
    }

    public AnalyticsService Analytics => AnalyticsService.Install(World);

    /// <summary>
    /// With no names given, the recorded events are all returned; otherwise only those whose name
    /// matches. An event "Fail" with Level "2" reads "Fail:2", and one without a Level is just
    /// "Fail".
    /// </summary>
    public List<string> Events(params string[] names) =>
        Analytics.Recorded.Where(e => names.Length == 0 || names.Contains(e.Name))
            .Select(e => e["Level"] is { } level ? $"{e.Name}:{level}" : e.Name).ToList();

    /// <summary>
    /// Looks the main camera up at each read, so it holds after a reload. A missing camera or a
    /// missing effect counts as no blur.
    /// </summary>
    public bool BlurOn => Camera.FindMain(World)?.GetComponent<BlurEffect>() is { Enabled: true };

    /// <summary>
    /// Writes a value for all four keys, so tanks not named are stored as "Off" rather than left
    /// unset. Chosen("T90") gives one "On" and three "Off". A misspelled name matches nothing and
    /// leaves that tank "Off".
    /// </summary>
    public static Action<PreferencesStore> Chosen(params string[] on) => p =>
    {
        foreach (var k in TankKeys) p.SetString(k, on.Contains(k) ? "On" : "Off");
    };
}

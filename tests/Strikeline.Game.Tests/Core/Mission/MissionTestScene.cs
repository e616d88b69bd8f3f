using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Hosting;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.Services;
using Strikeline.Engine.Services.Analytics;
using Strikeline.Engine.UI;
using Strikeline.Game.Core.Mission;
using Strikeline.Game.Core.Mission.Scenes;
using Strikeline.Game.Menu.Flow;
using Strikeline.Game.Zombie;

namespace Strikeline.Game.Tests.Core.Mission;

/// <summary>
/// A small mission scene for the end-screen scenarios: a main camera, the touch controls, the mission clock, a
/// zombie director in the zombie mode, and the mission pages. It is registered at the mission's own build index,
/// so a restart reloads it.
/// </summary>
internal sealed class MissionTestScene
{
    private MissionTestScene(HeadlessHost host, MemoryPreferencesStorage storage, int buildIndex)
    {
        Host = host;
        Storage = storage;
        BuildIndex = buildIndex;
    }

    public HeadlessHost Host { get; }
    public MemoryPreferencesStorage Storage { get; }
    public int BuildIndex { get; }
    public World World => Host.World;
    public PreferencesStore Prefs => Host.Preferences;
    public MissionPages Pages { get; private set; } = null!;
    public EndLoseMenu Model => Pages.EndLose;
    public TimePassed Clock => Pages.Clock;
    public SceneObject TouchCanvas { get; private set; } = null!;
    public Camera MainCamera { get; private set; } = null!;
    public ZombieFirstLevelSceneManager? Director { get; private set; }

    /// <summary>Builds the scene, loads it and runs its first frame.</summary>
    public static MissionTestScene Start(MissionFlag mission, Action<PreferencesStore>? prefs = null, int? buildIndex = null)
    {
        var storage = new MemoryPreferencesStorage();
        var store = new PreferencesStore(storage);
        prefs?.Invoke(store);
        var host = Strikeline.Game.GameSetup.CreateHeadless(store);
        int index = buildIndex ?? mission.RestartIndex(-1);
        var scene = new MissionTestScene(host, storage, index);
        host.World.Scenes.Register(index, "TestMission", scene.BuildScene(mission));
        host.Load(index);
        host.Step();
        return scene;
    }

    private SceneBuilder BuildScene(MissionFlag mission) => world =>
    {
        var cam = world.CreateObject("Main Camera");
        cam.Tag = Tags.MainCamera;
        cam.Transform.Position = new Vector3(0, 1.7f, 0);
        MainCamera = cam.AddComponent<Camera>();

        TouchCanvas = TouchControls.BuildDefault(world).Owner;
        var clock = world.CreateObject("PassedTimeManager").AddComponent<TimePassed>();

        Director = null;
        if (mission == MissionFlag.ZombieLevel)
        {
            var d = world.CreateObject("ZombieSceneManager");
            d.Tag = ZombieFirstLevelSceneManager.DirectorTag;
            Director = d.AddComponent<ZombieFirstLevelSceneManager>();
        }
        Pages = MissionPages.Build(world, mission, clock, TouchCanvas);
    };

    public AnalyticsService Analytics => AnalyticsService.Install(World);

    /// <summary>The recorded events with the name, as "Name" or "Name:Value" of their "Level" entry.</summary>
    public List<string> Events(params string[] names) =>
        Analytics.Recorded.Where(e => names.Length == 0 || names.Contains(e.Name))
            .Select(e => e["Level"] is { } level ? $"{e.Name}:{level}" : e.Name).ToList();

    public void ClearEvents() => eventsSeen = Analytics.Recorded.Count;
    private int eventsSeen;

    /// <summary>Events recorded since <see cref="ClearEvents"/>.</summary>
    public List<string> NewEvents() =>
        Analytics.Recorded.Skip(eventsSeen).Select(e => e["Level"] is { } level ? $"{e.Name}:{level}" : e.Name).ToList();

    public bool BlurOn => MainCamera.GetComponent<BlurEffect>() is { Enabled: true };

    /// <summary>A hit that fills the blood screen, then one physics step (and a little more).</summary>
    public void FillBloodScreen(float amount = 1f)
    {
        Model.BloodScreenHit(amount);
        Host.StepSeconds(0.05f);
    }

    /// <summary>Steps the frames an asynchronous load takes, plus one.</summary>
    public void StepThroughLoad() => Host.Step(World.AsyncLoadFrames + 2);

    public static int MainMenu => BuildIndices.MainMenu;

    /// <summary>What the last save put on the disk under the key (null when it did not hold one of that kind).</summary>
    public int? SavedInt(string key) => Storage.LastSaved != null && Storage.LastSaved.TryGetValue(key, out var v) && v.TryGetInt(out int i) ? i : null;
    public float? SavedFloat(string key) => Storage.LastSaved != null && Storage.LastSaved.TryGetValue(key, out var v) && v.TryGetFloat(out float f) ? f : null;
    public string? SavedString(string key) => Storage.LastSaved != null && Storage.LastSaved.TryGetValue(key, out var v) && v.TryGetString(out string t) ? t : null;
}

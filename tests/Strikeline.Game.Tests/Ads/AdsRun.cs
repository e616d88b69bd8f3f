using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Hosting;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.Services;
using Strikeline.Engine.Services.Ads;
using Strikeline.Engine.UI;
using Strikeline.Game.Ads;
using Strikeline.Game.Core.Mission;
using Strikeline.Game.Core.Mission.Scenes;
using Strikeline.Game.Zombie;

namespace Strikeline.Game.Tests.Ads;

/// <summary>
/// A game on the ad stand-in: scene 0 is a bare menu holding only the advertisement start-up, and the mission
/// is registered at its own build index with the real mission pages. The stand-in answers a start after 0.2 s and
/// a load after 0.5 s of real time; an ad plays 2 s before its reward and close button.
/// </summary>
internal sealed class AdsRun
{
    public const string AppKey = "test-app-key";
    public const string InterstitialId = "test-interstitial";
    public const string DoubleCoinsId = "test-double-coins";
    public const string ZombieDoubleCoinsId = "test-zombie-double-coins";
    public const string ReviveId = "test-revive";

    private AdsRun(HeadlessHost host, int buildIndex)
    {
        Host = host;
        BuildIndex = buildIndex;
    }

    public HeadlessHost Host { get; }
    public int BuildIndex { get; }
    public World World => Host.World;
    public PreferencesStore Prefs => Host.Preferences;
    public Log Log => Host.Log;
    public AdService Service => World.Service<AdService>();
    public AdStandInSettings Settings => Service.Settings;
    public AdsConfig Config => World.Service<AdsConfig>();
    public MissionPages Pages { get; private set; } = null!;
    public LoadCounter Loads { get; } = new();
    public double RealTime => World.Clock.RealTime;

    /// <summary>Settings with every id set; tests clear or change what they need.</summary>
    public static AdsConfig FullConfig() => new AdsConfig { AppKey = AppKey }
        .SetUnitId(AdPlacement.Interstitial, InterstitialId)
        .SetUnitId(AdPlacement.DoubleCoins, DoubleCoinsId)
        .SetUnitId(AdPlacement.DoubleCoinsZombieMode, ZombieDoubleCoinsId)
        .SetUnitId(AdPlacement.Revive, ReviveId)
        .SetUnitId(AdPlacement.RewardedWOF, "test-wof")
        .SetUnitId(AdPlacement.WOFZombieMode, "test-wof-zombie");

    /// <summary>The game, not yet in any scene.</summary>
    public static AdsRun Create(MissionFlag mission = MissionFlag.ThirdLevel, Action<PreferencesStore>? prefs = null,
        AdsConfig? config = null, Action<AdStandInSettings>? ads = null, int? buildIndex = null)
    {
        var store = new PreferencesStore(new MemoryPreferencesStorage());
        prefs?.Invoke(store);
        var host = GameSetup.CreateHeadless(store);
        host.World.Input.ScreenSize = new Vector2(1920, 1080);
        host.World.SetService(config ?? FullConfig());
        var s = host.World.Service<AdService>().Settings;
        // Whatever the environment says, the tests run on these.
        s.Fill = AdFill.Always;
        s.LoadDelaySeconds = 0.5f;
        s.InitDelaySeconds = 0.2f;
        s.ShowSeconds = 2f;
        s.FailDisplay = false;
        s.NeverClose = false;
        s.Offline = false;
        s.AutoCloseAfterSeconds = -1f;
        ads?.Invoke(s);

        int index = buildIndex ?? mission.RestartIndex(-1);
        var run = new AdsRun(host, index);
        host.World.AddSystem(run.Loads);
        host.World.Scenes.Register(0, "AdsMenu", w => AdsSetup.AddToMenu(w));
        host.World.Scenes.Register(index, "AdsMission", run.BuildMission(mission));
        return run;
    }

    /// <summary>The game started in the mission, whose pages make sure the ad service is asked to start.</summary>
    public static AdsRun StartMission(MissionFlag mission = MissionFlag.ThirdLevel, Action<PreferencesStore>? prefs = null,
        AdsConfig? config = null, Action<AdStandInSettings>? ads = null)
    {
        var run = Create(mission, prefs, config, ads);
        run.Host.Load(run.BuildIndex);
        run.Host.Step();
        return run;
    }

    private SceneBuilder BuildMission(MissionFlag mission) => world =>
    {
        var cam = world.CreateObject("Main Camera");
        cam.Tag = Tags.MainCamera;
        cam.AddComponent<Camera>();
        var touch = TouchControls.BuildDefault(world).Owner;
        var clock = world.CreateObject("PassedTimeManager").AddComponent<TimePassed>();
        ZombieFirstLevelSceneManager? director = null;
        if (mission == MissionFlag.ZombieLevel)
        {
            var d = world.CreateObject("ZombieSceneManager");
            d.Tag = ZombieFirstLevelSceneManager.DirectorTag;
            director = d.AddComponent<ZombieFirstLevelSceneManager>();
        }
        Pages = MissionPages.Build(world, mission, clock, touch, zombieDirector: director);
    };

    public AdsInterstitial Interstitial => Pages.Interstitial;

    /// <summary>Opens the win page, the game stopped behind it.</summary>
    public AdsRun Win(int headShots = 0)
    {
        Pages.Clock.HeadShotsNumber = headShots;
        Pages.ShowWin();
        Host.Step();
        return this;
    }

    /// <summary>A full blood screen: the loss page opens.</summary>
    public AdsRun Lose()
    {
        Pages.EndLose.BloodScreenHit(1f);
        Host.StepSeconds(0.05f);
        Assert.True(Pages.EndLose.IsDown);
        return this;
    }

    public AdsDoubleCoins DoubleCoins => Pages.DoubleCoinsButton!.Owner.GetComponent<AdsDoubleCoins>()!;
    public AdsDoubleCoinsZombieMode ZombieDoubleCoins => Pages.DoubleCoinsButton!.Owner.GetComponent<AdsDoubleCoinsZombieMode>()!;
    public AdsRevive Revive => Pages.ReviveAdButton.Owner.GetComponent<AdsRevive>()!;
    /// <summary>The loss page's subtitle as the player reads it.</summary>
    public string LossSubtitle => Pages.ReviveAdButton.Owner.Transform.Parent!.FindDeep("Subtitle")!.Owner.GetComponent<UiText>()!.Text;

    /// <summary>Steps until the condition holds, failing the test when it does not within the real seconds.</summary>
    public void StepUntil(Func<bool> condition, float maxSeconds, string what) =>
        Assert.True(Host.StepUntil(condition, maxSeconds), $"{what} did not happen within {maxSeconds} s.");

    /// <summary>Steps the frames an asynchronous load takes, plus one.</summary>
    public void StepThroughLoad() => Host.Step(World.AsyncLoadFrames + 2);

    /// <summary>The stand-in's notifications about one ad unit, by name.</summary>
    public List<string> Notes(string unit) => Service.Delivered.Where(n => n.Source == unit).Select(n => n.Name).ToList();

    public int Count(string logText) => Log.Count(logText);

    /// <summary>Counts the scenes the world builds.</summary>
    internal sealed class LoadCounter : IWorldSystem
    {
        public readonly List<int> Loaded = new();
        public void PhysicsStep(float step) { }
        public void FrameUpdate(float delta) { }
        public void LateFrame() { }
        public void ObjectDestroyed(SceneObject obj) { }
        public void SceneUnloaded() { }
        public void SceneLoaded(int buildIndex) => Loaded.Add(buildIndex);
    }
}

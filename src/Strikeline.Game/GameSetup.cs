/*
 * Builds the table that maps build indices to scene builders, and prepares a world with the
 * services those scenes draw on. CreateSceneTable only pairs indices with builders, while
 * InstallServices changes the world it is given and also fills registries that take no world,
 * among them the shot targets that decide which classes a gun hits under each mission flag.
 * CreateHeadless shows the order of use: the table goes into the host, the host supplies the
 * world, and the services are installed before a caller sees either. A new mission usually touches
 * two places here, its scene entry and its target classes.
 */
using Strikeline.Engine.Core;
using Strikeline.Engine.Hosting;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.Services;
using Strikeline.Engine.UI;
using Strikeline.Game.Menu.Scenes;

namespace Strikeline.Game;

/// <summary>Wires the game into a world: the scene table and the engine kits every scene uses.</summary>
public static class GameSetup
{
    /// <summary>The table of every scene by build index.</summary>
    public static SceneTable CreateSceneTable()
    {
        // Every call fills a fresh table. Builders are handed over as method groups, so no scene
        // is built here; a builder runs only when something later invokes its entry.
        var table = new SceneTable();
        table.Register(Menu.Flow.BuildIndices.MainMenu, "MainMenu", MenuScene.Build);
        table.Register(Menu.Flow.BuildIndices.FirstLevelCinematic, "FirstLevelCinematic", Missions.Cinematics.Scenes.FirstLevelCinematicScene.Build);
        // One class supplies both parts through separate builders, each under its own index, so
        // the second part can be loaded without the first. The fourth level's cinematic below is
        // split the same way.
        table.Register(Menu.Flow.BuildIndices.ThirdLevelCinematic, "ThirdLevelCinematic", Missions.Cinematics.Scenes.ThirdLevelCinematicScene.BuildPartOne);
        table.Register(Menu.Flow.BuildIndices.ThirdLevelCinematicPartTwo, "ThirdLevelCinematicPartTwo", Missions.Cinematics.Scenes.ThirdLevelCinematicScene.BuildPartTwo);
        table.Register(Menu.Flow.BuildIndices.FourthLevelCinematic, "FourthLevelCinematic", Missions.Cinematics.Scenes.FourthLevelCinematicScene.BuildPartOne);
        table.Register(Menu.Flow.BuildIndices.FourthLevelCinematicFollowOn, "FourthLevelCinematicFollowOn", Missions.Cinematics.Scenes.FourthLevelCinematicScene.BuildFollowOn);
        table.Register(Menu.Flow.BuildIndices.FirstLevelNew, "FirstLevelNew", Missions.Infantry.FirstLevelNew.Scenes.FirstLevelNewScene.Build);
        table.Register(Menu.Flow.BuildIndices.SecondLevel, "SecondLevel", Missions.AirArmour.SecondLevel.Scenes.SecondLevelScene.Build);
        table.Register(Menu.Flow.BuildIndices.ThirdLevel, "ThirdLevel", Missions.Infantry.ThirdLevel.Scenes.ThirdLevelScene.Build);
        table.Register(Menu.Flow.BuildIndices.FourthLevel, "FourthLevel", Missions.AirArmour.FourthLevel.Scenes.FourthLevelScene.Build);
        table.Register(Menu.Flow.BuildIndices.FifthLevel, "FifthLevel", Missions.AirArmour.FifthLevel.Scenes.FifthLevelScene.Build);
        table.Register(Menu.Flow.BuildIndices.SixthLevel, "SixthLevel", Missions.Vehicles.SixthLevel.Scenes.SixthLevelScene.Build);
        table.Register(Menu.Flow.BuildIndices.SeventhLevel, "SeventhLevel", Missions.Vehicles.SeventhLevel.Scenes.SeventhLevelScene.Build);
        // This index is declared by the scene's own class, not in BuildIndices, as are those of
        // the zombie, preview and showcase scenes. When choosing a number for a new scene, check
        // those classes as well as BuildIndices.
        table.Register(Missions.Vehicles.SixthLevel.Scenes.SixthLevelBattleBench.BuildIndex, "SixthLevelBattleBench", Missions.Vehicles.SixthLevel.Scenes.SixthLevelBattleBench.Build);
        table.Register(Menu.Flow.BuildIndices.Tutorial, "Tutorial", Missions.Infantry.Tutorial.Scenes.TutorialScene.Build);
        table.Register(Zombie.Scenes.ZombieFirstLevelScene.BuildIndex, "ZombieFirstLevel", Zombie.Scenes.ZombieFirstLevelScene.Build);
        table.Register(Zombie.Scenes.ZombiePeakWaveScene.BuildIndex, "ZombiePeakWave", Zombie.Scenes.ZombiePeakWaveScene.Build);
        table.Register(Menu.Options.OptionsPagePreview.BuildIndex, "OptionsPagePreview", Menu.Options.OptionsPagePreview.Build);
        table.Register(Menu.Scenes.AttachmentPagePreview.BuildIndex, "AttachmentPagePreview", Menu.Scenes.AttachmentPagePreview.Build);
        table.Register(Menu.Scenes.EconomyPagePreview.GarageBuildIndex, "GaragePreview", Menu.Scenes.EconomyPagePreview.BuildGarage);
        table.Register(Menu.Scenes.EconomyPagePreview.WheelBuildIndex, "WheelPreview", Menu.Scenes.EconomyPagePreview.BuildWheel);
        table.Register(SceneKit.Scenes.SceneKitShowcase.BuildIndex, "SceneKitShowcase", SceneKit.Scenes.SceneKitShowcase.Build);
        table.Register(Showcase.Scenes.PresentationShowcase.BuildIndex, "PresentationShowcase", Showcase.Scenes.PresentationShowcase.Build);
        table.Register(Showcase.Scenes.MissionPagePreview.LossBuildIndex, "LossPagePreview", Showcase.Scenes.MissionPagePreview.BuildLoss);
        table.Register(Showcase.Scenes.MissionPagePreview.WinBuildIndex, "WinPagePreview", Showcase.Scenes.MissionPagePreview.BuildWin);
        table.Register(Showcase.Scenes.CrowdPeakBench.BuildIndex, "CrowdPeakBench", Showcase.Scenes.CrowdPeakBench.Build);
        table.Register(Showcase.Scenes.VehicleTestGround.BuildIndex, "VehicleTestGround", Showcase.Scenes.VehicleTestGround.Build);
        table.Register(Showcase.Scenes.CombatKitGround.BuildIndex, "CombatKitGround", Showcase.Scenes.CombatKitGround.Build);
        table.Register(Showcase.Scenes.CarKitGround.BuildIndex, "CarKitGround", Showcase.Scenes.CarKitGround.Build);
        table.Register(Showcase.Scenes.ChaseViewGround.BuildIndex, "ChaseViewGround", Showcase.Scenes.ChaseViewGround.Build);
        // This index and the next are plain literals, 93 and 94, so a search for BuildIndex
        // constants will not turn them up. Treat both numbers as taken.
        table.Register(93, "SimulationShowcase", Showcase.Scenes.SimulationShowcase.Build);
        table.Register(94, "SimulationCrowd", Showcase.Scenes.SimulationShowcase.BuildCrowd);
        table.Register(Missions.Infantry.FirstLevel.Scenes.FirstLevelScene.BuildIndex, "FirstLevel", Missions.Infantry.FirstLevel.Scenes.FirstLevelScene.Build);
        table.Register(Showcase.Scenes.ImageEffectsShowcase.BuildIndex, "ImageEffectsShowcase", Showcase.Scenes.ImageEffectsShowcase.Build);
        // Scenes built so far are registered above; every other build index gets a labelled stand-in.
        StandInScene.RegisterMissing(table);
        return table;
    }

    /// <summary>Registers the engine kits the game's scenes rely on.</summary>
    public static void InstallServices(World world)
    {
        // Neither this call nor the next receives the world, so both repeat for each world
        // installed in the same process. Whatever they register has to tolerate being registered
        // again.
        RegisterShotTargets();
        Core.Fx.ImageEffectShaders.Register();
        world.GetOrAddService(w => new EnvironmentSettings());
        world.GetOrAddService(w => new UiPointer(w));
        // The game's sprites are already with the atlas by now: GameContent's module initializer
        // runs before any method of this assembly can.
        SpriteAtlas.Install(world);
        // An Application set on the world beforehand is kept, so a host may supply its own;
        // otherwise one is created with the world's log.
        if (world.GetService<Application>() == null) world.SetService(new Application(world.Log));
        Strikeline.Engine.Rendering.CameraRendering.Install(world);
        Strikeline.Engine.Rendering.PostProcessing.Install(world);
        Strikeline.Engine.Rendering.QualitySettings.Install(world);
        Strikeline.Engine.Rendering.ScreenSettings.Install(world);
        Strikeline.Engine.Cinematics.CameraDirector.Install(world);
        Strikeline.Engine.Services.Ads.AdService.Install(world);
        Strikeline.Engine.Services.Purchases.PurchaseService.Install(world);
        // Keep this directly ahead of the consent step below. Anything placed between them would
        // run with analytics installed but the player's stored answer not yet applied.
        Strikeline.Engine.Services.Analytics.AnalyticsService.Install(world);
        // Whatever scene the game starts in, a player who declined (or has not answered) is not tracked.
        Menu.FirstRun.AnalyticsInit.ApplyStoredConsent(world);
        Strikeline.Engine.Physics.PhysicsWorld.Install(world);
        Strikeline.Engine.Physics.PhysicsPointerRaycaster.Install(world);
        Strikeline.Engine.Navigation.NavigationArea.Install(world);
        Strikeline.Engine.Animation.AnimationSystem.Install(world);
        Strikeline.Engine.Audio.AudioSystem.Install(world);
        Strikeline.Engine.Effects.EffectsSystem.Install(world);
    }

    /// <summary>
    /// The target classes each mission flag of the player's gun (and the kill-camera bullet) hits. A mission adds
    /// its own classes here: soldiers implement <see cref="Core.Gun.IShotSoldier"/>, hostages
    /// <see cref="Core.Gun.IShotHostage"/>, zombies <see cref="Core.Gun.IShotZombie"/>, drones and bottles theirs.
    /// </summary>
    public static void RegisterShotTargets()
    {
        // The two soldier classes are sealed siblings under EnemySoldier, so neither entry can
        // stand for the other.
        Core.Gun.ShotTargets.Register<Core.Soldier.ThirdLevelEnemyFirstLevelNew>(Core.Gun.ShotMission.FirstLevelNew);
        // One class serves three missions, told apart by its SixthLevel and SeventhLevel bools;
        // with both false, CountDeathFirst turns to the third mission's director. Its flags here
        // must cover each mission that places it.
        Core.Gun.ShotTargets.Register<Core.Soldier.ThirdLevelEnemy>(Core.Gun.ShotMission.ThirdLevel, Core.Gun.ShotMission.SixthLevel, Core.Gun.ShotMission.SeventhLevel);
        Core.Gun.ShotTargets.Register<Missions.Infantry.Tutorial.TutorialBottle>(Core.Gun.ShotMission.Any);
        Core.Gun.ShotTargets.Register<Zombie.Enemies.ZombieController>(Core.Gun.ShotMission.ZombieFirst);
        Core.Gun.ShotTargets.Register<Missions.AirArmour.SecondLevel.TankLevelSoldierEnemy>(Core.Gun.ShotMission.SecondLevel);
        Core.Gun.ShotTargets.Register<Zombie.Enemies.ZombieDroneController>(Core.Gun.ShotMission.Any);
        // The Drone flag lists both this class and FifthLevelEnemyAI, while FifthLevel lists only
        // this one of the pair.
        Core.Gun.ShotTargets.Register<Core.Combat.FifthLevelEnemy>(Core.Gun.ShotMission.FifthLevel, Core.Gun.ShotMission.Drone);
        Core.Gun.ShotTargets.Register<Core.Combat.FifthLevelEnemyAI>(Core.Gun.ShotMission.Drone);
        // Enemy and friend share one flag, so shots in that part can reach either; this table does
        // not tell them apart.
        Core.Gun.ShotTargets.Register<Missions.AirArmour.FifthLevel.FifthLevelGeroganEnemy>(Core.Gun.ShotMission.FifthLevelPart2);
        Core.Gun.ShotTargets.Register<Missions.AirArmour.FifthLevel.FifthLevelGeroganFriend>(Core.Gun.ShotMission.FifthLevelPart2);
    }

    /// <summary>A headless host with the game's scenes and kits, as the tests use it.</summary>
    public static HeadlessHost CreateHeadless(PreferencesStore? preferences = null, int seed = 12345)
    {
        // The seed passes through unchanged, so two hosts made without arguments both start from
        // 12345. Pass another seed to vary a run.
        var host = new HeadlessHost(CreateSceneTable(), preferences, seed);
        // The host has to exist first, since it owns the world being equipped; load scenes only
        // after this call.
        InstallServices(host.World);
        return host;
    }
}

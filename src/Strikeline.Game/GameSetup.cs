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
        var table = new SceneTable();
        table.Register(Menu.Flow.BuildIndices.MainMenu, "MainMenu", MenuScene.Build);
        table.Register(Menu.Flow.BuildIndices.FirstLevelCinematic, "FirstLevelCinematic", Missions.Cinematics.Scenes.FirstLevelCinematicScene.Build);
        table.Register(Menu.Flow.BuildIndices.ThirdLevelCinematic, "ThirdLevelCinematic", Missions.Cinematics.Scenes.ThirdLevelCinematicScene.BuildPartOne);
        table.Register(Menu.Flow.BuildIndices.ThirdLevelCinematicPartTwo, "ThirdLevelCinematicPartTwo", Missions.Cinematics.Scenes.ThirdLevelCinematicScene.BuildPartTwo);
        table.Register(Menu.Flow.BuildIndices.FourthLevelCinematic, "FourthLevelCinematic", Missions.Cinematics.Scenes.FourthLevelCinematicScene.BuildPartOne);
        table.Register(Menu.Flow.BuildIndices.FourthLevelCinematicFollowOn, "FourthLevelCinematicFollowOn", Missions.Cinematics.Scenes.FourthLevelCinematicScene.BuildFollowOn);
        table.Register(Menu.Flow.BuildIndices.ThirdLevel, "ThirdLevel", Missions.Infantry.ThirdLevel.Scenes.ThirdLevelScene.Build);
        table.Register(Menu.Flow.BuildIndices.FirstLevelNew, "FirstLevelNew", Missions.Infantry.FirstLevelNew.Scenes.FirstLevelNewScene.Build);
        table.Register(SceneKit.Scenes.SceneKitShowcase.BuildIndex, "SceneKitShowcase", SceneKit.Scenes.SceneKitShowcase.Build);
        table.Register(Showcase.Scenes.PresentationShowcase.BuildIndex, "PresentationShowcase", Showcase.Scenes.PresentationShowcase.Build);
        table.Register(Showcase.Scenes.MissionPagePreview.LossBuildIndex, "LossPagePreview", Showcase.Scenes.MissionPagePreview.BuildLoss);
        table.Register(Showcase.Scenes.MissionPagePreview.WinBuildIndex, "WinPagePreview", Showcase.Scenes.MissionPagePreview.BuildWin);
        table.Register(93, "SimulationShowcase", Showcase.Scenes.SimulationShowcase.Build);
        table.Register(94, "SimulationCrowd", Showcase.Scenes.SimulationShowcase.BuildCrowd);
        // Scenes built so far are registered above; every other build index gets a labelled stand-in.
        StandInScene.RegisterMissing(table);
        return table;
    }

    /// <summary>Registers the engine kits the game's scenes rely on.</summary>
    public static void InstallServices(World world)
    {
        world.GetOrAddService(w => new EnvironmentSettings());
        world.GetOrAddService(w => new UiPointer(w));
        SpriteAtlas.Install(world);
        if (world.GetService<Application>() == null) world.SetService(new Application(world.Log));
        Strikeline.Engine.Rendering.CameraRendering.Install(world);
        Strikeline.Engine.Rendering.PostProcessing.Install(world);
        Strikeline.Engine.Rendering.QualitySettings.Install(world);
        Strikeline.Engine.Rendering.ScreenSettings.Install(world);
        Strikeline.Engine.Cinematics.CameraDirector.Install(world);
        Strikeline.Engine.Services.Ads.AdService.Install(world);
        Strikeline.Engine.Services.Analytics.AnalyticsService.Install(world);
        Strikeline.Engine.Physics.PhysicsWorld.Install(world);
        Strikeline.Engine.Navigation.NavigationArea.Install(world);
        Strikeline.Engine.Animation.AnimationSystem.Install(world);
        Strikeline.Engine.Audio.AudioSystem.Install(world);
        Strikeline.Engine.Effects.EffectsSystem.Install(world);
    }

    /// <summary>A headless host with the game's scenes and kits, as the tests use it.</summary>
    public static HeadlessHost CreateHeadless(PreferencesStore? preferences = null, int seed = 12345)
    {
        var host = new HeadlessHost(CreateSceneTable(), preferences, seed);
        InstallServices(host.World);
        return host;
    }
}

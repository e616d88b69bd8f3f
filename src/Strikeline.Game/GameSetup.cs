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
        table.Register(0, "MainMenu", PlaceholderMenuScene.Build);
        return table;
    }

    /// <summary>Registers the engine kits the game's scenes rely on.</summary>
    public static void InstallServices(World world)
    {
        world.GetOrAddService(w => new EnvironmentSettings());
        world.GetOrAddService(w => new UiPointer(w));
        if (world.GetService<Application>() == null) world.SetService(new Application(world.Log));
    }

    /// <summary>A headless host with the game's scenes and kits, as the tests use it.</summary>
    public static HeadlessHost CreateHeadless(PreferencesStore? preferences = null, int seed = 12345)
    {
        var host = new HeadlessHost(CreateSceneTable(), preferences, seed);
        InstallServices(host.World);
        return host;
    }
}

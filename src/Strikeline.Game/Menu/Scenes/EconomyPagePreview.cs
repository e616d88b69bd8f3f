using Strikeline.Engine.Core;
using Strikeline.Game.Menu.Economy;
using Strikeline.Game.Menu.Flow;

namespace Strikeline.Game.Menu.Scenes;

/// <summary>
/// Scenes 84 and 85: the main menu exactly as scene 0 builds it, driven through its own handlers to the tank garage
/// (84) or to the wheel of fortune (85), for testers and screenshots. They write only what a player's taps there
/// would write.
/// </summary>
public static class EconomyPagePreview
{
    public const int GarageBuildIndex = 84;
    public const int WheelBuildIndex = 85;

    public static void BuildGarage(World world)
    {
        MenuScene.Build(world);
        world.CreateObject("GaragePreviewDriver").AddComponent<GaragePreviewDriver>();
    }

    public static void BuildWheel(World world)
    {
        MenuScene.Build(world);
        world.CreateObject("WheelPreviewDriver").AddComponent<WheelPreviewDriver>();
    }
}

/// <summary>Opens the campaign page and, from it, the garage with the next tank on the pad.</summary>
public sealed class GaragePreviewDriver : Component
{
    protected override void OnStart()
    {
        var menu = World.FindFirst<MainMenu>();
        if (menu == null) { Log.Warning("The garage preview has no menu to drive."); return; }
        World.FindFirst<FirstRun.PrivacyPolicyFirstTime>()?.AnswerForPreview();
        menu.TapForStart();
        menu.StartGameButton();
        menu.StoryModeSelectButton();
        menu.TankGarageButton();
        menu.M1A2TankNextButton();
    }
}

/// <summary>Opens the wheel page from the side button's handler.</summary>
public sealed class WheelPreviewDriver : Component
{
    protected override void OnStart()
    {
        var menu = World.FindFirst<MainMenu>();
        var wheel = World.FindFirst<WheelOfFortuneManager>();
        if (menu == null || wheel == null) { Log.Warning("The wheel preview has no menu or wheel to drive."); return; }
        World.FindFirst<FirstRun.PrivacyPolicyFirstTime>()?.AnswerForPreview();
        menu.TapForStart();
        wheel.WheelOfFortunePageOpen();
    }
}

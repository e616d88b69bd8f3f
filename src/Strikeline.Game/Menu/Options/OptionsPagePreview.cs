using Strikeline.Engine.Core;
using Strikeline.Game.Menu.FirstRun;
using Strikeline.Game.Menu.Flow;
using Strikeline.Game.Menu.Scenes;

namespace Strikeline.Game.Menu.Options;

/// <summary>
/// Scene 83: the main menu exactly as scene 0 builds it, driven through its own handlers past the first-run pages
/// (accepted, analytics declined) to the options page on its graphics tab, for testers and screenshots. It writes
/// only what a player's taps there would write.
/// </summary>
public static class OptionsPagePreview
{
    public const int BuildIndex = 83;

    public static void Build(World world)
    {
        MenuScene.Build(world);
        world.CreateObject("OptionsPagePreviewDriver").AddComponent<OptionsPagePreviewDriver>();
    }
}

/// <summary>Answers the first-run pages, leaves the title and opens the options page on its graphics tab.</summary>
public sealed class OptionsPagePreviewDriver : Component
{
    protected override void OnStart()
    {
        var menu = World.FindFirst<MainMenu>();
        if (menu == null) { Log.Warning("The options page preview has no menu to drive."); return; }
        World.FindFirst<PrivacyPolicyFirstTime>()?.AnswerForPreview();
        menu.TapForStart();
        menu.OptionsPageOpen();
        World.FindFirst<OptionsMenu>(includeInactive: true)?.GraphicsButtonClick();
    }
}

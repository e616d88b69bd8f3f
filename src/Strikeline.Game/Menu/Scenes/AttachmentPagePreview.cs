using Strikeline.Engine.Core;
using Strikeline.Game.Menu.Flow;

namespace Strikeline.Game.Menu.Scenes;

/// <summary>
/// Scene 89: the main menu exactly as scene 0 builds it, driven through its own handlers to the new first
/// mission's weapon page with the first rifle's sights page open and a sight previewed, for testers and
/// screenshots. It writes only what a player's taps there would write.
/// </summary>
public static class AttachmentPagePreview
{
    public const int BuildIndex = 89;

    public static void Build(World world)
    {
        MenuScene.Build(world);
        world.CreateObject("AttachmentPagePreviewDriver").AddComponent<AttachmentPagePreviewDriver>();
    }
}

/// <summary>Opens the weapon page and, once it is up, the sights page with sight 5 on the preview gun.</summary>
public sealed class AttachmentPagePreviewDriver : Component
{
    /// <summary>Game seconds after the start at which the sights page opens (the weapon page takes 0.1 s).</summary>
    public const float OpenDelay = 0.5f;

    protected override void OnStart()
    {
        var menu = World.FindFirst<MainMenu>();
        if (menu == null) { Log.Warning("The attachment page preview has no menu to drive."); return; }
        World.FindFirst<FirstRun.PrivacyPolicyFirstTime>()?.AnswerForPreview();
        menu.TapForStart();
        menu.FirstLevelNewPageNextButton();
        CallLater(() =>
        {
            menu.Rifle1SightsUpgradeButton();
            menu.Rifle1Sight5SelectButton();
        }, OpenDelay);
    }
}

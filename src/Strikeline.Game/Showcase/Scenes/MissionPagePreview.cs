using Strikeline.Engine.Core;
using Strikeline.Game.Missions.Infantry.FirstLevelNew.Scenes;
using Strikeline.Game.Showcase.Presentation;

namespace Strikeline.Game.Showcase.Scenes;

/// <summary>
/// Scenes 96 and 97: the new first mission exactly as scene 2 builds it, with a trigger that opens the loss page
/// (96) or the win page (97) after one second of play, for testers and screenshots of the pages.
/// </summary>
public static class MissionPagePreview
{
    public const int LossBuildIndex = 96;
    public const int WinBuildIndex = 97;
    public const string TriggerName = "PagePreviewTrigger";

    public static void BuildLoss(World world) => Build(world, PagePreviewKind.Loss);

    public static void BuildWin(World world) => Build(world, PagePreviewKind.Win);

    private static void Build(World world, PagePreviewKind page)
    {
        FirstLevelNewScene.BuildWithoutOpening(world);
        var trigger = world.CreateObject(TriggerName).AddComponent<MissionPagePreviewTrigger>();
        trigger.Page = page;
    }
}

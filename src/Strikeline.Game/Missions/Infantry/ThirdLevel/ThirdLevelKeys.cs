using Strikeline.Engine.Core;

namespace Strikeline.Game.Missions.Infantry.ThirdLevel;

/// <summary>The desktop keys of the third mission's own buttons: E picks up what is offered, V toggles fog vision, Return closes the task page.</summary>
public sealed class ThirdLevelKeys : Component
{
    public const string PickKey = "E", FogVisionKey = "V", CloseKey = "Return";

    public ThirdLevelSceneManager? Director;
    public FogVisionToggle? FogVision;
    public ThirdLevelEnemyGeneralTrigger? Gate;

    protected override void OnFrame()
    {
        var raw = Input.Raw;
        if (raw.GetKeyDown(PickKey) && Director != null)
        {
            if (Director.NotebookPickButton.Exists() && Director.NotebookPickButton!.ActiveInHierarchy) Director.NotebookPick();
            else if (Director.DocumentPickButton.Exists() && Director.DocumentPickButton!.ActiveInHierarchy) Director.DocumentsPick();
        }
        if (raw.GetKeyDown(FogVisionKey)) FogVision?.FogVisionChange();
        if (raw.GetKeyDown(CloseKey) && Gate != null && Gate.MissionTasksPage.Exists() && Gate.MissionTasksPage!.ActiveSelf) Gate.CloseMissionTasksPage();
    }
}

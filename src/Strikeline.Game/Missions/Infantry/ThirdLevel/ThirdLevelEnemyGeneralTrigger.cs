using System.Collections;
using Strikeline.Engine.Core;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.UI;
using Strikeline.Game.Core.Hud;

namespace Strikeline.Game.Missions.Infantry.ThirdLevel;

/// <summary>
/// The tasks gate: until the hostage is free and the laptop and documents are taken, walking in shows the task page;
/// once they are done it opens its door and marks itself, and the next entry reveals the general's point.
/// </summary>
public sealed class ThirdLevelEnemyGeneralTrigger : Component
{
    public static readonly Color Done = new(0f, 1f, 0f, 1f);
    public static readonly Color Open = new(0f, 0f, 0f, 1f);

    public SceneObject? ThirdLevelSceneManagerObj, ThirdLevelCinematicManagerObj;
    public SceneObject? Door;
    public SceneObject? MissionTasksPage;
    public UiText? LaptopText, DocumentsText, HostageText, KillEnemiesText;
    public SceneObject? TargetIndicatorUI;
    public SceneObject? EnemyGeneralPoint;
    public bool DoForOnce, DoForOnce2;

    protected override void OnStart()
    {
        DoForOnce = DoForOnce2 = true;
        StartRoutine(GatePoll());
    }

    private ThirdLevelSceneManager? Director => ThirdLevelSceneManagerObj.Exists() ? ThirdLevelSceneManagerObj!.GetComponent<ThirdLevelSceneManager>() : null;

    // Read through the object even after it was switched off at the end of the rescue.
    private bool HostageFree => ThirdLevelCinematicManagerObj.Exists()
        && ThirdLevelCinematicManagerObj!.GetComponent<ThirdLevelHostageCinematicManager>() is { HostageFree: true };

    private bool ObjectivesDone => HostageFree && Director is { NotebookTaken: true, DocumentsTaken: true };

    private IEnumerator GatePoll()
    {
        while (true)
        {
            yield return Wait.Seconds(2f);
            if (!DoForOnce || !ObjectivesDone) continue;
            if (Door.Exists()) Door!.SetActive(false);
            Indicators?.AddTargetIndicator6(Owner);
            DoForOnce = false;
        }
    }

    private UIController? Indicators => TargetIndicatorUI.Exists() ? TargetIndicatorUI!.GetComponent<UIController>() : null;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.Owner.CompareTag(Tags.Player)) return;
        var director = Director;
        if (!ObjectivesDone)
        {
            if (MissionTasksPage.Exists()) MissionTasksPage!.SetActive(true);
            Colour(LaptopText, director?.NotebookTaken == true);
            Colour(DocumentsText, director?.DocumentsTaken == true);
            Colour(HostageText, HostageFree);
            // The kill line turns green at the scene's own soldier count.
            Colour(KillEnemiesText, director != null && director.DeadEnemiesNumber >= director.AllEnemiesCountInScene);
            return;
        }
        if (!DoForOnce2) return;
        DoForOnce2 = false;
        if (EnemyGeneralPoint.Exists())
        {
            EnemyGeneralPoint!.SetActive(true);
            Indicators?.AddTargetIndicator2(EnemyGeneralPoint);
        }
        ThirdLevelSceneManager.HideIndicatorClone(World, 6);
        if (GetComponent<MeshRenderer>() is { } mesh) mesh.Enabled = false;
    }

    public void CloseMissionTasksPage()
    {
        if (MissionTasksPage.Exists()) MissionTasksPage!.SetActive(false);
    }

    private static void Colour(UiText? line, bool done)
    {
        if (line.Exists()) line!.Color = done ? Done : Open;
    }
}

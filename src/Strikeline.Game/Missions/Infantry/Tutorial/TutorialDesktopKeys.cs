using Strikeline.Engine.Core;

namespace Strikeline.Game.Missions.Infantry.Tutorial;

/// <summary>The keyboard's way to the tutorial's on-screen buttons: Enter closes a page, E picks up, F toggles fog vision.</summary>
public sealed class TutorialDesktopKeys : Component
{
    public const string CloseKey = "Return", PickKey = "E", FogKey = "F";

    public TutorialManager? Manager;

    protected override void OnFrame()
    {
        var m = Manager;
        if (m == null) return;
        if (Input.Raw.GetKeyDown(CloseKey) && Showing(m.TextsPage)) m.TextsPageCloseButton();
        if (Input.Raw.GetKeyDown(PickKey) && Showing(m.PickButton)) m.PickGuns();
        if (Input.Raw.GetKeyDown(FogKey) && Showing(m.FogVisionButton)) m.FogVisionTutorial();
    }

    private static bool Showing(SceneObject? o) => o != null && o.Exists() && o.ActiveInHierarchy;
}

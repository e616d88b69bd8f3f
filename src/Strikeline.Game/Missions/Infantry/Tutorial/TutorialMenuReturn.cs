using System.Collections;
using Strikeline.Engine.Core;
using Strikeline.Game.Core.Mission;
using Strikeline.Game.Menu.Flow;

namespace Strikeline.Game.Missions.Infantry.Tutorial;

/// <summary>The tutorial's way back to the main menu after its last page, behind the loading screen (it has no pause page).</summary>
public sealed class TutorialMenuReturn : Component
{
    public SceneObject? LoadingScreen;

    public void BackToMainMenuButton()
    {
        World.Clock.TimeScale = 1f;
        StartRoutine(Load());
    }

    private IEnumerator Load() => SceneLoading.LoadAsynchronously(World, LoadingScreen, BuildIndices.MainMenu);
}

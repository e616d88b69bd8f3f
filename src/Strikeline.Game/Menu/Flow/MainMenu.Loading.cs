using System.Collections;
using System.Runtime.CompilerServices;
using Strikeline.Engine.Core;
using Strikeline.Game.Core.Profile;

namespace Strikeline.Game.Menu.Flow;

// The mission start handlers and the loading screen. Every start loads its build index asynchronously at once;
// while advertisements are allowed six of them also dim their mission's start button.
public sealed partial class MainMenu
{
    private Routine? loading;
    private int loadingIndex = -1;

    /// <summary>True once a start handler has begun loading a scene in this menu visit.</summary>
    public bool IsLoading => loading != null;

    public void FirstLevelCinematicButton() => StartLockingLoad(BuildIndices.FirstLevelCinematic, FirstLevelNewMissionStartButton);
    public void FirstLevelNewButton() => BeginLoad(BuildIndices.FirstLevelNew);
    public void SecondLevelButton() => StartLockingLoad(BuildIndices.SecondLevel, SecondLevelMissionStartButton);
    public void ThirdLevelCinematicButton() => StartLockingLoad(BuildIndices.ThirdLevelCinematic, ThirdLevelMissionStartButton);
    public void ThirdLevelButton() => BeginLoad(BuildIndices.ThirdLevel);
    public void FourthLevelCinematicButton() => StartLockingLoad(BuildIndices.FourthLevelCinematic, FourthLevelMissionStartButton);
    public void FourthLevelButton() => BeginLoad(BuildIndices.FourthLevel);
    public void FifthLevelButton() => StartLockingLoad(BuildIndices.FifthLevel, FifthLevelMissionStartButton);

    public void ZombieLevelButton()
    {
        Show(ZombieLevelBackGroundImageBeforeStart);
        Hide(AllGunsPage);
        StartLockingLoad(BuildIndices.ZombieFirstLevel, ZombieLevelMissionStartButton);
    }

    public void TutorialButton() => BeginLoad(BuildIndices.Tutorial);

    /// <summary>Loads the build index set on the button (the sixth and seventh missions' start buttons).</summary>
    public void LoadLevel(int SceneIndex) => BeginLoad(SceneIndex);

    private void StartLockingLoad(int sceneIndex, SceneObject? startButton, [CallerArgumentExpression(nameof(startButton))] string startName = "")
    {
        bool adsAllowed = Prefs.AdsAllowed();
        if (!BeginLoad(sceneIndex)) return;
        if (!adsAllowed) return;
        SetInteractable(startButton, false, startName);
        Show(LoadingScreen);
    }

    /// <summary>Starts the load behind the loading screen; a second tap while one is under way is ignored.</summary>
    private bool BeginLoad(int sceneIndex)
    {
        if (loading != null)
        {
            Log.Info($"MainMenu: scene {loadingIndex} is already loading; the tap for scene {sceneIndex} is ignored.");
            return false;
        }
        if (!World.Scenes.Contains(sceneIndex))
        {
            Log.Error($"MainMenu: there is no scene with build index {sceneIndex}; nothing is loaded.");
            return false;
        }
        loadingIndex = sceneIndex;
        loading = StartRoutine(LoadAsynchronously(sceneIndex));
        return true;
    }

    private IEnumerator LoadAsynchronously(int SceneIndex)
    {
        var operation = World.LoadSceneAsync(SceneIndex);
        Show(LoadingScreen);
        // The load reaches 0.9 when it is complete and activation follows, so the bar is full from then on.
        while (!operation.IsDone)
        {
            if (Present(LoadingScreenProgressBar, nameof(LoadingScreenProgressBar)))
                LoadingScreenProgressBar.FillAmount = Math.Clamp(operation.Progress / 0.9f, 0f, 1f);
            yield return null;
        }
    }
}

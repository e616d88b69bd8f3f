using System.Collections;
using Strikeline.Engine.Core;

namespace Strikeline.Game.Core.Mission;

/// <summary>The end screens' scene load: the loading screen, then an asynchronous load waited on frame by frame.</summary>
public static class SceneLoading
{
    public static IEnumerator LoadAsynchronously(World world, SceneObject? loadingScreen, int sceneIndex)
    {
        if (!world.Scenes.Contains(sceneIndex))
        {
            // A wrong index in a scene must not leave the player behind a loading screen that never ends.
            world.Log.Error($"Scene {sceneIndex} is not in the scene table; staying on this page.");
            yield break;
        }
        StoppedGame.Show(loadingScreen, true);
        // A second loader bound to the same control joins the load under way rather than starting it again.
        var load = world.LoadInProgress is { IsDone: false } current && current.BuildIndex == sceneIndex
            ? current
            : world.LoadSceneAsync(sceneIndex);
        while (!load.IsDone) yield return null;
    }
}

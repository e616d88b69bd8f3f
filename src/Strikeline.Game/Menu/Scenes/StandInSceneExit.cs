using Strikeline.Engine.Core;
using Strikeline.Game.Menu.Flow;

namespace Strikeline.Game.Menu.Scenes;

/// <summary>The stand-in scene's way out: loads the main menu once.</summary>
public sealed class StandInSceneExit : Component
{
    private bool leaving;

    public void BackToMenu()
    {
        if (leaving) return;
        leaving = true;
        World.LoadSceneAsync(BuildIndices.MainMenu);
    }
}

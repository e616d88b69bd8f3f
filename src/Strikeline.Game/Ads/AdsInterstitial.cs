using Strikeline.Engine.Core;

namespace Strikeline.Game.Ads;

/// <summary>
/// The scene load behind an interstitial advertisement, bound to the end screens' restart and main-menu buttons.
/// Until the advertising placements are wired it loads at once, as it does while advertisements are switched off.
/// </summary>
public sealed class AdsInterstitial : Component
{
    /// <summary>Loads the build index (after an interstitial, once advertisements are wired).</summary>
    public void StartLevelWithInterstitial(int buildIndex) => LoadLevel(buildIndex);

    /// <summary>Loads the build index at once, without an advertisement.</summary>
    public void LoadLevel(int buildIndex)
    {
        if (!World.Scenes.Contains(buildIndex))
        {
            Log.Error($"AdsInterstitial: scene {buildIndex} is not in the scene table.");
            return;
        }
        World.LoadSceneAsync(buildIndex);
    }
}

using Strikeline.Engine.Core;
using Strikeline.Game.Core.Mission;
using Strikeline.Game.Core.Profile;

namespace Strikeline.Game.Ads;

/// <summary>
/// The zombie end page's double-coins placement: pays the run's <see cref="EndLoseMenu.GainedCoins"/> a second time.
/// Until the advertising placements are wired its button grants this at once, one time per page.
/// </summary>
public sealed class AdsDoubleCoinsZombieMode : Component
{
    /// <summary>The object carrying the health model.</summary>
    public SceneObject? EndLoseManager;
    private bool granted;

    /// <summary>The double-coins button's handler.</summary>
    public void ShowAd()
    {
        if (granted) return;
        var model = EndLoseManager.Exists() ? EndLoseManager!.GetComponent<EndLoseMenu>() : null;
        if (model == null || !model.ScoresPaid)
        {
            Log.Error("AdsDoubleCoinsZombieMode: no paid end of run to double.");
            return;
        }
        granted = true;
        var profile = PlayerProfile.Shared(World);
        profile.coins = World.Preferences.GetInt(PrefKeys.Coins) + model.GainedCoins;
        profile.UpdateCoins();
    }
}

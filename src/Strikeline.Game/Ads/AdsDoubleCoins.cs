using Strikeline.Engine.Core;
using Strikeline.Game.Core.Mission;
using Strikeline.Game.Core.Profile;

namespace Strikeline.Game.Ads;

/// <summary>
/// The win page's double-coins placement: pays the star coins of each reward the win screen paid
/// (<see cref="EndWinMenu.WinOneStar"/> 100, <see cref="EndWinMenu.WinTwoStar"/> 200, <see cref="EndWinMenu.WinThreeStar"/> 300)
/// a second time. Until the advertising placements are wired its button grants this at once, one time per page.
/// </summary>
public sealed class AdsDoubleCoins : Component
{
    /// <summary>The object carrying the win screen.</summary>
    public SceneObject? EndWinManager;
    private bool granted;

    /// <summary>The double-coins button's handler.</summary>
    public void ShowAd()
    {
        if (granted) return;
        var win = EndWinManager.Exists() ? EndWinManager!.GetComponent<EndWinMenu>() : null;
        if (win == null)
        {
            Log.Error("AdsDoubleCoins: EndWinManager is not set; nothing is paid.");
            return;
        }
        granted = true;
        if (win.WinOneStar) Pay(100);
        if (win.WinTwoStar) Pay(200);
        if (win.WinThreeStar) Pay(300);
    }

    private void Pay(int amount)
    {
        var profile = PlayerProfile.Shared(World);
        profile.coins = World.Preferences.GetInt(PrefKeys.Coins) + amount;
        profile.UpdateCoins();
    }
}

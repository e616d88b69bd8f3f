using Strikeline.Engine.Core;
using Strikeline.Game.Core.Profile;

namespace Strikeline.Game.Menu.Flow;

// The two missions sold for coins (the third on page 5, the sixth on page 7): a confirmation page with one accept
// button per mission, a not-enough-coins page, and a bought key the start-up reads on every later visit.
public sealed partial class MainMenu
{
    public const int ThirdLevelPrice = 5000;
    public const int SixthLevelPrice = 7000;

    public SceneObject? MissionsBuyPage;
    public SceneObject? MissionsBuyNoEnoughCoinsPage;
    public SceneObject? ThirdLevelBuyButton;
    public SceneObject? SixthLevelBuyButton;

    public void BuyThirdLevel()
    {
        Show(MissionsBuyPage);
        Show(ThirdLevelBuyButton);
    }

    public void BuySixthLevel()
    {
        Show(MissionsBuyPage);
        Show(SixthLevelBuyButton);
    }

    public void BuyMissionsBackButton()
    {
        Hide(MissionsBuyPage);
        Hide(ThirdLevelBuyButton);
        Hide(SixthLevelBuyButton);
    }

    public void AcceptBuyThirdLevel() =>
        BuyMission(ThirdLevelPrice, PrefKeys.ThirdLevelBought, ThirdLevelLock, Mission5SelectButton, nameof(ThirdLevelLock), nameof(Mission5SelectButton));

    public void AcceptBuySixthLevel() =>
        BuyMission(SixthLevelPrice, PrefKeys.SixthLevelBought, SixthLevelLock, Mission7SelectButton, nameof(SixthLevelLock), nameof(Mission7SelectButton));

    public void BuyMissionsNoEnoughCoinsBackButton()
    {
        BuyMissionsBackButton();
        Hide(MissionsBuyNoEnoughCoinsPage);
    }

    public void BuyMissionsNoEnoughCoinsShopButton()
    {
        BuyMissionsNoEnoughCoinsBackButton();
        StartGameCancelButton();
        CoinButton();
    }

    private void BuyMission(int price, string boughtKey, SceneObject? lockObject, SceneObject? cardButton, string lockName, string cardName)
    {
        // Below the price buys nothing; the confirmation stays open under the not-enough page.
        if (Prefs.GetInt(PrefKeys.Coins) < price)
        {
            Show(MissionsBuyNoEnoughCoinsPage);
            return;
        }
        Prefs.SetTrue(boughtKey);
        OpenMissionCard(lockObject, cardButton, lockName, cardName);
        BuyMissionsBackButton();
        // The writer's save also stores the bought key.
        var shared = PlayerProfile.Shared(World);
        shared.coins = Prefs.GetInt(PrefKeys.Coins) - price;
        shared.UpdateCoins();
        GameAnalytics.MissionBought(World, boughtKey);
    }
}

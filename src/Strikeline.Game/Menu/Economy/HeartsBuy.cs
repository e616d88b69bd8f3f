using System.Globalization;
using Strikeline.Engine.Core;
using Strikeline.Engine.UI;
using Strikeline.Game.Core.Profile;

namespace Strikeline.Game.Menu.Economy;

/// <summary>
/// The hearts shop: eight packs sold for coins. Each pack has an accept-page opener that shows the confirmation page
/// with its accept button, and a purchase handler that tests the stored balance, stores the hearts and then takes the
/// coins. Every frame the heart count follows the shared profile.
/// </summary>
public sealed class HeartsBuy : Component
{
    /// <summary>The packs: hearts and their price in coins, in the shop's order.</summary>
    public static readonly IReadOnlyList<(int Hearts, int Price)> Packs =
        [(1, 300), (2, 560), (5, 1300), (10, 2400), (20, 4400), (50, 10000), (100, 17500), (200, 30000)];

    public UiText? HeartsNumberText;
    public SceneObject? NoEnoughCoinsPage;
    public SceneObject? BuyHeartsAcceptPage;
    public SceneObject? Heart1BuyButton;
    public SceneObject? Heart2BuyButton;
    public SceneObject? Heart5BuyButton;
    public SceneObject? Heart10BuyButton;
    public SceneObject? Heart20BuyButton;
    public SceneObject? Heart50BuyButton;
    public SceneObject? Heart100BuyButton;
    public SceneObject? Heart200BuyButton;

    private int shownHearts = -1;

    protected override void OnFrame()
    {
        int hearts = PlayerProfile.Shared(World).HeartsNumber;
        if (hearts == shownHearts || !HeartsNumberText.Exists()) return;
        shownHearts = hearts;
        HeartsNumberText.Text = hearts.ToString(CultureInfo.InvariantCulture);
    }

    public void Buy1HeartAcceptPage() => OpenAcceptPage(1);
    public void Buy2HeartAcceptPage() => OpenAcceptPage(2);
    public void Buy5HeartAcceptPage() => OpenAcceptPage(5);
    public void Buy10HeartAcceptPage() => OpenAcceptPage(10);
    public void Buy20HeartAcceptPage() => OpenAcceptPage(20);
    public void Buy50HeartAcceptPage() => OpenAcceptPage(50);
    public void Buy100HeartAcceptPage() => OpenAcceptPage(100);
    public void Buy200HeartAcceptPage() => OpenAcceptPage(200);

    public void Buy1Heart() => Buy(1);
    public void Buy2Heart() => Buy(2);
    public void Buy5Heart() => Buy(5);
    public void Buy10Heart() => Buy(10);
    public void Buy20Heart() => Buy(20);
    public void Buy50Heart() => Buy(50);
    public void Buy100Heart() => Buy(100);
    public void Buy200Heart() => Buy(200);

    public void HeartBuyPageCloseButton()
    {
        Shown(BuyHeartsAcceptPage, false);
        foreach (var (hearts, _) in Packs) Shown(AcceptButton(hearts), false);
    }

    /// <summary>The accept button of the pack of that many hearts.</summary>
    public SceneObject? AcceptButton(int hearts) => hearts switch
    {
        1 => Heart1BuyButton,
        2 => Heart2BuyButton,
        5 => Heart5BuyButton,
        10 => Heart10BuyButton,
        20 => Heart20BuyButton,
        50 => Heart50BuyButton,
        100 => Heart100BuyButton,
        200 => Heart200BuyButton,
        _ => null,
    };

    private void OpenAcceptPage(int hearts)
    {
        Shown(BuyHeartsAcceptPage, true);
        Shown(AcceptButton(hearts), true);
    }

    private void Buy(int hearts)
    {
        int price = Packs.First(p => p.Hearts == hearts).Price;
        var prefs = World.Preferences;
        // The stored balance decides; the accept page stays open under the not-enough page.
        if (prefs.GetInt(PrefKeys.Coins) < price)
        {
            Shown(NoEnoughCoinsPage, true);
            return;
        }
        var shared = PlayerProfile.Shared(World);
        shared.HeartsNumber = prefs.GetInt(PrefKeys.Hearts) + hearts;
        shared.UpdateHearts();
        shared.coins = prefs.GetInt(PrefKeys.Coins) - price;
        shared.UpdateCoins();
        HeartBuyPageCloseButton();
    }

    private static void Shown(SceneObject? obj, bool on)
    {
        if (obj.Exists()) obj.SetActive(on);
    }
}

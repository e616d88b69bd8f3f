using System.Numerics;
using Strikeline.Engine.Services;
using Strikeline.Engine.UI;
using Strikeline.Game.Core.Profile;
using Strikeline.Game.Menu.Economy;
using Strikeline.Game.Menu.Flow;

namespace Strikeline.Game.Tests.Menu.Economy;

/// <summary>A new player's visit on a preferences file, then the next start of the game on the same file.</summary>
public sealed class EconomyRestartTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "strikeline-economy-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>Starts the game on the file; <paramref name="laterSeconds"/> sets its calendar that much past a headless start.</summary>
    private MenuRun Launch(double laterSeconds = 0)
    {
        Directory.CreateDirectory(folder);
        var store = new PreferencesStore(new FilePreferencesStorage(Path.Combine(folder, "preferences.json")));
        var host = GameSetup.CreateHeadless(store);
        host.World.Input.ScreenSize = new Vector2(1920, 1080);
        LocalClock.Of(host.World).Advance(laterSeconds);
        host.World.Service<Engine.Services.Purchases.PurchaseService>().Settings.Outcome = Engine.Services.Purchases.PurchaseOutcome.Succeeded;
        host.Load(0).Step();
        var run = MenuRun.Attach(host);
        // A new player answers the first-run pages before the menu takes a tap.
        if (run.Object("PrivacyPolicyPage").ActiveInHierarchy)
        {
            run.Tap(run.Object("PrivacyPolicyAcceptButton"));
            run.Tap(run.Object("AnalyticsDontAgreeButton"));
        }
        return run.PastTitle();
    }

    [Fact]
    public void A_spin_a_coin_pack_and_a_tank_bought_and_equipped_are_all_there_after_a_restart()
    {
        var first = Launch();
        // The installation's grant: 1000 coins and 2 hearts.
        Assert.Equal(1000, first.Prefs.GetInt(PrefKeys.Coins));
        first.Tap(first.Menu.CoinsBuyButton!);
        first.Tap(first.Object("CoinBuy1000Button"));
        first.Seconds(1f);
        first.Tap(first.Object("PurchaseSucceedPage").FindChild("Frame")!.FindChild("Box")!.FindChild("CloseButton")!);
        first.Run(nameof(MainMenu.CoinPageCancelButton));

        // Advertisements are off now, so the free spin pays at once: 3 hearts.
        first.Tap(first.Menu.ADwatchButton!);
        first.World.FindFirst<WheelOfFortuneManager>()!.presetDraws = new Queue<int>([55, 0]);
        first.Tap(first.Object("MenuRewardADButton"));
        first.Seconds(7f);
        first.Tap(first.Object("CollectButton"));
        first.Tap(first.World.FindFirst<WheelOfFortuneManager>()!.CloseButton!);

        first.Run(nameof(MainMenu.StartGameButton));
        first.Run(nameof(MainMenu.StoryModeSelectButton));
        first.Tap(first.Object("TankGarageButton"));
        first.Tap(first.Object("M1A2TankNextButton"));
        first.Tap(first.Menu.BuyT54FirstButton!);
        first.Tap(first.Menu.BuyT54Button!);
        first.Tap(first.Menu.TankT54SelectButton!);
        first.Tap(first.Object("TankGarageBackButton"));
        // The desktop saves what is left unsaved when the window closes.
        Assert.True(first.Prefs.Save());

        // A minute after the first start: the spin's cooldown has run for well under a minute of it.
        var next = Launch(laterSeconds: 60);
        Assert.Equal(500, next.Prefs.GetInt(PrefKeys.Coins));
        Assert.Equal(5, next.Prefs.GetInt(PrefKeys.Hearts));
        Assert.Equal("False", next.Prefs.GetString(PrefKeys.CanShowAD));
        Assert.Equal(["Off", "Off", "On", "Off"], PrefKeys.TankGroup.Select(k => next.Prefs.GetString(k)));
        Assert.True(next.Menu.T54TankObj!.ActiveSelf);
        Assert.Equal(MainMenu.EquipedLabel, next.Menu.TankT54SelectButton!.GetComponentInChildren<UiText>(includeInactive: true)!.Text);
        var timer = next.World.FindFirst<RewardAdTimer>()!;
        Assert.False(timer.MenuRewardADButton!.Interactable);
        next.Tap(next.Menu.ADwatchButton!);
        Assert.StartsWith("0h59m", timer.AdTimer!.Text, StringComparison.Ordinal);
        Assert.False(next.Object("NoAdsBuyButton").GetComponent<UiButton>()!.Interactable);
    }
}

/*
 * Covers the prize wheel from the two random draws to the credited prize, the turning wheel and
 * the page that announces it. WheelPrizes.ItemFor turns a pair of draws into an item, and TapSpin
 * fixes that pair so a test knows its prize beforehand. The prize is credited when the spin
 * begins, and its page follows about six and a half seconds later, after the wheel has come to
 * rest. With advertisements off the spin starts at once; with them on it is paid after the reward.
 */
using Strikeline.Engine.Core;
using Strikeline.Engine.Services.Ads;
using Strikeline.Engine.UI;
using Strikeline.Game.Core.Profile;
using Strikeline.Game.Menu.Economy;

namespace Strikeline.Game.Tests.Menu.Economy;

public class WheelOfFortuneTests
{
    private static WheelOfFortuneManager Wheel(MenuRun run) => run.World.FindFirst<WheelOfFortuneManager>(includeInactive: true)!;

    /// <summary>
    /// Advertisements are switched off in the stored preferences, so the menu starts that way. The
    /// caller's own values are written afterwards.
    /// </summary>
    private static MenuRun AdsOff(int coins = 0, Action<Engine.Services.PreferencesStore>? stored = null) =>
        EconomyMenu.Start(coins, p => { p.SetFalse(PrefKeys.CanShowAD); stored?.Invoke(p); });

    /// <summary>The player opens the wheel from the side button and presses SPIN with the given draws coming up.</summary>
    private static void TapSpin(MenuRun run, int a, int b)
    {
        run.Tap(run.Menu.ADwatchButton!);
        // The draws are queued before the button is pressed because the spin takes them as it
        // starts. The first picks the band, the second the prize inside it.
        Wheel(run).presetDraws = new Queue<int>([a, b]);
        run.Tap(run.Object("MenuRewardADButton"));
    }

    [Fact]
    public void The_band_table_gives_each_prize_its_share_of_the_ten_thousand_draw_pairs()
    {
        // Counting every pair once gives exact shares instead of a sample. The twelve counts add
        // up to 10,000; item 11, for example, takes first draws 0 to 24 with any second draw, 25 x
        // 100 = 2500.
        var counts = new int[WheelPrizes.ItemCount];
        for (int a = 0; a < 100; a++)
            for (int b = 0; b < 100; b++) counts[WheelPrizes.ItemFor(a, b)]++;
        // 10000 coins, sniper, 2000, M4, Magnum, SMG, 5 hearts, 1000, 3 hearts, 500, 2 hearts, 300.
        Assert.Equal([9, 18, 27, 36, 45, 54, 203, 891, 1082, 3135, 2000, 2500], counts);
    }

    /// <summary>
    /// Neighbouring rows sit on either side of a limit: with a first draw of 99, a second draw of
    /// 91 wins item 0 while 90 falls to item 7. The last row shows that draws outside 0 to 99 still
    /// give an item.
    /// </summary>
    [Theory]
    [InlineData(99, 91, 0)]
    [InlineData(99, 90, 7)]
    [InlineData(97, 95, 1)]
    [InlineData(72, 71, 6)]
    [InlineData(72, 70, 9)]
    [InlineData(24, 99, 11)]
    [InlineData(-5, 140, 11)]
    public void Draws_pick_the_band_then_the_prize_inside_it(int a, int b, int item) => Assert.Equal(item, WheelPrizes.ItemFor(a, b));

    [Fact]
    public void With_ads_off_a_spin_of_99_and_91_credits_10000_coins_at_once_and_shows_its_page_six_and_a_half_seconds_later()
    {
        var run = AdsOff(coins: 120);
        TapSpin(run, 99, 91);
        var wheel = Wheel(run);
        Assert.Equal(10120, run.Prefs.GetInt(PrefKeys.Coins));
        // The shared profile and the stored balance must agree straight away: 120 + 10000 = 10120.
        Assert.Equal(10120, PlayerProfile.Shared(run.World).coins);
        Assert.Equal((99, 91), (wheel.randomIndex, wheel.randomIndex2));
        // The close button is hidden while the wheel turns, so the player cannot leave before the
        // page appears.
        Assert.False(wheel.CloseButton!.ActiveSelf);
        Assert.False(wheel.WheelOfFortunePrizesWonPage!.ActiveSelf);
        // The spin started the cooldown: the button waits and the moment is stored.
        Assert.False(run.Object("MenuRewardADButton").GetComponent<UiButton>()!.Interactable);
        Assert.NotEqual("", run.Prefs.GetString(PrefKeys.LastRewardADWatch));

        // Checks at 6.2 and 6.6 seconds bracket the moment the page opens, without depending on
        // the exact frame.
        run.Seconds(6.2f);
        Assert.False(wheel.WheelOfFortunePrizesWonPage.ActiveSelf);
        run.Seconds(0.4f);
        Assert.True(wheel.Coin10000PrizeWonPage!.ActiveInHierarchy);
        Assert.True(wheel.CloseButton.ActiveSelf);
        // Lists the page of each prize and of its substitute, if it has one, and requires exactly
        // one of them to be active.
        Assert.Single(WheelPrizes.Items.SelectMany(p => p.Substitute is { } s ? new[] { p, s } : [p]), p => Wheel(run).PrizePage(p.Page)!.ActiveSelf);

        run.Tap(run.Object("CollectButton"));
        Assert.False(wheel.WheelOfFortunePrizesWonPage.ActiveSelf);
        Assert.False(wheel.Coin10000PrizeWonPage.ActiveSelf);
        run.Tap(wheel.CloseButton);
        Assert.True(run.Menu.MainMenuMainButtons!.ActiveSelf);
    }

    public static TheoryData<int, int, int> OneDrawPerItem => new()
    {
        { 0, 99, 95 }, { 1, 97, 95 }, { 2, 94, 95 }, { 3, 90, 95 }, { 4, 85, 95 }, { 5, 79, 95 },
        { 6, 72, 80 }, { 7, 64, 0 }, { 8, 55, 0 }, { 9, 45, 0 }, { 10, 25, 0 }, { 11, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(OneDrawPerItem))]
    public void Every_torque_brings_the_wheel_to_rest_with_its_prize_under_the_pointer(int item, int a, int b)
    {
        var run = AdsOff();
        TapSpin(run, a, b);
        // Six seconds fall after the wheel stops but before the prize page opens. The speed must
        // be exactly zero, not just small.
        run.Seconds(6f);
        var wheel = Wheel(run);
        Assert.Equal(0f, wheel.Spinner!.AngularVelocity);
        Assert.Equal(0, wheel.inRotate);
        // Inactive faces are left out because a gun and its substitute each have one. With the
        // right one of each pair showing, twelve remain.
        var faces = wheel.Spinner.Owner.Transform.Children
            .Where(c => c.Owner.Name.StartsWith("WheelOfFortuneItem", StringComparison.Ordinal) && c.Owner.ActiveSelf)
            .Select(c => c.Owner).ToList();
        Assert.Equal(WheelPrizes.ItemCount, faces.Count);
        // The pointer is at the top of the wheel, so the winning face is the one with the greatest
        // screen Y.
        var top = faces.MaxBy(f => f.GetComponent<UiRect>()!.ScreenPosition.Y)!;
        Assert.Equal("WheelOfFortuneItem" + item, top.Name);
    }

    /// <summary>
    /// The same draws pay the rifle to a player without it and 5000 coins to one who owns it. The
    /// bought key reads True in both cases.
    /// </summary>
    [Theory]
    [InlineData(false, 0, "SniperRiflePrizeWonPage")]
    [InlineData(true, 5000, "Coin5000PrizeWonPage")]
    public void The_sniper_prize_is_the_rifle_or_its_coins_when_it_is_owned(bool owned, int coins, string page)
    {
        var run = AdsOff(stored: p => { if (owned) p.SetTrue(PrefKeys.SniperRifleBought); });
        TapSpin(run, 97, 95);
        Assert.Equal("True", run.Prefs.GetString(PrefKeys.SniperRifleBought));
        Assert.Equal(coins, run.Prefs.GetInt(PrefKeys.Coins));
        Assert.False(run.Menu.SniperRifleBuyButton!.ActiveSelf);
        Assert.True(run.Menu.SniperRifleEquipButton!.GetComponent<UiButton>()!.Enabled);
        run.Seconds(6.6f);
        Assert.True(run.Object(page).ActiveInHierarchy);
    }

    [Fact]
    public void A_spin_while_the_wheel_turns_is_refused_and_pays_nothing()
    {
        var run = AdsOff();
        TapSpin(run, 64, 0);
        Assert.Equal(1000, run.Prefs.GetInt(PrefKeys.Coins));
        var wheel = Wheel(run);
        run.Seconds(1f);
        // A winning pair is queued during the turn, so a spin wrongly accepted would show up as
        // 10000 more coins and as changed draw indices.
        wheel.presetDraws = new Queue<int>([99, 91]);
        wheel.Spin();
        Assert.Equal(1000, run.Prefs.GetInt(PrefKeys.Coins));
        Assert.Equal((64, 0), (wheel.randomIndex, wheel.randomIndex2));
        Assert.Contains(run.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("refused", StringComparison.Ordinal));
        run.Seconds(6f);
        Assert.True(wheel.Coin1000PrizeWonPage!.ActiveInHierarchy);
        Assert.False(wheel.Coin10000PrizeWonPage!.ActiveSelf);

        // Once the prize is up and the wheel has settled, the next spin is taken.
        run.Tap(run.Object("CollectButton"));
        // The refused spin did not take its draws, so this one uses the queued 99 and 91: 1000 +
        // 10000 = 11000.
        wheel.Spin();
        Assert.Equal(11000, run.Prefs.GetInt(PrefKeys.Coins));
    }

    [Fact]
    public void The_wheel_shows_the_substitute_face_of_a_gun_already_owned()
    {
        // Rifle3Bought is the key behind the M4, so its face gives way to the ten hearts, while
        // the sniper rifle, not owned, keeps its own.
        var run = AdsOff(stored: p => p.SetTrue(PrefKeys.Rifle3Bought));
        run.Tap(run.Menu.ADwatchButton!);
        var wheel = Wheel(run);
        Assert.True(wheel.WheelOfFortunePage!.ActiveInHierarchy);
        Assert.False(wheel.WheelOfFortuneM4RifleItem!.ActiveSelf);
        Assert.True(wheel.WheelOfFortune10HeartItem!.ActiveSelf);
        Assert.True(wheel.WheelOfFortuneSniperRifleItem!.ActiveSelf);
        Assert.False(run.Menu.MainMenuMainButtons!.ActiveSelf);
        Assert.True(run.Menu.BlurBackgroundImage!.ActiveSelf);
    }

    [Fact]
    public void With_ads_on_the_stand_in_advertisement_pays_the_spin_when_it_rewards()
    {
        var run = EconomyMenu.Start(0, beforeLoad: w =>
        {
            // The advertisement settings must be in place before the scene loads and the service
            // starts. Start and load take 0.2 + 0.5 seconds, so one is ready after the two seconds
            // waited below.
            w.SetService(Ads.AdsRun.FullConfig());
            var ads = w.Service<AdService>().Settings;
            ads.Fill = AdFill.Always;
            ads.LoadDelaySeconds = 0.5f;
            ads.InitDelaySeconds = 0.2f;
            ads.ShowSeconds = 2f;
            ads.AutoCloseAfterSeconds = 0.5f;
        });
        run.Seconds(2f);
        run.Tap(run.Menu.ADwatchButton!);
        Wheel(run).presetDraws = new Queue<int>([0, 0]);
        run.Tap(run.Object("MenuRewardADButton"));
        // Nothing is paid until the advertisement rewards.
        Assert.Equal(0, run.Prefs.GetInt(PrefKeys.Coins));
        // The log is passed as the failure message, so a missing advertisement explains itself.
        Assert.True(run.World.Service<AdService>().ShownAd != null, string.Join("\n", run.Log.Entries.Select(e => e.Message)));
        // Three seconds cover the 2 seconds of showing and the 0.5 until it closes. Draws of 0 and
        // 0 then pay item 11, 300 coins.
        run.Seconds(3f);
        Assert.Equal(300, run.Prefs.GetInt(PrefKeys.Coins));
        Assert.NotEqual("", run.Prefs.GetString(PrefKeys.LastRewardADWatch));
    }
}

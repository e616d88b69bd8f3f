using Strikeline.Engine.Rendering;
using Strikeline.Engine.Services.Ads;
using Strikeline.Engine.UI;
using Strikeline.Game.Ads;
using Strikeline.Game.Core.Mission;
using Strikeline.Game.Core.Profile;

namespace Strikeline.Game.Tests.Ads;

public class AdsRewardedTests
{
    /// <summary>
    /// The switch is stored as text. AdsRun applies it to the store before creating the host, so
    /// the pages are built with advertisements already off.
    /// </summary>
    private static void AdsOff(Engine.Services.PreferencesStore p) => p.SetString(PrefKeys.CanShowAD, "False");

    // ---------------- advertisements switched off ----------------

    [Fact]
    public void With_advertisements_off_double_coins_pays_at_once_and_the_offer_is_restyled()
    {
        var run = AdsRun.StartMission(MissionFlag.FirstLevelNew, AdsOff);
        // Read before the win page opens, because the free offer's restyling has narrowed the
        // button by the time Win returns.
        float width = run.Pages.DoubleCoinsButton!.Owner.GetComponent<UiRect>()!.RectSize.X;
        run.Win(headShots: 0);
        var button = run.Pages.DoubleCoinsButton!;
        // Taken after Win, so the coins the win itself paid are already included. With three stars
        // the press must add 300 more and the label reads 300+300.
        int before = run.Prefs.GetInt(PrefKeys.Coins);
        var win = run.Pages.EndWin!;
        int amount = win.WinOneStar ? 100 : win.WinTwoStar ? 200 : 300;

        Assert.Equal(Color.FromBytes(255, 213, 0, 255), button.Owner.GetComponent<UiImage>()!.Color);
        Assert.Equal(width * 0.9f, button.Owner.GetComponent<UiRect>()!.RectSize.X, 3);

        Assert.True(button.Click());

        Assert.Equal(before + amount, run.Prefs.GetInt(PrefKeys.Coins));
        Assert.Equal($"{amount}+{amount}", win.GainCoinsText!.Text);
        Assert.False(button.Owner.ActiveSelf);
        Assert.False(button.Click());
        Assert.Equal(before + amount, run.Prefs.GetInt(PrefKeys.Coins));
        Assert.DoesNotContain("displayed", run.Notes(AdsRun.DoubleCoinsId));
        Assert.Null(run.Service.ShownAd);
    }

    [Fact]
    public void With_advertisements_off_the_revive_is_free_at_once_and_its_button_is_not_left_locked()
    {
        // A heart in the store, so the page offers both.
        var run = AdsRun.StartMission(MissionFlag.ThirdLevel, p => { AdsOff(p); p.SetInt(PrefKeys.Hearts, 1); });
        var button = run.Pages.ReviveAdButton;
        float width = button.Owner.GetComponent<UiRect>()!.RectSize.X;
        run.Lose();

        Assert.Equal(Color.FromBytes(255, 0, 0, 255), button.Owner.GetComponent<UiImage>()!.Color);
        Assert.Equal(width * 1.1f, button.Owner.GetComponent<UiRect>()!.RectSize.X, 3);
        Assert.Equal("Revive(Free)", button.Label!.Text);
        Assert.Equal("You were taken down. " + LossSubtitle.WithFreeRevive, run.LossSubtitle);

        Assert.True(button.Click());

        Assert.False(run.Pages.EndLose.IsDown);
        Assert.Equal(1f, run.World.Clock.TimeScale);
        Assert.True(run.Pages.EndLose.ReviveUsed);
        Assert.Contains(run.Log.Entries, e => e.Message == "Revive");
        Assert.False(button.Owner.ActiveSelf);
        // Hidden and locked are separate states: a button hidden while locked could not be pressed
        // when a later loss shows it again.
        Assert.True(button.Interactable);
    }

    /// <summary>
    /// A zombie run is scored on the loss page, through GetScores instead of a win. Starting from
    /// 50 coins, wave 5 earns 88, paid once with the score and once by the press: 50 + 2 * 88 =
    /// 226.
    /// </summary>
    [Fact]
    public void With_advertisements_off_zombie_double_coins_pays_the_run_coins_again()
    {
        var run = AdsRun.StartMission(MissionFlag.ZombieLevel, p => { AdsOff(p); p.SetInt(PrefKeys.Coins, 50); });
        var director = run.World.FindWithTag("SceneManager")!.GetComponent<Strikeline.Game.Zombie.ZombieFirstLevelSceneManager>()!;
        director.WaveNumber = 5;
        run.Pages.EndLose.GetScores();
        run.Host.Step();
        int gained = run.Pages.EndLose.GainedCoins;
        Assert.Equal(88, gained);
        Assert.Equal(AdsDoubleCoins.FreeRewardColor, run.Pages.DoubleCoinsButton!.Owner.GetComponent<UiImage>()!.Color);

        Assert.True(run.Pages.DoubleCoinsButton.Click());

        Assert.Equal(50 + 2 * gained, run.Prefs.GetInt(PrefKeys.Coins));
        Assert.Equal("88+88", run.Pages.EndLose.EndCoinsGainedText!.Text);
        Assert.False(run.Pages.DoubleCoinsButton.Owner.ActiveSelf);
    }

    // ---------------- advertisements allowed ----------------

    [Fact]
    public void A_press_before_the_ad_has_loaded_waits_and_shows_it_and_the_reward_doubles_the_coins()
    {
        // With a 3 s load the press comes while the ad object exists but holds no ad yet, so the
        // offer has to wait; 3 s is well within its six-second limit.
        var run = AdsRun.StartMission(MissionFlag.FifthLevel, ads: s => s.LoadDelaySeconds = 3f);
        // This time and ten head shots give the win that pays 300, the amount the reward must add
        // again.
        run.Pages.Clock.CurrentTime = 10f;
        run.Win(headShots: 10);
        run.StepUntil(() => run.DoubleCoins.HasAdObject, 1f, "the ad object");
        int before = run.Prefs.GetInt(PrefKeys.Coins);
        var button = run.Pages.DoubleCoinsButton!;

        Assert.True(button.Click());
        Assert.False(button.Interactable);
        Assert.True(run.DoubleCoins.IsWaiting);

        run.StepUntil(() => run.Service.ShownAd != null, 3.5f, "the rewarded ad");
        // The ad is on screen but nothing is paid yet: coins move with the reward, not with the
        // display.
        Assert.Equal(before, run.Prefs.GetInt(PrefKeys.Coins));
        run.StepUntil(() => run.Service.CanCloseShownAd, 2.5f, "the reward");
        Assert.Equal(before + 300, run.Prefs.GetInt(PrefKeys.Coins));
        Assert.Equal("300+300", run.Pages.EndWin!.GainCoinsText!.Text);
        Assert.False(button.Owner.ActiveSelf);
        Assert.Equal(1, run.Count("Rewarded DoubleCoins: User rewarded"));
        Assert.False(run.DoubleCoins.CanWaitAndShow);
        run.Service.CloseShownAd();
        run.Host.Step(2);
        Assert.Null(run.Service.ShownAd);
    }

    /// <summary>
    /// The subtitle may name only ways on that exist. With no hearts, ads off leave the free
    /// revive, ads on with a key leave the ad, and ads on without a key leave nothing.
    /// </summary>
    [Theory]
    [InlineData(false, true, LossSubtitle.FreeReviveOnly)]
    [InlineData(true, true, LossSubtitle.AdOnly)]
    [InlineData(true, false, LossSubtitle.NothingLeft)]
    public void With_no_heart_left_the_loss_page_does_not_offer_one(bool adsOn, bool adCanCome, string offers)
    {
        // Seen in the window: "Spend a heart to fight on." beside a disabled NO HEARTS LEFT.
        var config = AdsRun.FullConfig();
        if (!adCanCome) config.AppKey = "";
        var run = AdsRun.StartMission(MissionFlag.ThirdLevel, p =>
        {
            if (!adsOn) AdsOff(p);
            p.SetInt(PrefKeys.Hearts, 0);
        }, config);
        // Covers the 0.2 s start and the 0.5 s load, so it is settled whether an ad can come
        // before the page opens.
        run.Host.StepSeconds(1f);
        run.Lose();
        run.Host.Step();
        Assert.Equal("You were taken down. " + offers, run.LossSubtitle);
    }

    [Fact]
    public void A_loaded_ad_is_shown_at_the_press_and_its_reward_revives()
    {
        var run = AdsRun.StartMission(MissionFlag.ThirdLevel, p => p.SetInt(PrefKeys.Hearts, 2));
        run.Lose();
        run.StepUntil(() => run.Revive.IsAdLoaded, 2f, "the revive ad");
        Assert.Equal("You were taken down. " + LossSubtitle.WithAd, run.LossSubtitle);

        Assert.True(run.Pages.ReviveAdButton.Click());
        Assert.NotNull(run.Service.ShownAd);
        Assert.False(run.Revive.IsAdLoaded);
        Assert.True(run.Pages.EndLose.IsDown);

        run.StepUntil(() => !run.Pages.EndLose.IsDown, 2.5f, "the revive");
        Assert.Equal(1f, run.World.Clock.TimeScale);
        // Still the two hearts from the start: a revive earned by an ad spends none.
        Assert.Equal(2, run.Prefs.GetInt(PrefKeys.Hearts));
        Assert.True(run.Log.Contains("Rewarded Revive: User rewarded (COMPLETED)"));
        Assert.False(run.Pages.ReviveAdButton.Owner.ActiveSelf);
        Assert.True(run.Pages.ReviveAdButton.Interactable);
    }

    /// <summary>
    /// Reasons that rule an ad out beforehand, unlike a missing fill, which may be different at the
    /// next press.
    /// </summary>
    public enum NoAd { NoAppKey, NoReviveUnit, Offline }

    /// <summary>
    /// An offer that cannot succeed stays visible but relabelled and disabled. The heart and
    /// restart buttons must remain usable, or the player would be stuck on the page.
    /// </summary>
    [Theory]
    [InlineData(NoAd.NoAppKey)]
    [InlineData(NoAd.NoReviveUnit)]
    [InlineData(NoAd.Offline)]
    public void Where_no_ad_can_come_the_revive_says_so_disabled_and_the_page_keeps_its_other_ways_out(NoAd why)
    {
        // Found in play with the window's "--ads never": the press did nothing and said nothing.
        var config = AdsRun.FullConfig();
        if (why == NoAd.NoAppKey) config.AppKey = "";
        if (why == NoAd.NoReviveUnit) config.SetUnitId(AdPlacement.Revive, "");
        var run = AdsRun.StartMission(MissionFlag.ThirdLevel, p => p.SetInt(PrefKeys.Hearts, 1), config, s => s.Offline = why == NoAd.Offline);
        run.Host.StepSeconds(1f);
        run.Lose();
        run.Host.Step();
        var button = run.Pages.ReviveAdButton;

        Assert.True(button.Owner.ActiveInHierarchy);
        Assert.Equal(AdsRevive.NoAdLabel, button.Label!.Text);
        // The subtitle beside it no longer promises an ad.
        Assert.Equal("You were taken down. " + LossSubtitle.HeartOnly, run.LossSubtitle);
        Assert.False(button.Interactable);
        Assert.False(button.Click());
        // Longer than the six-second wait, so a wait wrongly begun by the refused press would have
        // run out by now.
        run.Host.StepSeconds(7f);
        Assert.True(run.Pages.EndLose.IsDown);
        Assert.Equal(AdsRevive.NoAdLabel, button.Label!.Text);
        Assert.Null(run.Service.ShownAd);
        Assert.True(run.Pages.SpentHeartButton.Interactable);
        Assert.True(run.Pages.LoseRestartButton!.Interactable);

        // The heart still revives; the next loss shows the same honest offer.
        Assert.True(run.Pages.SpentHeartButton.Click());
        Assert.False(run.Pages.EndLose.IsDown);
        run.Lose();
        run.Host.Step();
        Assert.Equal(AdsRevive.NoAdLabel, button.Label!.Text);
        Assert.False(button.Interactable);
    }

    /// <summary>
    /// No fill is a passing failure: the label becomes NoAdYetLabel and the button can be pressed
    /// again, where a missing key or unit id gives NoAdLabel and a disabled button.
    /// </summary>
    [Fact]
    public void A_press_that_finds_no_ad_says_so_on_the_button_and_a_later_ad_still_revives()
    {
        var run = AdsRun.StartMission(MissionFlag.ThirdLevel, ads: s => s.Fill = AdFill.Never);
        // The load made at start-up has failed by now (0.2 s + 0.5 s), so the press below has to
        // ask for its own.
        run.Host.StepSeconds(1f);
        run.Lose();
        var button = run.Pages.ReviveAdButton;
        string offer = button.Label!.Text;
        Assert.True(button.Interactable);

        Assert.True(button.Click());
        Assert.Equal(AdsRevive.LoadingLabel, button.Label!.Text);
        run.StepUntil(() => button.Interactable, 1f, "the button");
        Assert.Equal(AdsRevive.NoAdYetLabel, button.Label!.Text);
        Assert.True(run.Pages.EndLose.IsDown);

        run.Settings.Fill = AdFill.Always;
        Assert.True(button.Click());
        Assert.Equal(AdsRevive.LoadingLabel, button.Label!.Text);
        run.StepUntil(() => run.Service.ShownAd != null, 2f, "the ad");
        run.StepUntil(() => !run.Pages.EndLose.IsDown, 2.5f, "the revive");
        Assert.Equal(offer, button.Label!.Text);
        run.Service.CloseShownAd();
        run.Host.Step(2);

        // A new loss offers the revive as it first stood.
        button.Owner.SetActive(true);
        run.Lose();
        Assert.Equal(offer, button.Label!.Text);
        Assert.True(button.Interactable);
    }

    public enum Offer { DoubleCoins, Revive, ZombieDoubleCoins }

    /// <summary>
    /// The load takes 30 s, so no ad can arrive in time. At 5.8 s the button is still locked; at
    /// 5.8 + 0.4 = 6.2 s it is back, with the coins unchanged.
    /// </summary>
    [Theory]
    [InlineData(Offer.DoubleCoins)]
    [InlineData(Offer.Revive)]
    [InlineData(Offer.ZombieDoubleCoins)]
    public void With_no_ad_within_six_seconds_of_real_time_the_button_comes_back_and_nothing_is_granted(Offer offer)
    {
        var mission = offer == Offer.ZombieDoubleCoins ? MissionFlag.ZombieLevel : MissionFlag.ThirdLevel;
        var run = AdsRun.StartMission(mission, p => p.SetInt(PrefKeys.Coins, 10), ads: s => s.LoadDelaySeconds = 30f);
        run.Host.StepSeconds(0.5f);
        UiButton button;
        switch (offer)
        {
            case Offer.DoubleCoins: run.Win(); button = run.Pages.DoubleCoinsButton!; break;
            case Offer.Revive: run.Lose(); button = run.Pages.ReviveAdButton; break;
            default: run.Pages.EndLose.GetScores(); run.Host.Step(); button = run.Pages.DoubleCoinsButton!; break;
        }
        // Read once the page is open, since a win or a zombie score pays coins of its own.
        int coins = run.Prefs.GetInt(PrefKeys.Coins);
        // The wait counts real time, paused game or not.
        run.World.Clock.TimeScale = 0f;

        Assert.True(button.Click());
        run.Host.StepSeconds(5.8f);
        Assert.False(button.Interactable);

        run.Host.StepSeconds(0.4f);
        Assert.True(button.Interactable);
        Assert.Equal(coins, run.Prefs.GetInt(PrefKeys.Coins));
        Assert.Null(run.Service.ShownAd);
        if (offer == Offer.Revive) Assert.True(run.Pages.EndLose.IsDown);
    }

    /// <summary>
    /// A failed load ends the wait when it is reported, about 0.5 s after the press, without
    /// running to the six-second limit. A failed show also returns the button, then a replacement
    /// ad is loaded.
    /// </summary>
    [Fact]
    public void A_failed_load_gives_the_button_back_at_once_and_a_failed_show_asks_for_another_ad()
    {
        var run = AdsRun.StartMission(MissionFlag.ThirdLevel, ads: s => s.Fill = AdFill.Never);
        run.Host.StepSeconds(1f);
        run.Lose();
        var button = run.Pages.ReviveAdButton;
        button.Click();
        run.StepUntil(() => button.Interactable, 1f, "the button");
        Assert.True(run.Log.Contains("Rewarded Revive: Load failed: No fill"));
        Assert.True(run.Pages.EndLose.IsDown);

        run.Settings.Fill = AdFill.Always;
        run.Settings.FailDisplay = true;
        button.Click();
        // Either sign is accepted, as a waiting offer shows its ad on loading and the loaded state
        // may be gone before the condition is checked.
        run.StepUntil(() => run.Revive.IsAdLoaded || button.Interactable, 1f, "the load");
        run.StepUntil(() => button.Interactable, 1f, "the failed show");
        Assert.True(run.Log.Contains("Rewarded Revive: Show failed:"));
        // Long enough for the replacement's 0.5 s load. No press is waiting for that ad, so it
        // stays loaded and the player stays down.
        run.Host.StepSeconds(0.7f);
        Assert.True(run.Revive.IsAdLoaded);
        Assert.True(run.Pages.EndLose.IsDown);
    }

    /// <summary>
    /// State left by a rewarded ad must not leak into a second loss. The second press waits and
    /// times out: locked at 3 s, free at 3 + 3.2 = 6.2 s.
    /// </summary>
    [Fact]
    public void The_revive_button_is_never_left_locked_after_a_first_reward()
    {
        var run = AdsRun.StartMission(MissionFlag.FourthLevel);
        var model = run.Pages.EndLose;
        model.DamageHealth(200f);
        run.Host.StepSeconds(0.05f);
        run.StepUntil(() => run.Revive.IsAdLoaded, 2f, "the revive ad");
        run.Pages.ReviveAdButton.Click();
        run.StepUntil(() => !model.IsDown, 3f, "the first revive");
        // The next advertisement is slow to come; the scene offers the revive again.
        run.Settings.LoadDelaySeconds = 100f;
        // Closed only after the delay is raised, so a load asked for at the close is already a
        // slow one.
        run.Service.CloseShownAd();
        run.Host.Step(2);
        run.Pages.ReviveAdButton.Owner.SetActive(true);
        model.DamageHealth(200f);
        run.Host.StepSeconds(0.05f);
        Assert.True(model.IsDown);

        Assert.True(run.Pages.ReviveAdButton.Click());
        Assert.True(run.Revive.IsWaiting);
        run.Host.StepSeconds(3f);
        Assert.False(run.Pages.ReviveAdButton.Interactable);
        run.Host.StepSeconds(3.2f);
        Assert.True(run.Pages.ReviveAdButton.Interactable);
    }

    /// <summary>
    /// Only moments of the six seconds have passed at the second loss, so the time limit cannot be
    /// what unlocks the button; the abandoned wait itself must be undone.
    /// </summary>
    [Fact]
    public void A_wait_cut_short_by_a_heart_revive_does_not_lock_the_button_for_the_next_loss()
    {
        var run = AdsRun.StartMission(MissionFlag.ThirdLevel, p => p.SetInt(PrefKeys.Hearts, 1), ads: s => s.LoadDelaySeconds = 30f);
        run.Host.StepSeconds(0.5f);
        run.Lose();
        run.Pages.ReviveAdButton.Click();
        Assert.False(run.Pages.ReviveAdButton.Interactable);
        run.Pages.SpentHeartButton.Click();
        Assert.False(run.Pages.EndLose.IsDown);

        run.Lose();
        Assert.True(run.Pages.ReviveAdButton.Interactable);
    }

    /// <summary>
    /// Blank text and an unfilled template value count as having no unit id: the offer logs that
    /// once and creates no ad object.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("YOUR_ANDROID_REWARDED_AD_UNIT_ID")]
    public void An_empty_or_placeholder_ad_unit_id_leaves_the_offer_without_an_ad_and_is_never_sent(string id)
    {
        var run = AdsRun.StartMission(MissionFlag.ThirdLevel, p => p.SetInt(PrefKeys.Coins, 10), AdsRun.FullConfig().SetUnitId(AdPlacement.DoubleCoins, id));
        run.Win();
        run.Host.StepSeconds(1f);
        Assert.Equal(1, run.Count("Rewarded DoubleCoins: Ad Unit Id is empty."));
        Assert.False(run.DoubleCoins.HasAdObject);
        // Trimmed on both sides, so an id sent with its spaces removed would be caught as well.
        Assert.DoesNotContain(run.Service.Delivered, n => n.Source.Trim() == id.Trim());
        int coins = run.Prefs.GetInt(PrefKeys.Coins);

        // The press is accepted, but with no ad object there is nothing to wait for, so the button
        // must not lock.
        Assert.True(run.Pages.DoubleCoinsButton!.Click());
        Assert.True(run.Pages.DoubleCoinsButton.Interactable);
        Assert.Equal(coins, run.Prefs.GetInt(PrefKeys.Coins));
    }

    /// <summary>
    /// The star flags are checked independently: payments add up while the label keeps the last one
    /// written. Two and three stars together pay 200 + 300 = 500 but read 300+300. With no flag set
    /// nothing is paid and the button stays visible.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, 0, "0")]
    [InlineData(true, false, false, 100, "100+100")]
    [InlineData(false, true, false, 200, "200+200")]
    [InlineData(false, true, true, 500, "300+300")]
    public void The_double_coins_reward_pays_each_star_reward_the_win_paid(bool one, bool two, bool three, int paid, string label)
    {
        var run = AdsRun.StartMission(MissionFlag.ThirdLevel, p => p.SetInt(PrefKeys.Coins, 0));
        var win = run.Pages.EndWin!;
        win.WinOneStar = one;
        win.WinTwoStar = two;
        win.WinThreeStar = three;
        win.GainCoinsText!.Text = "0";

        run.DoubleCoins.GetReward();

        Assert.Equal(paid, run.Prefs.GetInt(PrefKeys.Coins));
        Assert.Equal(label, win.GainCoinsText.Text);
        Assert.Equal(paid == 0, run.Pages.DoubleCoinsButton!.Owner.ActiveSelf);
    }

    /// <summary>
    /// The flags select the health model a revive acts on, so exactly one must be set and the
    /// tank's must stay clear.
    /// </summary>
    [Theory]
    [InlineData(MissionFlag.FirstLevelNew)]
    [InlineData(MissionFlag.ThirdLevel)]
    [InlineData(MissionFlag.SixthLevel)]
    [InlineData(MissionFlag.ZombieLevel)]
    public void Every_mission_but_the_tank_revives_through_its_health_model(MissionFlag mission)
    {
        var run = AdsRun.StartMission(mission, AdsOff);
        Assert.False(run.Revive.SecondLevel);
        Assert.True(new[] { run.Revive.FirstLevel, run.Revive.ThirdLevel, run.Revive.FourthLevel, run.Revive.FifthLevel,
            run.Revive.SixthLevel, run.Revive.SeventhLevel }.Count(f => f) == 1);
    }

    [Fact]
    public void The_tank_revive_calls_the_tank_health_model_by_name()
    {
        var run = AdsRun.StartMission(MissionFlag.ThirdLevel, AdsOff);
        var tank = run.World.CreateObject("TankHealthManager");
        var health = tank.AddComponent<FakeTankHealth>();
        var revive = run.Revive;
        // The pages were built for ThirdLevel. Switching the reviver to SecondLevel directs Revive
        // to the object in TankHealthManager, so both are set before the call.
        revive.SetMission(MissionFlag.SecondLevel);
        revive.TankHealthManager = tank;

        revive.Revive();

        Assert.Equal(1, health.Resumed);
        Assert.False(run.Pages.ReviveAdButton.Owner.ActiveSelf);
        Assert.Contains(run.Log.Entries, e => e.Message == "Revive");
    }
}

using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Services.Ads;
using Strikeline.Engine.UI;
using Strikeline.Game.Ads;
using Strikeline.Game.Core.Profile;

namespace Strikeline.Game.Tests.Ads;

public class AdsWheelTests
{
    private sealed class MenuWheel
    {
        public AdsRun Run = null!;
        public AdsRewardedWOF Ad = null!;
        public UiButton Button = null!;
        public FakeWheel Wheel = null!;
        public FakeRewardAdTimer Timer = null!;
        public SceneObject WaitText = null!;
    }

    /// <summary>A menu with the wheel's offer linked from the start-up object, as the menu's wheel will have it.</summary>
    private static MenuWheel StartMenu(Action<Engine.Services.PreferencesStore>? prefs = null, bool linked = true,
        Action<AdStandInSettings>? ads = null)
    {
        var m = new MenuWheel();
        m.Run = AdsRun.Create(prefs: prefs, ads: ads);
        // Takes the place of the bare menu that AdsRun.Create registered at index 0. The builder
        // runs during Load, so the holder's scene fields stay null until then.
        m.Run.World.Scenes.Register(0, "WheelMenu", w =>
        {
            var canvas = UiBuilder.Canvas(w, "MenuCanvas", 0).Owner;
            m.Button = UiBuilder.Button(canvas.Transform, "MenuRewardADButton", "SPIN", Vector2.Zero, new Vector2(300, 100), null);
            m.Wheel = w.CreateObject("WheelOfFortuneManager").AddComponent<FakeWheel>();
            m.Timer = w.CreateObject("RewardAdTimer").AddComponent<FakeRewardAdTimer>();
            m.WaitText = UiBuilder.Text(canvas.Transform, "RewardAdPleaseWaitText", "Please wait", Vector2.Zero, new Vector2(300, 60), 30).Owner;
            m.WaitText.SetActive(false);
            m.Ad = m.Button.Owner.AddComponent<AdsRewardedWOF>();
            m.Ad.androidAdUnitId = AdsSetup.UnitId(w, AdPlacement.RewardedWOF);
            m.Ad.rewardAdButton = m.Button;
            m.Ad.RewardAdTimerObj = m.Timer.Owner;
            m.Ad.RewardAdPleaseWaitText = m.WaitText;
            m.Ad.WheelOfFortuneManagerObj = m.Wheel.Owner;
            m.Button.AddListener(m.Ad.ShowAd);
            // Done last, when the offer has its unit id and objects. With linked false the offer
            // is in the scene but the start-up object is not told of it.
            AdsSetup.AddToMenu(w, linked ? m.Ad : null);
        });
        m.Run.Host.Load(0);
        m.Run.Host.Step();
        return m;
    }

    /// <summary>
    /// With no ad to wait for, the press itself brings the spin and the cooldown, and leaves
    /// neither Clicked nor the wait label set.
    /// </summary>
    [Fact]
    public void With_advertisements_off_the_menu_wheel_spins_at_once_and_starts_its_cooldown()
    {
        var m = StartMenu(p => p.SetString(PrefKeys.CanShowAD, "False"));
        Assert.True(m.Button.Click());
        Assert.Equal(1, m.Wheel.Spins);
        Assert.Equal(1, m.Timer.CooldownsStarted);
        Assert.False(m.Timer.Clicked);
        Assert.False(m.WaitText.ActiveSelf);
        // The cooldown timer, not the offer, gives the button back.
        Assert.False(m.Button.Interactable);
    }

    /// <summary>
    /// The offer does not load by itself. Linked, it has an ad within 2 s (0.2 s start plus 0.5 s
    /// load); unlinked, the same time brings up the service but no ad object.
    /// </summary>
    [Fact]
    public void The_menu_wheel_gets_its_ad_only_from_the_start_up_object()
    {
        var linked = StartMenu();
        linked.Run.StepUntil(() => linked.Ad.IsAdLoaded, 2f, "the wheel's ad");
        Assert.True(linked.Run.Log.Contains("Rewarded: LoadAd()"));
        Assert.True(linked.Run.Log.Contains("Rewarded: Loaded"));

        var alone = StartMenu(linked: false);
        alone.Run.Host.StepSeconds(2f);
        Assert.True(AdsInit.IsInitialized(alone.Run.World));
        Assert.False(alone.Ad.HasAdObject);
    }

    /// <summary>
    /// The press marks the request as pending, and the reward spins the wheel. Clicked and the wait
    /// label are already clear at the reward, before CloseShownAd is called; the close is checked
    /// by its log entry.
    /// </summary>
    [Fact]
    public void A_watched_wheel_ad_spins_and_its_close_clears_the_wait_label()
    {
        var m = StartMenu();
        m.Run.StepUntil(() => m.Ad.IsAdLoaded, 2f, "the wheel's ad");

        m.Button.Click();
        Assert.True(m.Timer.Clicked);
        Assert.True(m.WaitText.ActiveSelf);
        Assert.NotNull(m.Run.Service.ShownAd);

        m.Run.StepUntil(() => m.Wheel.Spins == 1, 2.5f, "the spin");
        Assert.Equal(1, m.Timer.CooldownsStarted);
        Assert.False(m.Timer.Clicked);
        Assert.False(m.WaitText.ActiveSelf);
        m.Run.Service.CloseShownAd();
        m.Run.Host.Step(2);
        Assert.True(m.Run.Log.Contains("Rewarded: Closed"));
    }

    /// <summary>
    /// A failed load gives no spin. It clears Clicked when the timer is ready and leaves it set
    /// while the cooldown still runs.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_failed_wheel_load_clears_the_wait_only_once_the_cooldown_is_over(bool cooldownOver)
    {
        var m = StartMenu(ads: s => { s.Fill = AdFill.Never; s.LoadDelaySeconds = 1f; });
        // The first load has failed after 0.2 + 1 = 1.2 s, so the press finds no ad and asks
        // again; the 1.2 s stepped below covers that second load.
        m.Run.Host.StepSeconds(2f);
        m.Timer.Ready = cooldownOver;
        m.Button.Click();
        Assert.True(m.Timer.Clicked);
        m.Run.Host.StepSeconds(1.2f);
        Assert.True(m.Run.Log.Contains("Rewarded: Load failed:"));
        Assert.Equal(!cooldownOver, m.Timer.Clicked);
        Assert.Equal(0, m.Wheel.Spins);
    }

    // ---------------- zombie wheel ----------------

    private sealed class ZombieWheel
    {
        public AdsRun Run = null!;
        public AdsWOFZombieMode Ad = null!;
        public UiButton Button = null!;
        public FakeZombieClaim Claim = null!;
        public FakeZombieWheel Wheel = null!;
        public SceneObject WatchAd = null!;
        public UiText SpinText = null!;
    }

    private static ZombieWheel StartZombieWheel(Action<Engine.Services.PreferencesStore>? prefs = null)
    {
        var z = new ZombieWheel();
        z.Run = AdsRun.Create(prefs: prefs);
        z.Run.World.Scenes.Register(11, "ZombieWheel", w =>
        {
            // This run loads no menu, so the scene has to start the ad service itself.
            AdsSetup.EnsureStarted(w);
            var canvas = UiBuilder.Canvas(w, "ZombieCanvas", 0).Owner;
            var director = w.CreateObject("ZombieSceneManager");
            // The offer is handed no reference to the claim and has to find it; the director
            // carrying it is known by this tag.
            director.Tag = "SceneManager";
            z.Claim = director.AddComponent<FakeZombieClaim>();
            z.Claim.TimeTillNextZombieShopItemClaimText = UiBuilder.Text(canvas.Transform, "ClaimText", "", Vector2.Zero, new Vector2(200, 50), 30);
            z.Claim.TimeTillNextZombieShopItemClaimText.Owner.SetActive(false);
            z.Claim.FirstSpinButtonText = UiBuilder.Text(canvas.Transform, "FirstSpinButtonText", "SPIN", Vector2.Zero, new Vector2(200, 50), 30).Owner;
            var first = UiBuilder.Button(canvas.Transform, "FirstSpinButton", "SPIN", Vector2.Zero, new Vector2(200, 80), null);
            z.Wheel = w.CreateObject("ZombieModeWOFManager").AddComponent<FakeZombieWheel>();
            z.Wheel.FirstSpinButton = first;

            z.Button = UiBuilder.Button(canvas.Transform, "WatchAdButton", "", new Vector2(0, -200), new Vector2(400, 100), null);
            z.WatchAd = UiBuilder.Image(z.Button.Owner.Transform, "WatchAdIcon", new Vector2(-150, 0), new Vector2(60, 60), "", Engine.Rendering.Color.White).Owner;
            // Set to the right to leave room for the icon. Without ads the icon is hidden and the
            // offer moves this text back to the centre.
            z.SpinText = UiBuilder.Text(z.Button.Owner.Transform, "SpinText", "SPIN", new Vector2(40, 0), new Vector2(300, 80), 36);
            z.Ad = z.Button.Owner.AddComponent<AdsWOFZombieMode>();
            z.Ad._androidAdUnitId = AdsSetup.UnitId(w, AdPlacement.WOFZombieMode);
            z.Ad.RewardAdButton = z.Button;
            z.Ad.ZombieModeWOFManager = z.Wheel.Owner;
            z.Ad.WatchAdObj = z.WatchAd;
            z.Ad.SpinText = z.SpinText;
            z.Button.AddListener(z.Ad.ShowAd);
        });
        z.Run.Host.Load(11);
        z.Run.Host.Step();
        return z;
    }

    /// <summary>
    /// A spin adds 300 s to the claim, so 100 s still to run becomes 400 s. The countdown then
    /// replaces the first spin button's text, and that button is locked.
    /// </summary>
    [Fact]
    public void With_advertisements_off_the_zombie_wheel_spins_at_once_and_adds_five_minutes_to_a_running_claim()
    {
        var z = StartZombieWheel(p => p.SetString(PrefKeys.CanShowAD, "False"));
        Assert.False(z.WatchAd.ActiveSelf);
        var rect = z.SpinText.Owner.GetComponent<UiRect>()!;
        Assert.Equal(0f, rect.AnchoredPosition.X);
        Assert.Equal(0f, rect.SizeDelta.X);
        Assert.Equal(80f, rect.SizeDelta.Y);
        z.Claim.TimeTillNextZombieShopItemClaim = 100f;

        Assert.True(z.Button.Click());

        Assert.Equal(400f, z.Claim.TimeTillNextZombieShopItemClaim);
        Assert.True(z.Claim.TimeTillNextZombieShopItemClaimText!.Owner.ActiveSelf);
        Assert.False(z.Claim.FirstSpinButtonText!.ActiveSelf);
        Assert.False(z.Wheel.FirstSpinButton!.Interactable);
        Assert.Equal(1, z.Wheel.FirstSpins);
        Assert.Contains(z.Run.Log.Entries, e => e.Message == "Spin");
    }

    [Fact]
    public void A_watched_zombie_wheel_ad_spins_and_every_press_may_wait_again()
    {
        var z = StartZombieWheel();
        z.Run.StepUntil(() => z.Ad.IsAdLoaded, 2f, "the zombie wheel's ad");
        Assert.True(z.WatchAd.ActiveSelf);

        z.Button.Click();
        z.Run.StepUntil(() => z.Wheel.FirstSpins == 1, 2.5f, "the spin");
        Assert.True(z.Run.Log.Contains("Ads Rewarded Completed -> Spin"));
        Assert.Equal(300f, z.Claim.TimeTillNextZombieShopItemClaim);
        // The reward withdraws the permission to wait, so the second press must grant it again.
        Assert.False(z.Ad.CanWaitAndShow);
        z.Run.Service.CloseShownAd();
        z.Run.Host.Step(2);
        Assert.True(z.Button.Interactable);

        // The press sets the wait up again, so a slow ad is still waited for.
        z.Button.Click();
        // Two frames after the close are too few for a 0.5 s load, so this press finds no ad ready
        // and has to wait.
        Assert.True(z.Ad.CanWaitAndShow);
        Assert.True(z.Ad.IsWaiting);
        z.Run.StepUntil(() => z.Run.Service.ShownAd != null, 3.5f, "the second ad");
    }
}

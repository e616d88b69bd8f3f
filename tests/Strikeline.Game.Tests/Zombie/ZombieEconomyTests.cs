/*
 * Plays the zombie mode's economy from end to end: earned upgrades, bought goods and wheel prizes.
 * Tests start a ZombieRun, usually step once and stop the director's routines so that waves do not
 * interfere, then press keys and compare money, labels, buttons and weapon values. Pages and the
 * shop stop the game by setting the clock's time scale to 0, so many checks read that scale to see
 * who still holds the game. While it is 0, stepping the host moves real time but not game time,
 * and the wheels pay out by real time.
 */
using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Input;
using Strikeline.Engine.UI;
using Strikeline.Game.Core.Gun;
using Strikeline.Game.Core.Profile;
using Strikeline.Game.Zombie;
using Strikeline.Game.Zombie.Shop;
using Strikeline.Game.Zombie.Weapons;

namespace Strikeline.Game.Tests.Zombie;

/// <summary>The upgrade page, the shop booth and the two wheels of scene 11, used with the keys and by walking in.</summary>
public class ZombieEconomyTests
{
    /// <summary>A run with advertisements switched off, so the first wheel's button spins at once.</summary>
    private static ZombieRun AdFreeRun(float frameSeconds = 1f / 30f) =>
        new(frameSeconds, preferences: p => p.SetString(PrefKeys.CanShowAD, "False"));

    private static ZombieShopManager Shop(ZombieRun run) => run.World.FindFirst<ZombieShopManager>()!;
    private static ZombieWheelOfFortuneManager Wheel(ZombieRun run) => run.World.FindFirst<ZombieWheelOfFortuneManager>()!;
    private static ShopTrigger Booth(ZombieRun run) => run.World.FindFirst<ShopTrigger>()!;
    /// <summary>
    /// False covers both an object that Find does not return and one that is switched off itself or
    /// through a parent, so it cannot tell a hidden page from an absent one.
    /// </summary>
    private static bool Shown(ZombieRun run, string name) => run.World.Find(name) is { ActiveInHierarchy: true };
    /// <summary>
    /// Read afresh on each call, so a value kept before an upgrade can be compared with a later
    /// one.
    /// </summary>
    private static float PistolDamage(ZombieRun run) => run.Director.Pistol1Controller!.GetComponent<FPSCharacterController>()!.BulletDamage;

    /// <summary>Strikes down wave 1 until it is cleared; returns the game time of its end.</summary>
    private static double ClearWaveOne(ZombieRun run)
    {
        // The condition does the work: each check strikes down the units alive at that moment,
        // since the wave goes on spawning after the first ones fall. Running out of the 120
        // seconds is caught by the assertion that follows.
        run.Host.StepUntil(() =>
        {
            run.StrikeDownAll();
            return run.Director.WaveNumber == 2;
        }, maxSeconds: 120f);
        Assert.Equal(2, run.Director.WaveNumber);
        return run.World.Clock.GameTime;
    }

    // ---------------- the upgrade page ----------------

    [Fact]
    public void The_upgrade_page_stops_the_game_eight_seconds_after_a_wave_end_and_an_upgrade_key_applies_it_and_resumes()
    {
        var run = new ZombieRun();
        var d = run.Director;
        double end = ClearWaveOne(run);
        run.Host.StepUntil(() => run.World.Clock.TimeScale == 0f, maxSeconds: 20f);
        // One decimal of precision leaves room for the page opening on a frame boundary rather
        // than at exactly eight seconds.
        Assert.Equal(8.0, run.World.Clock.GameTime - end, 1);
        Assert.True(Shown(run, "LevelUpPage"));
        // The set of the new wave 2 (index 1) alone; the HUD gives way to the page.
        Assert.True(Shown(run, "WaveLevelUpPage2"));
        Assert.Null(run.World.Find("WaveLevelUpPage3"));
        Assert.False(Shown(run, "ZombieHud"));
        // No upgrade has been taken yet, so the five bars start empty.
        Assert.All(new[] { d.HealthAmountBar, d.BulletDamageAmountBar, d.ShieldAmountBar, d.EnergyAmountBar, d.GrenadeDamageAmountBar },
            bar => Assert.Equal(0f, bar!.FillAmount));
        // Three more seconds are stepped with the page open, and the game time still reads eight
        // seconds after the wave's end: the clock really stands still.
        run.Host.StepSeconds(3f);
        Assert.Equal(8.0, run.World.Clock.GameTime - end, 1);

        float pistol = PistolDamage(run);
        run.TapRaw("2");
        Assert.Equal(1f, run.World.Clock.TimeScale);
        Assert.False(Shown(run, "LevelUpPage"));
        Assert.True(Shown(run, "ZombieHud"));
        Assert.Equal(1.04f, d.BulletDamageAmount);
        // This comparison has no tolerance, so the expected value multiplies by 104 before
        // dividing by 100; a plain factor of 1.04 could round differently.
        Assert.Equal(pistol * 104f / 100f, PistolDamage(run));
        // The next wave starts 7 s of game time after the page closes.
        double closed = run.World.Clock.GameTime;
        run.Host.StepUntil(() => run.Text("WaveNumberText") == "Wave:2", maxSeconds: 15f);
        Assert.Equal(7.0, run.World.Clock.GameTime - closed, 1);
    }

    /// <summary>
    /// Each line appears with a normal and a special step. In these rows a new wave that is a
    /// multiple of five gives 12 percent, the others 4 percent.
    /// </summary>
    [Theory]
    [InlineData(2, "1", UpgradeLine.Toughness, 1.04f)]
    [InlineData(5, "1", UpgradeLine.Toughness, 1.12f)]
    [InlineData(3, "2", UpgradeLine.BulletDamage, 1.04f)]
    [InlineData(10, "2", UpgradeLine.BulletDamage, 1.12f)]
    [InlineData(4, "3", UpgradeLine.Shield, 1.04f)]
    [InlineData(15, "3", UpgradeLine.Shield, 1.12f)]
    [InlineData(6, "4", UpgradeLine.Stamina, 1.04f)]
    [InlineData(20, "4", UpgradeLine.Stamina, 1.12f)]
    [InlineData(7, "5", UpgradeLine.Blast, 1.04f)]
    [InlineData(5, "5", UpgradeLine.Blast, 1.12f)]
    public void Each_upgrade_scales_its_line_and_the_values_beside_it(int newWave, string key, UpgradeLine line, float factor)
    {
        var run = new ZombieRun();
        var d = run.Director;
        run.Host.Step();
        // With the director's routines stopped after the first step, the wave number and the page
        // change only through the calls below.
        d.StopAllRoutines();
        var guns = new[] { d.Rifle1Controller, d.Pistol1Controller, d.SMGController, d.ShotGunController, d.CrossbowController, d.MachineGunController };
        // A local function and not a stored array, because the six guns are read once before the
        // upgrade and again after it.
        float[] Damages() => guns.Select(Damage).ToArray();
        var before = Damages();
        var grenade = d.GrenadePrefab!.GetComponent<GrenadeExplosion>()!;
        var round = d.GrenadeLauncherBulletPrefab!.GetComponent<ZombieGrenadeLauncherBullet>()!;
        float shield = run.Health.Player_Shield, maxShield = run.Health.Max_Player_Shield;

        // The wave number has to be set before the page opens, since it decides which set of
        // upgrades, normal or special, the key then picks from.
        d.WaveNumber = newWave;
        d.LevelUpPageOpen();
        run.TapRaw(key);

        // The same percentage form as the game's values: a factor of 1.12 turns 15 into 15 × 112 /
        // 100 = 16.8.
        float Scaled(float v) => v * (factor * 100f) / 100f;
        Assert.Equal(1f, run.World.Clock.TimeScale);
        // The five level values are all checked in each row, so an upgrade that also moved a
        // neighbouring line would fail. Stamina is the odd one: its maximum is held as an amount
        // starting at 100, not as a factor starting at 1.
        Assert.Equal(line == UpgradeLine.Toughness ? factor : 1f, d.PlayerHealthAmount, 5);
        Assert.Equal(line == UpgradeLine.BulletDamage ? factor : 1f, d.BulletDamageAmount, 5);
        Assert.Equal(line == UpgradeLine.Shield ? factor : 1f, d.ShieldAmount, 5);
        Assert.Equal(line == UpgradeLine.Stamina ? 100f * factor : 100f, d.Max_EnergyAmount, 3);
        Assert.Equal(line == UpgradeLine.Blast ? factor : 1f, d.GrenadeDamageAmount, 5);
        // Every gun of the mode, the crossbow and the mounted gun included.
        var after = Damages();
        for (int i = 0; i < guns.Length; i++) Assert.Equal(line == UpgradeLine.BulletDamage ? Scaled(before[i]) : before[i], after[i], 4);
        // A blast upgrade reaches three values on two prefabs: a normal step takes 15 to 15.6, 8
        // to 8.32 and 20 to 20.8.
        Assert.Equal(line == UpgradeLine.Blast ? Scaled(15f) : 15f, grenade.GrenadeDamage, 4);
        Assert.Equal(line == UpgradeLine.Blast ? Scaled(8f) : 8f, round.GrenadeLauncherDamage, 4);
        Assert.Equal(line == UpgradeLine.Blast ? Scaled(20f) : 20f, round.GrenadeLauncherDroneDamage, 4);
        // The shield's maximum grows; the shield itself is not topped up.
        Assert.Equal(line == UpgradeLine.Shield ? Scaled(maxShield) : maxShield, run.Health.Max_Player_Shield, 3);
        Assert.Equal(shield, run.Health.Player_Shield);

        // The bars show what was gained at the next opening: a special toughness step reads 0.18, a normal stamina step 0.06.
        d.LevelUpPageOpen();
        // Picks the one bar that belongs to the upgraded line; blast falls to the default arm.
        var bar = line switch
        {
            UpgradeLine.Toughness => d.HealthAmountBar,
            UpgradeLine.BulletDamage => d.BulletDamageAmountBar,
            UpgradeLine.Shield => d.ShieldAmountBar,
            UpgradeLine.Stamina => d.EnergyAmountBar,
            _ => d.GrenadeDamageAmountBar,
        };
        Assert.Equal((factor - 1f) * 1.5f, bar!.FillAmount, 4);
    }

    /// <summary>
    /// Tries the three weapon components in turn, as the guns of this mode do not share one. The
    /// first two fall through when absent, while the last is taken as present, so a holder with
    /// none of them throws.
    /// </summary>
    private static float Damage(SceneObject? holder) =>
        holder!.GetComponent<FPSCharacterController>()?.BulletDamage ?? holder.GetComponent<ZombieFirearm>()?.BulletDamage ?? holder.GetComponent<ZombieLevelMachineGun>()!.BulletDamage;

    [Fact]
    public void Pages_hold_the_game_in_turn_so_leaving_the_pause_page_over_the_upgrade_page_or_the_shop_keeps_it_stopped()
    {
        // Two holders are stacked twice, pause page over upgrade page and pause page over shop.
        // Each time the game may run again only when the last of them is closed.
        var run = AdFreeRun();
        var d = run.Director;
        run.Host.Step();
        d.StopAllRoutines();
        d.WaveNumber = 2;
        // Opened directly, without clearing a wave first, since the routines that would open it
        // are stopped.
        d.LevelUpPageOpen();
        // P pauses over the page; P again leaves the pause page, but the upgrade page still holds the game.
        run.World.Input.Tap(VirtualKeys.Pause);
        run.Host.Step();
        Assert.True(Shown(run, "Pausemenu"));
        run.TapRaw("P");
        Assert.False(Shown(run, "Pausemenu"));
        Assert.Equal(0f, run.World.Clock.TimeScale);
        Assert.True(d.LevelUpPageIsOpen);
        // Taking an upgrade closes the page that still holds the game, and only then does the time
        // scale return to 1.
        run.TapRaw("1");
        Assert.Equal(1f, run.World.Clock.TimeScale);

        // Walking needs running time, so this can only come after the upgrade page has let go.
        Assert.True(run.WalkIntoShop());
        run.World.Input.Tap(VirtualKeys.Pause);
        run.Host.Step();
        run.TapRaw("P");
        Assert.Equal(0f, run.World.Clock.TimeScale);
        Assert.True(Booth(run).IsOpen);
        // Escape closes the shop itself, the last holder left.
        run.TapRaw("Escape");
        Assert.Equal(1f, run.World.Clock.TimeScale);
        Assert.False(Shown(run, "ShopUI"));
    }

    // ---------------- the shop ----------------

    [Fact]
    public void Walking_into_the_booth_opens_the_paused_shop_with_its_stock_and_the_keys_buy_or_are_refused()
    {
        var run = new ZombieRun();
        var d = run.Director;
        run.Host.Step();
        d.StopAllRoutines();
        var shop = Shop(run);
        var booth = Booth(run);

        Assert.True(run.WalkIntoShop(), "the player walked into the booth");
        Assert.Equal(0f, run.World.Clock.TimeScale);
        Assert.True(Shown(run, "ShopUI"));
        Assert.False(Shown(run, "ZombieHud"));
        // A label shows ":Full" when there is nothing to buy, and the ammunition's button is off
        // to match.
        Assert.Equal(":Full", booth.AmmoText!.Text);
        Assert.False(booth.AmmoBuyButton!.Interactable);
        Assert.Equal(":0", booth.ExtraLifeText!.Text);
        Assert.Equal(":Full", booth.ShieldText!.Text);
        Assert.Equal(":3", booth.GrenadeText!.Text);
        Assert.Equal("$500", run.Text("ShopMoneyText"));
        // Full ammunition and a full shield cannot be bought.
        run.TapRaw("1");
        run.TapRaw("3");
        Assert.Equal(500f, d.MoneyAmount);
        run.TapRaw("Escape");
        Assert.Equal(1f, run.World.Clock.TimeScale);

        // A shot empties nothing much but clears the full flag; the hit shield is bought back; then back into the booth.
        run.World.Input.SetKey(VirtualKeys.Fire, true);
        run.Host.Step(2);
        run.HandsOff();
        run.Host.Step();
        Assert.False(d.AmmoIsFull);
        run.Health.Player_Shield = 0f;
        // Kept now so that the refill can be checked on the very gun that was fired.
        var gun = run.ActiveGun()!;
        // The condition is never true, so this simply walks backwards for up to 1.5 seconds. The
        // player has to leave the booth before walking in can open the shop again.
        run.WalkUntil(run.Player.Transform.Position + run.Camera.Forward * -8f, () => false, 1.5f);
        Assert.True(run.WalkIntoShop());
        Assert.Equal(":", booth.AmmoText.Text);
        Assert.True(booth.AmmoBuyButton.Interactable);
        // Once there is something to buy, the label drops "Full" and leaves the colon alone.
        Assert.Equal(":", booth.ShieldText.Text);

        // Exactly 500 buys the ammunition and leaves 0.
        run.TapRaw("1");
        Assert.Equal(0f, d.MoneyAmount);
        // The purchase fills both the magazine and the reserve, not just the magazine.
        Assert.Equal((gun.MaxBulletsInMagazine, gun.MaxBullets), (gun.CurrentBulletsInMagazine, gun.AllBulletsRemain));
        Assert.True(d.AmmoIsFull);
        Assert.Equal(":Full", booth.AmmoText.Text);
        Assert.Equal("$0", run.Text("ShopMoneyText"));

        // 4999 does not buy the shotgun: the notice and the refusal sound, nothing changes.
        d.MoneyAmount = 4999f;
        run.TapRaw("5");
        Assert.Equal(4999f, d.MoneyAmount);
        // Only the lack of money counts as a refusal: the earlier key presses for full ammunition
        // and a full shield did not raise this number.
        Assert.Equal(1, shop.Refusals);
        Assert.True(Shown(run, "NoMoneyText"));
        Assert.True(shop.PurchaseFailedAudioSrc!.IsPlaying);
        Assert.False(shop.ShotgunUnlocked);

        // The shield from 0 to full, a kit and a grenade.
        run.TapRaw("3");
        Assert.Equal(run.Health.Max_Player_Shield, run.Health.Player_Shield);
        Assert.Equal(":Full", booth.ShieldText.Text);
        Assert.False(booth.ShieldBuyButton!.Interactable);
        run.TapRaw("2");
        run.TapRaw("4");
        // The three purchases cost 2200 together and leave 2799. The grenade count goes from the
        // starting 3 to 4.
        Assert.Equal(4999f - 600f - 1200f - 400f, d.MoneyAmount);
        Assert.Equal(1, run.Health.FirstAidNumber);
        Assert.Equal(":1", booth.ExtraLifeText.Text);
        Assert.Equal(":4", booth.GrenadeText.Text);
        Assert.True(shop.PurchaseAudioSrc!.IsPlaying);

        // 5000 buys the shotgun: its weapon card opens and its price gives way to "OWNED".
        d.MoneyAmount = 5000f;
        // The price is met exactly, as with the ammunition, so a balance equal to the price is
        // enough and ends at 0.
        run.TapRaw("5");
        Assert.True(shop.ShotgunUnlocked);
        Assert.False(shop.ShotgunBuyButton!.Interactable);
        Assert.False(Shown(run, "ShotgunPriceText"));
        Assert.True(Shown(run, "ShotgunText"));
        Assert.Equal(0f, d.MoneyAmount);
        // Ammunition, shield, kit, grenade and shotgun make five; the refused attempts are not
        // among them.
        Assert.Equal(5, shop.Purchases);
    }

    [Fact]
    public void The_free_grants_are_bound_to_no_button_the_ad_damage_boost_covers_the_upgrades_nine_guns_and_the_money_test_needs_the_debug_setting()
    {
        var run = new ZombieRun();
        run.Host.Step();
        var d = run.Director;
        var shop = Shop(run);
        // Reflection gathers the grants by name: the AD_ prefix, the WOF suffix and MoneyTest. A
        // set keeps overloads from counting twice. Adding or renaming such a method changes the
        // count of 18, which makes the maintainer look at its bindings too.
        var grants = typeof(ZombieShopManager).GetMethods()
            .Where(m => m.Name.StartsWith("AD_", StringComparison.Ordinal) || m.Name.EndsWith("WOF", StringComparison.Ordinal) || m.Name == nameof(ZombieShopManager.MoneyTest))
            .Select(m => m.Name).ToHashSet();
        Assert.Equal(18, grants.Count);
        // Inactive buttons are included because the shop's pages are closed at this point and
        // their buttons would otherwise be missed.
        var bound = run.World.FindAll<UiButton>(includeInactive: true).SelectMany(b => b.Bindings).Select(b => b.MethodName).ToList();
        Assert.DoesNotContain(bound, grants.Contains);

        // A round starting value makes the result easy to follow: 2 × 1.15 = 2.3.
        d.Pistol1Controller!.GetComponent<FPSCharacterController>()!.BulletDamage = 2f;
        float crossbow = Damage(d.CrossbowController), mounted = Damage(d.MachineGunController);
        shop.AD_BulletDamageIncreaseReward();
        Assert.Equal(2.3f, PistolDamage(run), 4);
        Assert.Equal(crossbow * 1.15f, Damage(d.CrossbowController), 4);
        Assert.Equal(mounted * 1.15f, Damage(d.MachineGunController), 4);
        Assert.Equal(1.15f, d.BulletDamageAmount, 4);

        float money = d.MoneyAmount;
        // With the setting off the call has to leave the money alone and log a warning; the same
        // call after DebugGrants is set adds 10000.
        shop.MoneyTest();
        Assert.Equal(money, d.MoneyAmount);
        Assert.Contains(run.Host.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("MoneyTest"));
        shop.DebugGrants = true;
        shop.MoneyTest();
        Assert.Equal(money + 10000f, d.MoneyAmount);
    }

    // ---------------- the wheels ----------------

    [Theory]
    [InlineData(99, false, false, true, WheelPrizeKind.GrenadeLauncher, 0, 2)]
    [InlineData(99, true, false, true, WheelPrizeKind.Money, 8000, 2)]
    [InlineData(96, false, false, true, WheelPrizeKind.Money, 5000, 7)]
    [InlineData(92, false, true, true, WheelPrizeKind.Money, 4000, 10)]
    [InlineData(91, false, false, true, WheelPrizeKind.Shotgun, 0, 10)]
    [InlineData(86, false, false, true, WheelPrizeKind.ExtraLives, 4, 1)]
    [InlineData(85, false, false, true, WheelPrizeKind.Money, 3000, 5)]
    [InlineData(80, false, false, true, WheelPrizeKind.Grenades, 5, 4)]
    [InlineData(71, false, false, true, WheelPrizeKind.ExtraLives, 2, 6)]
    [InlineData(70, false, false, true, WheelPrizeKind.Money, 1500, 11)]
    [InlineData(61, false, false, true, WheelPrizeKind.Grenades, 3, 12)]
    [InlineData(41, false, false, true, WheelPrizeKind.ExtraLives, 1, 8)]
    [InlineData(40, false, false, true, WheelPrizeKind.Grenades, 2, 9)]
    [InlineData(10, false, false, false, WheelPrizeKind.Shield, 0, 3)]
    [InlineData(10, false, false, true, WheelPrizeKind.ExtraLives, 1, 8)]
    [InlineData(0, false, false, false, WheelPrizeKind.Shield, 0, 3)]
    public void The_second_wheel_bands_pay_by_the_draw_money_for_an_owned_gun_and_a_life_for_a_full_shield(
        int draw, bool launcher, bool shotgun, bool shieldFull, WheelPrizeKind prize, int amount, int sector)
    {
        var band = ZombieWheelBands.For(draw, launcher, shotgun, shieldFull);
        Assert.Equal((prize, amount), (band.Prize, band.Amount));
        // The band gives the state's name without the " 0" ending that the animator reports in the
        // test below.
        Assert.Equal("Second WOF Animation" + sector, band.State);
    }

    [Fact]
    public void Both_wheels_turn_and_pay_their_prizes_two_point_eight_real_seconds_later_while_the_shop_holds_the_game()
    {
        var run = AdFreeRun();
        var d = run.Director;
        run.Host.Step();
        d.StopAllRoutines();
        var wheel = Wheel(run);
        var shop = Shop(run);
        // From here until the last Escape the shop keeps the time scale at 0, so whatever turns or
        // pays does so by real time.
        Assert.True(run.WalkIntoShop());
        run.TapRaw("W");
        Assert.True(Shown(run, "WheelofFortunePage"));
        Assert.False(Shown(run, "ProductsPage"));

        // Zero spins: the second button is off; nothing turns.
        Assert.False(wheel.SecondSpinButton!.Interactable);
        // The flag is cleared first so that the ammunition given with the first wheel's prize
        // shows up as a change.
        d.AmmoIsFull = false;
        // The wheels take these in order in place of random draws: 8 for the first wheel, then 99,
        // 92 and 10 for three turns of the second.
        wheel.presetDraws = new Queue<int>([8, 99, 92, 10]);
        run.TapRaw("F");
        Assert.Equal(8, wheel.randomIndex1);
        Assert.Equal("First WOF Animation5 0", wheel.FirstSpinnerAnimator!.CurrentStateName);
        // The way back is hidden while the wheel turns and returns with the prize.
        Assert.False(Shown(run, "BackButton"));
        Assert.Equal(300f, d.TimeTillNextZombieShopItemClaim, 0);
        Assert.False(wheel.FirstSpinButton!.Interactable);
        // After 2.5 seconds nothing may be paid yet; another 0.4 passes the 2.8-second mark, and
        // the five spins arrive.
        run.Host.StepSeconds(2.5f);
        Assert.Equal(0, wheel.RemainedSpins);
        run.Host.StepSeconds(0.4f);
        Assert.Equal(0f, run.World.Clock.TimeScale);
        Assert.Equal(5, wheel.RemainedSpins);
        Assert.Equal("5", wheel.RemainedSpinsText!.Text);
        Assert.Equal("(5)", wheel.SecondSpinButtonRemainedSpinsText!.Text);
        Assert.True(d.AmmoIsFull);
        Assert.True(Shown(run, "BackButton"));
        Assert.True(wheel.SecondSpinButton.Interactable);

        // 99 with the launcher bought pays 8000; 92 with the shotgun won pays 4000; 10 with a full shield one kit.
        shop.GrenadeLauncherWOF();
        shop.ShotgunWOF();
        // Read after both guns are granted and before the first paid spin, so the sums below
        // contain wheel prizes alone.
        float money = d.MoneyAmount;
        run.TapRaw("Space");
        Assert.False(wheel.SecondSpinButton.Interactable);
        // The spin is taken off at the start of the turn, not when the prize is paid.
        Assert.Equal("(4)", wheel.SecondSpinButtonRemainedSpinsText.Text);
        Assert.Equal("Second WOF Animation2 0", wheel.SecondSpinnerAnimator!.CurrentStateName);
        // The owned guns' pictures have given way to their money labels.
        Assert.True(Shown(run, "SecondWheelItem1Substitute"));
        Assert.False(Shown(run, "SecondWheelItem1"));
        run.Host.StepSeconds(2.9f);
        Assert.Equal(money + 8000f, d.MoneyAmount);
        run.TapRaw("Space");
        run.Host.StepSeconds(2.9f);
        // Both prizes are measured from the same starting sum: 8000 for the first turn plus 4000
        // for the second.
        Assert.Equal(money + 12000f, d.MoneyAmount);
        int kits = run.Health.FirstAidNumber;
        run.TapRaw("Space");
        // The draw of 10 would stop at the shield's sector, but the shield is full, so the wheel
        // turns to sector 8 and pays a kit.
        Assert.Equal("Second WOF Animation8 0", wheel.SecondSpinnerAnimator.CurrentStateName);
        run.Host.StepSeconds(2.9f);
        Assert.Equal(kits + 1, run.Health.FirstAidNumber);
        Assert.Equal(":" + (kits + 1), Booth(run).ExtraLifeText!.Text);
        // Five spins less three turns; none of these prizes added a spin.
        Assert.Equal(2, wheel.RemainedSpins);
        Assert.Equal(0f, run.World.Clock.TimeScale);

        // Back to the goods, out of the shop: the game runs again.
        run.TapRaw("B");
        Assert.True(Shown(run, "ProductsPage"));
        run.TapRaw("Escape");
        Assert.Equal(1f, run.World.Clock.TimeScale);
        Assert.DoesNotContain(run.Host.Log.Entries, e => e.Level == LogLevel.Error);
    }
}

/// <summary>
/// Brings the player down in the zombie scene, revives them with a heart and checks that the
/// shield's refill reaches both the booth's label and the shop's button.
/// </summary>
public class ZombieShopReviveTests
{
    [Fact]
    public void A_revive_refills_the_shield_and_the_booth_shows_it_full_with_its_button_off()
    {
        // Hearts are put into the preferences before the run starts, as the revive spends one.
        var run = new ZombieRun(preferences: p => p.SetInt(PrefKeys.Hearts, 3));
        run.Host.Step();
        run.Director.StopAllRoutines();
        var booth = run.World.FindFirst<ShopTrigger>()!;
        var shop = run.World.FindFirst<ZombieShopManager>()!;
        run.Health.Player_Shield = 0f;
        // Label and button are set by hand to what an empty shield would show. If the revive
        // refilled the shield without updating the booth, they would stay that way and the test
        // would fail.
        booth.ShieldText!.Text = ":";
        shop.ShieldBuyButton!.Interactable = true;
        // A full blood screen with no kit left opens the revive page; the player spends a heart.
        run.Health.BloodScreenAlpha = 1f;
        // Going down is not immediate, so the host steps for up to five seconds; the next
        // assertion catches a run that never gets there.
        run.Host.StepUntil(() => run.Health.IsDown, 5f);
        Assert.True(run.Health.IsDown);
        run.World.Find("SpentHeartButton")!.GetComponent<UiButton>()!.Click();
        run.Host.Step();
        Assert.Equal(run.Health.Max_Player_Shield, run.Health.Player_Shield);
        Assert.Equal(":Full", booth.ShieldText.Text);
        Assert.False(shop.ShieldBuyButton.Interactable);
        // The revive also has to leave the game running, not held by the revive page.
        Assert.Equal(1f, run.World.Clock.TimeScale);
    }
}

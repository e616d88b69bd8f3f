/*
 * Sells ammunition, extra lives, shields, grenades and two guns for the run's money, and hands out
 * the same goods free. Each purchase goes through Buy, which checks the balance on the director,
 * runs the effect, then takes the price; the free grants call the same effects directly and so
 * skip both price and counters. Effects write to the guns, the health component, the director or
 * the page's buttons, and refresh the booth's stock labels when a booth is set. Missing optional
 * scene objects are skipped.
 */
using Strikeline.Engine.Animation;
using Strikeline.Engine.Audio;
using Strikeline.Engine.Core;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.UI;
using Strikeline.Game.Core.Gun;
using Strikeline.Game.Core.Mission;
using Strikeline.Game.SceneKit;
using Strikeline.Game.Zombie.Weapons;

namespace Strikeline.Game.Zombie.Shop;

/// <summary>
/// The shop page's purchases (refused with a notice when the run's money is short) and the free grants: the wheel's
/// four prizes and the rewarded-advertisement grants. No release button reaches a grant; <see cref="MoneyTest"/>
/// works only in a debug build of the scene (<see cref="DebugGrants"/>).
/// </summary>
public sealed class ZombieShopManager : Component
{
    public const float AmmoPrice = 500f, ExtraLifePrice = 1200f, ShieldPrice = 600f, GrenadePrice = 400f, ShotgunPrice = 5000f, GrenadeLauncherPrice = 10000f;
    /// <summary>
    /// One step shared by the five boosts, handed unchanged to the director's Scale; changing it
    /// alters them all.
    /// </summary>
    public const float GrantStep = 115f;

    [SceneOptional] public SceneObject? MoneyTextObj;
    [SceneOptional] public UiButton? AmmoBuyButton, ShieldBuyButton, ShotgunBuyButton, GrenadeLauncherBuyButton;
    /// <summary>
    /// Their Interactable flag is also the record of ownership: Unlock sets it, and ShotgunUnlocked
    /// and GrenadeLauncherUnlocked read it back.
    /// </summary>
    public UiButton? ShotgunSelectButton, GrenadeLauncherSelectButton;
    [SceneOptional] public SceneObject? ShotgunPriceText, GrenadeLauncherPriceText, ShotgunRemainBulletsText, GrenadeLauncherRemainBulletsText;
    [SceneOptional] public SceneObject? ShotgunImage, GrenadeLauncherImage;
    [SceneOptional] public SceneObject? Rifle1, Rifle3, SniperRifle, Pistol1, Pistol2, SMG;
    [SceneOptional] public SceneObject? Shotgun, GrenadeLauncher, Crossbow;
    [SceneOptional] public SceneObject? CrossbowArrowObj;
    [SceneOptional] public SceneObject? GrenadeController;
    [SceneOptional] public EndLoseMenu? EndLoseHealthManager;
    /// <summary>
    /// Holds the booth whose labels are refreshed. Without it the effects still apply, but no label
    /// text changes.
    /// </summary>
    [SceneOptional] public SceneObject? ShopTriggerObj;
    [SceneOptional] public SceneObject? NoMoneyTextObj;
    [SceneOptional] public AudioSource? PurchaseAudioSrc, PurchaseFailedAudioSrc;
    /// <summary>Lets <see cref="MoneyTest"/> pay; set only by a debug setting, never in a player's build.</summary>
    public bool DebugGrants;

    /// <summary>Purchases made and refused in this run (read by tests and the log).</summary>
    public int Purchases { get; private set; }
    /// <summary>
    /// Counts only purchases refused for lack of money; one stopped by a missing director changes
    /// neither counter.
    /// </summary>
    public int Refusals { get; private set; }

    // ---------------- purchases ----------------

    public void AmmoBuy() => Buy(AmmoPrice, AmmoRefill);

    public void ExtraLifeBuy() => Buy(ExtraLifePrice, () => AddExtraLives(1));

    public void ShieldBuy() => Buy(ShieldPrice, ShieldRefill);

    public void GrenadeBuy() => Buy(GrenadePrice, () => AddGrenades(1));

    public void ShotgunBuy() => Buy(ShotgunPrice, ShotgunUnlock);

    public void GrenadeLauncherBuy() => Buy(GrenadeLauncherPrice, GrenadeLauncherUnlock);

    /// <summary>
    /// The effect is passed as a delegate so that it runs only after the price check has passed; a
    /// refused purchase changes no stock.
    /// </summary>
    private void Buy(float price, Action effect)
    {
        var director = ZombieStamina.Director(World);
        if (director == null)
        {
            Log.Warning("ZombieShopManager: no object tagged \"SceneManager\"; nothing is sold.");
            return;
        }
        // The exact price is enough: 500 buys ammunition and leaves 0, while 499 is refused.
        // Written as a negated >=, the test also refuses a NaN balance, which a plain < would let
        // through.
        if (!(director.MoneyAmount >= price))
        {
            Refusals++;
            PlayPair(NoMoneyTextObj, "Not Enough Money Animation", "Not Enough Money Animation1", show: true);
            PurchaseFailedAudioSrc?.Play();
            return;
        }
        // The effect runs before the deduction, so if it throws, no money is taken and the
        // purchase is not counted. The balance was checked above, and none of the effects passed
        // in here spends money.
        effect();
        ZombieFirstLevelSceneManager.PlayMoneyAnimation(MoneyTextObj);
        director.MoneyAmount -= price;
        Purchases++;
        PurchaseAudioSrc?.Play();
    }

    // ---------------- free grants ----------------

    public void AmmoWOF() => AmmoRefill();
    public void ShieldWOF() => ShieldRefill();
    public void ShotgunWOF() => ShotgunUnlock();
    public void GrenadeLauncherWOF() => GrenadeLauncherUnlock();

    public void AD_AmmoReward() => AmmoRefill();
    public void AD_ShieldReward() => ShieldRefill();
    public void AD_ExtraLifeReward() => AddExtraLives(1);
    public void AD_GrenadeReward() => AddGrenades(1);
    public void AD_HeartAmountIncreaseReward() => Boost(UpgradeLine.Toughness);
    /// <summary>The same nine guns as the upgrade page: a boost bought by an advertisement must not skip the crossbow and the mounted gun.</summary>
    public void AD_BulletDamageIncreaseReward() => Boost(UpgradeLine.BulletDamage);
    public void AD_EnergyAmountIncreaseReward() => Boost(UpgradeLine.Stamina);
    public void AD_GrenadeDamageIncreaseReward() => Boost(UpgradeLine.Blast);
    public void AD_ShieldAmountIncrease() => Boost(UpgradeLine.Shield);
    public void AD_1000MoneyReward() => AddMoney(1000f);
    public void AD_2000MoneyReward() => AddMoney(2000f);
    public void AD_3000MoneyReward() => AddMoney(3000f);
    public void AD_4000MoneyReward() => AddMoney(4000f);

    /// <summary>A developer's 10000; refused unless <see cref="DebugGrants"/> is set.</summary>
    public void MoneyTest()
    {
        if (!DebugGrants)
        {
            Log.Warning("ZombieShopManager: MoneyTest is a debug grant and is off in this build; no money is added.");
            return;
        }
        AddMoney(10000f);
    }

    /// <summary>
    /// Does nothing when the scene has no director, since the upgrade values are scaled through it.
    /// </summary>
    private void Boost(UpgradeLine line) => ZombieStamina.Director(World)?.Scale(line, GrantStep);

    /// <summary>Adds money to the run (the wheel's prizes and the grants).</summary>
    public void AddMoney(float amount)
    {
        var director = ZombieStamina.Director(World);
        if (director != null) director.MoneyAmount += amount;
    }

    // ---------------- shared effects ----------------

    /// <summary>Every gun of the mode full, carried or not; the mounted gun is not refilled.</summary>
    public void AmmoRefill()
    {
        if (AmmoBuyButton.Exists()) AmmoBuyButton!.Interactable = false;
        // Holders left unset in the scene are skipped. A gun carries its ammunition in one of two
        // components: FPSCharacterController is tried first and filled field by field, otherwise
        // ZombieFirearm refills itself.
        foreach (var holder in (ReadOnlySpan<SceneObject?>)[Rifle1, Rifle3, SniperRifle, Pistol1, Pistol2, SMG, Shotgun, GrenadeLauncher, Crossbow])
        {
            if (!holder.Exists()) continue;
            if (holder!.GetComponent<FPSCharacterController>() is { } gun)
            {
                // Reserve and magazine are set to their maximums, not added to, so a second refill
                // changes nothing.
                gun.AllBulletsRemain = gun.MaxBullets;
                gun.CurrentBulletsInMagazine = gun.MaxBulletsInMagazine;
                gun.BulletsRemain = true;
            }
            else holder.GetComponent<ZombieFirearm>()?.Refill();
        }
        StoppedGame.Show(CrossbowArrowObj, true);
        // The booth reads this flag each time the page opens, to choose between ":Full" and ":"
        // and to enable the buy button. Without it, reopening the page would offer ammunition
        // again.
        if (ZombieStamina.Director(World) is { } director) director.AmmoIsFull = true;
        ShopTrigger.SetText(Booth()?.AmmoText, ShopTrigger.Full);
    }

    public void ShieldRefill()
    {
        var health = Health();
        if (health != null)
        {
            health.Player_Shield = health.Max_Player_Shield;
            // Called after the assignment so that it works with the refilled shield value.
            health.ShieldDamage();
        }
        // Holds until the page is next opened, when the booth compares the shield with its maximum
        // and sets the button and label afresh.
        if (ShieldBuyButton.Exists()) ShieldBuyButton!.Interactable = false;
        ShopTrigger.SetText(Booth()?.ShieldText, ShopTrigger.Full);
    }

    public void AddExtraLives(int count)
    {
        var health = Health();
        if (health == null) return;
        health.FirstAidNumber += count;
        // Rewrites the label at once, because the booth otherwise fills it only on opening. With 2
        // lives and a count of 1 it reads ":3".
        ShopTrigger.SetText(Booth()?.ExtraLifeText, ShopTrigger.Open + health.FirstAidNumber);
    }

    public void AddGrenades(int count)
    {
        if (GrenadeController.Exists() && GrenadeController!.GetComponent<PlayerGrenadeController>() is { } grenades) grenades.RemainGrenadesNumber += count;
        // The label takes its number from the booth's own GrenadePlayer, not from
        // GrenadeController. Both references must lead to the same controller for the added
        // grenades to show.
        Booth()?.ShowGrenades();
    }

    public void ShotgunUnlock() => Unlock(ShotgunSelectButton, ShotgunPriceText, ShotgunRemainBulletsText, ShotgunImage, ShotgunBuyButton);

    public void GrenadeLauncherUnlock() =>
        Unlock(GrenadeLauncherSelectButton, GrenadeLauncherPriceText, GrenadeLauncherRemainBulletsText, GrenadeLauncherImage, GrenadeLauncherBuyButton);

    /// <summary>
    /// False when the select button is missing, as there is then nowhere to record the unlock.
    /// </summary>
    public bool ShotgunUnlocked => ShotgunSelectButton.Exists() && ShotgunSelectButton!.Interactable;
    public bool GrenadeLauncherUnlocked => GrenadeLauncherSelectButton.Exists() && GrenadeLauncherSelectButton!.Interactable;

    /// <summary>
    /// Repeating it leaves the same state, so a gun can be won after it was bought. Disabling the
    /// buy button stops a second payment through the page.
    /// </summary>
    private static void Unlock(UiButton? select, SceneObject? price, SceneObject? remain, SceneObject? image, UiButton? buy)
    {
        if (select.Exists()) select!.Interactable = true;
        StoppedGame.Show(price, false);
        StoppedGame.Show(remain, true);
        if (image.Exists() && image!.GetComponent<UiImage>() is { } picture) picture.Color = Color.White;
        if (buy.Exists()) buy!.Interactable = false;
    }

    // ---------------- lookups ----------------

    private EndLoseMenu? Health() =>
        EndLoseHealthManager.Exists() ? EndLoseHealthManager : EndLoseHealthManager = World.FindWithTag(EndLoseMenu.ManagerTag)?.GetComponent<EndLoseMenu>();

    /// <summary>The booth whose stock labels the purchases update.</summary>
    public ShopTrigger? Booth() => ShopTriggerObj.Exists() ? ShopTriggerObj!.GetComponent<ShopTrigger>() : null;

    private static void PlayPair(SceneObject? obj, string first, string second, bool show)
    {
        if (!obj.Exists()) return;
        // Activated before the animator is fetched and played, so the clips are started on an
        // active object. With show false, a hidden object stays hidden.
        if (show && !obj!.ActiveSelf) obj.SetActive(true);
        var anim = obj!.GetComponent<Animator>();
        anim?.Play(first);
        anim?.Play(second);
    }
}

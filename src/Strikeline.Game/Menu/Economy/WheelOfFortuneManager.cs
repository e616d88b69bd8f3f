using System.Collections;
using System.Runtime.CompilerServices;
using Strikeline.Engine.Animation;
using Strikeline.Engine.Core;
using Strikeline.Engine.Physics;
using Strikeline.Engine.UI;
using Strikeline.Engine.Vehicles;
using Strikeline.Game.Core.Profile;

namespace Strikeline.Game.Menu.Economy;

/// <summary>
/// The menu's wheel of fortune. <see cref="Spin"/> draws the prize, credits it at once, sets the wheel turning with
/// the torque that brings it to rest on that prize and shows the prize page 6.5 s later; the physics step brakes the
/// wheel. A spin while the wheel still turns (or before its prize page is up) is refused, so every prize shown is the
/// one the wheel lands on.
/// </summary>
public sealed class WheelOfFortuneManager : Component
{
    /// <summary>Game seconds from a spin to its prize page.</summary>
    public const float PrizePageDelay = 6.5f;
    /// <summary>Seconds the wheel stands still before another torque may be applied.</summary>
    public const float SettleSeconds = 0.5f;
    /// <summary>The fastest the brake lets the wheel turn, degrees per second.</summary>
    public const float MaxAngularSpeed = 1440f;

    public Spinner2D? Spinner;
    public float[] forces = new float[WheelPrizes.ItemCount];
    public float Force;
    /// <summary>Angular deceleration in degrees per second per second.</summary>
    public float StopPower = 300f;
    public int randomIndex;
    public int randomIndex2;
    public int inRotate;
    public float t;

    // ---------------- pages ----------------
    public SceneObject? WheelOfFortunePage;
    public SceneObject? WheelOfFortunePrizesWonPage;
    public SceneObject? SniperRiflePrizeWonPage;
    public SceneObject? M4RiflePrizeWonPage;
    public SceneObject? MagnumPrizeWonPage;
    public SceneObject? SMGPrizeWonPage;
    public SceneObject? Heart2PrizeWonPage;
    public SceneObject? Heart3PrizeWonPage;
    public SceneObject? Heart5PrizeWonPage;
    public SceneObject? Heart10PrizeWonPage;
    public SceneObject? Coin300PrizeWonPage;
    public SceneObject? Coin500PrizeWonPage;
    public SceneObject? Coin1000PrizeWonPage;
    public SceneObject? Coin1500PrizeWonPage;
    public SceneObject? Coin2000PrizeWonPage;
    public SceneObject? Coin2500PrizeWonPage;
    public SceneObject? Coin5000PrizeWonPage;
    public SceneObject? Coin10000PrizeWonPage;
    public SceneObject? CloseButton;

    // ---------------- wheel faces that follow ownership ----------------
    public SceneObject? WheelOfFortuneSniperRifleItem;
    public SceneObject? WheelOfFortune5000CoinItem;
    public SceneObject? WheelOfFortuneM4RifleItem;
    public SceneObject? WheelOfFortune10HeartItem;
    public SceneObject? WheelOfFortuneMagnumItem;
    public SceneObject? WheelOfFortune2500CoinItem;
    public SceneObject? WheelOfFortuneSMGItem;
    public SceneObject? WheelOfFortune1500CoinItem;

    // ---------------- the gun shop's buttons of the four prize guns ----------------
    public SceneObject? SniperRifleBuyButton;
    public SceneObject? SniperRifleEquipButton;
    public SceneObject? Rifle3BuyButton;
    public SceneObject? Rifle3EquipButton;
    public SceneObject? Pistol2BuyButton;
    public SceneObject? Pistol2EquipButton;
    public SceneObject? SMGBuyButton;
    public SceneObject? SMGEquipButton;

    // ---------------- menu objects hidden while the wheel page is open ----------------
    public SceneObject? AchivementsButton;
    public SceneObject? CoinsBuyButton;
    public SceneObject? ADwatchButton;
    public SceneObject? AboutusButton;
    public SceneObject? HeartsBuyButton;
    public SceneObject? RateUsButton;
    public SceneObject? MainMenuMainButtons;
    public SceneObject? CurrentCoins;
    public SceneObject? MainBackgroundImage;
    public SceneObject? BlurBackgroundImage;

    /// <summary>Draws handed to the next spins instead of random ones (tests).</summary>
    internal Queue<int>? presetDraws;

    private Routine? prizeDelay;
    private readonly HashSet<string> missingReported = new(StringComparer.Ordinal);

    /// <summary>True from a spin until its prize page is up and the wheel has settled.</summary>
    public bool IsSpinning => inRotate != 0 || prizeDelay is { IsRunning: true };

    /// <summary>Draws, credits and starts a spin; refused while the last spin is still under way.</summary>
    public void Spin()
    {
        if (IsSpinning)
        {
            Log.Warning("Wheel of fortune: a spin arrived while the wheel was still turning; it is refused and nothing is credited.");
            return;
        }
        if (!Present(Spinner, nameof(Spinner))) return;
        if (Spinner.GetComponent<Animator>() is { } animator) animator.Enabled = false;
        Spinner.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
        Spinner.AngularVelocity = 0f;

        randomIndex = Draw();
        randomIndex2 = Draw();
        var prize = WheelPrizes.For(randomIndex, randomIndex2);
        Force = prize.Item < forces.Length ? forces[prize.Item] : 0f;
        Credit(prize);

        Spinner.AddTorque(Force, ForceMode.Impulse);
        inRotate = 1;
        t = 0f;
        SetShown(CloseButton, false, nameof(CloseButton));
        prizeDelay = StartRoutine(ShowPrizeAfterDelay());
    }

    public void WheelOfFortunePageOpen()
    {
        SetShown(WheelOfFortunePage, true, nameof(WheelOfFortunePage));
        if (Spinner.Exists() && Spinner.GetComponent<Animator>() is { } animator) animator.Enabled = true;
        SetShown(MainBackgroundImage, false, nameof(MainBackgroundImage));
        SetShown(BlurBackgroundImage, true, nameof(BlurBackgroundImage));
        SetMenuShown(false);
        var prefs = World.Preferences;
        if (prefs.IsTrue(PrefKeys.SniperRifleBought)) SwapFace(WheelOfFortuneSniperRifleItem, WheelOfFortune5000CoinItem);
        if (prefs.IsTrue(PrefKeys.Rifle3Bought)) SwapFace(WheelOfFortuneM4RifleItem, WheelOfFortune10HeartItem);
        if (prefs.IsTrue(PrefKeys.Pistol2Bought)) SwapFace(WheelOfFortuneMagnumItem, WheelOfFortune2500CoinItem);
        if (prefs.IsTrue(PrefKeys.SMGBought)) SwapFace(WheelOfFortuneSMGItem, WheelOfFortune1500CoinItem);
    }

    public void WheelOfFortunePageClose()
    {
        SetShown(WheelOfFortunePage, false, nameof(WheelOfFortunePage));
        SetShown(MainBackgroundImage, true, nameof(MainBackgroundImage));
        SetShown(BlurBackgroundImage, false, nameof(BlurBackgroundImage));
        SetMenuShown(true);
    }

    /// <summary>Hides every prize page and their container.</summary>
    public void CollectButton()
    {
        foreach (var prize in WheelPrizes.Items)
        {
            SetShown(PrizePage(prize.Page), false, prize.Page);
            if (prize.Substitute is { } sub) SetShown(PrizePage(sub.Page), false, sub.Page);
        }
        SetShown(WheelOfFortunePrizesWonPage, false, nameof(WheelOfFortunePrizesWonPage));
    }

    protected override void OnPhysicsStep()
    {
        if (!Spinner.Exists()) return;
        float dt = Time.PhysicsStep;
        if (Spinner.AngularVelocity > 0f)
            Spinner.AngularVelocity = Math.Clamp(Spinner.AngularVelocity - StopPower * dt, 0f, MaxAngularSpeed);
        if (Spinner.AngularVelocity == 0f && inRotate == 1)
        {
            t += dt;
            if (t >= SettleSeconds)
            {
                inRotate = 0;
                t = 0f;
            }
        }
    }

    /// <summary>
    /// The angle (degrees) a wheel turns from a start speed under this brake, step by step as the physics runs it:
    /// the spinner turns by its speed, then the brake takes its share.
    /// </summary>
    public static float StopAngle(float startSpeed, float stopPower, float step)
    {
        float angle = 0f, speed = Math.Clamp(startSpeed, 0f, MaxAngularSpeed);
        for (int i = 0; i < 100_000 && speed > 0f; i++)
        {
            angle += speed * step;
            speed = Math.Clamp(speed - stopPower * step, 0f, MaxAngularSpeed);
        }
        return angle;
    }

    /// <summary>The angular impulse that brings a wheel of that inertia to rest after turning <paramref name="degrees"/>.</summary>
    public static float TorqueFor(float degrees, float stopPower, float step, float inertia)
    {
        float low = 0f, high = MaxAngularSpeed;
        for (int i = 0; i < 60; i++)
        {
            float mid = (low + high) / 2f;
            if (StopAngle(mid, stopPower, step) < degrees) low = mid; else high = mid;
        }
        return (low + high) / 2f * MathX.Deg2Rad * inertia;
    }

    private int Draw() => presetDraws is { Count: > 0 } preset ? preset.Dequeue() : Random.Range(0, 100);

    private void Credit(WheelPrize prize)
    {
        if (prize.GunBoughtKey is { } key)
        {
            if (World.Preferences.IsTrue(key))
            {
                var sub = prize.Substitute!;
                Pay(sub);
                SetShown(PrizePage(sub.Page), true, sub.Page);
                return;
            }
            World.Preferences.SetTrue(key);
            var (buy, equip, buyName, equipName) = ShopButtons(key);
            SetShown(buy, false, buyName);
            if (Present(equip, equipName) && equip.GetComponent<UiButton>() is { } button) button.Enabled = true;
            SetShown(PrizePage(prize.Page), true, prize.Page);
            return;
        }
        Pay(prize);
    }

    private void Pay(WheelPrize prize)
    {
        var shared = PlayerProfile.Shared(World);
        var prefs = World.Preferences;
        if (prize.Coins > 0)
        {
            shared.coins = prefs.GetInt(PrefKeys.Coins) + prize.Coins;
            shared.UpdateCoins();
        }
        if (prize.Hearts > 0)
        {
            shared.HeartsNumber = prefs.GetInt(PrefKeys.Hearts) + prize.Hearts;
            shared.UpdateHearts();
        }
    }

    private IEnumerator ShowPrizeAfterDelay()
    {
        yield return Wait.Seconds(PrizePageDelay);
        prizeDelay = null;
        SetShown(WheelOfFortunePrizesWonPage, true, nameof(WheelOfFortunePrizesWonPage));
        SetShown(CloseButton, true, nameof(CloseButton));
        // Gun rows switched their page on at the spin; the coin and heart rows show theirs now.
        var prize = WheelPrizes.For(randomIndex, randomIndex2);
        if (!prize.IsGun) SetShown(PrizePage(prize.Page), true, prize.Page);
    }

    private (SceneObject? buy, SceneObject? equip, string buyName, string equipName) ShopButtons(string boughtKey) => boughtKey switch
    {
        PrefKeys.SniperRifleBought => (SniperRifleBuyButton, SniperRifleEquipButton, nameof(SniperRifleBuyButton), nameof(SniperRifleEquipButton)),
        PrefKeys.Rifle3Bought => (Rifle3BuyButton, Rifle3EquipButton, nameof(Rifle3BuyButton), nameof(Rifle3EquipButton)),
        PrefKeys.Pistol2Bought => (Pistol2BuyButton, Pistol2EquipButton, nameof(Pistol2BuyButton), nameof(Pistol2EquipButton)),
        _ => (SMGBuyButton, SMGEquipButton, nameof(SMGBuyButton), nameof(SMGEquipButton)),
    };

    /// <summary>The prize page of a name from the item table.</summary>
    public SceneObject? PrizePage(string name) => name switch
    {
        nameof(SniperRiflePrizeWonPage) => SniperRiflePrizeWonPage,
        nameof(M4RiflePrizeWonPage) => M4RiflePrizeWonPage,
        nameof(MagnumPrizeWonPage) => MagnumPrizeWonPage,
        nameof(SMGPrizeWonPage) => SMGPrizeWonPage,
        nameof(Heart2PrizeWonPage) => Heart2PrizeWonPage,
        nameof(Heart3PrizeWonPage) => Heart3PrizeWonPage,
        nameof(Heart5PrizeWonPage) => Heart5PrizeWonPage,
        nameof(Heart10PrizeWonPage) => Heart10PrizeWonPage,
        nameof(Coin300PrizeWonPage) => Coin300PrizeWonPage,
        nameof(Coin500PrizeWonPage) => Coin500PrizeWonPage,
        nameof(Coin1000PrizeWonPage) => Coin1000PrizeWonPage,
        nameof(Coin1500PrizeWonPage) => Coin1500PrizeWonPage,
        nameof(Coin2000PrizeWonPage) => Coin2000PrizeWonPage,
        nameof(Coin2500PrizeWonPage) => Coin2500PrizeWonPage,
        nameof(Coin5000PrizeWonPage) => Coin5000PrizeWonPage,
        nameof(Coin10000PrizeWonPage) => Coin10000PrizeWonPage,
        _ => null,
    };

    private void SwapFace(SceneObject? gunFace, SceneObject? substituteFace,
        [CallerArgumentExpression(nameof(gunFace))] string gunName = "",
        [CallerArgumentExpression(nameof(substituteFace))] string substituteName = "")
    {
        SetShown(gunFace, false, gunName);
        SetShown(substituteFace, true, substituteName);
    }

    private void SetMenuShown(bool shown)
    {
        SetShown(AchivementsButton, shown, nameof(AchivementsButton));
        SetShown(CoinsBuyButton, shown, nameof(CoinsBuyButton));
        SetShown(ADwatchButton, shown, nameof(ADwatchButton));
        SetShown(AboutusButton, shown, nameof(AboutusButton));
        SetShown(HeartsBuyButton, shown, nameof(HeartsBuyButton));
        SetShown(RateUsButton, shown, nameof(RateUsButton));
        SetShown(MainMenuMainButtons, shown, nameof(MainMenuMainButtons));
        SetShown(CurrentCoins, shown, nameof(CurrentCoins));
    }

    private void SetShown(SceneObject? obj, bool shown, string field)
    {
        if (Present(obj, field)) obj.SetActive(shown);
    }

    private bool Present<T>([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] T? obj, string field) where T : class
    {
        if (obj switch { SceneObject o => o.Exists(), Component c => c.Exists(), _ => false }) return true;
        if (missingReported.Add(field)) Log.Debug($"WheelOfFortuneManager on '{Owner.Name}': '{field}' is not in the scene; that step is skipped.");
        return false;
    }
}

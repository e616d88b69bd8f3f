using System.Collections;
using Strikeline.Engine.Animation;
using Strikeline.Engine.Core;
using Strikeline.Engine.UI;
using Strikeline.Game.Core.Mission;
using Strikeline.Game.SceneKit;

namespace Strikeline.Game.Zombie.Shop;

/// <summary>
/// The shop's two wheels. The first, spun by the rewarded advertisement, grants one to five spins of the second and
/// refills every gun; each spin of the second draws one of twelve prize bands. The wheels turn by animator states on
/// real time and the prizes come 2.8 s of real time after the spin, since the shop page holds the game still.
/// </summary>
public sealed class ZombieWheelOfFortuneManager : Component
{
    public const float PrizeDelay = 2.8f;

    [SceneOptional] public SceneObject? FirstSpinner;
    [SceneOptional] public Animator? FirstSpinnerAnimator;
    [SceneOptional] public UiButton? FirstSpinButton;
    [SceneOptional] public SceneObject? SecondSpinner;
    [SceneOptional] public Animator? SecondSpinnerAnimator;
    [SceneOptional] public UiButton? SecondSpinButton;
    public int RemainedSpins;
    [SceneOptional] public UiText? RemainedSpinsText;
    [SceneOptional] public UiText? SecondSpinButtonRemainedSpinsText;
    public int randomIndex1;
    public int randomIndex2;
    [SceneOptional] public SceneObject? BackButton;
    [SceneOptional] public EndLoseMenu? EndLoseHealthManager;
    [SceneOptional] public SceneObject? ShopManagerObj;
    [SceneOptional] public SceneObject? SceneManagerObj;
    [SceneOptional] public SceneObject? ShopTriggerObj;
    [SceneOptional] public SceneObject? GrenadeController;
    [SceneOptional] public SceneObject? WheelofFortunePage, ProductsPage;
    [SceneOptional] public SceneObject? GrenadeLauncherImage, ShotgunImage;
    [SceneOptional] public SceneObject? Coins8000Text, Coins4000Text;

    /// <summary>Draws handed to the next spins instead of random ones (tests).</summary>
    internal Queue<int>? presetDraws;

    /// <summary>Spins of the second wheel each first-wheel draw (1 to 8) grants.</summary>
    public static readonly int[] FirstWheelSpins = [1, 1, 2, 2, 3, 3, 4, 5];
    public static readonly string[] FirstWheelStates =
        ["First WOF Animation1", "First WOF Animation1-2", "First WOF Animation2", "First WOF Animation2-2",
         "First WOF Animation3", "First WOF Animation3-2", "First WOF Animation4", "First WOF Animation5"];

    /// <summary>True from a spin until its prize is paid.</summary>
    public bool IsSpinning => firstPending is { IsRunning: true } || secondPending is { IsRunning: true };

    private Routine? firstPending, secondPending;

    protected override void OnStart() => ShowSpins();

    // ---------------- first wheel ----------------

    /// <summary>Called by the rewarded advertisement's reward: draws 1 to 8, turns the wheel, pays 2.8 s later.</summary>
    public void FirstSpin()
    {
        // A second reward while the first wheel still turns would turn it again mid-spin and pay twice at once.
        if (firstPending is { IsRunning: true })
        {
            Log.Warning("ZombieWheelOfFortuneManager: a first spin arrived while the first wheel was turning; it is paid after this one.");
            StartRoutine(FirstSpinAfter(firstPending));
            return;
        }
        randomIndex1 = Draw(1, 9);
        string state = FirstWheelStates[randomIndex1 - 1];
        PlayPair(FirstSpinnerAnimator, state);
        StoppedGame.Show(BackButton, false);
        firstPending = StartRoutine(FirstPrize(randomIndex1));
    }

    private IEnumerator FirstSpinAfter(Routine running)
    {
        while (running.IsRunning) yield return null;
        FirstSpin();
    }

    private IEnumerator FirstPrize(int draw)
    {
        yield return Wait.RealSeconds(PrizeDelay);
        RemainedSpins += FirstWheelSpins[draw - 1];
        ShowSpins();
        if (SecondSpinButton.Exists() && RemainedSpins > 0) SecondSpinButton!.Interactable = true;
        Shop()?.AmmoWOF();
        StoppedGame.Show(BackButton, true);
        PlayPair(RemainedSpinsText?.Owner.GetComponent<Animator>(), "Remained Spins Animation");
        firstPending = null;
    }

    // ---------------- second wheel ----------------

    /// <summary>Spends one spin: draws 0 to 99, turns the wheel to the band, pays 2.8 s later.</summary>
    public void SecondSpin()
    {
        var shop = Shop();
        if (shop?.GrenadeLauncherUnlocked == true) Swap(GrenadeLauncherImage, Coins8000Text);
        if (shop?.ShotgunUnlocked == true) Swap(ShotgunImage, Coins4000Text);
        if (RemainedSpins <= 0 || secondPending is { IsRunning: true }) return;
        if (SecondSpinButton.Exists()) SecondSpinButton!.Interactable = false;
        randomIndex2 = Draw(0, 100);
        var band = Band(randomIndex2);
        PlayPair(SecondSpinnerAnimator, band.State);
        RemainedSpins--;
        ShowSpins();
        StoppedGame.Show(BackButton, false);
        secondPending = StartRoutine(SecondPrize(randomIndex2));
    }

    private IEnumerator SecondPrize(int draw)
    {
        yield return Wait.RealSeconds(PrizeDelay);
        Pay(Band(draw));
        if (SecondSpinButton.Exists() && RemainedSpins > 0) SecondSpinButton!.Interactable = true;
        StoppedGame.Show(BackButton, true);
        secondPending = null;
    }

    /// <summary>The prize of a band as things stand now (guns owned, shield full).</summary>
    public WheelBand Band(int draw)
    {
        var shop = Shop();
        bool launcher = shop?.GrenadeLauncherUnlocked == true, shotgun = shop?.ShotgunUnlocked == true;
        var health = Health();
        bool shieldFull = health == null || health.Player_Shield >= health.Max_Player_Shield;
        return ZombieWheelBands.For(draw, launcher, shotgun, shieldFull);
    }

    private void Pay(WheelBand band)
    {
        var shop = Shop();
        switch (band.Prize)
        {
            case WheelPrizeKind.Money:
                if (SceneManagerObj.Exists() && SceneManagerObj!.GetComponent<ZombieFirstLevelSceneManager>() is { } director) director.MoneyAmount += band.Amount;
                else shop?.AddMoney(band.Amount);
                break;
            case WheelPrizeKind.ExtraLives:
                shop?.AddExtraLives(band.Amount);
                break;
            case WheelPrizeKind.Grenades:
                shop?.AddGrenades(band.Amount);
                break;
            case WheelPrizeKind.Shield:
                shop?.ShieldWOF();
                break;
            case WheelPrizeKind.Shotgun:
                shop?.ShotgunWOF();
                break;
            case WheelPrizeKind.GrenadeLauncher:
                shop?.GrenadeLauncherWOF();
                break;
        }
        if (shop == null) Log.Warning("ZombieWheelOfFortuneManager: no shop (ShopManagerObj); the prize " + band.Prize + " is not paid.");
    }

    // ---------------- the page ----------------

    public void WheelofFortunePageOpen()
    {
        StoppedGame.Show(WheelofFortunePage, true);
        StoppedGame.Show(ProductsPage, false);
        ShowSpins();
        if (SecondSpinButton.Exists() && RemainedSpins > 0) SecondSpinButton!.Interactable = true;
    }

    public void WheelofFortunePageClose()
    {
        StoppedGame.Show(WheelofFortunePage, false);
        StoppedGame.Show(ProductsPage, true);
    }

    private void ShowSpins()
    {
        if (RemainedSpinsText.Exists()) RemainedSpinsText!.Text = RemainedSpins.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (SecondSpinButtonRemainedSpinsText.Exists()) SecondSpinButtonRemainedSpinsText!.Text = "(" + RemainedSpins + ")";
    }

    private int Draw(int from, int to) => presetDraws is { Count: > 0 } preset ? Math.Clamp(preset.Dequeue(), from, to - 1) : Random.Range(from, to);

    private ZombieShopManager? Shop() => ShopManagerObj.Exists() ? ShopManagerObj!.GetComponent<ZombieShopManager>() : null;

    private EndLoseMenu? Health() =>
        EndLoseHealthManager.Exists() ? EndLoseHealthManager : World.FindWithTag(EndLoseMenu.ManagerTag)?.GetComponent<EndLoseMenu>();

    private static void Swap(SceneObject? picture, SceneObject? money)
    {
        StoppedGame.Show(picture, false);
        StoppedGame.Show(money, true);
    }

    private static void PlayPair(Animator? anim, string state)
    {
        if (anim == null) return;
        anim.Play(state);
        anim.Play(state + " 0");
    }
}

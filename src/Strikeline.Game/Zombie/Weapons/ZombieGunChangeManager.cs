/*
 * Runs the weapon-switch page and the timed change from the weapon in hand to the chosen group.
 * OnFrame opens and closes the page by key, and every select method goes through Swap, which
 * stores the choice in SelectedGun, blocks aiming, starts the hide animation, closes the page and
 * starts two timed routines. BringUp reads SelectedGun only after its wait, so overlapping swaps
 * share that one field. The carried rifle and pistol are looked up in the preferences whenever
 * they are needed, while ammunition is read from the weapon components.
 */
using System.Collections;
using System.Globalization;
using Strikeline.Engine.Animation;
using Strikeline.Engine.Core;
using Strikeline.Engine.Input;
using Strikeline.Engine.UI;
using Strikeline.Game.Core.Gun;
using Strikeline.Game.Core.Loadout;
using Strikeline.Game.Core.Mission;
using Strikeline.Game.Core.Profile;
using Strikeline.Game.Menu.Loadout;
using Strikeline.Game.SceneKit;

namespace Strikeline.Game.Zombie.Weapons;

/// <summary>
/// The zombie mode's weapon-switch page: which rifle and pistol are carried, every group's ammunition and the extra
/// lives left; a choice hides the weapon in hand and, 1.5 s later, brings up the chosen group with its crosshair,
/// HUD icon and aim button. The knife has no place in the six groups; it is a seventh choice here.
/// </summary>
public sealed class ZombieGunChangeManager : Component
{
    /// <summary>
    /// Aiming returns 0.1 s after the new group appears (1.6 against 1.5), so both values should be
    /// changed together and keep this order.
    /// </summary>
    public const float SwapSeconds = 1.5f, AimAgainSeconds = 1.6f;
    /// <summary>
    /// These are the values SelectedGun takes. They must stay compile-time constants, because
    /// BringUp matches them as switch patterns.
    /// </summary>
    public const string Rifles = "RiflesAndSniper", Pistols = "PistolsAndSMG", Shotgun = "Shotgun", Launcher = "GrenadeLauncher",
        Grenades = "Grenade", Crossbows = "Crossbow", Knives = "Knife";

    /// <summary>
    /// Its active state is the page's only open/closed flag; OnFrame reads it back instead of
    /// keeping a copy.
    /// </summary>
    public SceneObject? GunChangeCanvas;
    /// <summary>
    /// Pictures of single guns, switched on at start; the page images below belong to whole groups
    /// and change with each swap.
    /// </summary>
    [SceneOptional] public SceneObject? Rifle1Image, Rifle3Image, SniperRifleImage, Pistol1Image, Pistol2Image, SMGImage;
    [SceneOptional] public SceneObject? RiflesAndSniperPageImage, PistolsAndSMGPageImage, ShotgunImage, GrenadeLauncherImage, GrenadeImage, CrossbowImage, KnifeImage;
    /// <summary>
    /// Rifles and pistols share MainCrosshair, and the knife has none.
    /// </summary>
    [SceneOptional] public SceneObject? MainCrosshair, ShotgunCrosshair, GrenadeLauncherCrosshair, GrenadeCrosshair, CrossbowCrosshair;
    /// <summary>
    /// These objects carry the gun components with the ammunition and aim flags, whereas the group
    /// objects further down are what a swap shows and hides.
    /// </summary>
    [SceneOptional] public SceneObject? Rifle1Controller, Rifle3Controller, SniperRifleController, Pistol1Controller, Pistol2Controller, SMGController;
    [SceneOptional] public SceneObject? ShotGunController, GrenadeLauncherController, GrenadeController, CrossbowController;
    [SceneOptional] public SceneObject? RiflesAndSniper, PistolsAndSMG, ShotGun, GrenadeLauncher, Grenade, Crossbow, Knife;
    [SceneOptional] public UiText? RiflesText, PistolsText, ShotgunText, GrenadeLauncherText, GrenadeText, CrossbowText, ExtraLifeRemainText;
    [SceneOptional] public SceneObject? EndLoseManagerObj, GunUpgradeManagerObj;
    [SceneOptional] public SceneObject? AimButton;
    /// <summary>The touch controls, hidden while the page is open so the pointer is free to choose.</summary>
    [SceneOptional] public SceneObject? MainControllerCanvas;
    /// <summary>
    /// BringUp is the only reader here, so assigning the field alone changes nothing on screen
    /// until a swap's wait ends.
    /// </summary>
    public string SelectedGun = Rifles;
    /// <summary>The desktop key that opens and closes the page.</summary>
    public string PageKey = "Tab";

    protected override void OnStart()
    {
        var prefs = World.Preferences;
        // The carried guns are shown also where no slot key was ever written (they fall back to the first rifle and pistol).
        var carried = (LoadoutKeys.PrimaryGunForMission(prefs), LoadoutKeys.SecondaryGunForMission(prefs));
        // Pictures are only ever switched on here, so one that is already active in the scene
        // stays visible even if its gun is not equipped.
        foreach (var (image, gun) in SlotPictures())
            if (image.Exists() && (prefs.IsOn(PrefKeys.SlotEquip(gun)) || gun == carried.Item1 || gun == carried.Item2)) image!.SetActive(true);
    }

    protected override void OnFrame()
    {
        if (!GunChangeCanvas.Exists()) return;
        // Read once before the keys, so a single press either opens or closes the page and cannot
        // do both in one frame.
        bool open = GunChangeCanvas!.ActiveSelf;
        // The touch layer is silent while the page is open, so its swap key closes it as a plain key.
        bool key = (PageKey.Length > 0 && Input.Raw.GetKeyDown(PageKey)) || (open ? Input.Raw.GetKeyDown(VirtualKeys.Swap) : Input.GetKeyDown(VirtualKeys.Swap));
        if (!key) return;
        // Closing skips the PlayingOnFoot test on purpose: an open page has hidden
        // MainControllerCanvas, which makes that test false, and the page could then not be closed
        // by key.
        if (open) GunChangePageClose();
        else if (PlayingOnFoot) GunChangePageOpen();
    }

    // The page is for the player on foot in a running game.
    private bool PlayingOnFoot => Time.TimeScale > 0f && (!MainControllerCanvas.Exists() || MainControllerCanvas!.ActiveInHierarchy)
        && (!EndLoseManagerObj.Exists() || EndLoseManagerObj!.GetComponent<EndLoseMenu>() is not { FirstAidInUse: true });

    private (SceneObject? Image, LoadoutGun Gun)[] SlotPictures() =>
    [
        (Rifle1Image, LoadoutGun.Rifle1), (Rifle3Image, LoadoutGun.Rifle3), (SniperRifleImage, LoadoutGun.SniperRifle),
        (Pistol1Image, LoadoutGun.Pistol1), (Pistol2Image, LoadoutGun.Pistol2), (SMGImage, LoadoutGun.SMG),
    ];

    /// <summary>
    /// A gun outside these six yields null; callers pass that on with ?. and so leave the readout
    /// or animator untouched.
    /// </summary>
    private SceneObject? ControllerOf(LoadoutGun gun) => gun switch
    {
        LoadoutGun.Rifle1 => Rifle1Controller,
        LoadoutGun.Rifle3 => Rifle3Controller,
        LoadoutGun.SniperRifle => SniperRifleController,
        LoadoutGun.Pistol1 => Pistol1Controller,
        LoadoutGun.Pistol2 => Pistol2Controller,
        LoadoutGun.SMG => SMGController,
        _ => null,
    };

    /// <summary>
    /// Covers all six guns, carried or not. Entries can be null, so each loop has to check them.
    /// </summary>
    private IEnumerable<SceneObject?> GunControllers() =>
        [Rifle1Controller, Rifle3Controller, SniperRifleController, Pistol1Controller, Pistol2Controller, SMGController];

    public void GunChangePageOpen()
    {
        StoppedGame.Show(GunChangeCanvas, true);
        StoppedGame.Show(MainControllerCanvas, false);
        // The class itself refreshes the readouts only at this point, so they show the counts as
        // they were on opening.
        RemainedBulletsNumber();
    }

    public void GunChangePageClose()
    {
        StoppedGame.Show(GunChangeCanvas, false);
        StoppedGame.Show(MainControllerCanvas, true);
    }

    /// <summary>Fills the readouts: magazine/reserve of each group, grenades left and extra lives.</summary>
    public void RemainedBulletsNumber()
    {
        var prefs = World.Preferences;
        // A missing controller or component makes CountOf return null, and SetText then keeps the
        // text already there instead of blanking it.
        SetText(RiflesText, CountOf(ControllerOf(LoadoutKeys.PrimaryGunForMission(prefs))?.GetComponent<FPSCharacterController>()));
        SetText(PistolsText, CountOf(ControllerOf(LoadoutKeys.SecondaryGunForMission(prefs))?.GetComponent<FPSCharacterController>()));
        SetText(ShotgunText, CountOf(ShotGunController?.GetComponent<ShotgunController>()));
        SetText(GrenadeLauncherText, CountOf(GrenadeLauncherController?.GetComponent<ZombieLevelGrenadeLauncherController>()));
        SetText(CrossbowText, CountOf(CrossbowController?.GetComponent<PlayerCrossbowController>()));
        var thrower = GrenadeController?.GetComponent<PlayerGrenadeController>();
        if (thrower != null) SetText(GrenadeText, thrower.RemainGrenadesNumber.ToString(CultureInfo.InvariantCulture));
        var model = EndLoseManagerObj?.GetComponent<EndLoseMenu>();
        if (model != null) SetText(ExtraLifeRemainText, model.FirstAidNumber.ToString(CultureInfo.InvariantCulture));
    }

    private static string? CountOf(FPSCharacterController? gun) => gun == null ? null : Count(gun.CurrentBulletsInMagazine, gun.AllBulletsRemain);
    /// <summary>
    /// Serves weapons built on ZombieFirearm, such as the launcher; the rifles and pistols use the
    /// other overload because their counts live in a different class.
    /// </summary>
    private static string? CountOf(ZombieFirearm? gun) => gun == null ? null : Count(gun.CurrentBulletsInMagazine, gun.AllBulletsRemain);
    /// <summary>
    /// A magazine of 6 with 24 in reserve gives "6/24", whatever the system's language settings.
    /// </summary>
    private static string Count(int magazine, int reserve) =>
        magazine.ToString(CultureInfo.InvariantCulture) + "/" + reserve.ToString(CultureInfo.InvariantCulture);

    private static void SetText(UiText? text, string? value)
    {
        if (text != null && value != null) text.Text = value;
    }

    public void RiflesAndSniperSelect() => Swap(Rifles);
    public void PistolsAndSMGSelect() => Swap(Pistols);
    public void ShotgunSelect() => Swap(Shotgun);
    public void GrenadeLauncherSelect() => Swap(Launcher);
    public void GrenadeSelect() => Swap(Grenades);
    public void CrossbowSelect() => Swap(Crossbows);
    public void KnifeSelect() => Swap(Knives);

    private void Swap(string group)
    {
        // Stored before the routines start, because BringUp takes no argument. With rifles chosen
        // at 0 s and the knife at 1 s, the first routine wakes at 1.5 s and already shows the
        // knife; the second shows it again at 2.5 s.
        SelectedGun = group;
        foreach (var o in GunControllers())
        {
            var gun = o?.GetComponent<FPSCharacterController>();
            if (gun == null) continue;
            // Each aim flag cleared in this method, including the one on GunUpgradeManager, is set
            // again in AimAgain; a flag added here needs its counterpart there.
            gun.CanAim = false;
            gun.CanReload = true;
        }
        if (ShotGunController?.GetComponent<ShotgunController>() is { } shotgun) shotgun.CanReload = true;
        // StartReload clears CanReload until its delay ends, and the launcher neither fires nor
        // starts a reload without it. Setting it here lifts that block at once, without moving any
        // rounds.
        if (GrenadeLauncherController?.GetComponent<ZombieLevelGrenadeLauncherController>() is { } launcher) launcher.CanReload = true;
        var loadout = GunUpgradeManagerObj?.GetComponent<GunUpgradeManager>();
        if (loadout != null) loadout.CanAim = false;
        StartRoutine(AimAgain());

        // The old group must still be active here, since HideInHand picks its animators by what is
        // active. BringUp switches the objects off 1.5 s later, which leaves time for the
        // animation.
        HideInHand();
        GunChangePageClose();
        StartRoutine(BringUp());
    }

    private IEnumerator AimAgain()
    {
        yield return Wait.Seconds(AimAgainSeconds);
        // Restores all six guns rather than the chosen one, matching the loop in Swap that cleared
        // them all.
        foreach (var o in GunControllers())
            if (o?.GetComponent<FPSCharacterController>() is { } gun) gun.CanAim = true;
        if (GunUpgradeManagerObj?.GetComponent<GunUpgradeManager>() is { } loadout) loadout.CanAim = true;
    }

    private void HideInHand()
    {
        var prefs = World.Preferences;
        // The rifle and pistol groups hold several guns, so the animator is reached from the
        // carried gun; the other groups simply use the first animator found beneath them.
        if (RiflesAndSniper.Exists() && RiflesAndSniper!.ActiveInHierarchy) HideCarried(LoadoutKeys.PrimaryGunForMission(prefs));
        if (PistolsAndSMG.Exists() && PistolsAndSMG!.ActiveInHierarchy) HideCarried(LoadoutKeys.SecondaryGunForMission(prefs));
        foreach (var holder in (ReadOnlySpan<SceneObject?>)[ShotGun, GrenadeLauncher, Grenade, Crossbow, Knife])
            if (holder.Exists() && holder!.ActiveInHierarchy) holder.GetComponentInChildren<Animator>()?.SetBool(GunUpgradeManager.HideBool, true);
    }

    private void HideCarried(LoadoutGun gun) =>
        ControllerOf(gun)?.GetComponentInParent<Animator>(includeInactive: true)?.SetBool(GunUpgradeManager.HideBool, true);

    private IEnumerator BringUp()
    {
        yield return Wait.Seconds(SwapSeconds);
        // The last choice wins: an earlier swap still pending shows the same group.
        foreach (var o in (ReadOnlySpan<SceneObject?>)[RiflesAndSniper, PistolsAndSMG, ShotGun, GrenadeLauncher, Grenade, Crossbow, Knife,
                     MainCrosshair, ShotgunCrosshair, GrenadeLauncherCrosshair, GrenadeCrosshair, CrossbowCrosshair,
                     RiflesAndSniperPageImage, PistolsAndSMGPageImage, ShotgunImage, GrenadeLauncherImage, GrenadeImage, CrossbowImage, KnifeImage])
            StoppedGame.Show(o, false);
        // Everything has just been hidden, so exactly one group's set comes back. An unknown
        // SelectedGun matches the last case: no weapon, crosshair or icon appears, only the aim
        // button.
        var (holder, crosshair, icon, aim) = SelectedGun switch
        {
            Rifles => (RiflesAndSniper, MainCrosshair, RiflesAndSniperPageImage, true),
            Pistols => (PistolsAndSMG, MainCrosshair, PistolsAndSMGPageImage, true),
            Shotgun => (ShotGun, ShotgunCrosshair, ShotgunImage, true),
            Launcher => (GrenadeLauncher, GrenadeLauncherCrosshair, GrenadeLauncherImage, true),
            Grenades => (Grenade, GrenadeCrosshair, GrenadeImage, false),
            Crossbows => (Crossbow, CrossbowCrosshair, CrossbowImage, true),
            Knives => (Knife, null, KnifeImage, false),
            _ => (null, null, null, true),
        };
        StoppedGame.Show(holder, true);
        StoppedGame.Show(crosshair, true);
        StoppedGame.Show(icon, true);
        // The aim button is not in the list hidden above, so it has to be set both ways here;
        // otherwise changing from a rifle to the knife would leave it visible.
        StoppedGame.Show(AimButton, aim);
    }
}

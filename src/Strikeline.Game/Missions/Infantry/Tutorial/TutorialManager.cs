/*
 * Walks the player through the tutorial by switching scene objects on and off and scheduling later
 * steps with delayed calls. OnFrame polls the keys, the pick ray and the counters and flags set
 * from outside, and fires each milestone once. A milestone closes the current page through
 * TextsPageCloseButton and then schedules its own page, so the close has to come first. Pages with
 * a plain successor are chained inside that close method; the others wait for a milestone. Gun
 * changes end in AimOut, which resets the shared aim state.
 */
using System.Numerics;
using Strikeline.Engine.Animation;
using Strikeline.Engine.Audio;
using Strikeline.Engine.Core;
using Strikeline.Engine.Input;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Rendering;
using Strikeline.Game.Core.Gun;
using Strikeline.Game.Core.Loadout;
using Strikeline.Game.Core.Mission;
using Strikeline.Game.Missions.Infantry.ThirdLevel;

namespace Strikeline.Game.Missions.Infantry.Tutorial;

/// <summary>
/// The tutorial's director: a chain of pages the player closes, and one-shot steps on what the player does (the
/// marker, the pick-ups, the bottles, the gun change, the launcher, the car). It stores nothing.
/// The player's gun leaves the tutorial's aim pose through <see cref="AimOut"/>.
/// </summary>
public sealed class TutorialManager : Component
{
    public const float PickRayLength = 50f;
    /// <summary>
    /// Compared exactly with the name of the object that owns the hit collider, so renaming a
    /// pick-up, or moving its collider to a child with another name, stops it being recognised.
    /// </summary>
    public const string PistolPickName = "Pistol1 Edited Optimized FBX";
    public const string RiflePickName = "Rifle1 Edited Optimized FBX";
    public const string LauncherPickName = "GrenadeLauncher Edited Optimized";

    public static readonly Vector3 RifleHip = new(0f, -1.6466f, -0.06f), RifleAim = new(0f, -1.6484f, 0f);
    public static readonly Vector3 PistolHip = new(0f, -1.695f, 0f), PistolAim = new(0f, -1.677f, 0f);

    /// <summary>
    /// Running total that nothing in this class resets: 4 starts the gun-change step and 8, four
    /// bottles later, the launcher step.
    /// </summary>
    public int BrokeBottlesNumber;
    public bool CanSendRay;
    public bool RayOnPistol, RayOnRifle, RayOnGrenadeLauncher;
    public SceneObject? Pistol, Rifle, GrenadeLuncher;
    public SceneObject? PickButton, GunChangeButton, AimButton, ReloadButton, CrouchButton, ShootButton, FogVisionButton;
    public SceneObject? HealthBarPage;
    public SceneObject? Joystick;
    public SceneObject? RiflesPage, PistolsPage;
    public SceneObject? PistolCharacter, RifleCharacter;
    public SceneObject? GrenadeLauncherCharacter;
    public SceneObject? RiflesAndSniperSpritesPage, PistolsAndSMGSpritesPage;
    public SceneObject? Rifle1Sprite, Pistol1Sprite, GrenadeLauncherSprite;
    public SceneObject? PointCrosshair, GunsCrosshair, GrenadeLuncherCrosshair;
    public SceneObject? BottlesGroup1, BottlesGroup2;
    public SceneObject? TextsPage;
    public SceneObject? Text1, Text2, Text3, Text4, Text5, Text6;
    public SceneObject? Text10, Text11, Text12, Text13, Text14, Text15, Text16, Text17, Text18, Text19, Text20, Text21, Text22, Text23, Text24;
    public SceneObject? GunPickUpAudioSource;
    /// <summary>
    /// One-shot guards, true until their step has run, in this order: both guns picked, four
    /// bottles, first change to the rifle, eight bottles, car destroyed.
    /// </summary>
    public bool DoForOnce = true, DoForOnce2 = true, DoForOnce3 = true, DoForOnce4 = true, DoForOnce5 = true;
    public bool Aim;
    /// <summary>
    /// True for the rifle side, false for the pistol side; it flips on the key press, a second
    /// before the pages follow.
    /// </summary>
    public bool GunChange;
    public bool CanActiveGunChangeButton;
    public bool GrenadeLauncherRayCheck;
    public bool CarExplodeTrue;
    public SceneObject? PauseMenuManager;
    public SceneObject? PostProObj;
    public PostProcessProfile? MainPostPro, FogPostPro;
    public bool FogVision;
    public SceneObject? Car;

    /// <summary>Kept for the gun's older call sites: the hip poses the gun's reload returns to.</summary>
    public Vector3 RifleHipPosition = RifleHip, PistolHipPosition = PistolHip;

    /// <summary>
    /// The close method switches off what is listed here. A page left out would stay active, and
    /// Shows could report it again at the next close.
    /// </summary>
    private SceneObject?[] AllPages => [Text1, Text2, Text3, Text4, Text5, Text6, Text10, Text11, Text12, Text13, Text14, Text15,
        Text16, Text17, Text18, Text19, Text20, Text21, Text22, Text23, Text24];

    /// <summary>
    /// Looks at the whole parent chain, so a page left on under a hidden parent does not count;
    /// null and destroyed objects count as not showing.
    /// </summary>
    private static bool Shows(SceneObject? o) => o != null && o.Exists() && o.ActiveInHierarchy;

    protected override void OnFrame()
    {
        if (Input.GetKeyDown(VirtualKeys.Aim)) ToggleAim();
        if (Input.GetKeyDown(VirtualKeys.Swap)) ChangeGun();
        if (!CanActiveGunChangeButton) GunChangeButton?.SetActive(false);
        // The ray goes before the both-guns check: after the last pick it runs once more and, if
        // it hits something else, clears the pick flag and hides the button before BothGunsPicked
        // stops it.
        if (CanSendRay) PickRay();
        if (DoForOnce && Pistol != null && Rifle != null && !Pistol.ActiveSelf && !Rifle.ActiveSelf) BothGunsPicked();
        if (DoForOnce2 && BrokeBottlesNumber == 4) FourBottles();
        if (DoForOnce4 && BrokeBottlesNumber == 8) EightBottles();
        if (DoForOnce5 && CarExplodeTrue) CarDestroyed();
        if (Shows(GrenadeLauncherCharacter) && Car?.GetComponent<OutlineHighlight>() is { } outline) outline.Enabled = FogVision;
    }

    // ---------------- the page chain ----------------

    /// <summary>Closes the pages; each page that was showing first starts its follow-up.</summary>
    public void TextsPageCloseButton()
    {
        // The checks run before anything is hidden, and a next page comes only after its delay, so
        // one close advances one step. With Text1 showing, Text2 is scheduled for 0.5 s later, and
        // its own check on the next line is still false.
        if (Shows(Text1)) CallLater(() => ShowPage(Text2), 0.5f);
        if (Shows(Text2)) CallLater(() => ShowPage(Text3), 0.5f);
        if (Shows(Text3)) CallLater(() => ShowPage(Text4), 0.5f);
        if (Shows(Text4)) CallLater(() => { ShowPage(Text5); Joystick?.SetActive(true); }, 0.5f);
        if (Shows(Text5)) CallLater(() => ShowPage(Text6), 0.5f);
        if (Shows(Text11)) CallLater(() => { ShowPage(Text12); FogVisionButton?.SetActive(true); }, 1f);
        if (Shows(Text12)) CallLater(() => { ShowPage(Text13); CrouchButton?.SetActive(true); }, 1f);
        if (Shows(Text13)) CallLater(() => { ShowPage(Text14); ShootButton?.SetActive(true); AimButton?.SetActive(true); ReloadButton?.SetActive(true); }, 1f);
        if (Shows(Text19)) CallLater(() => ShowPage(Text20), 0.5f);
        if (Shows(Text20)) CallLater(() => ShowPage(Text21), 0.5f);
        if (Shows(Text21)) CallLater(() => ShowPage(Text22), 0.5f);
        if (Shows(Text22)) CallLater(() => ShowPage(Text24), 0.5f);
        // Read before the loop hides Text24; afterwards it would be false and the return to the
        // menu would not start.
        bool last = Shows(Text24);
        TextsPage?.SetActive(false);
        foreach (var page in AllPages) page?.SetActive(false);
        if (last) PauseMenuManager?.GetComponent<TutorialMenuReturn>()?.BackToMainMenuButton();
    }

    private void ShowPage(SceneObject? page)
    {
        TextsPage?.SetActive(true);
        page?.SetActive(true);
    }

    // ---------------- the player's steps ----------------

    private void PickRay()
    {
        var cam = Camera.FindMain(World);
        if (cam == null) return;
        var view = cam.Transform;
        if (!World.Physics().Raycast(view.Position, view.Forward, out var hit, PickRayLength)) return;
        string name = hit.Collider.Owner.Name;
        // Each gun's miss branch hides the button only if the other gun's flag is down. Moving
        // from the rifle to a wall, the pistol branch sees RayOnRifle still true and leaves the
        // button; the rifle branch then clears its flag and hides it.
        if (name == PistolPickName) { RayOnPistol = true; PickButton?.SetActive(true); }
        else { RayOnPistol = false; if (!RayOnRifle) PickButton?.SetActive(false); }
        if (name == RiflePickName) { RayOnRifle = true; PickButton?.SetActive(true); }
        else { RayOnRifle = false; if (!RayOnPistol) PickButton?.SetActive(false); }
        // The launcher's miss branch hides the button whatever the other flags say, so it waits
        // for GrenadeLauncherRayCheck. During the first pick-ups it would switch off the button
        // just shown for the pistol or rifle.
        if (name == LauncherPickName) { RayOnGrenadeLauncher = true; PickButton?.SetActive(true); }
        else if (GrenadeLauncherRayCheck) { RayOnGrenadeLauncher = false; PickButton?.SetActive(false); }
    }

    public void PickGuns()
    {
        if (RayOnPistol) { Pistol?.SetActive(false); PickUpSound(); }
        if (RayOnRifle) { Rifle?.SetActive(false); PickUpSound(); }
        if (RayOnGrenadeLauncher)
        {
            GrenadeLuncher?.SetActive(false);
            PickUpSound();
            TextsPageCloseButton();
            BottlesGroup2?.SetActive(false);
            // LauncherPhase opens Text18, so it must run after the close above. Its own 1 s delay
            // then brings the launcher into view about 1.1 s after the pick.
            CallLater(LauncherPhase, 0.1f);
        }
    }

    private void PickUpSound() => GunPickUpAudioSource?.GetComponent<AudioSource>()?.Play();

    private void BothGunsPicked()
    {
        DoForOnce = false;
        CanSendRay = false;
        PointCrosshair?.SetActive(false);
        GunsCrosshair?.SetActive(true);
        PistolsPage?.SetActive(true);
        TextsPageCloseButton();
        CallLater(() => { ShowPage(Text11); HealthBarPage?.SetActive(true); }, 1f);
    }

    private void FourBottles()
    {
        DoForOnce2 = false;
        TextsPageCloseButton();
        // Set at once although the button appears a second later: while this is false, OnFrame
        // hides the button again on each frame.
        CanActiveGunChangeButton = true;
        CallLater(() => { ShowPage(Text15); GunChangeButton?.SetActive(true); }, 1f);
    }

    private void EightBottles()
    {
        DoForOnce4 = false;
        TextsPageCloseButton();
        CallLater(() =>
        {
            ShowPage(Text17);
            GrenadeLuncher?.SetActive(true);
            GrenadeLauncherRayCheck = true;
            CanSendRay = true;
        }, 1f);
    }

    /// <summary>
    /// Closing Text18 has no follow-up of its own, so Text19 is opened from here; the player's
    /// closes then lead through Text20, Text21 and Text22 to Text24.
    /// </summary>
    private void CarDestroyed()
    {
        DoForOnce5 = false;
        TextsPageCloseButton();
        CallLater(() => ShowPage(Text19), 1f);
    }

    private static void Hide(SceneObject? gun) => gun?.GetComponent<Animator>()?.SetBool(GunUpgradeManager.HideBool, true);

    /// <summary>The gun-change key: the other gun comes up a second later, at the hip.</summary>
    public void ChangeGun()
    {
        GunChange = !GunChange;
        foreach (var holder in new[] { RifleCharacter, PistolCharacter })
            if (holder?.GetComponentInChildren<FPSCharacterController>(includeInactive: true) is { } gun) gun.CanReload = true;
        if (GunChange)
        {
            Hide(PistolCharacter);
            // The hide flag gets a second to act before the pages swap; AimOut then keeps the new
            // gun from starting with the old gun's aim state.
            CallLater(() => { Sides(rifle: true); AimOut(); }, 1f);
            if (!DoForOnce3) return;
            DoForOnce3 = false;
            TextsPageCloseButton();
            CallLater(() =>
            {
                ShowPage(Text16);
                BottlesGroup1?.SetActive(false);
                BottlesGroup2?.SetActive(true);
                // Fog vision may already be on when the second group appears, so the outlines are
                // set again to include its bottles.
                if (FogVision) Outlines(true);
            }, 1f);
        }
        else
        {
            Hide(RifleCharacter);
            CallLater(() => { Sides(rifle: false); AimOut(); }, 1f);
        }
    }

    private void Sides(bool rifle)
    {
        RiflesPage?.SetActive(rifle);
        PistolsPage?.SetActive(!rifle);
        RiflesAndSniperSpritesPage?.SetActive(rifle);
        PistolsAndSMGSpritesPage?.SetActive(!rifle);
    }

    /// <summary>
    /// Moves only the gun whose page is showing. With neither page up, as in the launcher phase,
    /// Aim still flips but no pose or crosshair changes.
    /// </summary>
    private void ToggleAim()
    {
        Aim = !Aim;
        Log.Info(Aim ? "True" : "False");
        if (Shows(RiflesPage)) Pose(RifleCharacter, Aim ? RifleAim : RifleHip);
        if (Shows(PistolsPage)) Pose(PistolCharacter, Aim ? PistolAim : PistolHip);
        if (Shows(RiflesPage) || Shows(PistolsPage)) GunsCrosshair?.SetActive(!Aim);
    }

    private static void Pose(SceneObject? gun, Vector3 at)
    {
        if (gun != null) gun.Transform.LocalPosition = at;
    }

    /// <summary>Aim flag off, both gun holders back at their hip positions, crosshair shown.</summary>
    public void AimOut()
    {
        Aim = false;
        Pose(RifleCharacter, RifleHipPosition);
        Pose(PistolCharacter, PistolHipPosition);
        GunsCrosshair?.SetActive(true);
    }

    private void LauncherPhase()
    {
        ShowPage(Text18);
        GunChangeButton?.SetActive(false);
        Hide(RifleCharacter);
        Hide(PistolCharacter);
        CallLater(() =>
        {
            GrenadeLauncherCharacter?.SetActive(true);
            Rifle1Sprite?.SetActive(false);
            Pistol1Sprite?.SetActive(false);
            GrenadeLauncherSprite?.SetActive(true);
            GrenadeLauncherRayCheck = false;
            CanSendRay = false;
            GunsCrosshair?.SetActive(false);
            GrenadeLuncherCrosshair?.SetActive(true);
            // The old crosshair is hidden before the field is redirected; from here on AimOut,
            // which shows GunsCrosshair, brings up the launcher's crosshair.
            GunsCrosshair = GrenadeLuncherCrosshair;
            RifleCharacter?.SetActive(false);
            RiflesPage?.SetActive(false);
            PistolCharacter?.SetActive(false);
            PistolsPage?.SetActive(false);
        }, 1f);
    }

    // ---------------- fog vision ----------------

    public void FogVisionTutorial()
    {
        FogVision = !FogVision;
        FogVisionToggle.SwapLook(PostProObj, FogVision, MainPostPro, FogPostPro);
        Outlines(FogVision);
        if (FogVision) GetComponent<AudioSource>()?.Play();
    }

    /// <summary>
    /// The bottles are looked up afresh at each call, and those without an OutlineHighlight are
    /// passed over.
    /// </summary>
    private void Outlines(bool on)
    {
        foreach (var bottle in World.FindAllWithTag(ShotResolution.BottleTag))
            if (bottle.GetComponent<OutlineHighlight>() is { } outline) outline.Enabled = on;
    }
}

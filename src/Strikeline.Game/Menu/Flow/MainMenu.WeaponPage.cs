/*
 * Opens and closes the weapon page, moving the menu canvas between screen overlay and the space of
 * FirstLevelCinematicCamera. An opening handler switches cameras at once and starts a routine
 * that, after a wait, covers the full-screen pages, shows the page and strips the background from
 * the camera's view. WeaponSelectCancelButton stops waiting routines first and then undoes those
 * changes. The two lists carry what closing needs: the routines still waiting and the pages to
 * bring back. The gun to preview is passed on through the preview-slot preference keys.
 */
using System.Collections;
using Strikeline.Engine.Core;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.UI;
using Strikeline.Game.Core.Profile;

namespace Strikeline.Game.Menu.Flow;

// The weapon page: opened before a mission (or from the main buttons), with the gun preview filmed by the menu
// camera among the page's controls, and closed back to the menu.
public sealed partial class MainMenu
{
    /// <summary>Plane distance of the menu canvas while it renders in the menu camera's space.</summary>
    public const float WeaponPagePlaneDistance = 5f;

    /// <summary>The layers of the background scene, taken out of the menu camera's view behind the weapon page.</summary>
    public static readonly IReadOnlyList<string> BackgroundLayers = ["Default", "Enemy", "Bullet"];

    /// <summary>
    /// Routines started to open the page. Closing stops them, since one still waiting would
    /// otherwise open the page again after the player had left it.
    /// </summary>
    private readonly List<Routine> weaponPageOpeners = new();
    /// <summary>
    /// Holds only pages that were active when covered, so closing does not open a page the player
    /// had not opened.
    /// </summary>
    private readonly List<SceneObject> pagesUnderWeaponPage = new();

    // ---------------- page-next handlers of the six missions with a weapon page ----------------

    public void FirstLevelNewPageNextButton() => BeginWeaponPage(FirstLevelNewWeaponsPageOpenDelay());
    public void ThirdLevelPageNextButton() => BeginWeaponPage(ThirdLevelWeaponsPageOpenDelay());
    public void FifthLevelPageNextButton() => BeginWeaponPage(FifthLevelWeaponsPageOpenDelay());
    public void SixthLevelPageNextButton() => BeginWeaponPage(SixthLevelWeaponsPageOpenDelay());
    public void SeventhLevelPageNextButton() => BeginWeaponPage(SeventhLevelWeaponsPageOpenDelay());

    /// <summary>
    /// The fifth mission must be passed first. The test comes before BeginWeaponPage, so a refusal
    /// shows the notice without touching the cameras.
    /// </summary>
    public void ZombieLevelPageNextButton()
    {
        if (!Prefs.IsTrue(PrefKeys.FifthLevelHasPassed))
        {
            Show(ZombieSecondLevelNotPassedPage);
            return;
        }
        BeginWeaponPage(ZombieLevelWeaponsPageOpenDelay());
    }

    private IEnumerator FirstLevelNewWeaponsPageOpenDelay() { yield return Wait.Seconds(0.1f); OpenWeaponPageForMission(FirstLevelNewMissionStartButton); }
    private IEnumerator ThirdLevelWeaponsPageOpenDelay() { yield return Wait.Seconds(0.1f); OpenWeaponPageForMission(ThirdLevelMissionStartButton); }
    private IEnumerator FifthLevelWeaponsPageOpenDelay() { yield return Wait.Seconds(0.1f); OpenWeaponPageForMission(FifthLevelMissionStartButton); }
    private IEnumerator SixthLevelWeaponsPageOpenDelay() { yield return Wait.Seconds(0.1f); OpenWeaponPageForMission(SixthLevelMissionStartButton); }
    private IEnumerator SeventhLevelWeaponsPageOpenDelay() { yield return Wait.Seconds(0.1f); OpenWeaponPageForMission(SeventhLevelMissionStartButton); }
    private IEnumerator ZombieLevelWeaponsPageOpenDelay() { yield return Wait.Seconds(0.1f); OpenWeaponPageForMission(ZombieLevelMissionStartButton); }

    /// <summary>
    /// Two quick taps leave two openers waiting, and both run. If the third mission's opener runs
    /// and then the fifth's, the second pass hides the third's start button, so the later choice
    /// stands.
    /// </summary>
    private void BeginWeaponPage(IEnumerator opener)
    {
        Show(CanvasCam);
        Hide(MainCam);
        // Finished routines are dropped at each opening; otherwise the list would grow until the
        // page is closed.
        weaponPageOpeners.RemoveAll(r => !r.IsRunning);
        weaponPageOpeners.Add(StartRoutine(opener));
    }

    /// <summary>
    /// The compiler fills startName with the text of the argument, such as
    /// "ThirdLevelMissionStartButton", so Show gets the field's name even when the field is null.
    /// Pass the field itself, not a local variable, to keep that name useful.
    /// </summary>
    private void OpenWeaponPageForMission(SceneObject? startButton, [System.Runtime.CompilerServices.CallerArgumentExpression(nameof(startButton))] string startName = "")
    {
        // Only the mission just chosen may be started from the page.
        HideStartButtonsExcept(startButton);
        CoverPagesUnderWeaponPage();
        Show(WeaponSelectPage);
        Show(AllGunsPage);
        // HideStartButtonsExcept only spares this button and does not show it, so it still has to
        // be shown here.
        Show(startButton, startName);
        PutCanvasInCameraSpace();
        HideBackgroundFromCamera();
        SetFlares(null, null);
        SetBackgroundCinematicPlaying(false);
        SetBlur(false);
        PreviewEquippedPrimaryGun();
    }

    // ---------------- from the main buttons, without a mission ----------------

    public void WeaponSelectButton()
    {
        Show(CanvasCam);
        Hide(MainCam);
        // The menu goes at once: left up during the wait it would be drawn and clickable over the gun studio.
        CoverPagesUnderWeaponPage();
        // The main buttons are not among the covered pages, so they are hidden separately here and
        // shown again by the cancel handler.
        Hide(MainMenuMainButtons);
        weaponPageOpeners.RemoveAll(r => !r.IsRunning);
        weaponPageOpeners.Add(StartRoutine(WeaponsPageOpenDelay()));
    }

    private IEnumerator WeaponsPageOpenDelay()
    {
        yield return Wait.Seconds(3f);
        HideStartButtonsExcept(null);
        // Covers again because a page may have opened during the three seconds. Pages hidden by
        // the first pass are inactive now and are skipped. The main buttons are hidden again for
        // the same reason: closing a side page shows them.
        CoverPagesUnderWeaponPage();
        Show(WeaponSelectPage);
        Hide(MainMenuMainButtons);
        Show(AllGunsPage);
        PutCanvasInCameraSpace();
        Show(Rifle1);
        HideBackgroundFromCamera();
        SetFlares(null, null);
        SetBlur(false);
    }

    /// <summary>Closes the weapon page back to the menu, with no mission's start button left behind.</summary>
    public void WeaponSelectCancelButton()
    {
        // Stopping comes before the rest, so that no waiting opener can undo the close.
        foreach (var r in weaponPageOpeners) r.Stop();
        weaponPageOpeners.Clear();
        Hide(CanvasCam);
        Show(MainCam);
        Hide(WeaponSelectPage);
        Show(MainMenuMainButtons);
        Hide(AllGunsPage);
        HideStartButtonsExcept(null);
        RestorePagesUnderWeaponPage();
        PutCanvasInOverlay();
        // Sets every layer rather than a remembered mask, so a layer left out of this camera's
        // view for another purpose would come back here too.
        if (Present(FirstLevelCinematicCamera, nameof(FirstLevelCinematicCamera))) FirstLevelCinematicCamera.CullingMask = Layers.AllLayers;
        SetFlares(SunFlare, LampFlare);
        SetBackgroundCinematicPlaying(true);
    }

    /// <summary>Shows the secondary guns and previews the equipped one.</summary>
    public void WeaponSelectNextPistolsPage()
    {
        Hide(GunsPageRifles);
        Show(GunsPagePistols);
        // The SMG has its own test after the pistols. If a pistol and the SMG are both marked
        // equipped, both buttons write the preview group and the SMG, written last, is the one
        // previewed.
        if (Prefs.IsOn(PrefKeys.Pistol1Equip)) Pistol1Button();
        else if (Prefs.IsOn(PrefKeys.Pistol2Equip)) Pistol2Button();
        if (Prefs.IsOn(PrefKeys.SMGEquip)) SMG1Button();
    }

    /// <summary>Back from the secondary guns to the primary guns, previewing the equipped one.</summary>
    public void WeaponSelectBackRiflesPage()
    {
        Show(GunsPageRifles);
        Hide(GunsPagePistols);
        if (Prefs.IsOn(PrefKeys.Rifle1Equip)) Rifle1Button();
        else if (Prefs.IsOn(PrefKeys.Rifle2Equip)) Rifle2Button();
        else if (Prefs.IsOn(PrefKeys.Rifle3Equip)) Rifle3Button();
        else if (Prefs.IsOn(PrefKeys.SniperRifleEquip)) SniperRifle1Button();
    }

    // ---------------- preview-slot buttons ----------------

    public void Rifle1Button() => Prefs.WriteExclusiveGroup(PrefKeys.PreviewSlotGroup, PrefKeys.Rifle1);
    public void Rifle2Button() => Prefs.WriteExclusiveGroup(PrefKeys.PreviewSlotGroup, PrefKeys.Rifle2);
    public void Rifle3Button() => Prefs.WriteExclusiveGroup(PrefKeys.PreviewSlotGroup, PrefKeys.Rifle3);
    public void Pistol1Button() => Prefs.WriteExclusiveGroup(PrefKeys.PreviewSlotGroup, PrefKeys.Pistol1);
    public void Pistol2Button() => Prefs.WriteExclusiveGroup(PrefKeys.PreviewSlotGroup, PrefKeys.Pistol2);
    public void SniperRifle1Button() => Prefs.WriteExclusiveGroup(PrefKeys.PreviewSlotGroup, PrefKeys.SniperRifle1);
    public void SMG1Button() => Prefs.WriteExclusiveGroup(PrefKeys.PreviewSlotGroup, PrefKeys.SMG1);

    /// <summary>
    /// Each match writes the whole preview group, so the last match decides: with Rifle1 and the
    /// sniper rifle both marked equipped, the sniper rifle is previewed. With no match the earlier
    /// preview choice stays.
    /// </summary>
    private void PreviewEquippedPrimaryGun()
    {
        if (Prefs.IsOn(PrefKeys.Rifle1Equip)) Rifle1Button();
        else if (Prefs.IsOn(PrefKeys.Rifle2Equip)) Rifle2Button();
        if (Prefs.IsOn(PrefKeys.Rifle3Equip)) Rifle3Button();
        if (Prefs.IsOn(PrefKeys.SniperRifleEquip)) SniperRifle1Button();
    }

    // ---------------- camera, canvas and scenery ----------------

    private IEnumerable<(SceneObject? button, string name)> StartButtons()
    {
        // Lists missions two and four as well, although no opener here leads to them, so that
        // their buttons are also hidden. A new start button must be added here, or it could stay
        // visible beside another mission's.
        yield return (FirstLevelNewMissionStartButton, nameof(FirstLevelNewMissionStartButton));
        yield return (SecondLevelMissionStartButton, nameof(SecondLevelMissionStartButton));
        yield return (ThirdLevelMissionStartButton, nameof(ThirdLevelMissionStartButton));
        yield return (FourthLevelMissionStartButton, nameof(FourthLevelMissionStartButton));
        yield return (FifthLevelMissionStartButton, nameof(FifthLevelMissionStartButton));
        yield return (SixthLevelMissionStartButton, nameof(SixthLevelMissionStartButton));
        yield return (SeventhLevelMissionStartButton, nameof(SeventhLevelMissionStartButton));
        yield return (ZombieLevelMissionStartButton, nameof(ZombieLevelMissionStartButton));
    }

    /// <summary>
    /// With null, every button that is set gets hidden.
    /// </summary>
    private void HideStartButtonsExcept(SceneObject? keep)
    {
        foreach (var (button, name) in StartButtons())
            if (button != keep) Hide(button, name);
    }

    // Pages that fill the screen would cover the gun preview; they come back when the weapon page closes.
    private void CoverPagesUnderWeaponPage()
    {
        foreach (var page in new[] { MainMenuButtons, SelectMission, ZombieModePage, StoryAndZombieChoosePage, Mission1Page, Mission2Page, Mission3Page })
        {
            // ActiveSelf is the page's own flag, so a page that is switched on under an inactive
            // parent is still covered and remembered.
            if (!page.Exists() || !page.ActiveSelf) continue;
            page.SetActive(false);
            if (!pagesUnderWeaponPage.Contains(page)) pagesUnderWeaponPage.Add(page);
        }
    }

    private void RestorePagesUnderWeaponPage()
    {
        // A remembered page may have been destroyed meanwhile, hence the test. Clearing the list
        // afterwards keeps these pages from being reopened by a later close.
        foreach (var page in pagesUnderWeaponPage)
            if (page.Exists()) page.SetActive(true);
        pagesUnderWeaponPage.Clear();
    }

    private Canvas? MenuCanvas()
    {
        // Returns null both when the object is absent and when it has no Canvas; the second case
        // is reported here under its own label. Callers then leave the canvas as it is.
        if (!Present(MainCanvas, nameof(MainCanvas))) return null;
        var canvas = MainCanvas.GetComponent<Canvas>();
        if (canvas == null) ReportMissing(nameof(MainCanvas) + " (canvas)");
        return canvas;
    }

    private void PutCanvasInCameraSpace()
    {
        var canvas = MenuCanvas();
        if (canvas == null) return;
        canvas.Mode = CanvasMode.CameraSpace;
        canvas.WorldCamera = FirstLevelCinematicCamera;
        canvas.PlaneDistance = WeaponPagePlaneDistance;
    }

    /// <summary>
    /// Only the mode is reset. The camera and plane distance keep their values, and
    /// PutCanvasInCameraSpace writes them anew at the next opening.
    /// </summary>
    private void PutCanvasInOverlay()
    {
        var canvas = MenuCanvas();
        if (canvas != null) canvas.Mode = CanvasMode.ScreenOverlay;
    }

    private void HideBackgroundFromCamera()
    {
        if (!Present(FirstLevelCinematicCamera, nameof(FirstLevelCinematicCamera))) return;
        foreach (var name in BackgroundLayers)
        {
            int layer = Layers.NameToLayer(name);
            // A layer name the engine does not know has no bit to clear.
            if (layer < 0) continue;
            // Clears one bit and keeps the others: for layer 3, 1 << 3 is 8, and a mask of 15
            // becomes 7. Clearing a bit twice changes nothing, so repeated openings do no harm.
            FirstLevelCinematicCamera.CullingMask &= ~(1 << layer);
        }
    }

    /// <summary>
    /// Null takes a flare away and closing passes the stored ones back. The lamp's flare component
    /// may sit on an inactive child, so the search includes those.
    /// </summary>
    private void SetFlares(Flare? sun, Flare? lamp)
    {
        SetSunFlare(sun);
        if (Present(LampObj, nameof(LampObj)))
        {
            var flare = LampObj.GetComponentInChildren<LensFlare>(includeInactive: true);
            if (flare != null) flare.Flare = lamp;
        }
    }

    // The shot-list object holds the background cinematic's player and nothing else.
    private void SetBackgroundCinematicPlaying(bool playing)
    {
        if (!Present(FirstLevelCinematicShotLists, nameof(FirstLevelCinematicShotLists))) return;
        // The transform is a component too, but it is passed over so that only the others are
        // switched.
        foreach (var c in FirstLevelCinematicShotLists.Components)
            if (c is not Engine.Core.Transform) c.Enabled = playing;
    }

    /// <summary>
    /// The side pages' overlay switches this same component, so whichever call comes last decides
    /// the blur. A missing camera or effect is skipped without a report.
    /// </summary>
    private void SetBlur(bool on)
    {
        if (!FirstLevelCinematicCamera.Exists()) return;
        var blur = FirstLevelCinematicCamera.GetComponent<BlurEffect>();
        if (blur != null) blur.Enabled = on;
    }
}

using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using Strikeline.Engine.Core;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.Services;
using Strikeline.Engine.UI;
using Strikeline.Game.Core.Profile;
using Strikeline.Game.Menu.Loadout;

namespace Strikeline.Game.Menu.Flow;

/// <summary>
/// The menu scene's component. It holds the references to the menu's pages, buttons, models, cameras and scenery
/// (all set by the scene), runs the start-up each time scene 0 loads, and its public no-argument methods are the
/// handlers bound to the menu's buttons. A reference the scene does not set is logged once and its step skipped,
/// so one missing object cannot stop the rest of the menu.
/// </summary>
public sealed partial class MainMenu : Component
{
    /// <summary>Cleared by the social page's follow handler on its first use in a visit.</summary>
    public bool DoForOnce = true;

    // ---------------- title screen and main buttons ----------------
    public SceneObject? FirstStartButton;
    public SceneObject? MainMenuButtons;
    public SceneObject? MainMenuMainButtons;

    // ---------------- cameras and canvas ----------------
    /// <summary>The view of the background scene (a camera pose the menu camera follows while it is on).</summary>
    public SceneObject? MainCam;
    /// <summary>The view of the weapon page's gun preview (a camera pose the menu camera follows while it is on).</summary>
    public SceneObject? CanvasCam;
    /// <summary>The camera that films the menu; it carries the full-screen blur.</summary>
    public Camera? FirstLevelCinematicCamera;
    public SceneObject? MainCanvas;

    // ---------------- background scene ----------------
    /// <summary>The object whose player runs the menu's background cinematic.</summary>
    public SceneObject? FirstLevelCinematicShotLists;
    public SceneObject? sun_;
    public Flare? SunFlare;
    public SceneObject? LampObj;
    public Flare? LampFlare;

    // ---------------- story and zombie pages ----------------
    public SceneObject? StoryAndZombieChoosePage;
    public SceneObject? SelectMission;
    public SceneObject? ZombieModePage;
    public UiText? ZombieWaveNumberRecordText;
    public UiText? ZombieTimeRecordText;
    public SceneObject? ZombieSecondLevelNotPassedPage;
    public SceneObject? ZombieLevelBackGroundImageBeforeStart;
    public SceneObject? ShouldFinishPreviousMissionPage;

    // ---------------- mission pages ----------------
    public SceneObject? Mission1SelectPage;
    public SceneObject? Mission2SelectPage;
    public SceneObject? Mission3SelectPage;
    public SceneObject? Mission4SelectPage;
    public SceneObject? Mission5SelectPage;
    public SceneObject? Mission6SelectPage;
    public SceneObject? Mission7SelectPage;
    public SceneObject? Mission8SelectPage;
    public SceneObject? Mission2SelectButton;
    public SceneObject? Mission3SelectButton;
    public SceneObject? Mission4SelectButton;
    public SceneObject? Mission5SelectButton;
    public SceneObject? Mission6SelectButton;
    public SceneObject? Mission7SelectButton;
    public SceneObject? FifthLevelLock;
    public SceneObject? FirstLevelNewLock;
    public SceneObject? SecondLevelLock;
    public SceneObject? ThirdLevelLock;
    public SceneObject? FourthLevelLock;
    public SceneObject? SixthLevelLock;
    public SceneObject? Mission1Page;
    public SceneObject? Mission2Page;
    public SceneObject? Mission3Page;
    public SceneObject? Mission1PageFirstLevelCinematicImage;
    public SceneObject? Mission1PageFirstLevelNewImage;
    public SceneObject? FirstLevelCinematicSelectPageButton;
    public SceneObject? FirstLevelNewSelectPageButton;
    public UiText? FirstLevelCinematicSelectPageButtonText;
    public UiText? FirstLevelNewSelectPageButtonText;

    // ---------------- weapon page ----------------
    public SceneObject? WeaponSelectPage;
    public SceneObject? AllGunsPage;
    public SceneObject? GunsPageRifles;
    public SceneObject? GunsPagePistols;
    public SceneObject? FirstLevelNewMissionStartButton;
    public SceneObject? SecondLevelMissionStartButton;
    public SceneObject? ThirdLevelMissionStartButton;
    public SceneObject? FourthLevelMissionStartButton;
    public SceneObject? FifthLevelMissionStartButton;
    public SceneObject? SixthLevelMissionStartButton;
    public SceneObject? SeventhLevelMissionStartButton;
    public SceneObject? ZombieLevelMissionStartButton;

    // ---------------- gun preview ----------------
    public SceneObject? Rifle1;
    public SceneObject? Rifle2;
    public SceneObject? Rifle3;
    public SceneObject? Pistol1;
    public SceneObject? Pistol2;
    public SceneObject? SniperRifle;
    public SceneObject? SMG1;
    public SceneObject? RiflesPage;
    public SceneObject? PistolsPage;
    public SceneObject? SniperRiflesPage;
    public SceneObject? SMGsPage;
    public SceneObject? Rifle1Page;
    public SceneObject? Rifle2Page;
    public SceneObject? Rifle3Page;
    public SceneObject? Pistol1Page;
    public SceneObject? Pistol2Page;
    public UiImage? Rifle1ImageAround;
    public UiImage? Rifle2ImageAround;
    public UiImage? Rifle3ImageAround;
    public UiImage? Pistol1ImageAround;
    public UiImage? Pistol2ImageAround;

    // ---------------- equip looks (sprite names) ----------------
    public string? BlueButtonRoundedFilled;
    public string? BlueButtonRoundedOutline;

    // ---------------- gun shop ----------------
    public SceneObject? Rifle1EquipButton;
    public SceneObject? Rifle2EquipButton;
    public SceneObject? Rifle3EquipButton;
    public SceneObject? SniperRifleEquipButton;
    public SceneObject? Pistol1EquipButton;
    public SceneObject? Pistol2EquipButton;
    public SceneObject? SMGEquipButton;
    public SceneObject? Rifle3BuyButton;
    public SceneObject? SniperRifleBuyButton;
    public SceneObject? Pistol2BuyButton;
    public SceneObject? SMGBuyButton;

    // ---------------- tanks ----------------
    public SceneObject? M1A2TankObj;
    public SceneObject? T54TankObj;
    public SceneObject? T90TankObj;
    public SceneObject? MerkavaTankObj;
    public SceneObject? TankM1A2SelectButton;
    public SceneObject? TankT54SelectButton;
    public SceneObject? TankT90SelectButton;
    public SceneObject? TankMerkavaSelectButton;
    public SceneObject? TankM1A2ButtonsGroup;
    public SceneObject? TankT54ButtonsGroup;
    public SceneObject? TankT90ButtonsGroup;
    public SceneObject? TankMerkavaButtonsGroup;
    public SceneObject? BuyT54FirstButton;
    public SceneObject? BuyT90FirstButton;
    public SceneObject? BuyMerkavaFirstButton;

    // ---------------- loading ----------------
    public SceneObject? LoadingScreen;
    public UiImage? LoadingScreenProgressBar;

    /// <summary>The label an equipped member's button shows.</summary>
    public const string EquipedLabel = "Equiped";

    private readonly HashSet<string> missingReported = new(StringComparer.Ordinal);

    private PreferencesStore Prefs => World.Preferences;

    protected override void OnStart()
    {
        // A mission left while paused or in slow motion leaves the scale lower.
        Time.TimeScale = 1f;
        LoadoutKeys.ShowPreviewFlags(Prefs);
        LoadoutKeys.WriteFirstRunLoadout(Prefs);
        LoadoutKeys.WriteFirstRunTank(Prefs);
        ShowEquippedTank();
        ShowOwnedItems();
        OpenUnlockedMissions();
    }

    protected override void OnFrame() => RefreshLoadoutDisplay();

    /// <summary>The title screen's button: leaves the title for the main buttons.</summary>
    public void TapForStart()
    {
        Hide(FirstStartButton);
        Show(MainMenuButtons);
    }

    // ---------------- start-up steps ----------------

    private void ShowEquippedTank()
    {
        ShowTankIfOn(PrefKeys.AbramsBF3, TankM1A2SelectButton, M1A2TankObj, TankM1A2ButtonsGroup);
        ShowTankIfOn(PrefKeys.T54, TankT54SelectButton, T54TankObj, TankT54ButtonsGroup);
        ShowTankIfOn(PrefKeys.T90, TankT90SelectButton, T90TankObj, TankT90ButtonsGroup);
        ShowTankIfOn(PrefKeys.Merkava, TankMerkavaSelectButton, MerkavaTankObj, TankMerkavaButtonsGroup);
    }

    private void ShowTankIfOn(string key, SceneObject? selectButton, SceneObject? model, SceneObject? buttonsGroup,
        [CallerArgumentExpression(nameof(selectButton))] string selectName = "",
        [CallerArgumentExpression(nameof(model))] string modelName = "",
        [CallerArgumentExpression(nameof(buttonsGroup))] string groupName = "")
    {
        if (!Prefs.IsOn(key)) return;
        SetLabel(selectButton, EquipedLabel, selectName);
        Show(model, modelName);
        Show(buttonsGroup, groupName);
    }

    private void ShowOwnedItems()
    {
        ShowOwnedIfTrue(PrefKeys.T54TankBought, BuyT54FirstButton, TankT54SelectButton);
        ShowOwnedIfTrue(PrefKeys.T90TankBought, BuyT90FirstButton, TankT90SelectButton);
        ShowOwnedIfTrue(PrefKeys.MerkavaTankBought, BuyMerkavaFirstButton, TankMerkavaSelectButton);
        ShowOwnedIfTrue(PrefKeys.Rifle3Bought, Rifle3BuyButton, Rifle3EquipButton);
        ShowOwnedIfTrue(PrefKeys.SniperRifleBought, SniperRifleBuyButton, SniperRifleEquipButton);
        ShowOwnedIfTrue(PrefKeys.Pistol2Bought, Pistol2BuyButton, Pistol2EquipButton);
        ShowOwnedIfTrue(PrefKeys.SMGBought, SMGBuyButton, SMGEquipButton);
        foreach (var key in LoadoutKeys.AttachmentOwnedKeys)
        {
            if (!Prefs.IsTrue(key)) continue;
            string item = LoadoutKeys.ItemOf(key);
            ShowOwnedIfTrue(key, MenuObject(item + "BuyButton"), MenuObject(item + "Equip"), item + "BuyButton", item + "Equip");
        }
    }

    private void ShowOwnedIfTrue(string key, SceneObject? buyButton, SceneObject? equipButton,
        [CallerArgumentExpression(nameof(buyButton))] string buyName = "",
        [CallerArgumentExpression(nameof(equipButton))] string equipName = "")
    {
        if (!Prefs.IsTrue(key)) return;
        Hide(buyButton, buyName);
        SetButtonEnabled(equipButton, true, equipName);
    }

    private void OpenUnlockedMissions()
    {
        OpenMissionIfTrue(PrefKeys.SeventhLevelHasPassed, FifthLevelLock, Mission2SelectButton);
        OpenMissionIfTrue(PrefKeys.FifthLevelHasPassed, FirstLevelNewLock, Mission3SelectButton);
        OpenMissionIfTrue(PrefKeys.FirstLevelNewHasPassed, SecondLevelLock, Mission4SelectButton);
        OpenMissionIfTrue(PrefKeys.ThirdLevelBought, ThirdLevelLock, Mission5SelectButton);
        OpenMissionIfTrue(PrefKeys.ThirdLevelHasPassed, FourthLevelLock, Mission6SelectButton);
        OpenMissionIfTrue(PrefKeys.SixthLevelBought, SixthLevelLock, Mission7SelectButton);
    }

    private void OpenMissionIfTrue(string key, SceneObject? lockObject, SceneObject? cardButton,
        [CallerArgumentExpression(nameof(lockObject))] string lockName = "",
        [CallerArgumentExpression(nameof(cardButton))] string cardName = "")
    {
        if (Prefs.IsTrue(key)) OpenMissionCard(lockObject, cardButton, lockName, cardName);
    }

    /// <summary>Hides a mission card's lock and lets its card button take taps (start-up and mission purchases).</summary>
    internal void OpenMissionCard(SceneObject? lockObject, SceneObject? cardButton,
        [CallerArgumentExpression(nameof(lockObject))] string lockName = "",
        [CallerArgumentExpression(nameof(cardButton))] string cardName = "")
    {
        Hide(lockObject, lockName);
        SetButtonEnabled(cardButton, true, cardName);
    }

    // ---------------- reference helpers ----------------

    private bool Present([NotNullWhen(true)] SceneObject? obj, string field)
    {
        if (obj.Exists()) return true;
        ReportMissing(field);
        return false;
    }

    private bool Present<T>([NotNullWhen(true)] T? component, string field) where T : Component
    {
        if (component.Exists()) return true;
        ReportMissing(field);
        return false;
    }

    private void ReportMissing(string field)
    {
        if (missingReported.Add(field))
            // Debug, not a warning: pieces the menu does not have yet are expected, and the player's log stays quiet.
            Log.Debug($"MainMenu on '{Owner.Name}': '{field}' is not in the menu scene; that step is skipped.");
    }

    private void Show(SceneObject? obj, [CallerArgumentExpression(nameof(obj))] string field = "")
    {
        if (Present(obj, field)) obj.SetActive(true);
    }

    private void Hide(SceneObject? obj, [CallerArgumentExpression(nameof(obj))] string field = "")
    {
        if (Present(obj, field)) obj.SetActive(false);
    }

    private void SetShown(SceneObject? obj, bool shown, [CallerArgumentExpression(nameof(obj))] string field = "")
    {
        if (Present(obj, field)) obj.SetActive(shown);
    }

    /// <summary>Switches the button component itself (a disabled one ignores taps).</summary>
    private void SetButtonEnabled(SceneObject? obj, bool enabled, [CallerArgumentExpression(nameof(obj))] string field = "")
    {
        if (!Present(obj, field)) return;
        var button = obj.GetComponent<UiButton>();
        if (button == null) { ReportMissing(field + " (button component)"); return; }
        button.Enabled = enabled;
    }

    /// <summary>Dims a button so it ignores taps, or makes it tappable again.</summary>
    private void SetInteractable(SceneObject? obj, bool interactable, [CallerArgumentExpression(nameof(obj))] string field = "")
    {
        if (!Present(obj, field)) return;
        var button = obj.GetComponent<UiButton>();
        if (button == null) { ReportMissing(field + " (button component)"); return; }
        button.Interactable = interactable;
    }

    /// <summary>Sets the first text component in the object or its children.</summary>
    private void SetLabel(SceneObject? obj, string text, [CallerArgumentExpression(nameof(obj))] string field = "")
    {
        if (!Present(obj, field)) return;
        var label = obj.GetComponentInChildren<UiText>(includeInactive: true);
        if (label == null) { ReportMissing(field + " (text)"); return; }
        label.Text = text;
    }

    private void SetText(UiText? text, string value, [CallerArgumentExpression(nameof(text))] string field = "")
    {
        if (Present(text, field)) text.Text = value;
    }
}

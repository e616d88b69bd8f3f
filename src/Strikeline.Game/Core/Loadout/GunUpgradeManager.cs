using System.Collections;
using System.Numerics;
using Strikeline.Engine.Animation;
using Strikeline.Engine.Core;
using Strikeline.Engine.Input;
using Strikeline.Engine.Rendering;
using Strikeline.Game.Core.Gun;
using Strikeline.Game.Core.Profile;
using Strikeline.Game.Menu.Loadout;
using Strikeline.Game.SceneKit;

namespace Strikeline.Game.Core.Loadout;

/// <summary>
/// The in-mission loadout applier, found by the tag "GunUpgradeManager". At start it shows the equipped guns, their
/// HUD icons and the models of their sights and silencers; during play it swaps the primary and secondary weapon
/// pages on the swap key and toggles the aim pose of the equipped sight (or the sniper scope view) on the aim key.
/// Every player weapon calls <see cref="AimOut"/> when it is enabled and when a reload starts. It writes no key.
/// </summary>
public sealed class GunUpgradeManager : Component
{
    public const string ManagerTag = "GunUpgradeManager";
    /// <summary>The animator bool that lowers a gun before its page goes away.</summary>
    public const string HideBool = "Hide";
    /// <summary>Game seconds from a swap to the other page (and to aiming again).</summary>
    public const float SwapSeconds = 1f;
    /// <summary>Game seconds from the aim key to the sniper scope view.</summary>
    public const float ScopeDelay = 0.1f;

    // ---------------- gun holders ----------------

    public SceneObject? Rifle1, Rifle3, SniperRifle1, Pistol1, Pistol2, SMG1;

    // ---------------- looks and pages ----------------

    public SceneObject? MainPostPro, SniperScope1PostPro, SniperScope2PostPro, SniperScope3PostPro;
    public SceneObject? RiflesAndSnipersPage, PistolsAndSMGsPage;

    // ---------------- attachment models ----------------

    public SceneObject? Rifle1DefaultSightObj, Rifle1Sight1Obj, Rifle1Sight2Obj, Rifle1Sight3Obj, Rifle1Sight4Obj, Rifle1Sight5Obj, Rifle1Sight6Obj;
    public SceneObject? Rifle1Silencer1Obj, Rifle1Silencer2Obj, Rifle1Silencer3Obj;
    public SceneObject? Rifle3DefaultSightObj, Rifle3Sight1Obj, Rifle3Sight2Obj, Rifle3Sight3Obj, Rifle3Sight4Obj, Rifle3Sight5Obj, Rifle3Sight6Obj;
    public SceneObject? Rifle3Silencer1Obj, Rifle3Silencer2Obj, Rifle3Silencer3Obj;
    public SceneObject? SniperRifleSight1Obj, SniperRifleSight2Obj, SniperRifleSight3Obj;
    public SceneObject? SniperRifleSilencer1Obj, SniperRifleSilencer2Obj, SniperRifleSilencer3Obj;
    public SceneObject? SniperRifleSight1Image, SniperRifleSight2Image, SniperRifleSight3Image;
    public SceneObject? SMGSight1Obj, SMGSight2Obj, SMGSight3Obj;
    public SceneObject? SMGSilencer1Obj, SMGSilencer2Obj;
    public SceneObject? Pistol1Sight1Obj, Pistol1Sight2Obj;
    public SceneObject? Pistol1Silencer1Obj, Pistol1Silencer2Obj, Pistol1Silencer3Obj;

    // ---------------- HUD icons ----------------

    public SceneObject? RiflesAndSniperSpritesPage, PistolsAndSMGSpritesPage;
    public SceneObject? Rifle1Sprite, Rifle3Sprite, SniperRifleSprite, Pistol1Sprite, Pistol2Sprite, SMGSprite;

    // ---------------- state ----------------

    /// <summary>The secondary page is up (true) or the primary page (false).</summary>
    public bool GunChange;
    /// <summary>The aim pose is on.</summary>
    public bool AimPositionChange;
    /// <summary>False during a swap; the health model and the zombie weapon changer also write it.</summary>
    public bool CanAim = true;
    /// <summary>Off where a page of its own changes the weapons (the zombie mode).</summary>
    public bool SwapByKey = true;

    /// <summary>The HUD images shown at the hip and hidden while aiming.</summary>
    public SceneObject? RawImagesPage;
    /// <summary>The object with the player's camera.</summary>
    public SceneObject? PlayerCamera;
    /// <summary>The zombie mode's mounted gun; while it is shown the sniper scope view never comes on.</summary>
    [SceneOptional] public SceneObject? ZombieLevelMachineGun;
    /// <summary>A crosshair kept with <see cref="RawImagesPage"/>: shown at the hip, hidden while aiming.</summary>
    [SceneOptional] public SceneObject? GunsCrosshair;
    /// <summary>The layer of the first-person gun models, taken off the camera behind a scope overlay.</summary>
    public string GunModelLayer = "FPSPlayer";

    /// <summary>Same as <see cref="AimPositionChange"/>.</summary>
    public bool Aim { get => AimPositionChange; set => AimPositionChange = value; }

    private bool started;
    private readonly List<Routine> scopeRoutines = [];
    private bool warnedLayer;

    // Holder local positions at the hip, and at aim by the equipped sight key.
    private static readonly Dictionary<LoadoutGun, (Vector3 Hip, (string Sight, Vector3 At)[] Aim)> Poses = new()
    {
        [LoadoutGun.Rifle1] = (new(0, -1.6466f, -0.06f),
        [
            ("Rifle1DefaultSightEquip", new(0, -1.6744f, 0)), ("Rifle1Sight1Equip", new(0, -1.6487f, 0)),
            ("Rifle1Sight2Equip", new(0, -1.6468f, 0)), ("Rifle1Sight3Equip", new(0, -1.6484f, 0)),
            ("Rifle1Sight4Equip", new(0, -1.6558f, 0)), ("Rifle1Sight5Equip", new(0, -1.6642f, 0)),
            ("Rifle1Sight6Equip", new(0, -1.6631f, 0)),
        ]),
        [LoadoutGun.Rifle3] = (new(0, -1.68f, -0.04f),
        [
            ("Rifle3DefaultSightEquip", new(0, -1.6676f, 0)), ("Rifle3Sight1Equip", new(0, -1.6622f, 0)),
            ("Rifle3Sight2Equip", new(0, -1.661f, 0)), ("Rifle3Sight3Equip", new(0, -1.6626f, 0)),
            ("Rifle3Sight4Equip", new(0, -1.6728f, 0)), ("Rifle3Sight5Equip", new(0, -1.6818f, 0)),
            ("Rifle3Sight6Equip", new(0, -1.6774f, 0)),
        ]),
        [LoadoutGun.Pistol1] = (new(0, -1.695f, 0),
        [
            ("Pistol1DefaultSightEquip", new(0, -1.677f, 0)), ("Pistol1Sight1Equip", new(0, -1.7002f, 0)),
            ("Pistol1Sight2Equip", new(0, -1.6995f, 0)),
        ]),
        // No sights: the one aim pose applies whatever is stored.
        [LoadoutGun.Pistol2] = (new(0, -1.58f, 0), [("", new(0, -1.542f, 0.2f))]),
        [LoadoutGun.SMG] = (new(0, -1.7f, 0),
        [
            ("SMGDefaultSightEquip", new(-0.0007f, -1.665f, 0)), ("SMGSight1Equip", new(0, -1.6758f, 0)),
            ("SMGSight2Equip", new(0, -1.6746f, 0)), ("SMGSight3Equip", new(0, -1.6775f, 0)),
        ]),
    };

    /// <summary>The hip pose of a gun's holder, or null for the sniper rifle, which is never moved.</summary>
    public static Vector3? HipPose(LoadoutGun gun) => Poses.TryGetValue(gun, out var p) ? p.Hip : null;

    /// <summary>The aim pose of a gun's holder for an equipped sight key, or null when that sight has none.</summary>
    public static Vector3? AimPose(LoadoutGun gun, string? sightKey)
    {
        if (!Poses.TryGetValue(gun, out var p)) return null;
        foreach (var (sight, at) in p.Aim)
            if (sight == "" || sight == sightKey) return at;
        return null;
    }

    /// <summary>The guns in the order the start, the aim key and the poses walk them.</summary>
    public static IReadOnlyList<LoadoutGun> Guns { get; } =
        [LoadoutGun.Rifle1, LoadoutGun.Rifle3, LoadoutGun.SniperRifle, LoadoutGun.Pistol1, LoadoutGun.Pistol2, LoadoutGun.SMG];

    /// <summary>The holder of a gun, or null (always for the second rifle, which has none).</summary>
    public SceneObject? Holder(LoadoutGun gun) => gun switch
    {
        LoadoutGun.Rifle1 => Rifle1,
        LoadoutGun.Rifle3 => Rifle3,
        LoadoutGun.SniperRifle => SniperRifle1,
        LoadoutGun.Pistol1 => Pistol1,
        LoadoutGun.Pistol2 => Pistol2,
        LoadoutGun.SMG => SMG1,
        _ => null,
    };

    /// <summary>The gun controller in or below a gun's holder, shown or not.</summary>
    public FPSCharacterController? Controller(LoadoutGun gun)
    {
        var holder = Holder(gun);
        return holder.Exists() ? holder.GetComponentInChildren<FPSCharacterController>(includeInactive: true) : null;
    }

    /// <summary>
    /// Whether a gun is carried. The second rifle has no holder, so with it (or no primary key) on, the first rifle
    /// goes in its place; the first pistol likewise stands in for a secondary slot left empty.
    /// </summary>
    public bool IsEquipped(LoadoutGun gun)
    {
        var prefs = World.Preferences;
        return gun is LoadoutGun.Rifle1 or LoadoutGun.Rifle3 or LoadoutGun.SniperRifle
            ? LoadoutKeys.PrimaryGunForMission(prefs) == gun
            : LoadoutKeys.SecondaryGunForMission(prefs) == gun;
    }

    protected override void OnStart()
    {
        started = true;
        var prefs = World.Preferences;
        foreach (var (key, model, gun, silencer) in AttachmentModels())
        {
            if (!prefs.IsOn(key)) continue;
            Show(model, true);
            if (silencer && Controller(gun) is { } controller) controller.SilencerOn = true;
        }
        foreach (var gun in Guns)
        {
            if (!IsEquipped(gun)) continue;
            if (!Holder(gun).Exists()) Log.Warning($"The loadout equips {gun.Name()}, but the scene has no holder for it.");
            Show(Holder(gun), true);
            Show(Sprite(gun), true);
        }
        CanAim = true;
    }

    protected override void OnEnabled()
    {
        if (!started) return;
        // Routines died with the object: a swap cut short must not leave aiming off or the page flag astray.
        CanAim = true;
        foreach (var gun in Guns) if (Controller(gun) is { } c) c.CanAim = true;
        if (PistolsAndSMGsPage.Exists()) GunChange = PistolsAndSMGsPage.ActiveSelf;
    }

    protected override void OnDisabled() => CancelScopeViews();

    protected override void OnFrame()
    {
        if (SwapByKey && Input.GetKeyDown(VirtualKeys.Swap)) Swap();
        if (Input.GetKeyDown(VirtualKeys.Aim)) ToggleAim();
    }

    // ---------------- swap ----------------

    private void Swap()
    {
        CancelScopeViews();
        GunChange = !GunChange;
        foreach (var gun in Guns)
        {
            if (Controller(gun) is not { } c) continue;
            c.CanAim = false;
            c.CanReload = true;
        }
        CanAim = false;
        StartRoutine(AimAgainAfterSwap());
        if (GunChange)
        {
            foreach (var gun in new[] { LoadoutGun.Rifle1, LoadoutGun.Rifle3, LoadoutGun.SniperRifle })
                if (IsEquipped(gun)) HideGun(gun);
            StartRoutine(ShowPage(secondary: true));
        }
        else
        {
            if (IsEquipped(LoadoutGun.Pistol1)) HideGun(LoadoutGun.Pistol1);
            else if (IsEquipped(LoadoutGun.Pistol2)) HideGun(LoadoutGun.Pistol2);
            if (IsEquipped(LoadoutGun.SMG)) HideGun(LoadoutGun.SMG);
            StartRoutine(ShowPage(secondary: false));
        }
    }

    private void HideGun(LoadoutGun gun)
    {
        var holder = Holder(gun);
        if (holder.Exists()) holder.GetComponent<Animator>()?.SetBool(HideBool, true);
    }

    private IEnumerator AimAgainAfterSwap()
    {
        yield return Wait.Seconds(SwapSeconds);
        foreach (var gun in Guns) if (Controller(gun) is { } c) c.CanAim = true;
        CanAim = true;
    }

    private IEnumerator ShowPage(bool secondary)
    {
        yield return Wait.Seconds(SwapSeconds);
        Show(RiflesAndSnipersPage, !secondary);
        Show(PistolsAndSMGsPage, secondary);
        Show(RiflesAndSniperSpritesPage, !secondary);
        Show(PistolsAndSMGSpritesPage, secondary);
    }

    // ---------------- aim ----------------

    private void ToggleAim()
    {
        bool wasAiming = AimPositionChange;
        AimPositionChange = !AimPositionChange;
        if (wasAiming)
        {
            ApplyHip();
            return;
        }
        Show(RawImagesPage, false);
        Show(GunsCrosshair, false);
        var prefs = World.Preferences;
        foreach (var gun in Guns)
        {
            if (!IsEquipped(gun)) continue;
            if (gun == LoadoutGun.SniperRifle)
            {
                if (!ScopeViewAllowed) continue;
                for (int n = 1; n <= 3; n++)
                    if (prefs.IsOn(PrefKeys.SightEquip(LoadoutGun.SniperRifle, n))) scopeRoutines.Add(StartRoutine(ScopeView(n)));
                continue;
            }
            var sight = prefs.ChosenInGroup(PrefKeys.SightGroup(gun));
            if (AimPose(gun, sight) is { } at) Place(gun, at);
        }
    }

    private bool ScopeViewAllowed =>
        !Shown(PistolsAndSMGsPage)
        && (RiflesAndSnipersPage == null || Shown(RiflesAndSnipersPage))
        && !Shown(ZombieLevelMachineGun);

    private IEnumerator ScopeView(int n)
    {
        yield return Wait.Seconds(ScopeDelay);
        Show(ScopeImage(n), true);
        Show(MainPostPro, false);
        Show(ScopePostPro(n), true);
        SetGunLayerVisible(false);
    }

    /// <summary>Returns to the hip pose: HUD images back, scope view off, every carried gun at its hip position.</summary>
    public void AimOut()
    {
        AimPositionChange = false;
        ApplyHip();
    }

    private void ApplyHip()
    {
        CancelScopeViews();
        Show(RawImagesPage, true);
        Show(GunsCrosshair, true);
        for (int n = 1; n <= 3; n++) Show(ScopePostPro(n), false);
        Show(MainPostPro, true);
        for (int n = 1; n <= 3; n++) Show(ScopeImage(n), false);
        SetGunLayerVisible(true);
        foreach (var gun in new[] { LoadoutGun.Rifle1, LoadoutGun.Rifle3, LoadoutGun.Pistol1, LoadoutGun.Pistol2, LoadoutGun.SMG })
            if (IsEquipped(gun) && HipPose(gun) is { } hip) Place(gun, hip);
    }

    // A scope view still waiting for its delay would otherwise come on at the hip.
    private void CancelScopeViews()
    {
        foreach (var routine in scopeRoutines) StopRoutine(routine);
        scopeRoutines.Clear();
    }

    private void Place(LoadoutGun gun, Vector3 at)
    {
        var holder = Holder(gun);
        if (holder.Exists()) holder.Transform.LocalPosition = at;
    }

    private void SetGunLayerVisible(bool visible)
    {
        var camera = PlayerCamera.Exists() ? PlayerCamera.GetComponent<Camera>() : null;
        if (camera == null) return;
        int layer = Layers.NameToLayer(GunModelLayer);
        if (layer < 0)
        {
            if (!warnedLayer) Log.Warning($"GunUpgradeManager: there is no layer named '{GunModelLayer}'; the gun models stay in view.");
            warnedLayer = true;
            return;
        }
        camera.CullingMask = visible ? camera.CullingMask | (1 << layer) : camera.CullingMask & ~(1 << layer);
    }

    // ---------------- lookups ----------------

    private static bool Shown(SceneObject? o) => o.Exists() && o.ActiveSelf;

    private static void Show(SceneObject? o, bool on)
    {
        if (o.Exists()) o.SetActive(on);
    }

    private SceneObject? ScopeImage(int n) => n switch
    {
        1 => SniperRifleSight1Image,
        2 => SniperRifleSight2Image,
        3 => SniperRifleSight3Image,
        _ => null,
    };

    private SceneObject? ScopePostPro(int n) => n switch
    {
        1 => SniperScope1PostPro,
        2 => SniperScope2PostPro,
        3 => SniperScope3PostPro,
        _ => null,
    };

    private SceneObject? Sprite(LoadoutGun gun) => gun switch
    {
        LoadoutGun.Rifle1 => Rifle1Sprite,
        LoadoutGun.Rifle3 => Rifle3Sprite,
        LoadoutGun.SniperRifle => SniperRifleSprite,
        LoadoutGun.Pistol1 => Pistol1Sprite,
        LoadoutGun.Pistol2 => Pistol2Sprite,
        LoadoutGun.SMG => SMGSprite,
        _ => null,
    };

    /// <summary>Each key the start reads with the model it shows, in the order Rifle1, Rifle3, SniperRifle, SMG, Pistol1, sights first.</summary>
    private IEnumerable<(string Key, SceneObject? Model, LoadoutGun Gun, bool Silencer)> AttachmentModels()
    {
        // Only the rifles' default sights have a model; the SMG's and the first pistol's are bare.
        static IEnumerable<(string, SceneObject?, LoadoutGun, bool)> Row(LoadoutGun gun, bool defaultModel, SceneObject? defaultSight,
            SceneObject?[] sights, SceneObject?[] silencers)
        {
            if (defaultModel && PrefKeys.DefaultSightEquip(gun) is { } d) yield return (d, defaultSight, gun, false);
            for (int i = 0; i < sights.Length; i++) yield return (PrefKeys.SightEquip(gun, i + 1), sights[i], gun, false);
            for (int i = 0; i < silencers.Length; i++) yield return (PrefKeys.SilencerEquip(gun, i + 1), silencers[i], gun, true);
        }
        return Row(LoadoutGun.Rifle1, true, Rifle1DefaultSightObj,
                [Rifle1Sight1Obj, Rifle1Sight2Obj, Rifle1Sight3Obj, Rifle1Sight4Obj, Rifle1Sight5Obj, Rifle1Sight6Obj],
                [Rifle1Silencer1Obj, Rifle1Silencer2Obj, Rifle1Silencer3Obj])
            .Concat(Row(LoadoutGun.Rifle3, true, Rifle3DefaultSightObj,
                [Rifle3Sight1Obj, Rifle3Sight2Obj, Rifle3Sight3Obj, Rifle3Sight4Obj, Rifle3Sight5Obj, Rifle3Sight6Obj],
                [Rifle3Silencer1Obj, Rifle3Silencer2Obj, Rifle3Silencer3Obj]))
            .Concat(Row(LoadoutGun.SniperRifle, false, null,
                [SniperRifleSight1Obj, SniperRifleSight2Obj, SniperRifleSight3Obj],
                [SniperRifleSilencer1Obj, SniperRifleSilencer2Obj, SniperRifleSilencer3Obj]))
            .Concat(Row(LoadoutGun.SMG, false, null, [SMGSight1Obj, SMGSight2Obj, SMGSight3Obj], [SMGSilencer1Obj, SMGSilencer2Obj]))
            .Concat(Row(LoadoutGun.Pistol1, false, null, [Pistol1Sight1Obj, Pistol1Sight2Obj],
                [Pistol1Silencer1Obj, Pistol1Silencer2Obj, Pistol1Silencer3Obj]));
    }
}

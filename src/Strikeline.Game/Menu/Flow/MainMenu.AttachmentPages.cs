using Strikeline.Engine.Core;
using Strikeline.Game.Core.Profile;
using Strikeline.Game.Menu.Loadout;

namespace Strikeline.Game.Menu.Flow;

// The attachment pages: class tabs, each gun's sights and silencers pages, previewing a member on the preview gun,
// equipping it (the whole group is written), the page's back button and the gun slot equip buttons. The state of
// the pages is the visibility of their objects and the preview flags; the per-frame display marks what is equipped.
public sealed partial class MainMenu
{
    // ---------------- class tabs ----------------

    public void RiflesButton() { ShowClassTab(RiflesPage); Rifle1Button(); }
    public void PistolsButton() { ShowClassTab(PistolsPage); Pistol1Button(); }
    public void SniperRiflesButton() { ShowClassTab(SniperRiflesPage); SniperRifle1Button(); }
    public void SMGsButton() { ShowClassTab(SMGsPage); SMG1Button(); }

    private void ShowClassTab(SceneObject? page)
    {
        foreach (var (p, name) in ClassPages()) SetShown(p, p == page, name);
    }

    // ---------------- gun slot equip ----------------

    public void Rifle1EquipedButton() => Prefs.WriteExclusiveGroup(PrefKeys.PrimarySlotGroup, PrefKeys.Rifle1Equip);
    public void Rifle2EquipedButton() => Prefs.WriteExclusiveGroup(PrefKeys.PrimarySlotGroup, PrefKeys.Rifle2Equip);
    public void Rifle3EquipedButton() => Prefs.WriteExclusiveGroup(PrefKeys.PrimarySlotGroup, PrefKeys.Rifle3Equip);
    public void SniperRifleEquipedButton() => Prefs.WriteExclusiveGroup(PrefKeys.PrimarySlotGroup, PrefKeys.SniperRifleEquip);
    public void Pistol1EquipedButton() => Prefs.WriteExclusiveGroup(PrefKeys.SecondarySlotGroup, PrefKeys.Pistol1Equip);
    public void Pistol2EquipedButton() => Prefs.WriteExclusiveGroup(PrefKeys.SecondarySlotGroup, PrefKeys.Pistol2Equip);
    public void SMGEquipedButton() => Prefs.WriteExclusiveGroup(PrefKeys.SecondarySlotGroup, PrefKeys.SMGEquip);

    // ---------------- closing the weapon page ----------------

    /// <summary>Closes the weapon page of a mission and gives the menu back its camera, canvas and scenery.</summary>
    public void FirstLevelNewGunSelectPageBackButton()
    {
        foreach (var r in weaponPageOpeners) r.Stop();
        weaponPageOpeners.Clear();
        Hide(WeaponSelectPage);
        Hide(AllGunsPage);
        // Every start button, as the other close does: none may be left for the next opening of the page.
        HideStartButtonsExcept(null);
        Hide(CanvasCam);
        Show(MainCam);
        RestorePagesUnderWeaponPage();
        PutCanvasInOverlay();
        if (Present(FirstLevelCinematicCamera, nameof(FirstLevelCinematicCamera))) FirstLevelCinematicCamera.CullingMask = Layers.AllLayers;
        SetFlares(SunFlare, LampFlare);
        SetBackgroundCinematicPlaying(true);
    }

    // ---------------- the pages of one gun ----------------

    private void OpenSightsPage(LoadoutGun gun) => OpenAttachmentPage(gun, AttachmentKind.Sight);
    private void OpenSilencersPage(LoadoutGun gun) => OpenAttachmentPage(gun, AttachmentKind.Silencer);

    private void OpenAttachmentPage(LoadoutGun gun, AttachmentKind kind)
    {
        string g = gun.Name();
        bool sights = kind == AttachmentKind.Sight;
        SetShown(MenuObject(g + "SightsButton"), false, g + "SightsButton");
        SetShown(MenuObject(g + "SilencersButton"), false, g + "SilencersButton");
        SetShown(MenuObject(g + "UpgradeSightsPage"), sights, g + "UpgradeSightsPage");
        SetShown(MenuObject(g + "UpgradeSilencersPage"), !sights, g + "UpgradeSilencersPage");
        SetShown(MenuObject(g + "UpgradesPageModelsSights"), sights, g + "UpgradesPageModelsSights");
        SetShown(MenuObject(g + "UpgradesPageModelsSilencers"), !sights, g + "UpgradesPageModelsSilencers");
        // The gun cannot be equipped while one of its attachment pages is open.
        SetShown(MenuObject(g + "EquipButton"), false, g + "EquipButton");
        if (gun == LoadoutGun.Rifle1 && sights) PreselectEquipped(AttachmentMembers.Group(gun, kind));
    }

    private void PreselectEquipped(AttachmentGroup group)
    {
        // Members 1 upwards first, then the default key, as the page has always looked them up.
        foreach (var member in AttachmentMembers.Of(group).Skip(1).Append(AttachmentMembers.Of(group)[0]))
        {
            if (member.Key == null || !Prefs.IsOn(member.Key)) continue;
            SelectAttachment(member);
            return;
        }
    }

    /// <summary>Previews a member on the preview gun and shows its equip button; writes no group key.</summary>
    private void SelectAttachment(AttachmentMember chosen)
    {
        foreach (var member in AttachmentMembers.Of(chosen.Group))
        {
            if (member.ModelObject is { } model) SetShown(MenuObject(model), member == chosen, model);
            SetShown(MenuObject(member.EquipObject), member == chosen, member.EquipObject);
        }
        Prefs.SetOff(chosen.Group.PreviewFlag);
    }

    /// <summary>Equips a member: the whole group in its order, the member "On" (the default key for none), the rest "Off".</summary>
    private void EquipAttachment(AttachmentMember member) => Prefs.WriteExclusiveGroup(member.Group.Keys, member.Key);

    /// <summary>Closes whichever attachment page of the gun is open and lets the display show the equipped members again.</summary>
    private void CloseAttachmentPages(LoadoutGun gun)
    {
        string g = gun.Name();
        Show(MenuObject(g + "SightsButton"), g + "SightsButton");
        Show(MenuObject(g + "SilencersButton"), g + "SilencersButton");
        foreach (var name in new[] { "UpgradeSightsPage", "UpgradeSilencersPage", "UpgradesPageModelsSights", "UpgradesPageModelsSilencers" })
            Hide(MenuObject(g + name), g + name);
        foreach (var kind in new[] { AttachmentKind.Sight, AttachmentKind.Silencer })
        {
            var group = AttachmentMembers.Group(gun, kind);
            foreach (var member in AttachmentMembers.Of(group))
            {
                if (member.ModelObject is { } model) Hide(MenuObject(model), model);
                // Every equip button goes, so a page opened again never offers a member that is not previewed.
                Hide(MenuObject(member.EquipObject), member.EquipObject);
            }
            Prefs.SetOn(group.PreviewFlag);
        }
        Show(MenuObject(g + "EquipButton"), g + "EquipButton");
    }

    private void SelectAttachment(LoadoutGun gun, AttachmentKind kind, int number) => SelectAttachment(AttachmentMembers.Member(gun, kind, number));
    private void EquipAttachment(LoadoutGun gun, AttachmentKind kind, int number) => EquipAttachment(AttachmentMembers.Member(gun, kind, number));
}

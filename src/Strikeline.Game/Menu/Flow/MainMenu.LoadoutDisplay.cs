using System.Runtime.CompilerServices;
using Strikeline.Engine.Core;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.UI;
using Strikeline.Game.Core.Profile;
using Strikeline.Game.Menu.Loadout;

namespace Strikeline.Game.Menu.Flow;

// The per-frame display of the stored loadout: handlers only write keys, and this turns the keys into what the
// player sees, at the latest in the next frame. It keeps no state and rewrites every look it owns each frame.
public sealed partial class MainMenu
{
    /// <summary>Colour of the ring around the previewed gun and of an equipped attachment's select button.</summary>
    public static readonly Color RingColour = Color.FromBytes(200, 90, 90);

    public const string SelectedLabel = "Selected";
    public const string SelectLabel = "Select";
    /// <summary>The label of an equip button whose member is not equipped.</summary>
    public const string EquipLabel = "Equip";

    private void RefreshLoadoutDisplay()
    {
        RefreshPreviewRows();
        RefreshAttachmentRows();
        RefreshVariantRows();
        RefreshSlotRows();
    }

    // The row re-asserts its preview slot; it writes the group only when a member differs, so a steady menu
    // writes nothing to the store frame after frame.
    private void KeepPreviewSlot(string shown)
    {
        foreach (var key in PrefKeys.PreviewSlotGroup)
        {
            if (Prefs.GetString(key) == (key == shown ? PrefText.On : PrefText.Off)) continue;
            Prefs.WriteExclusiveGroup(PrefKeys.PreviewSlotGroup, shown);
            return;
        }
    }

    private void RefreshAttachmentRows()
    {
        foreach (var group in LoadoutKeys.AttachmentGroups)
            foreach (var member in AttachmentMembers.Of(group))
                if (member.Key != null && Prefs.IsOn(member.Key)) ShowEquippedAttachment(member);
    }

    private void ShowEquippedAttachment(AttachmentMember equipped)
    {
        // Members without a key (the none member of a group without a default) have no look of their own.
        var members = AttachmentMembers.Of(equipped.Group);
        foreach (var m in members) if (m.Key != null) SetSprite(MenuObject(m.EquipObject), m == equipped ? BlueButtonRoundedFilled : BlueButtonRoundedOutline, m.EquipObject);
        foreach (var m in members) if (m.Key != null) SetLabel(MenuObject(m.EquipObject), m == equipped ? EquipedLabel : EquipLabel, m.EquipObject);
        foreach (var m in members) if (m.Key != null) SetImageColour(MenuObject(m.SelectObject), m == equipped ? RingColour : Color.Black, m.SelectObject);
        // Never hides: the pages' select and back buttons hide the models of the other members.
        if (equipped.ModelObject is { } model && Prefs.IsOn(equipped.Group.PreviewFlag)) Show(MenuObject(model), model);
    }

    private void RefreshSlotRows()
    {
        foreach (var key in PrefKeys.PrimarySlotGroup)
            if (Prefs.IsOn(key)) ShowEquippedSlot(PrimarySlotButtons(), key);
        foreach (var key in PrefKeys.SecondarySlotGroup)
            if (Prefs.IsOn(key)) ShowEquippedSlot(SecondarySlotButtons(), key);
    }

    private void ShowEquippedSlot((string Key, SceneObject? Button, string Name)[] buttons, string equipped)
    {
        foreach (var (key, button, name) in buttons) SetSprite(button, key == equipped ? BlueButtonRoundedFilled : BlueButtonRoundedOutline, name);
        foreach (var (key, button, name) in buttons) SetLabel(button, key == equipped ? EquipedLabel : EquipLabel, name);
    }

    private (string, SceneObject?, string)[] PrimarySlotButtons() =>
    [
        (PrefKeys.Rifle1Equip, Rifle1EquipButton, nameof(Rifle1EquipButton)),
        (PrefKeys.Rifle2Equip, Rifle2EquipButton, nameof(Rifle2EquipButton)),
        (PrefKeys.Rifle3Equip, Rifle3EquipButton, nameof(Rifle3EquipButton)),
        (PrefKeys.SniperRifleEquip, SniperRifleEquipButton, nameof(SniperRifleEquipButton)),
    ];

    private (string, SceneObject?, string)[] SecondarySlotButtons() =>
    [
        (PrefKeys.Pistol1Equip, Pistol1EquipButton, nameof(Pistol1EquipButton)),
        (PrefKeys.Pistol2Equip, Pistol2EquipButton, nameof(Pistol2EquipButton)),
        (PrefKeys.SMGEquip, SMGEquipButton, nameof(SMGEquipButton)),
    ];

    private void SetImageColour(SceneObject? obj, Color colour, string field)
    {
        if (!Present(obj, field)) return;
        var image = obj.GetComponent<UiImage>();
        if (image == null) { ReportMissing(field + " (image)"); return; }
        image.Color = colour;
    }

    private void RefreshPreviewRows()
    {
        if (Prefs.IsOn(PrefKeys.Rifle1))
        {
            PreviewModel(Rifle1, RiflesPage);
            PreviewGunPage(Rifle1Page, Rifle1ImageAround, Rifle2Page, Rifle2ImageAround, Rifle3Page, Rifle3ImageAround);
            KeepPreviewSlot(PrefKeys.Rifle1);
        }
        if (Prefs.IsOn(PrefKeys.Rifle2))
        {
            PreviewModel(Rifle2, RiflesPage);
            PreviewGunPage(Rifle2Page, Rifle2ImageAround, Rifle1Page, Rifle1ImageAround, Rifle3Page, Rifle3ImageAround);
            KeepPreviewSlot(PrefKeys.Rifle2);
        }
        if (Prefs.IsOn(PrefKeys.Rifle3))
        {
            PreviewModel(Rifle3, RiflesPage);
            PreviewGunPage(Rifle3Page, Rifle3ImageAround, Rifle1Page, Rifle1ImageAround, Rifle2Page, Rifle2ImageAround);
            KeepPreviewSlot(PrefKeys.Rifle3);
        }
        if (Prefs.IsOn(PrefKeys.Pistol1))
        {
            PreviewModel(Pistol1, PistolsPage);
            PreviewGunPage(Pistol1Page, Pistol1ImageAround, Pistol2Page, Pistol2ImageAround);
            KeepPreviewSlot(PrefKeys.Pistol1);
        }
        if (Prefs.IsOn(PrefKeys.Pistol2))
        {
            PreviewModel(Pistol2, PistolsPage);
            PreviewGunPage(Pistol2Page, Pistol2ImageAround, Pistol1Page, Pistol1ImageAround);
            KeepPreviewSlot(PrefKeys.Pistol2);
        }
        if (Prefs.IsOn(PrefKeys.SniperRifle1))
        {
            PreviewModel(SniperRifle, SniperRiflesPage);
            // The sniper's tile has no ring of its own; a rifle's ring left on would point at the wrong gun.
            ClearRings(Rifle1ImageAround, Rifle2ImageAround, Rifle3ImageAround);
            KeepPreviewSlot(PrefKeys.SniperRifle1);
        }
        if (Prefs.IsOn(PrefKeys.SMG1))
        {
            PreviewModel(SMG1, SMGsPage);
            ClearRings(Pistol1ImageAround, Pistol2ImageAround);
            KeepPreviewSlot(PrefKeys.SMG1);
        }
    }

    /// <summary>Shows one preview model and its class page, hiding the other six models and three pages.</summary>
    private void PreviewModel(SceneObject? model, SceneObject? classPage)
    {
        foreach (var (m, name) in PreviewModels()) SetShown(m, m == model, name);
        foreach (var (p, name) in ClassPages()) SetShown(p, p == classPage, name);
    }

    /// <summary>Shows the previewed gun's page and rings it; the other gun pages of its class are hidden and their rings white.</summary>
    private void PreviewGunPage(SceneObject? page, UiImage? ring, SceneObject? otherPage, UiImage? otherRing,
        SceneObject? thirdPage = null, UiImage? thirdRing = null,
        [CallerArgumentExpression(nameof(page))] string pageName = "",
        [CallerArgumentExpression(nameof(otherPage))] string otherName = "",
        [CallerArgumentExpression(nameof(thirdPage))] string thirdName = "")
    {
        SetShown(page, true, pageName);
        SetShown(otherPage, false, otherName);
        if (thirdName.Length > 0) SetShown(thirdPage, false, thirdName);
        SetRing(ring, RingColour);
        SetRing(otherRing, Color.White);
        SetRing(thirdRing, Color.White);
    }

    private static void ClearRings(params UiImage?[] rings)
    {
        foreach (var ring in rings) SetRing(ring, Color.White);
    }

    private static void SetRing(UiImage? ring, Color colour)
    {
        if (ring.Exists()) ring.Color = colour;
    }

    private IEnumerable<(SceneObject?, string)> PreviewModels()
    {
        yield return (Rifle1, nameof(Rifle1));
        yield return (Rifle2, nameof(Rifle2));
        yield return (Rifle3, nameof(Rifle3));
        yield return (Pistol1, nameof(Pistol1));
        yield return (Pistol2, nameof(Pistol2));
        yield return (SniperRifle, nameof(SniperRifle));
        yield return (SMG1, nameof(SMG1));
    }

    private IEnumerable<(SceneObject?, string)> ClassPages()
    {
        yield return (RiflesPage, nameof(RiflesPage));
        yield return (PistolsPage, nameof(PistolsPage));
        yield return (SniperRiflesPage, nameof(SniperRiflesPage));
        yield return (SMGsPage, nameof(SMGsPage));
    }

    private void RefreshVariantRows()
    {
        if (Prefs.IsOn(PrefKeys.FirstLevelCinematicPageSelect))
            ShowVariant(cinematic: true);
        if (Prefs.IsOn(PrefKeys.FirstLevelNewPageSelect))
            ShowVariant(cinematic: false);
        // Nothing chosen yet: the start button runs the briefing, so that is the option marked (nothing is stored).
        if (!Prefs.IsOn(PrefKeys.FirstLevelCinematicPageSelect) && !Prefs.IsOn(PrefKeys.FirstLevelNewPageSelect))
            ShowVariant(cinematic: true);
    }

    private void ShowVariant(bool cinematic)
    {
        SetShown(Mission1PageFirstLevelCinematicImage, cinematic, nameof(Mission1PageFirstLevelCinematicImage));
        SetShown(Mission1PageFirstLevelNewImage, !cinematic, nameof(Mission1PageFirstLevelNewImage));
        SetSprite(FirstLevelCinematicSelectPageButton, cinematic ? BlueButtonRoundedFilled : BlueButtonRoundedOutline, nameof(FirstLevelCinematicSelectPageButton));
        SetSprite(FirstLevelNewSelectPageButton, cinematic ? BlueButtonRoundedOutline : BlueButtonRoundedFilled, nameof(FirstLevelNewSelectPageButton));
        SetText(FirstLevelCinematicSelectPageButtonText, cinematic ? SelectedLabel : SelectLabel, nameof(FirstLevelCinematicSelectPageButtonText));
        SetText(FirstLevelNewSelectPageButtonText, cinematic ? SelectLabel : SelectedLabel, nameof(FirstLevelNewSelectPageButtonText));
    }

    private void SetSprite(SceneObject? obj, string? sprite, string field)
    {
        if (!Present(obj, field)) return;
        var image = obj.GetComponent<UiImage>();
        if (image == null) { ReportMissing(field + " (image)"); return; }
        image.Sprite = sprite ?? "";
    }
}

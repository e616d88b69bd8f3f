/*
 * Gives the attachment pages' buttons their parameterless entry points, grouped by gun. A click
 * enters one of these methods, which adds the gun, and where needed the attachment kind and slot
 * number, then hands over to one of five shared methods: open sights, open silencers, close,
 * select or equip. The handlers keep no state, test nothing and return nothing, so the result of a
 * click is decided wholly in the shared methods. What varies between the groups is how many slots
 * a gun offers: six sights and three silencers on Rifle1 to Rifle3, fewer sights on the others,
 * and two silencers on the SMG.
 */
using Strikeline.Game.Core.Profile;
using Strikeline.Game.Menu.Loadout;

namespace Strikeline.Game.Menu.Flow;

// One handler per button of the attachment pages, as the scene binds them; each passes its member to the shared code.
public sealed partial class MainMenu
{
    // ---------------- Rifle1 ----------------

    public void Rifle1SightsUpgradeButton() => OpenSightsPage(LoadoutGun.Rifle1);
    /// <summary>
    /// The page to open is chosen by the method called, not by an AttachmentKind argument, so this
    /// line and the sights one above must not be given the same target.
    /// </summary>
    public void Rifle1SilencersUpgradeButton() => OpenSilencersPage(LoadoutGun.Rifle1);
    /// <summary>
    /// Named for sights, yet the call passes no kind and the group has no silencer counterpart, so
    /// this one handler serves as the way back for the gun's attachment pages.
    /// </summary>
    public void Rifle1SightsBackButton() => CloseAttachmentPages(LoadoutGun.Rifle1);
    /// <summary>
    /// The digit in the name must equal the last argument: Sight1 passes 1, Sight2 passes 2. The
    /// compiler can't catch a mismatch, because any int fits; the button would simply ask for
    /// another slot.
    /// </summary>
    public void Rifle1Sight1SelectButton() => SelectAttachment(LoadoutGun.Rifle1, AttachmentKind.Sight, 1);
    public void Rifle1Sight2SelectButton() => SelectAttachment(LoadoutGun.Rifle1, AttachmentKind.Sight, 2);
    public void Rifle1Sight3SelectButton() => SelectAttachment(LoadoutGun.Rifle1, AttachmentKind.Sight, 3);
    public void Rifle1Sight4SelectButton() => SelectAttachment(LoadoutGun.Rifle1, AttachmentKind.Sight, 4);
    public void Rifle1Sight5SelectButton() => SelectAttachment(LoadoutGun.Rifle1, AttachmentKind.Sight, 5);
    /// <summary>
    /// Six is the highest sight slot passed for the three rifles. A further slot would need a
    /// select handler and an equip handler here, and shared code that accepts the number.
    /// </summary>
    public void Rifle1Sight6SelectButton() => SelectAttachment(LoadoutGun.Rifle1, AttachmentKind.Sight, 6);
    /// <summary>
    /// None is passed as slot 0, which is why real attachments are numbered from 1. It takes the
    /// same route as they do, so SelectAttachment has to accept 0 as a valid choice.
    /// </summary>
    public void Rifle1SightNoneSelectButton() => SelectAttachment(LoadoutGun.Rifle1, AttachmentKind.Sight, 0);
    /// <summary>
    /// Equip names its slot again instead of relying on the last selection: this button asks for
    /// sight 1 even if sight 3 was the one selected before it.
    /// </summary>
    public void Rifle1Sight1EquipButton() => EquipAttachment(LoadoutGun.Rifle1, AttachmentKind.Sight, 1);
    public void Rifle1Sight2EquipButton() => EquipAttachment(LoadoutGun.Rifle1, AttachmentKind.Sight, 2);
    public void Rifle1Sight3EquipButton() => EquipAttachment(LoadoutGun.Rifle1, AttachmentKind.Sight, 3);
    public void Rifle1Sight4EquipButton() => EquipAttachment(LoadoutGun.Rifle1, AttachmentKind.Sight, 4);
    public void Rifle1Sight5EquipButton() => EquipAttachment(LoadoutGun.Rifle1, AttachmentKind.Sight, 5);
    public void Rifle1Sight6EquipButton() => EquipAttachment(LoadoutGun.Rifle1, AttachmentKind.Sight, 6);
    /// <summary>
    /// Going back to no sight is an equip of slot 0; these handlers have no separate call for
    /// removing an attachment.
    /// </summary>
    public void Rifle1SightNoneEquipButton() => EquipAttachment(LoadoutGun.Rifle1, AttachmentKind.Sight, 0);
    /// <summary>
    /// Silencer numbers start again at 1, so the kind is all that separates this request, (Rifle1,
    /// Silencer, 1), from the one for the first sight, (Rifle1, Sight, 1).
    /// </summary>
    public void Rifle1Silencer1SelectButton() => SelectAttachment(LoadoutGun.Rifle1, AttachmentKind.Silencer, 1);
    public void Rifle1Silencer2SelectButton() => SelectAttachment(LoadoutGun.Rifle1, AttachmentKind.Silencer, 2);
    public void Rifle1Silencer3SelectButton() => SelectAttachment(LoadoutGun.Rifle1, AttachmentKind.Silencer, 3);
    public void Rifle1SilencerNoneSelectButton() => SelectAttachment(LoadoutGun.Rifle1, AttachmentKind.Silencer, 0);
    public void Rifle1Silencer1EquipButton() => EquipAttachment(LoadoutGun.Rifle1, AttachmentKind.Silencer, 1);
    public void Rifle1Silencer2EquipButton() => EquipAttachment(LoadoutGun.Rifle1, AttachmentKind.Silencer, 2);
    public void Rifle1Silencer3EquipButton() => EquipAttachment(LoadoutGun.Rifle1, AttachmentKind.Silencer, 3);
    /// <summary>
    /// Clears the silencer alone as far as the request goes: slot 0 is paired with a kind, and the
    /// sight has its own None handler.
    /// </summary>
    public void Rifle1SilencerNoneEquipButton() => EquipAttachment(LoadoutGun.Rifle1, AttachmentKind.Silencer, 0);

    // ---------------- Rifle2 ----------------

    public void Rifle2SightsUpgradeButton() => OpenSightsPage(LoadoutGun.Rifle2);
    /// <summary>
    /// From here the gun argument is Rifle2 throughout the group. A line copied from another group
    /// with its old gun left in would still compile, and the button would act on that other gun.
    /// </summary>
    public void Rifle2SilencersUpgradeButton() => OpenSilencersPage(LoadoutGun.Rifle2);
    public void Rifle2SightsBackButton() => CloseAttachmentPages(LoadoutGun.Rifle2);
    /// <summary>
    /// Slot numbers are counted per gun, so Rifle2 with sight 1 is a separate request from Rifle1
    /// with sight 1. Nothing here says whether the two slots hold the same model.
    /// </summary>
    public void Rifle2Sight1SelectButton() => SelectAttachment(LoadoutGun.Rifle2, AttachmentKind.Sight, 1);
    public void Rifle2Sight2SelectButton() => SelectAttachment(LoadoutGun.Rifle2, AttachmentKind.Sight, 2);
    public void Rifle2Sight3SelectButton() => SelectAttachment(LoadoutGun.Rifle2, AttachmentKind.Sight, 3);
    public void Rifle2Sight4SelectButton() => SelectAttachment(LoadoutGun.Rifle2, AttachmentKind.Sight, 4);
    public void Rifle2Sight5SelectButton() => SelectAttachment(LoadoutGun.Rifle2, AttachmentKind.Sight, 5);
    public void Rifle2Sight6SelectButton() => SelectAttachment(LoadoutGun.Rifle2, AttachmentKind.Sight, 6);
    public void Rifle2SightNoneSelectButton() => SelectAttachment(LoadoutGun.Rifle2, AttachmentKind.Sight, 0);
    /// <summary>
    /// The equip handlers repeat the select handlers' slots, 1 to 6 and then 0, so that a slot
    /// which can be selected can also be equipped. Keep the two runs in step when changing either.
    /// </summary>
    public void Rifle2Sight1EquipButton() => EquipAttachment(LoadoutGun.Rifle2, AttachmentKind.Sight, 1);
    public void Rifle2Sight2EquipButton() => EquipAttachment(LoadoutGun.Rifle2, AttachmentKind.Sight, 2);
    public void Rifle2Sight3EquipButton() => EquipAttachment(LoadoutGun.Rifle2, AttachmentKind.Sight, 3);
    public void Rifle2Sight4EquipButton() => EquipAttachment(LoadoutGun.Rifle2, AttachmentKind.Sight, 4);
    public void Rifle2Sight5EquipButton() => EquipAttachment(LoadoutGun.Rifle2, AttachmentKind.Sight, 5);
    public void Rifle2Sight6EquipButton() => EquipAttachment(LoadoutGun.Rifle2, AttachmentKind.Sight, 6);
    public void Rifle2SightNoneEquipButton() => EquipAttachment(LoadoutGun.Rifle2, AttachmentKind.Sight, 0);
    /// <summary>
    /// Three silencers plus None make four select handlers, and the equip run below matches them.
    /// With fourteen for sights and three for page navigation, the group comes to 25.
    /// </summary>
    public void Rifle2Silencer1SelectButton() => SelectAttachment(LoadoutGun.Rifle2, AttachmentKind.Silencer, 1);
    public void Rifle2Silencer2SelectButton() => SelectAttachment(LoadoutGun.Rifle2, AttachmentKind.Silencer, 2);
    public void Rifle2Silencer3SelectButton() => SelectAttachment(LoadoutGun.Rifle2, AttachmentKind.Silencer, 3);
    public void Rifle2SilencerNoneSelectButton() => SelectAttachment(LoadoutGun.Rifle2, AttachmentKind.Silencer, 0);
    public void Rifle2Silencer1EquipButton() => EquipAttachment(LoadoutGun.Rifle2, AttachmentKind.Silencer, 1);
    public void Rifle2Silencer2EquipButton() => EquipAttachment(LoadoutGun.Rifle2, AttachmentKind.Silencer, 2);
    public void Rifle2Silencer3EquipButton() => EquipAttachment(LoadoutGun.Rifle2, AttachmentKind.Silencer, 3);
    public void Rifle2SilencerNoneEquipButton() => EquipAttachment(LoadoutGun.Rifle2, AttachmentKind.Silencer, 0);

    // ---------------- Rifle3 ----------------

    public void Rifle3SightsUpgradeButton() => OpenSightsPage(LoadoutGun.Rifle3);
    /// <summary>
    /// Ownership of the gun isn't looked at before the call, so a check that the player has Rifle3
    /// would have to sit in the shared method or in whether the button can be reached.
    /// </summary>
    public void Rifle3SilencersUpgradeButton() => OpenSilencersPage(LoadoutGun.Rifle3);
    public void Rifle3SightsBackButton() => CloseAttachmentPages(LoadoutGun.Rifle3);
    public void Rifle3Sight1SelectButton() => SelectAttachment(LoadoutGun.Rifle3, AttachmentKind.Sight, 1);
    public void Rifle3Sight2SelectButton() => SelectAttachment(LoadoutGun.Rifle3, AttachmentKind.Sight, 2);
    public void Rifle3Sight3SelectButton() => SelectAttachment(LoadoutGun.Rifle3, AttachmentKind.Sight, 3);
    public void Rifle3Sight4SelectButton() => SelectAttachment(LoadoutGun.Rifle3, AttachmentKind.Sight, 4);
    public void Rifle3Sight5SelectButton() => SelectAttachment(LoadoutGun.Rifle3, AttachmentKind.Sight, 5);
    public void Rifle3Sight6SelectButton() => SelectAttachment(LoadoutGun.Rifle3, AttachmentKind.Sight, 6);
    public void Rifle3SightNoneSelectButton() => SelectAttachment(LoadoutGun.Rifle3, AttachmentKind.Sight, 0);
    /// <summary>
    /// Likewise no price or purchase is involved at this level: the request holds just gun, kind
    /// and slot, and anything an equip depends on must be looked up from those three.
    /// </summary>
    public void Rifle3Sight1EquipButton() => EquipAttachment(LoadoutGun.Rifle3, AttachmentKind.Sight, 1);
    public void Rifle3Sight2EquipButton() => EquipAttachment(LoadoutGun.Rifle3, AttachmentKind.Sight, 2);
    public void Rifle3Sight3EquipButton() => EquipAttachment(LoadoutGun.Rifle3, AttachmentKind.Sight, 3);
    public void Rifle3Sight4EquipButton() => EquipAttachment(LoadoutGun.Rifle3, AttachmentKind.Sight, 4);
    public void Rifle3Sight5EquipButton() => EquipAttachment(LoadoutGun.Rifle3, AttachmentKind.Sight, 5);
    public void Rifle3Sight6EquipButton() => EquipAttachment(LoadoutGun.Rifle3, AttachmentKind.Sight, 6);
    public void Rifle3SightNoneEquipButton() => EquipAttachment(LoadoutGun.Rifle3, AttachmentKind.Sight, 0);
    public void Rifle3Silencer1SelectButton() => SelectAttachment(LoadoutGun.Rifle3, AttachmentKind.Silencer, 1);
    public void Rifle3Silencer2SelectButton() => SelectAttachment(LoadoutGun.Rifle3, AttachmentKind.Silencer, 2);
    public void Rifle3Silencer3SelectButton() => SelectAttachment(LoadoutGun.Rifle3, AttachmentKind.Silencer, 3);
    /// <summary>
    /// The slot 0 rule holds for silencers as it does for sights, so the shared code can treat None
    /// alike for both kinds.
    /// </summary>
    public void Rifle3SilencerNoneSelectButton() => SelectAttachment(LoadoutGun.Rifle3, AttachmentKind.Silencer, 0);
    public void Rifle3Silencer1EquipButton() => EquipAttachment(LoadoutGun.Rifle3, AttachmentKind.Silencer, 1);
    public void Rifle3Silencer2EquipButton() => EquipAttachment(LoadoutGun.Rifle3, AttachmentKind.Silencer, 2);
    public void Rifle3Silencer3EquipButton() => EquipAttachment(LoadoutGun.Rifle3, AttachmentKind.Silencer, 3);
    public void Rifle3SilencerNoneEquipButton() => EquipAttachment(LoadoutGun.Rifle3, AttachmentKind.Silencer, 0);

    // ---------------- SniperRifle ----------------

    public void SniperRifleSightsUpgradeButton() => OpenSightsPage(LoadoutGun.SniperRifle);
    /// <summary>
    /// The sniper rifle has the same silencer range as the rifles but half their sights, which
    /// makes this group 19 handlers: 3 for navigation, 8 for sights and 8 for silencers.
    /// </summary>
    public void SniperRifleSilencersUpgradeButton() => OpenSilencersPage(LoadoutGun.SniperRifle);
    public void SniperRifleSightsBackButton() => CloseAttachmentPages(LoadoutGun.SniperRifle);
    public void SniperRifleSight1SelectButton() => SelectAttachment(LoadoutGun.SniperRifle, AttachmentKind.Sight, 1);
    public void SniperRifleSight2SelectButton() => SelectAttachment(LoadoutGun.SniperRifle, AttachmentKind.Sight, 2);
    /// <summary>
    /// Sights end at 3 here. Code that loops over slots must take the count from the gun, since
    /// slots 4 to 6 have no handler for this one.
    /// </summary>
    public void SniperRifleSight3SelectButton() => SelectAttachment(LoadoutGun.SniperRifle, AttachmentKind.Sight, 3);
    public void SniperRifleSightNoneSelectButton() => SelectAttachment(LoadoutGun.SniperRifle, AttachmentKind.Sight, 0);
    public void SniperRifleSight1EquipButton() => EquipAttachment(LoadoutGun.SniperRifle, AttachmentKind.Sight, 1);
    public void SniperRifleSight2EquipButton() => EquipAttachment(LoadoutGun.SniperRifle, AttachmentKind.Sight, 2);
    public void SniperRifleSight3EquipButton() => EquipAttachment(LoadoutGun.SniperRifle, AttachmentKind.Sight, 3);
    /// <summary>
    /// With fewer slots None still stays at 0 and does not move to the number after the last sight,
    /// so it means the same for all the guns.
    /// </summary>
    public void SniperRifleSightNoneEquipButton() => EquipAttachment(LoadoutGun.SniperRifle, AttachmentKind.Sight, 0);
    public void SniperRifleSilencer1SelectButton() => SelectAttachment(LoadoutGun.SniperRifle, AttachmentKind.Silencer, 1);
    public void SniperRifleSilencer2SelectButton() => SelectAttachment(LoadoutGun.SniperRifle, AttachmentKind.Silencer, 2);
    public void SniperRifleSilencer3SelectButton() => SelectAttachment(LoadoutGun.SniperRifle, AttachmentKind.Silencer, 3);
    public void SniperRifleSilencerNoneSelectButton() => SelectAttachment(LoadoutGun.SniperRifle, AttachmentKind.Silencer, 0);
    public void SniperRifleSilencer1EquipButton() => EquipAttachment(LoadoutGun.SniperRifle, AttachmentKind.Silencer, 1);
    public void SniperRifleSilencer2EquipButton() => EquipAttachment(LoadoutGun.SniperRifle, AttachmentKind.Silencer, 2);
    public void SniperRifleSilencer3EquipButton() => EquipAttachment(LoadoutGun.SniperRifle, AttachmentKind.Silencer, 3);
    public void SniperRifleSilencerNoneEquipButton() => EquipAttachment(LoadoutGun.SniperRifle, AttachmentKind.Silencer, 0);

    // ---------------- SMG ----------------

    public void SMGSightsUpgradeButton() => OpenSightsPage(LoadoutGun.SMG);
    /// <summary>
    /// The SMG's group is the reverse of Pistol1's: three sights and two silencers against two
    /// sights and three silencers. Both come to 17 handlers, so an equal total doesn't mean the
    /// same slots.
    /// </summary>
    public void SMGSilencersUpgradeButton() => OpenSilencersPage(LoadoutGun.SMG);
    public void SMGSightsBackButton() => CloseAttachmentPages(LoadoutGun.SMG);
    public void SMGSight1SelectButton() => SelectAttachment(LoadoutGun.SMG, AttachmentKind.Sight, 1);
    public void SMGSight2SelectButton() => SelectAttachment(LoadoutGun.SMG, AttachmentKind.Sight, 2);
    public void SMGSight3SelectButton() => SelectAttachment(LoadoutGun.SMG, AttachmentKind.Sight, 3);
    public void SMGSightNoneSelectButton() => SelectAttachment(LoadoutGun.SMG, AttachmentKind.Sight, 0);
    public void SMGSight1EquipButton() => EquipAttachment(LoadoutGun.SMG, AttachmentKind.Sight, 1);
    public void SMGSight2EquipButton() => EquipAttachment(LoadoutGun.SMG, AttachmentKind.Sight, 2);
    public void SMGSight3EquipButton() => EquipAttachment(LoadoutGun.SMG, AttachmentKind.Sight, 3);
    public void SMGSightNoneEquipButton() => EquipAttachment(LoadoutGun.SMG, AttachmentKind.Sight, 0);
    public void SMGSilencer1SelectButton() => SelectAttachment(LoadoutGun.SMG, AttachmentKind.Silencer, 1);
    /// <summary>
    /// The highest silencer slot for the SMG, where the other guns listed here go to 3. Copying
    /// another gun's silencer lines into this group would add a request for a slot that the SMG's
    /// buttons don't use.
    /// </summary>
    public void SMGSilencer2SelectButton() => SelectAttachment(LoadoutGun.SMG, AttachmentKind.Silencer, 2);
    public void SMGSilencerNoneSelectButton() => SelectAttachment(LoadoutGun.SMG, AttachmentKind.Silencer, 0);
    public void SMGSilencer1EquipButton() => EquipAttachment(LoadoutGun.SMG, AttachmentKind.Silencer, 1);
    public void SMGSilencer2EquipButton() => EquipAttachment(LoadoutGun.SMG, AttachmentKind.Silencer, 2);
    public void SMGSilencerNoneEquipButton() => EquipAttachment(LoadoutGun.SMG, AttachmentKind.Silencer, 0);

    // ---------------- Pistol1 ----------------

    public void Pistol1SightsUpgradeButton() => OpenSightsPage(LoadoutGun.Pistol1);
    public void Pistol1SilencersUpgradeButton() => OpenSilencersPage(LoadoutGun.Pistol1);
    public void Pistol1SightsBackButton() => CloseAttachmentPages(LoadoutGun.Pistol1);
    public void Pistol1Sight1SelectButton() => SelectAttachment(LoadoutGun.Pistol1, AttachmentKind.Sight, 1);
    /// <summary>
    /// Pistol1 stops at two sights, the fewest of the guns here, so slot 3 is in use for its
    /// silencers but not for its sights.
    /// </summary>
    public void Pistol1Sight2SelectButton() => SelectAttachment(LoadoutGun.Pistol1, AttachmentKind.Sight, 2);
    public void Pistol1SightNoneSelectButton() => SelectAttachment(LoadoutGun.Pistol1, AttachmentKind.Sight, 0);
    public void Pistol1Sight1EquipButton() => EquipAttachment(LoadoutGun.Pistol1, AttachmentKind.Sight, 1);
    public void Pistol1Sight2EquipButton() => EquipAttachment(LoadoutGun.Pistol1, AttachmentKind.Sight, 2);
    public void Pistol1SightNoneEquipButton() => EquipAttachment(LoadoutGun.Pistol1, AttachmentKind.Sight, 0);
    public void Pistol1Silencer1SelectButton() => SelectAttachment(LoadoutGun.Pistol1, AttachmentKind.Silencer, 1);
    public void Pistol1Silencer2SelectButton() => SelectAttachment(LoadoutGun.Pistol1, AttachmentKind.Silencer, 2);
    /// <summary>
    /// Slot 3 exists for this kind alone on Pistol1, so a slot number can be checked only together
    /// with both its gun and its kind.
    /// </summary>
    public void Pistol1Silencer3SelectButton() => SelectAttachment(LoadoutGun.Pistol1, AttachmentKind.Silencer, 3);
    public void Pistol1SilencerNoneSelectButton() => SelectAttachment(LoadoutGun.Pistol1, AttachmentKind.Silencer, 0);
    public void Pistol1Silencer1EquipButton() => EquipAttachment(LoadoutGun.Pistol1, AttachmentKind.Silencer, 1);
    public void Pistol1Silencer2EquipButton() => EquipAttachment(LoadoutGun.Pistol1, AttachmentKind.Silencer, 2);
    public void Pistol1Silencer3EquipButton() => EquipAttachment(LoadoutGun.Pistol1, AttachmentKind.Silencer, 3);
    /// <summary>
    /// Traced through: a click on this button calls EquipAttachment with Pistol1, Silencer and 0,
    /// asking for the pistol without a silencer and naming no sight.
    /// </summary>
    public void Pistol1SilencerNoneEquipButton() => EquipAttachment(LoadoutGun.Pistol1, AttachmentKind.Silencer, 0);
}

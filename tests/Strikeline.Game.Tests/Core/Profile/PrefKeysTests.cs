/*
 * Pins the texts of the preference keys, the lists and per-gun or per-mission lookups built from
 * them, and the way stored texts are read back. The key tests call static members of PrefKeys and
 * compare the results with literals, using reflection where a constant's name must match its text.
 * The store tests each build their own PreferencesStore over empty memory storage, so no value
 * passes from one test to the next. A key's text is what a value is stored under, so changing one
 * means values saved under the old text are no longer found.
 */
using System.Reflection;
using Strikeline.Engine.Services;
using Strikeline.Game.Core.Profile;

namespace Strikeline.Game.Tests.Core.Profile;

public class PrefKeysTests
{
    /// <summary>
    /// Reads a compile-time constant by its field name. A name with no matching public static field
    /// gives null from GetField, and the resulting exception fails the calling test; the
    /// null-forgiving marks only silence the compiler.
    /// </summary>
    private static string Constant(string name) =>
        (string)typeof(PrefKeys).GetField(name, BindingFlags.Public | BindingFlags.Static)!.GetRawConstantValue()!;

    [Fact]
    public void Every_key_is_distinct_and_each_constant_is_named_after_its_text()
    {
        // The ordinal comparison treats two keys that differ only in letter case as different
        // keys.
        Assert.Equal(PrefKeys.All.Count, PrefKeys.All.Distinct(StringComparer.Ordinal).Count());
        // IsLiteral keeps the const fields only; GetRawConstantValue throws for a static readonly
        // field.
        foreach (var f in typeof(PrefKeys).GetFields(BindingFlags.Public | BindingFlags.Static).Where(f => f.IsLiteral))
        {
            var text = (string)f.GetRawConstantValue()!;
            // These two have a text that differs from the field name, one by spaces and case and
            // the other by its first letter, so they are checked against literals after the loop.
            if (f.Name is nameof(PrefKeys.ScreenResIndex) or nameof(PrefKeys.Fullscreen)) continue;
            Assert.Equal(f.Name, text);
        }
        Assert.Equal("screen res index", PrefKeys.ScreenResIndex);
        Assert.Equal("fullscreen", PrefKeys.Fullscreen);
    }

    /// <summary>
    /// A mission key is the mission word followed by a fixed suffix: SixthLevel gives
    /// SixthLevelStars, SixthLevelHasPassed and SixthLevel3StarWin. The suffix has the digit 3,
    /// while the method name spells it out.
    /// </summary>
    [Theory]
    [InlineData(MissionWord.FirstLevelNew, "FirstLevelNewStars", "FirstLevelNewHasPassed", "FirstLevelNew3StarWin")]
    [InlineData(MissionWord.SecondLevel, "SecondLevelStars", "SecondLevelHasPassed", "SecondLevel3StarWin")]
    [InlineData(MissionWord.SixthLevel, "SixthLevelStars", "SixthLevelHasPassed", "SixthLevel3StarWin")]
    [InlineData(MissionWord.SeventhLevel, "SeventhLevelStars", "SeventhLevelHasPassed", "SeventhLevel3StarWin")]
    public void Mission_families_give_the_mission_word_keys(MissionWord m, string stars, string passed, string threeStars)
    {
        Assert.Equal(stars, PrefKeys.Stars(m));
        Assert.Equal(passed, PrefKeys.HasPassed(m));
        Assert.Equal(threeStars, PrefKeys.ThreeStarWin(m));
    }

    [Fact]
    public void The_loadout_families_hold_exactly_the_listed_keys()
    {
        // The 52 agrees with the group sizes expected per gun in the attachment test below:
        // 7+6+7+3+4+3+0 = 30 sights and 4+3+4+4+3+4+0 = 22 silencers. Adding an attachment means
        // changing both places.
        Assert.Equal(52, PrefKeys.AttachmentEquipKeys.Count);
        Assert.Equal(40, PrefKeys.OwnedKeys.Count);
        Assert.Equal(12, PrefKeys.PreviewFlags.Count);
        // Looking each entry up as a field name proves that it is also a declared constant; a
        // misspelt entry has no field and fails inside Constant.
        Assert.All(PrefKeys.AttachmentEquipKeys.Concat(PrefKeys.OwnedKeys).Concat(PrefKeys.PreviewFlags),
            k => Assert.Equal(k, Constant(k)));
        Assert.Equal(PrefKeys.AttachmentEquipKeys.Count, PrefKeys.AttachmentEquipKeys.Distinct().Count());
        // These comparisons are sensitive to order, so moving a member within a group fails here
        // even if the set of keys stays the same.
        Assert.Equal(["Rifle1Equip", "Rifle2Equip", "Rifle3Equip", "SniperRifleEquip"], PrefKeys.PrimarySlotGroup);
        Assert.Equal(["Pistol1Equip", "Pistol2Equip", "SMGEquip"], PrefKeys.SecondarySlotGroup);
        Assert.Equal(["AbramsBF3", "Merkava", "T54", "T90"], PrefKeys.TankGroup);
        // The preview slots are named SniperRifle1 and SMG1, with a digit that the matching equip
        // keys SniperRifleEquip and SMGEquip lack.
        Assert.Equal(["Rifle1", "Rifle2", "Rifle3", "Pistol1", "Pistol2", "SniperRifle1", "SMG1"], PrefKeys.PreviewSlotGroup);
    }

    /// <summary>
    /// Each row gives the group sizes with any default included, then the default keys. A null
    /// default means the gun has none of that kind: SniperRifle has 3 sights but no default among
    /// them, while its silencers do have one.
    /// </summary>
    [Theory]
    [InlineData(LoadoutGun.Rifle1, 7, 4, "Rifle1DefaultSightEquip", "Rifle1DefaultSilencerEquip")]
    [InlineData(LoadoutGun.Rifle2, 6, 3, null, null)]
    [InlineData(LoadoutGun.Rifle3, 7, 4, "Rifle3DefaultSightEquip", "Rifle3DefaultSilencerEquip")]
    [InlineData(LoadoutGun.SniperRifle, 3, 4, null, "SniperRifleDefaultSilencerEquip")]
    [InlineData(LoadoutGun.SMG, 4, 3, "SMGDefaultSightEquip", "SMGDefaultSilencerEquip")]
    [InlineData(LoadoutGun.Pistol1, 3, 4, "Pistol1DefaultSightEquip", "Pistol1DefaultSilencerEquip")]
    [InlineData(LoadoutGun.Pistol2, 0, 0, null, null)]
    public void Attachment_groups_put_the_default_first_then_members_upwards(LoadoutGun gun, int sights, int silencers,
        string? defaultSight, string? defaultSilencer)
    {
        Assert.Equal(sights, PrefKeys.SightGroup(gun).Count);
        Assert.Equal(silencers, PrefKeys.SilencerGroup(gun).Count);
        Assert.Equal(defaultSight, PrefKeys.DefaultSightEquip(gun));
        Assert.Equal(defaultSilencer, PrefKeys.DefaultSilencerEquip(gun));
        // The guard matters for Pistol2, whose sight group is empty, so reading index 0 would
        // throw.
        if (defaultSight != null) Assert.Equal(defaultSight, PrefKeys.SightGroup(gun)[0]);
        for (int n = 1; n <= PrefKeys.SightCount(gun); n++)
            Assert.Equal(gun.Name() + "Sight" + n + "Equip", PrefKeys.SightEquip(gun, n));
        // Attachment numbers run from 1 to the count. The upper edge is tried on sights and the
        // lower edge on silencers, and both must throw instead of building a key that does not
        // exist.
        Assert.Throws<ArgumentOutOfRangeException>(() => PrefKeys.SightEquip(gun, PrefKeys.SightCount(gun) + 1));
        Assert.Throws<ArgumentOutOfRangeException>(() => PrefKeys.SilencerEquip(gun, 0));
    }

    /// <summary>
    /// The preview slot cannot be derived by cutting "Equip" off the slot key: SMG gives SMGEquip
    /// but SMG1. A null in the last column means the gun has no owned key, as for Rifle1.
    /// </summary>
    [Theory]
    [InlineData(LoadoutGun.Rifle1, "Rifle1Equip", "Rifle1", null)]
    [InlineData(LoadoutGun.SniperRifle, "SniperRifleEquip", "SniperRifle1", "SniperRifleBought")]
    [InlineData(LoadoutGun.SMG, "SMGEquip", "SMG1", "SMGBought")]
    [InlineData(LoadoutGun.Pistol2, "Pistol2Equip", "Pistol2", "Pistol2Bought")]
    public void Gun_keys_name_the_slot_the_preview_slot_and_the_owned_key(LoadoutGun gun, string slot, string preview, string? bought)
    {
        Assert.Equal(slot, PrefKeys.SlotEquip(gun));
        Assert.Equal(preview, PrefKeys.PreviewSlot(gun));
        Assert.Equal(bought, PrefKeys.GunBought(gun));
    }

    [Fact]
    public void Always_owned_attachments_and_tanks_have_no_owned_key()
    {
        // Ownership is decided per attachment number, not per gun: sniper sight 1 has no owned key
        // while sight 2 has one. Callers must handle null before they ask the store.
        Assert.Null(PrefKeys.SightBought(LoadoutGun.SniperRifle, 1));
        Assert.Equal("SniperRifleSight2Bought", PrefKeys.SightBought(LoadoutGun.SniperRifle, 2));
        Assert.Null(PrefKeys.SightBought(LoadoutGun.Rifle2, 3));
        Assert.Equal("Rifle1Silencer3Bought", PrefKeys.SilencerBought(LoadoutGun.Rifle1, 3));
        Assert.Null(PrefKeys.TankBought(LoadoutTank.AbramsBF3));
        Assert.Equal("T54TankBought", PrefKeys.TankBought(LoadoutTank.T54));
        // Pistol2 has no sights, so there is no flag for showing them either.
        Assert.Null(PrefKeys.SightsCanShow(LoadoutGun.Pistol2));
        Assert.Equal("SniperRifleSilencersCanShow", PrefKeys.SilencersCanShow(LoadoutGun.SniperRifle));
    }

    [Fact]
    public void The_claim_flags_of_every_achievement_are_keys_of_the_store()
    {
        // An achievement may lack some of the three keys; OfType drops those nulls before the
        // counting.
        var flags = Achievements.All
            .SelectMany(a => new[] { a.NotCollectedKey, a.CollectButtonEnableKey, a.CoinsReceivedKey })
            .OfType<string>()
            .ToList();

        // Distinct counts a key once even if several achievements name it.
        Assert.Equal(35, flags.Distinct().Count());
        Assert.All(flags, k => Assert.Contains(k, PrefKeys.All));
        Assert.Equal("FirstLevelNewThreeStarWinCollectButtonEnable", Achievements.ThreeStarWin(MissionWord.FirstLevelNew).CollectButtonEnableKey);
        Assert.Equal("ZombieModeWave15PassedCoinsReceived", Achievements.Get(AchievementId.ZombieModeWave15Passed).CoinsReceivedKey);
    }

    /// <summary>
    /// Advertisements are allowed by default: a missing, empty or differently cased value leaves
    /// them on, and "false" in lower case does not count as "False".
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData("", true)]
    [InlineData("True", true)]
    [InlineData("false", true)]
    [InlineData("False", false)]
    public void Only_the_exact_text_False_switches_advertisements_off(string? stored, bool allowed)
    {
        var store = new PreferencesStore(new MemoryPreferencesStorage());
        // A null row writes nothing, which tests the key being absent and not an empty text being
        // stored.
        if (stored != null) store.SetString(PrefKeys.CanShowAD, stored);

        Assert.Equal(allowed, store.AdsAllowed());
    }

    /// <summary>
    /// IsOn and IsOff are not opposites. A missing value, "on" and "True" are neither, so code must
    /// not take a failed IsOn to mean Off.
    /// </summary>
    [Theory]
    [InlineData(null, false, false)]
    [InlineData("On", true, false)]
    [InlineData("Off", false, true)]
    [InlineData("on", false, false)]
    [InlineData("True", false, false)]
    public void On_and_Off_are_each_tested_with_one_literal(string? stored, bool isOn, bool isOff)
    {
        var store = new PreferencesStore(new MemoryPreferencesStorage());
        if (stored != null) store.SetString("DeadEnemiesCoinCollectButtonEnable", stored);

        Assert.Equal(isOn, store.IsOn("DeadEnemiesCoinCollectButtonEnable"));
        Assert.Equal(isOff, store.IsOff("DeadEnemiesCoinCollectButtonEnable"));
    }

    [Fact]
    public void Writing_an_exclusive_group_sets_the_chosen_member_On_and_every_other_Off()
    {
        var store = new PreferencesStore(new MemoryPreferencesStorage());

        store.WriteExclusiveGroup(PrefKeys.TankGroup, PrefKeys.T90);
        // The store was empty, so the three "Off" texts show that the members not chosen are
        // really written and not just left missing.
        Assert.Equal(["Off", "Off", "Off", "On"], PrefKeys.TankGroup.Select(k => store.GetString(k)));
        Assert.Equal(PrefKeys.T90, store.ChosenInGroup(PrefKeys.TankGroup));

        // A null choice switches the whole group off, and ChosenInGroup then answers null because
        // no member is On.
        store.WriteExclusiveGroup(PrefKeys.SightGroup(LoadoutGun.SniperRifle), null);
        Assert.All(PrefKeys.SightGroup(LoadoutGun.SniperRifle), k => Assert.Equal("Off", store.GetString(k)));
        Assert.Null(store.ChosenInGroup(PrefKeys.SightGroup(LoadoutGun.SniperRifle)));
    }
}

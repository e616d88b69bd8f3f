/*
 * Checks how the loadout's preference keys are grouped, what the first start writes into those
 * groups, and which guns a mission gets from them. In an exclusive group at most one key may be
 * "On". WriteFirstRunLoadout and WriteFirstRunTank fill in the defaults, record that in
 * FirstTimeGunSelect and FirstTimeTankSelect, and return whether they wrote. PrimaryGunForMission
 * and SecondaryGunForMission then turn the stored choice into a gun, with a fallback when there is
 * no usable one. Tests that store values take a new in-memory store from Store, so they share no
 * state.
 */
using Strikeline.Engine.Services;
using Strikeline.Game.Core.Profile;
using Strikeline.Game.Menu.Loadout;

namespace Strikeline.Game.Tests.Menu.Loadout;

public class LoadoutKeysTests
{
    private static PreferencesStore Store() => new(new MemoryPreferencesStorage());

    [Fact]
    public void The_groups_hold_the_keys_of_the_loadout_once_each()
    {
        // The twelve attachment groups plus the primary, secondary, preview and tank groups make
        // sixteen.
        Assert.Equal(16, LoadoutKeys.ExclusiveGroups.Count);
        Assert.Equal(12, LoadoutKeys.AttachmentGroups.Count);
        Assert.Equal(52, LoadoutKeys.AttachmentGroups.Sum(g => g.Keys.Count));
        var every = LoadoutKeys.ExclusiveGroups.SelectMany(g => g).ToList();
        // A key in two groups would let a choice in one switch off the choice in the other.
        Assert.Equal(every.Count, every.Distinct().Count());
        Assert.Equal(33, LoadoutKeys.AttachmentOwnedKeys.Count);
        // The first seven owned keys are left out, and the rest must be the attachment keys. Both
        // sides are sorted, so only the content counts, but the skip depends on those seven
        // staying at the front of the list.
        Assert.Equal(PrefKeys.OwnedKeys.Skip(7).Order(), LoadoutKeys.AttachmentOwnedKeys.Order());
        // The groups without a default key keep "no sight" or "no silencer" as every member "Off".
        Assert.Equal(["Rifle2 Sight", "Rifle2 Silencer", "SniperRifle Sight"],
            LoadoutKeys.AttachmentGroups.Where(g => g.DefaultKey == null).Select(g => $"{g.Gun} {g.Kind}"));
    }

    [Fact]
    public void The_first_run_fills_every_slot_tank_and_attachment_group_but_the_second_rifles()
    {
        var prefs = Store();
        Assert.True(LoadoutKeys.WriteFirstRunLoadout(prefs));
        Assert.True(LoadoutKeys.WriteFirstRunTank(prefs));

        // The member each group holds "On" after the first start; the second rifle's groups and the preview slot none.
        var chosen = new Dictionary<string, string?>
        {
            ["Rifle1Equip"] = "Rifle1Equip", ["Pistol1Equip"] = "Pistol1Equip", ["Rifle1"] = null, ["AbramsBF3"] = "AbramsBF3",
            ["Rifle1DefaultSightEquip"] = "Rifle1Sight3Equip", ["Rifle1DefaultSilencerEquip"] = "Rifle1Silencer1Equip",
            ["Rifle2Sight1Equip"] = null, ["Rifle2Silencer1Equip"] = null,
            ["Rifle3DefaultSightEquip"] = "Rifle3DefaultSightEquip", ["Rifle3DefaultSilencerEquip"] = "Rifle3DefaultSilencerEquip",
            ["SniperRifleSight1Equip"] = "SniperRifleSight1Equip", ["SniperRifleDefaultSilencerEquip"] = "SniperRifleDefaultSilencerEquip",
            ["SMGDefaultSightEquip"] = "SMGDefaultSightEquip", ["SMGDefaultSilencerEquip"] = "SMGDefaultSilencerEquip",
            ["Pistol1DefaultSightEquip"] = "Pistol1DefaultSightEquip", ["Pistol1DefaultSilencerEquip"] = "Pistol1DefaultSilencerEquip",
        };
        // Each entry of chosen names its group by one member and gives the member expected to be
        // on. "Rifle1DefaultSightEquip", for example, only identifies the first rifle's sight
        // group, where "Rifle1Sight3Equip" is expected. Equal counts, with Single below, tie each
        // group to one entry.
        Assert.Equal(chosen.Count, LoadoutKeys.ExclusiveGroups.Count);
        foreach (var group in LoadoutKeys.ExclusiveGroups)
        {
            var expected = chosen.Single(c => group.Contains(c.Key)).Value;
            // SingleOrDefault throws when two members are on and gives null when none is, so a
            // null expectation checks that the group is empty.
            Assert.Equal(expected, group.SingleOrDefault(k => prefs.IsOn(k)));
        }
        // An attachment equipped by default also has to be marked as bought.
        Assert.True(prefs.IsTrue(PrefKeys.Rifle1Sight3Bought));
        Assert.True(prefs.IsTrue(PrefKeys.Rifle1Silencer1Bought));
        Assert.True(prefs.IsOn(PrefKeys.AbramsBF3));
        Assert.True(prefs.IsTrue(PrefKeys.FirstTimeGunSelect));
        Assert.True(prefs.IsTrue(PrefKeys.FirstTimeTankSelect));
        // Only the chosen members are written: the others still read as never written.
        Assert.Equal("", prefs.GetString(PrefKeys.Rifle2Equip));
        Assert.Equal("", prefs.GetString(PrefKeys.T54));
    }

    [Fact]
    public void A_second_start_writes_no_group()
    {
        var prefs = Store();
        LoadoutKeys.WriteFirstRunLoadout(prefs);
        LoadoutKeys.WriteFirstRunTank(prefs);
        // The choices now differ from the defaults, so a second write would be visible.
        prefs.WriteExclusiveGroup(PrefKeys.PrimarySlotGroup, PrefKeys.SniperRifleEquip);
        prefs.WriteExclusiveGroup(PrefKeys.TankGroup, PrefKeys.T90);

        Assert.False(LoadoutKeys.WriteFirstRunLoadout(prefs));
        Assert.False(LoadoutKeys.WriteFirstRunTank(prefs));

        Assert.Equal(PrefKeys.SniperRifleEquip, prefs.ChosenInGroup(PrefKeys.PrimarySlotGroup));
        Assert.Equal(PrefKeys.T90, prefs.ChosenInGroup(PrefKeys.TankGroup));
    }

    [Fact]
    public void A_damaged_first_run_marker_repeats_the_grants_but_never_puts_a_second_member_on()
    {
        var prefs = Store();
        // The marker counts only as exactly "True", so the lower-case value and "False" both make
        // the first-run methods run again.
        prefs.SetString(PrefKeys.FirstTimeGunSelect, "true");
        prefs.SetString(PrefKeys.FirstTimeTankSelect, "False");
        // These three groups already hold a choice other than the default, which the repeated run
        // has to respect.
        prefs.WriteExclusiveGroup(PrefKeys.PrimarySlotGroup, PrefKeys.Rifle3Equip);
        prefs.WriteExclusiveGroup(PrefKeys.SightGroup(LoadoutGun.SMG), PrefKeys.SMGSight2Equip);
        prefs.WriteExclusiveGroup(PrefKeys.TankGroup, PrefKeys.Merkava);

        Assert.True(LoadoutKeys.WriteFirstRunLoadout(prefs));
        Assert.True(LoadoutKeys.WriteFirstRunTank(prefs));

        Assert.Equal(PrefKeys.Rifle3Equip, prefs.ChosenInGroup(PrefKeys.PrimarySlotGroup));
        Assert.Equal("Off", prefs.GetString(PrefKeys.Rifle1Equip));
        Assert.Equal(PrefKeys.SMGSight2Equip, prefs.ChosenInGroup(PrefKeys.SightGroup(LoadoutGun.SMG)));
        Assert.Equal(PrefKeys.Merkava, prefs.ChosenInGroup(PrefKeys.TankGroup));
        // The grant is repeated even though the equipped guns are left alone.
        Assert.True(prefs.IsTrue(PrefKeys.Rifle1Sight3Bought));
        Assert.True(prefs.IsTrue(PrefKeys.FirstTimeGunSelect));
        // None on is allowed too, since the second rifle's groups have no default.
        foreach (var group in LoadoutKeys.ExclusiveGroups)
            Assert.True(group.Count(k => prefs.IsOn(k)) <= 1, $"two members of {group[0]}'s group are on");
    }

    [Theory]
    [InlineData(null, LoadoutGun.Rifle1)]
    [InlineData("Rifle1Equip", LoadoutGun.Rifle1)]
    [InlineData("Rifle3Equip", LoadoutGun.Rifle3)]
    [InlineData("SniperRifleEquip", LoadoutGun.SniperRifle)]
    [InlineData("Rifle2Equip", LoadoutGun.Rifle1)]
    public void A_mission_always_gets_a_primary_gun_it_knows(string? equipped, LoadoutGun expected)
    {
        var prefs = Store();
        // With null nothing is stored and the first rifle is the fallback. The second rifle falls
        // back to it as well, although it is validly equipped.
        if (equipped != null) prefs.WriteExclusiveGroup(PrefKeys.PrimarySlotGroup, equipped);
        Assert.Equal(expected, LoadoutKeys.PrimaryGunForMission(prefs));
    }

    [Theory]
    [InlineData(null, LoadoutGun.Pistol1)]
    [InlineData("Pistol2Equip", LoadoutGun.Pistol2)]
    [InlineData("SMGEquip", LoadoutGun.SMG)]
    public void A_mission_always_gets_a_secondary_gun(string? equipped, LoadoutGun expected)
    {
        var prefs = Store();
        // Unlike the primary slot, both alternatives tested here are passed on as they are; only
        // the empty slot falls back to the first pistol.
        if (equipped != null) prefs.WriteExclusiveGroup(PrefKeys.SecondarySlotGroup, equipped);
        Assert.Equal(expected, LoadoutKeys.SecondaryGunForMission(prefs));
    }

    [Fact]
    public void A_stored_value_in_another_case_counts_as_not_equipped()
    {
        var prefs = Store();
        // Written as raw text because the value must differ from "On" in case alone. The third
        // rifle is then ignored and the fallback applies.
        prefs.SetString(PrefKeys.Rifle3Equip, "on");
        Assert.Equal(LoadoutGun.Rifle1, LoadoutKeys.PrimaryGunForMission(prefs));
    }
}

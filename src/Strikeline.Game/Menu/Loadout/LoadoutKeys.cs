using Strikeline.Engine.Services;
using Strikeline.Game.Core.Profile;

namespace Strikeline.Game.Menu.Loadout;

/// <summary>
/// The loadout as exclusive groups of text keys (at most one member "On"), the owned keys ("True"), the
/// attachment preview flags and the first-run loadout and tank. The key texts themselves are the constants of
/// <see cref="PrefKeys"/>; this class holds how they group and how the menu and the missions use them.
/// </summary>
public static class LoadoutKeys
{
    public static IReadOnlyList<string> PrimarySlotGroup => PrefKeys.PrimarySlotGroup;
    public static IReadOnlyList<string> SecondarySlotGroup => PrefKeys.SecondarySlotGroup;
    public static IReadOnlyList<string> PreviewSlotGroup => PrefKeys.PreviewSlotGroup;
    public static IReadOnlyList<string> TankGroup => PrefKeys.TankGroup;

    /// <summary>The twelve sight and silencer groups, gun by gun (sights, then silencers), 52 keys in all.</summary>
    public static IReadOnlyList<AttachmentGroup> AttachmentGroups { get; } = PrefKeys.GunsWithAttachments
        .SelectMany(g => new[]
        {
            new AttachmentGroup(g, AttachmentKind.Sight, PrefKeys.DefaultSightEquip(g), PrefKeys.SightGroup(g), PrefKeys.SightsCanShow(g)!),
            new AttachmentGroup(g, AttachmentKind.Silencer, PrefKeys.DefaultSilencerEquip(g), PrefKeys.SilencerGroup(g), PrefKeys.SilencersCanShow(g)!),
        })
        .ToArray();

    /// <summary>All sixteen exclusive groups: the two slots, the preview slot, the tank and the attachment groups.</summary>
    public static IReadOnlyList<IReadOnlyList<string>> ExclusiveGroups { get; } =
        [PrimarySlotGroup, SecondarySlotGroup, PreviewSlotGroup, TankGroup, .. AttachmentGroups.Select(g => g.Keys)];

    /// <summary>The ten preview flags every menu start sets "On"; the second rifle's two are left to its pages.</summary>
    public static IReadOnlyList<string> PreviewFlagsShownAtStart { get; } =
    [
        PrefKeys.Rifle1SightsCanShow, PrefKeys.Rifle3SightsCanShow, PrefKeys.SniperRifleSightsCanShow,
        PrefKeys.Pistol1SightsCanShow, PrefKeys.SMGSightsCanShow,
        PrefKeys.Rifle1SilencersCanShow, PrefKeys.Rifle3SilencersCanShow, PrefKeys.SniperRifleSilencersCanShow,
        PrefKeys.Pistol1SilencersCanShow, PrefKeys.SMGSilencersCanShow,
    ];

    /// <summary>
    /// The starting loadout in the order it is written: the first rifle with sight 3 and silencer 1 (both owned), the
    /// first pistol, and a starting member in every attachment group except the second rifle's.
    /// </summary>
    public static IReadOnlyList<KeyValuePair<string, string>> FirstRunLoadout { get; } =
    [
        new(PrefKeys.Rifle1Equip, PrefText.On),
        new(PrefKeys.Rifle1Sight3Bought, PrefText.True),
        new(PrefKeys.Rifle1Sight3Equip, PrefText.On),
        new(PrefKeys.Rifle1Silencer1Bought, PrefText.True),
        new(PrefKeys.Rifle1Silencer1Equip, PrefText.On),
        new(PrefKeys.Rifle3DefaultSightEquip, PrefText.On),
        new(PrefKeys.Rifle3DefaultSilencerEquip, PrefText.On),
        new(PrefKeys.SniperRifleSight1Equip, PrefText.On),
        new(PrefKeys.SniperRifleDefaultSilencerEquip, PrefText.On),
        new(PrefKeys.Pistol1Equip, PrefText.On),
        new(PrefKeys.Pistol1DefaultSightEquip, PrefText.On),
        new(PrefKeys.Pistol1DefaultSilencerEquip, PrefText.On),
        new(PrefKeys.SMGDefaultSightEquip, PrefText.On),
        new(PrefKeys.SMGDefaultSilencerEquip, PrefText.On),
    ];

    /// <summary>The tank the first start equips.</summary>
    public const string FirstRunTank = PrefKeys.AbramsBF3;

    /// <summary>
    /// The 33 attachment owned keys in the order the menu start shows them as owned: Rifle1, Rifle3, SniperRifle,
    /// Pistol1, SMG, each sights then silencers.
    /// </summary>
    public static IReadOnlyList<string> AttachmentOwnedKeys { get; } =
        new[] { LoadoutGun.Rifle1, LoadoutGun.Rifle3, LoadoutGun.SniperRifle, LoadoutGun.Pistol1, LoadoutGun.SMG }
            .SelectMany(g =>
                Enumerable.Range(1, PrefKeys.SightCount(g)).Select(n => PrefKeys.SightBought(g, n))
                    .Concat(Enumerable.Range(1, PrefKeys.SilencerCount(g)).Select(n => PrefKeys.SilencerBought(g, n))))
            .OfType<string>()
            .ToArray();

    /// <summary>The primary guns a mission knows, in the order the missions test them; the second rifle is not among them.</summary>
    public static IReadOnlyList<LoadoutGun> MissionPrimaryGuns { get; } = [LoadoutGun.Rifle1, LoadoutGun.Rifle3, LoadoutGun.SniperRifle];

    /// <summary>The secondary guns a mission knows, in the order the missions test them.</summary>
    public static IReadOnlyList<LoadoutGun> MissionSecondaryGuns { get; } = [LoadoutGun.Pistol1, LoadoutGun.Pistol2, LoadoutGun.SMG];

    /// <summary>The item an owned key is for: the key without "Bought" ("Rifle1Sight3Bought" gives "Rifle1Sight3").</summary>
    public static string ItemOf(string ownedKey) =>
        ownedKey.EndsWith("Bought", StringComparison.Ordinal) ? ownedKey[..^"Bought".Length] : ownedKey;

    /// <summary>The exclusive group a key belongs to, or null for keys outside every group.</summary>
    public static IReadOnlyList<string>? GroupOf(string key)
    {
        foreach (var g in ExclusiveGroups)
            if (g.Contains(key)) return g;
        return null;
    }

    /// <summary>
    /// The primary gun a mission carries. A mission knows only Rifle1, Rifle3 and the sniper rifle; when none of
    /// their slot keys is "On" (the second rifle is equipped, or the group was never written) it gets the first rifle,
    /// so a mission never starts without a primary gun.
    /// </summary>
    public static LoadoutGun PrimaryGunForMission(PreferencesStore prefs)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        foreach (var gun in MissionPrimaryGuns)
            if (prefs.IsOn(PrefKeys.SlotEquip(gun))) return gun;
        return LoadoutGun.Rifle1;
    }

    /// <summary>The secondary gun a mission carries; the first pistol when no secondary slot key is "On".</summary>
    public static LoadoutGun SecondaryGunForMission(PreferencesStore prefs)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        foreach (var gun in MissionSecondaryGuns)
            if (prefs.IsOn(PrefKeys.SlotEquip(gun))) return gun;
        return LoadoutGun.Pistol1;
    }

    /// <summary>
    /// Writes the starting loadout unless "FirstTimeGunSelect" is "True", then sets it. A group that already has a
    /// member "On" keeps it: a damaged marker ("true", say) then repeats the grants but never puts a second member of
    /// a group "On" over the player's choice. Returns whether the block ran.
    /// </summary>
    public static bool WriteFirstRunLoadout(PreferencesStore prefs)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        if (prefs.IsTrue(PrefKeys.FirstTimeGunSelect)) return false;
        foreach (var (key, value) in FirstRunLoadout)
        {
            if (value == PrefText.On && OtherMemberIsOn(prefs, key)) continue;
            prefs.SetString(key, value);
        }
        prefs.SetTrue(PrefKeys.FirstTimeGunSelect);
        return true;
    }

    /// <summary>Equips the starting tank unless "FirstTimeTankSelect" is "True" (or another tank is on), then sets it.</summary>
    public static bool WriteFirstRunTank(PreferencesStore prefs)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        if (prefs.IsTrue(PrefKeys.FirstTimeTankSelect)) return false;
        if (!OtherMemberIsOn(prefs, FirstRunTank)) prefs.SetOn(FirstRunTank);
        prefs.SetTrue(PrefKeys.FirstTimeTankSelect);
        return true;
    }

    /// <summary>Sets the ten preview flags "On", in their order.</summary>
    public static void ShowPreviewFlags(PreferencesStore prefs)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        foreach (var flag in PreviewFlagsShownAtStart) prefs.SetOn(flag);
    }

    private static bool OtherMemberIsOn(PreferencesStore prefs, string key)
    {
        var group = GroupOf(key);
        if (group == null) return false;
        foreach (var member in group)
            if (member != key && prefs.IsOn(member)) return true;
        return false;
    }
}

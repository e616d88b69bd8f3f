/*
 * Defines the preference keys for equipped, previewed and owned guns, tanks and attachments, and
 * looks them up by gun, tank and member number. Direct users read the constants, while the gun
 * lookups go through a table that BuildGunKeys composes once from name patterns, so a constant and
 * its pattern must yield the same text. Keys finds a gun's row, Member picks a numbered attachment
 * from it, and the tank lookups return constants directly. The combined lists are flattened from
 * that table during static initialization, which makes the textual order of the static members
 * matter.
 */
namespace Strikeline.Game.Core.Profile;

// Loadout keys: written by the menu only, read by the menu displays and the missions. Text "On"/"Off" in the
// exclusive groups, "True" under the owned keys.
public static partial class PrefKeys
{
    // ---------------- gun slots (text "On"/"Off") ----------------

    public const string Rifle1Equip = "Rifle1Equip";
    public const string Rifle2Equip = "Rifle2Equip";
    public const string Rifle3Equip = "Rifle3Equip";
    /// <summary>
    /// Belongs to PrimarySlotGroup with the three rifles, so equipping it competes with them and
    /// not with the pistols or the SMG.
    /// </summary>
    public const string SniperRifleEquip = "SniperRifleEquip";
    public const string Pistol1Equip = "Pistol1Equip";
    public const string Pistol2Equip = "Pistol2Equip";
    /// <summary>
    /// Grouped with the two pistols in SecondarySlotGroup, so the SMG can be "On" together with a
    /// rifle but not together with a pistol.
    /// </summary>
    public const string SMGEquip = "SMGEquip";

    // ---------------- weapon-page preview slots (text "On"/"Off") ----------------

    public const string Rifle1 = "Rifle1";
    /// <summary>
    /// For the rifles and pistols the preview key is the bare gun name, one suffix away from the
    /// slot key: "Rifle2" is the preview and "Rifle2Equip" the slot. Both are plain strings, so the
    /// compiler will not catch a mix-up.
    /// </summary>
    public const string Rifle2 = "Rifle2";
    public const string Rifle3 = "Rifle3";
    public const string Pistol1 = "Pistol1";
    public const string Pistol2 = "Pistol2";
    /// <summary>
    /// Ends in 1 although the gun's name in its other keys is "SniperRifle"; the SMG does the same.
    /// This is why BuildGunKeys is handed the preview key instead of deriving it from the name.
    /// </summary>
    public const string SniperRifle1 = "SniperRifle1";
    public const string SMG1 = "SMG1";

    // ---------------- tank group (text "On"/"Off") ----------------

    public const string AbramsBF3 = "AbramsBF3";
    public const string Merkava = "Merkava";
    public const string T54 = "T54";
    public const string T90 = "T90";

    // ---------------- sight and silencer groups (text "On"/"Off"), 52 keys ----------------

    public const string Rifle1DefaultSightEquip = "Rifle1DefaultSightEquip";
    public const string Rifle1Sight1Equip = "Rifle1Sight1Equip";
    public const string Rifle1Sight2Equip = "Rifle1Sight2Equip";
    public const string Rifle1Sight3Equip = "Rifle1Sight3Equip";
    public const string Rifle1Sight4Equip = "Rifle1Sight4Equip";
    public const string Rifle1Sight5Equip = "Rifle1Sight5Equip";
    public const string Rifle1Sight6Equip = "Rifle1Sight6Equip";
    public const string Rifle1DefaultSilencerEquip = "Rifle1DefaultSilencerEquip";
    public const string Rifle1Silencer1Equip = "Rifle1Silencer1Equip";
    public const string Rifle1Silencer2Equip = "Rifle1Silencer2Equip";
    public const string Rifle1Silencer3Equip = "Rifle1Silencer3Equip";
    /// <summary>
    /// Rifle2 has no default sight key, so its sight group starts here and holds six keys, where
    /// Rifle1 and Rifle3 hold seven.
    /// </summary>
    public const string Rifle2Sight1Equip = "Rifle2Sight1Equip";
    public const string Rifle2Sight2Equip = "Rifle2Sight2Equip";
    public const string Rifle2Sight3Equip = "Rifle2Sight3Equip";
    public const string Rifle2Sight4Equip = "Rifle2Sight4Equip";
    public const string Rifle2Sight5Equip = "Rifle2Sight5Equip";
    public const string Rifle2Sight6Equip = "Rifle2Sight6Equip";
    /// <summary>
    /// There is no default silencer for this gun either, so its silencer group has three keys. With
    /// the six sights that makes 9 of the 52, against 11 each for Rifle1 and Rifle3.
    /// </summary>
    public const string Rifle2Silencer1Equip = "Rifle2Silencer1Equip";
    public const string Rifle2Silencer2Equip = "Rifle2Silencer2Equip";
    public const string Rifle2Silencer3Equip = "Rifle2Silencer3Equip";
    public const string Rifle3DefaultSightEquip = "Rifle3DefaultSightEquip";
    public const string Rifle3Sight1Equip = "Rifle3Sight1Equip";
    public const string Rifle3Sight2Equip = "Rifle3Sight2Equip";
    public const string Rifle3Sight3Equip = "Rifle3Sight3Equip";
    public const string Rifle3Sight4Equip = "Rifle3Sight4Equip";
    public const string Rifle3Sight5Equip = "Rifle3Sight5Equip";
    public const string Rifle3Sight6Equip = "Rifle3Sight6Equip";
    public const string Rifle3DefaultSilencerEquip = "Rifle3DefaultSilencerEquip";
    public const string Rifle3Silencer1Equip = "Rifle3Silencer1Equip";
    public const string Rifle3Silencer2Equip = "Rifle3Silencer2Equip";
    public const string Rifle3Silencer3Equip = "Rifle3Silencer3Equip";
    public const string SniperRifleSight1Equip = "SniperRifleSight1Equip";
    public const string SniperRifleSight2Equip = "SniperRifleSight2Equip";
    public const string SniperRifleSight3Equip = "SniperRifleSight3Equip";
    /// <summary>
    /// The sniper rifle is the mixed case: its silencer group has a default but its sight group has
    /// none. That gives 3 sights + 1 default + 3 silencers = 7 keys.
    /// </summary>
    public const string SniperRifleDefaultSilencerEquip = "SniperRifleDefaultSilencerEquip";
    public const string SniperRifleSilencer1Equip = "SniperRifleSilencer1Equip";
    public const string SniperRifleSilencer2Equip = "SniperRifleSilencer2Equip";
    public const string SniperRifleSilencer3Equip = "SniperRifleSilencer3Equip";
    public const string SMGDefaultSightEquip = "SMGDefaultSightEquip";
    public const string SMGSight1Equip = "SMGSight1Equip";
    public const string SMGSight2Equip = "SMGSight2Equip";
    public const string SMGSight3Equip = "SMGSight3Equip";
    public const string SMGDefaultSilencerEquip = "SMGDefaultSilencerEquip";
    public const string SMGSilencer1Equip = "SMGSilencer1Equip";
    /// <summary>
    /// Last silencer of the SMG, which has two where the other guns with attachments have three;
    /// SilencerEquip for the SMG with number 3 throws.
    /// </summary>
    public const string SMGSilencer2Equip = "SMGSilencer2Equip";
    public const string Pistol1DefaultSightEquip = "Pistol1DefaultSightEquip";
    public const string Pistol1Sight1Equip = "Pistol1Sight1Equip";
    public const string Pistol1Sight2Equip = "Pistol1Sight2Equip";
    public const string Pistol1DefaultSilencerEquip = "Pistol1DefaultSilencerEquip";
    public const string Pistol1Silencer1Equip = "Pistol1Silencer1Equip";
    public const string Pistol1Silencer2Equip = "Pistol1Silencer2Equip";
    public const string Pistol1Silencer3Equip = "Pistol1Silencer3Equip";

    // ---------------- owned (text "True"), 40 keys ----------------

    public const string Rifle3Bought = "Rifle3Bought";
    public const string SniperRifleBought = "SniperRifleBought";
    public const string Pistol2Bought = "Pistol2Bought";
    public const string SMGBought = "SMGBought";
    public const string T54TankBought = "T54TankBought";
    public const string T90TankBought = "T90TankBought";
    /// <summary>
    /// Tank ownership adds "TankBought" to the tank key, not just "Bought" as for guns. AbramsBF3
    /// has no such key, and TankBought returns null for it.
    /// </summary>
    public const string MerkavaTankBought = "MerkavaTankBought";
    public const string Rifle1Sight1Bought = "Rifle1Sight1Bought";
    public const string Rifle1Sight2Bought = "Rifle1Sight2Bought";
    public const string Rifle1Sight3Bought = "Rifle1Sight3Bought";
    public const string Rifle1Sight4Bought = "Rifle1Sight4Bought";
    public const string Rifle1Sight5Bought = "Rifle1Sight5Bought";
    public const string Rifle1Sight6Bought = "Rifle1Sight6Bought";
    public const string Rifle1Silencer1Bought = "Rifle1Silencer1Bought";
    public const string Rifle1Silencer2Bought = "Rifle1Silencer2Bought";
    public const string Rifle1Silencer3Bought = "Rifle1Silencer3Bought";
    /// <summary>
    /// The list goes from Rifle1 straight to Rifle3 because Rifle2 has no owned keys for itself or
    /// its attachments; its lookups return null instead.
    /// </summary>
    public const string Rifle3Sight1Bought = "Rifle3Sight1Bought";
    public const string Rifle3Sight2Bought = "Rifle3Sight2Bought";
    public const string Rifle3Sight3Bought = "Rifle3Sight3Bought";
    public const string Rifle3Sight4Bought = "Rifle3Sight4Bought";
    public const string Rifle3Sight5Bought = "Rifle3Sight5Bought";
    public const string Rifle3Sight6Bought = "Rifle3Sight6Bought";
    public const string Rifle3Silencer1Bought = "Rifle3Silencer1Bought";
    public const string Rifle3Silencer2Bought = "Rifle3Silencer2Bought";
    public const string Rifle3Silencer3Bought = "Rifle3Silencer3Bought";
    /// <summary>
    /// Starts at sight 2 because sight 1 of the sniper rifle has no owned key, so SightBought
    /// returns null for number 1.
    /// </summary>
    public const string SniperRifleSight2Bought = "SniperRifleSight2Bought";
    public const string SniperRifleSight3Bought = "SniperRifleSight3Bought";
    public const string SniperRifleSilencer1Bought = "SniperRifleSilencer1Bought";
    public const string SniperRifleSilencer2Bought = "SniperRifleSilencer2Bought";
    public const string SniperRifleSilencer3Bought = "SniperRifleSilencer3Bought";
    public const string SMGSight1Bought = "SMGSight1Bought";
    public const string SMGSight2Bought = "SMGSight2Bought";
    public const string SMGSight3Bought = "SMGSight3Bought";
    public const string SMGSilencer1Bought = "SMGSilencer1Bought";
    public const string SMGSilencer2Bought = "SMGSilencer2Bought";
    public const string Pistol1Sight1Bought = "Pistol1Sight1Bought";
    public const string Pistol1Sight2Bought = "Pistol1Sight2Bought";
    public const string Pistol1Silencer1Bought = "Pistol1Silencer1Bought";
    public const string Pistol1Silencer2Bought = "Pistol1Silencer2Bought";
    public const string Pistol1Silencer3Bought = "Pistol1Silencer3Bought";

    // ---------------- attachment preview flags (text "On"/"Off") ----------------

    public const string Rifle1SightsCanShow = "Rifle1SightsCanShow";
    public const string Rifle1SilencersCanShow = "Rifle1SilencersCanShow";
    /// <summary>
    /// Rifle2 has preview flags although it has no owned keys: the flags depend on a gun having
    /// attachments, not on those attachments being for sale.
    /// </summary>
    public const string Rifle2SightsCanShow = "Rifle2SightsCanShow";
    public const string Rifle2SilencersCanShow = "Rifle2SilencersCanShow";
    public const string Rifle3SightsCanShow = "Rifle3SightsCanShow";
    public const string Rifle3SilencersCanShow = "Rifle3SilencersCanShow";
    public const string SniperRifleSightsCanShow = "SniperRifleSightsCanShow";
    public const string SniperRifleSilencersCanShow = "SniperRifleSilencersCanShow";
    public const string SMGSightsCanShow = "SMGSightsCanShow";
    public const string SMGSilencersCanShow = "SMGSilencersCanShow";
    public const string Pistol1SightsCanShow = "Pistol1SightsCanShow";
    public const string Pistol1SilencersCanShow = "Pistol1SilencersCanShow";

    // ---------------- first-run markers of the menu (text "True") ----------------

    public const string FirstTimeGunSelect = "FirstTimeGunSelect";
    public const string FirstTimeTankSelect = "FirstTimeTankSelect";

    // ---------------- groups, in the order every writer writes them ----------------

    public static readonly IReadOnlyList<string> PrimarySlotGroup = [Rifle1Equip, Rifle2Equip, Rifle3Equip, SniperRifleEquip];
    public static readonly IReadOnlyList<string> SecondarySlotGroup = [Pistol1Equip, Pistol2Equip, SMGEquip];
    /// <summary>
    /// Covers primary and secondary guns in a single group, unlike the two slot groups, and puts
    /// the pistols before the sniper rifle. It therefore cannot be replaced by joining those two
    /// lists.
    /// </summary>
    public static readonly IReadOnlyList<string> PreviewSlotGroup = [Rifle1, Rifle2, Rifle3, Pistol1, Pistol2, SniperRifle1, SMG1];
    public static readonly IReadOnlyList<string> TankGroup = [AbramsBF3, Merkava, T54, T90];

    /// <summary>The six guns that take attachments, in the order of the preview flags.</summary>
    public static readonly IReadOnlyList<LoadoutGun> GunsWithAttachments =
        [LoadoutGun.Rifle1, LoadoutGun.Rifle2, LoadoutGun.Rifle3, LoadoutGun.SniperRifle, LoadoutGun.SMG, LoadoutGun.Pistol1];

    /// <summary>
    /// Must stay above AttachmentEquipKeys, OwnedKeys and PreviewFlags, since static initializers
    /// run in textual order and those three read this table. Placed below them it would still be
    /// null, and the type would fail to initialize. Moving it to another part of the partial class
    /// is no help, because the order between parts is not defined.
    /// </summary>
    private static readonly Dictionary<LoadoutGun, GunKeys> gunKeys = BuildGunKeys();

    /// <summary>The gun's name as it stands in its keys ("Rifle1", "SniperRifle", "SMG" ...).</summary>
    public static string Name(this LoadoutGun gun) => gun switch
    {
        LoadoutGun.Rifle1 => "Rifle1",
        LoadoutGun.Rifle2 => "Rifle2",
        LoadoutGun.Rifle3 => "Rifle3",
        LoadoutGun.SniperRifle => "SniperRifle",
        LoadoutGun.Pistol1 => "Pistol1",
        LoadoutGun.Pistol2 => "Pistol2",
        LoadoutGun.SMG => "SMG",
        _ => throw new ArgumentOutOfRangeException(nameof(gun), gun, null),
    };

    /// <summary>The slot key: gun + "Equip".</summary>
    public static string SlotEquip(LoadoutGun gun) => Keys(gun).Slot;

    /// <summary>The weapon page's preview-slot key ("SniperRifle1" and "SMG1" for those two guns).</summary>
    public static string PreviewSlot(LoadoutGun gun) => Keys(gun).Preview;

    /// <summary>The gun's owned key (gun + "Bought"), or null for Rifle1, Rifle2 and Pistol1, which are always owned.</summary>
    public static string? GunBought(LoadoutGun gun) => Keys(gun).Bought;

    /// <summary>Number of sight members 1..N of the gun (0 for Pistol2).</summary>
    public static int SightCount(LoadoutGun gun) => Keys(gun).Sights.Length;

    /// <summary>Number of silencer members 1..N of the gun (0 for Pistol2).</summary>
    public static int SilencerCount(LoadoutGun gun) => Keys(gun).Silencers.Length;

    /// <summary>Sight member <paramref name="number"/> (1-based): gun + "Sight" + N + "Equip".</summary>
    public static string SightEquip(LoadoutGun gun, int number) => Member(Keys(gun).Sights, gun, number, "sight");

    /// <summary>Silencer member <paramref name="number"/> (1-based): gun + "Silencer" + N + "Equip".</summary>
    public static string SilencerEquip(LoadoutGun gun, int number) => Member(Keys(gun).Silencers, gun, number, "silencer");

    /// <summary>Gun + "DefaultSightEquip", or null where the group has no default (Rifle2, SniperRifle, Pistol2).</summary>
    public static string? DefaultSightEquip(LoadoutGun gun) => Keys(gun).DefaultSight;

    /// <summary>Gun + "DefaultSilencerEquip", or null where the group has no default (Rifle2, Pistol2).</summary>
    public static string? DefaultSilencerEquip(LoadoutGun gun) => Keys(gun).DefaultSilencer;

    /// <summary>The sight's owned key (gun + "Sight" + N + "Bought"), or null when it is always owned.</summary>
    public static string? SightBought(LoadoutGun gun, int number) => Member(Keys(gun).SightsBought, gun, number, "sight");

    /// <summary>The silencer's owned key (gun + "Silencer" + N + "Bought"), or null when it is always owned.</summary>
    public static string? SilencerBought(LoadoutGun gun, int number) => Member(Keys(gun).SilencersBought, gun, number, "silencer");

    /// <summary>The sight group: the default key first where there is one, then members 1 upwards.</summary>
    public static IReadOnlyList<string> SightGroup(LoadoutGun gun) => Keys(gun).SightGroup;

    /// <summary>The silencer group: the default key first where there is one, then members 1 upwards.</summary>
    public static IReadOnlyList<string> SilencerGroup(LoadoutGun gun) => Keys(gun).SilencerGroup;

    /// <summary>Gun + "SightsCanShow", or null for Pistol2.</summary>
    public static string? SightsCanShow(LoadoutGun gun) => Keys(gun).SightsCanShow;

    /// <summary>Gun + "SilencersCanShow", or null for Pistol2.</summary>
    public static string? SilencersCanShow(LoadoutGun gun) => Keys(gun).SilencersCanShow;

    /// <summary>The tank's key in the tank group.</summary>
    public static string Tank(LoadoutTank tank) => tank switch
    {
        LoadoutTank.AbramsBF3 => AbramsBF3,
        LoadoutTank.Merkava => Merkava,
        LoadoutTank.T54 => T54,
        LoadoutTank.T90 => T90,
        _ => throw new ArgumentOutOfRangeException(nameof(tank), tank, null),
    };

    /// <summary>The tank's owned key (tank + "TankBought"), or null for the always-owned AbramsBF3.</summary>
    public static string? TankBought(LoadoutTank tank) => tank switch
    {
        LoadoutTank.AbramsBF3 => null,
        LoadoutTank.Merkava => MerkavaTankBought,
        LoadoutTank.T54 => T54TankBought,
        LoadoutTank.T90 => T90TankBought,
        _ => throw new ArgumentOutOfRangeException(nameof(tank), tank, null),
    };

    /// <summary>The 52 keys of the twelve sight and silencer groups.</summary>
    public static IReadOnlyList<string> AttachmentEquipKeys { get; } =
        GunsWithAttachments.SelectMany(g => SightGroup(g).Concat(SilencerGroup(g))).ToArray();

    /// <summary>The 40 owned keys: guns, tanks and attachments.</summary>
    public static IReadOnlyList<string> OwnedKeys { get; } =
    [
        Rifle3Bought, SniperRifleBought, Pistol2Bought, SMGBought, T54TankBought, T90TankBought, MerkavaTankBought,
        .. GunsWithAttachments.SelectMany(g => gunKeys[g].SightsBought.Concat(gunKeys[g].SilencersBought)).OfType<string>(),
    ];

    /// <summary>The 12 attachment preview flags.</summary>
    public static IReadOnlyList<string> PreviewFlags { get; } =
        GunsWithAttachments.SelectMany(g => new[] { gunKeys[g].SightsCanShow!, gunKeys[g].SilencersCanShow! }).ToArray();

    /// <summary>
    /// One gun's row in the table. Null in a key means the gun has no such entry, while null inside
    /// a Bought array means that member is always owned. The Bought arrays must be as long as their
    /// Equip arrays, because the same 1-based number indexes both. Neighbouring parameters share
    /// types, so swapped arguments would compile.
    /// </summary>
    private sealed record GunKeys(
        string Slot, string Preview, string? Bought,
        string? DefaultSight, string[] Sights, string?[] SightsBought,
        string? DefaultSilencer, string[] Silencers, string?[] SilencersBought,
        string? SightsCanShow, string? SilencersCanShow)
    {
        /// <summary>
        /// Computed once, when the row is constructed. A copy made with a "with" expression would
        /// keep the former group even if it replaced Sights. Without a default, the group is the
        /// Sights array itself and not a copy.
        /// </summary>
        public IReadOnlyList<string> SightGroup { get; } = DefaultSight == null ? Sights : [DefaultSight, .. Sights];
        public IReadOnlyList<string> SilencerGroup { get; } = DefaultSilencer == null ? Silencers : [DefaultSilencer, .. Silencers];
    }

    /// <summary>
    /// A gun without a row throws instead of returning null, so null from a public lookup means
    /// that the gun is known but has no such key. This must not be called while BuildGunKeys runs,
    /// since the table is not assigned yet.
    /// </summary>
    private static GunKeys Keys(LoadoutGun gun) =>
        gunKeys.TryGetValue(gun, out var k) ? k : throw new ArgumentOutOfRangeException(nameof(gun), gun, null);

    /// <summary>
    /// Serves both the Equip arrays, where T is a plain string, and the Bought arrays, whose
    /// elements may be null.
    /// </summary>
    private static T Member<T>(T[] members, LoadoutGun gun, int number, string what)
    {
        // Rejects zero, negative and too large numbers with the gun's real range: sight 7 of
        // Rifle1 reports "Rifle1 has sights 1 to 6." Pistol2 has empty arrays, so any number
        // throws for it, even through SightBought.
        if (number < 1 || number > members.Length)
            throw new ArgumentOutOfRangeException(nameof(number), number, $"{gun.Name()} has {what}s 1 to {members.Length}.");
        // Numbers start at 1 as in the key text, so number 3 reads index 2, which holds the
        // "Sight3" key.
        return members[number - 1];
    }

    // The key forms of the family, built once; the constants above spell out every member they produce.
    private static Dictionary<LoadoutGun, GunKeys> BuildGunKeys()
    {
        // A new gun needs a case in Name and an Add call below, plus a place in
        // GunsWithAttachments if it takes attachments. If it can be bought, its own key must also
        // be added by hand to OwnedKeys, which takes only the attachment keys from this table.
        var d = new Dictionary<LoadoutGun, GunKeys>();
        // With ownsSightOne true, sight 1 gets an owned key and has to be bought; with false it
        // has none and counts as always owned.
        void Add(LoadoutGun gun, string preview, bool bought, int sights, bool defaultSight, int silencers,
                 bool defaultSilencer, bool ownsSightOne)
        {
            // Uses Name and not a lookup through Keys, because Name is a plain switch that works
            // before the table exists.
            string n = gun.Name();
            // Rifle2 is singled out because its attachments are all always owned; the other guns
            // have at most sight 1 without an owned key.
            bool rifle2 = gun == LoadoutGun.Rifle2;
            // A count of 0 yields an empty array, not null, so SightCount and the range check work
            // for Pistol2 without a special case.
            string[] sightKeys = Enumerable.Range(1, sights).Select(i => $"{n}Sight{i}Equip").ToArray();
            string[] silencerKeys = Enumerable.Range(1, silencers).Select(i => $"{n}Silencer{i}Equip").ToArray();
            // Leaves null in place instead of skipping the member, so positions stay aligned with
            // sightKeys. The sniper rifle gets null, "SniperRifleSight2Bought",
            // "SniperRifleSight3Bought", and Rifle2 gets six nulls. OwnedKeys later drops the
            // nulls with OfType.
            string?[] sightBought = Enumerable.Range(1, sights)
                .Select(i => rifle2 || (i == 1 && !ownsSightOne) ? null : $"{n}Sight{i}Bought").ToArray();
            string?[] silencerBought = Enumerable.Range(1, silencers)
                .Select(i => rifle2 ? null : $"{n}Silencer{i}Bought").ToArray();
            // A gun with either kind of attachment gets both preview flags. PreviewFlags relies on
            // this when it treats the flags as non-null, so a gun listed in GunsWithAttachments
            // needs at least one sight or silencer.
            bool attachments = sights + silencers > 0;
            // The indexer replaces an existing row, so a second Add for the same gun would
            // silently win over the first.
            d[gun] = new GunKeys(
                n + "Equip", preview, bought ? n + "Bought" : null,
                defaultSight ? n + "DefaultSightEquip" : null, sightKeys, sightBought,
                defaultSilencer ? n + "DefaultSilencerEquip" : null, silencerKeys, silencerBought,
                attachments ? n + "SightsCanShow" : null, attachments ? n + "SilencersCanShow" : null);
        }
        // The numbers are the sight count and the silencer count, each followed by whether that
        // group has a default key. Here 6 + 1 sight keys and 3 + 1 silencer keys make 11, and all
        // nine numbered members have owned keys.
        Add(LoadoutGun.Rifle1, Rifle1, bought: false, 6, true, 3, true, ownsSightOne: true);
        // The false for ownsSightOne has no effect of its own here, since the rifle2 test already
        // makes all nine owned keys null.
        Add(LoadoutGun.Rifle2, Rifle2, bought: false, 6, false, 3, false, ownsSightOne: false);
        Add(LoadoutGun.Rifle3, Rifle3, bought: true, 6, true, 3, true, ownsSightOne: true);
        // The sniper rifle starts with its first sight, which therefore has no owned key.
        Add(LoadoutGun.SniperRifle, SniperRifle1, bought: true, 3, false, 3, true, ownsSightOne: false);
        Add(LoadoutGun.Pistol1, Pistol1, bought: false, 2, true, 3, true, ownsSightOne: true);
        // No attachments at all: the groups are empty and the default and preview-flag lookups
        // return null. The gun itself still has an owned key, "Pistol2Bought".
        Add(LoadoutGun.Pistol2, Pistol2, bought: true, 0, false, 0, false, ownsSightOne: false);
        // Gives 3 + 1 sight keys and 2 + 1 silencer keys, 7 in all, which brings the six guns to
        // 11 + 9 + 11 + 7 + 7 + 7 = 52.
        Add(LoadoutGun.SMG, SMG1, bought: true, 3, true, 2, true, ownsSightOne: true);
        return d;
    }
}

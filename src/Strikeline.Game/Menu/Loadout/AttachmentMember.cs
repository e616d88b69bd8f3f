using Strikeline.Game.Core.Profile;

namespace Strikeline.Game.Menu.Loadout;

/// <summary>
/// One member of a gun's sight or silencer group as the menu shows it: numbered 1 upwards, or 0 for the none
/// member (the default key where the group has one, else no key: every member "Off"). The names of its menu
/// objects follow from the gun, the kind and the number.
/// </summary>
public sealed class AttachmentMember
{
    internal AttachmentMember(AttachmentGroup group, int number)
    {
        Group = group;
        Number = number;
        string g = group.Gun.Name();
        Key = number == 0 ? group.DefaultKey : group.NumberedKeys.ElementAt(number - 1);
        Item = $"{g}{group.Kind}{(number == 0 ? "None" : number.ToString(System.Globalization.CultureInfo.InvariantCulture))}";
        EquipObject = Item + "Equip";
        SelectObject = number == 0 ? $"{g}Default{group.Kind}SelectButtonObj" : Item + "SelectButtonObj";
        ModelObject = number != 0 ? Item + "Obj"
            : group.Kind == AttachmentKind.Sight && group.Gun is LoadoutGun.Rifle1 or LoadoutGun.Rifle3 ? g + "DefaultSightObj" : null;
        OwnedKey = number == 0 ? null : group.Kind == AttachmentKind.Sight ? PrefKeys.SightBought(group.Gun, number) : PrefKeys.SilencerBought(group.Gun, number);
    }

    public AttachmentGroup Group { get; }
    public int Number { get; }
    public LoadoutGun Gun => Group.Gun;
    public AttachmentKind Kind => Group.Kind;
    public bool IsNone => Number == 0;

    /// <summary>The stored key of the member; null for the none member of a group without a default key.</summary>
    public string? Key { get; }

    /// <summary>The item name shared by its shop objects ("Rifle1Sight3").</summary>
    public string Item { get; }

    /// <summary>Its equip button ("Rifle1Sight3Equip", "Rifle1SightNoneEquip").</summary>
    public string EquipObject { get; }

    /// <summary>Its select button ("SMGSilencer2SelectButtonObj", "Pistol1DefaultSilencerSelectButtonObj").</summary>
    public string SelectObject { get; }

    /// <summary>Its model on the preview gun, or null (the none members have none but the two rifles' default sights).</summary>
    public string? ModelObject { get; }

    /// <summary>The owned key, or null for the members that are always owned.</summary>
    public string? OwnedKey { get; }

    public override string ToString() => Item;
}

/// <summary>The members of the attachment groups, built once: the display reads them every frame.</summary>
public static class AttachmentMembers
{
    private static readonly Dictionary<AttachmentGroup, AttachmentMember[]> Members = LoadoutKeys.AttachmentGroups.ToDictionary(
        g => g, g => Enumerable.Range(0, g.NumberedKeys.Count() + 1).Select(n => new AttachmentMember(g, n)).ToArray());

    /// <summary>The none member first, then 1 upwards.</summary>
    public static IReadOnlyList<AttachmentMember> Of(AttachmentGroup group) =>
        Members.TryGetValue(group, out var members) ? members : throw new ArgumentException($"{group.Gun.Name()} {group.Kind} is not a loadout group.", nameof(group));

    public static AttachmentGroup Group(LoadoutGun gun, AttachmentKind kind) =>
        LoadoutKeys.AttachmentGroups.First(g => g.Gun == gun && g.Kind == kind);

    public static AttachmentMember Member(LoadoutGun gun, AttachmentKind kind, int number)
    {
        var members = Of(Group(gun, kind));
        if (number < 0 || number >= members.Count)
            throw new ArgumentOutOfRangeException(nameof(number), number, $"{gun.Name()} has no {kind} {number}.");
        return members[number];
    }
}

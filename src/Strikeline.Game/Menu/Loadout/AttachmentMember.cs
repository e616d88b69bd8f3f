using Strikeline.Game.Core.Profile;

namespace Strikeline.Game.Menu.Loadout;

/// <summary>
/// One member of a gun's sight or silencer group as the menu shows it: numbered 1 upwards, or 0 for the none
/// member (the default key where the group has one, else no key: every member "Off"). The names of its menu
/// objects follow from the gun, the kind and the number.
/// </summary>
public sealed record AttachmentMember(AttachmentGroup Group, int Number)
{
    public LoadoutGun Gun => Group.Gun;
    public AttachmentKind Kind => Group.Kind;
    public bool IsNone => Number == 0;

    /// <summary>The stored key of the member; null for the none member of a group without a default key.</summary>
    public string? Key => IsNone ? Group.DefaultKey : Group.NumberedKeys.ElementAt(Number - 1);

    /// <summary>The item name shared by its shop objects ("Rifle1Sight3").</summary>
    public string Item => $"{Gun.Name()}{Kind}{(IsNone ? "None" : Number.ToString(System.Globalization.CultureInfo.InvariantCulture))}";

    /// <summary>Its equip button ("Rifle1Sight3Equip", "Rifle1SightNoneEquip").</summary>
    public string EquipObject => Item + "Equip";

    /// <summary>Its select button ("SMGSilencer2SelectButtonObj", "Pistol1DefaultSilencerSelectButtonObj").</summary>
    public string SelectObject => IsNone ? $"{Gun.Name()}Default{Kind}SelectButtonObj" : Item + "SelectButtonObj";

    /// <summary>Its model on the preview gun, or null (the none members have none but the two rifles' default sights).</summary>
    public string? ModelObject => !IsNone ? Item + "Obj"
        : Kind == AttachmentKind.Sight && Gun is LoadoutGun.Rifle1 or LoadoutGun.Rifle3 ? $"{Gun.Name()}DefaultSightObj" : null;

    /// <summary>The owned key, or null for the members that are always owned.</summary>
    public string? OwnedKey => IsNone ? null : Kind == AttachmentKind.Sight ? PrefKeys.SightBought(Gun, Number) : PrefKeys.SilencerBought(Gun, Number);
}

/// <summary>The members of the attachment groups.</summary>
public static class AttachmentMembers
{
    /// <summary>The none member first, then 1 upwards.</summary>
    public static IEnumerable<AttachmentMember> Of(AttachmentGroup group) =>
        Enumerable.Range(0, group.NumberedKeys.Count() + 1).Select(n => new AttachmentMember(group, n));

    public static AttachmentGroup Group(LoadoutGun gun, AttachmentKind kind) =>
        LoadoutKeys.AttachmentGroups.First(g => g.Gun == gun && g.Kind == kind);

    public static AttachmentMember Member(LoadoutGun gun, AttachmentKind kind, int number)
    {
        var group = Group(gun, kind);
        if (number < 0 || number > group.NumberedKeys.Count())
            throw new ArgumentOutOfRangeException(nameof(number), number, $"{gun.Name()} has no {kind} {number}.");
        return new AttachmentMember(group, number);
    }
}

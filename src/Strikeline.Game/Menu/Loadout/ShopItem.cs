using Strikeline.Game.Core.Profile;

namespace Strikeline.Game.Menu.Loadout;

/// <summary>
/// A gun or attachment sold on the weapon page: its price in coins, the owned key a purchase writes, the object
/// whose button the purchase enables, and for a gun the "GunsBought" value of its analytics event.
/// </summary>
public sealed record ShopItem(string Name, int Price, string OwnedKey, string EquipObject, LoadoutGun? Gun)
{
    public string BuyButton => Name + "BuyButton";
    public string AcceptButton => Name + "BuyAcceptButton";

    // Declared before the table, which is built from it when the type initialises.
    private static readonly (LoadoutGun Gun, int[] Sights, int[] Silencers)[] AttachmentPrices =
    [
        (LoadoutGun.Rifle1, [200, 250, 300, 350, 400, 500], [200, 300, 400]),
        (LoadoutGun.Rifle3, [200, 250, 300, 350, 400, 500], [200, 300, 400]),
        (LoadoutGun.SniperRifle, [0, 1000, 1500], [200, 400, 600]),
        (LoadoutGun.Pistol1, [200, 250], [200, 300, 400]),
        (LoadoutGun.SMG, [200, 250, 300], [200, 300]),
    ];

    /// <summary>The 37 items in the order the purchase page switches their accept buttons.</summary>
    public static IReadOnlyList<ShopItem> All { get; } = Build();

    public static ShopItem ByName(string name) =>
        All.FirstOrDefault(i => i.Name == name) ?? throw new ArgumentException($"'{name}' is not sold on the weapon page.", nameof(name));

    private static ShopItem[] Build()
    {
        var items = new List<ShopItem>
        {
            GunItem(LoadoutGun.Rifle3, 5000),
            GunItem(LoadoutGun.SniperRifle, 7500),
            GunItem(LoadoutGun.Pistol2, 4000),
            GunItem(LoadoutGun.SMG, 3000),
        };
        foreach (var (gun, sights, silencers) in AttachmentPrices)
        {
            // The sniper rifle's first scope comes with the gun and is not on sale.
            for (int n = 1; n <= sights.Length; n++)
                if (PrefKeys.SightBought(gun, n) is { } key) items.Add(AttachmentItem(AttachmentMembers.Member(gun, AttachmentKind.Sight, n), sights[n - 1], key));
            for (int n = 1; n <= silencers.Length; n++)
                items.Add(AttachmentItem(AttachmentMembers.Member(gun, AttachmentKind.Silencer, n), silencers[n - 1], PrefKeys.SilencerBought(gun, n)!));
        }
        return items.ToArray();
    }

    private static ShopItem GunItem(LoadoutGun gun, int price) =>
        new(gun.Name(), price, PrefKeys.GunBought(gun)!, gun.Name() + "EquipButton", gun);

    private static ShopItem AttachmentItem(AttachmentMember member, int price, string ownedKey) =>
        new(member.Item, price, ownedKey, member.EquipObject, null);
}

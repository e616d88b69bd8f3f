namespace Strikeline.Game.Core.Profile;

/// <summary>The seven guns by the name they carry in every loadout key.</summary>
public enum LoadoutGun
{
    Rifle1,
    Rifle2,
    Rifle3,
    SniperRifle,
    Pistol1,
    Pistol2,
    SMG,
}

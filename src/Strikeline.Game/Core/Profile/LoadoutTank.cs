namespace Strikeline.Game.Core.Profile;

/// <summary>The four tanks of the tank group, in the order the select buttons write them.</summary>
public enum LoadoutTank
{
    AbramsBF3,
    Merkava,
    T54,
    T90,
}

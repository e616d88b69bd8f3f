namespace Strikeline.Game.Menu.Economy;

/// <summary>
/// One of the wheel's twelve items: coins, hearts, or a gun (its owned key) with the prize paid instead when that gun
/// is owned already. <see cref="Page"/> names the prize page that announces it.
/// </summary>
public sealed record WheelPrize(int Item, int Coins, int Hearts, string Page, string? GunBoughtKey = null, WheelPrize? Substitute = null)
{
    public bool IsGun => GunBoughtKey != null;
}

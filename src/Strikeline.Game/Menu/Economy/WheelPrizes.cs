using Strikeline.Game.Core.Profile;

namespace Strikeline.Game.Menu.Economy;

/// <summary>The wheel's items and the band table that turns a spin's two draws (each 0 to 99) into one of them.</summary>
public static class WheelPrizes
{
    public const int ItemCount = 12;

    /// <summary>The items in wheel order; item i is where the i-th torque brings the wheel to rest.</summary>
    public static readonly IReadOnlyList<WheelPrize> Items =
    [
        new(0, 10000, 0, "Coin10000PrizeWonPage"),
        new(1, 0, 0, "SniperRiflePrizeWonPage", PrefKeys.SniperRifleBought, new(1, 5000, 0, "Coin5000PrizeWonPage")),
        new(2, 2000, 0, "Coin2000PrizeWonPage"),
        new(3, 0, 0, "M4RiflePrizeWonPage", PrefKeys.Rifle3Bought, new(3, 0, 10, "Heart10PrizeWonPage")),
        new(4, 0, 0, "MagnumPrizeWonPage", PrefKeys.Pistol2Bought, new(4, 2500, 0, "Coin2500PrizeWonPage")),
        new(5, 0, 0, "SMGPrizeWonPage", PrefKeys.SMGBought, new(5, 1500, 0, "Coin1500PrizeWonPage")),
        new(6, 0, 5, "Heart5PrizeWonPage"),
        new(7, 1000, 0, "Coin1000PrizeWonPage"),
        new(8, 0, 3, "Heart3PrizeWonPage"),
        new(9, 500, 0, "Coin500PrizeWonPage"),
        new(10, 0, 2, "Heart2PrizeWonPage"),
        new(11, 300, 0, "Coin300PrizeWonPage"),
    ];

    /// <summary>
    /// The item of draws <paramref name="a"/> (the band) and <paramref name="b"/> (the prize inside it). The top bands
    /// split at b above 90, the 72–78 band at b above 70. Draws outside 0 to 99 are clamped into it.
    /// </summary>
    public static int ItemFor(int a, int b)
    {
        a = Math.Clamp(a, 0, 99);
        b = Math.Clamp(b, 0, 99);
        bool high = b > 90;
        return a switch
        {
            99 => high ? 0 : 7,
            >= 97 => high ? 1 : 8,
            >= 94 => high ? 2 : 9,
            >= 90 => high ? 3 : 9,
            >= 85 => high ? 4 : 9,
            >= 79 => high ? 5 : 9,
            >= 72 => b > 70 ? 6 : 9,
            >= 64 => 7,
            >= 55 => 8,
            >= 45 => 9,
            >= 25 => 10,
            _ => 11,
        };
    }

    public static WheelPrize For(int a, int b) => Items[ItemFor(a, b)];
}

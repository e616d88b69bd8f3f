namespace Strikeline.Game.Zombie.Shop;

public enum WheelPrizeKind { Money, ExtraLives, Grenades, Shield, Shotgun, GrenadeLauncher }

/// <summary>A band of the second wheel: the animator state that turns the wheel to it and the prize it pays.</summary>
public readonly record struct WheelBand(string State, WheelPrizeKind Prize, int Amount);

/// <summary>The second wheel's twelve sectors and its prize bands over a draw of 0 to 99.</summary>
public static class ZombieWheelBands
{
    /// <summary>The second wheel's sectors in order around the wheel (the state "Second WOF Animation{n}" stops on sector n − 1).</summary>
    public static readonly (string Label, string? Substitute)[] Sectors =
    [
        ("4 LIVES", null), ("LAUNCHER", "$8000"), ("SHIELD", null), ("5 GRENADES", null), ("$3000", null), ("2 LIVES", null),
        ("$5000", null), ("1 LIFE", null), ("2 GRENADES", null), ("SHOTGUN", "$4000"), ("$1500", null), ("3 GRENADES", null),
    ];

    public static string State(int sector) => "Second WOF Animation" + sector;

    public static WheelBand For(int draw, bool launcherUnlocked, bool shotgunUnlocked, bool shieldFull) => draw switch
    {
        >= 98 => launcherUnlocked ? new(State(2), WheelPrizeKind.Money, 8000) : new(State(2), WheelPrizeKind.GrenadeLauncher, 0),
        >= 95 => new(State(7), WheelPrizeKind.Money, 5000),
        >= 91 => shotgunUnlocked ? new(State(10), WheelPrizeKind.Money, 4000) : new(State(10), WheelPrizeKind.Shotgun, 0),
        >= 86 => new(State(1), WheelPrizeKind.ExtraLives, 4),
        >= 81 => new(State(5), WheelPrizeKind.Money, 3000),
        >= 76 => new(State(4), WheelPrizeKind.Grenades, 5),
        >= 71 => new(State(6), WheelPrizeKind.ExtraLives, 2),
        >= 66 => new(State(11), WheelPrizeKind.Money, 1500),
        >= 61 => new(State(12), WheelPrizeKind.Grenades, 3),
        >= 41 => new(State(8), WheelPrizeKind.ExtraLives, 1),
        >= 21 => new(State(9), WheelPrizeKind.Grenades, 2),
        _ => shieldFull ? new(State(8), WheelPrizeKind.ExtraLives, 1) : new(State(3), WheelPrizeKind.Shield, 0),
    };
}

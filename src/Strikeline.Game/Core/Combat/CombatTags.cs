namespace Strikeline.Game.Core.Combat;

/// <summary>The tags the cover and drone combat pieces test on what they hit.</summary>
public static class CombatTags
{
    /// <summary>Hit colliders of the drone phases' cover soldiers (drone bullets, cover slots).</summary>
    public const string CoverSoldier = "FifthLevelEnemy";
    /// <summary>Hit colliders of the helicopter ride's cover soldiers (door gun, the armed ally helicopter).</summary>
    public const string RideSoldier = "FifthLevelEnemy1";
    /// <summary>Hit colliders of the fifth mission's soldier.</summary>
    public const string FifthSoldier = "ThirdLevelEnemy";
    public const string FifthSoldierSlowMotion = "ThirdLevelEnemySM";
    /// <summary>Ground and buildings: where bullets leave an impact and missiles go off.</summary>
    public const string Ground = "Untagged";
}

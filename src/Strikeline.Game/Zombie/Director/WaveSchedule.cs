using System.Numerics;
using Strikeline.Engine.Core;

namespace Strikeline.Game.Zombie;

/// <summary>
/// How many units of each type every wave spawns, and where around a spawn place a unit appears.
/// </summary>
public static class WaveSchedule
{
    public const int Waves = 20;
    public const int Types = 11;
    public const int Places = 7;
    /// <summary>Game seconds a type waits between two of its spawns.</summary>
    public const float ZombieCooldown = 2f, DroneCooldown = 8f;
    /// <summary>Game seconds between two checks of one spawner loop.</summary>
    public const float LoopInterval = 1f;

    // Rows are waves 1..20; columns follow ZombieUnitType. 0 = the wave does not set the type.
    private static readonly int[,] Counts =
    {
        { 6, 6, 0, 0, 0, 0, 0, 0, 0, 0, 0 },
        { 6, 6, 6, 0, 0, 0, 0, 0, 0, 0, 0 },
        { 5, 5, 5, 5, 0, 0, 0, 0, 0, 0, 0 },
        { 3, 3, 3, 3, 0, 0, 8, 0, 0, 0, 0 },
        { 0, 0, 0, 0, 0, 0, 0, 0, 12, 0, 0 },
        { 3, 3, 3, 3, 0, 0, 4, 0, 4, 0, 0 },
        { 3, 3, 3, 3, 3, 0, 3, 0, 2, 0, 0 },
        { 0, 0, 0, 0, 0, 0, 8, 8, 0, 0, 0 },
        { 0, 0, 0, 0, 0, 0, 7, 7, 4, 0, 0 },
        { 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 12 },
        { 2, 2, 2, 2, 2, 0, 2, 2, 2, 3, 0 },
        { 2, 2, 2, 2, 2, 0, 2, 2, 3, 3, 6 },
        { 2, 2, 2, 2, 2, 0, 2, 2, 3, 3, 6 },
        { 2, 2, 2, 2, 2, 2, 2, 2, 3, 3, 6 },
        { 0, 0, 0, 0, 0, 0, 0, 5, 6, 4, 10 },
        { 2, 0, 2, 0, 2, 0, 5, 0, 5, 3, 8 },
        { 0, 2, 0, 2, 0, 2, 0, 5, 6, 3, 8 },
        { 0, 0, 0, 0, 0, 0, 5, 5, 6, 4, 10 },
        { 2, 2, 2, 2, 2, 2, 2, 2, 3, 3, 6 },
        { 2, 2, 2, 2, 2, 2, 2, 2, 3, 3, 6 },
    };

    /// <summary>Units of a type that a wave sets (0 outside 1..20).</summary>
    public static int Count(int wave, ZombieUnitType type) =>
        wave is >= 1 and <= Waves ? Counts[wave - 1, (int)type] : 0;

    /// <summary>The kill count that ends a wave: the sum of its row.</summary>
    public static int Goal(int wave)
    {
        int sum = 0;
        for (int t = 0; t < Types; t++) sum += Count(wave, (ZombieUnitType)t);
        return sum;
    }

    public static bool IsDrone(ZombieUnitType type) => type == ZombieUnitType.DroneEnemy;

    public static float Cooldown(ZombieUnitType type) => IsDrone(type) ? DroneCooldown : ZombieCooldown;

    /// <summary>A whole number from <paramref name="a"/> toward <paramref name="b"/>, <paramref name="b"/> excluded (the bounds may run downward).</summary>
    public static int Draw(RandomSource rng, int a, int b)
    {
        if (a == b) return a;
        return a < b ? rng.Range(a, b) : a - rng.Range(0, a - b);
    }

    // Zombie offsets per place: (x from, x to, z from, z to) as drawn; places 4..6 put the unit on the place.
    private static readonly (int x0, int x1, int z0, int z1)[] ZombieBounds =
        [(-6, 6, -6, 6), (-2, 2, -2, 2), (-3, 3, 3, -3), (-4, 4, 4, -4), (0, 0, 0, 0), (0, 0, 0, 0), (0, 0, 0, 0)];

    private static readonly (int x0, int x1, int z0, int z1)[] DroneBounds =
        [(-45, 45, -45, 45), (-60, 60, -60, 60), (-45, 45, 45, -45), (-45, 45, 45, -45), (-45, 45, 45, -45), (-45, 45, 45, -45), (-45, 45, 45, -45)];

    /// <summary>The offset from spawn place <paramref name="place"/> for a unit of the type; drones also draw a height, in the order x, y, z.</summary>
    public static Vector3 Offset(RandomSource rng, ZombieUnitType type, int place)
    {
        place = Math.Clamp(place, 0, Places - 1);
        if (IsDrone(type))
        {
            var d = DroneBounds[place];
            int dx = Draw(rng, d.x0, d.x1);
            int dy = Draw(rng, -20, 20);
            int dz = Draw(rng, d.z0, d.z1);
            return new Vector3(dx, dy, dz);
        }
        var z = ZombieBounds[place];
        if (z == default) return Vector3.Zero;
        int x = Draw(rng, z.x0, z.x1);
        return new Vector3(x, 0, Draw(rng, z.z0, z.z1));
    }
}

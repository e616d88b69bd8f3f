/*
 * Pins the numbers of the zombie mode: how many units each wave spawns, where they are placed, how
 * long the cooldowns last and how the templates grow from wave to wave. The schedule tests call
 * static functions directly and need no world; those that draw numbers pass in a seeded random
 * source. The level-up tests build a bare director with one template per unit type, apply a wave
 * number to it and read the values off the templates. Spawned copies play no part, since the host
 * is not stepped there.
 */
using Strikeline.Engine.Core;
using Strikeline.Game.Zombie;
using Strikeline.Game.Zombie.Enemies;

namespace Strikeline.Game.Tests.Zombie;

public class WaveScheduleTests
{
    /// <summary>
    /// Enum.GetValues returns the types in the order of their values, and the per-type totals below
    /// are compared in that order, so reordering the enum breaks that comparison.
    /// </summary>
    private static readonly ZombieUnitType[] AllTypes = Enum.GetValues<ZombieUnitType>();

    [Fact]
    public void A_run_spawns_433_units_with_the_per_type_totals_and_loop_counts()
    {
        // Waves run from 1 to 20; the second argument of Range is a count, not an end.
        int total = Enumerable.Range(1, 20).Sum(WaveSchedule.Goal);
        Assert.Equal(433, total);
        var perType = AllTypes.ToDictionary(t => t, t => Enumerable.Range(1, 20).Sum(w => WaveSchedule.Count(w, t)));
        Assert.Equal(new[] { 40, 40, 34, 28, 17, 8, 52, 42, 62, 32, 78 }, AllTypes.Select(t => perType[t]));
        // The types other than the drone make up 433 - 78 = 355 units.
        Assert.Equal(355, perType.Where(p => p.Key != ZombieUnitType.DroneEnemy).Sum(p => p.Value));
        // One loop per wave that lists the type.
        int Loops(ZombieUnitType t) => Enumerable.Range(1, 20).Count(w => WaveSchedule.Count(w, t) > 0);
        Assert.Equal(14, Loops(ZombieUnitType.ButcherZombie));
        Assert.Equal(13, Loops(ZombieUnitType.SimpleZombie1));
        Assert.Equal(13, Loops(ZombieUnitType.PoliceZombie));
        Assert.Equal(4, Loops(ZombieUnitType.SimpleZombie6));
    }

    /// <summary>
    /// The last two rows lie just outside waves 1 to 20 and expect a goal of 0 rather than an
    /// exception.
    /// </summary>
    [Theory]
    [InlineData(1, 12)]
    [InlineData(5, 12)]
    [InlineData(10, 12)]
    [InlineData(11, 19)]
    [InlineData(14, 28)]
    [InlineData(18, 30)]
    [InlineData(20, 28)]
    [InlineData(0, 0)]
    [InlineData(21, 0)]
    public void Goals_are_the_sums_of_their_rows(int wave, int goal) => Assert.Equal(goal, WaveSchedule.Goal(wave));

    [Theory]
    // (a, b) → every value seen lies in [min, max] and both ends are reached.
    [InlineData(-6, 6, -6, 5)]
    [InlineData(3, -3, -2, 3)]
    [InlineData(4, -4, -3, 4)]
    [InlineData(45, -45, -44, 45)]
    [InlineData(-20, 20, -20, 19)]
    [InlineData(2, 2, 2, 2)]
    public void Whole_number_draws_exclude_the_second_bound_in_either_direction(int a, int b, int min, int max)
    {
        // The fixed seed makes the draws repeat on each run. The widest range has 90 values, so
        // 4000 draws leave about 44 for each, enough to reach both ends.
        var rng = new RandomSource(7);
        var seen = Enumerable.Range(0, 4000).Select(_ => WaveSchedule.Draw(rng, a, b)).ToHashSet();
        Assert.Equal(min, seen.Min());
        Assert.Equal(max, seen.Max());
        // Comparing the count shows there are no gaps: -6 to 5 has to give 5 - (-6) + 1 = 12
        // different values.
        Assert.Equal(max - min + 1, seen.Count);
    }

    /// <summary>
    /// The ranges show the same excluded second bound as the draws above: -3 to 2 fits a draw of
    /// (-3, 3), while -2 to 3 fits the reversed (3, -3). Places 4 and 6 put the unit exactly on the
    /// spot.
    /// </summary>
    [Theory]
    [InlineData(0, -6, 5, -6, 5)]
    [InlineData(1, -2, 1, -2, 1)]
    [InlineData(2, -3, 2, -2, 3)]
    [InlineData(3, -4, 3, -3, 4)]
    [InlineData(4, 0, 0, 0, 0)]
    [InlineData(6, 0, 0, 0, 0)]
    public void Zombie_offsets_follow_the_place_table(int place, int xMin, int xMax, int zMin, int zMax)
    {
        var rng = new RandomSource(3);
        var offsets = Enumerable.Range(0, 3000).Select(_ => WaveSchedule.Offset(rng, ZombieUnitType.SimpleZombie1, place)).ToList();
        // Only the ends of each axis are compared here; the casts turn the whole-number floats
        // into ints for the tuples.
        Assert.Equal((xMin, xMax), ((int)offsets.Min(o => o.X), (int)offsets.Max(o => o.X)));
        Assert.Equal((zMin, zMax), ((int)offsets.Min(o => o.Z), (int)offsets.Max(o => o.Z)));
        Assert.All(offsets, o => Assert.Equal(0f, o.Y));
    }

    /// <summary>
    /// X and Z depend on the place, but the height range is the same in all three rows: -20 to 19,
    /// as a draw of (-20, 20) gives.
    /// </summary>
    [Theory]
    [InlineData(0, -45, 44, -45, 44)]
    [InlineData(1, -60, 59, -60, 59)]
    [InlineData(5, -45, 44, -44, 45)]
    public void Drone_offsets_also_draw_a_height(int place, int xMin, int xMax, int zMin, int zMax)
    {
        // The widest axis has 120 values, hence more draws than for the zombies: about 50 for each
        // value.
        var rng = new RandomSource(5);
        var offsets = Enumerable.Range(0, 6000).Select(_ => WaveSchedule.Offset(rng, ZombieUnitType.DroneEnemy, place)).ToList();
        Assert.Equal((xMin, xMax), ((int)offsets.Min(o => o.X), (int)offsets.Max(o => o.X)));
        Assert.Equal((zMin, zMax), ((int)offsets.Min(o => o.Z), (int)offsets.Max(o => o.Z)));
        Assert.Equal((-20, 19), ((int)offsets.Min(o => o.Y), (int)offsets.Max(o => o.Y)));
    }

    [Fact]
    public void Cooldowns_are_two_seconds_and_eight_for_drones()
    {
        Assert.All(AllTypes.Where(t => t != ZombieUnitType.DroneEnemy), t => Assert.Equal(2f, WaveSchedule.Cooldown(t)));
        Assert.Equal(8f, WaveSchedule.Cooldown(ZombieUnitType.DroneEnemy));
    }
}

/// <summary>
/// Applies a wave number to a director's templates and checks the values written to them, including
/// a repeated call and a missing template.
/// </summary>
public class ZombieLevelUpTests
{
    /// <summary>A director with one template of each type, as the scene has them.</summary>
    private static (World world, ZombieFirstLevelSceneManager director) Director()
    {
        var host = GameSetup.CreateHeadless();
        var world = host.World;
        var d = world.CreateObject("Director").AddComponent<ZombieFirstLevelSceneManager>();
        foreach (var type in Enum.GetValues<ZombieUnitType>())
        {
            var o = world.CreateObject(type.ToString());
            // The drone has its own controller type and is assigned by name. The other types go
            // through reflection, so each needs a public field on the director spelled exactly
            // like its enum member; if one is renamed, GetField returns null and the setup throws.
            if (type == ZombieUnitType.DroneEnemy) { o.AddComponent<ZombieDroneController>(); d.DroneEnemy = o; }
            else typeof(ZombieFirstLevelSceneManager).GetField(type.ToString())!.SetValue(d, o.AddComponent<ZombieController>().Owner);
            // Each template is switched off once it is stored, so it serves as a pattern and not
            // as a unit in play.
            o.SetActive(false);
        }
        return (world, d);
    }

    /// <summary>
    /// Meant for the zombie types; the drone's template carries a ZombieDroneController and is read
    /// through the director's field instead.
    /// </summary>
    private static ZombieController Z(ZombieFirstLevelSceneManager d, ZombieUnitType t) => d.Template(t)!.GetComponent<ZombieController>()!;

    /// <summary>
    /// The run chance shows the line most plainly: in these rows it is 50 plus the wave, so wave 2
    /// gives 52 and wave 20 gives 70.
    /// </summary>
    public static TheoryData<ZombieUnitType, int, float, float, float, float, float, int> Rows => new()
    {
        // type, wave, health, min blood, max blood, min shield, max shield, run chance
        { ZombieUnitType.SimpleZombie1, 2, 6f, 0.12f, 0.174f, 5.8f, 11.2f, 52 },
        { ZombieUnitType.SimpleZombie6, 20, 24f, 0.3f, 0.39f, 13f, 22f, 70 },
        { ZombieUnitType.PoliceZombie, 2, 9f, 0.042f, 0.076f, 3.3f, 6.5f, 52 },
        { ZombieUnitType.ButcherZombie, 10, 25f, 0.19f, 0.31f, 9f, 16f, 60 },
        { ZombieUnitType.FlamerZombie, 5, 11f, 0.03f, 0.05f, 3f, 8f, 55 },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void Template_values_are_linear_in_the_new_wave_number(ZombieUnitType type, int wave, float health, float minBlood, float maxBlood,
        float minShield, float maxShield, int run)
    {
        // A fresh director for each row means the wave is applied once to untouched templates.
        var (_, d) = Director();
        ZombieLevelUp.Apply(d, wave);
        var z = Z(d, type);
        Assert.Equal(health, z.ZombieHealth);
        // Fractions are compared to a few decimals because float arithmetic rounds; health and run
        // chance have to match exactly.
        Assert.Equal(minBlood, z.MinBloodScreenHitAmount, 5);
        Assert.Equal(maxBlood, z.MaxBloodScreenHitAmount, 5);
        Assert.Equal(minShield, z.MinShieldDamage, 4);
        Assert.Equal(maxShield, z.MaxShieldDamage, 4);
        Assert.Equal(run, z.ZombieRunChance);
    }

    /// <summary>
    /// Both rows lie on one line for each value: police distance is 25 + 0.8 × wave (26.6 and 41),
    /// soldier distance 25 + 1.2 × wave (27.4 and 49), drone health 8 + wave (10 and 28).
    /// </summary>
    [Theory]
    [InlineData(2, 26.6f, 27.4f, 10f, 0.001f, 0.002f, 0.11f, 0.22f)]
    [InlineData(20, 41f, 49f, 28f, 0.01f, 0.02f, 1.01f, 2.02f)]
    public void Shooters_reach_further_and_drones_grow_tougher(int wave, float police, float soldier, float droneHealth,
        float minBlood, float maxBlood, float minShield, float maxShield)
    {
        var (_, d) = Director();
        ZombieLevelUp.Apply(d, wave);
        Assert.Equal(police, Z(d, ZombieUnitType.PoliceZombie).PoliceZombieShootDistance, 4);
        Assert.Equal(soldier, Z(d, ZombieUnitType.SoldierZombie).PoliceZombieShootDistance, 4);
        var drone = d.DroneEnemy!.GetComponent<ZombieDroneController>()!;
        Assert.Equal(droneHealth, drone.DroneHealth);
        Assert.Equal(minBlood, drone.MinBloodScreenHitAmount, 5);
        Assert.Equal(maxBlood, drone.MaxBloodScreenHitAmount, 5);
        Assert.Equal(minShield, drone.MinShieldDamage, 4);
        Assert.Equal(maxShield, drone.MaxShieldDamage, 4);
    }

    [Fact]
    public void Levelling_up_twice_for_one_wave_writes_the_same_values_and_a_missing_template_is_skipped()
    {
        var (world, d) = Director();
        ZombieLevelUp.Apply(d, 7);
        // The controller is held by reference, so the second reading looks at the same template
        // after the second call. Values added onto the old ones would differ there.
        var once = Z(d, ZombieUnitType.SoldierZombie);
        var first = (once.ZombieHealth, once.MaxShieldDamage, once.PoliceZombieShootDistance);
        // Removing one template between the calls shows that the second call still finishes for
        // the others and logs a warning naming the missing one.
        d.SimpleZombie3 = null;
        ZombieLevelUp.Apply(d, 7);
        Assert.Equal(first, (once.ZombieHealth, once.MaxShieldDamage, once.PoliceZombieShootDistance));
        Assert.Contains(world.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("SimpleZombie3"));
    }
}

/*
 * Raises the strength of enemy templates with the wave number. Apply walks the unit types, skips
 * those whose level-up flag is off, takes the template from the director and writes the values
 * worked out from the type's row. Drones and zombies keep their values on different components, so
 * each has its own branch. Since spawning clones the templates, Apply has to run before a wave's
 * first spawn for all its units to carry the new values.
 */
using Strikeline.Game.Zombie.Enemies;

namespace Strikeline.Game.Zombie;

/// <summary>
/// The per-wave level-up: every template value is a linear function of the new wave number, written (not
/// accumulated) into the templates, so only units copied afterwards carry it.
/// </summary>
public static class ZombieLevelUp
{
    /// <summary>One type's row: (factor, addend) per value; a null shoot distance or run chance is left alone.</summary>
    public readonly record struct Row(int HealthAdd, (float k, float c) MinBlood, (float k, float c) MaxBlood,
        (float k, float c) MinShield, (float k, float c) MaxShield, (float k, float c)? ShootDistance, int? RunChanceAdd);

    /// <summary>
    /// At wave 5 this gives health 9, blood 0.15 to 0.21, shield damage 7 to 13 and run chance 55.
    /// </summary>
    private static readonly Row Simple = new(4, (0.01f, 0.1f), (0.012f, 0.15f), (0.4f, 5f), (0.6f, 10f), null, 50);
    /// <summary>
    /// Only this row and the soldier's set a shoot distance: at wave 5, 29 here and 31 there.
    /// </summary>
    private static readonly Row Police = new(7, (0.006f, 0.03f), (0.008f, 0.06f), (0.15f, 3f), (0.25f, 6f), (0.8f, 25f), 50);
    private static readonly Row Soldier = new(12, (0.007f, 0.04f), (0.009f, 0.08f), (0.25f, 4f), (0.35f, 7f), (1.2f, 25f), 50);
    private static readonly Row Butcher = new(15, (0.004f, 0.15f), (0.006f, 0.25f), (0.4f, 5f), (0.6f, 10f), null, 50);
    private static readonly Row Flamer = new(6, (0.004f, 0.01f), (0.006f, 0.02f), (0.4f, 1f), (0.6f, 5f), null, 50);
    private static readonly Row Drone = new(8, (0.0005f, 0f), (0.001f, 0f), (0.05f, 0.01f), (0.1f, 0.02f), null, null);

    public static Row RowOf(ZombieUnitType type) => type switch
    {
        ZombieUnitType.PoliceZombie => Police,
        ZombieUnitType.SoldierZombie => Soldier,
        ZombieUnitType.ButcherZombie => Butcher,
        ZombieUnitType.FlamerZombie => Flamer,
        ZombieUnitType.DroneEnemy => Drone,
        _ => Simple,
    };

    /// <summary>
    /// Wave 10 with (0.4, 5) gives 9; the addend alone is the value at wave 0.
    /// </summary>
    private static float F((float k, float c) f, int wave) => (float)wave * f.k + f.c;

    /// <summary>Writes the values of <paramref name="wave"/> into every template whose level-up flag is set.</summary>
    public static void Apply(ZombieFirstLevelSceneManager director, int wave)
    {
        for (int t = 0; t < WaveSchedule.Types; t++)
        {
            var type = (ZombieUnitType)t;
            // A skipped template keeps the values it already has.
            if (!director.CanLevelUp(type)) continue;
            var template = director.Template(type);
            if (template == null)
            {
                director.Log.Warning($"ZombieFirstLevelSceneManager: no template for {type}; it is not levelled up.");
                continue;
            }
            var row = RowOf(type);
            if (WaveSchedule.IsDrone(type))
            {
                var drone = template.GetComponent<ZombieDroneController>();
                if (drone == null) continue;
                // Depends on the wave alone, so applying a wave twice changes nothing: wave 6
                // gives a drone 14 health either way.
                drone.DroneHealth = wave + row.HealthAdd;
                drone.MinBloodScreenHitAmount = F(row.MinBlood, wave);
                drone.MaxBloodScreenHitAmount = F(row.MaxBlood, wave);
                drone.MinShieldDamage = F(row.MinShield, wave);
                drone.MaxShieldDamage = F(row.MaxShield, wave);
                continue;
            }
            var zombie = template.GetComponent<ZombieController>();
            if (zombie == null) continue;
            zombie.ZombieHealth = wave + row.HealthAdd;
            zombie.MinBloodScreenHitAmount = F(row.MinBlood, wave);
            zombie.MaxBloodScreenHitAmount = F(row.MaxBlood, wave);
            zombie.MinShieldDamage = F(row.MinShield, wave);
            zombie.MaxShieldDamage = F(row.MaxShield, wave);
            // The soldier's distance goes into this same field, despite its name.
            if (row.ShootDistance is { } shoot) zombie.PoliceZombieShootDistance = F(shoot, wave);
            if (row.RunChanceAdd is { } run) zombie.ZombieRunChance = wave + run;
        }
    }
}

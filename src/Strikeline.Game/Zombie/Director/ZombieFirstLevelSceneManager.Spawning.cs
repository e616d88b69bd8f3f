/*
 * Feeds a wave's units into the scene, one type at a time. WaveStart fills a remaining count for
 * each type the wave lists, then starts a spawner loop for it; the loop calls TrySpawn after each
 * interval. A spawn needs a positive count and a set ready flag, takes one off the count, clears
 * the flag and starts a cooldown that sets it again. These fields belong to the director and are
 * reached through the ref accessors, so loops of the same type share them.
 */
using System.Collections;
using Strikeline.Engine.Core;
using Strikeline.Game.Zombie.Enemies;

namespace Strikeline.Game.Zombie;

public sealed partial class ZombieFirstLevelSceneManager
{
    /// <summary>A wave's own start: its counts, one more spawner loop per type it lists (in column order).</summary>
    public void WaveStart(int wave)
    {
        // All counts are written before the first loop starts. A type the wave does not list keeps
        // what it had left, while a listed type has its remainder replaced, not added to: 2 left
        // over and 5 scheduled gives 5.
        for (int t = 0; t < WaveSchedule.Types; t++)
        {
            var type = (ZombieUnitType)t;
            int count = WaveSchedule.Count(wave, type);
            if (count == 0) continue;
            CountRef(type) = count;
        }
        for (int t = 0; t < WaveSchedule.Types; t++)
        {
            var type = (ZombieUnitType)t;
            if (WaveSchedule.Count(wave, type) == 0) continue;
            // Loops from earlier waves are still running, so a type listed in two waves now has
            // two. They share one count and one ready flag, so the cooldown still spaces out the
            // spawns however many loops check.
            LoopsRunning[t]++;
            StartRoutine(SpawnerLoop(type));
        }
        WaveMusic(wave)?.Play();
    }

    /// <summary>
    /// A spawner loop: every second, one unit of the type when some are left and its cooldown is over. It lives
    /// as long as the scene; a missing place or template is logged and the loop keeps checking.
    /// </summary>
    public IEnumerator SpawnerLoop(ZombieUnitType type)
    {
        // The wait comes before the first check, so nothing spawns at the instant the wave starts.
        // A count of zero only idles the loop; when a later wave refills the count, this same loop
        // spawns again.
        var interval = Wait.Seconds(WaveSchedule.LoopInterval);
        while (true)
        {
            yield return interval;
            TrySpawn(type);
        }
    }

    /// <summary>One check of a spawner loop; true when a unit was made.</summary>
    internal bool TrySpawn(ZombieUnitType type)
    {
        // Both locals are aliases of the director's fields, so the assignments further down change
        // the shared state. A ref local cannot live across a yield, which is why this step is a
        // plain method outside the iterator.
        ref int count = ref CountRef(type);
        ref bool ready = ref CanInstantiateRef(type);
        if (count <= 0 || !ready) return false;
        var template = Template(type);
        var places = WaveSchedule.IsDrone(type) ? DroneInstantiatePlaces : ZombieInstantiatePlaces;
        int i = Random.Range(0, WaveSchedule.Places);
        // The index is drawn from the schedule's number of places, not the array's length, so a
        // shorter array yields null here and is reported below instead of throwing.
        var place = i < places.Length ? places[i] : null;
        if (template == null || !place.Exists())
        {
            ReportMissing(template == null ? type + " template" : (WaveSchedule.IsDrone(type) ? "drone" : "zombie") + " spawn place " + i,
                "that spawn is skipped and tried again");
            // Count and flag are still untouched at this point, so the unit stays owed and the
            // next check draws a place afresh.
            return false;
        }
        // The offset is added to the position as it is, without being turned by the place's
        // rotation.
        var offset = WaveSchedule.Offset(Random, type, i);
        var unit = World.Clone(template, place!.Transform.Position + offset, place.Transform.Rotation);
        if (!unit.ActiveSelf) unit.SetActive(true);
        UnitsSpawned++;
        // The flag must be cleared before the cooldown starts, since that routine is what sets it
        // again. The count falls when a unit is made, not when it dies: 3 becomes 2 here.
        ready = false;
        count -= 1;
        StartRoutine(CooldownRoutine(type));
        return true;
    }

    /// <summary>
    /// Looks the flag up again after the wait, as no ref can be held over it. The spawn itself
    /// waits for the next loop check, so with checks a second apart a 2.5-second cooldown gives a
    /// gap of about 3 seconds.
    /// </summary>
    private IEnumerator CooldownRoutine(ZombieUnitType type)
    {
        yield return Wait.Seconds(WaveSchedule.Cooldown(type));
        CanInstantiateRef(type) = true;
    }

    /// <summary>
    /// A unit that left the scene without dying (fell out of the world, was removed by a script) counts as
    /// killed for the wave, so the wave can still end; it pays nothing.
    /// </summary>
    public void CountOut(SceneObject unit)
    {
        // Once the director is destroyed, units that go with the scene change neither counter and
        // log nothing.
        if (IsDestroyed) return;
        UnitsCountedOut++;
        // Each call adds one kill without looking at the unit's state, so a unit must be passed
        // once only, and not if its death was already counted.
        killedUnitsNumber++;
        Log.Warning($"ZombieFirstLevelSceneManager: '{unit.Name}' left the scene without dying; it is counted out of wave {WaveNumber}.");
    }

    // ---------------- the per-type members by type ----------------

    public SceneObject? Template(ZombieUnitType type)
    {
        var t = type switch
        {
            ZombieUnitType.SimpleZombie1 => SimpleZombie1,
            ZombieUnitType.SimpleZombie2 => SimpleZombie2,
            ZombieUnitType.SimpleZombie3 => SimpleZombie3,
            ZombieUnitType.SimpleZombie4 => SimpleZombie4,
            ZombieUnitType.SimpleZombie5 => SimpleZombie5,
            ZombieUnitType.SimpleZombie6 => SimpleZombie6,
            ZombieUnitType.PoliceZombie => PoliceZombie,
            ZombieUnitType.SoldierZombie => SoldierZombie,
            ZombieUnitType.ButcherZombie => ButcherZombie,
            ZombieUnitType.FlamerZombie => FlamerZombie,
            _ => DroneEnemy,
        };
        // Turns a template that no longer exists into a plain null, so callers can test with ==
        // null.
        return t.Exists() ? t : null;
    }

    public int Count(ZombieUnitType type) => CountRef(type);
    public bool CanInstantiate(ZombieUnitType type) => CanInstantiateRef(type);
    public bool CanLevelUp(ZombieUnitType type) => CanLevelUpRef(type);

    /// <summary>
    /// Returns the field itself, so callers can assign through it. Values without a case land on
    /// the drone's field; a new unit type therefore needs a case here, in both flag accessors and
    /// in Template.
    /// </summary>
    internal ref int CountRef(ZombieUnitType type)
    {
        switch (type)
        {
            case ZombieUnitType.SimpleZombie1: return ref SimpleZombie1NumberCanInstantiate;
            case ZombieUnitType.SimpleZombie2: return ref SimpleZombie2NumberCanInstantiate;
            case ZombieUnitType.SimpleZombie3: return ref SimpleZombie3NumberCanInstantiate;
            case ZombieUnitType.SimpleZombie4: return ref SimpleZombie4NumberCanInstantiate;
            case ZombieUnitType.SimpleZombie5: return ref SimpleZombie5NumberCanInstantiate;
            case ZombieUnitType.SimpleZombie6: return ref SimpleZombie6NumberCanInstantiate;
            case ZombieUnitType.PoliceZombie: return ref PoliceZombieNumberCanInstantiate;
            case ZombieUnitType.SoldierZombie: return ref SoldierZombieNumberCanInstantiate;
            case ZombieUnitType.ButcherZombie: return ref ButcherZombieNumberCanInstantiate;
            case ZombieUnitType.FlamerZombie: return ref FlamerZombieNumberCanInstantiate;
            default: return ref DroneEnemyNumberCanInstantiate;
        }
    }

    internal ref bool CanInstantiateRef(ZombieUnitType type)
    {
        switch (type)
        {
            case ZombieUnitType.SimpleZombie1: return ref SimpleZombie1CanInstantiate;
            case ZombieUnitType.SimpleZombie2: return ref SimpleZombie2CanInstantiate;
            case ZombieUnitType.SimpleZombie3: return ref SimpleZombie3CanInstantiate;
            case ZombieUnitType.SimpleZombie4: return ref SimpleZombie4CanInstantiate;
            case ZombieUnitType.SimpleZombie5: return ref SimpleZombie5CanInstantiate;
            case ZombieUnitType.SimpleZombie6: return ref SimpleZombie6CanInstantiate;
            case ZombieUnitType.PoliceZombie: return ref PoliceZombieCanInstantiate;
            case ZombieUnitType.SoldierZombie: return ref SoldierZombieCanInstantiate;
            case ZombieUnitType.ButcherZombie: return ref ButcherZombieCanInstantiate;
            case ZombieUnitType.FlamerZombie: return ref FlamerZombieCanInstantiate;
            default: return ref DroneEnemyCanInstantiate;
        }
    }

    /// <summary>
    /// Gates the level-up of the type's template and plays no part in spawning.
    /// </summary>
    internal ref bool CanLevelUpRef(ZombieUnitType type)
    {
        switch (type)
        {
            case ZombieUnitType.SimpleZombie1: return ref SimpleZombie1CanLevelUp;
            case ZombieUnitType.SimpleZombie2: return ref SimpleZombie2CanLevelUp;
            case ZombieUnitType.SimpleZombie3: return ref SimpleZombie3CanLevelUp;
            case ZombieUnitType.SimpleZombie4: return ref SimpleZombie4CanLevelUp;
            case ZombieUnitType.SimpleZombie5: return ref SimpleZombie5CanLevelUp;
            case ZombieUnitType.SimpleZombie6: return ref SimpleZombie6CanLevelUp;
            case ZombieUnitType.PoliceZombie: return ref PoliceZombieCanLevelUp;
            case ZombieUnitType.SoldierZombie: return ref SoldierZombieCanLevelUp;
            case ZombieUnitType.ButcherZombie: return ref ButcherZombieCanLevelUp;
            case ZombieUnitType.FlamerZombie: return ref FlamerZombieCanLevelUp;
            default: return ref DroneEnemyCanLevelUp;
        }
    }
}

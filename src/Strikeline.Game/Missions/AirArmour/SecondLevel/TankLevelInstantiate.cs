using Strikeline.Engine.Core;

namespace Strikeline.Game.Missions.AirArmour.SecondLevel;

/// <summary>
/// Sends tank-mission soldiers at two places: one at once from each, then one every 6-9 s per place. At most
/// <see cref="MaxAlive"/> of its soldiers live at a time, so an endless battle cannot pile up soldiers until the
/// frame rate goes; a place whose turn comes while the cap is reached waits for the next free slot.
/// </summary>
public sealed class TankLevelInstantiate : Component
{
    /// <summary>
    /// Eight soldiers a place: each casts one ray per frame and runs one agent, which a tank battle with its enemy
    /// tanks holds well inside its frame budget.
    /// </summary>
    public const int DefaultMaxAlive = 16;

    public Transform? Place1, Place2;
    public SceneObject? Soldier1, Soldier2;
    public bool CanInstantiate1, CanInstantiate2;
    public int MaxAlive = DefaultMaxAlive;

    private readonly List<TankLevelSoldierEnemy> alive = new();

    public int Spawned1 { get; private set; }
    public int Spawned2 { get; private set; }

    /// <summary>Its soldiers still alive.</summary>
    public int Alive
    {
        get
        {
            alive.RemoveAll(s => s.IsDestroyed || s.Owner.IsDestroyed || s.Dead);
            return alive.Count;
        }
    }

    protected override void OnStart() => CanInstantiate1 = CanInstantiate2 = true;

    protected override void OnFrame()
    {
        if (CanInstantiate1 && Alive < MaxAlive && Spawn(Soldier1, Place1))
        {
            Spawned1++;
            CanInstantiate1 = false;
            CallLater(nameof(Ready1), Random.Range(6, 10));
        }
        if (CanInstantiate2 && Alive < MaxAlive && Spawn(Soldier2, Place2))
        {
            Spawned2++;
            CanInstantiate2 = false;
            CallLater(nameof(Ready2), Random.Range(6, 10));
        }
    }

    public void Ready1() => CanInstantiate1 = true;
    public void Ready2() => CanInstantiate2 = true;

    private bool Spawn(SceneObject? template, Transform? place)
    {
        if (!template.Exists() || place == null || place.IsDestroyed) return false;
        var o = Clone(template!, place.Position, place.Rotation);
        o.SetActive(true);
        var soldier = o.GetComponentInChildren<TankLevelSoldierEnemy>();
        if (soldier != null) alive.Add(soldier);
        return true;
    }
}

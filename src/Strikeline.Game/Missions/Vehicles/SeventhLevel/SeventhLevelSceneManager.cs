using System.Collections;
using Strikeline.Engine.Audio;
using Strikeline.Engine.Core;
using Strikeline.Game.Core.Soldier;

namespace Strikeline.Game.Missions.Vehicles.SeventhLevel;

/// <summary>
/// The seventh mission's director, as far as its soldiers need it: the kill count, the alarm music, and at
/// <see cref="SniperSectionKills"/> kills the body of the first soldier of the sniper section moved to layer 0.
/// </summary>
public sealed class SeventhLevelSceneManager : Component
{
    public const int SniperSectionKills = 24;

    public int DeadEnemiesNumber;
    public AudioSource? AlarmMusic;
    public bool AlarmIsOn;
    /// <summary>The soldiers of the sniper section; the first one's body changes layer at 24 kills.</summary>
    public List<ThirdLevelEnemy> SniperSectionEnemies = new();

    private bool sniperSectionMoved;

    protected override void OnStart() => StartRoutine(AlarmCheck());

    protected override void OnPhysicsStep()
    {
        if (sniperSectionMoved || DeadEnemiesNumber < SniperSectionKills) return;
        sniperSectionMoved = true;
        var first = SniperSectionEnemies.Count > 0 ? SniperSectionEnemies[0] : null;
        if (first.Exists() && first.EnemyChild.Exists()) first.EnemyChild!.Layer = 0;
    }

    private IEnumerator AlarmCheck() => SoldierAlarm.WatchEverySecond(World, () => AlarmMusic, () => AlarmIsOn = true);
}

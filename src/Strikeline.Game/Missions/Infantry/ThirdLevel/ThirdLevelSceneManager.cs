using System.Collections;
using Strikeline.Engine.Audio;
using Strikeline.Engine.Core;
using Strikeline.Game.Core.Soldier;

namespace Strikeline.Game.Missions.Infantry.ThirdLevel;

/// <summary>
/// The third mission's director, as far as its soldiers need it: the kill count the dying common soldiers raise
/// and the alarm music that comes on once a live soldier has noticed the player (checked every second).
/// </summary>
public sealed class ThirdLevelSceneManager : Component
{
    public int DeadEnemiesNumber;
    /// <summary>The alarm music; started (looping) by the alarm check.</summary>
    public AudioSource? AlarmMusic;
    public bool AlarmIsOn;

    protected override void OnStart() => StartRoutine(AlarmCheck());

    private IEnumerator AlarmCheck() => SoldierAlarm.WatchEverySecond(World, () => AlarmMusic, () => AlarmIsOn = true);
}

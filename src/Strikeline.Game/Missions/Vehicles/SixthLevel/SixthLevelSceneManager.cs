using System.Collections;
using Strikeline.Engine.Audio;
using Strikeline.Engine.Core;
using Strikeline.Game.Core.Soldier;

namespace Strikeline.Game.Missions.Vehicles.SixthLevel;

/// <summary>
/// The sixth mission's director, as far as its soldiers need it: the kill count the dying soldiers flagged for
/// this mission raise and the alarm music that comes on once a live soldier has noticed the player.
/// </summary>
public sealed class SixthLevelSceneManager : Component
{
    public int DeadEnemiesNumber;
    public AudioSource? AlarmMusic;
    public bool AlarmIsOn;

    protected override void OnStart() => StartRoutine(AlarmCheck());

    private IEnumerator AlarmCheck() => SoldierAlarm.WatchEverySecond(World, () => AlarmMusic, () => AlarmIsOn = true);
}

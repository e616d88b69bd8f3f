using System.Collections;
using Strikeline.Engine.Audio;
using Strikeline.Engine.Core;

namespace Strikeline.Game.Core.Soldier;

/// <summary>The directors' alarm test over every object tagged "ThirdLevelEnemy".</summary>
public static class SoldierAlarm
{
    /// <summary>True when any live soldier has noticed the player.</summary>
    public static bool AnyAlerted(World world)
    {
        foreach (var o in world.FindAllWithTag(EnemySoldier.SoldierTag))
        {
            var soldier = o.GetComponent<EnemySoldier>();
            if (soldier != null && soldier.Saw && soldier.EnemyHealth > 0f) return true;
        }
        return false;
    }

    /// <summary>Starts the alarm music (looping) unless it already plays; true once an alarm has been raised.</summary>
    public static bool Sound(AudioSource? music)
    {
        if (music.Exists() && !music.IsPlaying)
        {
            music.Loop = true;
            music.Play();
        }
        return true;
    }

    /// <summary>The directors' once-a-second check: raises the alarm while any live soldier has seen the player.</summary>
    public static IEnumerator WatchEverySecond(World world, Func<AudioSource?> music, Action raised)
    {
        while (true)
        {
            yield return Wait.Seconds(1f);
            if (AnyAlerted(world)) { Sound(music()); raised(); }
        }
    }
}

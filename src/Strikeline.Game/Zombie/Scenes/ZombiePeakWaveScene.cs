using Strikeline.Engine.Core;
using Strikeline.Game.Core.Mission;

namespace Strikeline.Game.Zombie.Scenes;

/// <summary>
/// Scene 88, for timing: the zombie scene with its busiest wave (wave 18, thirty units) all spawned at once and
/// chasing a player whom nothing hurts, so a fly-over measures the frame at the mode's peak.
/// </summary>
public static class ZombiePeakWaveScene
{
    public const int BuildIndex = 88;
    public const int Wave = 18;

    public static void Build(World world)
    {
        ZombieFirstLevelScene.Build(world);
        world.CreateObject("PeakWave").AddComponent<PeakWaveStarter>();
    }
}

/// <summary>Fills the square with the peak wave's units on the first frame, as if its spawners had run.</summary>
public sealed class PeakWaveStarter : Component
{
    protected override void OnStart()
    {
        var director = World.FindWithTag(ZombieFirstLevelSceneManager.DirectorTag)?.GetComponent<ZombieFirstLevelSceneManager>();
        if (director == null)
        {
            Log.Error("PeakWaveStarter: no wave director in the scene.");
            return;
        }
        director.StopAllRoutines();
        director.WaveNumber = ZombiePeakWaveScene.Wave;
        director.ZombiesLevelUp();
        for (int t = 0; t < WaveSchedule.Types; t++)
        {
            var type = (ZombieUnitType)t;
            director.CountRef(type) = WaveSchedule.Count(ZombiePeakWaveScene.Wave, type);
            while (director.Count(type) > 0)
            {
                director.CanInstantiateRef(type) = true;
                if (!director.TrySpawn(type)) break;
            }
        }
        director.StopAllRoutines();
        model = World.FindWithTag(EndLoseMenu.ManagerTag)?.GetComponent<EndLoseMenu>();
    }

    private EndLoseMenu? model;

    // The player stands through it: attacks meet a first-aid kit in use.
    protected override void OnFrame()
    {
        if (model != null) model.FirstAidInUse = true;
    }
}

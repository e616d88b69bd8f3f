/*
 * Checks the links between soldiers and level directors: a soldier's Saw flag raises the
 * director's alarm music, and the seventh-level director's kill count changes a soldier's body
 * layer. The scene is built inside the SoldierTestScene.Start callback, after which a test writes
 * soldier or director fields directly and steps the host. The reactions appear during those steps,
 * so an assertion placed straight after a write would still read the old state.
 */
using System.Numerics;
using Strikeline.Engine.Audio;
using Strikeline.Game.Core.Soldier;
using Strikeline.Game.Missions.Vehicles.SeventhLevel;

namespace Strikeline.Game.Tests.Core.Soldier;

public class SoldierDirectorHookTests
{
    [Fact]
    public void The_directors_alarm_comes_on_within_a_second_of_a_live_soldier_noticing_the_player()
    {
        ThirdLevelEnemy soldier = null!;
        AudioSource music = null!;
        using var s = SoldierTestScene.Start((scene, w) =>
        {
            soldier = scene.Soldier<ThirdLevelEnemy>(w, Vector3.Zero);
            music = scene.Director.Owner.AddComponent<AudioSource>();
            music.Clip = ClipLibrary.Get(w, "alarm");
            scene.Director.AudioSrcEnemyShoot = music;
        });
        s.Seconds(2f);
        Assert.False(s.Director.EnemySawMusic);
        soldier.Saw = true;
        // The 0.05 s over the one-second limit is slack for the steps around the check itself.
        s.Seconds(1.05f);
        Assert.True(s.Director.EnemySawMusic);
        Assert.True(music.IsPlaying);
    }

    [Fact]
    public void A_dead_soldiers_old_alert_raises_no_alarm()
    {
        ThirdLevelEnemy soldier = null!;
        using var s = SoldierTestScene.Start((scene, w) => soldier = scene.Soldier<ThirdLevelEnemy>(w, Vector3.Zero));
        soldier.Saw = true;
        // Health drops before any time passes, so the director gets no step in which the soldier
        // is both alerted and alive.
        soldier.EnemyHealth = 0f;
        s.Seconds(2f);
        Assert.False(s.Director.EnemySawMusic);
    }

    [Fact]
    public void At_24_kills_the_seventh_director_moves_the_first_sniper_section_soldiers_body_to_layer_0()
    {
        ThirdLevelEnemy soldier = null!;
        SeventhLevelSceneManager director = null!;
        using var s = SoldierTestScene.Start((scene, w) =>
        {
            director = w.CreateObject("SeventhLevelSceneManager").AddComponent<SeventhLevelSceneManager>();
            soldier = scene.Soldier<ThirdLevelEnemy>(w, Vector3.Zero);
            director.SniperControllerEnemies = [soldier];
            soldier.EnemyChild!.Layer = EnemySoldier.AlertedBodyLayer;
        });
        // 23 and 24 pin both sides of the threshold, with a single step after each to let the
        // director react.
        director.DeadEnemiesNumber = 23;
        s.Host.Step();
        Assert.Equal(EnemySoldier.AlertedBodyLayer, soldier.EnemyChild!.Layer);
        director.DeadEnemiesNumber = 24;
        s.Host.Step();
        Assert.Equal(0, soldier.EnemyChild.Layer);
    }
}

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

    // What the drive and the car battle read and raise; the opening's director work fills in the rest.
    public bool GunsTaken, KeyTaken;
    public SceneObject?[] MissionTexts = [];
    public bool CanStartCarChunkMusic, CanEndCarChunkMusic, CanStartEnemyChunk1Music, CanStartEnemyChunk2Music, CanStartEnemyChunk3Music;
    public AudioSource? AudioSrc1, AudioSrc2, AudioSrc3;
    [Strikeline.Game.SceneKit.SceneOptional] public Strikeline.Game.Core.Hud.TypeWriterEffect? DialoguesManager;
    public Strikeline.Engine.Rendering.Color KealTextColor = new(206 / 255f, 241 / 255f, 1f, 1f);
    public Strikeline.Engine.Rendering.Color AryoTextColor = new(180 / 255f, 1f, 230 / 255f, 1f);

    public void Dialogue1() => DialoguesManager?.Dialogue(1, 0.04f, KealTextColor);
    public void Dialogue2() => DialoguesManager?.Dialogue(2, 0.04f, KealTextColor);
    public void Dialogue3() => DialoguesManager?.Dialogue(3, 0.04f, AryoTextColor);

    protected override void OnStart() => StartRoutine(AlarmCheck());

    private IEnumerator AlarmCheck() => SoldierAlarm.WatchEverySecond(World, () => AlarmMusic, () => AlarmIsOn = true);
}

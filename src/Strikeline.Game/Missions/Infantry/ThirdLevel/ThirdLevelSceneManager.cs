using Strikeline.Game.SceneKit;
using System.Collections;
using Strikeline.Engine.Audio;
using Strikeline.Engine.Core;
using Strikeline.Engine.Rendering;
using Strikeline.Game.Core.Hud;
using Strikeline.Game.Core.Soldier;

namespace Strikeline.Game.Missions.Infantry.ThirdLevel;

/// <summary>
/// The third mission's director, switched on by the opening when it hands over. It holds the laptop and documents
/// objectives, counts the common soldiers killed, reveals the hostage and opens the first door once they are all
/// dead, layers the music by kills, swaps to alarm music while a live soldier has seen the player, and types the
/// mission's lines on the cutscene's hooks.
/// </summary>
public sealed class ThirdLevelSceneManager : Component
{
    public const float MaxVolume = 0.6f;
    public const float FadeInSeconds = 12f;
    public const float FadeOutRate = 0.25f;
    public const float LayerStopDelay = 6f;
    /// <summary>Kill counts at which layers 2 and 3 take over and after which only the alarm track is left.</summary>
    public const int SecondLayerKills = 8, ThirdLayerKills = 15, LastLayerKills = 25;

    public SceneObject? Notebook, Documents;
    public bool NotebookTaken, DocumentsTaken;
    public SceneObject? NotebookTriggerCube, DocumentsTriggerCube;
    public SceneObject? NotebookPickButton, DocumentPickButton;
    public SceneObject? UIIndicatorManager;
    public SceneObject? HostageCylinderPoint;
    public int DeadEnemiesNumber;
    public int AllEnemiesCountInScene;
    public SceneObject? Door;
    public AudioSource? ObjectPickupAudioSrc;
    public AudioSource? AudioSrc1, AudioSrc2, AudioSrc3;
    public AudioSource? AudioSrcEnemyShoot;
    public bool EnemySawMusic;
    public float lerptime, lerptime2, lerptime3, lerptime4, lerptime5, lerptime6, lerptime7, lerptime8;
    public bool DoForOnce, DoForOnce2, DoForOnce3, DoForOnce4, DoForOnce5, DoForOnce6, DoForOnce7;
    public SceneObject? StealthCube1;
    // A second stealth marker, for a scene that shows it in two places.
    [SceneOptional] public SceneObject? StealthCube2;
    public TypeWriterEffect? DialoguesManager;
    public Color AryoTextColor = Color.FromBytes(180, 255, 230, 255);
    public Color LyraTextColor = Color.FromBytes(255, 200, 200, 255);
    public Color KorvakTextColor = Color.FromBytes(255, 255, 255, 255);

    protected override void OnStart()
    {
        EnemySawMusic = false;
        DoForOnce = DoForOnce2 = DoForOnce3 = DoForOnce4 = DoForOnce5 = DoForOnce6 = DoForOnce7 = true;
        StartRoutine(Poll());
    }

    private IEnumerator Poll()
    {
        while (true)
        {
            yield return Wait.Seconds(1f);
            // Each rule on its own: a missing object ends only its own rule.
            Guard(RevealWhenAllDead, "the all-dead reveal");
            Guard(AlarmCheck, "the alarm check");
        }
    }

    private void Guard(Action rule, string what)
    {
        try
        {
            rule();
        }
        catch (Exception ex) when (ex is NullReferenceException or InvalidOperationException)
        {
            World.Log.Warning($"ThirdLevelSceneManager: {what} failed ({ex.Message}).");
        }
    }

    // At least the scene's count: a count that went past it (two deaths between polls, extra soldiers) still reveals.
    private void RevealWhenAllDead()
    {
        if (!DoForOnce || DeadEnemiesNumber < AllEnemiesCountInScene) return;
        DoForOnce = false;
        if (HostageCylinderPoint.Exists()) HostageCylinderPoint!.SetActive(true);
        if (Door.Exists()) Door!.SetActive(false);
        var indicators = Indicators;
        if (indicators == null) return;
        if (!NotebookTaken && Notebook.Exists()) indicators.AddTargetIndicator3(Notebook!);
        if (!DocumentsTaken && Documents.Exists()) indicators.AddTargetIndicator4(Documents!);
        var rescue = HostageCylinderPoint.Exists() ? HostageCylinderPoint!.GetComponent<ThirdLevelHostageCinematicManager>() : null;
        if (rescue is { HostageFree: false }) indicators.AddTargetIndicator5(HostageCylinderPoint!);
    }

    private void AlarmCheck()
    {
        var soldiers = World.FindAllWithTag(EnemySoldier.SoldierTag);
        if (soldiers.Count == 0) return;
        EnemySawMusic = SoldierAlarm.AnyAlerted(World);
        ShowStealth(!EnemySawMusic);
    }

    private void ShowStealth(bool on)
    {
        foreach (var cube in new[] { StealthCube1, StealthCube2 })
            if (cube.Exists() && cube!.ActiveSelf != on) cube.SetActive(on);
    }

    private UIController? Indicators => UIIndicatorManager.Exists() ? UIIndicatorManager!.GetComponent<UIController>() : null;

    // ---------------- music ----------------

    protected override void OnPhysicsStep()
    {
        float dt = Time.Delta;
        bool alarm = EnemySawMusic;
        int kills = DeadEnemiesNumber;

        // The alarm track.
        if (alarm && Volume(AudioSrcEnemyShoot) != MaxVolume)
        {
            if (DoForOnce4) { Play(AudioSrcEnemyShoot); DoForOnce4 = false; }
            FadeIn(AudioSrcEnemyShoot, ref lerptime7, dt);
        }
        if (!alarm && Volume(AudioSrcEnemyShoot) != 0f) FadeOut(AudioSrcEnemyShoot, ref lerptime8, dt);

        // The layers follow the kill count with latches, so a count that jumps over a threshold still hands over.
        Layer(AudioSrc1, ref lerptime, ref lerptime2, ref DoForOnce5, null, kills < SecondLayerKills, kills >= SecondLayerKills, alarm, dt);
        Layer(AudioSrc2, ref lerptime3, ref lerptime4, ref DoForOnce6, () => DoForOnce2,
            kills >= SecondLayerKills && kills < ThirdLayerKills, kills >= ThirdLayerKills, alarm, dt);
        Layer(AudioSrc3, ref lerptime5, ref lerptime6, ref DoForOnce7, () => DoForOnce3,
            kills >= ThirdLayerKills && kills < LastLayerKills, kills >= LastLayerKills, alarm, dt);

        Rearm(AudioSrc1, ref lerptime, ref lerptime2);
        Rearm(AudioSrc2, ref lerptime3, ref lerptime4);
        Rearm(AudioSrc3, ref lerptime5, ref lerptime6);
        Rearm(AudioSrcEnemyShoot, ref lerptime7, ref lerptime8);
    }

    private void Layer(AudioSource? track, ref float fadeIn, ref float fadeOut, ref bool stopPending, Func<bool>? notStarted,
        bool current, bool passed, bool alarm, float dt)
    {
        if (track.Exists() && !track!.Enabled) return; // stopped for good
        if (current && !alarm && Volume(track) != MaxVolume)
        {
            if (notStarted?.Invoke() == true)
            {
                Play(track);
                if (track == AudioSrc2) DoForOnce2 = false;
                else DoForOnce3 = false;
            }
            FadeIn(track, ref fadeIn, dt);
        }
        if ((passed || alarm) && Volume(track) != 0f) FadeOut(track, ref fadeOut, dt);
        if (passed && stopPending)
        {
            stopPending = false;
            CallLater(() => StopLayer(track), LayerStopDelay);
        }
    }

    private static void StopLayer(AudioSource? track)
    {
        if (!track.Exists()) return;
        track!.Stop();
        track.Enabled = false;
    }

    private static float Volume(AudioSource? track) => track.Exists() ? track!.Volume : 0f;

    private static void Play(AudioSource? track)
    {
        if (track.Exists()) track!.Play();
    }

    private static void FadeIn(AudioSource? track, ref float progress, float dt)
    {
        progress += dt / FadeInSeconds;
        if (track.Exists()) track!.Volume = MaxVolume * Math.Clamp(progress, 0f, 1f);
    }

    private static void FadeOut(AudioSource? track, ref float progress, float dt)
    {
        progress += dt * FadeOutRate;
        if (track.Exists()) track!.Volume = MaxVolume - MaxVolume * Math.Clamp(progress, 0f, 1f);
    }

    // A finished fade re-arms to its start, so the next fade runs its whole course from the track's own level.
    private static void Rearm(AudioSource? track, ref float fadeIn, ref float fadeOut)
    {
        float v = Volume(track);
        if (v == MaxVolume) fadeIn = 0f;
        if (v == 0f) fadeOut = 0f;
    }

    // ---------------- pick-ups ----------------

    public void NotebookPick() => Pick(Notebook, NotebookTriggerCube, NotebookPickButton, 3, () => NotebookTaken = true);

    public void DocumentsPick() => Pick(Documents, DocumentsTriggerCube, DocumentPickButton, 4, () => DocumentsTaken = true);

    private void Pick(SceneObject? item, SceneObject? zone, SceneObject? button, int indicator, Action taken)
    {
        if (item.Exists() && item!.GetComponentInChildren<Engine.UI.MinimapMarker>(includeInactive: true) is { } marker) marker.Owner.SetActive(false);
        if (ObjectPickupAudioSrc.Exists()) ObjectPickupAudioSrc!.Play();
        CallLater(() =>
        {
            if (item.Exists()) item!.SetActive(false);
            taken();
            if (zone.Exists() && zone!.GetComponent<ObjectsPickTrigger>() is { } trigger) trigger.CanPick = false;
            if (button.Exists()) button!.SetActive(false);
            HideIndicatorClone(World, indicator);
        }, 0.1f);
    }

    /// <summary>Switches off the on-screen indicator clone of a number; one that is not showing is simply left.</summary>
    public static void HideIndicatorClone(World world, int number)
    {
        var clone = world.Find($"TargetIndicator {number}(Clone)");
        if (clone.Exists()) clone!.SetActive(false);
    }

    // ---------------- lines ----------------

    public void Dialogue0() => Say(0, LyraTextColor);
    public void Dialogue1() => Say(1, AryoTextColor);
    public void Dialogue2() => Say(2, KorvakTextColor);
    public void Dialogue3() => Say(3, AryoTextColor);
    public void Dialogue4() => Say(4, KorvakTextColor);
    public void Dialogue5() => Say(5, AryoTextColor);
    public void Dialogue6() => Say(6, KorvakTextColor);
    public void Dialogue7() => Say(7, AryoTextColor);

    private void Say(int line, Color colour) => DialoguesManager?.Dialogue(line, 0.04f, colour);
}

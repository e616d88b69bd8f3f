using System.Collections;
using Strikeline.Engine.Audio;
using Strikeline.Engine.Core;
using Strikeline.Engine.Rendering;
using Strikeline.Game.Core.Combat;
using Strikeline.Game.Core.Fx;
using Strikeline.Game.Core.Hud;
using Strikeline.Game.SceneKit;

namespace Strikeline.Game.Missions.AirArmour.FifthLevel;

/// <summary>
/// The fifth mission's director. It owns none of the fighting: it plays the five music layers by the landing, the
/// player reaching two areas, the ground kill count, the hostage taker's death and the escort's kill count; types
/// lines 0 to 18 on cues and delays; opens the hostage objective at the 17th kill; and plays a background sound 177 s in.
/// Each rule needs only its own scene objects, so a missing one disables that rule alone.
/// </summary>
public sealed class FifthLevelSceneManager : Component, IKillCounter
{
    public const int ObjectiveKills = 17;
    public const int EscortClosingKills = 18;
    public const float TypingSpeed = 0.04f;
    /// <summary>
    /// Shares of a whole fade per second: 1 / 0.125 gives an 8 s rise and 1 / 0.25 a 4 s fall,
    /// whatever the layer's full volume.
    /// </summary>
    public const float FadeInRate = 0.125f, FadeOutRate = 0.25f;
    public const float BackgroundSoundAt = 177f, EscortMusicAfterTaker = 104f;
    public const string BackgroundSound = "BackGroundSound2";

    public int DeadEnemiesNumber;
    public bool HelicopterLand;
    public bool CanPlayAudioSrc5;
    [SceneOptional] public AudioSource? AudioSrc1, AudioSrc2, AudioSrc3, AudioSrc4, AudioSrc5;
    public SceneObject? Instantiate6, Instantiate7;
    public SceneObject? HostageEnemy;
    public SceneObject? DroneSceneManager;
    public SceneObject? HostageCinematicCylinder;
    public SceneObject? UIindicatorManager;
    /// <summary>
    /// Fade progress from 0 to 1, one value per layer and direction: the first two belong to layer
    /// 1 (in, out), 3 and 4 to layer 2, 5 and 6 to layer 3, 7 to layer 4's rise, 8 and 9 to layer
    /// 5. Sharing one would make a fade start part way.
    /// </summary>
    public float lerptime, lerptime2, lerptime3, lerptime4, lerptime5, lerptime6, lerptime7, lerptime8, lerptime9;
    /// <summary>
    /// True means still to do. Numbers 1 to 5 guard the start of the music layer with that number,
    /// and 6 guards the opening of the objective.
    /// </summary>
    public bool DoForOnce1, DoForOnce2, DoForOnce3, DoForOnce4, DoForOnce5, DoForOnce6;
    public TypeWriterEffect? DialoguesManager;
    public Color KealTextColor = Color.FromBytes(206, 241, 255, 255);
    public Color AryoTextColor = Color.FromBytes(180, 255, 230, 255);
    public Color HawkTextColor = Color.FromBytes(255, 255, 255, 255);
    public Color PilotTextColor = Color.FromBytes(255, 255, 255, 255);
    public bool DialogueDoForOnce;

    // The fade outs, once begun, run to silence: a further kill must not leave a layer stuck half way.
    private bool fadeOut1, fadeOut2, fadeOut3, fadeOut5;
    private readonly KillGoal objective = new(ObjectiveKills);
    private readonly KillGoal closing = new(EscortClosingKills);
    private readonly HashSet<string> reported = new();

    /// <summary>True once the hostage objective has opened.</summary>
    public bool ObjectiveOpen => objective.Reached;

    /// <summary>
    /// Feeds the count behind layers 1 to 3 and the objective; the escort's kills are read from its
    /// own manager instead.
    /// </summary>
    public void CountKill() => DeadEnemiesNumber++;

    /// <summary>
    /// The latches may be set after the routines start because both routines wait before they read
    /// or play anything.
    /// </summary>
    protected override void OnStart()
    {
        StartRoutine(Wait1());
        StartRoutine(Wait2());
        DialogueDoForOnce = DoForOnce1 = DoForOnce2 = DoForOnce3 = DoForOnce4 = DoForOnce5 = DoForOnce6 = true;
    }

    // The landing watch: layer 1 starts at the first 1 s check after touchdown.
    private IEnumerator Wait1()
    {
        while (true)
        {
            yield return Wait.Seconds(1f);
            if (HelicopterLand && DoForOnce1)
            {
                AudioSrc1?.Play();
                DoForOnce1 = false;
            }
        }
    }

    private IEnumerator Wait2()
    {
        yield return Wait.Seconds(BackgroundSoundAt);
        AudioManager.InstanceIn(World)?.Play(BackgroundSound);
    }

    private IEnumerator Wait3()
    {
        yield return Wait.Seconds(EscortMusicAfterTaker);
        CanPlayAudioSrc5 = true;
    }

    protected override void OnPhysicsStep()
    {
        float step = Time.PhysicsStep;
        // One reading serves the whole step, so a fade in and its matching fade out are judged on
        // the same count: 7 still raises layer 1, 8 lowers it.
        int kills = DeadEnemiesNumber;

        if (HelicopterLand && kills <= 7) FadeIn(AudioSrc1, ref lerptime, 1f, step);
        FadeOutFrom(kills >= 8, ref fadeOut1, AudioSrc1, ref lerptime2, 1f, step);

        // There is no lower kill limit, so reaching the area early lets layer 2 rise while layer 1
        // is still playing.
        if (Reached(Instantiate6, nameof(Instantiate6)) && kills <= 13) StartAndFadeIn(AudioSrc2, ref DoForOnce2, ref lerptime3, 1f, step);
        FadeOutFrom(kills >= 14, ref fadeOut2, AudioSrc2, ref lerptime4, 1f, step);
        if (Reached(Instantiate7, nameof(Instantiate7)) && kills <= 16) StartAndFadeIn(AudioSrc3, ref DoForOnce3, ref lerptime5, 1f, step);
        FadeOutFrom(kills >= 17, ref fadeOut3, AudioSrc3, ref lerptime6, 1f, step);

        // At or past 17, latched: a blast that kills two at once still opens the objective.
        if (DoForOnce6 && objective.Check(kills)) OpenObjective();

        // Reads the health itself rather than the taker's Dead flag, which its own watch sets only
        // at 0.2 s checks.
        if (Taker() is { } taker && taker.EnemyHealth <= 0f)
        {
            if (DoForOnce4)
            {
                DoForOnce4 = false;
                AudioSrc4?.Play();
                StartRoutine(Wait3());
                CallLater(nameof(Dialogue10Delay), 1.5f);
            }
            // Stays outside the latch because the rise needs many steps; it ends by itself at
            // 0.75.
            FadeIn(AudioSrc4, ref lerptime7, 0.75f, step);
        }

        if (Escort() is { } escort)
        {
            // Both conditions must hold at once: if the escort count reaches 18 before the 104 s
            // wait is over, layer 5 never starts.
            if (CanPlayAudioSrc5 && escort.DeadEnemies <= 17) StartAndFadeIn(AudioSrc5, ref DoForOnce5, ref lerptime8, 0.8f, step);
            FadeOutFrom(escort.DeadEnemies >= EscortClosingKills, ref fadeOut5, AudioSrc5, ref lerptime9, 0.8f, step);
            // The closing lines follow the count alone, whether or not the escort music ever played.
            if (DialogueDoForOnce && closing.Check(escort.DeadEnemies))
            {
                DialogueDoForOnce = false;
                Dialogue15();
            }
        }
    }

    private void OpenObjective()
    {
        DoForOnce6 = false;
        if (HostageCinematicCylinder.Exists()) HostageCinematicCylinder!.SetActive(true);
        else Report(nameof(HostageCinematicCylinder), "no breach zone is set; the objective has nothing to show");
        if (UIindicatorManager.Exists())
        {
            UIindicatorManager!.SetActive(true);
            var ui = UIindicatorManager.GetComponent<UIController>();
            if (ui == null) Report(nameof(UIindicatorManager), "carries no UIController; the breach has no indicator");
            else if (HostageCinematicCylinder.Exists()) ui.AddTargetIndicator6(HostageCinematicCylinder!);
        }
        else Report(nameof(UIindicatorManager), "is not set; the breach has no indicator");
        CallLater(nameof(Dialogue8Delay), 2f);
    }

    /// <summary>
    /// With a 0.02 s step, progress grows by 0.0025, so 400 steps reach full. The clamp makes the
    /// last value exactly full, which lets the equality test end the fade.
    /// </summary>
    private static void FadeIn(AudioSource? layer, ref float progress, float full, float step)
    {
        if (layer == null || layer.Volume == full) return;
        progress += step * FadeInRate;
        layer.Volume = full * Math.Clamp(progress, 0f, 1f);
    }

    /// <summary>
    /// The layer must begin below its full volume, since the first test returns before Play. A null
    /// layer leaves the latch unspent.
    /// </summary>
    private static void StartAndFadeIn(AudioSource? layer, ref bool latch, ref float progress, float full, float step)
    {
        if (layer == null || layer.Volume == full) return;
        if (latch)
        {
            layer.Play();
            latch = false;
        }
        FadeIn(layer, ref progress, full, step);
    }

    /// <summary>
    /// Once due has been true, running keeps the fade going without it. The source is only turned
    /// down to zero, not stopped.
    /// </summary>
    private static void FadeOutFrom(bool due, ref bool running, AudioSource? layer, ref float progress, float full, float step)
    {
        if (due) running = true;
        if (!running || layer == null || layer.Volume == 0f) return;
        progress += step * FadeOutRate;
        layer.Volume = full * (1f - Math.Clamp(progress, 0f, 1f));
    }

    /// <summary>
    /// An unset area simply counts as not reached; only an area without the trigger component is
    /// reported.
    /// </summary>
    private bool Reached(SceneObject? area, string field)
    {
        if (!area.Exists()) return false;
        var watch = area!.GetComponent<NextEnemyInstantiateActive>();
        if (watch == null)
        {
            Report(field, "carries no NextEnemyInstantiateActive; its music layer never starts");
            return false;
        }
        return watch.PlayerReached;
    }

    /// <summary>
    /// Looked up afresh on each call, so a taker assigned later is still found.
    /// </summary>
    private FifthLevelGeroganEnemy? Taker()
    {
        var taker = HostageEnemy.Exists() ? HostageEnemy!.GetComponent<FifthLevelGeroganEnemy>() : null;
        if (taker == null) Report(nameof(HostageEnemy), "carries no FifthLevelGeroganEnemy; the taker's death is not heard");
        return taker;
    }

    private DroneCinematicManager? Escort()
    {
        var escort = DroneSceneManager.Exists() ? DroneSceneManager!.GetComponent<DroneCinematicManager>() : null;
        if (escort == null) Report(nameof(DroneSceneManager), "carries no DroneCinematicManager; the escort music and closing lines never come");
        return escort;
    }

    /// <summary>
    /// Without a DialoguesManager nothing is typed, but the delayed calls that chain the lines
    /// still run.
    /// </summary>
    private void Line(int index, Color speaker) => DialoguesManager?.Dialogue(index, TypingSpeed, speaker);

    public void Dialogue0() => Line(0, AryoTextColor);
    public void Dialogue1() => Line(1, HawkTextColor);
    public void Dialogue2() { Line(2, AryoTextColor); CallLater(nameof(Dialogue3Delay), 4.2f); }
    public void Dialogue3() => Line(3, HawkTextColor);
    public void Dialogue4() { Line(4, PilotTextColor); CallLater(nameof(Dialogue5Delay), 8f); }
    public void Dialogue5() => Line(5, AryoTextColor);
    public void Dialogue6() => CallLater(nameof(Dialogue6Delay), 2f);
    public void Dialogue9() => Line(9, HawkTextColor);
    public void Dialogue11() => Line(11, HawkTextColor);
    public void Dialogue12() => Line(12, KealTextColor);
    public void Dialogue13() => Line(13, HawkTextColor);
    public void Dialogue14() => Line(14, AryoTextColor);
    public void Dialogue15() { Line(15, HawkTextColor); CallLater(nameof(Dialogue16Delay), 4f); }
    public void Dialogue16() { Line(16, PilotTextColor); CallLater(nameof(Dialogue18Delay), 6f); }
    public void Dialogue17() => Line(17, AryoTextColor);
    public void Dialogue18() => Line(18, AryoTextColor);

    /// <summary>
    /// CallLater is given a method name and no arguments, so each delayed line needs a
    /// parameterless method of its own.
    /// </summary>
    public void Dialogue3Delay() => Dialogue3();
    public void Dialogue5Delay() => Dialogue5();
    public void Dialogue6Delay() { Line(6, HawkTextColor); CallLater(nameof(Dialogue7Delay), 7.5f); }
    public void Dialogue7Delay() => Line(7, AryoTextColor);
    public void Dialogue8Delay() { Line(8, AryoTextColor); CallLater(nameof(Dialogue9Delay), 4f); }
    public void Dialogue9Delay() => Dialogue9();
    public void Dialogue10Delay() => Line(10, AryoTextColor);
    public void Dialogue16Delay() => Dialogue16();
    public void Dialogue18Delay() => Dialogue18();

    /// <summary>
    /// Add returns false for a key already present, so checks repeated on each physics step log one
    /// warning per field, not one per step.
    /// </summary>
    private void Report(string key, string message)
    {
        if (reported.Add(key)) Log.Warning($"FifthLevelSceneManager: {key} {message}.");
    }
}

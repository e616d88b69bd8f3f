/*
 * Speaks the mission's lines through Say and fades its music tracks in and out. Lines come from
 * the route tables, delayed chains, cutscene signals and two shuffled lists, which BuildLineLists
 * has to fill before PlayNext can draw from them. For the music, EnemySawCheckDelay refreshes
 * EnemySawMusic once a second, and SightingTrackFade and MusicLayers read it to choose which track
 * rises and which falls. FadeIn and FadeOut work out the volume from a track's clock alone, so
 * RestartFadeClocks has to reset the clocks between one fade and the next.
 */
using System.Collections;
using Strikeline.Engine.Audio;
using Strikeline.Engine.Core;
using Strikeline.Game.Core.Hud;
using Strikeline.Game.Core.Soldier;

namespace Strikeline.Game.Missions.Vehicles.SeventhLevel;

/// <summary>
/// The mission's lines (0 to 23 on the route, 24 to 56 on cutscene signals, 57 to 80 after missile blasts) and its
/// music: five layers, each tied to a section and a window of kills, and the enemy-sighting track that takes over
/// while a live soldier sees the player.
/// </summary>
public sealed partial class SeventhLevelSceneManager
{
    /// <summary>
    /// The fade-ins are given in seconds but FadeOutRate is a share per second, so 0.25 means 4 s
    /// from full volume to silence.
    /// </summary>
    public const float MusicVolume = 0.6f, LayerFadeInSeconds = 12f, SightingFadeInSeconds = 6f, FadeOutRate = 0.25f;
    /// <summary>The fade-out clock a silent track restarts from: its next fade-out begins at 0.24.</summary>
    public const float FadeOutRestart = 0.6f;

    public AudioSource? BackgroundMusic1, BackgroundMusic2, BackgroundMusic3, BackgroundMusic4, BackgroundMusic5, AudioSrcEnemyShoot;
    public bool EnemySawMusic;
    /// <summary>
    /// The clocks go in pairs, odd for fading in and even for fading out: 1 and 2 belong to layer
    /// 1, and so on up to 9 and 10 for layer 5, with 11 and 12 for the sighting track.
    /// </summary>
    public float lerptime1, lerptime2, lerptime3, lerptime4, lerptime5, lerptime6, lerptime7, lerptime8, lerptime9, lerptime10, lerptime11, lerptime12;
    public bool CanPlayBackgroundMusic1, CanPlayBackgroundMusic3, CanPlayBackgroundMusic4, CanPlayBackgroundMusic5, CanStopBackgroundMusic5;
    public TypeWriterEffect? DialoguesManager;
    /// <summary>
    /// Both ends are included, which gives 15 success lines (57 to 71) and 9 fail lines (72 to 80).
    /// </summary>
    public int successStart = 57, successEnd = 71, failStart = 72, failEnd = 80;
    public int[] successIndices = [], failIndices = [];
    public int successIndex, failIndex;

    /// <summary>
    /// Seconds between a row's own line and the chain it starts. DialogueDelay2 and DialogueDelay4
    /// have no entry because the step before them passes their delay directly.
    /// </summary>
    private static readonly Dictionary<string, float> DialogueChainDelays = new()
    {
        [nameof(DialogueDelay1)] = 5f, [nameof(DialogueDelay3)] = 4f, [nameof(DialogueDelay5)] = 8f,
        [nameof(DialogueDelay6)] = 6.5f, [nameof(DialogueDelay7)] = 3.5f,
    };

    // ---------------- lines ----------------

    private void Say(int line, SeventhLevelSpeaker speaker, float speed)
    {
        if (Need(DialoguesManager, nameof(DialoguesManager))) DialoguesManager!.Dialogue(line, speed, ColourOf(speaker));
    }

    private void Dialogue0SubtitleStartDelay() => Say(0, SeventhLevelSpeaker.Keal, 0.075f);

    private void DialogueDelay1()
    {
        Say(5, SeventhLevelSpeaker.Lyra, 0.04f);
        CallLater(DialogueDelay2, 4.5f);
    }

    private void DialogueDelay2() => Say(6, SeventhLevelSpeaker.Aryo, 0.04f);

    private void DialogueDelay3()
    {
        Say(9, SeventhLevelSpeaker.Aryo, 0.04f);
        CallLater(DialogueDelay4, 4f);
    }

    private void DialogueDelay4() => Say(10, SeventhLevelSpeaker.Lyra, 0.04f);
    private void DialogueDelay5() => Say(13, SeventhLevelSpeaker.Keal, 0.04f);
    private void DialogueDelay6() => Say(19, SeventhLevelSpeaker.Aryo, 0.04f);
    private void DialogueDelay7() => Say(22, SeventhLevelSpeaker.Aryo, 0.04f);

    /// <summary>
    /// All the cutscene lines are in Aryo's colour and at the same typing speed, so each signal
    /// method passes just its line number.
    /// </summary>
    private void Cinematic(int line) => Say(line, SeventhLevelSpeaker.Aryo, 0.04f);

    // Bound by name to the cutscenes' signals.
    public void Dialogue24Cinematic() => Cinematic(24);
    public void Dialogue25Cinematic() => Cinematic(25);
    public void Dialogue26Cinematic() => Cinematic(26);
    public void Dialogue27Cinematic() => Cinematic(27);
    public void Dialogue28Cinematic() => Cinematic(28);
    public void Dialogue29Cinematic() => Cinematic(29);
    public void Dialogue30Cinematic() => Cinematic(30);
    public void Dialogue31Cinematic() => Cinematic(31);
    public void Dialogue32Cinematic() => Cinematic(32);
    public void Dialogue33Cinematic() => Cinematic(33);
    public void Dialogue34Cinematic() => Cinematic(34);
    public void Dialogue35Cinematic() => Cinematic(35);
    public void Dialogue36Cinematic() => Cinematic(36);
    public void Dialogue37Cinematic() => Cinematic(37);
    public void Dialogue38Cinematic() => Cinematic(38);
    public void Dialogue39Cinematic() => Cinematic(39);
    public void Dialogue40Cinematic() => Cinematic(40);
    public void Dialogue41Cinematic() => Cinematic(41);
    public void Dialogue42Cinematic() => Cinematic(42);
    public void Dialogue43Cinematic() => Cinematic(43);
    public void Dialogue44Cinematic() => Cinematic(44);
    public void Dialogue45Cinematic() => Cinematic(45);
    public void Dialogue46Cinematic() => Cinematic(46);
    public void Dialogue47Cinematic() => Cinematic(47);
    public void Dialogue48Cinematic() => Cinematic(48);
    public void Dialogue49Cinematic() => Cinematic(49);
    public void Dialogue50Cinematic() => Cinematic(50);
    public void Dialogue51Cinematic() => Cinematic(51);
    public void Dialogue52Cinematic() => Cinematic(52);
    public void Dialogue53Cinematic() => Cinematic(53);
    public void Dialogue54Cinematic() => Cinematic(54);
    public void Dialogue55Cinematic() => Cinematic(55);
    public void Dialogue56Cinematic() => Cinematic(56);

    private void BuildLineLists()
    {
        // The + 1 takes in the last line, and Math.Max turns a reversed range into an empty list,
        // since Enumerable.Range throws on a negative count.
        successIndices = Enumerable.Range(successStart, Math.Max(0, successEnd - successStart + 1)).ToArray();
        failIndices = Enumerable.Range(failStart, Math.Max(0, failEnd - failStart + 1)).ToArray();
        SuccessShuffle(successIndices);
        FailShuffle(failIndices);
    }

    public void SuccessShuffle(int[] array) => Shuffle(array);

    public void FailShuffle(int[] array) => Shuffle(array);

    private void Shuffle(int[] array)
    {
        for (int i = 0; i < array.Length; i++)
        {
            // The partner is drawn from position i onward, so places already filled are not
            // touched again and each line stays in the array exactly once.
            int j = Random.Range(i, array.Length);
            (array[i], array[j]) = (array[j], array[i]);
        }
    }

    /// <summary>After a missile blast that struck: the next line of the shuffled success list, each at most once.</summary>
    public void PlayRandomSuccessClip() => PlayNext(successIndices, ref successIndex, "success");

    /// <summary>After a missile blast that missed: the next line of the shuffled fail list, each at most once.</summary>
    public void PlayRandomFailClip() => PlayNext(failIndices, ref failIndex, "fail");

    private void PlayNext(int[] lines, ref int next, string list)
    {
        // The index never wraps round, so once a list is used up further blasts stay without a
        // line.
        if (next >= lines.Length)
        {
            Log.Debug($"SeventhLevelSceneManager: the {list} lines are used up.");
            return;
        }
        Say(lines[next], SeventhLevelSpeaker.Aryo, 0.04f);
        next++;
    }

    // ---------------- the enemy-sighting poll ----------------

    private IEnumerator EnemySawCheckDelay()
    {
        // Between two polls the flag keeps its value, so the music can react up to a second after
        // a sighting begins or ends.
        while (true)
        {
            yield return Wait.Seconds(1f);
            // With no tagged soldier at all the state stays as it was.
            if (World.FindWithTag(EnemySoldier.SoldierTag) != null) EnemySawMusic = SoldierAlarm.AnyAlerted(World);
        }
    }

    // ---------------- music ----------------

    private void SightingTrackFade()
    {
        var track = AudioSrcEnemyShoot;
        if (!Need(track, nameof(AudioSrcEnemyShoot))) return;
        float dt = Time.Delta;
        // Comparing floats for equality works here because a finished fade clamps its clock to 1,
        // which gives exactly MusicVolume or exactly 0.
        if (EnemySawMusic && track!.Volume != MusicVolume)
        {
            // The track is started only at the first sighting; after that it is just its volume
            // that rises and falls.
            if (DoForOnceMusic10) { DoForOnceMusic10 = false; track.Play(); }
            FadeIn(track, ref lerptime11, SightingFadeInSeconds, dt);
        }
        if (!EnemySawMusic && track!.Volume != 0f) FadeOut(track, ref lerptime12, FadeOutRate, dt);
    }

    private void MusicLayers()
    {
        // The kill windows of layers 1 to 4 don't overlap: at 14 kills layer 1 fades out while
        // layer 2 may fade in, provided Keal has reached state 27. A sighting fades these layers
        // out, and they can return once it ends.
        int kills = DeadEnemiesNumber;
        bool saw = EnemySawMusic;
        Layer(BackgroundMusic1, nameof(BackgroundMusic1), ref lerptime1, ref lerptime2, FadeOutRate,
            fadeIn: kills <= 11 && !saw && CanPlayBackgroundMusic1, fadeOut: kills >= 12 || saw, stopWhen: kills >= 12, ref DoForOnceMusic1, 6f, ref nothing);
        // At a rate of 0.125 this layer takes 8 s to fade from full, so its stop waits 12 s; the
        // others fade in 4 s and stop after 6 s.
        Layer(BackgroundMusic2, nameof(BackgroundMusic2), ref lerptime3, ref lerptime4, 0.125f,
            fadeIn: kills is >= 12 and <= 15 && !saw && FriendSoldierCurrentState >= 27, fadeOut: kills >= 16 || saw, stopWhen: kills >= 16,
            ref DoForOnceMusic3, 12f, ref DoForOnceMusic2);
        Layer(BackgroundMusic3, nameof(BackgroundMusic3), ref lerptime5, ref lerptime6, FadeOutRate,
            fadeIn: kills is >= 16 and <= 19 && !saw && CanPlayBackgroundMusic3, fadeOut: kills >= 20 || saw, stopWhen: kills >= 20,
            ref DoForOnceMusic5, 6f, ref DoForOnceMusic4);
        Layer(BackgroundMusic4, nameof(BackgroundMusic4), ref lerptime7, ref lerptime8, FadeOutRate,
            fadeIn: kills is >= 20 and <= 36 && !saw && CanPlayBackgroundMusic4, fadeOut: kills >= LastSniperKills || saw, stopWhen: kills >= LastSniperKills,
            ref DoForOnceMusic7, 6f, ref DoForOnceMusic6);
        // The chase's layer ignores sightings.
        Layer(BackgroundMusic5, nameof(BackgroundMusic5), ref lerptime9, ref lerptime10, FadeOutRate,
            fadeIn: CanPlayBackgroundMusic5, fadeOut: CanStopBackgroundMusic5, stopWhen: CanStopBackgroundMusic5,
            ref DoForOnceMusic9, 6f, ref DoForOnceMusic8);
    }

    // Layer 1 is started by its object coming on in the opening; it has no first-time latch.
    private bool nothing;

    private void Layer(AudioSource? track, string name, ref float fadeInClock, ref float fadeOutClock, float rate, bool fadeIn, bool fadeOut,
        bool stopWhen, ref bool stopLatch, float stopDelay, ref bool firstTime)
    {
        if (!Need(track, name)) return;
        if (!track!.Enabled) return; // stopped for good
        float dt = Time.Delta;
        if (fadeIn && track.Volume != MusicVolume)
        {
            // The first fade-in also switches the track's object on and starts playback; later
            // ones, such as after a sighting, only raise the volume.
            if (firstTime && track != BackgroundMusic1)
            {
                firstTime = false;
                track.Owner.SetActive(true);
                track.Play();
            }
            FadeIn(track, ref fadeInClock, LayerFadeInSeconds, dt);
        }
        if (fadeOut && track.Volume != 0f) FadeOut(track, ref fadeOutClock, rate, dt);
        // stopWhen stays true on later calls, so the latch makes sure that only one stop is
        // booked. The delay gives the fade time to finish before the track is cut.
        if (stopWhen && stopLatch)
        {
            stopLatch = false;
            CallLater(() => StopTrack(track), stopDelay);
        }
    }

    private static void StopTrack(AudioSource track)
    {
        // The call comes seconds after it was booked, and the track may be gone by then.
        if (!track.Exists()) return;
        track.Stop();
        // Disabling the source is what makes Layer skip this track from now on, so it can't fade
        // back in.
        track.Enabled = false;
    }

    private static void FadeIn(AudioSource track, ref float clock, float seconds, float dt)
    {
        // With 12 s for the fade, 3 s bring the clock to 0.25 and the volume to 0.15. The volume
        // the track had before plays no part.
        clock += dt / seconds;
        track.Volume = MusicVolume * Math.Clamp(clock, 0f, 1f);
    }

    private static void FadeOut(AudioSource track, ref float clock, float rate, float dt)
    {
        // At a rate of 0.25, one second from a clock of 0 gives 0.6 - 0.15 = 0.45.
        clock += dt * rate;
        track.Volume = MusicVolume - MusicVolume * Math.Clamp(clock, 0f, 1f);
    }

    // Each track restarts its own clocks, the sighting track and layer 4 included.
    private void RestartFadeClocks()
    {
        // Layer 5's clocks, 9 and 10, are not among these.
        Restart(BackgroundMusic1, ref lerptime1, ref lerptime2);
        Restart(BackgroundMusic2, ref lerptime3, ref lerptime4);
        Restart(BackgroundMusic3, ref lerptime5, ref lerptime6);
        Restart(BackgroundMusic4, ref lerptime7, ref lerptime8);
        Restart(AudioSrcEnemyShoot, ref lerptime11, ref lerptime12);
    }

    private static void Restart(AudioSource? track, ref float fadeIn, ref float fadeOut)
    {
        if (!track.Exists()) return;
        // A clock is reset only when the track has come to rest at the opposite end; in the middle
        // of a fade both are left alone. Without the reset the clock would still stand at 1 or
        // more, and the next fade would be over in one step.
        if (track!.Volume == MusicVolume) fadeIn = 0f;
        // Starting at 0.6 leaves 0.4 of the clock to run, so the next fade-out lasts 1.6 s at a
        // rate of 0.25 and 3.2 s for layer 2.
        if (track.Volume == 0f) fadeOut = FadeOutRestart;
    }
}

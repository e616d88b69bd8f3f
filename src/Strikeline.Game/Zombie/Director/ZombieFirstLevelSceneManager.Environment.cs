/*
 * Drives the look and sound of a wave run from flags and running values kept in fields.
 * EnvironmentRunStart arms the flags; after that MusicFades, RainSwitch and EnvironmentTransitions
 * advance by the frame time. A transition loads its starting values on its first frame, steps them
 * on later frames and writes them to the scene, while a routine ends it by time and arms the flags
 * again. The opening transition and the wave transitions share the same running values, so the
 * loading flags must be set again between them.
 */
using System.Collections;
using System.Numerics;
using Strikeline.Engine.Audio;
using Strikeline.Engine.Core;
using Strikeline.Engine.Effects;
using Strikeline.Engine.Rendering;
using Strikeline.Game.SceneKit;

namespace Strikeline.Game.Zombie;

/// <summary>
/// Per-wave sky, fog, light, terrain sheen, rain and music. Every array has one entry per wave (entry k − 1 for
/// wave k). A wave end moves each value at a fixed rate from the entry of the wave passed toward the entry of the
/// wave to come for 45 s of game time; the sky swaps 6 s in behind a rising sky fog; the wave's music fades in over
/// 12 s when it starts and out over 4 s when it is cleared.
/// </summary>
public sealed partial class ZombieFirstLevelSceneManager
{
    /// <summary>
    /// At 0.25 a second the fade-out takes 4 s, so the stop after 8 s comes when the music is
    /// already silent.
    /// </summary>
    public const float MusicVolume = 0.6f, MusicFadeInSeconds = 12f, MusicFadeOutRate = 0.25f, MusicStopDelay = 8f;
    /// <summary>
    /// Time, not arrival, ends a transition. In 45 s a colour channel can move by at most 45/96,
    /// about 0.47, and a fog distance by 405.
    /// </summary>
    public const float FirstTransitionSeconds = 15f, TransitionSeconds = 45f, SkySwapDelay = 6f;
    public const float FirstFogEnd = 190f;
    public static readonly int[] RainWaves = [3, 8, 12, 16];
    /// <summary>
    /// Each entry is the wave after one in RainWaves, so those rains last a single wave; wave 20
    /// has its own branch in RainSwitch.
    /// </summary>
    public static readonly int[] DryWaves = [4, 9, 13, 17];

    // ---------------- music ----------------

    /// <summary>The music of each wave, played when the wave starts.</summary>
    public AudioSource?[] WaveAS = new AudioSource?[WaveSchedule.Waves];
    /// <summary>Fade-in and fade-out progress of each wave's music (0 to 1; never reset).</summary>
    public float[] WaveFadeIn = new float[WaveSchedule.Waves], WaveFadeOut = new float[WaveSchedule.Waves];
    /// <summary>The stop routine may still be started by the fade-out of that wave.</summary>
    public bool[] DoForOnce = Enumerable.Repeat(true, WaveSchedule.Waves).ToArray();
    /// <summary>The wave's music is fading out; set when the wave is cleared.</summary>
    public bool[] WaveASCanStop = new bool[WaveSchedule.Waves];

    // ---------------- environment ----------------

    [SceneOptional] public SceneObject? TerrainObj;
    [SceneOptional] public SceneObject? SunObj;
    [SceneOptional] public SceneObject? ReflectionProbeObj;
    public SkyMaterial?[] Skyboxes = [];
    /// <summary>
    /// The defaults are the source: a run start writes them into the sky materials and reads them
    /// back into the first two arrays.
    /// </summary>
    public float[] SkyboxesHeights = [], SkyboxesBlends = [], DefaultSkyboxesHeights = [], DefaultSkyboxesBlends = [];
    public Color[] FogColors = [], AmbientColors = [], SunLightColors = [];
    public float[] SunLightIntensity = [], ReflectionProbeIntensity = [];
    public Vector3[] SunPosition = [];
    public float[] TerrainMetalic = [], TerrainSmoothness = [];
    public float[] FogStart = [], FogEnd = [];
    /// <summary>
    /// Channel values the opening transition starts from, before it falls toward the entries of
    /// wave 1.
    /// </summary>
    public float FirstFogColor_r, FirstFogColor_g, FirstFogColor_b;
    public float FirstAmbientColor_r, FirstAmbientColor_g, FirstAmbientColor_b;

    /// <summary>
    /// Despite their names, these and the fields below hold the current value of each property, not
    /// a time.
    /// </summary>
    public float SkyboxFogIncreaseLerpTime, SkyboxFogDecreaseLerpTime;
    public float FogLerpTimeR, FogLerpTimeG, FogLerpTimeB;
    public float AmbientColorLerpTimeR, AmbientColorLerpTimeG, AmbientColorLerpTimeB;
    public float SunLightColorLerpTimeR, SunLightColorLerpTimeG, SunLightColorLerpTimeB;
    public float SunLightPositionLerpTimeX, SunLightPositionLerpTimeY, SunLightPositionLerpTimeZ;
    public float TerrainMetalicLerpTime, TerrainSmoothnessLerpTime, FogStartLerpTime, FogEndLerpTime;
    public float SunLightIntensityLerpTime, ReflectionProbeIntensityLerpTime;

    /// <summary>
    /// While one of these is true, the next transition frame loads the starting value of its
    /// property before stepping it, then clears the flag.
    /// </summary>
    public bool SkyboxPropertiesGetForOnce, FogValuesGetForOnce, AmbientColorValuesGetForOnce, SunLightColorValuesGetForOnce,
        SunLightIntensityValuesGetForOnce, ReflectionProbeIntensityValuesGetForOnce, SunPositionGetForOnce, TerrainMetalicValueGetForOnce,
        TerrainSmoothnessValueGetForOnce, FogStartValueGetForOnce, FogEndValueGetForOnce;
    /// <summary>
    /// The first three keep a transition from starting its timed routines more than once.
    /// </summary>
    public bool CanChangeSkyboxForOnce, CanFinishLightningChangeProccess, CanFinishFirstLightningChangeProccess;
    /// <summary>
    /// These two switch the opening transition and the wave transition on; their finishing routines
    /// switch them off.
    /// </summary>
    public bool CanChangeLightningForFirstTime, CanChangeLightning;

    /// <summary>Name of the reflection image the probe takes for wave 20.</summary>
    public string Wave20Reflection = "";
    [SceneOptional] public SceneObject? RainParticleObj, MachineGunCharacterRainParticleObj, Wave20RainParticleObj, MachineGunCharacterWave20RainParticleObj;
    [SceneOptional] public AudioSource? EnvironmentAS, RainyEnvironmentAS;
    /// <summary>
    /// True while it is dry and rain may be switched on; false once rain has been started.
    /// </summary>
    public bool ActiveRainForOnce;
    [SceneOptional] public ParticleSystem? FlamerFireParticle;

    /// <summary>The music of a wave (1 to 20), or null.</summary>
    public AudioSource? WaveMusic(int wave) => wave >= 1 && wave <= WaveAS.Length && WaveAS[wave - 1].Exists() ? WaveAS[wave - 1] : null;

    /// <summary>The cleared wave's music starts to fade out.</summary>
    private void WaveMusicStop(int wave)
    {
        if (wave >= 1 && wave <= WaveASCanStop.Length) WaveASCanStop[wave - 1] = true;
    }

    // ---------------- start of the run ----------------

    private void EnvironmentRunStart()
    {
        // A new run finds every sky at its defaults, whatever the last run's transitions wrote into the materials.
        int skies = Skyboxes.Length;
        // Replacing a short array loses nothing needed, since the loop fills it again from the
        // materials; entries without a sky stay 0.
        if (SkyboxesHeights.Length < skies) SkyboxesHeights = new float[skies];
        if (SkyboxesBlends.Length < skies) SkyboxesBlends = new float[skies];
        for (int i = 0; i < skies; i++)
        {
            var sky = Skyboxes[i];
            if (sky == null) continue;
            sky.SetFloat("_Height", At(DefaultSkyboxesHeights, i));
            SkyboxesHeights[i] = sky.GetFloat("_Height");
            sky.SetFloat("_Blend", At(DefaultSkyboxesBlends, i));
            SkyboxesBlends[i] = sky.GetFloat("_Blend");
        }
        // Makes the opening transition load its own starting values instead of going on from those
        // of an earlier run.
        SetCaptureFlags();
        CanChangeSkyboxForOnce = CanFinishLightningChangeProccess = true;
        CanChangeLightningForFirstTime = CanFinishFirstLightningChangeProccess = true;
        CanChangeLightning = false;
        Terrain()?.SetLayerSurface(0, 0f, 0f);
        ActiveRainForOnce = true;
        if (Skyboxes.Length < WaveSchedule.Waves || FogColors.Length < WaveSchedule.Waves || FogEnd.Length < WaveSchedule.Waves)
            ReportMissing("twenty-entry environment arrays", "waves without an entry keep the look they have");
    }

    private void SetCaptureFlags() =>
        SkyboxPropertiesGetForOnce = FogValuesGetForOnce = AmbientColorValuesGetForOnce = SunLightColorValuesGetForOnce =
            SunLightIntensityValuesGetForOnce = ReflectionProbeIntensityValuesGetForOnce = SunPositionGetForOnce =
            TerrainMetalicValueGetForOnce = TerrainSmoothnessValueGetForOnce = FogStartValueGetForOnce = FogEndValueGetForOnce = true;

    // ---------------- music fades ----------------

    private void MusicFades()
    {
        float dt = Time.Delta;
        for (int k = 0; k < WaveAS.Length; k++)
        {
            var s = WaveAS[k];
            // A source already at full volume is done. The cap on progress below makes the last
            // step land exactly on MusicVolume, which is what lets this test end the fade.
            if (!s.Exists() || !s!.IsPlaying || WaveASCanStop[k] || s.Volume == MusicVolume) continue;
            // Progress, not volume, is accumulated: after 3 s it is 0.25, which gives a volume of
            // 0.15.
            WaveFadeIn[k] += dt / MusicFadeInSeconds;
            s.Volume = MusicVolume * MathF.Min(WaveFadeIn[k], 1f);
        }
        for (int k = 0; k < WaveAS.Length; k++)
        {
            var s = WaveAS[k];
            // Volume 0 marks a finished fade-out, reached exactly because progress is capped at 1.
            if (!WaveASCanStop[k] || !s.Exists() || !s!.IsPlaying || s.Volume == 0f) continue;
            WaveFadeOut[k] += dt * MusicFadeOutRate;
            s.Volume = MusicVolume * (1f - MathF.Min(WaveFadeOut[k], 1f));
            if (DoForOnce[k])
            {
                // Cleared before the routine starts, so the remaining frames of this fade do not
                // start another one.
                DoForOnce[k] = false;
                StartRoutine(AudioSourcesStopDelay());
            }
        }
    }

    public IEnumerator AudioSourcesStopDelay()
    {
        yield return Wait.Seconds(MusicStopDelay);
        // Arming again is harmless here for a wave whose fade is over: its volume is 0 and
        // MusicFades skips it before looking at this flag.
        for (int k = 0; k < DoForOnce.Length; k++) DoForOnce[k] = true;
        // The stop goes over the whole array, so any wave music playing at this moment ends,
        // whichever wave it belongs to.
        foreach (var s in WaveAS)
            if (s.Exists() && s!.IsPlaying) s.Stop();
    }

    // ---------------- rain ----------------

    private void RainSwitch()
    {
        // The wave number stays the same for many frames; ActiveRainForOnce turns that into a
        // single switch per change of weather.
        int w = WaveNumber;
        if (ActiveRainForOnce && Array.IndexOf(RainWaves, w) >= 0)
        {
            Emit(RainParticleObj, true);
            Emit(MachineGunCharacterRainParticleObj, true);
            EnvironmentAS?.Stop();
            RainyEnvironmentAS?.Play();
            ActiveRainForOnce = false;
        }
        else if (!ActiveRainForOnce && Array.IndexOf(DryWaves, w) >= 0)
        {
            Emit(RainParticleObj, false);
            Emit(MachineGunCharacterRainParticleObj, false);
            EnvironmentAS?.Play();
            RainyEnvironmentAS?.Stop();
            ActiveRainForOnce = true;
        }
        else if (ActiveRainForOnce && w == WaveSchedule.Waves)
        {
            // Wave 20 uses its own emitters and reflection image. It is in neither wave list, and
            // no dry wave follows it, so this method does not end its rain.
            Emit(Wave20RainParticleObj, true);
            Emit(MachineGunCharacterWave20RainParticleObj, true);
            if (ReflectionProbe() is { } probe) probe.CustomTexture = Wave20Reflection;
            EnvironmentAS?.Stop();
            RainyEnvironmentAS?.Play();
            ActiveRainForOnce = false;
        }
    }

    /// <summary>True while one of the rain emitters around the player is playing.</summary>
    public bool IsRaining => Playing(RainParticleObj) || Playing(Wave20RainParticleObj);

    /// <summary>
    /// Inactive children are searched too, so a switched-off emitter is found and reported as not
    /// playing.
    /// </summary>
    private static bool Playing(SceneObject? rain) =>
        rain.Exists() && rain!.GetComponentInChildren<ParticleSystem>(includeInactive: true) is { IsPlaying: true };

    private static void Emit(SceneObject? rain, bool on)
    {
        if (!rain.Exists()) return;
        // The object has to be active before its particle system is played. Switching off stops
        // only the system and leaves the object active.
        if (on && !rain!.ActiveSelf) rain.SetActive(true);
        var ps = rain!.GetComponentInChildren<ParticleSystem>(includeInactive: true);
        if (ps == null) return;
        if (on) ps.Play();
        else ps.Stop();
    }

    // ---------------- transitions ----------------

    private void EnvironmentTransitions()
    {
        // The wave transition comes second, so if both are on in one frame its values are the ones
        // left in the scene.
        if (CanChangeLightningForFirstTime) FirstTransition(Time.Delta);
        if (CanChangeLightning) WaveTransition(Time.Delta);
    }

    private void FirstTransition(float dt)
    {
        // Returning here also leaves the finishing routine unstarted, so the transition stays on
        // and tries again next frame.
        if (FogColors.Length == 0 || AmbientColors.Length == 0) return;
        if (FogValuesGetForOnce)
        {
            (FogLerpTimeR, FogLerpTimeG, FogLerpTimeB) = (FirstFogColor_r, FirstFogColor_g, FirstFogColor_b);
            FogValuesGetForOnce = false;
        }
        var fog = FogColors[0];
        // The opening only darkens: a channel falls by 1/108 a second while at or above the
        // target, about 0.14 in 15 s, and one that starts below it stays put.
        if (FogLerpTimeR >= fog.R) FogLerpTimeR -= dt / 108f;
        if (FogLerpTimeG >= fog.G) FogLerpTimeG -= dt / 108f;
        if (FogLerpTimeB >= fog.B) FogLerpTimeB -= dt / 108f;
        Env.FogColor = Channels(FogLerpTimeR, FogLerpTimeG, FogLerpTimeB);

        if (AmbientColorValuesGetForOnce)
        {
            (AmbientColorLerpTimeR, AmbientColorLerpTimeG, AmbientColorLerpTimeB) = (FirstAmbientColor_r, FirstAmbientColor_g, FirstAmbientColor_b);
            AmbientColorValuesGetForOnce = false;
        }
        var ambient = AmbientColors[0];
        if (AmbientColorLerpTimeR >= ambient.R) AmbientColorLerpTimeR -= dt / 108f;
        if (AmbientColorLerpTimeG >= ambient.G) AmbientColorLerpTimeG -= dt / 108f;
        if (AmbientColorLerpTimeB >= ambient.B) AmbientColorLerpTimeB -= dt / 108f;
        Env.AmbientColor = Channels(AmbientColorLerpTimeR, AmbientColorLerpTimeG, AmbientColorLerpTimeB);

        if (SunLightIntensityValuesGetForOnce)
        {
            // The sun always opens at intensity 1 and loses 1/12 a second; a target of 0.4 is
            // reached after about 7.2 s.
            SunLightIntensityLerpTime = 1f;
            SunLightIntensityValuesGetForOnce = false;
        }
        if (SunLightIntensity.Length > 0 && SunLightIntensityLerpTime >= SunLightIntensity[0]) SunLightIntensityLerpTime -= dt / 12f;
        if (Sun() is { } sun) sun.Intensity = SunLightIntensityLerpTime;

        if (FogEndValueGetForOnce)
        {
            FogEndLerpTime = FirstFogEnd;
            FogEndValueGetForOnce = false;
        }
        // At 9 units a second the fog end can come in by 135 over the 15 s, from 190 to about 55
        // at the nearest.
        if (FogEnd.Length > 0 && FogEndLerpTime >= FogEnd[0]) FogEndLerpTime -= 9f * dt;
        Env.FogEnd = FogEndLerpTime;

        if (CanFinishFirstLightningChangeProccess)
        {
            // Only a run start sets this again, so the end of the opening is scheduled once per
            // run.
            CanFinishFirstLightningChangeProccess = false;
            StartRoutine(FinishFirstLightningChange());
        }
    }

    public IEnumerator FinishFirstLightningChange()
    {
        yield return Wait.Seconds(FirstTransitionSeconds);
        CanChangeLightningForFirstTime = false;
        // The wave transition uses these same running values; arming the flags makes it load the
        // entry of the wave passed rather than what the opening left behind.
        SunLightIntensityValuesGetForOnce = FogValuesGetForOnce = AmbientColorValuesGetForOnce = FogStartValueGetForOnce = FogEndValueGetForOnce = true;
    }

    private void WaveTransition(float dt)
    {
        int w = WaveNumber;
        // WaveNumber is already the wave to come: at wave 2 the change runs from entry 0 to entry
        // 1.
        int from = w - 2, to = w - 1;
        // Checking the higher index is enough, because the arrays that hold it also hold the one
        // before. Wave 1 has no earlier entry and is turned away by the first test.
        if (from < 0 || !Covers(to))
        {
            ReportMissing("environment entry for wave " + w, "its transition is skipped");
            return;
        }

        // 1-2. The outgoing sky fogs over; the incoming one clears toward its own height once it is the sky.
        var outgoing = Skyboxes[from];
        if (SkyboxPropertiesGetForOnce)
        {
            // Starts from the height the material has now, so the fog rises without a jump.
            SkyboxFogIncreaseLerpTime = outgoing?.GetFloat("_Height") ?? 0f;
            SkyboxPropertiesGetForOnce = false;
        }
        if (SkyboxFogIncreaseLerpTime <= SkyMaterial.FullFogHeight) SkyboxFogIncreaseLerpTime += 200f * dt;
        outgoing?.SetFloat("_Height", SkyboxFogIncreaseLerpTime);
        // SkyBoxChangeDelay sets this value to full fog when it swaps the sky; from then on it
        // falls by 200 a second until just past the incoming sky's own height.
        if (SkyboxFogDecreaseLerpTime <= SkyMaterial.FullFogHeight && SkyboxFogDecreaseLerpTime >= SkyboxesHeights[to])
            SkyboxFogDecreaseLerpTime -= 200f * dt;
        Skyboxes[to]?.SetFloat("_Height", SkyboxFogDecreaseLerpTime);

        // 3. Colours, channel by channel.
        ColourTransition(ref FogValuesGetForOnce, ref FogLerpTimeR, ref FogLerpTimeG, ref FogLerpTimeB, FogColors[from], FogColors[to], dt);
        ColourTransition(ref AmbientColorValuesGetForOnce, ref AmbientColorLerpTimeR, ref AmbientColorLerpTimeG, ref AmbientColorLerpTimeB,
            AmbientColors[from], AmbientColors[to], dt);
        ColourTransition(ref SunLightColorValuesGetForOnce, ref SunLightColorLerpTimeR, ref SunLightColorLerpTimeG, ref SunLightColorLerpTimeB,
            SunLightColors[from], SunLightColors[to], dt);
        // The scene gets the three colours only after they are stepped, converted by Channels,
        // which also absorbs a step beyond 0 or 1.
        Env.FogColor = Channels(FogLerpTimeR, FogLerpTimeG, FogLerpTimeB);
        Env.AmbientColor = Channels(AmbientColorLerpTimeR, AmbientColorLerpTimeG, AmbientColorLerpTimeB);
        var sun = Sun();
        if (sun != null) sun.Color = Channels(SunLightColorLerpTimeR, SunLightColorLerpTimeG, SunLightColorLerpTimeB);

        // 4. Sun and reflection intensity.
        Capture(ref SunLightIntensityValuesGetForOnce, ref SunLightIntensityLerpTime, SunLightIntensity[from]);
        // Intensity moves by 1/30 a second: going from 1 to 0.4 takes about 18 s.
        SunLightIntensityLerpTime = Step(SunLightIntensityLerpTime, SunLightIntensity[from], SunLightIntensity[to], dt / 30f);
        Capture(ref ReflectionProbeIntensityValuesGetForOnce, ref ReflectionProbeIntensityLerpTime, ReflectionProbeIntensity[from]);
        ReflectionProbeIntensityLerpTime = Step(ReflectionProbeIntensityLerpTime, ReflectionProbeIntensity[from], ReflectionProbeIntensity[to], dt / 30f);
        if (sun != null) sun.Intensity = SunLightIntensityLerpTime;
        if (ReflectionProbe() is { } probe) probe.Intensity = ReflectionProbeIntensityLerpTime;

        // 5. Sun angles.
        if (SunPositionGetForOnce)
        {
            (SunLightPositionLerpTimeX, SunLightPositionLerpTimeY, SunLightPositionLerpTimeZ) = (SunPosition[from].X, SunPosition[from].Y, SunPosition[from].Z);
            SunPositionGetForOnce = false;
        }
        // Each angle moves at 10 degrees a second on its own and may arrive before the others. The
        // numbers are followed as they are, not the shorter way round: 350 to 10 turns back
        // through 340 degrees in 34 s.
        SunLightPositionLerpTimeX = Step(SunLightPositionLerpTimeX, SunPosition[from].X, SunPosition[to].X, 10f * dt);
        SunLightPositionLerpTimeY = Step(SunLightPositionLerpTimeY, SunPosition[from].Y, SunPosition[to].Y, 10f * dt);
        SunLightPositionLerpTimeZ = Step(SunLightPositionLerpTimeZ, SunPosition[from].Z, SunPosition[to].Z, 10f * dt);
        // The rotation is built from the stored angles each time, so nothing has to be read back
        // from the transform.
        if (SunObj.Exists()) SunObj!.Transform.Rotation = MathX.Euler(SunLightPositionLerpTimeX, SunLightPositionLerpTimeY, SunLightPositionLerpTimeZ);

        // 6. Terrain sheen.
        Capture(ref TerrainMetalicValueGetForOnce, ref TerrainMetalicLerpTime, TerrainMetalic[from]);
        TerrainMetalicLerpTime = Step(TerrainMetalicLerpTime, TerrainMetalic[from], TerrainMetalic[to], dt / 30f);
        Capture(ref TerrainSmoothnessValueGetForOnce, ref TerrainSmoothnessLerpTime, TerrainSmoothness[from]);
        TerrainSmoothnessLerpTime = Step(TerrainSmoothnessLerpTime, TerrainSmoothness[from], TerrainSmoothness[to], dt / 30f);
        Terrain()?.SetLayerSurface(0, TerrainMetalicLerpTime, TerrainSmoothnessLerpTime);

        // 7. Fog distances.
        Capture(ref FogStartValueGetForOnce, ref FogStartLerpTime, FogStart[from]);
        FogStartLerpTime = Step(FogStartLerpTime, FogStart[from], FogStart[to], 9f * dt);
        Capture(ref FogEndValueGetForOnce, ref FogEndLerpTime, FogEnd[from]);
        FogEndLerpTime = Step(FogEndLerpTime, FogEnd[from], FogEnd[to], 9f * dt);
        Env.FogStart = FogStartLerpTime;
        Env.FogEnd = FogEndLerpTime;

        // 8. The sky switch and the end, once per transition.
        if (CanChangeSkyboxForOnce)
        {
            // Cleared before the routine starts; otherwise every frame of the transition would
            // start another sky swap.
            CanChangeSkyboxForOnce = false;
            StartRoutine(SkyBoxChangeDelay());
        }
        if (CanFinishLightningChangeProccess)
        {
            CanFinishLightningChangeProccess = false;
            StartRoutine(FinishLightningChange());
        }
    }

    public IEnumerator SkyBoxChangeDelay()
    {
        yield return Wait.Seconds(SkySwapDelay);
        // Read after the wait, so the swap takes the sky of the wave that is current then.
        int to = WaveNumber - 1;
        if (to < 0 || to >= Skyboxes.Length || Skyboxes[to] is not { } sky) yield break;
        // Full fog is set before the sky is shown, so both skies are hidden at the moment of the
        // swap.
        sky.SetFloat("_Height", SkyMaterial.FullFogHeight);
        Env.Sky = sky;
        // Starts the clearing in WaveTransition, which steps down from this value.
        SkyboxFogDecreaseLerpTime = SkyMaterial.FullFogHeight;
    }

    public IEnumerator FinishLightningChange()
    {
        yield return Wait.Seconds(TransitionSeconds);
        CanChangeLightning = false;
        // Values stay where they stopped until the next transition loads the exact entry of the
        // wave passed, which removes any overshoot or remaining distance.
        SetCaptureFlags();
        CanChangeSkyboxForOnce = CanFinishLightningChangeProccess = true;
    }

    public IEnumerator FlamerFireStopDelay()
    {
        yield return Wait.Seconds(0.3f);
        FlamerFireParticle?.Stop();
    }

    // ---------------- helpers ----------------

    private EnvironmentSettings Env => EnvironmentSettings.Install(World);

    /// <summary>
    /// Null when the object or its light is missing; callers then skip the sun and still step the
    /// stored values.
    /// </summary>
    private Light? Sun() => SunObj.Exists() ? SunObj!.GetComponent<Light>() : null;

    private ReflectionProbe? ReflectionProbe() => ReflectionProbeObj.Exists() ? ReflectionProbeObj!.GetComponent<ReflectionProbe>() : null;

    private TerrainSettings? Terrain() => TerrainObj.Exists() ? TerrainObj!.GetComponent<TerrainSettings>() : null;

    /// <summary>
    /// Tests only the upper bound, for the arrays WaveTransition indexes; the caller rules out
    /// negative indexes.
    /// </summary>
    private bool Covers(int i) =>
        i < Skyboxes.Length && i < SkyboxesHeights.Length && i < FogColors.Length && i < AmbientColors.Length && i < SunLightColors.Length &&
        i < SunLightIntensity.Length && i < ReflectionProbeIntensity.Length && i < SunPosition.Length && i < TerrainMetalic.Length &&
        i < TerrainSmoothness.Length && i < FogStart.Length && i < FogEnd.Length;

    private static float At(float[] values, int i) => i < values.Length ? values[i] : 0f;

    /// <summary>
    /// Loads the starting value once: the first call after arming sets it and clears the flag,
    /// later calls leave the running value alone.
    /// </summary>
    private static void Capture(ref bool flag, ref float current, float start)
    {
        if (!flag) return;
        current = start;
        flag = false;
    }

    private static void ColourTransition(ref bool capture, ref float r, ref float g, ref float b, Color source, Color target, float dt)
    {
        if (capture)
        {
            (r, g, b) = (source.R, source.G, source.B);
            capture = false;
        }
        // Channels are stepped separately, so one may reach its target while another is still
        // moving.
        r = ColourStep(r, source.R, target.R, dt);
        g = ColourStep(g, source.G, target.G, dt);
        b = ColourStep(b, source.B, target.B, dt);
    }

    /// <summary>One frame of a colour channel: toward the target at 1/96 a second; equal entries set it at once.</summary>
    public static float ColourStep(float current, float source, float target, float dt)
    {
        // Step would leave the current value unchanged for equal entries; returning the target
        // removes any difference.
        if (target == source) return target;
        return Step(current, source, target, dt / 96f);
    }

    /// <summary>One frame toward the target by <paramref name="delta"/>; it stops one step past it, equal entries leave it.</summary>
    public static float Step(float current, float source, float target, float delta)
    {
        // The direction comes from the two entries, not from the current value. Going from 1 to
        // 0.5 in steps of 0.1, a value exactly on 0.5 still moves to 0.4 and then holds.
        if (target < source && target <= current) return current - delta;
        if (target > source && target >= current) return current + delta;
        return current;
    }

    /// <summary>
    /// A colour from channels 0 to 1, in 8-bit steps. A channel a step past 0 or 1 is held at the end: wrapped into
    /// eight bits it would flash to the opposite brightness.
    /// </summary>
    public static Color Channels(float r, float g, float b)
    {
        // The fraction is cut off, so 0.5 gives 127; a value that is not finite gives 0.
        static int Byte(float v) => float.IsFinite(v) ? Math.Clamp((int)(v * 255f), 0, 255) : 0;
        return Color.FromBytes(Byte(r), Byte(g), Byte(b));
    }
}

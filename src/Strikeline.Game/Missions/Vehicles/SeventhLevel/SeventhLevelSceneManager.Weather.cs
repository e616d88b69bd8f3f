/*
 * Changes the weather in three parts: StartWeatherChange sets the starting distances and raises
 * CanChangeFog, WeatherStep moves each value a little by the frame's time, and WeatherEndTest
 * lowers the flag. The fields with LerpTime in their names hold the current distances, colour
 * channels and surface values themselves, not times. Distances stop at their target or just past
 * it, so the end test compares by order and not for equality.
 */
using Strikeline.Engine.Audio;
using Strikeline.Engine.Cinematics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Rendering;

namespace Strikeline.Game.Missions.Vehicles.SeventhLevel;

/// <summary>
/// The weather change from the 37th kill: rain and its sound start, then frame by frame the fog closes in, two
/// cameras' far clips shrink with it, the fog colour drifts toward the second colour, the reflection probe brightens
/// and the terrain's third layer gets wet. It ends by itself once the distances and the probe are there.
/// </summary>
public sealed partial class SeventhLevelSceneManager
{
    public const int WetLayer = 2;
    /// <summary>
    /// Units per second, shared by the four distances, so those with further to go arrive later.
    /// </summary>
    public const float DistanceRate = 5.5f;

    public bool CanChangeFog;
    public float FogStartLerpTime, FogEndLerpTime, FogTargerStartDistance = 60f, FogTargerEndDistance = 260f;
    public float CarCameraFarClipPlaneLerpTime, PlayerCameraFarClipPlaneLerpTime, CarCameraTargetFarClipDistance = 320f, PlayerCameraTargetFarClipDistance = 320f;
    public Color[] FogColors = [Color.FromBytes(196, 210, 222), Color.FromBytes(120, 128, 138)];
    public float FogLerpTimeR, FogLerpTimeG, FogLerpTimeB;
    public bool FogValuesGetForOnce;
    public SceneObject? ReflectionProbeObj;
    public float ReflectionProbeIntensity = 1f, ReflectionProbeIntensityLerpTime;
    public SceneObject? TerrainObj;
    public float TerrainMetalic = 0.35f, TerrainSmoothness = 0.6f, TerrainMetalicLerpTime, TerrainSmoothnessLerpTime;
    public VirtualCamera? CarCamera;
    public SkyMaterial? CloudySkyBox;
    public SceneObject? SniperControllerRain, CinematicCameraRain;
    public AudioSource? WindSound, RainSound;

    private void StartWeatherChange()
    {
        CanChangeFog = true;
        FogStartLerpTime = 250f;
        FogEndLerpTime = 600f;
        // The far clips start 100 beyond the fog's end and finish 60 beyond it (320 against 260),
        // so that the cut-off stays behind the fog all the way.
        CarCameraFarClipPlaneLerpTime = 700f;
        PlayerCameraFarClipPlaneLerpTime = 700f;
        Set(ReflectionProbeObj, true, nameof(ReflectionProbeObj));
        Set(SniperControllerRain, true, nameof(SniperControllerRain));
        if (Need(WindSound, nameof(WindSound))) WindSound!.Stop();
        if (Need(RainSound, nameof(RainSound))) RainSound!.Play();
    }

    private void WeatherStep()
    {
        float dt = Time.Delta;
        Toward(ref FogStartLerpTime, FogTargerStartDistance, dt);
        Toward(ref FogEndLerpTime, FogTargerEndDistance, dt);
        Toward(ref CarCameraFarClipPlaneLerpTime, CarCameraTargetFarClipDistance, dt);
        Toward(ref PlayerCameraFarClipPlaneLerpTime, PlayerCameraTargetFarClipDistance, dt);
        SetFog(FogStartLerpTime, FogEndLerpTime);
        // The with expression replaces the far clip alone and keeps the lens's other settings.
        if (Need(CarCamera, nameof(CarCamera))) CarCamera!.Lens = CarCamera.Lens with { FarClip = CarCameraFarClipPlaneLerpTime };
        var cinematic = PlayerCinematicSniperControllerVirtualCamera.Exists() ? PlayerCinematicSniperControllerVirtualCamera!.GetComponent<VirtualCamera>() : null;
        if (cinematic != null) cinematic.Lens = cinematic.Lens with { FarClip = PlayerCameraFarClipPlaneLerpTime };
        else Report(nameof(PlayerCinematicSniperControllerVirtualCamera));

        if (FogColors.Length < 2) { Report(nameof(FogColors)); return; }
        var from = FogColors[0];
        var to = FogColors[1];
        // When the flag is set, the channels take the first colour once; after that they must keep
        // their drifted values from step to step.
        if (FogValuesGetForOnce)
        {
            (FogLerpTimeR, FogLerpTimeG, FogLerpTimeB) = (from.R, from.G, from.B);
            FogValuesGetForOnce = false;
        }
        Drift(ref FogLerpTimeR, from.R, to.R, dt);
        Drift(ref FogLerpTimeG, from.G, to.G, dt);
        Drift(ref FogLerpTimeB, from.B, to.B, dt);
        EnvironmentSettings.Install(World).FogColor = new Color(Step255(FogLerpTimeR), Step255(FogLerpTimeG), Step255(FogLerpTimeB), 1f);

        // The probe gains 1/70 per second, so it needs 70 s from 0 to 1; at the same rate the
        // terrain's 0.35 takes 24.5 s and its 0.6 takes 42 s.
        if (ReflectionProbeIntensityLerpTime <= ReflectionProbeIntensity) ReflectionProbeIntensityLerpTime += dt / 70f;
        if (ReflectionProbeObj.Exists() && ReflectionProbeObj!.GetComponent<ReflectionProbe>() is { } probe) probe.Intensity = ReflectionProbeIntensityLerpTime;
        if (TerrainMetalicLerpTime <= TerrainMetalic) TerrainMetalicLerpTime += dt / 70f;
        if (TerrainSmoothnessLerpTime <= TerrainSmoothness) TerrainSmoothnessLerpTime += dt / 70f;
        if (Terrain() is { } terrain) terrain.SetLayerSurface(WetLayer, TerrainMetalicLerpTime, TerrainSmoothnessLerpTime);
    }

    private static void Toward(ref float value, float target, float dt)
    {
        // The last step may land just below the target, and after that the value stands still. The
        // fog's start needs about 35 s for 250 to 60, the far clips about 69 s for 700 to 320.
        if (value >= target) value -= DistanceRate * dt;
    }

    private static void Drift(ref float value, float from, float to, float dt)
    {
        // A channel moves 0.001 per second in whichever direction the second colour lies, which is
        // about 0.07 in 70 s.
        if (from > to && value >= to) value -= dt / 1000f;
        else if (from < to && value <= to) value += dt / 1000f;
        else if (from == to) value = to;
    }

    /// <summary>
    /// Rounds down to a whole 255th, so the fog colour changes in byte steps: 0.5 becomes 127/255.
    /// </summary>
    private static float Step255(float channel) => MathF.Floor(Math.Clamp(channel, 0f, 1f) * 255f) / 255f;

    private void WeatherEndTest()
    {
        if (!CanChangeFog) return;
        // All four distances and the probe must have arrived. With the default values the probe is
        // the last, at about 70 s, when the terrain's two values are already there.
        if (FogStartLerpTime <= FogTargerStartDistance && FogEndLerpTime <= FogTargerEndDistance &&
            CarCameraFarClipPlaneLerpTime <= CarCameraTargetFarClipDistance && PlayerCameraFarClipPlaneLerpTime <= PlayerCameraTargetFarClipDistance &&
            ReflectionProbeIntensityLerpTime >= ReflectionProbeIntensity)
            CanChangeFog = false;
    }
}

using System.Collections;
using System.Numerics;
using Strikeline.Engine.Cinematics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Rendering;
using Strikeline.Game.Core.Fx;
using Strikeline.Game.SceneKit;

namespace Strikeline.Game.Missions.AirArmour.FifthLevel;

/// <summary>
/// The fifth mission's 43.5 s opening, a fixed schedule from its start: the short cinematic until 8 s (detail doubled
/// from 0.2 s), then the main intro cutscene with the story frame; the fog thins at 23 s and thickens at 34.5 s; the
/// title card and "BackGroundSound1" come at 25 s. At 42.5 s the cinematic goes and the playable helicopters come on,
/// which starts the ride; at 43.5 s the HUD is back. The HUD is hidden from the first frame until then.
/// </summary>
public sealed class FifthLevelFirstCinematicManager : Component
{
    public const float LodStepAt = 0.2f, ShortCinematicEnds = 8f, ThinFogAt = 23f, TitleAt = 25f, MidFogAt = 34.5f;
    public const float HelicoptersAfterCutscene = 34.5f, HudAfterHelicopters = 1f;
    public const string TitleSound = "BackGroundSound1";

    public SceneObject? MainPlayerHelicopter, MainFriendHelicopter, FriendHelicopter2;
    public SceneObject? FirstCinematic, FirstCinematicShort, FirstCinematicObjects, CinematicCamera;
    public SceneObject? BlackScreenCanvas, BlackScreenCanvas3, MainCanvas;
    public SceneObject? CinematicHelicopter1, CinematicHelicopter2, CinematicHelicopter3, CinematicHelicopter4;
    public SceneObject? WhiteScreenObj, ThirtyMinAgoTextObj, PlayerCinematicObj;
    public Transform? FriendCinematicObj, FriendCinematicChildObj;
    public SceneObject? CloudObj, RifleParentObj, FirstIntroManagerObj, FirstIntroUI, BlackStoryImageUp, BlackStoryImageDown;
    /// <summary>The fog of the opening's steps: at the start and from 42.5 s, from 23 s, from 34.5 s.</summary>
    public float FogDensityStart = 0.002f, FogDensityThin = 0.0008f, FogDensityMid = 0.0015f;
    /// <summary>Where the friendly figure stands from 43.5 s.</summary>
    public Vector3 FriendCinematicPosition = new(413.181f, 260.519f, 832.543f);

    /// <summary>Steps of the schedule that have run, by name, in order.</summary>
    public List<string> StepsRun { get; } = new();

    protected override void OnStart()
    {
        StartRoutine(Wait3());
        StartRoutine(Wait4());
        StartRoutine(FirstIntroActiveDelay());
        StartRoutine(ShortCinematicFinishDelay());
        Show(CinematicHelicopter1, false);
        StartRoutine(LodIncreaseDelay());
        Show(MainCanvas, false);
        Fog(FogDensityStart);
    }

    private IEnumerator LodIncreaseDelay()
    {
        yield return Wait.Seconds(LodStepAt);
        var quality = QualitySettings.Install(World);
        quality.LodBias *= 2f;
        StepsRun.Add("lodIncreaseDelay");
    }

    private IEnumerator ShortCinematicFinishDelay()
    {
        yield return Wait.Seconds(ShortCinematicEnds);
        StepsRun.Add(nameof(ShortCinematicFinishDelay));
        StartRoutine(HelicoptersStep());
        Show(FirstCinematicShort, false);
        Show(RifleParentObj, true);
        var cutscene = FirstCinematic.Exists() ? FirstCinematic!.GetComponent<CutscenePlayer>() : null;
        if (cutscene != null) cutscene.Play();
        else Log.Warning("FifthLevelFirstCinematicManager: FirstCinematic carries no cutscene player; the intro is not shown.");
        Show(FirstCinematicObjects, true);
        Show(CinematicHelicopter1, true);
        QualitySettings.Install(World).LodBias /= 2f;
    }

    private IEnumerator Wait3()
    {
        yield return Wait.Seconds(ThinFogAt);
        Fog(FogDensityThin);
        StepsRun.Add(nameof(Wait3));
    }

    private IEnumerator FirstIntroActiveDelay()
    {
        yield return Wait.Seconds(TitleAt);
        StepsRun.Add(nameof(FirstIntroActiveDelay));
        Show(FirstIntroManagerObj, true);
        Show(FirstIntroUI, true);
        if (AudioManager.InstanceIn(World) is { } bank) bank.Play(TitleSound);
        else Log.Warning("FifthLevelFirstCinematicManager: no sound bank in the scene; the title plays silently.");
    }

    private IEnumerator Wait4()
    {
        yield return Wait.Seconds(MidFogAt);
        Fog(FogDensityMid);
        StepsRun.Add(nameof(Wait4));
    }

    // 42.5 s: the ride begins.
    private IEnumerator HelicoptersStep()
    {
        yield return Wait.Seconds(HelicoptersAfterCutscene);
        StepsRun.Add(nameof(Wait));
        foreach (var o in new[] { CinematicHelicopter1, CinematicHelicopter2, CinematicHelicopter3, CinematicHelicopter4, CinematicCamera }) Show(o, false);
        foreach (var o in new[] { MainPlayerHelicopter, MainFriendHelicopter, FriendHelicopter2 }) Show(o, true);
        foreach (var o in new[] { WhiteScreenObj, ThirtyMinAgoTextObj, BlackScreenCanvas }) Show(o, false);
        Show(BlackScreenCanvas3, true);
        Show(PlayerCinematicObj, false);
        Show(CloudObj, false);
        if (RifleParentObj.Exists()) Destroy(RifleParentObj!);
        Fog(FogDensityStart);
        Show(BlackStoryImageUp, false);
        Show(BlackStoryImageDown, false);
        StartRoutine(Wait2());
    }

    // 43.5 s: the HUD is back.
    private IEnumerator Wait2()
    {
        yield return Wait.Seconds(HudAfterHelicopters);
        StepsRun.Add(nameof(Wait2));
        Show(MainCanvas, true);
        if (FirstCinematic.Exists()) Destroy(FirstCinematic!);
        Show(BlackScreenCanvas3, false);
        if (FriendCinematicObj != null && !FriendCinematicObj.IsDestroyed)
        {
            FriendCinematicObj.Position = FriendCinematicPosition;
            FriendCinematicObj.LocalRotation = Quaternion.Identity;
        }
        if (FriendCinematicChildObj != null && !FriendCinematicChildObj.IsDestroyed) FriendCinematicChildObj.LocalRotation = Quaternion.Identity;
    }

    private void Fog(float density)
    {
        if (float.IsFinite(density) && density >= 0f) EnvironmentSettings.Install(World).FogDensity = density;
    }

    private static void Show(SceneObject? o, bool on)
    {
        if (o.Exists()) o!.SetActive(on);
    }
}

/// <summary>Two settings of the opening that no step reads.</summary>
public sealed class FifthLevelNewFirstCinematicManager : Component
{
    public float SlowMotionTime = 1f;
    [SceneOptional] public SceneObject? FirstIntroManagerObj;
}

/*
 * Drives the mission's opening purely by elapsed game time. OnStart sets the first look and then
 * starts several routines side by side, which count from that same moment and not from the end of
 * one another. Changes of the look go through After; Wait3 holds the span of the first spawner,
 * and Wait1 the change from the cinematic to the playable character. No routine reads the
 * timeline's position, so its length and these times have to be kept in step by hand.
 */
using System.Collections;
using System.Numerics;
using Strikeline.Engine.Audio;
using Strikeline.Engine.Core;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.UI;
using Strikeline.Game.SceneKit;

namespace Strikeline.Game.Missions.Vehicles.SixthLevel;

/// <summary>
/// The sixth mission's opening: the parachute descent played by its timeline while fog, terrain detail, water and
/// sky follow a fixed schedule of game time; spawner 1 and the controls from 41 to 101 s, the transport plane gone
/// at 41 s, the hand-over to the opening player at 129.5 s and spawner 2 two seconds later. Nothing here depends on
/// what the player does.
/// </summary>
public sealed class SixthLevelFirstCinematicManager : Component
{
    public const float HandOverAt = 129.5f;
    /// <summary>
    /// The last two are spans added to an earlier time: 41 + 60 ends the first spawner at 101 s,
    /// and 129.5 + 2 starts the second at 131.5 s.
    /// </summary>
    public const float Spawner1From = 41f, Spawner1Seconds = 60f, Spawner2After = 2f;

    [SceneOptional] public SceneObject? PlayerCinematic, FriendCinematic, EnemyCinematic1, EnemyCinematic2;
    [SceneOptional] public SceneObject? CloudsObj;
    public SceneObject? MainStartPlayer;
    public SceneObject? CinematicCamera;
    public SceneObject? FirstCinemaicTimeLineObj;
    public SceneObject? MainCanvas;
    public SceneObject? EnemyInstantiateManagerObj1, EnemyInstantiateManagerObj2;
    public SceneObject? EnemyInstantiateManager1EnemiesParent;
    public SceneObject? TerrainObj;
    public SceneObject? WaterObj, UnderWaterPlaneObj;
    public SceneObject? MainCrosshair, GrenadeLauncherCrosshair;
    public SkyMaterial? SkyboxMaterial;
    public SceneObject? BlackScreen, BlackScreenEnd;
    [SceneOptional] public AudioSource? FirstCinematicBackgroundMusicObj;
    public SceneObject? DoorObj1;
    public SceneObject? BloodScreen;
    [SceneOptional] public SceneObject? TransportPlaneObj;
    public SceneObject? AimButton;
    public SceneObject? Covers1;

    /// <summary>True from the hand-over on.</summary>
    public bool HandedOver { get; private set; }

    public void DisableClouds() => Set(CloudsObj, false);

    public void EnableClouds() => Set(CloudsObj, true);

    protected override void OnStart()
    {
        foreach (var actor in new[] { PlayerCinematic, FriendCinematic, EnemyCinematic1, EnemyCinematic2 }) Set(actor, true);
        // These opening values hold until the 15 s step for the fog and until the 30 s step for
        // the rest.
        Fog(3000f, 9000f);
        PixelError(8f);
        WaterScale(10f);
        FogColour(157, 176, 190);
        Sky(30000f);
        StartRoutine(After(6f, () => FirstCinematicBackgroundMusicObj?.Play()));
        StartRoutine(After(15f, () => Fog(800f, 1400f)));
        StartRoutine(After(30f, () =>
        {
            // Only the near distance of the fog moves here; the end stays at the 1400 set at 15 s.
            Fog(120f, 1400f);
            PixelError(30f);
            WaterScale(5f);
            FogColour(145, 182, 212);
            Sky(2500f);
        }));
        StartRoutine(Wait3());
        // Shares its constant with Wait3, so the fog still closes in as the controls appear if
        // that time is changed.
        StartRoutine(After(Spawner1From, () => Fog(40f, 800f)));
        // A literal time, 6.5 s before HandOverAt, which does not move with that constant.
        StartRoutine(After(123f, () => Fog(40f, 700f)));
        StartRoutine(Wait1());
    }

    private IEnumerator After(float seconds, Action step)
    {
        yield return Wait.Seconds(seconds);
        step();
    }

    private IEnumerator Wait3()
    {
        yield return Wait.Seconds(Spawner1From);
        // The controls are up from 41 to 101 s, away until the hand-over, and up again from 129.5
        // s.
        Set(MainCanvas, true);
        Set(EnemyInstantiateManagerObj1, true);
        if (TransportPlaneObj.Exists()) Destroy(TransportPlaneObj!);
        yield return Wait.Seconds(Spawner1Seconds);
        Set(MainCanvas, false);
        Set(EnemyInstantiateManagerObj1, false);
        // The parent is switched off, not destroyed, and only after the spawner has been stopped.
        Set(EnemyInstantiateManager1EnemiesParent, false);
        ClearBlood();
    }

    private IEnumerator Wait1()
    {
        yield return Wait.Seconds(HandOverAt);
        // Set before the player object is activated, so code that runs on its activation already
        // reads true.
        HandedOver = true;
        Set(MainStartPlayer, true);
        // There is no wait between here and the next yield, so the cinematic camera goes and the
        // player's camera comes within one update.
        Set(CinematicCamera, false);
        Set(FirstCinemaicTimeLineObj, false);
        // The camera may sit on an inactive child, hence the wide search. Only the component is
        // enabled below; its object is left as it is.
        var cam = MainStartPlayer.Exists() ? MainStartPlayer!.GetComponentInChildren<Camera>(includeInactive: true) : null;
        if (cam != null) cam.Enabled = true;
        Set(MainCanvas, true);
        Set(MainCrosshair, true);
        Set(GrenadeLauncherCrosshair, false);
        Set(BlackScreen, false);
        Set(BlackScreenEnd, true);
        if (DoorObj1.Exists()) DoorObj1!.Transform.LocalRotation = Quaternion.Identity;
        Set(AimButton, true);
        Set(Covers1, false);
        yield return Wait.Seconds(Spawner2After);
        Set(EnemyInstantiateManagerObj2, true);
        Set(BlackScreenEnd, false);
    }

    private void ClearBlood()
    {
        var image = BloodScreen.Exists() ? BloodScreen!.GetComponent<UiImage>() : null;
        // Alpha 0 hides the image while its object stays active, so raising the alpha is enough to
        // show it again.
        if (image != null) image.Color = new Color(1f, 1f, 1f, 0f);
    }

    private void Fog(float start, float end)
    {
        var env = World.Service<EnvironmentSettings>();
        // Fog and its mode are set on each call, because start and end distances count only for
        // linear fog.
        env.Fog = true;
        env.FogMode = FogMode.Linear;
        env.FogStart = start;
        env.FogEnd = end;
    }

    private void FogColour(byte r, byte g, byte b) => World.Service<EnvironmentSettings>().FogColor = Color.FromBytes(r, g, b);

    private void PixelError(float error)
    {
        var settings = TerrainObj.Exists() ? TerrainObj!.GetComponent<TerrainSettings>() : null;
        if (settings != null) settings.PixelError = error;
    }

    private void WaterScale(float s)
    {
        if (WaterObj.Exists()) WaterObj!.Transform.LocalScale = new Vector3(s);
        if (UnderWaterPlaneObj.Exists()) UnderWaterPlaneObj!.Transform.LocalScale = new Vector3(s);
    }

    private void Sky(float value)
    {
        if (SkyboxMaterial == null) return;
        // One number feeds both properties, so they cannot be tuned apart through this method.
        SkyboxMaterial.SetFloat("_Height", value);
        SkyboxMaterial.SetFloat("_Blend", value);
    }

    private static void Set(SceneObject? o, bool on)
    {
        if (o.Exists()) o!.SetActive(on);
    }
}

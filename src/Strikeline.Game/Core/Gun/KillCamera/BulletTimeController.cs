/*
 * Runs one kill-camera sequence at a time, with its state held in frozen, activeBullet and
 * isLastCameraActive. StartSequence picks a track that suits the shot's length and is clear,
 * clones it under the bullet and notes in a Frozen what it switches off. OnFrame then watches the
 * bullet's distance to targetPosition and calls TargetPhase once, when the bullet is near or
 * already moving away. TargetPhase moves the camera to a track at the target if one is clear, and
 * starts the Finish routine, which waits and calls EndSequence. EndSequence restores, strikes and
 * destroys, and a new shot goes through it first if a sequence is still running.
 */
using System.Collections;
using System.Numerics;
using Strikeline.Engine.Animation;
using Strikeline.Engine.Audio;
using Strikeline.Engine.Cinematics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Rendering;
using Strikeline.Game.Core.Soldier;
using Strikeline.Game.Missions.Vehicles.Shared;
using Strikeline.Game.SceneKit;

namespace Strikeline.Game.Core.Gun;

/// <summary>
/// The slow-motion kill camera. For a launched <see cref="Bullet"/> it picks a clear track beside the bullet, films
/// it from a dolly, hides the player's view, controls and gun sounds, freezes the soldiers through the guns'
/// <c>Is_SlowMotion</c> and stills wind, fog and trees; near the target it cuts to a track round the target at the
/// slow time scale, and <see cref="finishingCameraDuration"/> later gives back exactly what it took.
/// </summary>
public sealed class BulletTimeController : Component
{
    public const string WindQuality = "_WindQuality";

    public SceneObject? canvas;
    public CameraBrain? cameraBrain;
    public BulletTrackingSetup[] bulletTackingSetup = [];
    public TargetTrackingSetup[] enemyTrackingSetup = [];
    public FPSCharacterController? shootingControllerRifle1, shootingControllerRifle3, shootingControllerSniperRifle,
        shootingControllerPistol1, shootingControllerPistol2, shootingControllerSMG;
    [SceneOptional] public SixthLevelSniperController? SixthLevelSnipershootingController;
    /// <summary>
    /// Distance from the bullet to targetPosition below which OnFrame cuts to the target's track.
    /// </summary>
    public float distanceToChangeCamera = 3f;
    public float finishingCameraDuration = 0.3f;
    public TimeScaleController? timeScaleController;
    [SceneOptional] public SmoothPath? trackInstance;
    [SceneOptional] public CameraCartController? dollyInstance;
    [SceneOptional] public Bullet? activeBullet;
    public Vector3 targetPosition;
    /// <summary>
    /// Refilled by each SelectTrack call, so it holds only the latest selection's candidates.
    /// </summary>
    public List<TargetTrackingSetup> clearTracks = new();
    public bool isLastCameraActive;
    [SceneOptional] public SceneObject? HitRawImage;
    public int RandomBulletTrackingSetup;
    public BulletTrackingSetup? CurrentBulletCinematic;
    /// <summary>
    /// These flags decide how much is stilled: any of them covers outlines and branch and frond
    /// wind, the sixth and seventh add the palms and the separate sniper rifle, and the seventh
    /// adds fog.
    /// </summary>
    public bool Is_ThirdLevel, Is_SixthLevel, Is_SeventhLevel;
    [SceneOptional] public SceneObject? MainPostProcessingObj;
    public PostProcessProfile? FogPostPro;
    public EffectMaterial? BranchesMaterialWithWind, FrondsMaterialWithWind;
    public EffectMaterial? Palm1Material1, Palm1Material2, Palm2Material1, Palm2Material2;
    public SceneObject? WindZoneObj;
    public float lastDistanceToTarget;
    /// <summary>
    /// Tells a real last distance from the initial 0; without it the first frame's distance would
    /// look larger than the last and cut at once.
    /// </summary>
    public bool hasLastDistanceToTarget;

    /// <summary>What a sequence changed, so its end gives back exactly that.</summary>
    private sealed class Frozen
    {
        public readonly List<FPSCharacterController> Guns = new();
        public SixthLevelSniperController? Rifle;
        /// <summary>
        /// Holds only cameras that were enabled, so one that was already off is not switched on at
        /// the end.
        /// </summary>
        public readonly List<Camera> Cameras = new();
        public readonly List<AudioSource> Muted = new();
        public SceneObject? Canvas;
        public WindZone? Wind;
        public float WindMain, WindTurbulence;
        public bool FogChanged;
        public float FogStart, FogEnd;
        public readonly List<OutlineHighlight> Outlines = new();
        /// <summary>
        /// The had flag records whether the material carried the property at all; if not, the value
        /// read is ignored and Restore picks a default.
        /// </summary>
        public readonly List<(EffectMaterial material, bool had, float value)> Materials = new();
        public RadialBlur? Blur;
        public bool BlurWasOn;
    }

    /// <summary>
    /// Non-null exactly while a sequence has changes to give back; StartSequence sets it and
    /// EndSequence clears it.
    /// </summary>
    private Frozen? frozen;
    private Routine? finish;

    /// <summary>True from a started sequence until its end.</summary>
    public bool IsPlaying => frozen != null;

    private IEnumerable<FPSCharacterController> Guns =>
        new[] { shootingControllerRifle1, shootingControllerRifle3, shootingControllerSniperRifle, shootingControllerPistol1,
            shootingControllerPistol2, shootingControllerSMG }.Where(g => g.Exists())!;

    /// <summary>
    /// Yields the materials that are set; the palms come only on request, because StartSequence
    /// leaves them alone on the third level.
    /// </summary>
    private IEnumerable<EffectMaterial> TreeMaterials(bool palms)
    {
        foreach (var m in new[] { BranchesMaterialWithWind, FrondsMaterialWithWind }) if (m != null) yield return m;
        if (!palms) yield break;
        foreach (var m in new[] { Palm1Material1, Palm1Material2, Palm2Material1, Palm2Material2 }) if (m != null) yield return m;
    }

    protected override void OnWake()
    {
        timeScaleController ??= GetComponent<TimeScaleController>();
        foreach (var m in new[] { Palm1Material1, Palm1Material2, Palm2Material1, Palm2Material2 }) m?.SetFloat(WindQuality, 4f);
    }

    /// <summary>Films a launched bullet on its way to the target point; without a clear track it only flies and strikes.</summary>
    public void StartSequence(Bullet? bullet, Vector3 target)
    {
        // A sequence still running is ended first so nothing of it is left frozen or lying about.
        if (frozen != null || activeBullet.Exists() || trackInstance.Exists() || dollyInstance.Exists()) EndSequence(destroyBullet: true);
        // Also clears what a start without a clear track leaves behind, such as its
        // targetPosition.
        Reset();
        if (!bullet.Exists()) return;

        float distance = Vector3.Distance(bullet!.Transform.Position, target);
        // Both bounds are exclusive: with a range of 20 to 60, a shot of 20 or 60 does not qualify
        // but one of 20.5 does.
        var candidates = bulletTackingSetup.Where(e => e != null && e.minDistance < distance && distance < e.maxDistance).ToList<TargetTrackingSetup>();
        // Must be set before SelectTrack, which measures its distance to this point.
        targetPosition = target;
        if (SelectTrack(candidates, bullet.Transform, bullet.Transform.Rotation) is not BulletTrackingSetup chosen)
        {
            Log.Debug($"Kill camera: no clear track for a shot of {distance:0} m; it stays in the player's view.");
            return;
        }

        activeBullet = bullet;
        // From here the bullet's own timer no longer removes it, so EndSequence has to destroy it.
        // The early returns above leave it unfilmed and it removes itself.
        bullet.FilmedBy = this;
        RandomBulletTrackingSetup = Array.IndexOf(bulletTackingSetup, chosen);
        CurrentBulletCinematic = chosen;

        var template = chosen.avaliableTrack!.path;
        if (template.Exists())
        {
            var copy = World.Clone(template!.Owner, null, null, bullet.Transform);
            // The template's world pose becomes the clone's local pose under the bullet, so a
            // template standing at (1, 0, -2) gives a path offset by that much in the bullet's own
            // axes, travelling with it.
            copy.Transform.LocalPosition = template.Transform.Position;
            copy.Transform.LocalRotation = template.Transform.Rotation;
            if (!copy.ActiveSelf) copy.SetActive(true);
            trackInstance = copy.GetComponent<SmoothPath>();
        }
        dollyInstance = CloneDolly(chosen.avaliableDolly);

        var f = frozen = new Frozen();
        if (cameraBrain.Exists()) cameraBrain!.Owner.SetActive(true);
        FreezeShooters(f);
        var wind = WindZoneObj.Exists() ? WindZoneObj!.GetComponent<WindZone>() : null;
        if (wind != null)
        {
            (f.Wind, f.WindMain, f.WindTurbulence) = (wind, wind.Main, wind.Turbulence);
            // The tuple above has to read both values first, since this line overwrites them.
            wind.Main = wind.Turbulence = 0f;
        }
        if (Is_SeventhLevel)
        {
            var env = World.GetService<EnvironmentSettings>();
            if (env != null)
            {
                (f.FogChanged, f.FogStart, f.FogEnd) = (true, env.FogStart, env.FogEnd);
                env.FogStart = -15f;
                env.FogEnd = 600f;
            }
        }
        if (Is_ThirdLevel || Is_SixthLevel || Is_SeventhLevel)
        {
            foreach (var o in World.FindAllWithTag(EnemySoldier.SoldierTag))
            {
                var outline = o.GetComponent<OutlineHighlight>();
                if (outline == null) continue;
                outline.Enabled = false;
                // The outline's earlier state is not kept; Restore decides afresh from fog vision
                // and the soldier's health.
                f.Outlines.Add(outline);
            }
            foreach (var m in TreeMaterials(Is_SixthLevel || Is_SeventhLevel))
            {
                f.Materials.Add((m, m.HasProperty(WindQuality), m.GetFloat(WindQuality)));
                m.SetFloat(WindQuality, 0f);
            }
        }
        // A canvas that was already hidden is not recorded, so the end of the sequence leaves it
        // hidden.
        if (canvas.Exists() && canvas!.ActiveSelf)
        {
            canvas.SetActive(false);
            f.Canvas = canvas;
        }
        f.Blur = cameraBrain.Exists() ? cameraBrain!.GetComponent<RadialBlur>() : null;
        if (f.Blur != null)
        {
            f.BlurWasOn = f.Blur.Enabled;
            f.Blur.Enabled = true;
        }

        float toTarget = Vector3.Distance(bullet.Transform.Position, targetPosition);
        float length = trackInstance.Exists() ? trackInstance!.PathLength : 0f;
        // Makes the cart cover its path in the time the bullet needs to arrive. With a force of
        // 100, a path of 20 and 200 to go, the speed is 100 * 20 / 200 = 10, and both take 2
        // seconds. A result of 0 makes InitDolly keep the cart's own speed.
        float speed = trackInstance.Exists() && toTarget > 1e-5f ? bullet.shootingForce * length / toTarget : 0f;
        dollyInstance?.InitDolly(trackInstance, bullet.Transform, speed);
    }

    private void FreezeShooters(Frozen f)
    {
        var rifle = SixthLevelSnipershootingController;
        // With the separate rifle in use on these levels, only it and its camera are handled; the
        // ordinary guns and their sounds stay untouched.
        if ((Is_SixthLevel || Is_SeventhLevel) && rifle.Exists() && rifle!.Owner.ActiveInHierarchy)
        {
            rifle.Is_SlowMotion = true;
            f.Rifle = rifle;
            SwitchOffCamera(f, rifle.GetComponentInParent<Camera>());
            return;
        }
        foreach (var gun in Guns)
        {
            gun.Is_SlowMotion = true;
            f.Guns.Add(gun);
            SwitchOffCamera(f, gun.GetComponentInParent<Camera>(includeInactive: true));
        }
        foreach (var gun in f.Guns)
        {
            var audio = gun.AudioSrc ?? gun.GetComponent<AudioSource>();
            // Skipping a muted source keeps it muted afterwards, and a source shared by two guns
            // is listed once.
            if (audio == null || audio.Mute) continue;
            audio.Mute = true;
            f.Muted.Add(audio);
        }
    }

    private static void SwitchOffCamera(Frozen f, Camera? cam)
    {
        if (cam == null || !cam.Enabled || f.Cameras.Contains(cam)) return;
        cam.Enabled = false;
        f.Cameras.Add(cam);
    }

    private CameraCartController? CloneDolly(CameraCartController? template)
    {
        if (!template.Exists()) return null;
        var copy = World.Clone(template!.Owner);
        if (!copy.ActiveSelf) copy.SetActive(true);
        return copy.GetComponent<CameraCartController>();
    }

    /// <summary>The clear entries of a list for a transform, then one of them at random.</summary>
    private TargetTrackingSetup? SelectTrack(IEnumerable<TargetTrackingSetup> entries, Transform from, Quaternion orientation)
    {
        clearTracks.Clear();
        // For the flight this is the length of the shot; in TargetPhase it is only the gap between
        // the hit transform's origin and the hit point.
        float distance = Vector3.Distance(from.Position, targetPosition);
        foreach (var e in entries)
        {
            if (e?.avaliableTrack == null) continue;
            if (e.avaliableTrack.CheckIfPathISClear(from, distance, orientation)) clearTracks.Add(e);
        }
        return clearTracks.Count == 0 ? null : clearTracks[Random.Range(0, clearTracks.Count)];
    }

    protected override void OnFrame()
    {
        if (!activeBullet.Exists() || isLastCameraActive) return;
        float d = Vector3.Distance(activeBullet!.Transform.Position, targetPosition);
        // The second test catches a bullet that steps over the radius between frames: at 8 before
        // the target and then 12 beyond it, it was never within 3, but the growing distance still
        // triggers the cut.
        if (d < distanceToChangeCamera || (hasLastDistanceToTarget && d > lastDistanceToTarget)) TargetPhase();
        else
        {
            lastDistanceToTarget = d;
            hasLastDistanceToTarget = true;
        }
    }

    private void TargetPhase()
    {
        // Stops OnFrame from entering this phase again and starting a second Finish routine.
        isLastCameraActive = true;
        DestroyDollySetup();
        var bullet = activeBullet!;
        var hit = bullet.hitTransform;
        if (hit.Exists())
        {
            float yaw = bullet.Transform.EulerAngles.Y;
            // Only the yaw is used, so a shot fired downhill does not tilt the tracks tested
            // around the target.
            var turn = MathX.Euler(0, yaw, 0);
            if (SelectTrack(enemyTrackingSetup, hit!, turn) is { } chosen)
            {
                var template = chosen.avaliableTrack!.path;
                if (template.Exists())
                {
                    var copy = World.Clone(template!.Owner, hit!.Position, MathX.Euler(0, bullet.Transform.Root.EulerAngles.Y, 0));
                    if (!copy.ActiveSelf) copy.SetActive(true);
                    trackInstance = copy.GetComponent<SmoothPath>();
                }
                dollyInstance = CloneDolly(chosen.avaliableDolly);
                // Speed 0 leaves the cart at the speed its template was given.
                dollyInstance?.InitDolly(trackInstance, hit, 0f);
                if (timeScaleController != null) timeScaleController.SlowDownTime();
                var audio = bullet.GetComponent<AudioSource>();
                if (audio != null) audio.Mute = true;
            }
        }
        if (frozen?.Blur != null) frozen.Blur.Enabled = false;
        // Started even when the target is gone or no track is clear, so the sequence still ends;
        // in those cases time is not slowed.
        finish = StartRoutine(Finish());
    }

    private IEnumerator Finish()
    {
        yield return Wait.Seconds(Math.Max(0f, finishingCameraDuration));
        // Cleared first so that EndSequence does not try to stop the routine it is being called
        // from.
        finish = null;
        EndSequence(destroyBullet: true);
    }

    /// <summary>Gives back everything the running sequence took and removes its track, dolly and bullet.</summary>
    private void EndSequence(bool destroyBullet)
    {
        if (finish != null) { StopRoutine(finish); finish = null; }
        if (cameraBrain.Exists()) cameraBrain!.Owner.SetActive(false);
        var f = frozen;
        frozen = null;
        if (f != null) Restore(f);
        World.Clock.TimeScale = 1f;
        DestroyDollySetup();
        if (destroyBullet && activeBullet.Exists())
        {
            // Must come before the destroy: a bullet that has not struck yet is moved to its hit
            // point and deals its damage there. One that has already struck returns at once.
            activeBullet!.StrikeNow();
            World.Destroy(activeBullet.Owner);
        }
        // Comes last because the steps above still need the references it clears.
        Reset();
    }

    private void Restore(Frozen f)
    {
        // Objects may have been destroyed during the sequence, hence the existence checks before
        // each is touched.
        if (f.Rifle.Exists()) f.Rifle!.Is_SlowMotion = false;
        foreach (var gun in f.Guns) if (gun.Exists()) gun.Is_SlowMotion = false;
        foreach (var cam in f.Cameras) if (cam.Exists()) cam.Enabled = true;
        foreach (var audio in f.Muted) if (audio.Exists()) audio.Mute = false;
        if (f.Canvas.Exists()) f.Canvas!.SetActive(true);
        HitRawImage = SoldierHits.PlayHitMarker(World);
        if (f.Wind.Exists()) (f.Wind!.Main, f.Wind.Turbulence) = (f.WindMain, f.WindTurbulence);
        if (f.FogChanged && World.GetService<EnvironmentSettings>() is { } env) (env.FogStart, env.FogEnd) = (f.FogStart, f.FogEnd);
        if (Is_ThirdLevel || Is_SixthLevel || Is_SeventhLevel)
        {
            // With fog vision on only the living keep their outline; otherwise outlines stay off.
            bool fogVision = FogPostPro != null && MainPostProcessingObj.Exists()
                && MainPostProcessingObj!.GetComponent<PostProcessVolume>()?.Profile is { } profile && profile.SameLookAs(FogPostPro);
            foreach (var outline in f.Outlines)
                if (outline.Exists()) outline.Enabled = fogVision && outline.GetComponent<EnemySoldier>() is { EnemyHealth: > 0f };
        }
        // A material that had the property gets its old value back. Otherwise it gets 5, or 4 for
        // a palm on the sixth and seventh levels, matching what OnWake gives the palms.
        foreach (var (m, had, value) in f.Materials) m.SetFloat(WindQuality, had ? value : (Is_SixthLevel || Is_SeventhLevel) && IsPalm(m) ? 4f : 5f);
        if (f.Blur.Exists()) f.Blur!.Enabled = f.BlurWasOn;
    }

    private bool IsPalm(EffectMaterial m) => m == Palm1Material1 || m == Palm1Material2 || m == Palm2Material1 || m == Palm2Material2;

    /// <summary>Removes the current track and dolly.</summary>
    public void DestroyDollySetup()
    {
        if (trackInstance.Exists()) World.Destroy(trackInstance!.Owner);
        if (dollyInstance.Exists()) World.Destroy(dollyInstance!.Owner);
        trackInstance = null;
        dollyInstance = null;
    }

    /// <summary>
    /// Only forgets references and destroys nothing, so clones must be removed by DestroyDollySetup
    /// beforehand.
    /// </summary>
    private void Reset()
    {
        isLastCameraActive = false;
        trackInstance = null;
        dollyInstance = null;
        activeBullet = null;
        clearTracks.Clear();
        targetPosition = Vector3.Zero;
        lastDistanceToTarget = 0f;
        hasLastDistanceToTarget = false;
    }

    // A scene switch in the middle of a sequence must not leave the next scene in slow motion.
    protected override void OnDestroyed()
    {
        // An idle controller leaves the time scale alone when it is destroyed.
        if (frozen != null) World.Clock.TimeScale = 1f;
    }
}

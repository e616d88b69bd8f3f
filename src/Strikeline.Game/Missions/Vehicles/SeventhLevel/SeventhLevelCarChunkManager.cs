/*
 * Runs the two views of the car chase and the missile that links them. The button methods raise a
 * black screen and change the view behind it; a change sets cameras, HUD, post-processing, fog,
 * sound, steering limit and the car's driver together. Firing clones the missile, returns to the
 * car view and starts the button's rest. Each late frame eases the helicopter's target towards the
 * car, then aims the helicopter and its camera parent. Scene objects that do not exist are
 * skipped.
 */
using System.Collections;
using System.Numerics;
using Strikeline.Engine.Animation;
using Strikeline.Engine.Audio;
using Strikeline.Engine.Cinematics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.UI;
using Strikeline.Engine.Vehicles;
using Strikeline.Game.Core.Fx;
using Strikeline.Game.SceneKit;

namespace Strikeline.Game.Missions.Vehicles.SeventhLevel;

/// <summary>
/// The car chase (tag "CarChunkManager"): keeps the escort helicopter over the player's car, switches the player
/// between driving (car view) and looking down from the helicopter (the car on its waypoints), fires the helicopter's
/// missile with a 5 s rest, and holds <see cref="PlayerCarCanTakeDamage"/>, which the enemy crews read. The objects the
/// switches turn on and off are the view's state; the car view is the starting layout.
/// </summary>
public sealed class SeventhLevelCarChunkManager : Component
{
    public const string ManagerTag = "CarChunkManager";
    /// <summary>
    /// Both switch times count from the same press, so SwitchDelay must stay below
    /// BlackScreenSeconds: the view changes at 0.25 s and the screen clears at 0.5 s.
    /// </summary>
    public const float MissileRest = 5f, SwitchDelay = 0.25f, BlackScreenSeconds = 0.5f;
    public const float HelicopterSteer = 35f, CarSteer = 20f;

    public SceneObject? PlayerCar, AllyHelicopter, HelicopterObj;
    public Transform? targetCar, TargetHelicopter, HelicopterLookTarget;
    public Vector3 offset;
    public float FollowSpeed;
    public SceneObject? CarCinematicCamera, CarCamera, HelicopterCinematicCamera, HelicopterCinematicCameraParent, MissleFirePlace;
    public SceneObject? DroneMissle;
    public float MissleSpeed;
    public SceneObject? HelicopterBlackScreen, HelicopterHUD, MainPostPro, HelicopterPostPro;
    public UiButton? MissleFireButton, MissleCooldownButton;
    public Animator? MissleCooldownAnimator;
    public SceneObject? CarButtons;
    /// <summary>
    /// Enemy shooters take health only while this is true. SeventhLevelHelicopterCinematicTrigger
    /// sets it when its cinematic ends; this class only stores it.
    /// </summary>
    public bool PlayerCarCanTakeDamage;
    [SceneOptional] public AudioSource? PlayerCarAudioSource, HelicopterAudioSource;
    /// <summary>The helicopter view's enemy mask; refreshed on the first switch to that view when set.</summary>
    [SceneOptional] public Component? enemyMaskCamera;
    public bool DoforOnce = true;
    /// <summary>Developers' keys L and K (switch without the missile's rest): off in normal play.</summary>
    public bool DebugKeys;

    protected override void OnStart()
    {
        DoforOnce = true;
        CallLater(TakeAudioSources, 0.5f);
    }

    /// <summary>
    /// Runs half a second after the start and replaces any scene-assigned sources with those found
    /// on the two objects. An object without an AudioSource leaves null, which Mute skips.
    /// </summary>
    private void TakeAudioSources()
    {
        if (PlayerCar.Exists()) PlayerCarAudioSource = PlayerCar!.GetComponent<AudioSource>();
        if (AllyHelicopter.Exists()) HelicopterAudioSource = AllyHelicopter!.GetComponent<AudioSource>();
    }

    protected override void OnLateFrame()
    {
        if (targetCar.Exists() && TargetHelicopter.Exists())
        {
            // Each frame closes a share of the remaining gap: with FollowSpeed 2 and a 0.02 s
            // frame that is 4 %, so the target eases in. The clamp at 1 keeps a long frame from
            // overshooting.
            var now = TargetHelicopter!.Position;
            TargetHelicopter.Position = now + (targetCar!.Position + offset - now) * Math.Clamp(FollowSpeed * Time.Delta, 0f, 1f);
        }
        if (DebugKeys && Input.Raw.GetKeyDown("L")) ChangePlayerToHelicopterButton();
        if (DebugKeys && Input.Raw.GetKeyDown("K")) ChangePlayerToCarButton();
        if (HelicopterObj.Exists() && HelicopterLookTarget.Exists()) HelicopterObj!.Transform.LookAt(HelicopterLookTarget!);
        if (HelicopterCinematicCameraParent.Exists() && targetCar.Exists()) HelicopterCinematicCameraParent!.Transform.LookAt(targetCar!);
    }

    public void ChangePlayerToHelicopterButton() => SwitchBehindBlack(ChangePlayerToHelicopter);

    public void ChangePlayerToCarButton() => SwitchBehindBlack(ChangePlayerToCar);

    private void SwitchBehindBlack(Action change)
    {
        Switch(HelicopterBlackScreen, true);
        CallLater(change, SwitchDelay);
        CallLater(() => Switch(HelicopterBlackScreen, false), BlackScreenSeconds);
    }

    public void ChangePlayerToHelicopter()
    {
        Drivers(ai: true);
        Switch(CarCinematicCamera, false);
        Switch(HelicopterCinematicCamera, true);
        Switch(HelicopterHUD, true);
        Switch(MainPostPro, false);
        Switch(HelicopterPostPro, true);
        if (MissleFireButton.Exists()) MissleFireButton!.Owner.SetActive(true);
        if (MissleCooldownButton.Exists()) MissleCooldownButton!.Owner.SetActive(false);
        Switch(CarButtons, false);
        SetFog(100f, 200f);
        // The rotator is off while the virtual camera aims at the car, since both would turn the
        // same camera. HandToManualLook reverses this 0.05 s later, when the look-at has had time
        // to act.
        var look = Look();
        if (look != null) look.Enabled = false;
        if (Vcam() is { } vcam) vcam.LookAt = targetCar;
        Switch(CarCamera, false);
        SteerLimit(HelicopterSteer);
        Mute(PlayerCarAudioSource, true);
        Mute(HelicopterAudioSource, false);
        if (DoforOnce)
        {
            DoforOnce = false;
            StartRoutine(RefreshMask());
        }
        CallLater(HandToManualLook, 0.05f);
    }

    // Manual look starts where the look-at left the camera: that rotation becomes the rotator's rest.
    private void HandToManualLook()
    {
        // The player may be back in the car view before the 0.05 s are up, for example after
        // firing at once; the inactive camera is then left alone.
        if (!HelicopterCinematicCamera.Exists() || !HelicopterCinematicCamera!.ActiveInHierarchy) return;
        if (Vcam() is { } vcam) vcam.LookAt = null;
        var look = Look();
        if (look == null) return;
        // The angles and velocity are zeroed with the new rest rotation, before the rotator is
        // enabled, so no offset left from an earlier visit turns the camera away from the car.
        look.originalRotation = HelicopterCinematicCamera.Transform.LocalRotation;
        look.targetAngles = look.followAngles = look.followVelocity = Vector3.Zero;
        look.Enabled = true;
    }

    /// <summary>
    /// Switches the mask component off and, two yields later, on again. It may be destroyed during
    /// the wait, so its existence is checked a second time.
    /// </summary>
    private IEnumerator RefreshMask()
    {
        if (!enemyMaskCamera.Exists()) yield break;
        enemyMaskCamera!.Enabled = false;
        yield return null;
        yield return null;
        if (enemyMaskCamera.Exists()) enemyMaskCamera.Enabled = true;
    }

    /// <summary>
    /// Sets the car view's layout; a setting changed only in ChangePlayerToHelicopter would carry
    /// over into this view. MissleFire calls this directly, without the black screen.
    /// </summary>
    public void ChangePlayerToCar()
    {
        Drivers(ai: false);
        Switch(CarCinematicCamera, true);
        Switch(HelicopterCinematicCamera, false);
        Switch(HelicopterHUD, false);
        Switch(MainPostPro, true);
        Switch(HelicopterPostPro, false);
        if (MissleCooldownButton.Exists()) MissleCooldownButton!.Owner.SetActive(true);
        Switch(CarButtons, true);
        if (MissleCooldownAnimator.Exists())
        {
            MissleCooldownAnimator!.Play("Missle Cooldown Animation");
            MissleCooldownAnimator.Play("Missle Cooldown Animation 0");
        }
        SetFog(-15f, 200f);
        Switch(CarCamera, true);
        SteerLimit(CarSteer);
        Mute(PlayerCarAudioSource, false);
        Mute(HelicopterAudioSource, true);
    }

    /// <summary>Fires the helicopter's missile and goes back to the car view; the car view's button rests 5 s.</summary>
    public void MissleFire()
    {
        if (DroneMissle.Exists() && MissleFirePlace.Exists())
        {
            var place = MissleFirePlace!.Transform;
            var missile = World.Clone(DroneMissle!, place.Position, place.Rotation, null);
            missile.SetActive(true);
            // MissleSpeed is applied as a force along the fire place's forward axis, not as a
            // velocity, so the launch speed also depends on the body's mass.
            if (missile.GetComponent<Rigidbody>() is { } body)
                body.AddForce(Vector3.Transform(Vector3.UnitZ, place.Rotation) * MissleSpeed, ForceMode.Force);
            World.Destroy(missile, 12f);
        }
        if (MissleFireButton.Exists()) MissleFireButton!.Owner.SetActive(false);
        // The button is locked before ChangePlayerToCar shows it, so it appears already resting;
        // MissileRested unlocks it 5 s after the shot. The rest runs even when there was no
        // missile to launch.
        if (MissleCooldownButton.Exists()) MissleCooldownButton!.Interactable = false;
        ChangePlayerToCar();
        CallLater(MissileRested, MissileRest);
    }

    private void MissileRested()
    {
        if (MissleCooldownButton.Exists()) MissleCooldownButton!.Interactable = true;
    }

    private MouseRotator? Look() => HelicopterCinematicCamera.Exists() ? HelicopterCinematicCamera!.GetComponent<MouseRotator>() : null;

    private VirtualCamera? Vcam() => HelicopterCinematicCamera.Exists() ? HelicopterCinematicCamera!.GetComponent<VirtualCamera>() : null;

    /// <summary>
    /// The two drivers get opposite states, so the waypoints and the player do not steer the car
    /// together.
    /// </summary>
    private void Drivers(bool ai)
    {
        if (!PlayerCar.Exists()) return;
        if (PlayerCar!.GetComponent<WaypointCarDriver>() is { } auto) auto.Enabled = ai;
        if (PlayerCar.GetComponent<PlayerCarDriver>() is { } driver) driver.Enabled = !ai;
    }

    private void SteerLimit(float degrees)
    {
        if (PlayerCar.Exists() && PlayerCar!.GetComponent<WheeledCar>() is { } car) car.MaxSteerAngle = degrees;
    }

    private void SetFog(float start, float end)
    {
        var env = EnvironmentSettings.Install(World);
        (env.FogStart, env.FogEnd) = (start, end);
    }

    private static void Mute(AudioSource? source, bool mute)
    {
        if (source.Exists()) source!.Mute = mute;
    }

    private static void Switch(SceneObject? o, bool on)
    {
        if (o.Exists()) o!.SetActive(on);
    }
}

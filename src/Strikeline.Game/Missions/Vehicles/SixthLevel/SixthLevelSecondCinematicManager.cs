/*
 * Plays the passage from walking to the mounted gun as one chain of timed steps. The player's
 * entry into the trigger starts CinematicStartDelay, which waits out the black screen, sets the
 * cutscene up and later calls HandOver. Beside that chain, CallLater queues single switches, and
 * each delay counts from the moment it is queued, not from the trigger. CanSetMuzzleFlashPosition
 * links HandOver to OnPhysicsStep, which pins the muzzle flash while it is set.
 */
using System.Collections;
using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Physics;
using Strikeline.Game.SceneKit;
using static Strikeline.Game.Missions.Vehicles.SixthLevel.SixthLevelSwitches;

namespace Strikeline.Game.Missions.Vehicles.SixthLevel;

/// <summary>
/// Ends the on-foot part: the player walking in starts 2 s of black and a 28.5 s cutscene with two cinematic cars;
/// at the hand-over the player rides as gunner on the battle car with the machine-gun HUD, the enemy cars and their
/// triggers are on, three lines follow at 1, 7 and 10 s, and 175 s after the hand-over the final cinematic's
/// trigger comes on.
/// </summary>
public sealed class SixthLevelSecondCinematicManager : Component
{
    /// <summary>
    /// The waits add up: the hand-over comes 30.5 s after the player enters, and the final trigger
    /// 205.5 s after.
    /// </summary>
    public const float BlackSeconds = 2f, HandOverSeconds = 28.5f, FinalTriggerSeconds = 175f, MuzzlePinSeconds = 3f;

    public SceneObject? SecondCinematicTimelineObj;
    public SceneObject? MainPlayer;
    public SceneObject? CinematicCamera;
    public SceneObject? PlayerCinematic, FriendCinematic, EnemyCinematic1, EnemyCinematic2;
    public SceneObject? CarCinematicParent, CarCinematic;
    public SceneObject? CarCinematic2Parent, CarCinematic2;
    public SceneObject? EnemyCar1, EnemyCar2;
    public SceneObject? PlayerCar;
    public SceneObject? MainControllerCanvas;
    [SceneOptional] public SceneObject? GunsAndBulletsUI;
    [SceneOptional] public SceneObject? HealthBarProgressBar, HealthBarText;
    public SceneObject? BlackScreenStart, BlackScreen;
    [SceneOptional] public SceneObject? Enemies;
    public SceneObject? CarWaypoints;
    public SceneObject? EnemyCarTriggers;
    [SceneOptional] public SceneObject? SecondCinematicBackGroundMusic;
    [SceneOptional] public SceneObject? BackgroundAudios;
    [SceneOptional] public SceneObject? SniperRiflePostPro1, SniperRiflePostPro2, SniperRiflePostPro3;
    [SceneOptional] public SceneObject? SniperRifleScope1, SniperRifleScope2, SniperRifleScope3;
    public SceneObject? ThirdCinematicStartCube;
    [SceneOptional] public SixthLevelSceneManager? SixthLevelManagerObj;
    [SceneOptional] public SceneObject? ReloadButton, GunChangeButton, CrouchButton, JoystickButton;
    [SceneOptional] public SceneObject? MainHUD;
    public SceneObject? MachineGunHud;
    private bool CanSetMuzzleFlashPosition;
    [SceneOptional] public Transform? MachineGunMuzzleFlash;

    // Where the cutscene puts its actors and cars, in the cars' and the parents' frames.
    public Vector3 FriendSeat = new(-0.95f, 0.816f, 0.242f);
    public Vector3 EnemyDriverSeat = new(-0.943f, 0.696f, 0.25f);
    public Vector3 EnemyShooterStand = new(0f, 1.296f, -0.355f);
    /// <summary>
    /// Applied by Pose as local position and Euler angles, so these late poses hold only under the
    /// cars' present parents.
    /// </summary>
    public Vector3 EnemyCarLatePosition = new(81.19371f, -2.93187f, 180.2908f);
    public Vector3 EnemyCarLateEuler = new(-4.809f, -10.197f, -0.657f);
    public Vector3 FriendCarLatePosition = new(91.173f, 1.75f, 210.825f);
    public Vector3 FriendCarLateEuler = new(-6.549f, 2.537f, -1.252f);

    private bool fired;

    /// <summary>Game time of the hand-over to the gun; NaN before it.</summary>
    public float HandOverTime { get; private set; } = float.NaN;
    public bool MuzzlePinned => CanSetMuzzleFlashPosition;

    protected override void OnStart() => CanSetMuzzleFlashPosition = false;

    protected override void OnTriggerEnter(Collider other)
    {
        // The flag makes a second entry do nothing, whichever collider causes it. The tag is read
        // on the collider's own object, not on its parents.
        if (fired || !other.Owner.CompareTag(Tags.Player)) return;
        fired = true;
        Show(true, BlackScreenStart);
        Show(false, MainControllerCanvas);
        DisableOwnBox(this);
        if (BackgroundAudios.Exists()) Destroy(BackgroundAudios);
        StartRoutine(CinematicStartDelay());
    }

    private IEnumerator CinematicStartDelay()
    {
        yield return Wait.Seconds(BlackSeconds);
        // The player goes off and the cutscene's camera and actors come on in one step, so no
        // frame has both or neither.
        Show(false, BlackScreenStart, MainPlayer, Enemies);
        Show(true, BlackScreen, SecondCinematicTimelineObj, CinematicCamera, PlayerCinematic, FriendCinematic, EnemyCinematic1, EnemyCinematic2,
            CarCinematicParent, CarCinematic2Parent, CarWaypoints);
        if (CarCinematic.Exists()) Place(FriendCinematic, CarCinematic!.Transform, FriendSeat, Vector3.Zero);
        if (CarCinematic2.Exists())
        {
            Place(EnemyCinematic1, CarCinematic2!.Transform, EnemyDriverSeat, Vector3.Zero);
            Place(EnemyCinematic2, CarCinematic2.Transform, EnemyShooterStand, Vector3.Zero);
        }
        // A scope left up when the player walked in would otherwise stay on during the cutscene.
        Show(false, SniperRiflePostPro1, SniperRiflePostPro2, SniperRiflePostPro3, SniperRifleScope1, SniperRifleScope2, SniperRifleScope3);
        // These delays run alongside the 28.5 s wait below and count from the end of the black, so
        // the enemy cars and their triggers come on at 25 s, 3.5 s ahead of the hand-over. They do
        // not follow if HandOverSeconds is changed.
        CallLater(() => Show(true, SecondCinematicBackGroundMusic), 9f);
        CallLater(() => Pose(CarCinematic2, EnemyCarLatePosition, EnemyCarLateEuler), 18.5f);
        CallLater(() => Pose(CarCinematic, FriendCarLatePosition, FriendCarLateEuler), 20f);
        CallLater(() => Show(true, EnemyCar1, EnemyCar2, EnemyCarTriggers), 25f);
        yield return Wait.Seconds(HandOverSeconds);
        HandOver();
    }

    private static void Pose(SceneObject? o, Vector3 local, Vector3 euler)
    {
        if (!o.Exists()) return;
        o!.Transform.LocalPosition = local;
        o.Transform.LocalRotation = MathX.Euler(euler);
    }

    private void HandOver()
    {
        HandOverTime = (float)Time.GameTime;
        // The first cinematic car goes off and PlayerCar comes on in one step. CarCinematic2Parent
        // is left on here and goes off 16 s later.
        Show(false, CinematicCamera, PlayerCinematic, FriendCinematic, CarCinematicParent);
        Show(true, PlayerCar);
        CanSetMuzzleFlashPosition = true;
        // Half a second after the car swap. The on-foot buttons go off before
        // MainControllerCanvas, hidden since the trigger, comes back, so they do not show with the
        // machine-gun HUD.
        CallLater(() =>
        {
            Show(false, SecondCinematicTimelineObj, ReloadButton, GunChangeButton, CrouchButton, JoystickButton, MainHUD, GunsAndBulletsUI, BlackScreen);
            Show(true, MachineGunHud, MainControllerCanvas, HealthBarProgressBar, HealthBarText);
        }, 0.5f);
        CallLater(() => SixthLevelManagerObj?.Dialogue1(), 1f);
        // Ends the pin after 3 s; from then on the muzzle flash keeps whatever position it is
        // given.
        CallLater(() => CanSetMuzzleFlashPosition = false, MuzzlePinSeconds);
        CallLater(() => SixthLevelManagerObj?.Dialogue2(), 7f);
        CallLater(() => SixthLevelManagerObj?.Dialogue3(), 10f);
        CallLater(() => Show(false, CarCinematic2Parent), 16f);
        CallLater(() => Show(true, ThirdCinematicStartCube), FinalTriggerSeconds);
    }

    protected override void OnPhysicsStep()
    {
        // Rewritten on each physics step while pinned, so movement of the flash by something else
        // in those 3 s is undone.
        if (CanSetMuzzleFlashPosition && MachineGunMuzzleFlash.Exists()) MachineGunMuzzleFlash!.LocalPosition = Vector3.Zero;
    }
}

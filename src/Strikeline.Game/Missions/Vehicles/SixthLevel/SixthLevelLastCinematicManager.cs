/*
 * Plays the mission's ending as one fixed chain set off by the player's car. The trigger darkens
 * the view and starts a routine, which after the black swaps the playable scene for the cutscene's
 * cars, camera and actors and queues the later moments with CallLater. Those delays count from the
 * start of the cutscene, not from one another or from the trigger. StartDriving and ParkFriendCar
 * set the cars going and halt one of them, and Win, the last moment queued, stops the game clock
 * and opens the closing screens.
 */
using System.Collections;
using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.Vehicles;
using Strikeline.Game.Core.Mission;
using Strikeline.Game.SceneKit;
using static Strikeline.Game.Missions.Vehicles.SixthLevel.SixthLevelSwitches;

namespace Strikeline.Game.Missions.Vehicles.SixthLevel;

/// <summary>
/// The end of the sixth mission, on the battle circuit: when the battle car reaches it, 2 s of black, then a 37 s
/// cutscene of two AI-driven cars, then time stops and the win screen opens over the blurred view.
/// </summary>
public sealed class SixthLevelLastCinematicManager : Component
{
    /// <summary>
    /// WinSeconds counts from the end of the black, so the win screen comes 39 s after the car
    /// enters the trigger.
    /// </summary>
    public const float BlackSeconds = 2f, WinSeconds = 37f, CinematicTopSpeed = 105f;

    public SceneObject? MainPlayerCar;
    public SceneObject? ThirdCinematicTimelineObj;
    public SceneObject? EnemyCarsParent;
    public SceneObject? CinematicCamera;
    public SceneObject? PlayerCinematic, FriendCinematic, EnemyCinematic1, EnemyCinematic2;
    [SceneOptional] public SceneObject? PlayerCinematicHand;
    [SceneOptional] public SceneObject? MachineGunObj;
    public SceneObject? CarCinematicParent, CarCinematic;
    public SceneObject? CarCinematic2Parent, CarCinematic2;
    public WaypointCircuit? PlayerLastCinematicCarWaypoint;
    public WaypointCircuit? EnemyLastCinematicCarWaypoint;
    public SceneObject? BlackScreenStart, BlackScreen;
    public SceneObject? MainControllerCanvas;
    public SceneObject? EndWinManager;
    public SceneObject? EndCanvas;
    [SceneOptional] public SceneObject? WinCanvas;
    public SceneObject? MainPostPro, PausePostPro;

    // Where the cutscene places its cars and actors (the cars' parents' frame, the cars' frame, or the world).
    public Vector3 FriendCarStart = new(-1.93f, 4.81f, 399.58f);
    public Vector3 EnemyCarStart = new(-6.05f, 6.94f, 385.53f);
    public Vector3 EnemyCarStartEuler = new(0f, 8.03f, 0f);
    public Vector3 PlayerSeat = new(0.124f, 1.172f, -0.246f), PlayerSeatEuler = new(0f, -180f, 0f);
    public Vector3 FriendSeat = new(-0.95f, 0.816f, 0.242f);
    public Vector3 GunInHand = new(0.055f, 0.307f, 0.042f), GunInHandEuler = new(-103.67f, 201.118f, -96.9f);
    public Vector3 EnemyDriverSeat = new(-0.943f, 0.696f, 0.25f);
    /// <summary>
    /// EnemyStandsEuler serves both places where this actor stands, at the start and at 33 s, so
    /// changing it turns the actor in both.
    /// </summary>
    public Vector3 EnemyStandsAt = new(1076.526f, 175.522f, 1179.05f), EnemyStandsEuler = new(0f, -306.445f, 0f);
    /// <summary>
    /// Given in the frame of the car's parent, unlike the world positions of the two actors below,
    /// so the numbers cannot be compared directly.
    /// </summary>
    public Vector3 FriendCarParked = new(-387.77f, 3.94f, 491.81f);
    public Vector3 PlayerStandsAt = new(1106.86f, 175.69f, 1320.98f), PlayerStandsEuler = new(0f, 258.572f, 0f);
    public Vector3 FriendStandsAt = new(1109.04f, 175.68f, 1326.8f), FriendStandsEuler = new(0f, -95.85f, 0f);
    public Vector3 EnemyLastStandsAt = new(1124.7f, 175.621f, 1314.84f);
    public float LastFogEnd = 1200f;

    private bool fired;

    /// <summary>Game time the cutscene started; NaN before it.</summary>
    public float CinematicStartTime { get; private set; } = float.NaN;

    protected override void OnTriggerEnter(Collider other)
    {
        // Only the car counts; a player on foot has no effect. The flag is set before the rest, so
        // further colliders of the same car do not start a second routine.
        if (fired || !other.Owner.CompareTag("PlayerCar")) return;
        fired = true;
        Show(true, BlackScreenStart);
        Show(false, MainControllerCanvas);
        DisableOwnBox(this);
        StartRoutine(CinematicStartDelay());
    }

    private IEnumerator CinematicStartDelay()
    {
        yield return Wait.Seconds(BlackSeconds);
        // Taken after the black: a trigger entered at 100 s gives 102 here. The earlier NaN equals
        // nothing, not even itself, so test for it with float.IsNaN.
        CinematicStartTime = (float)Time.GameTime;
        // No wait lies between hiding the playable scene and showing the cutscene, so both happen
        // in one step.
        Show(false, BlackScreenStart, MainPlayerCar, EnemyCarsParent);
        Show(true, BlackScreen, ThirdCinematicTimelineObj, CinematicCamera, PlayerCinematic, FriendCinematic, EnemyCinematic1, EnemyCinematic2,
            CarCinematicParent, CarCinematic2Parent);
        StartDriving(CarCinematic, FriendCarStart, Vector3.Zero, PlayerLastCinematicCarWaypoint, reach: 2f);
        // A null reach leaves the driver's threshold as it is set on the car; the first car gets
        // 2.
        StartDriving(CarCinematic2, EnemyCarStart, EnemyCarStartEuler, EnemyLastCinematicCarWaypoint, reach: null);
        var friendCar = CarCinematic.Exists() ? CarCinematic!.Transform : null;
        // The seats are offsets in the car's frame, so without the car these two actors are not
        // placed here.
        if (friendCar != null)
        {
            Place(PlayerCinematic, friendCar, PlayerSeat, PlayerSeatEuler);
            Place(FriendCinematic, friendCar, FriendSeat, Vector3.Zero);
        }
        if (PlayerCinematicHand.Exists()) Place(MachineGunObj, PlayerCinematicHand!.Transform, GunInHand, GunInHandEuler);
        // The same actor is used three times: standing in the world now, in the second car's seat
        // from 4 s, and standing at another spot from 33 s.
        Place(EnemyCinematic1, null, EnemyStandsAt, EnemyStandsEuler);

        CallLater(() =>
        {
            if (CarCinematic2.Exists()) Place(EnemyCinematic1, CarCinematic2!.Transform, EnemyDriverSeat, Vector3.Zero);
        }, 4f);
        CallLater(ParkFriendCar, 22f);
        CallLater(() =>
        {
            Place(EnemyCinematic1, null, EnemyLastStandsAt, EnemyStandsEuler);
            // Only the far end of the fog changes; its start keeps the value in force.
            World.Service<EnvironmentSettings>().FogEnd = LastFogEnd;
        }, 33f);
        CallLater(Win, WinSeconds);
    }

    private static void StartDriving(SceneObject? car, Vector3 local, Vector3 euler, WaypointCircuit? circuit, float? reach)
    {
        if (!car.Exists()) return;
        car!.Transform.LocalPosition = local;
        car.Transform.LocalRotation = MathX.Euler(euler);
        if (car.GetComponent<Rigidbody>() is { } body)
        {
            // The body gets the world pose that results from the local one just set, and its
            // velocity is cleared, so it does not carry on from its old place and motion.
            body.Position = car.Transform.Position;
            body.Rotation = car.Transform.Rotation;
            body.Velocity = Vector3.Zero;
        }
        var progress = car.GetComponent<CircuitProgress>();
        // Without a circuit the car keeps the one it already has.
        if (progress != null && circuit.Exists()) progress.Circuit = circuit;
        if (car.GetComponent<WaypointCarDriver>() is { } driver)
        {
            driver.Driving = true;
            if (reach is { } r) driver.ReachTargetThreshold = r;
        }
        if (car.GetComponent<WheeledCar>() is { } wheels) wheels.TopSpeed = CinematicTopSpeed;
        // Left to the end, so that progress restarts with the new position and circuit in force.
        progress?.ResetProgress();
    }

    private void ParkFriendCar()
    {
        if (CarCinematic.Exists())
        {
            var car = CarCinematic!;
            car.Transform.LocalPosition = FriendCarParked;
            car.Transform.LocalRotation = Quaternion.Identity;
            // A kinematic body is no longer moved by forces, and with the controller, driver and
            // progress off as well, the car stays where it is parked.
            if (car.GetComponent<Rigidbody>() is { } body) body.IsKinematic = true;
            if (car.GetComponent<WheeledCar>() is { } wheels) wheels.Enabled = false;
            if (car.GetComponent<WaypointCarDriver>() is { } driver) driver.Enabled = false;
            if (car.GetComponent<CircuitProgress>() is { } progress) progress.Enabled = false;
        }
        Show(false, MachineGunObj);
        // With no parent given, the actors leave their seats for world positions, so where they
        // stand does not depend on the parked car. This runs even if the car is missing.
        Place(PlayerCinematic, null, PlayerStandsAt, PlayerStandsEuler);
        Place(FriendCinematic, null, FriendStandsAt, FriendStandsEuler);
    }

    private void Win()
    {
        // Stopping the clock holds whatever waits on game time. The cutscene's other delays are
        // shorter than this one, so none of them is left hanging.
        World.Clock.TimeScale = 0f;
        Show(true, EndCanvas, WinCanvas, EndWinManager);
        Show(false, MainPostPro);
        Show(true, PausePostPro);
        // The blur is optional: without a main camera or a BlurEffect on it, the screens above are
        // open all the same.
        var camera = Camera.FindMain(World);
        if (camera != null && camera.GetComponent<BlurEffect>() is { } blur) blur.Amount = 1f;
        StoppedGame.SetBlur(World, true);
    }
}

/*
 * Plays a one-time cinematic when the player's car enters the trigger, then opens the fight. Entry
 * hands the car to its waypoint driver, hides the controls and schedules End; End reverses those
 * steps, switches on the escort helicopter and the missile button, and lets enemy shots hurt the
 * player.
 */
using Strikeline.Engine.Core;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Vehicles;
using Strikeline.Game.Missions.Vehicles.Shared;

namespace Strikeline.Game.Missions.Vehicles.SeventhLevel;

/// <summary>
/// On the chase road: the player's car entering starts the 12 s cinematic of the escort helicopter while the car
/// drives itself; afterwards the escort helicopter, its missile button and the enemy crews' fire are on.
/// </summary>
public sealed class SeventhLevelHelicopterCinematicTrigger : Component
{
    public const float CinematicSeconds = 12f;

    public SceneObject? HelicopterCinematicTimeLine, CinematicVirtualCamera, PlayerCar, HelicopterCinematic, AllyHelicopterObj;
    public bool DoForOnce = true;
    public SceneObject? MissleCooldownButton;
    public CinematicBars? CinematicBarsObj;
    public SceneObject? MainControllerCanvas;
    public SeventhLevelCarChunkManager? CarChunkManagerObj;

    protected override void OnTriggerEnter(Collider other)
    {
        // Each of the car's colliders can raise this event, so the latch lets only the first one
        // start the sequence and schedule End.
        if (!DoForOnce || !SeventhLevelLastCinematicTrigger.IsPlayerCar(other)) return;
        DoForOnce = false;
        Switch(HelicopterCinematicTimeLine, true);
        Switch(CinematicVirtualCamera, true);
        Drivers(ai: true);
        Switch(HelicopterCinematic, true);
        CallLater(End, CinematicSeconds);
        SteerLimit(40f);
        if (CinematicBarsObj.Exists()) CinematicBarsObj!.Show();
        Switch(MainControllerCanvas, false);
    }

    private void End()
    {
        Switch(HelicopterCinematicTimeLine, false);
        Switch(CinematicVirtualCamera, false);
        Drivers(ai: false);
        Switch(HelicopterCinematic, false);
        Switch(AllyHelicopterObj, true);
        Switch(MissleCooldownButton, true);
        // 20 equals SeventhLevelCarChunkManager.CarSteer, the limit for a player-driven car; the
        // 40 set on entry is for the stretch the waypoints steer.
        SteerLimit(20f);
        if (CinematicBarsObj.Exists()) CinematicBarsObj!.Hide();
        Switch(MainControllerCanvas, true);
        // Enemy shooters check this flag before each shot; while it is false they still flash and
        // sound in range but take no health.
        if (CarChunkManagerObj.Exists()) CarChunkManagerObj!.PlayerCarCanTakeDamage = true;
    }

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

    private static void Switch(SceneObject? o, bool on)
    {
        if (o.Exists()) o!.SetActive(on);
    }
}

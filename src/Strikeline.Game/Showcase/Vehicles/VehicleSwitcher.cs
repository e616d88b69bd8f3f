/*
 * Gives control to one vehicle at a time and takes it from the others. Select does the whole
 * handover, for the tank, the cars and the camera; the start and the key both go through it, and
 * the frame step then writes the readout from Current. Cars are numbered one higher than their
 * place in the list, because 0 means the tank.
 */
using Strikeline.Engine.Core;
using Strikeline.Engine.UI;
using Strikeline.Engine.Vehicles;

namespace Strikeline.Game.Showcase.Vehicles;

/// <summary>The test ground's seat: Tab moves the player between the tank and the drivable cars; the HUD shows speed.</summary>
public sealed class VehicleSwitcher : Component
{
    public TrackedVehicle? Tank;
    public List<WheeledCar> Cars = new();
    public OrbitCamera? Camera;
    public UiText? Readout;
    public string NextKey = "Tab";

    /// <summary>0 is the tank, 1.. the cars.</summary>
    public int Current { get; private set; }

    protected override void OnStart() => Select(0);

    protected override void OnFrame()
    {
        // The extra one counts the tank: with two cars the key goes 0, 1, 2 and back to 0.
        if (Input.Raw.GetKeyDown(NextKey)) Select((Current + 1) % (Cars.Count + 1));
        if (Readout == null) return;
        Readout.Text = Current == 0 && Tank != null
            ? $"Tank · {Tank.CurrentSpeed:0} km/h · gun {(Tank.GetComponent<TankMainGun>() is { IsReady: true } ? "ready" : "reloading")}"
            : Current > 0 ? $"{Cars[Current - 1].Name} · {Cars[Current - 1].CurrentSpeed:0} km/h" : "";
    }

    public void Select(int index)
    {
        // An index out of range lands on the nearest seat, so Cars[Current - 1] below stays within
        // the list.
        Current = Math.Clamp(index, 0, Cars.Count);
        if (Tank != null)
        {
            bool mine = Current == 0;
            Tank.ReadAxes = mine;
            if (!mine) Tank.Drive(0f, 0f);
            if (Tank.GetComponent<TankMainGun>() is { } gun) gun.ReadInput = mine;
            if (Tank.GetComponent<TankTurret>() is { } turret) turret.AimCamera = mine ? Camera?.Transform : null;
        }
        for (int i = 0; i < Cars.Count; i++)
            if (Cars[i].GetComponent<PlayerCarDriver>() is { } driver)
            {
                driver.Enabled = Current == i + 1;
                // A car that loses its driver gets one last command without drive.
                if (!driver.Enabled) Cars[i].Drive(0f, 0f, 1f);
            }
        if (Camera == null) return;
        Camera.Target = Current == 0 ? Tank?.Transform : Cars[Current - 1].Transform;
        Camera.SwingBehind = Current == 0 ? 0f : 90f;
        Camera.Distance = Current == 0 ? 12f : 8f;
        Camera.LookHeight = Current == 0 ? 3f : 1.8f;
    }
}

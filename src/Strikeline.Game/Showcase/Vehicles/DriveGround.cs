using System.Numerics;
using Strikeline.Engine.Audio;
using Strikeline.Engine.Core;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.UI;
using Strikeline.Engine.Vehicles;
using Strikeline.Game.SceneKit;

namespace Strikeline.Game.Showcase.Vehicles;

/// <summary>What the driving grounds share: the heading, key hint and readout, and a kit car model on a car rig.</summary>
public static class DriveGround
{
    /// <summary>Title and hint at the top, the readout line at the bottom left (returned).</summary>
    public static UiText Hud(World world, string canvasName, string title, string hint)
    {
        var canvas = UiBuilder.Canvas(world, canvasName, sortOrder: 5);
        var heading = UiBuilder.Text(canvas.Transform, "Title", title, new Vector2(0, -24), new Vector2(1800, 70), 50f, anchor: UiAnchor.Top);
        heading.Bold = true;
        heading.RaycastTarget = false;
        UiBuilder.Text(canvas.Transform, "Hint", hint, new Vector2(0, -96), new Vector2(1800, 44), 28f, anchor: UiAnchor.Top, color: new Color(1f, 1f, 1f, 0.85f)).RaycastTarget = false;
        var readout = UiBuilder.Text(canvas.Transform, "Readout", "", new Vector2(32, 26), new Vector2(1800, 44), 28f, TextAlign.MiddleLeft, anchor: UiAnchor.BottomLeft);
        readout.RaycastTarget = false;
        return readout;
    }

    /// <summary>Hangs the kit's car model on a rig (its wheels follow the simulated ones) and gives it an engine note.</summary>
    public static SceneObject DressCar(World world, WheeledCar car, Color colour)
    {
        var model = SceneKit.Vehicles.Build(world, Vehicle.Car, car.Transform, colour, parked: false);
        // The rig's box is the car's shape; the model's own collider would double it.
        model.Transform.FindDeep("Body Collider")?.Owner.SetActive(false);
        for (int i = 0; i < 4; i++) car.Wheels[i].Visual = model.Transform.FindDeep(CarRig.WheelNames[i]);
        car.Owner.AddComponent<AudioSource>();
        VehicleSounds.Apply(car.Owner.AddComponent<EngineSound>());
        return model;
    }
}

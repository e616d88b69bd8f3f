/*
 * Writes the game's clip names into engine vehicle components and hands the same instance back, so
 * a call can wrap the expression that adds the component.
 */
using Strikeline.Engine.Core;
using Strikeline.Engine.Vehicles;

namespace Strikeline.Game.SceneKit;

/// <summary>The game's sounds for the engine's vehicles, which know none of their own.</summary>
public static class VehicleSounds
{
    public const string Engine = "EngineHum", EngineStart = "EngineHum2", Brake = "MetalHit", Blast = "Explosion";

    public static EngineSound Apply(EngineSound sound)
    {
        sound.ClipName = Engine;
        return sound;
    }

    public static TrackedVehicle Apply(TrackedVehicle tank)
    {
        (tank.EngineClip, tank.BrakeClip, tank.StartClip) = (Engine, Brake, EngineStart);
        return tank;
    }

    public static TankMainGun Apply(TankMainGun gun, World world)
    {
        gun.FireClip = Blast;
        // A template already set is kept, with its own explosion clip; a new one is made just when
        // it is null.
        gun.ShellTemplate ??= TankShell.CreateTemplate(world, explosionClip: Blast);
        return gun;
    }
}

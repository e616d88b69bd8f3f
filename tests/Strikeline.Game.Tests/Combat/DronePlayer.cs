using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Hosting;
using Strikeline.Game.Core.Combat;
using Strikeline.Game.Core.Fx;

namespace Strikeline.Game.Tests.Combat;

/// <summary>Flies the drone's view with the mouse like a player.</summary>
internal sealed class DronePlayer(HeadlessHost host)
{
    public World World => host.World;
    public DroneController Weapons => World.FindFirst<DroneController>()!;

    /// <summary>Moves the mouse until the crosshair rests on <paramref name="point"/> (false when it cannot in the time).</summary>
    public bool AimAt(Func<Vector3?> point, float maxSeconds = 3f) =>
        LookAimer.AimAt(host, () => Weapons.GetComponent<MouseRotator>()!, () => Weapons.Transform, point, maxSeconds);
}

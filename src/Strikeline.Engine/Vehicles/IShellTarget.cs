using Strikeline.Engine.Physics;

namespace Strikeline.Engine.Vehicles;

/// <summary>A component that a <see cref="TankShell"/>'s look-ahead ray strikes (an enemy tank's controller).</summary>
public interface IShellTarget
{
    /// <summary>Called once per shell, on the components of the struck collider's object.</summary>
    void OnShellRayHit(TankShell shell, RaycastHit hit);
}

using Strikeline.Engine.Physics;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.Vehicles;

namespace Strikeline.Game.Showcase.Vehicles;

/// <summary>A practice target for the tank's gun: struck by a shell's ray it turns into a blackened wreck.</summary>
public sealed class ShellTargetWreck : Engine.Core.Component, IShellTarget
{
    public bool Destroyed { get; private set; }

    public void OnShellRayHit(TankShell shell, RaycastHit hit)
    {
        if (Destroyed) return;
        Destroyed = true;
        Owner.Tag = "Untagged";
        foreach (var r in GetComponentsInChildren<MeshRenderer>()) r.Color = r.Color * 0.25f;
    }
}

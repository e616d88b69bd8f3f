using Strikeline.Engine.Animation;
using Strikeline.Engine.Core;

namespace Strikeline.Game.Core.Soldier;

/// <summary>
/// Keeps a soldier's rifle in its hand while the rifle hangs under the soldier's root, pointing at what the
/// soldier aims at (or where it faces). The rifle is kept outside the ragdoll's bones so it never joins the
/// skeleton; once dropped (moved to the scene root) it is left alone.
/// </summary>
public sealed class SoldierGunGrip : Component
{
    public Transform? Hand;
    /// <summary>The rifle's grip point in the hand's frame.</summary>
    public System.Numerics.Vector3 LocalOffset = new(0f, -0.05f, 0.1f);
    /// <summary>The soldier's aiming component; the rifle points at its target while it has one.</summary>
    public AimIK? Aim;

    protected override void OnLateFrame()
    {
        var parent = Transform.Parent;
        if (parent == null || !Hand.Exists() || !Hand.IsChildOf(parent)) return;
        Transform.Position = Hand.TransformPoint(LocalOffset);
        var target = Aim.Exists() && Aim.IsActiveAndEnabled && Aim.Target.Exists() ? Aim.Target : null;
        var toTarget = target != null ? target.Position - Transform.Position : System.Numerics.Vector3.Zero;
        Transform.Rotation = toTarget.LengthSquared() > 0.25f ? MathX.LookRotation(toTarget) : parent.Rotation;
    }
}

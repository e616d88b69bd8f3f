using System.Numerics;
using Strikeline.Engine.Animation;
using Strikeline.Engine.Core;
using Strikeline.Engine.Navigation;
using Strikeline.Engine.Physics;

namespace Strikeline.Game.Showcase;

/// <summary>
/// A procedural figure of the simulation showcase: animated while it stands or walks, a ragdoll from the
/// first shot that strikes it. Going down switches off whatever moved or posed it (route, agent, animator,
/// aiming) so the physics alone holds the bones.
/// </summary>
public sealed class ShowcaseFigure : Component
{
    public Animator? Animator;
    public Ragdoll? Ragdoll;
    public NavAgent? Agent;
    public ShowcaseWalker? Walker;
    public AimIK? Aim;

    /// <summary>True once a shot has turned the figure into a ragdoll.</summary>
    public bool IsDown => Ragdoll.Exists() && Ragdoll!.IsRagdoll;

    /// <summary>Shots that struck this figure.</summary>
    public int HitsTaken { get; private set; }

    /// <summary>The body to push when a shot names no limb (the hips).</summary>
    public Rigidbody? Core => Owner.FindDeep(ProceduralRig.Hips)?.GetComponent<Rigidbody>();

    /// <summary>
    /// A shot struck <paramref name="limb"/> (one of this figure's bones; null pushes the hips): the figure
    /// goes limp, keeping the motion it had, and the limb takes the shot's impulse.
    /// </summary>
    public void TakeShot(Rigidbody? limb, Vector3 direction, float impulse)
    {
        HitsTaken++;
        if (!Ragdoll.Exists())
        {
            Log.Warning($"ShowcaseFigure '{Name}' was shot but has no ragdoll.");
            return;
        }
        if (!IsDown) GoLimp();
        // A body of another object must not be pushed on this figure's behalf.
        var struck = limb.Exists() && limb!.Transform.IsChildOf(Transform) ? limb : Core;
        Ragdoll.ApplyShot(struck, direction, impulse);
    }

    private void GoLimp()
    {
        if (Walker.Exists()) Walker!.Enabled = false;
        if (Agent.Exists()) Agent!.Enabled = false;
        if (Aim.Exists()) Aim!.Enabled = false;
        if (Animator.Exists()) Animator!.Enabled = false;
        Ragdoll!.SetRagdoll(true);
    }
}
